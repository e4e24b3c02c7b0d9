namespace Tarnwick.Game;

/// <summary>The service's answer to a room operation, as it travels (code null on success).</summary>
internal sealed class RoomWireAnswer
{
    public string? code { get; set; }
    public string? error { get; set; }
    public string? playerId { get; set; }
    public RoomWireState? room { get; set; }
}
