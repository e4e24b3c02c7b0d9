namespace Tarnwick.Server.Rooms;

/// <summary>Who in a room may send a call.</summary>
internal enum RoomRole
{
    Anyone,
    Master,
    Guest,
}
