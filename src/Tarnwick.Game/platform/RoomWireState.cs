namespace Tarnwick.Game;

/// <summary>A room as the service sends it: the master first among the players.</summary>
internal sealed class RoomWireState
{
    public string name { get; set; } = "";
    public bool open { get; set; }
    public int maxPlayers { get; set; }
    public RoomWirePlayer[] players { get; set; } = [];
    public RoomWireObject[] objects { get; set; } = [];
}
