/*
 * Brings a remote call in from the hub, its arguments still packed until RoomArgs.Decode reads
 * them.
 */
namespace Tarnwick.Game;

internal sealed class RoomWireCall
{
    public string room { get; set; } = "";
    public string method { get; set; } = "";
    public string sender { get; set; } = "";
    public bool senderIsMaster { get; set; }
    public byte[] args { get; set; } = [];
}
