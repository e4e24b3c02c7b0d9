using Microsoft.Extensions.Logging;

namespace Tarnwick.Server;

/// <summary>
/// How one score server runs. The hosted server binds these from the "Tarnwick" section of its
/// configuration; the game sets them in code when it starts a server of its own.
/// </summary>
public sealed class ServerOptions
{
    /// <summary>The fixed loopback port the game's own server uses.</summary>
    public const int DefaultPort = 5080;

    /// <summary>Where the SQLite file lives. Created when missing.</summary>
    public string DataFolder { get; set; } = "data";

    /// <summary>Port for <see cref="TarnwickServer.StartAsync"/>; 0 picks a free one.</summary>
    public int Port { get; set; } = DefaultPort;

    /// <summary>Listen on 127.0.0.1 only (the game's own server) or on every interface.</summary>
    public bool LoopbackOnly { get; set; } = true;

    /// <summary>When set, scores live in PostgreSQL instead of SQLite. Never logged.</summary>
    public string? PostgresConnectionString { get; set; }

    /// <summary>
    /// When set, the room hub keeps its rooms and lobby in this Redis and relays through it, so
    /// players on several instances meet. Never logged.
    /// </summary>
    public string? RedisConnectionString { get; set; }

    /// <summary>The room hub's rules: game version, limits, throttles.</summary>
    public Rooms.RoomOptions Rooms { get; set; } = new();

    /// <summary>Posts one device may make per minute; 0 turns the limit off.</summary>
    public int PostsPerDevicePerMinute { get; set; } = 30;

    /// <summary>Posts one network address may make per minute; 0 turns the limit off.</summary>
    public int PostsPerAddressPerMinute { get; set; } = 300;

    /// <summary>
    /// How long a board read is reused. Posts to this instance refresh the boards they change at
    /// once; posts to other instances on the same PostgreSQL show within this time. 0 reads every time.
    /// </summary>
    public int BoardCacheMilliseconds { get; set; } = 1000;

    /// <summary>The daily offers table; empty means the one shipped in content/offers.json.</summary>
    public string? OffersFile { get; set; }

    /// <summary>The place table for reverse geocoding; empty means content/places.tsv.</summary>
    public string? PlacesFile { get; set; }

    /// <summary>Farther than this from every known place, a position has no country.</summary>
    public double MaxPlaceDistanceKm { get; set; } = 500;

    /// <summary>Console log level of a server started in code (the hosted one reads its configuration).</summary>
    public LogLevel LogLevel { get; set; } = LogLevel.Warning;

    /// <summary>The clock that picks the day's offer. Tests move it.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>How often the offers file is checked for an operator's edit.</summary>
    internal TimeSpan OffersRecheck { get; set; } = TimeSpan.FromSeconds(2);

    /// <summary>Extra endpoints on the same server (the benchmark's bare endpoint).</summary>
    internal Action<Microsoft.AspNetCore.Routing.IEndpointRouteBuilder>? ExtraEndpoints { get; set; }

    internal string SqlitePath => Path.Combine(Path.GetFullPath(DataFolder), "scores.db");

    internal string ResolvedOffersFile =>
        string.IsNullOrWhiteSpace(OffersFile) ? Path.Combine(AppContext.BaseDirectory, "content", "offers.json") : OffersFile;

    internal string ResolvedPlacesFile =>
        string.IsNullOrWhiteSpace(PlacesFile) ? Path.Combine(AppContext.BaseDirectory, "content", "places.tsv") : PlacesFile;
}
