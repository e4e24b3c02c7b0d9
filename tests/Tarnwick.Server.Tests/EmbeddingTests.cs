/*
 * Starts the server through TarnwickServer.StartOrAttachAsync on a loopback port that the system
 * picked. One test starts twice on the same port: the first handle owns the server, the second
 * only attaches to it, and the handles are then stopped in that order of importance, attached one
 * first. The other test holds the port with a listener that speaks no HTTP and expects an
 * IOException instead of a handle.
 */
using System.Net;
using System.Net.Sockets;

namespace Tarnwick.Server.Tests;

/// <summary>How the game starts its own server, and shares one when a second game finds the port taken.</summary>
public class EmbeddingTests
{
    [Fact]
    public async Task A_second_start_on_a_taken_port_attaches_to_the_first_server()
    {
        string folder = Directory.CreateTempSubdirectory("tarnwick-embed-").FullName;
        int port = FreePort();
        var options = new ServerOptions { DataFolder = folder, Port = port };

        await using var first = await TarnwickServer.StartOrAttachAsync(options);
        Assert.True(first.IsOwner);
        Assert.Equal(new Uri($"http://127.0.0.1:{port}/"), first.BaseAddress);
        Assert.True(File.Exists(Path.Combine(folder, "scores.db")));

        await using var second = await TarnwickServer.StartOrAttachAsync(new ServerOptions
        {
            DataFolder = Directory.CreateTempSubdirectory("tarnwick-embed-").FullName,
            Port = port,
        });
        Assert.False(second.IsOwner);
        Assert.Equal(first.BaseAddress, second.BaseAddress);
        // The health request below goes out after this stop, so it shows that stopping an attached
        // handle leaves the owner's server listening.
        await second.StopAsync(); // does not stop the first one's server

        using var http = new HttpClient { BaseAddress = first.BaseAddress };
        var health = await http.GetAsync("health");
        Assert.Equal(HttpStatusCode.OK, health.StatusCode);
        Assert.Equal("1", health.Headers.GetValues(TarnwickServer.IdentityHeader).Single());

        await first.StopAsync();
        // Once the owner has stopped, nothing listens on the port, so the client throws and gets
        // no status code.
        await Assert.ThrowsAnyAsync<HttpRequestException>(() => http.GetAsync("health"));
    }

    [Fact]
    public async Task A_port_held_by_another_program_is_an_error()
    {
        using var other = new TcpListener(IPAddress.Loopback, 0);
        other.Start();
        int port = ((IPEndPoint)other.LocalEndpoint).Port;
        // a program that hangs up on every caller
        _ = Task.Run(async () =>
        {
            // Disposing the listener at the end of the test makes the pending accept throw, which
            // is how this endless loop ends.
            try { while (true) (await other.AcceptTcpClientAsync()).Dispose(); }
            catch (Exception e) when (e is SocketException or ObjectDisposedException) { }
        });
        var options = new ServerOptions { DataFolder = Directory.CreateTempSubdirectory("tarnwick-embed-").FullName, Port = port };
        var error = await Assert.ThrowsAsync<IOException>(() => TarnwickServer.StartOrAttachAsync(options));
        Assert.Contains("not a Tarnwick server", error.Message);
    }

    /// <summary>
    /// Port 0 lets the system choose. The probe is closed on return so that the server can bind the
    /// number it reported.
    /// </summary>
    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}
