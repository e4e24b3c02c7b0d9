/*
 * Stages of the RoomService connection: Connect starts it, the Hello answer completes it, and Drop
 * ends it from either stage.
 */
namespace Tarnwick.Game;

public enum RoomConnectionState
{
    Disconnected,
    Connecting,
    Connected,
}
