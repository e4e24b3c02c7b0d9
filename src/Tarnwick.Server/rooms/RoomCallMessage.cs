namespace Tarnwick.Server.Rooms;

/// <summary>A remote call as delivered: the room, the method, who sent it, and its encoded arguments.</summary>
public sealed record RoomCallMessage(string Room, string Method, string Sender, bool SenderIsMaster, byte[] Args);
