/*
 * A player inside a RoomWireState; RoomService finds the local one by comparing ids.
 */
namespace Tarnwick.Game;

internal sealed class RoomWirePlayer
{
    public string id { get; set; } = "";
    public bool master { get; set; }
}
