/*
 * Plays whole room sessions between RoomPeer objects and checks what each side is told. RoomSetup
 * starts the servers and hands out players in turn, so with Redis the first player is on one
 * instance and the second on the other. A request returns true once it is sent; its outcome
 * arrives later as an event, a refusal or a changed property, which is why nearly every step is
 * followed by UntilAsync. That wait pumps all peers of the setup on the test's thread, so handlers
 * and assertions do not run at the same time.
 */
using Tarnwick.Game;

namespace Tarnwick.Server.Tests;

/// <summary>
/// Two games meet and race through the room layer over real loopback: on one server with rooms
/// in memory, and on two server instances sharing Redis (each player on another instance).
/// </summary>
public class RoomRaceTests
{
    /// <summary>
    /// Each kind becomes a test case of its own. The tests are skippable because
    /// RoomSetup.StartAsync skips the Redis case when no connection string is set.
    /// </summary>
    public static TheoryData<string> Setups => new() { RoomSetup.Memory, RoomSetup.Redis };

    /// <summary>
    /// Returns a master and a guest who both know the room is full. The master connects first and
    /// so takes server 0. The last wait is needed because the guest can learn of its own entry
    /// before the master hears of it.
    /// </summary>
    private static async Task<(RoomPeer master, RoomPeer guest)> PairAsync(RoomSetup setup, string room = "Cup")
    {
        var master = await setup.ConnectAsync("master");
        var guest = await setup.ConnectAsync("guest");
        Assert.True(master.Service.CreateRoom(room));
        await master.UntilAsync(() => master.Service.inRoom, "its room");
        Assert.True(guest.Service.JoinRoom(room));
        await guest.UntilAsync(() => guest.Service.inRoom, "joining");
        await master.UntilAsync(() => master.Service.currentRoom!.playerCount == 2, "the guest");
        return (master, guest);
    }

    [SkippableTheory]
    [MemberData(nameof(Setups))]
    public async Task Two_players_meet_run_the_start_handshake_and_stream_pictures(string kind)
    {
        await using var setup = await RoomSetup.StartAsync(kind);
        var master = await setup.ConnectAsync("master");
        var guest = await setup.ConnectAsync("guest");

        Assert.True(master.Service.CreateRoom("Tarnwick Cup"));
        await master.UntilAsync(() => master.Has("joined Tarnwick Cup"), "created and joined");
        // The whole list is compared, so the order counts and an extra or repeated notification
        // fails the test.
        Assert.Equal(["connected", "created Tarnwick Cup", "joined Tarnwick Cup"], master.Events);
        Assert.True(master.Service.isMasterClient);

        // the guest sees the room in the lobby (the other instance, with Redis) and joins it
        Assert.True(guest.Service.RefreshRoomList());
        await guest.UntilAsync(() => guest.Service.roomList.Any(r => r.name == "Tarnwick Cup"), "the room listed");
        var listed = guest.Service.roomList.Single(r => r.name == "Tarnwick Cup");
        Assert.Equal((1, 2, true), (listed.playerCount, listed.maxPlayers, listed.isOpen));
        Assert.True(guest.Service.JoinRoom("Tarnwick Cup"));
        await guest.UntilAsync(() => guest.Has("joined Tarnwick Cup"), "joined");
        await master.UntilAsync(() => master.Has("entered " + guest.Id), "the guest entering");
        Assert.False(guest.Service.isMasterClient);
        // Both copies of the room must list the same players in the same order, master first,
        // whichever instance they are connected to.
        foreach (var p in new[] { master, guest })
            Assert.Equal([(master.Id, true), (guest.Id, false)], p.Service.currentRoom!.players.Select(x => (x.id, x.isMaster)));

        // names: the guest asks the master, the master answers the others
        Assert.True(guest.Service.Rpc("AskJoinRoom", RpcTarget.MasterClient, "Bea"));
        await master.UntilAsync(() => master.CallsOf("AskJoinRoom").Any(), "AskJoinRoom");
        // Single also proves that the call was delivered only once.
        var ask = master.CallsOf("AskJoinRoom").Single();
        // The guest passed nothing but "Bea"; the sender's id and role are supplied by the layer,
        // not by the arguments.
        Assert.Equal((guest.Id, false, false, "Bea"), (ask.senderId, ask.senderIsMaster, ask.fromSelf, ask.Text(0)));
        Assert.True(master.Service.Rpc("SendJoinRoom", RpcTarget.Others, "Ann;Bea"));
        await guest.UntilAsync(() => guest.CallsOf("SendJoinRoom").Any(), "SendJoinRoom");
        Assert.Equal("Ann;Bea", guest.CallsOf("SendJoinRoom").Single().Text(0));
        // The cast wraps at 256, so the bytes run 0 to 255 over and over, and a lost or shifted
        // piece would show in the comparison.
        byte[] avatar = Enumerable.Range(0, 30_000).Select(i => (byte)i).ToArray();
        Assert.True(guest.Service.Rpc("SendSyncAvatar", RpcTarget.Others, avatar));
        await master.UntilAsync(() => master.CallsOf("SendSyncAvatar").Any(), "the avatar");
        Assert.Equal(avatar, master.CallsOf("SendSyncAvatar").Single().Bytes(0));

        // the handshake: each side finds the other's stream object by name when the call arrives
        Assert.True(master.Service.CloseRoom());
        // The handlers below fill these in while a pump runs, so they record what FindObject gave
        // at the moment the call arrived, not some time later.
        NetObject? seenByGuest = null, seenByMaster = null;
        // Subscribed before the first handshake call is sent, or the call could pass unanswered.
        // RoomPeer's own handler was added earlier, so the call is already in Calls when this one
        // runs.
        guest.Service.callReceived += c =>
        {
            if (c.method != "SendSyncServer") return;
            seenByGuest = guest.Service.FindObject("PreSyncServer(Clone)");
            guest.Service.CreateObject("PreSyncClient(Clone)");
            guest.Service.Rpc("SendSyncClient", RpcTarget.MasterClient);
        };
        master.Service.callReceived += c =>
        {
            if (c.method != "SendSyncClient") return;
            seenByMaster = master.Service.FindObject("PreSyncClient(Clone)");
            master.Service.Rpc("SendStartGame", RpcTarget.All);
        };
        // The object is created before the call is sent, because the guest looks it up by name as
        // soon as SendSyncServer arrives. The guest's handler keeps the same order for its own
        // object.
        var serverStream = master.Service.CreateObject("PreSyncServer(Clone)")!;
        Assert.True(master.Service.Rpc("SendSyncServer", RpcTarget.Others));
        await master.UntilAsync(() => master.CallsOf("SendSyncClient").Any(), "the guest's half of the handshake");
        await guest.UntilAsync(() => guest.CallsOf("SendStartGame").Any(), "the start");
        // RpcTarget.All includes the sender, so the master receives its own call too, marked
        // fromSelf.
        await master.UntilAsync(() => master.CallsOf("SendStartGame").Any(), "its own start");
        Assert.True(master.CallsOf("SendStartGame").Single().fromSelf);
        Assert.NotNull(seenByGuest);
        Assert.NotNull(seenByMaster);
        // The copy found on the other side keeps its creator as owner, and isMine is false there;
        // this is what decides who may write to it below.
        Assert.Equal((master.Id, false), (seenByGuest!.ownerId, seenByGuest.isMine));
        Assert.Equal((guest.Id, false), (seenByMaster!.ownerId, seenByMaster.isMine));
        Assert.False(master.Service.currentRoom!.isOpen);

        // pictures: written by the owner, read by the other in order; empty writes nothing
        Assert.False(serverStream.Write([]));
        for (byte i = 1; i <= 3; i++) Assert.True(serverStream.Write([i, i, i]));
        await guest.UntilAsync(() => seenByGuest.unreadCount == 3, "three pictures");
        var read = new List<byte>();
        while (seenByGuest.TryRead(out var p)) read.Add(p[0]);
        Assert.Equal([1, 2, 3], read);
        // Writing to a copy owned by the other player is refused on the spot through the return
        // value, with no answer to wait for.
        Assert.False(seenByGuest.Write([9]));
        var clientStream = guest.Service.FindObject("PreSyncClient(Clone)")!;
        Assert.True(clientStream.Write([7]));
        await master.UntilAsync(() => seenByMaster.unreadCount == 1, "the guest's picture");
        // A stream carries pictures one way: the owner does not get its own three back, and the
        // guest's picture went to the other object.
        Assert.Equal(0, serverStream.unreadCount);

        // the guest leaves (it crashed): it loses, the master is told and its copy goes
        Assert.True(guest.Service.LeaveRoom());
        // RoomPeer writes "left " followed by the reason, so this text means a leave whose reason
        // is "left"; a kick reads "left kicked".
        await guest.UntilAsync(() => guest.Has("left left"), "leaving");
        await master.UntilAsync(() => master.Has("other left " + guest.Id), "the guest leaving");
        // There is no wait here: the object's removal must have been announced by the same pump
        // that brought the guest's departure, or an earlier one.
        Assert.True(master.Has("object gone PreSyncClient(Clone)"));
        Assert.True(seenByMaster.isDestroyed);
        Assert.True(clientStream.isDestroyed);
        Assert.True(guest.Service.inLobby);
        Assert.Equal(1, master.Service.currentRoom!.playerCount);
    }

    [SkippableTheory]
    [MemberData(nameof(Setups))]
    public async Task The_guest_cannot_do_what_only_the_master_does(string kind)
    {
        await using var setup = await RoomSetup.StartAsync(kind);
        var (master, guest) = await PairAsync(setup);

        // Each entry sends one forbidden request and names the refusal expected for it. For a call
        // the operation is the method's name, for the other requests the request's own name.
        var refusals = new (Func<bool> send, string operation, string code)[]
        {
            (() => guest.Service.Rpc("SendStartGame", RpcTarget.All), "SendStartGame", "notmaster"),
            (() => guest.Service.Rpc("SendSyncServer", RpcTarget.Others), "SendSyncServer", "notmaster"),
            (() => guest.Service.Rpc("SendJoinRoom", RpcTarget.Others, "Eve"), "SendJoinRoom", "notmaster"),
            (() => guest.Service.Rpc("SendKickPlayer", RpcTarget.Others, "Ann"), "SendKickPlayer", "notmaster"),
            (() => guest.Service.CloseRoom(), "CloseRoom", "notmaster"),
            (() => guest.Service.KickPlayer(), "KickPlayer", "notmaster"),
            (() => master.Service.Rpc("AskJoinRoom", RpcTarget.MasterClient, "Ann"), "AskJoinRoom", "notguest"),
            (() => guest.Service.Rpc("DropTable", RpcTarget.All), "DropTable", "unknown"),
        };
        foreach (var (send, operation, code) in refusals)
        {
            // Sending succeeds even for a forbidden request; the refusal comes back afterwards.
            Assert.True(send());
            // A refusal goes to whoever sent the request, and AskJoinRoom is the one entry the
            // master sends.
            var who = operation == "AskJoinRoom" ? master : guest;
            await who.UntilAsync(() => who.Refusals.Contains((operation, code)), $"{operation} refused as {code}");
        }
        // The refusals alone do not prove that nothing was delivered, so both sides get time to
        // receive a stray call before the lists are checked.
        await master.SettleAsync();
        await guest.SettleAsync();
        Assert.Empty(master.Calls);
        Assert.Empty(guest.Calls);
        Assert.Equal(2, master.Service.currentRoom!.playerCount);
        Assert.True(master.Service.currentRoom.isOpen);
        Assert.True(guest.Service.inRoom);
    }

    /// <summary>
    /// byCall selects the way of kicking: true sends the SendKickPlayer call, false uses
    /// KickPlayer. Both must remove the guest and free the seat.
    /// </summary>
    [SkippableTheory]
    [InlineData(RoomSetup.Memory, true)]
    [InlineData(RoomSetup.Memory, false)]
    [InlineData(RoomSetup.Redis, true)]
    [InlineData(RoomSetup.Redis, false)]
    public async Task A_kick_takes_the_guest_out_on_the_server(string kind, bool byCall)
    {
        await using var setup = await RoomSetup.StartAsync(kind);
        var (master, guest) = await PairAsync(setup);

        // the guest does nothing with the kick, as a modified game would: it is out all the same
        Assert.True(byCall ? master.Service.Rpc("SendKickPlayer", RpcTarget.Others, "Bea") : master.Service.KickPlayer());
        await guest.UntilAsync(() => guest.Has("left kicked"), "being kicked");
        await master.UntilAsync(() => master.Has("other left " + guest.Id), "the guest gone");
        // When the kick is a call, the guest still receives it with its text as well as being
        // removed.
        if (byCall) Assert.Equal("Bea", guest.CallsOf("SendKickPlayer").Single().Text(0));
        Assert.False(guest.Service.inRoom);
        Assert.Equal(1, master.Service.currentRoom!.playerCount);
        // Outside a room a call is not sent at all, so the answer is an immediate false and not a
        // later refusal.
        Assert.False(guest.Service.Rpc("SendNullAvatar", RpcTarget.Others));

        // the seat is free on the server: another player takes it
        var third = await setup.ConnectAsync("third");
        Assert.True(third.Service.JoinRoom("Cup"));
        await third.UntilAsync(() => third.Has("joined Cup"), "the free seat");
    }

    [SkippableTheory]
    [MemberData(nameof(Setups))]
    public async Task Room_names_are_checked(string kind)
    {
        await using var setup = await RoomSetup.StartAsync(kind);
        var a = await setup.ConnectAsync("a");
        var b = await setup.ConnectAsync("b");

        foreach (string bad in new[] { "", "   ", new string('x', 33), "tab\there" })
        {
            // Each round waits for the same text. Without clearing, the second round would be
            // satisfied by the first one's failure.
            a.Events.Clear();
            Assert.True(a.Service.CreateRoom(bad));
            await a.UntilAsync(() => a.Has("create failed name"), $"\"{bad}\" refused");
            Assert.True(a.Service.inLobby);
        }

        // With its spaces the name sent is 35 characters long, but it is accepted because trimming
        // to 32 comes before the length check. Together with the 33 above this pins the limit.
        string longest = new('y', 32);
        Assert.True(a.Service.CreateRoom("  " + longest + " "));
        await a.UntilAsync(() => a.Has("created " + longest), "the trimmed name");
        // With Redis, b is on the other instance, so the clash is found only if names are shared
        // between servers.
        Assert.True(b.Service.CreateRoom(longest));
        await b.UntilAsync(() => b.Has("create failed taken"), "the taken name");
        Assert.True(b.Service.JoinRoom("nowhere"));
        await b.UntilAsync(() => b.Has("join failed notfound"), "no such room");

        // rooms whose names the service chooses never clash, with each other or with a typed one
        var c = await setup.ConnectAsync("c");
        Assert.True(b.Service.CreateRoom(null));
        Assert.True(c.Service.CreateRoom(null));
        await b.UntilAsync(() => b.Service.inRoom, "a chosen name");
        await c.UntilAsync(() => c.Service.inRoom, "another chosen name");
        Assert.NotEqual(b.Service.currentRoom!.name, c.Service.currentRoom!.name);
        Assert.StartsWith("Room", b.Service.currentRoom.name);
    }

    [SkippableTheory]
    [MemberData(nameof(Setups))]
    public async Task Twelve_rooms_list_ten_with_free_seats_first(string kind)
    {
        await using var setup = await RoomSetup.StartAsync(kind);
        var masters = new List<RoomPeer>();
        // Each room is confirmed before the next is requested, which fixes the order of creation
        // that the expected lists depend on.
        for (int i = 1; i <= 12; i++)
        {
            var m = await setup.ConnectAsync("m" + i);
            Assert.True(m.Service.CreateRoom("Room " + i));
            await m.UntilAsync(() => m.Service.inRoom, "room " + i);
            masters.Add(m);
        }
        var looker = await setup.ConnectAsync("looker");
        looker.Service.RefreshRoomList();
        await looker.UntilAsync(() => looker.Service.roomList.Count == 10, "ten rooms");
        // The order is by age, not by text: sorted as text, "Room 10" would come straight after
        // "Room 1".
        Assert.Equal(Enumerable.Range(1, 10).Select(i => "Room " + i), looker.Service.roomList.Select(r => r.name));

        // room 1 fills: it goes after the rooms with a free seat, so room 11 comes in
        var guest = await setup.ConnectAsync("guest");
        Assert.True(guest.Service.JoinRoom("Room 1"));
        await guest.UntilAsync(() => guest.Service.inRoom, "room 1");
        looker.Service.RefreshRoomList();
        // The list holds ten rooms before and after the change, so its count would not show that
        // the new one has arrived; the first name does.
        await looker.UntilAsync(() => looker.Service.roomList.FirstOrDefault()?.name == "Room 2", "the new order");
        // The second argument of Range is a count, so this is rooms 2 to 11.
        Assert.Equal(Enumerable.Range(2, 10).Select(i => "Room " + i), looker.Service.roomList.Select(r => r.name));

        // join random takes the room that waited longest
        Assert.True(looker.Service.JoinRandomRoom());
        await looker.UntilAsync(() => looker.Service.inRoom, "a random room");
        // Room 1 is older but full, so the oldest room with a free seat is Room 2.
        Assert.Equal("Room 2", looker.Service.currentRoom!.name);
    }

    [SkippableTheory]
    [MemberData(nameof(Setups))]
    public async Task Join_random_with_no_open_room_fails_and_a_closed_room_turns_newcomers_away(string kind)
    {
        await using var setup = await RoomSetup.StartAsync(kind);
        var a = await setup.ConnectAsync("a");
        // Having no room to join is not a failure to send: the call returns true and the result
        // comes as an event.
        Assert.True(a.Service.JoinRandomRoom());
        await a.UntilAsync(() => a.Has("join random failed none"), "no room");
        Assert.True(a.Service.CreateRoom(null));
        await a.UntilAsync(() => a.Service.inRoom, "its room");
        Assert.True(a.Service.CloseRoom());
        await a.UntilAsync(() => !a.Service.currentRoom!.isOpen, "closed");

        var b = await setup.ConnectAsync("b");
        Assert.True(b.Service.JoinRoom(a.Service.currentRoom!.name));
        await b.UntilAsync(() => b.Has("join failed closed"), "turned away");
        // The closed room is the only one in this setup, so "none" shows that a random join passes
        // over closed rooms.
        Assert.True(b.Service.JoinRandomRoom());
        await b.UntilAsync(() => b.Has("join random failed none"), "no open room");
    }

    [SkippableTheory]
    [MemberData(nameof(Setups))]
    public async Task A_flood_of_calls_or_pictures_is_throttled(string kind)
    {
        await using var setup = await RoomSetup.StartAsync(kind);
        var (master, guest) = await PairAsync(setup);

        var started = DateTime.UtcNow;
        // All 200 are accepted for sending; the limit shows only in the refusals and in how many
        // the master receives.
        for (int i = 0; i < 200; i++) Assert.True(guest.Service.Rpc("SendNullAvatar", RpcTarget.Others));
        await guest.UntilAsync(() => guest.Refusals.Contains(("SendNullAvatar", "throttled")), "throttled calls");
        // Calls let through may still be on their way, so they get half a second to arrive. The
        // clock is read afterwards, so that time counts towards the allowance.
        await master.SettleAsync(0.5);
        double seconds = (DateTime.UtcNow - started).TotalSeconds;
        // The ceiling grows by 20 for each second elapsed: after 1.5 seconds it is 40 + 30 + 2 =
        // 72, well below the 200 sent.
        int delivered = master.CallsOf("SendNullAvatar").Count();
        // the burst is 40, less what joining and the lobby took
        Assert.InRange(delivered, 30, 40 + (int)(20 * seconds) + 2);

        var stream = master.Service.CreateObject("PreSyncServer(Clone)")!;
        // The copy must exist at the guest before the flood starts, as it is the object whose
        // arrivals are counted.
        await guest.UntilAsync(() => guest.Service.FindObject("PreSyncServer(Clone)") != null, "the stream object");
        var copy = guest.Service.FindObject("PreSyncServer(Clone)")!;
        int received = 0;
        started = DateTime.UtcNow;
        for (int i = 0; i < 100; i++) Assert.True(stream.Write(new byte[2048]));
        await master.UntilAsync(() => master.Refusals.Contains(("WriteObject", "throttled")), "throttled pictures");
        // Reads for at least half a second after the first refusal. Nothing was read during the
        // wait above, so the copy may already have dropped pictures, which is why droppedCount is
        // added to the total.
        for (int t = 0; t < 50; t++)
        {
            guest.Pump();
            while (copy.TryRead(out _)) received++;
            await Task.Delay(10);
        }
        // After one second the ceiling is 15 + 15 + 2 = 32 of the 100 pictures written.
        seconds = (DateTime.UtcNow - started).TotalSeconds;
        // a reader that falls behind keeps the newest pictures; the dropped ones count as arrived
        Assert.InRange(received + copy.droppedCount, 15, 15 + (int)(15 * seconds) + 2);

        // a picture or an avatar beyond its cap is refused without closing the connection
        Assert.True(stream.Write(new byte[17 * 1024]));
        await master.UntilAsync(() => master.Refusals.Contains(("WriteObject", "toolarge")), "an oversized picture", 5);
        Assert.True(guest.Service.Rpc("SendSyncAvatar", RpcTarget.Others, new byte[65 * 1024]));
        await guest.UntilAsync(() => guest.Refusals.Contains(("SendSyncAvatar", "toolarge")), "an oversized avatar");
        Assert.True(guest.Service.isConnected);
        Assert.True(master.Service.isConnected);
    }

    [SkippableTheory]
    [InlineData(RoomSetup.Memory, false)]
    [InlineData(RoomSetup.Memory, true)]
    [InlineData(RoomSetup.Redis, false)]
    [InlineData(RoomSetup.Redis, true)]
    public async Task A_dropped_connection_tells_the_other_player(string kind, bool masterDrops)
    {
        await using var setup = await RoomSetup.StartAsync(kind);
        // The line must lead to the server the dropping player would have been given anyway: the
        // first for the master, the last for the guest. In memory both are the same server.
        var server = setup.Servers[masterDrops ? 0 : setup.Servers.Count - 1];
        await using var line = new CuttableLine(server.Handle.BaseAddress);
        RoomPeer master, guest;
        // The master connects first in both branches, so the other player lands on the same server
        // as in the other tests.
        if (masterDrops)
        {
            master = await setup.ConnectAsync("master", line.Address);
            guest = await setup.ConnectAsync("guest");
        }
        else
        {
            master = await setup.ConnectAsync("master");
            guest = await setup.ConnectAsync("guest", line.Address);
        }
        Assert.True(master.Service.CreateRoom("Cup"));
        await master.UntilAsync(() => master.Service.inRoom, "its room");
        Assert.True(guest.Service.JoinRoom("Cup"));
        await guest.UntilAsync(() => guest.Service.inRoom, "joining");

        var (dropper, stayer) = masterDrops ? (master, guest) : (guest, master);
        // Read before the cut, so the checks below do not depend on what playerId holds after a
        // disconnection.
        string dropperId = dropper.Id;
        line.Cut();
        // Only the start is compared, because RoomPeer adds " (master)" when the master left; that
        // ending is checked separately below.
        await stayer.UntilAsync(() => stayer.Events.Any(e => e.StartsWith("other left " + dropperId)), "the other player gone", 15);
        await dropper.UntilAsync(() => dropper.Events.Any(e => e.StartsWith("disconnected")), "its own disconnection", 15);
        Assert.False(dropper.Service.inRoom);
        Assert.True(stayer.Service.inRoom);
        Assert.Equal(masterDrops, stayer.Has("other left " + dropperId + " (master)"));

        // a room whose master went is gone from the lobby; one that lost its guest has a seat again
        var looker = await setup.ConnectAsync("looker");
        // When the master dropped, the expected list is empty and would look the same as a list
        // not yet received, so the arrival of one is awaited first.
        await looker.UntilAsync(() => looker.Lists > 0, "a list");
        Assert.Equal(masterDrops ? [] : ["Cup 1/2"], looker.Service.roomList.Select(r => r.ToString()));
    }

    [Fact]
    public async Task Another_game_version_is_refused_in_words()
    {
        // Peer is used instead of ConnectAsync, which connects with the accepted version and
        // asserts success.
        await using var setup = await RoomSetup.StartAsync(RoomSetup.Memory);
        var old = setup.Peer("old");
        Assert.True(old.Service.Connect("v0.9"));
        // While the first attempt is still open, a second one is turned down at once.
        Assert.False(old.Service.Connect("v0.9"));
        await old.UntilAsync(() => old.Events.Count > 0, "an answer");
        // Exactly one event means the game was never told it was connected before being refused.
        var only = Assert.Single(old.Events);
        Assert.StartsWith("disconnected: Refused: this server plays game version v1.0, the game is v0.9", only);
        Assert.Equal(RoomConnectionState.Disconnected, old.Service.state);
        Assert.False(old.Service.CreateRoom("Cup"));

        // and the same layer connects once it says the right version
        Assert.True(old.Service.Connect("v1.0"));
        await old.UntilAsync(() => old.Service.isConnected, "connecting");
        Assert.True(old.Service.ping >= 0);
    }
}
