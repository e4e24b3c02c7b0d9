using Tarnwick.Game;
using Tarnwick.Server;

namespace Tarnwick.Desktop;

/// <summary>
/// Where the game's score server is. A server given by --server or the settings file is used as
/// it is; with none, the game runs its own in this process: on the fixed loopback port in the
/// window (a second game on this machine joins the first one's), on a free port headless, its
/// SQLite file in the game's data folder. When it cannot start, the game plays on without one and
/// its boards stay in their loading state.
/// </summary>
public sealed class ScoreServerHost
{
    /// <summary>Seconds the window waits for its own server before it plays on without one.</summary>
    public const int StartSeconds = 10;

    readonly Task<(ServerHandle? own, Uri? address)> _starting;
    readonly string? _given;
    ServerHandle? _handle;

    ScoreServerHost(string? given, Task<(ServerHandle?, Uri?)> starting)
    {
        _given = given;
        _starting = starting;
    }

    /// <summary>The server in use once <see cref="Apply"/> ran; null with none.</summary>
    public Uri? baseAddress { get; private set; }

    /// <summary>Starts the game's own server in the background when no server was given; call <see cref="Apply"/> before the first scene.</summary>
    public static ScoreServerHost Begin(HostOptions options)
    {
        string? given = GameSettings.ChosenServerAddress(options.serverUrl);
        if (given != null) return new ScoreServerHost(given, Task.FromResult<(ServerHandle?, Uri?)>((null, null)));
        if (options.dataDir != null) DataPaths.Override(options.dataDir);
        string folder = DataPaths.folder;
        int port = options.headless ? 0 : ServerOptions.DefaultPort;
        var starting = Task.Run<(ServerHandle?, Uri?)>(async () =>
        {
            try
            {
                // another game on this machine runs one already: join it without trying its port
                var fixedAddress = new Uri($"http://127.0.0.1:{ServerOptions.DefaultPort}/");
                if (port != 0 && await TarnwickServer.IsTarnwickServerAsync(fixedAddress)) return (null, fixedAddress);
                var handle = await TarnwickServer.StartOrAttachAsync(new ServerOptions { DataFolder = folder, Port = port });
                return (handle.IsOwner ? handle : null, handle.BaseAddress);
            }
            catch (Exception e) when (e is IOException or InvalidOperationException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"warning: the score server could not start ({e.Message}); boards and daily offers are off this session.");
                return (null, null);
            }
        });
        return new ScoreServerHost(null, starting);
    }

    /// <summary>Waits for the server (on the main thread) and points the game's addresses at it.</summary>
    public void Apply()
    {
        if (_given != null)
        {
            Modules.SetServerAddress(_given);
            baseAddress = new Uri(_given);
            return;
        }
        if (_starting.Wait(TimeSpan.FromSeconds(StartSeconds))) (_handle, baseAddress) = _starting.Result;
        else Console.Error.WriteLine("warning: the score server is slow to start; boards and daily offers are off this session.");
        Modules.SetServerAddress(baseAddress?.ToString());
    }

    /// <summary>Stops the server this game started (one it joined keeps running for its owner).</summary>
    public void Stop()
    {
        var handle = _handle ?? (_starting.IsCompletedSuccessfully ? _starting.Result.own : null);
        if (handle == null) return;
        try { handle.StopAsync().Wait(TimeSpan.FromSeconds(5)); }
        catch (AggregateException) { /* quitting anyway */ }
    }
}
