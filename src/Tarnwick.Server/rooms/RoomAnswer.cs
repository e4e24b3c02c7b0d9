namespace Tarnwick.Server.Rooms;

/// <summary>
/// The answer of a room operation. <see cref="Code"/> is null on success; otherwise a short word
/// a client can act on ("taken", "full", ...) with <see cref="Error"/> saying it in a sentence.
/// </summary>
public sealed record RoomAnswer(string? Code, string? Error, string? PlayerId, RoomState? Room)
{
    public static RoomAnswer Ok(RoomState? room = null) => new(null, null, null, room);

    public static RoomAnswer Refused(string code, string error) => new(code, "Refused: " + error, null, null);
}
