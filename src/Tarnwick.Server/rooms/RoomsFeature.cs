using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.Extensions.DependencyInjection;
using StackExchange.Redis;

namespace Tarnwick.Server.Rooms;

/// <summary>Puts the room hub on the server: in memory, or on Redis when a connection string is set.</summary>
internal static class RoomsFeature
{
    public const string HubPath = "/rooms";

    /// <summary>Keep-alives both ways, so a player whose line went dead is seen gone within seconds, not half a minute.</summary>
    public static readonly TimeSpan KeepAlive = TimeSpan.FromSeconds(3);
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(10);

    /// <exception cref="InvalidOperationException">Redis is set but cannot be reached.</exception>
    public static async Task<IRoomStore> OpenStoreAsync(ServerOptions options) =>
        string.IsNullOrWhiteSpace(options.RedisConnectionString)
            ? new MemoryRoomStore()
            : await RedisRoomStore.ConnectAsync(options.RedisConnectionString, options.Rooms.RedisPrefix + "rooms:", options.Rooms.RedisRoomSeconds);

    public static void AddServices(IServiceCollection services, ServerOptions options, IRoomStore store)
    {
        services.AddSingleton(options.Rooms);
        // a factory, so the container disposes the store with the server
        services.AddSingleton<IRoomStore>(_ => store);
        var signalR = services.AddSignalR(o =>
        {
            o.MaximumReceiveMessageSize = options.Rooms.MaxMessageBytes;
            o.KeepAliveInterval = KeepAlive;
            o.ClientTimeoutInterval = Timeout;
            o.EnableDetailedErrors = false;
            // a connection's calls run one after another, in the order sent
            o.MaximumParallelInvocationsPerClient = 1;
        });
        if (!string.IsNullOrWhiteSpace(options.RedisConnectionString))
            signalR.AddStackExchangeRedis(options.RedisConnectionString,
                r => r.Configuration.ChannelPrefix = RedisChannel.Literal(options.Rooms.RedisPrefix + "hub:"));
    }

    public static void Map(WebApplication app)
    {
        app.UseWebSockets(new Microsoft.AspNetCore.Builder.WebSocketOptions { KeepAliveInterval = KeepAlive });
        app.MapHub<RoomHub>(HubPath, o =>
        {
            o.Transports = HttpTransportType.WebSockets | HttpTransportType.LongPolling;
            o.ApplicationMaxBufferSize = o.TransportMaxBufferSize = app.Services.GetRequiredService<RoomOptions>().MaxMessageBytes;
        });
    }
}
