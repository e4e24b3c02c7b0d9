/*
 * One row of the ListRooms answer, turned by RoomService into a RoomInfo without players.
 */
namespace Tarnwick.Game;

internal sealed class RoomWireListing
{
    public string name { get; set; } = "";
    public int players { get; set; }
    public int maxPlayers { get; set; }
    public bool open { get; set; }
}
