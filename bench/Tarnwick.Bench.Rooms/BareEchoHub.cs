using Microsoft.AspNetCore.SignalR;

namespace Tarnwick.Bench.Rooms;

/// <summary>The least a relay can do: hand the bytes to the named connection. No checks, no rooms.</summary>
internal sealed class BareEchoHub : Hub
{
    public string Me() => Context.ConnectionId;

    public Task Relay(string to, byte[] payload) => Clients.Client(to).SendAsync("Echo", payload);
}
