using Microsoft.AspNetCore.Builder;
using Tarnwick.Server.Storage;

namespace Tarnwick.Server;

/// <summary>
/// A running score server: the one this process started, or, when the port was already taken by
/// another Tarnwick server on this machine, that one (then stopping it here does nothing).
/// </summary>
public sealed class ServerHandle : IAsyncDisposable
{
    private readonly WebApplication? _app;
    private readonly IScoreStore? _store;
    private int _stopped;

    /// <summary>Base of the scripts, ending in "/", e.g. http://127.0.0.1:5080/.</summary>
    public Uri BaseAddress { get; }

    /// <summary>The room hub's address, e.g. http://127.0.0.1:5080/rooms.</summary>
    public Uri RoomsAddress => new(BaseAddress, TarnwickServer.RoomsPath.TrimStart('/'));

    /// <summary>False when this handle only points at a server another process runs.</summary>
    public bool IsOwner => _app is not null;

    internal IScoreStore Store => _store ?? throw new InvalidOperationException("this server runs in another process");

    internal IServiceProvider Services => _app?.Services ?? throw new InvalidOperationException("this server runs in another process");

    internal ServerHandle(Uri baseAddress, WebApplication? app, IScoreStore? store)
    {
        BaseAddress = baseAddress;
        _app = app;
        _store = store;
    }

    /// <summary>Stops listening, lets requests in flight finish and closes the store.</summary>
    public async Task StopAsync(CancellationToken ct = default)
    {
        if (Interlocked.Exchange(ref _stopped, 1) == 1 || _app is null) return;
        try { await _app.StopAsync(ct); }
        finally
        {
            await _app.DisposeAsync();
            if (_store is not null) await _store.DisposeAsync();
        }
    }

    public ValueTask DisposeAsync() => new(StopAsync());
}
