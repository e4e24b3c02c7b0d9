namespace Tarnwick.Server.Rooms;

/// <summary>What the room hub accepts. Bound from "Tarnwick:Rooms" in the hosted server.</summary>
public sealed class RoomOptions
{
    /// <summary>The game version a client must say it runs; others are refused when they connect.</summary>
    public string GameVersion { get; set; } = "v1.0";

    /// <summary>Room names are trimmed and then hold 1 to this many characters.</summary>
    public int MaxRoomNameLength { get; set; } = 32;

    /// <summary>How many rooms one listing answers: rooms with a free seat first, oldest first.</summary>
    public int RoomListLimit { get; set; } = 10;

    /// <summary>Remote calls and room operations one connection may make a second, and in one burst.</summary>
    public double CallsPerSecond { get; set; } = 20;
    public int CallBurst { get; set; } = 40;

    /// <summary>Stream writes (live pictures) one connection may make a second, and in one burst.</summary>
    public double StreamWritesPerSecond { get; set; } = 15;
    public int StreamWriteBurst { get; set; } = 15;

    /// <summary>Largest stream payload: a live picture is a few kB.</summary>
    public int MaxStreamPayloadBytes { get; set; } = 16 * 1024;

    /// <summary>Largest arguments of a call carrying text (names, the player list).</summary>
    public int MaxTextCallBytes { get; set; } = 1024;

    /// <summary>Largest arguments of the avatar call: a 128 x 128 JPEG is tens of kB at most.</summary>
    public int MaxAvatarCallBytes { get; set; } = 64 * 1024;

    /// <summary>Stream objects one player may have in a room, and the longest object name.</summary>
    public int MaxObjectsPerPlayer { get; set; } = 4;
    public int MaxObjectNameLength { get; set; } = 64;

    /// <summary>
    /// Seconds a room kept in Redis lives without a sign of life from its players (their pings
    /// renew it), so rooms of an instance that died go away.
    /// </summary>
    public int RedisRoomSeconds { get; set; } = 120;

    /// <summary>Key and channel prefix in Redis, so several games (or tests) can share one.</summary>
    public string RedisPrefix { get; set; } = "tarnwick:";

    /// <summary>The largest hub message the server reads: room for an oversized avatar to be refused in words
    /// rather than by closing the connection; anything larger closes it.</summary>
    internal long MaxMessageBytes => (MaxAvatarCallBytes * 2L * 4 / 3) + 4096;
}
