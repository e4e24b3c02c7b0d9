/*
 * An object as the service reports it, identified by owner and id together.
 */
namespace Tarnwick.Game;

internal sealed class RoomWireObject
{
    public string owner { get; set; } = "";
    public int id { get; set; }
    public string name { get; set; } = "";
}
