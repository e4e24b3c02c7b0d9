using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// The desktop's location layer. A desktop has no position of its own, so the service is off
/// unless the player writes one in the settings file ("devicePosition": "latitude,longitude");
/// then it reports that position the way a device's service would, a few frames after it starts.
/// </summary>
public sealed class SettingsLocation : ILocationLayer
{
    public bool isEnabledByUser => GameSettings.devicePosition != null;
    public LocationServiceStatus status => LocationService.status;
    public LocationInfo lastData => LocationService.lastData;

    public void Start()
    {
        if (GameSettings.devicePosition is not { } p)
        {
            // nothing the player allowed: the engine's own fallbacks do not count
            LocationService.Stop();
            return;
        }
        LocationService.Configure(p.latitude, p.longitude);
        LocationService.Start();
    }

    public void Stop() => LocationService.Stop();
}
