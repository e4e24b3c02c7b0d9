using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// The room manager: one for the whole program run. It keeps the player list of the current room,
/// answers the remote calls the two games exchange, runs the start handshake that creates the two
/// live-picture streams, and turns leaving, kicking and a lost connection into the race result.
/// Everything arrives on the main thread through the room service.
/// </summary>
public class NetworkMagnager : Behaviour
{
    /// <summary>The only game version the room service accepts.</summary>
    public const string GameVersion = "v1.0";
    public const char NameSeparator = ';';

    /// <summary>The quick-match dialog (<see cref="MessageFindOpponent"/>).</summary>
    public SceneObject? messageFindBox;
    /// <summary>The rooms dialog and the in-room panel: closed when a race starts or the room is left.</summary>
    public SceneObject? networkBox, roomBox;
    /// <summary>Templates of the master's and the guest's stream objects; their copies are found by name.</summary>
    public SceneObject? tranSyncServer, tranSyncClient;
    /// <summary>Where the opponent's live picture is shown during the race.</summary>
    public Image? imageShowLive;
    /// <summary>Draws this player's view into the streamed picture; on only during a race.</summary>
    public Camera? cameraRender;
    /// <summary>This player's own stream object (sending) and the opponent's copy (receiving).</summary>
    public SceneObject? syncWrite, syncRead;
    /// <summary>Decodes the opponent's avatar.</summary>
    public Texture2D? receiveImage;

    /// <summary>The room service; made for the score server's address on first use unless set before.</summary>
    public IRoomService? service;

    /// <summary>The start handshake was begun by this master (a second Start does nothing).</summary>
    bool _handshake;
    /// <summary>A race has started and was not torn down yet.</summary>
    bool _raceRunning;

    /// <summary>Told of what happens in the room, in words (the race driver prints it).</summary>
    public event Action<string>? reported;

    public bool inRoom => service?.inRoom ?? false;
    public bool isMaster => service?.isMasterClient ?? false;

    public override void Awake()
    {
        Modules.networkManager = sceneObject;
        receiveImage ??= new Texture2D(128, 128, TextureFormat.RGB24, false);
    }

    public override void OnDestroy()
    {
        if (Modules.networkManager == sceneObject) Modules.networkManager = null;
        DisposeService();
    }

    public override void OnApplicationQuit() => DisposeService();

    void DisposeService()
    {
        if (service is RoomService own)
        {
            Unlisten(own);
            _ = own.DisposeAsync().AsTask();
        }
        service = null;
    }

    internal void Report(string line) => reported?.Invoke(line);

    // ---------------- the service ----------------

    /// <summary>The room service, made and listened to on first use; null when no server is known.</summary>
    public IRoomService? Service()
    {
        if (service != null)
        {
            Listen(service);
            return service;
        }
        var address = ServerAddress();
        if (address == null) return null;
        service = new RoomService(address);
        Listen(service);
        return service;
    }

    /// <summary>The server the room service lives on: the score server the game uses (none: no races).</summary>
    public static Uri? ServerAddress()
    {
        const string script = "PostScoreTW.php";
        string post = Modules.linkPost;
        if (!post.EndsWith(script, StringComparison.Ordinal)) return null;
        return Uri.TryCreate(post[..^script.Length], UriKind.Absolute, out var score) && score.Scheme is "http" or "https" ? score : null;
    }

    IRoomService? _listening;

    void Listen(IRoomService s)
    {
        if (ReferenceEquals(_listening, s)) return;
        if (_listening != null) Unlisten(_listening);
        _listening = s;
        s.roomCreated += OnCreatedRoom;
        s.roomJoined += OnJoinedRoom;
        s.roomLeft += OnLeftRoom;
        s.otherPlayerLeft += OnPlayerLeft;
        s.disconnected += OnDisconnected;
        s.callReceived += OnCall;
        s.objectCreated += OnObjectCreated;
        s.joinRandomFailed += OnJoinRandomFailed;
        s.connected += OnConnected;
        s.createRoomFailed += OnCreateFailed;
    }

    void Unlisten(IRoomService s)
    {
        s.roomCreated -= OnCreatedRoom;
        s.roomJoined -= OnJoinedRoom;
        s.roomLeft -= OnLeftRoom;
        s.otherPlayerLeft -= OnPlayerLeft;
        s.disconnected -= OnDisconnected;
        s.callReceived -= OnCall;
        s.objectCreated -= OnObjectCreated;
        s.joinRandomFailed -= OnJoinRandomFailed;
        s.connected -= OnConnected;
        s.createRoomFailed -= OnCreateFailed;
        if (ReferenceEquals(_listening, s)) _listening = null;
    }

    /// <summary>Connects with the game version unless connected or connecting. False without a server.</summary>
    public bool Connect()
    {
        var s = Service();
        if (s == null) return false;
        if (s.state != RoomConnectionState.Disconnected) return true;
        return s.Connect(GameVersion);
    }

    /// <summary>Leaves the room if in one.</summary>
    public void CancelRoom()
    {
        if (service != null && service.inRoom) service.LeaveRoom();
    }

    public void DisconectNetwork() => service?.Disconnect();

    // ---------------- the player list ----------------

    /// <summary>The names joined by the separator, without one at the end.</summary>
    public static string ImportDataArray(List<string> listInput, string charSplit) => string.Join(charSplit, listInput);

    /// <summary>Split at every separator, empty entries kept.</summary>
    public static List<string> ExportDataArray(string dataInput, char[] charSplit) => new(dataInput.Split(charSplit));

    void SetPlayers(List<string> names)
    {
        Modules.listNamePlayer = names;
        Report("players " + ImportDataArray(names, NameSeparator.ToString()));
    }

    // ---------------- room notifications ----------------

    void OnConnected() => Report("connected as " + Modules.namePlayOnline);

    void OnCreatedRoom(RoomInfo room)
    {
        var find = FindDialog();
        bool forQuickMatch = find != null && find.roomRequested;
        if (find != null) find.roomRequested = false;
        if (forQuickMatch && find!.isClose)
        {
            // the player closed the quick match while its room was being made
            Report("left room " + room.name + " (closed while it was made)");
            service?.LeaveRoom();
            return;
        }
        Report("created room " + room.name);
        SetPlayers(new List<string> { Modules.namePlayOnline });
    }

    void OnCreateFailed(string code)
    {
        var find = FindDialog();
        if (find != null) find.roomRequested = false;
    }

    void OnJoinedRoom(RoomInfo room)
    {
        if (service == null || service.isMasterClient) return;
        Report("joined room " + room.name);
        service.Rpc(nameof(AskJoinRoom), RpcTarget.MasterClient, Modules.namePlayOnline);
    }

    void OnLeftRoom(string reason)
    {
        Report("left room (" + reason + ")");
        ResetRoom();
    }

    void OnPlayerLeft(RoomPlayer player)
    {
        Report("other player left" + (player.isMaster ? " (master)" : ""));
        if (Modules.startViewOnline)
        {
            // the opponent is out of the race: this player has won
            var panel = Modules.panelViewEnemy;
            if (panel != null && !panel.activeSelf) panel.SetActive(true);
            ViewEffect()?.StartView(true);
            CancelRoom();
            return;
        }
        if (_raceRunning || _handshake || service == null || !service.isMasterClient)
        {
            // a room whose master went, or one already closed for a start, takes nobody new; a race
            // that ended has nothing to wait for
            CancelRoom();
            return;
        }
        // the guest went before the race: the master keeps the room and waits for another
        _handshake = false;
        SetPlayers(new List<string> { Modules.namePlayOnline });
        FindDialog()?.OpponentLeft();
    }

    void OnDisconnected(string reason)
    {
        Report("disconnected: " + reason);
        OnCreateFailed("disconnected");
        if (Modules.startViewOnline) Modules.failNow += 1;
        // an open quick match stays and tries again; a race or a room panel ends
        var find = FindDialog();
        bool searching = !_raceRunning && find != null && find.isActiveAndEnabled && !find.isClose;
        ResetRoom(!searching);
        if (searching) find!.ConnectionLost();
    }

    void OnJoinRandomFailed(string code)
    {
        var find = FindDialog();
        if (find != null && find.isActiveAndEnabled) find.OnRandomJoinFailed(code);
    }

    void OnObjectCreated(NetObject obj)
    {
        // the opponent's stream arrived after the call that announced it: set it up now
        if (syncRead == null && _handshake && obj.name == OpponentStreamName()) SetUpReading();
    }

    // ---------------- remote calls ----------------

    void OnCall(RoomCall call)
    {
        switch (call.method)
        {
            case nameof(AskJoinRoom):
                if (isMaster && !call.senderIsMaster) AskJoinRoom(call.Text(0) ?? "");
                break;
            case nameof(SendJoinRoom):
                if (call.senderIsMaster && !call.fromSelf) SendJoinRoom(call.Text(0) ?? "");
                break;
            case nameof(SendKickPlayer):
                if (call.senderIsMaster && !call.fromSelf) SendKickPlayer(call.Text(0) ?? "");
                break;
            case nameof(SendSyncAvatar):
                if (!call.fromSelf) SendSyncAvatar(call.Bytes(0));
                break;
            case nameof(SendNullAvatar):
                if (!call.fromSelf) SendNullAvatar();
                break;
            case nameof(SendSyncServer):
                if (call.senderIsMaster && !call.fromSelf) SendSyncServer();
                break;
            case nameof(SendSyncClient):
                if (isMaster && !call.senderIsMaster) SendSyncClient();
                break;
            case nameof(SendStartGame):
                if (call.senderIsMaster) SendStartGame();
                break;
            case nameof(SendViewEnemy.SendImage):
                foreach (var v in SceneObject.FindObjectsOfType<SendViewEnemy>())
                    v.SendImage(call.Bytes(0));
                break;
        }
    }

    /// <summary>Master: a guest says its name; the joined list goes back to the others.</summary>
    public void AskJoinRoom(string namePlayer)
    {
        var names = new List<string>(Modules.listNamePlayer) { namePlayer };
        SetPlayers(names);
        service?.Rpc(nameof(SendJoinRoom), RpcTarget.Others, ImportDataArray(names, NameSeparator.ToString()));
    }

    public void SendJoinRoom(string dataServer) => SetPlayers(ExportDataArray(dataServer, new[] { NameSeparator }));

    public void SendKickPlayer(string namePlayKick)
    {
        // a kick naming another player is not for this game
        if (namePlayKick != Modules.namePlayOnline) return;
        Report("kicked");
        service?.LeaveRoom();
    }

    public void SendSyncAvatar(byte[]? imageCode)
    {
        if (imageCode != null && receiveImage != null && SendViewEnemyNew.LoadPicture(receiveImage, imageCode, AvatarSide * 4))
            Modules.fbEnemyAvatar = Sprite.Create(receiveImage, new Rect(0, 0, receiveImage.width, receiveImage.height), new System.Numerics.Vector2(0.5f, 0.5f), 100);
        FindDialog()?.UpdateAvatarEnemy();
    }

    public void SendNullAvatar() => FindDialog()?.UpdateAvatarEnemy();

    // ---------------- kick, avatars, start ----------------

    /// <summary>Master: the guest (the second name) is asked to leave.</summary>
    public void KickPlayer()
    {
        if (service == null || !service.isMasterClient || Modules.listNamePlayer.Count < 2) return;
        service.Rpc(nameof(SendKickPlayer), RpcTarget.Others, Modules.listNamePlayer[1]);
    }

    /// <summary>Sends the own avatar, or word that there is none.</summary>
    public void SyncAvatar()
    {
        if (service == null) return;
        var bytes = AvatarBytes(Modules.fbMyAvatar);
        if (bytes != null) service.Rpc(nameof(SendSyncAvatar), RpcTarget.Others, bytes);
        else service.Rpc(nameof(SendNullAvatar), RpcTarget.Others);
    }

    /// <summary>Largest side of an avatar as sent: the opponent shows it in 128 × 128.</summary>
    public const int AvatarSide = 128;

    /// <summary>The sprite's picture as JPEG at quality 75, scaled down to fit 128 × 128 so it stays within the service's size cap.</summary>
    public static byte[]? AvatarBytes(Sprite? avatar)
    {
        if (avatar == null) return null;
        var src = avatar.texture;
        var r = avatar.rect;
        int w = (int)r.width, h = (int)r.height;
        if (w <= 0 || h <= 0) return null;
        float scale = Math.Min(1f, AvatarSide / (float)Math.Max(w, h));
        int ow = Math.Max(1, (int)(w * scale)), oh = Math.Max(1, (int)(h * scale));
        var rgba = new byte[ow * oh * 4];
        var pixels = src.GetRawData();
        for (int y = 0; y < oh; y++)
            for (int x = 0; x < ow; x++)
            {
                int sx = (int)r.x + Math.Min(w - 1, (int)(x / scale));
                int sy = (int)r.y + Math.Min(h - 1, (int)(y / scale));
                Array.Copy(pixels, (sy * src.width + sx) * 4, rgba, (y * ow + x) * 4, 4);
            }
        return ImageCodec.EncodeJpg(rgba, ow, oh, 75);
    }

    /// <summary>Master: closes the room and starts the handshake that starts both runs. Nothing on the guest.</summary>
    public void StartGame()
    {
        if (service == null || !service.inRoom || !service.isMasterClient || _handshake) return;
        _handshake = true;
        Report("starting");
        service.CloseRoom();
        syncWrite = CreateStream(tranSyncServer);
        service.Rpc(nameof(SendSyncServer), RpcTarget.Others);
    }

    /// <summary>Guest: the master's stream exists; set it up for reading, create the own one, answer.</summary>
    public void SendSyncServer()
    {
        if (service == null) return;
        _handshake = true;
        SetUpReading();
        syncWrite ??= CreateStream(tranSyncClient);
        service.Rpc(nameof(SendSyncClient), RpcTarget.MasterClient);
    }

    /// <summary>Master: the guest's stream exists; set it up for reading and start both games.</summary>
    public void SendSyncClient()
    {
        if (service == null) return;
        SetUpReading();
        service.Rpc(nameof(SendStartGame), RpcTarget.All);
    }

    /// <summary>Everyone: the race begins.</summary>
    public void SendStartGame()
    {
        if (_raceRunning) return;
        _raceRunning = true;
        Report("race started");
        if (cameraRender != null) cameraRender.enabled = true;
        Modules.startViewOnline = true;
        MainPage()?.ClickPlayGame(false);
        MessageDialog.Close(networkBox);
        MessageDialog.Close(messageFindBox);
        MessageDialog.Close(roomBox);
    }

    string StreamName(SceneObject? template) => (template != null ? template.name : "") + "(Clone)";

    string OpponentStreamName() => StreamName(isMaster ? tranSyncClient : tranSyncServer);

    /// <summary>A copy of the template, created over the network too, that streams this player's picture.</summary>
    SceneObject? CreateStream(SceneObject? template)
    {
        if (template == null || service == null) return null;
        var copy = SceneObject.Instantiate(template);
        copy.transform.position = System.Numerics.Vector3.Zero;
        copy.transform.rotation = System.Numerics.Quaternion.Identity;
        var stream = copy.GetComponent<SendViewEnemyNew>();
        if (stream != null)
        {
            stream.netObject = service.CreateObject(copy.name);
            stream.ping = PingTime;
            stream.isWriting = true;
            stream.myImage = imageShowLive;
            stream.CallStart();
        }
        return copy;
    }

    /// <summary>The opponent's stream, by its name; without it no picture arrives but the race goes on.</summary>
    void SetUpReading()
    {
        if (service == null || syncRead != null) return;
        var template = isMaster ? tranSyncClient : tranSyncServer;
        var net = service.FindObject(StreamName(template));
        if (net == null || net.isMine || template == null) return;
        var copy = SceneObject.Instantiate(template);
        var stream = copy.GetComponent<SendViewEnemyNew>();
        if (stream != null)
        {
            stream.netObject = net;
            stream.ping = PingTime;
            stream.isWriting = false;
            stream.myImage = imageShowLive;
            stream.CallStart();
        }
        syncRead = copy;
    }

    int PingTime() => service?.ping ?? -1;

    // ---------------- leaving ----------------

    /// <summary>Tears the room down on this side: the streams, the race camera, the list; the result of a running race.</summary>
    public void ResetRoom() => ResetRoom(true);

    void ResetRoom(bool closeQuickMatch)
    {
        if (syncWrite != null) SceneObject.Destroy(syncWrite);
        if (syncRead != null) SceneObject.Destroy(syncRead);
        syncWrite = syncRead = null;
        if (cameraRender != null) cameraRender.enabled = false;
        Modules.listNamePlayer = new List<string>();
        _handshake = false;

        var effect = ViewEffect();
        var panel = Modules.panelViewEnemy;
        if (Modules.startViewOnline)
        {
            // the panel may not be up yet this early in the race: the result shows on it all the same
            if (panel != null && !panel.activeSelf) panel.SetActive(true);
            effect?.StartView(false);
        }
        else if (_raceRunning && !Modules.startViewOnline && effect != null && !effect.statusRun)
        {
            // the hero left the play area: the run ended as an ordinary one, but the race is lost
            effect.statusRun = true;
            Modules.loseNow += 1;
            Report("result lose");
        }
        _raceRunning = false;
        // still in the room (the hero fell out of the world): leave it, so the opponent wins
        CancelRoom();

        MainPage()?.buttonPause?.Enable();
        if (closeQuickMatch) MessageDialog.Close(messageFindBox);
        MessageDialog.Close(roomBox);
    }

    MessageFindOpponent? FindDialog() => messageFindBox != null ? messageFindBox.GetComponent<MessageFindOpponent>() : null;

    static RunEffectViewEnemy? ViewEffect() => Modules.panelViewEnemy != null ? Modules.panelViewEnemy.GetComponent<RunEffectViewEnemy>() : null;

    static PageMainGame? MainPage()
    {
        var cam = Camera.main;
        var page = cam != null ? cam.GetComponent<PageMainGame>() : null;
        return page ?? SceneObject.FindObjectOfType<PageMainGame>(true);
    }
}
