namespace Tarnwick.Server.Rooms;

/// <summary>One player of a room, by the id the server gave its connection.</summary>
public sealed record RoomPlayerState(string Id, bool Master);
