namespace Tarnwick.Server.Rooms;

/// <summary>A room as its players see it: the master first, then the guest.</summary>
public sealed record RoomState(string Name, bool Open, int MaxPlayers, RoomPlayerState[] Players, RoomObjectState[] Objects);
