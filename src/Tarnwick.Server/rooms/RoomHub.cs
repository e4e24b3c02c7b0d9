using System.Diagnostics;
using Microsoft.AspNetCore.SignalR;

namespace Tarnwick.Server.Rooms;

/// <summary>
/// The realtime room service: a lobby, rooms of two, remote calls by method name and stream
/// objects. The peers trust each other in the race's protocol; this hub does not: a connection
/// reaches only the room it is in, only the master closes, starts or kicks, names and payloads
/// are capped and a flood is throttled.
/// </summary>
internal sealed class RoomHub(IRoomStore store, RoomOptions options) : Hub
{
    // what the server sends to clients
    public const string PlayerEnteredMessage = "PlayerEntered";
    public const string PlayerLeftMessage = "PlayerLeft";
    public const string RoomChangedMessage = "RoomChanged";
    public const string RoomLeftMessage = "RoomLeft";
    public const string CallMessage = "Call";
    public const string ObjectCreatedMessage = "ObjectCreated";
    public const string ObjectWrittenMessage = "ObjectWritten";
    public const string RefusedMessage = "Refused";

    public const int TargetOthers = 0, TargetMaster = 1, TargetAll = 2;

    private static readonly long TouchEvery = Stopwatch.Frequency * 20;

    private RoomConnection Conn => (RoomConnection)Context.Items[typeof(RoomConnection)]!;

    public override Task OnConnectedAsync()
    {
        Context.Items[typeof(RoomConnection)] = new RoomConnection(options);
        return Task.CompletedTask;
    }

    public override async Task OnDisconnectedAsync(Exception? exception)
    {
        if (Context.Items.TryGetValue(typeof(RoomConnection), out var item) && item is RoomConnection c)
            await LeaveCurrent(c);
    }

    /// <summary>The first call of every connection: which game it is. Other versions are refused.</summary>
    public RoomAnswer Hello(string? gameVersion)
    {
        var c = Conn;
        if (!c.Greeted && gameVersion != options.GameVersion)
            return RoomAnswer.Refused("version",
                $"this server plays game version {options.GameVersion}, the game is {RoomNames.Quote(gameVersion)}; update the game to play online");
        c.Greeted = true;
        return new RoomAnswer(null, null, c.PlayerId, null);
    }

    /// <summary>A round trip the client times; also keeps the player's room alive in Redis.</summary>
    public async Task<RoomAnswer> Ping()
    {
        if (Gate(out var c) is { } refused) return refused;
        long now = Stopwatch.GetTimestamp();
        if (c.Room is { } room && now - c.LastTouchTicks > TouchEvery)
        {
            c.LastTouchTicks = now;
            await store.TouchAsync(room);
        }
        return RoomAnswer.Ok();
    }

    public async Task<RoomListing[]> ListRooms()
    {
        if (Gate(out _) is not null) return [];
        return (await store.ListAsync(Math.Max(0, options.RoomListLimit))).ToArray();
    }

    /// <summary>A room of the given name; refused when the name is blank, too long or taken.</summary>
    public async Task<RoomAnswer> CreateRoom(string? name)
    {
        string? clean = RoomNames.Clean(name, options.MaxRoomNameLength);
        if (clean is null)
            return RoomAnswer.Refused("name", $"a room name is 1 to {options.MaxRoomNameLength} characters, not blank");
        return await Create(clean);
    }

    /// <summary>A room with a name the server chooses (the quick match).</summary>
    public Task<RoomAnswer> CreateAnyRoom() => Create(null);

    private async Task<RoomAnswer> Create(string? name)
    {
        if (Gate(out var c) is { } refused) return refused;
        if (await CurrentRoom(c) is not null) return InRoomAlready();
        var r = await store.CreateAsync(name, new RoomMember(c.PlayerId, Context.ConnectionId));
        if (r.Status == RoomStatus.NameTaken) return RoomAnswer.Refused("taken", "a room of that name exists already");
        c.Room = r.Name;
        return RoomAnswer.Ok(r.Room!.ToState());
    }

    public async Task<RoomAnswer> JoinRoom(string? name)
    {
        string? clean = RoomNames.Clean(name, options.MaxRoomNameLength);
        if (clean is null) return RoomAnswer.Refused("notfound", "there is no room of that name");
        if (Gate(out var c) is { } refused) return refused;
        if (await CurrentRoom(c) is not null) return InRoomAlready();
        return await Seated(c, await store.JoinAsync(clean, new RoomMember(c.PlayerId, Context.ConnectionId)));
    }

    /// <summary>Takes the seat in the open room that has waited longest.</summary>
    public async Task<RoomAnswer> JoinRandomRoom()
    {
        if (Gate(out var c) is { } refused) return refused;
        if (await CurrentRoom(c) is not null) return InRoomAlready();
        return await Seated(c, await store.JoinRandomAsync(new RoomMember(c.PlayerId, Context.ConnectionId)));
    }

    private async Task<RoomAnswer> Seated(RoomConnection c, RoomResult r)
    {
        switch (r.Status)
        {
            case RoomStatus.Ok: break;
            case RoomStatus.NotFound: return RoomAnswer.Refused("notfound", "there is no room of that name");
            case RoomStatus.Closed: return RoomAnswer.Refused("closed", "the race was started in this room");
            case RoomStatus.Full: return RoomAnswer.Refused("full", "the room is full");
            default: return RoomAnswer.Refused("none", "no room is open at this time");
        }
        c.Room = r.Name;
        var state = r.Room!.ToState();
        if (r.Room.Master is { } master)
            await Clients.Client(master.ConnectionId).SendAsync(PlayerEnteredMessage, state, c.PlayerId);
        return RoomAnswer.Ok(state);
    }

    public async Task<RoomAnswer> LeaveRoom()
    {
        if (Gate(out var c) is { } refused) return refused;
        var r = await LeaveCurrent(c);
        return r.Status == RoomStatus.Ok ? RoomAnswer.Ok() : NotInRoom();
    }

    private async Task<RoomResult> LeaveCurrent(RoomConnection c)
    {
        if (c.Room is not { } name) return RoomResult.NotInRoom;
        c.Room = null;
        var r = await store.LeaveAsync(name, c.PlayerId);
        if (r.Status == RoomStatus.Ok && r.Other is { } other && r.Room is { } room)
            await Clients.Client(other.ConnectionId).SendAsync(PlayerLeftMessage, room.ToState(), c.PlayerId, r.WasMaster);
        return r;
    }

    /// <summary>The master closes the room to newcomers (when the race starts).</summary>
    public async Task<RoomAnswer> CloseRoom()
    {
        if (Gate(out var c) is { } refused) return refused;
        if (await CurrentRoom(c) is not { } room) return NotInRoom();
        var r = await store.CloseAsync(room.Name, c.PlayerId);
        if (r.Status == RoomStatus.NotMaster) return NotMaster("close the room");
        if (r.Status != RoomStatus.Ok) return NotInRoom();
        var state = r.Room!.ToState();
        if (r.Other is { } guest) await Clients.Client(guest.ConnectionId).SendAsync(RoomChangedMessage, state);
        return RoomAnswer.Ok(state);
    }

    /// <summary>The master takes the guest out of the room.</summary>
    public async Task<RoomAnswer> KickPlayer()
    {
        if (Gate(out var c) is { } refused) return refused;
        if (await CurrentRoom(c) is not { } room) return NotInRoom();
        return await Kick(c, room.Name);
    }

    private async Task<RoomAnswer> Kick(RoomConnection c, string name)
    {
        var r = await store.KickAsync(name, c.PlayerId);
        switch (r.Status)
        {
            case RoomStatus.Ok: break;
            case RoomStatus.NotMaster: return NotMaster("kick");
            case RoomStatus.NoGuest: return RoomAnswer.Refused("noguest", "there is nobody to kick");
            default: return NotInRoom();
        }
        var guest = r.Other!;
        var state = r.Room!.ToState();
        await Clients.Client(guest.ConnectionId).SendAsync(RoomLeftMessage, name, "kicked");
        await Clients.Caller.SendAsync(PlayerLeftMessage, state, guest.PlayerId, false);
        return RoomAnswer.Ok(state);
    }

    /// <summary>
    /// A remote call of the race to the other player, to the master or to both, delivered with
    /// its sender. Only the race's calls pass, each from the side that sends it in the race.
    /// </summary>
    public async Task<RoomAnswer> Call(string? method, int target, byte[]? args)
    {
        if (Gate(out var c, throttle: false) is { } refused) return refused;
        if (RoomCallRule.Find(method) is not { } rule) return RoomAnswer.Refused("unknown", $"there is no call {RoomNames.Quote(method)}");
        if (target is < TargetOthers or > TargetAll) return RoomAnswer.Refused("target", "a call goes to the others, the master or all");
        args ??= [];
        if (args.Length > rule.MaxBytes(options)) return RoomAnswer.Refused("toolarge", $"the arguments of {rule.Method} are too large");
        if (!(rule.Picture ? c.Writes : c.Calls).TryTake()) return Throttled();
        if (await CurrentRoom(c) is not { } room) return NotInRoom();
        bool master = room.IsMaster(c.PlayerId);
        if (rule.Sender == RoomRole.Master && !master) return NotMaster("send " + rule.Method);
        if (rule.Sender == RoomRole.Guest && master) return RoomAnswer.Refused("notguest", $"only the guest sends {rule.Method}");

        var message = new RoomCallMessage(room.Name, rule.Method, c.PlayerId, master, args);
        foreach (var to in Targets(room, c.PlayerId, target))
            await Clients.Client(to.ConnectionId).SendAsync(CallMessage, message);

        // the server holds the master to what the call says, whatever the guest does with it
        if (rule.Method == "SendStartGame" && room.Open) await store.CloseAsync(room.Name, c.PlayerId);
        if (rule.Method == "SendKickPlayer" && room.Guest is not null) await Kick(c, room.Name);
        return RoomAnswer.Ok();
    }

    private static IEnumerable<RoomMember> Targets(RoomView room, string sender, int target)
    {
        switch (target)
        {
            case TargetMaster:
                if (room.Master is { } m) yield return m;
                break;
            case TargetAll:
                if (room.Master is { } a) yield return a;
                if (room.Guest is { } b) yield return b;
                break;
            default:
                if (room.Other(sender) is { } o) yield return o;
                break;
        }
    }

    /// <summary>Creates a stream object over the network: the others learn its name and owner.</summary>
    public async Task<RoomAnswer> CreateObject(int id, string? name)
    {
        if (Gate(out var c) is { } refused) return refused;
        string? clean = RoomNames.Clean(name, options.MaxObjectNameLength);
        if (clean is null || id < 0) return RoomAnswer.Refused("name", $"an object name is 1 to {options.MaxObjectNameLength} characters");
        if (await CurrentRoom(c) is not { } room) return NotInRoom();
        var obj = new RoomObjectState(c.PlayerId, id, clean);
        var r = await store.AddObjectAsync(room.Name, obj, options.MaxObjectsPerPlayer);
        switch (r.Status)
        {
            case RoomStatus.Ok: break;
            case RoomStatus.ObjectExists: return RoomAnswer.Refused("exists", "that object exists already");
            case RoomStatus.TooManyObjects: return RoomAnswer.Refused("toomany", $"a player has at most {options.MaxObjectsPerPlayer} objects in a room");
            default: return NotInRoom();
        }
        if (r.Other is { } other) await Clients.Client(other.ConnectionId).SendAsync(ObjectCreatedMessage, room.Name, obj);
        return RoomAnswer.Ok(r.Room!.ToState());
    }

    /// <summary>
    /// One update of a stream object the caller owns, for the other player. Sent without an
    /// answer; a refused write is told with a "Refused" message, at most once a second.
    /// </summary>
    public async Task WriteObject(int id, byte[]? payload)
    {
        var c = Conn;
        if (!c.Greeted || payload is null || payload.Length == 0) return;
        if (payload.Length > options.MaxStreamPayloadBytes)
        {
            await Notice(c, "toolarge", $"a stream update is at most {options.MaxStreamPayloadBytes} bytes");
            return;
        }
        if (!c.Writes.TryTake())
        {
            await Notice(c, "throttled", "too many stream updates; slow down");
            return;
        }
        if (c.Room is not { } name) return;
        var room = await store.GetAsync(name);
        if (room?.Member(c.PlayerId) is null)
        {
            c.Room = null;
            return;
        }
        if (!room.Owns(c.PlayerId, id))
        {
            await Notice(c, "noobject", "only the owner of an object writes to it");
            return;
        }
        if (room.Other(c.PlayerId) is { } other)
            await Clients.Client(other.ConnectionId).SendAsync(ObjectWrittenMessage, room.Name, c.PlayerId, id, payload);
    }

    private async Task Notice(RoomConnection c, string code, string error)
    {
        if (!c.ShouldTell(code, Stopwatch.GetTimestamp(), Stopwatch.Frequency)) return;
        await Clients.Caller.SendAsync(RefusedMessage, "WriteObject", code, "Refused: " + error);
    }

    /// <summary>Null when the connection may go on; otherwise the refusal to answer.</summary>
    private RoomAnswer? Gate(out RoomConnection c, bool throttle = true)
    {
        c = Conn;
        if (!c.Greeted) return RoomAnswer.Refused("hello", "say which game version runs first (Hello)");
        if (throttle && !c.Calls.TryTake()) return Throttled();
        return null;
    }

    /// <summary>The room the connection is in, or null (forgetting one it was taken out of).</summary>
    private async Task<RoomView?> CurrentRoom(RoomConnection c)
    {
        if (c.Room is not { } name) return null;
        var room = await store.GetAsync(name);
        if (room?.Member(c.PlayerId) is not null) return room;
        c.Room = null;
        return null;
    }

    private static RoomAnswer Throttled() => RoomAnswer.Refused("throttled", "too many calls; slow down");

    private static RoomAnswer NotInRoom() => RoomAnswer.Refused("notinroom", "not in a room");

    private static RoomAnswer InRoomAlready() => RoomAnswer.Refused("inroom", "leave the room first");

    private static RoomAnswer NotMaster(string what) => RoomAnswer.Refused("notmaster", $"only the room's master may {what}");
}
