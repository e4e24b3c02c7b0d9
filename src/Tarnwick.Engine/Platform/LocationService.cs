using System.Globalization;

namespace Tarnwick.Engine;

public enum LocationServiceStatus { Stopped, Initializing, Running, Failed }

/// <summary>One position fix.</summary>
public struct LocationInfo
{
    public double latitude, longitude, altitude;
    public float horizontalAccuracy, verticalAccuracy;
    /// <summary>Seconds since 1970-01-01 UTC.</summary>
    public double timestamp;
}

/// <summary>
/// The device position. A desktop has no GPS, so the service is off unless a position is configured
/// (by the host's settings or TARNWICK_LOCATION="lat,lon"). Status changes arrive on the main thread a
/// few frames after <see cref="Start"/>, as a real service would report them.
/// </summary>
public static class LocationService
{
    public const string EnvironmentVariable = "TARNWICK_LOCATION";

    /// <summary>Frames spent Initializing before the outcome is reported.</summary>
    public static int initializingFrames = 3;

    static (double lat, double lon, double alt)? _configured;
    static int _generation;

    public static LocationServiceStatus status { get; private set; } = LocationServiceStatus.Stopped;
    public static LocationInfo lastData { get; private set; }

    /// <summary>True when a position is available (configured or given by the environment).</summary>
    public static bool isEnabledByUser => Position() != null;

    public static void Configure(double latitude, double longitude, double altitude = 0)
    {
        if (!IsValid(latitude, longitude) || !double.IsFinite(altitude))
            throw new ArgumentOutOfRangeException(nameof(latitude), "Latitude must be within ±90 and longitude within ±180.");
        _configured = (latitude, longitude, altitude);
    }

    /// <summary>Forgets a configured position (the environment variable still applies).</summary>
    public static void ClearConfiguration() => _configured = null;

    public static void Start()
    {
        if (status is LocationServiceStatus.Initializing or LocationServiceStatus.Running) return;
        int gen = ++_generation;
        status = LocationServiceStatus.Initializing;
        Tick(gen, Math.Max(1, initializingFrames));
    }

    public static void Stop()
    {
        _generation++;
        status = LocationServiceStatus.Stopped;
    }

    public static void ResetForTests()
    {
        _generation++;
        status = LocationServiceStatus.Stopped;
        lastData = default;
        _configured = null;
        initializingFrames = 3;
    }

    // Each drain runs only what was queued before it, so re-posting waits one frame per step.
    static void Tick(int gen, int framesLeft) => MainThread.Post(() =>
    {
        if (gen != _generation) return;
        if (framesLeft > 1) { Tick(gen, framesLeft - 1); return; }
        var pos = Position();
        if (pos is not { } p)
        {
            status = LocationServiceStatus.Failed;
            return;
        }
        lastData = new LocationInfo
        {
            latitude = p.lat,
            longitude = p.lon,
            altitude = p.alt,
            horizontalAccuracy = 10,
            verticalAccuracy = 10,
            timestamp = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() / 1000.0,
        };
        status = LocationServiceStatus.Running;
    });

    static (double lat, double lon, double alt)? Position()
    {
        if (_configured is { } c) return c;
        string? env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        return string.IsNullOrWhiteSpace(env) ? null : ParsePosition(env);
    }

    /// <summary>"lat,lon" or "lat,lon,alt" in invariant decimal form; null when malformed or out of range.</summary>
    public static (double lat, double lon, double alt)? ParsePosition(string text)
    {
        string[] parts = text.Split(',', StringSplitOptions.TrimEntries);
        if (parts.Length is < 2 or > 3) return null;
        var inv = CultureInfo.InvariantCulture;
        if (!double.TryParse(parts[0], NumberStyles.Float, inv, out double lat)
            || !double.TryParse(parts[1], NumberStyles.Float, inv, out double lon))
            return null;
        double alt = 0;
        if (parts.Length == 3 && !double.TryParse(parts[2], NumberStyles.Float, inv, out alt)) return null;
        return IsValid(lat, lon) && double.IsFinite(alt) ? (lat, lon, alt) : null;
    }

    static bool IsValid(double lat, double lon)
        => double.IsFinite(lat) && double.IsFinite(lon) && Math.Abs(lat) <= 90 && Math.Abs(lon) <= 180;
}
