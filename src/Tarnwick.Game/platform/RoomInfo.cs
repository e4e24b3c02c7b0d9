namespace Tarnwick.Game;

/// <summary>A room: a line of the lobby's list, or the room this game is in (then with its players).</summary>
public sealed class RoomInfo
{
    public string name { get; }
    public int playerCount { get; }
    public int maxPlayers { get; }
    /// <summary>Newcomers may join (the master has not closed it).</summary>
    public bool isOpen { get; }
    /// <summary>The master first, then the guest; empty in a lobby listing.</summary>
    public IReadOnlyList<RoomPlayer> players { get; }

    public RoomInfo(string name, int playerCount, int maxPlayers, bool isOpen, IReadOnlyList<RoomPlayer>? players = null)
    {
        this.name = name;
        this.playerCount = playerCount;
        this.maxPlayers = maxPlayers;
        this.isOpen = isOpen;
        this.players = players ?? Array.Empty<RoomPlayer>();
    }

    public override string ToString() => $"{name} {playerCount}/{maxPlayers}{(isOpen ? "" : " closed")}";
}
