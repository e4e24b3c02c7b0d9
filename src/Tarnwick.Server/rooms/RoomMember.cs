namespace Tarnwick.Server.Rooms;

/// <summary>A player in a room and the connection that reaches it (on whichever instance).</summary>
internal sealed record RoomMember(string PlayerId, string ConnectionId);
