/*
 * Checks three parts of the room layer without a real game: when RoomService raises its events,
 * how two games share one server on a port, and how RoomArgs turns call arguments into bytes and
 * back. The first test steps a HeadlessHost by hand, so an event can only appear inside a frame.
 * The second runs two RoomPeer objects, which pump each other's queues while waiting. The third
 * needs no server.
 */
using Tarnwick.Engine;
using Tarnwick.Game;

namespace Tarnwick.Server.Tests;

/// <summary>The room layer inside the game: the engine's main thread, the embedded server, the call arguments.</summary>
public class RoomLayerTests
{
    [Fact]
    public async Task Answers_and_messages_run_on_the_main_thread_during_frames_only()
    {
        await using var server = await TestServer.StartAsync();
        var host = new HeadlessHost(Directory.CreateTempSubdirectory("tarnwick-rooms-").FullName);
        // Only the address is passed here, whereas RoomPeer also hands over a queue, so these
        // notifications wait for host.Step.
        await using var game = new RoomService(server.Handle.BaseAddress);
        int frameThread = -1;
        bool inFrame = false;
        void Frame()
        {
            frameThread = Environment.CurrentManagedThreadId;
            inFrame = true;
            host.Step();
            inFrame = false;
        }
        var seen = new List<(string what, bool duringFrame, int frame)>();
        // Both halves of the test matter: the flag alone would accept a callback from another
        // thread that happened to run while a frame was in progress.
        void See(string what) => seen.Add((what, inFrame && Environment.CurrentManagedThreadId == frameThread, host.frames));
        game.connected += () => See("connected");
        game.roomCreated += _ => See("created");
        game.roomJoined += _ => See("joined");

        Assert.True(game.Connect("v1.0"));
        // the answer is there long before anyone steps a frame; it waits for one
        await Task.Delay(500);
        Assert.Empty(seen);
        Assert.Equal(RoomConnectionState.Connecting, game.state);
        Frame();
        Assert.True(game.isConnected);
        Assert.True(game.CreateRoom("Frames"));
        await Task.Delay(300);
        Assert.False(game.inRoom);
        Frame();
        Assert.True(game.inRoom);
        Assert.Equal(["connected", "created", "joined"], seen.Select(s => s.what));
        Assert.All(seen, s => Assert.True(s.duringFrame));
        // The frame number is read while the callback runs: the first step still shows 0, and the
        // second shows 1 for both room events.
        Assert.Equal([0, 1, 1], seen.Select(s => s.frame));
    }

    [Fact]
    public async Task A_second_game_on_the_machine_meets_the_first_through_its_server()
    {
        // Port 0 lets the system pick a free port. The probe is disposed before the first server
        // starts, because both servers must be given this number and the first has to bind it.
        int port;
        using (var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0))
        {
            probe.Start();
            port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        }
        await using var first = await TarnwickServer.StartOrAttachAsync(new ServerOptions
        {
            DataFolder = Directory.CreateTempSubdirectory("tarnwick-embed-").FullName,
            Port = port,
        });
        await using var second = await TarnwickServer.StartOrAttachAsync(new ServerOptions
        {
            DataFolder = Directory.CreateTempSubdirectory("tarnwick-embed-").FullName,
            Port = port,
        });
        Assert.False(second.IsOwner);
        Assert.Equal(new Uri($"http://127.0.0.1:{port}/rooms"), second.RoomsAddress);

        // The lambdas read this list at each pump, so it can be filled after the peers are built,
        // as long as that happens before the first wait.
        var peers = new List<RoomPeer>();
        var a = new RoomPeer("first game", first.BaseAddress, () => peers);
        var b = new RoomPeer("second game", second.BaseAddress, () => peers);
        peers.AddRange([a, b]);
        await using (a)
        await using (b)
        {
            Assert.True(a.Service.Connect("v1.0"));
            Assert.True(b.Service.Connect("v1.0"));
            await a.UntilAsync(() => a.Service.isConnected && b.Service.isConnected, "both connected");
            Assert.True(a.Service.CreateRoom(null));
            await a.UntilAsync(() => a.Service.inRoom, "a quick-match room");
            Assert.True(b.Service.JoinRandomRoom());
            await b.UntilAsync(() => b.Service.inRoom, "the same room");
            Assert.Equal(a.Service.currentRoom!.name, b.Service.currentRoom!.name);
        }
    }

    [Fact]
    public void Call_arguments_come_back_as_they_were_sent_and_damaged_ones_are_refused()
    {
        object?[] args = ["Ann;;Bea", "", new byte[] { 0, 255, 7 }, Array.Empty<byte>(), null, -5, 1.5f, true, long.MaxValue, 0.25, "ünï ✓"];
        Assert.Equal(args, RoomArgs.Decode(RoomArgs.Encode(args)));
        // An empty argument list survives the round trip, yet zero bytes are refused below, so the
        // encoding of no arguments is not itself empty.
        Assert.Empty(RoomArgs.Decode(RoomArgs.Encode([])));
        Assert.Throws<ArgumentException>(() => RoomArgs.Encode([new object()]));

        byte[] good = RoomArgs.Encode(["text", new byte[300]]);
        var damaged = new[]
        {
            good[..^1],                              // cut short
            [.. good, 0],                            // a byte too many
            [1, 42],                                 // an unknown kind
            [5, 1, 0xFF, 0xFF, 0xFF, 0xFF, 0x7F],    // a length beyond the data
            [0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0x01],    // a count that is no number
            Array.Empty<byte>(),
        };
        // Each damaged input must end in FormatException, not in an index or memory error, so a
        // caller has one exception type to handle.
        foreach (var bytes in damaged) Assert.Throws<FormatException>(() => RoomArgs.Decode(bytes));
    }
}
