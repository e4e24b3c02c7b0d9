namespace Tarnwick.Game;

/// <summary>
/// The realtime room service as the game sees it: a lobby, rooms of two, remote calls by method
/// name and stream objects. Everything is used from the main thread and nothing waits: each
/// request answers at once whether it could be sent, and its outcome, like every notification,
/// arrives later as an event on the main thread.
/// </summary>
public interface IRoomService
{
    RoomConnectionState state { get; }
    /// <summary>Connected and accepted by the service.</summary>
    bool isConnected { get; }
    /// <summary>Connected and in no room, nor entering one.</summary>
    bool inLobby { get; }
    bool inRoom { get; }
    /// <summary>This game created the room it is in.</summary>
    bool isMasterClient { get; }
    /// <summary>This game's id in the service; null while not connected.</summary>
    string? playerId { get; }
    RoomInfo? currentRoom { get; }
    /// <summary>The lobby's rooms as last heard (refreshed every few seconds in the lobby): at most the first 10.</summary>
    IReadOnlyList<RoomInfo> roomList { get; }
    /// <summary>The last measured round trip to the service in milliseconds; -1 before the first.</summary>
    int ping { get; }
    /// <summary>The last refusal or failure, in words.</summary>
    string? lastError { get; }

    /// <summary>Connects and says the game version; other versions are refused (<see cref="disconnected"/>).</summary>
    bool Connect(string gameVersion);
    void Disconnect();
    bool RefreshRoomList();
    /// <summary>A room of that name (refused when blank, too long or taken); null lets the service choose it.</summary>
    bool CreateRoom(string? roomName);
    bool JoinRoom(string roomName);
    /// <summary>Joins the open room that has waited longest; <see cref="joinRandomFailed"/> when there is none.</summary>
    bool JoinRandomRoom();
    bool LeaveRoom();
    /// <summary>The master closes the room to newcomers.</summary>
    bool CloseRoom();
    /// <summary>The master takes the guest out of the room.</summary>
    bool KickPlayer();
    /// <summary>A remote call; arguments are text, bytes, int, long, float, double, bool or null.</summary>
    bool Rpc(string method, RpcTarget target, params object?[] args);
    /// <summary>Creates a stream object over the network; the others see it under the same name.</summary>
    NetObject? CreateObject(string name);
    /// <summary>A stream object of the room by name (the own ones and the others').</summary>
    NetObject? FindObject(string name);

    event Action? connected;
    /// <summary>
    /// The connection ended or could not be made (a refused game version too); the argument says
    /// why. A room this game was in is gone with it, without a <see cref="roomLeft"/>.
    /// </summary>
    event Action<string>? disconnected;
    event Action<IReadOnlyList<RoomInfo>>? roomListUpdated;
    /// <summary>This game created the room and is its master; <see cref="roomJoined"/> follows.</summary>
    event Action<RoomInfo>? roomCreated;
    /// <summary>The service's code: "taken", "name", "inroom", ...</summary>
    event Action<string>? createRoomFailed;
    event Action<RoomInfo>? roomJoined;
    /// <summary>"notfound", "full", "closed", ...</summary>
    event Action<string>? joinRoomFailed;
    /// <summary>"none" when no room has a free seat.</summary>
    event Action<string>? joinRandomFailed;
    /// <summary>This game is out of the room: "left" by its own request, "kicked" by the master.</summary>
    event Action<string>? roomLeft;
    event Action<RoomPlayer>? playerEntered;
    event Action<RoomPlayer>? otherPlayerLeft;
    event Action<RoomCall>? callReceived;
    event Action<NetObject>? objectCreated;
    event Action<NetObject>? objectDestroyed;
    /// <summary>A request the service turned down: the operation or call name and the service's code.</summary>
    event Action<string, string>? refused;
}
