using Tarnwick.Engine;
using Tarnwick.Server;

namespace Tarnwick.Game.Tests;

/// <summary>
/// The real server started in this process for one test, with no post limits and no board cache
/// so every answer is fresh, and an HTTP client for the test's own calls.
/// </summary>
abstract class InProcessServer : IDisposable
{
    protected readonly HttpClient _http;

    public ServerHandle handle { get; }
    public Uri baseAddress => handle.BaseAddress;

    protected InProcessServer(string folder, Action<ServerOptions>? more = null)
    {
        var options = new ServerOptions
        {
            DataFolder = Path.Combine(folder, "server"),
            Port = 0,
            PostsPerDevicePerMinute = 0,
            PostsPerAddressPerMinute = 0,
            BoardCacheMilliseconds = 0,
        };
        more?.Invoke(options);
        handle = TarnwickServer.StartAsync(options).GetAwaiter().GetResult();
        _http = new HttpClient { BaseAddress = handle.BaseAddress, Timeout = TimeSpan.FromSeconds(10) };
    }

    /// <summary>Steps frames, giving the network real time, until the condition holds; false after the limit.</summary>
    public static bool Until(HeadlessHost host, Func<bool> condition, float realSeconds = 10)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < realSeconds)
        {
            if (condition()) return true;
            host.Step();
            Thread.Sleep(1);
        }
        return condition();
    }

    public void Dispose()
    {
        _http.Dispose();
        handle.StopAsync().GetAwaiter().GetResult();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
    }
}
