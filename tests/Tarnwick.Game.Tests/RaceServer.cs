using Tarnwick.Server;

namespace Tarnwick.Game.Tests;

/// <summary>The real server with its room hub, in this process on a free loopback port, for one test.</summary>
sealed class RaceServer : IDisposable
{
    public ServerHandle handle { get; }
    public Uri baseAddress => handle.BaseAddress;

    public RaceServer(string folder)
    {
        handle = TarnwickServer.StartAsync(new ServerOptions { DataFolder = Path.Combine(folder, "server"), Port = 0 })
            .GetAwaiter().GetResult();
    }

    public void Dispose()
    {
        handle.StopAsync().GetAwaiter().GetResult();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
    }
}
