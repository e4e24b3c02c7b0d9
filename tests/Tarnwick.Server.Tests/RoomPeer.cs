using System.Collections.Concurrent;
using Tarnwick.Game;

namespace Tarnwick.Server.Tests;

/// <summary>
/// One game's room layer, with a main thread of its own: what the layer queues runs only when
/// the test pumps it, on the test's thread, as frames would. Every notification is written down.
/// </summary>
internal sealed class RoomPeer : IAsyncDisposable
{
    private readonly ConcurrentQueue<Action> _queue = new();

    public string Label { get; }
    public RoomService Service { get; }
    public List<string> Events { get; } = new();
    public List<RoomCall> Calls { get; } = new();
    public List<(string operation, string code)> Refusals { get; } = new();
    public int Lists { get; private set; }

    private readonly Func<IEnumerable<RoomPeer>> _world;

    /// <param name="world">Every game of the test: waiting on one runs the frames of all.</param>
    public RoomPeer(string label, Uri server, Func<IEnumerable<RoomPeer>>? world = null)
    {
        Label = label;
        _world = world ?? (() => [this]);
        Service = new RoomService(server, _queue.Enqueue);
        var s = Service;
        s.connected += () => Events.Add("connected");
        s.disconnected += r => Events.Add("disconnected: " + r);
        s.roomCreated += r => Events.Add("created " + r.name);
        s.createRoomFailed += c => Events.Add("create failed " + c);
        s.roomJoined += r => Events.Add("joined " + r.name);
        s.joinRoomFailed += c => Events.Add("join failed " + c);
        s.joinRandomFailed += c => Events.Add("join random failed " + c);
        s.roomLeft += r => Events.Add("left " + r);
        s.playerEntered += p => Events.Add("entered " + p.id);
        s.otherPlayerLeft += p => Events.Add("other left " + p.id + (p.isMaster ? " (master)" : ""));
        s.objectCreated += o => Events.Add("object " + o.name);
        s.objectDestroyed += o => Events.Add("object gone " + o.name);
        s.roomListUpdated += _ => Lists++;
        s.callReceived += c => Calls.Add(c);
        s.refused += (op, code) => Refusals.Add((op, code));
    }

    public string Id => Service.playerId!;

    /// <summary>Runs what arrived so far at every game of the test, like one frame.</summary>
    public void Pump()
    {
        foreach (var peer in _world().ToArray()) peer.PumpOwn();
    }

    private void PumpOwn()
    {
        while (_queue.TryDequeue(out var a)) a();
    }

    public async Task UntilAsync(Func<bool> condition, string what, double seconds = 10)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (true)
        {
            Pump();
            if (condition()) return;
            if (DateTime.UtcNow > end)
                Assert.Fail($"{Label}: waited {seconds} s for {what}; events: {string.Join(" | ", Events)}; calls: {string.Join(" ", Calls.Select(c => c.method))}; refused: {string.Join(" ", Refusals)}; last error: {Service.lastError}");
            await Task.Delay(5);
        }
    }

    /// <summary>Pumps for a while, for things that must not happen.</summary>
    public async Task SettleAsync(double seconds = 0.3)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < end)
        {
            Pump();
            await Task.Delay(5);
        }
        Pump();
    }

    public bool Has(string evt) => Events.Contains(evt);

    public IEnumerable<RoomCall> CallsOf(string method) => Calls.Where(c => c.method == method);

    public ValueTask DisposeAsync() => Service.DisposeAsync();
}
