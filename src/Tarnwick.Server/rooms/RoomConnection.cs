using System.Security.Cryptography;

namespace Tarnwick.Server.Rooms;

/// <summary>What the hub keeps about one connection, on the instance that holds it.</summary>
internal sealed class RoomConnection(RoomOptions options)
{
    private const string IdAlphabet = "abcdefghijkmnpqrstuvwxyz23456789";

    /// <summary>How others see this player: random, so it says nothing about the connection.</summary>
    public string PlayerId { get; } = RandomNumberGenerator.GetString(IdAlphabet, 12);

    /// <summary>The connection said which game version it runs, and it is ours.</summary>
    public bool Greeted { get; set; }

    /// <summary>The room this connection last entered; checked against the store before use,
    /// since a kick on another instance changes it behind this one's back.</summary>
    public volatile string? Room;

    public CallThrottle Calls { get; } = new(options.CallsPerSecond, options.CallBurst);
    public CallThrottle Writes { get; } = new(options.StreamWritesPerSecond, options.StreamWriteBurst);

    private readonly Dictionary<string, long> _lastNotice = new();

    /// <summary>Whether to tell a refused stream write: each kind of refusal at most once a second.</summary>
    public bool ShouldTell(string code, long now, long every)
    {
        lock (_lastNotice)
        {
            if (_lastNotice.TryGetValue(code, out long last) && now - last < every) return false;
            _lastNotice[code] = now;
            return true;
        }
    }

    /// <summary>When the room was last kept alive through this connection.</summary>
    public long LastTouchTicks;
}
