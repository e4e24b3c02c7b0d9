using System.Collections.Concurrent;
using System.Diagnostics;

namespace Tarnwick.Game.Tests;

/// <summary>
/// A bare room-service client beside the game under test (a player in the lobby, an observer): what
/// its layer hands over runs when the test pumps it, not on the game's main thread.
/// </summary>
sealed class HubPeer : IDisposable
{
    readonly ConcurrentQueue<Action> _queue = new();

    public RoomService service { get; }

    public HubPeer(Uri server)
    {
        service = new RoomService(server, _queue.Enqueue);
        Assert.True(service.Connect(NetworkMagnager.GameVersion));
        Until(() => service.isConnected, "connects");
    }

    public void Pump()
    {
        while (_queue.TryDequeue(out var a)) a();
    }

    public void Until(Func<bool> condition, string what, double seconds = 10)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            Pump();
            if (condition()) return;
            Assert.True(clock.Elapsed.TotalSeconds < seconds, $"a peer waited {seconds} s until it {what} ({service.lastError})");
            Thread.Sleep(5);
        }
    }

    /// <summary>The lobby as the hub lists it now.</summary>
    public IReadOnlyList<RoomInfo> FreshList()
    {
        int before = 0;
        service.roomListUpdated += _ => before++;
        Assert.True(service.RefreshRoomList());
        Until(() => before > 0, "hears the room list");
        return service.roomList;
    }

    public void Dispose() => service.DisposeAsync().AsTask().Wait(5000);
}
