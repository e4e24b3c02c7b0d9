/*
 * Sets up two relays that carry the same traffic, drives them and turns what they measured into
 * results. BareAsync and RoomsAsync each open all their connections and return a Phase, whose
 * delegates hide how that relay sends and closes. DriveAsync can then run any phase, as often as
 * wanted, and recorded stretches add up in the phase until Result reads them. Players are numbered
 * so that 2r and 2r+1 are the two sides of race r, and both relays rely on that pairing.
 */
using System.Diagnostics;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;
using Tarnwick.Game;

namespace Tarnwick.Bench.Rooms;

/// <summary>
/// The traffic of one phase: every player sends a fresh stamped picture every 1/rate seconds,
/// spread evenly over ten slots of the period so the load is steady rather than in waves.
/// </summary>
internal sealed class Load(int races, int perSecond, int bytes)
{
    /// <summary>
    /// At 10 pictures a second the period is 100 ms, so the timer ticks every 10 ms and each tick
    /// serves a tenth of the players.
    /// </summary>
    private const int Slots = 10;

    private int Players => 2 * races;

    /// <summary>A relay ready to be driven: how a player sends, what arrived, how to close it.</summary>
    public sealed record Phase(string Name, Latencies Latencies, Action<int> Send, Func<Task> Close)
    {
        /// <summary>
        /// Cpu and Wall grow with each recorded stretch and cover the same spans, so their quotient
        /// is the cores used.
        /// </summary>
        public TimeSpan Cpu;
        public TimeSpan Wall;
    }

    public async Task<Phase> BareAsync(ServerProcess server)
    {
        var latencies = new Latencies();
        var conns = new HubConnection[Players];
        var ids = new string[Players];
        await Batches(Players, async i =>
        {
            var c = new HubConnectionBuilder()
                .WithUrl(new Uri(server.BaseAddress, "bench/echo"), o => o.Transports = HttpTransportType.WebSockets)
                .Build();
            c.On<byte[]>("Echo", latencies.Arrived);
            await c.StartAsync();
            ids[i] = await c.InvokeAsync<string>("Me");
            conns[i] = c;
        });
        return new Phase("bare echo hub", latencies, i =>
        {
            var payload = Picture();
            // Flipping the lowest bit finds the partner: 6 sends to 7 and 7 to 6. The send is not
            // awaited, so a slow relay does not hold back the sending loop.
            _ = conns[i].SendAsync("Relay", ids[i ^ 1], payload);
        }, () => Batches(Players, i => conns[i].DisposeAsync().AsTask()));
    }

    public async Task<Phase> RoomsAsync(ServerProcess server)
    {
        var latencies = new Latencies();
        var gates = Enumerable.Range(0, Players).Select(_ => new object()).ToArray();
        // each game's "main thread" is its lock: the layer's work runs inline, one at a time per game
        var games = Enumerable.Range(0, Players).Select(i => new RoomService(server.BaseAddress, a => { lock (gates[i]) a(); })).ToArray();
        var own = new NetObject?[Players];
        // The steps depend on each other: all connect, then each room is created before its
        // partner joins, then both sides create their stream objects, and only then can each look
        // for the other's.
        await Batches(Players, async i =>
            {
                lock (gates[i]) games[i].Connect("v1.0");
                await Until(() => games[i].isConnected, gates[i], "connect");
            });
            await Batches(races, async r =>
            {
                int m = 2 * r, g = m + 1;
                lock (gates[m]) games[m].CreateRoom("Race " + r);
                await Until(() => games[m].inRoom, gates[m], "create");
                lock (gates[g]) games[g].JoinRoom("Race " + r);
                await Until(() => games[g].inRoom, gates[g], "join");
                lock (gates[m]) own[m] = games[m].CreateObject("PreSyncServer(Clone)");
                lock (gates[g]) own[g] = games[g].CreateObject("PreSyncClient(Clone)");
            });
            await Batches(Players, async i =>
            {
                string theirs = i % 2 == 0 ? "PreSyncClient(Clone)" : "PreSyncServer(Clone)";
                await Until(() => games[i].FindObject(theirs) != null, gates[i], "the other's stream object");
                // The handler is added under the game's gate because the layer's own work runs
                // under that gate too. The loop empties the queue, since one event may find
                // several pictures waiting.
                lock (gates[i])
                    games[i].FindObject(theirs)!.received += o =>
                    {
                        while (o.TryRead(out var p)) latencies.Arrived(p);
                    };
            });
        return new Phase("room hub, through the game's layer", latencies, i =>
        {
            var payload = Picture();
            lock (gates[i]) own[i]!.Write(payload);
        }, () => Batches(Players, i => games[i].DisposeAsync().AsTask()));
    }

    private byte[] Picture()
    {
        // A new array for each send, as an earlier send may still be under way. The first 8 bytes
        // hold the time stamp, so the size must be at least 8.
        var payload = new byte[bytes];
        Random.Shared.NextBytes(payload.AsSpan(8));
        Latencies.Stamp(payload);
        return payload;
    }

    /// <summary>One stretch of traffic through a phase; recorded (latencies and server CPU) or warm-up only.</summary>
    public async Task DriveAsync(Phase phase, ServerProcess server, TimeSpan length, bool record)
    {
        var period = TimeSpan.FromSeconds(1.0 / perSecond);
        using var timer = new PeriodicTimer(period / Slots);
        var clock = Stopwatch.StartNew();
        var cpuStart = server.CpuTime;
        if (record) phase.Latencies.Start();
        long tick = 0;
        while (clock.Elapsed < length && await timer.WaitForNextTickAsync())
        {
            // Tick 13 gives slot 3, which sends for players 3, 13, 23 and so on.
            int slot = (int)(tick++ % Slots);
            for (int i = slot; i < Players; i += Slots) phase.Send(i);
        }
        // what is still on its way counts too
        await Task.Delay(300);
        // Recording stops only after the delay, so late arrivals are kept. After a warm-up this
        // call changes nothing.
        phase.Latencies.Stop();
        if (!record) return;
        phase.Cpu += server.CpuTime - cpuStart;
        phase.Wall += clock.Elapsed;
    }

    /// <summary>
    /// The delivery rate divides by the sending time alone, because Wall also holds the waits after
    /// each stretch. CPU of 1.5 s over 3 s of Wall gives 0.5 cores.
    /// </summary>
    public static PhaseResult Result(Phase phase, TimeSpan sending)
    {
        var l = phase.Latencies;
        return new PhaseResult(phase.Name, l.Count / sending.TotalSeconds, l.Percentile(50), l.Percentile(99), l.Percentile(99.9),
            l.Percentile(100), phase.Cpu.TotalSeconds / phase.Wall.TotalSeconds);
    }

    /// <summary>
    /// Polls every 10 ms and checks the condition under the gate, so it never reads a game in the
    /// middle of its work. The wait itself is outside the gate, which lets that work go on.
    /// </summary>
    private static async Task Until(Func<bool> condition, object gate, string what)
    {
        var end = DateTime.UtcNow.AddSeconds(60);
        while (true)
        {
            lock (gate)
                if (condition()) return;
            if (DateTime.UtcNow > end) throw new TimeoutException("waited a minute to " + what);
            await Task.Delay(10);
        }
    }

    /// <summary>
    /// Runs at most 50 at once and waits for the whole batch before the next: 120 items go as 50,
    /// 50 and 20.
    /// </summary>
    private static async Task Batches(int count, Func<int, Task> each)
    {
        const int width = 50;
        for (int start = 0; start < count; start += width)
            await Task.WhenAll(Enumerable.Range(start, Math.Min(width, count - start)).Select(each));
    }
}
