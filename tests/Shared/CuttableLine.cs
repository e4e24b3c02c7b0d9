using System.Net;
using System.Net.Sockets;

namespace Tarnwick.Tests;

/// <summary>
/// A loopback relay in front of a server whose line can be cut: every connection through it is
/// reset at once, as when a player's network dies, with no goodbye from either side.
/// Both the server's and the game's tests use it.
/// </summary>
internal sealed class CuttableLine : IDisposable, IAsyncDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly Uri _target;
    private readonly List<Socket> _sockets = new();
    private readonly CancellationTokenSource _stop = new();

    public Uri Address { get; }

    public CuttableLine(Uri target)
    {
        _target = target;
        _listener.Start();
        Address = new Uri($"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/");
        _ = AcceptLoop();
    }

    private async Task AcceptLoop()
    {
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                var client = await _listener.AcceptSocketAsync(_stop.Token);
                var server = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                await server.ConnectAsync(IPAddress.Loopback, _target.Port, _stop.Token);
                lock (_sockets) _sockets.AddRange([client, server]);
                _ = Pipe(client, server);
                _ = Pipe(server, client);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException) { }
    }

    private static async Task Pipe(Socket from, Socket to)
    {
        var buffer = new byte[16384];
        try
        {
            int n;
            while ((n = await from.ReceiveAsync(buffer)) > 0) await to.SendAsync(buffer.AsMemory(0, n));
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException) { }
    }

    /// <summary>Resets every connection through the line.</summary>
    public void Cut()
    {
        lock (_sockets)
        {
            foreach (var s in _sockets)
            {
                try { s.LingerState = new LingerOption(true, 0); s.Close(); }
                catch (ObjectDisposedException) { }
            }
            _sockets.Clear();
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        Cut();
    }

    public ValueTask DisposeAsync()
    {
        Dispose();
        return ValueTask.CompletedTask;
    }
}
