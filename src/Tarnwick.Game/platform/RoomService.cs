/*
 * Keeps one connection to the room hub and the state of the room this game is in, and turns
 * answers and hub messages into events. Connect starts the hub and says Hello; Greeted then starts
 * the ping and lobby loops, and from there a room can be created or joined. Requests go through
 * Invoke, and their answers return through Post, as room messages do through InRoom. Each
 * connection has a generation number that Drop moves on, so work queued for an ended connection
 * does nothing when its turn comes. Nothing here locks, so the public methods belong on the main
 * thread.
 */
using System.Diagnostics;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// The room service over our server's SignalR hub. Requests go out from the main thread in the
/// order they are made; answers and the service's messages come back on SignalR's threads and are
/// queued to the main thread (<see cref="MainThread"/>), where all state of this object changes.
/// </summary>
public sealed class RoomService : IRoomService, IAsyncDisposable
{
    /// <summary>The hub's path under the server's base address.</summary>
    public const string HubPath = "rooms";
    public static readonly TimeSpan PingInterval = TimeSpan.FromSeconds(2);
    public static readonly TimeSpan LobbyRefreshInterval = TimeSpan.FromSeconds(2);
    /// <summary>Messages for a room this game is still entering, kept until it is in.</summary>
    const int MaxEarlyMessages = 64;

    /// <summary>
    /// The room request still waiting for its answer. Entering a room needs None, so two such
    /// requests cannot overlap.
    /// </summary>
    enum Pending { None, Create, Join, JoinRandom, Leave }

    readonly Uri _hubAddress;
    /// <summary>
    /// A host's own dispatcher has to run the actions one at a time and in order, since the state
    /// below has no lock.
    /// </summary>
    readonly Action<Action> _dispatch;

    // main-thread state
    HubConnection? _hub;
    /// <summary>
    /// Cancels the start, both loops and open requests of the current connection; set and cleared
    /// together with _hub.
    /// </summary>
    CancellationTokenSource? _life;
    /// <summary>
    /// Moves on at Connect and again at Drop: the first connection is 1, its end makes it 2, and
    /// the next connection is 3.
    /// </summary>
    int _generation;
    Pending _pending;
    /// <summary>
    /// The name asked for, or null for a random join; Entered uses it to choose which failure event
    /// to raise.
    /// </summary>
    string? _joining;
    RoomInfo? _room;
    readonly List<NetObject> _objects = new();
    /// <summary>
    /// Room messages can reach the main thread before the answer that lets this game in, because
    /// that answer passes through a continuation on the thread pool. They wait here for Entered.
    /// </summary>
    readonly List<(string room, Action apply)> _early = new();
    /// <summary>
    /// Not reset between rooms, so this game does not reuse an id while it runs.
    /// </summary>
    int _nextObjectId;
    IReadOnlyList<RoomInfo> _roomList = Array.Empty<RoomInfo>();
    /// <summary>
    /// Volatile because LobbyLoop reads it on a pool thread while the main thread writes it; _ping
    /// goes the other way.
    /// </summary>
    volatile bool _lobbyWanted;
    volatile int _ping = -1;

    public RoomConnectionState state { get; private set; }
    public bool isConnected => state == RoomConnectionState.Connected;
    public bool inLobby => isConnected && _room == null && _pending == Pending.None;
    public bool inRoom => _room != null;
    public bool isMasterClient => _room != null && _room.players.Any(p => p.isLocal && p.isMaster);
    public string? playerId { get; private set; }
    public RoomInfo? currentRoom => _room;
    public IReadOnlyList<RoomInfo> roomList => _roomList;
    public int ping => _ping;
    public string? lastError { get; private set; }

    public event Action? connected;
    /// <summary>
    /// Raised for a failed connection attempt too, not just for the loss of a working one.
    /// </summary>
    public event Action<string>? disconnected;
    public event Action<IReadOnlyList<RoomInfo>>? roomListUpdated;
    public event Action<RoomInfo>? roomCreated;
    public event Action<string>? createRoomFailed;
    public event Action<RoomInfo>? roomJoined;
    public event Action<string>? joinRoomFailed;
    public event Action<string>? joinRandomFailed;
    public event Action<string>? roomLeft;
    public event Action<RoomPlayer>? playerEntered;
    public event Action<RoomPlayer>? otherPlayerLeft;
    public event Action<RoomCall>? callReceived;
    public event Action<NetObject>? objectCreated;
    public event Action<NetObject>? objectDestroyed;
    /// <summary>
    /// Hears the operation, or the method name for a refused Rpc, and then the code; the readable
    /// text is in lastError by then.
    /// </summary>
    public event Action<string, string>? refused;

    /// <param name="serverBaseAddress">The score server's base address; the hub lives under it.</param>
    /// <param name="dispatch">Where answers and messages are handed over; the engine's main thread
    /// unless a host runs its own loop.</param>
    public RoomService(Uri serverBaseAddress, Action<Action>? dispatch = null)
    {
        _hubAddress = HubAddress(serverBaseAddress);
        _dispatch = dispatch ?? MainThread.Post;
    }

    public static Uri HubAddress(Uri serverBaseAddress)
    {
        var text = serverBaseAddress.ToString();
        // Without the closing slash, Uri would replace the last path segment: "/base" would give
        // "/rooms" instead of "/base/rooms".
        return new Uri(new Uri(text.EndsWith('/') ? text : text + "/"), HubPath);
    }

    // ---------------- connection ----------------

    public bool Connect(string gameVersion)
    {
        // True only means that an attempt has begun; its outcome arrives as connected or
        // disconnected.
        if (state != RoomConnectionState.Disconnected) return false;
        state = RoomConnectionState.Connecting;
        lastError = null;
        int gen = ++_generation;
        var life = _life = new CancellationTokenSource();
        var hub = _hub = new HubConnectionBuilder()
            .WithUrl(_hubAddress, o =>
            {
                // straight to a WebSocket: no negotiate request that a balancer could send to another instance
                o.Transports = HttpTransportType.WebSockets;
                // SignalR allows skipping the negotiation only when WebSockets is the sole
                // transport, so these two settings belong together.
                o.SkipNegotiation = true;
            })
            .Build();
        // keep-alives both ways, so a dead line is noticed within seconds
        hub.KeepAliveInterval = TimeSpan.FromSeconds(3);
        // Ten seconds without anything from the server end the connection, so the server's own
        // keep-alives must come more often than that.
        hub.ServerTimeout = TimeSpan.FromSeconds(10);
        hub.HandshakeTimeout = TimeSpan.FromSeconds(10);
        // The handlers are registered before the start, so no message can arrive without one.
        Listen(hub, gen);
        hub.Closed += e =>
        {
            // This can be queued next to a Drop from the start task below; whichever runs first
            // moves the generation on, and the other is then skipped.
            Post(gen, () => Drop(e == null ? "The room service closed the connection" : "Connection to the room service lost: " + e.Message));
            return Task.CompletedTask;
        };
        _ = Task.Run(async () =>
        {
            try
            {
                await hub.StartAsync(life.Token).ConfigureAwait(false);
                long sent = Stopwatch.GetTimestamp();
                var answer = await hub.InvokeAsync<RoomWireAnswer>("Hello", gameVersion, life.Token).ConfigureAwait(false);
                int rtt = (int)Stopwatch.GetElapsedTime(sent).TotalMilliseconds;
                // A code in the Hello answer is a refusal. It ends the attempt through Drop, like
                // a network failure, so callers have one path to handle.
                if (answer.code != null)
                {
                    Post(gen, () => Drop(answer.error ?? "Refused by the room service"));
                    return;
                }
                _ping = rtt;
                Post(gen, () => Greeted(answer.playerId ?? ""));
            }
            catch (Exception e)
            {
                Post(gen, () => Drop("Cannot reach the room service: " + Describe(e)));
            }
        });
        return true;
    }

    void Greeted(string id)
    {
        // Post has checked the generation, so _hub and _life are still those of this connection.
        // State and playerId are set before the event, so a handler of connected can create or
        // join a room at once.
        state = RoomConnectionState.Connected;
        playerId = id;
        _lobbyWanted = true;
        var hub = _hub!;
        var token = _life!.Token;
        int gen = _generation;
        _ = Task.Run(() => PingLoop(hub, gen, token));
        _ = Task.Run(() => LobbyLoop(hub, gen, token));
        connected?.Invoke();
    }

    public void Disconnect()
    {
        if (state == RoomConnectionState.Disconnected) return;
        Drop("Disconnected by the game");
    }

    /// <summary>The end of a connection, however it came: one <see cref="disconnected"/> per connection.</summary>
    void Drop(string reason)
    {
        if (state == RoomConnectionState.Disconnected) return;
        var hub = _hub;
        var life = _life;
        // Fields are cleared and the generation moved before anything is cancelled, so the
        // failures that the cancelling causes are dropped in Post instead of reaching the game as
        // failed requests.
        _hub = null;
        _life = null;
        _generation++;
        state = RoomConnectionState.Disconnected;
        playerId = null;
        _lobbyWanted = false;
        _pending = Pending.None;
        _early.Clear();
        ClearRoom();
        _roomList = Array.Empty<RoomInfo>();
        _ping = -1;
        lastError = reason;
        try { life?.Cancel(); } catch (ObjectDisposedException) { }
        // Closing the hub runs off the main thread so that no frame waits for it. The token source
        // is disposed only afterwards, as the hub's calls may still hold its token.
        if (hub != null) _ = Task.Run(async () => { try { await hub.DisposeAsync().ConfigureAwait(false); } catch { } life?.Dispose(); });
        // Comes last, when the object is fully reset, so a handler may call Connect again right
        // away.
        disconnected?.Invoke(reason);
    }

    public async ValueTask DisposeAsync()
    {
        var hub = _hub;
        _hub = null;
        // Raises no disconnected event; moving the generation on also silences what is already
        // queued.
        _generation++;
        state = RoomConnectionState.Disconnected;
        _life?.Cancel();
        if (hub != null) await hub.DisposeAsync().ConfigureAwait(false);
    }

    async Task PingLoop(HubConnection hub, int gen, CancellationToken token)
    {
        while (!token.IsCancellationRequested)
        {
            try
            {
                // The wait comes first because Connect has already measured the Hello round trip.
                // It also spaces out the tries after a failed ping.
                await Task.Delay(PingInterval, token).ConfigureAwait(false);
                long sent = Stopwatch.GetTimestamp();
                await hub.InvokeAsync<RoomWireAnswer>("Ping", token).ConfigureAwait(false);
                _ping = (int)Stopwatch.GetElapsedTime(sent).TotalMilliseconds;
            }
            catch (Exception) when (token.IsCancellationRequested) { return; }
            catch (Exception) { /* the connection's end is reported by Closed */ }
        }
    }

    async Task LobbyLoop(HubConnection hub, int gen, CancellationToken token)
    {
        while (!token.IsCancellationRequested)
        {
            try
            {
                // Lists at once after the greeting, then pauses between lists; inside a room the
                // loop only idles until _lobbyWanted is set again.
                if (_lobbyWanted) await ListRooms(hub, gen, token).ConfigureAwait(false);
                await Task.Delay(LobbyRefreshInterval, token).ConfigureAwait(false);
            }
            catch (Exception) when (token.IsCancellationRequested) { return; }
            catch (Exception) { }
        }
    }

    async Task ListRooms(HubConnection hub, int gen, CancellationToken token)
    {
        var rows = await hub.InvokeAsync<RoomWireListing[]>("ListRooms", token).ConfigureAwait(false);
        // The rows are converted on the pool thread, and only the finished array is handed to the
        // main thread.
        var list = rows.Select(r => new RoomInfo(r.name, r.players, r.maxPlayers, r.open)).ToArray();
        Post(gen, () =>
        {
            _roomList = list;
            roomListUpdated?.Invoke(list);
        });
    }

    public bool RefreshRoomList()
    {
        if (!isConnected || _hub == null) return false;
        var hub = _hub;
        int gen = _generation;
        var token = _life!.Token;
        _ = Task.Run(async () => { try { await ListRooms(hub, gen, token).ConfigureAwait(false); } catch { } });
        return true;
    }

    // ---------------- rooms ----------------

    public bool CreateRoom(string? roomName)
    {
        if (!CanEnter()) return false;
        _pending = Pending.Create;
        _joining = roomName;
        // A null name lets the service choose one through CreateAnyRoom. The pending mark is
        // already set here, so room messages that overtake the answer are kept.
        if (roomName == null) Invoke("CreateAnyRoom", Array.Empty<object?>(), a => Entered(a, true), e => EnterFailed(e, createRoomFailed));
        else Invoke("CreateRoom", new object?[] { roomName }, a => Entered(a, true), e => EnterFailed(e, createRoomFailed));
        return true;
    }

    public bool JoinRoom(string roomName)
    {
        if (!CanEnter() || roomName == null) return false;
        _pending = Pending.Join;
        _joining = roomName;
        Invoke("JoinRoom", new object?[] { roomName }, a => Entered(a, false), e => EnterFailed(e, joinRoomFailed));
        return true;
    }

    public bool JoinRandomRoom()
    {
        if (!CanEnter()) return false;
        _pending = Pending.JoinRandom;
        _joining = null;
        Invoke("JoinRandomRoom", Array.Empty<object?>(), a => Entered(a, false), e => EnterFailed(e, joinRandomFailed));
        return true;
    }

    bool CanEnter() => isConnected && _room == null && _pending == Pending.None;

    void Entered(RoomWireAnswer answer, bool created)
    {
        _pending = Pending.None;
        if (answer.code != null || answer.room == null)
        {
            // The same answer type serves three requests, so the event is chosen here: created
            // means createRoomFailed, otherwise a null _joining means joinRandomFailed.
            var failed = created ? createRoomFailed : _joining == null ? joinRandomFailed : joinRoomFailed;
            EnterFailed(answer, failed);
            return;
        }
        _lobbyWanted = false;
        ApplyRoom(answer.room);
        // Objects that were there before this game came in raise no objectCreated; a roomJoined
        // handler can already find them with FindObject.
        foreach (var o in answer.room.objects) AddObject(o, announce: false);
        var room = _room!;
        if (created) roomCreated?.Invoke(room);
        // A roomCreated handler may have disconnected, which clears _room; roomJoined is then not
        // raised.
        if (_room == room) roomJoined?.Invoke(room);
        // what the room said while this game was still entering it
        var early = _early.ToArray();
        _early.Clear();
        // Replayed after roomJoined, so the game hears of players and calls only once it knows the
        // room. The room is checked anew for each message because one of them may itself end the
        // stay.
        foreach (var (name, apply) in early)
            if (_room != null && _room.name == name) apply();
    }

    void EnterFailed(RoomWireAnswer answer, Action<string>? failed)
    {
        // Also reached when the request itself failed; the code is then "error". The lobby refresh
        // was not stopped while entering, so nothing has to be restarted.
        _pending = Pending.None;
        _early.Clear();
        lastError = answer.error;
        failed?.Invoke(answer.code ?? "error");
    }

    public bool LeaveRoom()
    {
        if (!isConnected || _room == null || _pending == Pending.Leave) return false;
        _pending = Pending.Leave;
        string name = _room.name;
        // An answer and a failure both lead to Left, so the game gets out of the room even when
        // the service does not reply.
        Invoke("LeaveRoom", Array.Empty<object?>(), _ => Left(name), _ => Left(name));
        return true;
    }

    void Left(string name)
    {
        // If the service's RoomLeft message came first, the room is already cleared and only the
        // pending mark is removed, so roomLeft is raised once. Until then no other room can be
        // entered.
        if (_pending == Pending.Leave) _pending = Pending.None;
        if (_room != null && _room.name == name) LeaveLocally("left");
    }

    void LeaveLocally(string reason)
    {
        ClearRoom();
        _lobbyWanted = true;
        roomLeft?.Invoke(reason);
        // Asks at once instead of waiting for LobbyLoop's next turn, up to two seconds away.
        RefreshRoomList();
    }

    void ClearRoom()
    {
        // Raises no objectDestroyed here; code that holds an object learns of its end from
        // isDestroyed.
        foreach (var o in _objects) o.isDestroyed = true;
        _objects.Clear();
        _room = null;
    }

    public bool CloseRoom() => RoomRequest("CloseRoom");

    public bool KickPlayer() => RoomRequest("KickPlayer");

    bool RoomRequest(string operation)
    {
        if (!isConnected || _room == null) return false;
        string name = _room.name;
        Invoke(operation, Array.Empty<object?>(), a =>
        {
            // A successful answer carries the new room state, which is applied only if this game
            // is still in the room it asked about.
            if (a.code != null) Refuse(operation, a);
            else if (a.room != null && _room != null && _room.name == name) ApplyRoom(a.room);
        }, a => Refuse(operation, a));
        return true;
    }

    void Refuse(string operation, RoomWireAnswer answer)
    {
        lastError = answer.error;
        refused?.Invoke(operation, answer.code ?? "error");
    }

    // ---------------- calls and objects ----------------

    public bool Rpc(string method, RpcTarget target, params object?[] args)
    {
        if (!isConnected || _room == null || string.IsNullOrEmpty(method)) return false;
        byte[] encoded;
        // Arguments are turned into bytes before the method returns, so the caller may change its
        // arrays afterwards. A literal null passed for args counts as no arguments, and a kind
        // that cannot travel sets lastError and sends nothing.
        try { encoded = RoomArgs.Encode(args ?? Array.Empty<object?>()); }
        catch (ArgumentException e)
        {
            lastError = e.Message;
            return false;
        }
        Invoke("Call", new object?[] { method, (int)target, encoded }, a => { if (a.code != null) Refuse(method, a); }, a => Refuse(method, a));
        return true;
    }

    public NetObject? CreateObject(string name)
    {
        if (!isConnected || _room == null || playerId == null || string.IsNullOrEmpty(name)) return null;
        // The object is usable at once, before the service answers: writes may follow directly. If
        // the creation is refused or fails, the object is removed again, marked destroyed and
        // reported through refused.
        var obj = new NetObject(this, name, playerId, ++_nextObjectId, isMine: true);
        _objects.Add(obj);
        Invoke("CreateObject", new object?[] { obj.id, name }, a =>
        {
            if (a.code == null) return;
            Remove(obj);
            Refuse("CreateObject", a);
        }, a =>
        {
            Remove(obj);
            Refuse("CreateObject", a);
        });
        return obj;
    }

    public NetObject? FindObject(string name)
    {
        // Names need not be unique; the object added first wins.
        foreach (var o in _objects)
            if (o.name == name) return o;
        return null;
    }

    internal bool WriteObject(NetObject obj, byte[] payload)
    {
        // An object that was removed, or whose room was left, is no longer in the list, so its
        // writes stop here.
        if (_hub == null || _room == null || !_objects.Contains(obj)) return false;
        // SendAsync expects no answer from the hub, so true means handed over, not received.
        var sending = _hub.SendAsync("WriteObject", obj.id, payload);
        // a failed send means the connection is going; Closed reports that
        sending.ContinueWith(t => _ = t.Exception, TaskContinuationOptions.OnlyOnFaulted);
        return true;
    }

    void AddObject(RoomWireObject o, bool announce)
    {
        // Owner and id together identify an object, as each game counts its own ids. An object may
        // be reported twice, for example in the room's state and in a replayed ObjectCreated; the
        // second report adds nothing.
        if (_objects.Any(x => x.ownerId == o.owner && x.id == o.id)) return;
        var obj = new NetObject(this, o.name, o.owner, o.id, isMine: o.owner == playerId);
        _objects.Add(obj);
        if (announce) objectCreated?.Invoke(obj);
    }

    void Remove(NetObject obj)
    {
        if (!_objects.Remove(obj)) return;
        obj.isDestroyed = true;
    }

    // ---------------- the service's messages ----------------

    void Listen(HubConnection hub, int gen)
    {
        // These handlers run on SignalR's threads and touch no state themselves; InRoom carries
        // the work to the main thread.
        hub.On<RoomWireState, string>("PlayerEntered", (s, id) => InRoom(gen, s.name, () =>
        {
            // The room is replaced before the event, so a handler already sees the newcomer in
            // currentRoom.
            ApplyRoom(s);
            playerEntered?.Invoke(new RoomPlayer(id, false, id == playerId));
        }));
        hub.On<RoomWireState, string, bool>("PlayerLeft", (s, id, wasMaster) => InRoom(gen, s.name, () =>
        {
            ApplyRoom(s);
            // ToArray takes a copy because Remove changes _objects during the loop. The leaver's
            // objects go before otherPlayerLeft is raised.
            foreach (var gone in _objects.Where(o => o.ownerId == id).ToArray())
            {
                Remove(gone);
                objectDestroyed?.Invoke(gone);
            }
            otherPlayerLeft?.Invoke(new RoomPlayer(id, wasMaster, false));
        }));
        hub.On<RoomWireState>("RoomChanged", s => InRoom(gen, s.name, () => ApplyRoom(s)));
        hub.On<string, string>("RoomLeft", (name, reason) => InRoom(gen, name, () => LeaveLocally(reason)));
        hub.On<RoomWireCall>("Call", c => InRoom(gen, c.room, () =>
        {
            object?[] args;
            // Malformed arguments from another game cost only this call; the room and the
            // connection carry on.
            try { args = RoomArgs.Decode(c.args); }
            catch (FormatException e)
            {
                Log.Warning($"rooms: call {c.method} dropped ({e.Message})");
                return;
            }
            callReceived?.Invoke(new RoomCall(c.method, c.sender, c.senderIsMaster, c.sender == playerId, args));
        }));
        hub.On<string, RoomWireObject>("ObjectCreated", (room, o) => InRoom(gen, room, () => AddObject(o, announce: true)));
        hub.On<string, string, int, byte[]>("ObjectWritten", (room, owner, id, payload) => InRoom(gen, room, () =>
        {
            foreach (var o in _objects)
                if (o.id == id && o.ownerId == owner)
                {
                    o.Receive(payload);
                    return;
                }
        }));
        // Belongs to no particular room, so it goes through Post and is heard in the lobby as
        // well.
        hub.On<string, string, string>("Refused", (operation, code, error) => Post(gen, () =>
        {
            lastError = error;
            refused?.Invoke(operation, code);
        }));
    }

    /// <summary>Runs a message of a room on the main thread: now when this game is in that room,
    /// after the answer when it is entering one, never when it is elsewhere (a late message).</summary>
    void InRoom(int gen, string room, Action apply) => Post(gen, () =>
    {
        // Names are not compared while entering, since a random join does not know its room yet;
        // Entered sorts them out. Messages beyond the 64th are dropped.
        if (_room != null && _room.name == room) apply();
        else if (_pending is Pending.Create or Pending.Join or Pending.JoinRandom && _early.Count < MaxEarlyMessages) _early.Add((room, apply));
    });

    void ApplyRoom(RoomWireState s)
    {
        var players = s.players.Select(p => new RoomPlayer(p.id, p.master, p.id == playerId)).ToArray();
        // Each state makes a new RoomInfo, so a reference kept by the game does not follow later
        // changes. Objects are left alone, because only Entered reads them from a state.
        _room = new RoomInfo(s.name, players.Length, s.maxPlayers, s.open, players);
    }

    // ---------------- plumbing ----------------

    /// <summary>Sends now, from this thread, so requests leave in the order they were made.</summary>
    void Invoke(string method, object?[] args, Action<RoomWireAnswer> answered, Action<RoomWireAnswer> failed)
    {
        var hub = _hub;
        int gen = _generation;
        if (hub == null || _life == null) return;
        Task<RoomWireAnswer> call;
        // An exception thrown at the call itself becomes a failed task, so callers get their
        // failure through the same queued path and not in the middle of their own method.
        try { call = hub.InvokeCoreAsync<RoomWireAnswer>(method, args, _life.Token); }
        catch (Exception e) { call = Task.FromException<RoomWireAnswer>(e); }
        call.ContinueWith(t => Post(gen, () =>
        {
            if (t.IsCompletedSuccessfully) answered(t.Result);
            else failed(new RoomWireAnswer { code = "error", error = "The room service did not answer: " + Describe(t.Exception) });
        }), TaskScheduler.Default);
    }

    /// <summary>
    /// The check happens when the action runs, not when it is queued: an answer queued under
    /// generation 1 does nothing if Disconnect has made it 2 meanwhile.
    /// </summary>
    void Post(int gen, Action action) => _dispatch(() =>
    {
        if (gen == _generation) action();
    });

    static string Describe(Exception? e)
    {
        while (e is AggregateException { InnerException: not null } a) e = a.InnerException;
        // Task errors arrive wrapped in AggregateException, whose own message says little, so the
        // innermost cause is reported.
        return e?.Message ?? "unknown failure";
    }
}
