namespace Tarnwick.Game;

/// <summary>A player of the current room, by the id the service gave its connection.</summary>
public sealed class RoomPlayer
{
    public string id { get; }
    public bool isMaster { get; }
    /// <summary>This game's own player.</summary>
    public bool isLocal { get; }

    public RoomPlayer(string id, bool isMaster, bool isLocal)
    {
        this.id = id;
        this.isMaster = isMaster;
        this.isLocal = isLocal;
    }

    public override string ToString() => $"{id}{(isMaster ? " (master)" : "")}";
}
