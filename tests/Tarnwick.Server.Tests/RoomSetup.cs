namespace Tarnwick.Server.Tests;

/// <summary>
/// The servers a room test runs on: one with rooms in memory, or two instances sharing one
/// Redis, with the players spread over both so every meeting crosses instances.
/// </summary>
internal sealed class RoomSetup : IAsyncDisposable
{
    public const string Memory = "memory";
    public const string Redis = "redis";

    private readonly List<TestServer> _servers;
    private readonly List<RoomPeer> _peers = new();
    private readonly string? _prefix;

    private RoomSetup(List<TestServer> servers, string? prefix)
    {
        _servers = servers;
        _prefix = prefix;
    }

    public IReadOnlyList<TestServer> Servers => _servers;

    public static async Task<RoomSetup> StartAsync(string kind, Action<ServerOptions>? configure = null)
    {
        if (kind == Memory) return new RoomSetup([await TestServer.StartAsync(configure: configure)], null);
        Skip.If(RedisTestServer.ConnectionString is null, RedisTestServer.SkipReason);
        string prefix = $"tarnwick-test-{Guid.NewGuid():N}:";
        void Shared(ServerOptions o)
        {
            o.RedisConnectionString = RedisTestServer.ConnectionString;
            o.Rooms.RedisPrefix = prefix;
            configure?.Invoke(o);
        }
        var first = await TestServer.StartAsync(configure: Shared);
        var second = await TestServer.StartAsync(configure: Shared);
        return new RoomSetup([first, second], prefix);
    }

    /// <summary>A connected player; the n-th player made goes to server n modulo the count.</summary>
    public async Task<RoomPeer> ConnectAsync(string label, Uri? through = null)
    {
        var peer = Peer(label, through);
        Assert.True(peer.Service.Connect("v1.0"));
        await peer.UntilAsync(() => peer.Service.isConnected, $"{label} connects");
        return peer;
    }

    public RoomPeer Peer(string label, Uri? through = null)
    {
        var server = _servers[_peers.Count % _servers.Count];
        var peer = new RoomPeer(label, through ?? server.Handle.BaseAddress, () => _peers);
        _peers.Add(peer);
        return peer;
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var p in _peers) await p.DisposeAsync();
        foreach (var s in _servers) await s.DisposeAsync();
        if (_prefix is not null) await RedisTestServer.DropPrefixAsync(_prefix);
    }
}
