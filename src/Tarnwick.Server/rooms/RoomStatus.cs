/*
 * Outcome codes that a RoomResult carries back from a store operation, Ok when it succeeded.
 */
namespace Tarnwick.Server.Rooms;

internal enum RoomStatus
{
    Ok,
    NameTaken,
    NotFound,
    Full,
    Closed,
    NoOpenRoom,
    NotInRoom,
    NotMaster,
    NoGuest,
    ObjectExists,
    TooManyObjects,
}
