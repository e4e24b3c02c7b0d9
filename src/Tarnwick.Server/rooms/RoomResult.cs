namespace Tarnwick.Server.Rooms;

/// <summary>
/// What a store operation did: the room afterwards (null when it is gone), the other player it
/// concerns (the master a guest joined, the player left behind, the kicked guest), and the
/// stream objects that went with a leaving player.
/// </summary>
internal sealed record RoomResult(RoomStatus Status, string? Name = null, RoomView? Room = null, RoomMember? Other = null,
    bool WasMaster = false, IReadOnlyList<RoomObjectState>? Removed = null)
{
    public static readonly RoomResult NotInRoom = new(RoomStatus.NotInRoom);

    public IReadOnlyList<RoomObjectState> RemovedObjects => Removed ?? [];
}
