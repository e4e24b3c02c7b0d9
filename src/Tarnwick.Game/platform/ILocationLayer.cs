using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>The device's position, as the country lookup asks for it: started, polled while it initializes, read, stopped.</summary>
public interface ILocationLayer
{
    /// <summary>The player allows the game to know where the device is.</summary>
    bool isEnabledByUser { get; }
    LocationServiceStatus status { get; }
    /// <summary>The last position fix; meaningful while the status is Running.</summary>
    LocationInfo lastData { get; }
    void Start();
    void Stop();
}
