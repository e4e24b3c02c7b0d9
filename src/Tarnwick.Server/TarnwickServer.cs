using System.Data.Common;
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Tarnwick.Server.Geo;
using Tarnwick.Server.Offers;
using Tarnwick.Server.Rooms;
using Tarnwick.Server.Scripts;
using Tarnwick.Server.Social;
using Tarnwick.Server.Storage;

namespace Tarnwick.Server;

/// <summary>
/// Starts the score server: in this process for the game (<see cref="StartAsync"/>,
/// <see cref="StartOrAttachAsync"/>), or as a hosted program (<see cref="RunAsync"/>).
/// </summary>
public static class TarnwickServer
{
    /// <summary>Every answer carries this header, so a client can tell our server from another program.</summary>
    public const string IdentityHeader = "X-Tarnwick-Server";
    public const string IdentityValue = "1";
    public const string HealthPath = "/health";

    /// <summary>The room hub (SignalR) under the server's base address.</summary>
    public const string RoomsPath = RoomsFeature.HubPath;

    /// <summary>The first post of a device answers its secret in this header; later posts send it back in it.</summary>
    public const string DeviceSecretHeader = ScoreScripts.SecretHeader;

    private const long MaxBodyBytes = 64 * 1024;

    /// <summary>Starts a server in this process. Port 0 picks a free port; read it from the handle.</summary>
    /// <exception cref="IOException">The port is taken.</exception>
    public static async Task<ServerHandle> StartAsync(ServerOptions options, CancellationToken ct = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        // an empty builder: nothing from the game's environment or files reaches this server
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions
        {
            ContentRootPath = AppContext.BaseDirectory,
            ApplicationName = typeof(TarnwickServer).Assembly.GetName().Name,
        });
        builder.WebHost.UseKestrelCore();
        builder.WebHost.ConfigureKestrel(k =>
            k.Listen(options.LoopbackOnly ? IPAddress.Loopback : IPAddress.Any, options.Port));
        builder.Services.AddRoutingCore();
        builder.Services.AddSingleton<Microsoft.Extensions.Hosting.IHostLifetime, EmbeddedLifetime>();
        builder.Logging.AddSimpleConsole(c => c.SingleLine = true).SetMinimumLevel(options.LogLevel);

        var store = await OpenStoreAsync(options, ct);
        WebApplication? app = null;
        ISocialStore? social = null;
        try
        {
            social = await SocialFeature.OpenStoreAsync(options, ct);
            app = Build(builder, options, store, await RoomsFeature.OpenStoreAsync(options), social);
            await app.StartAsync(ct);
            string bound = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
            var uri = new Uri(bound);
            // a server on every interface is still reached here through loopback
            string host = options.LoopbackOnly ? uri.Host : "127.0.0.1";
            return new ServerHandle(new Uri($"http://{host}:{uri.Port}/"), app, store);
        }
        catch
        {
            // a built server owns the social store; before that it is closed here
            if (app is not null) await app.DisposeAsync();
            else if (social is not null) await social.DisposeAsync();
            await store.DisposeAsync();
            throw;
        }
    }

    /// <summary>
    /// Starts a server, or, when its port is already held by another Tarnwick server (a second
    /// game on the same machine), hands back that one's address instead.
    /// </summary>
    /// <exception cref="IOException">The port is held by a program that is not a Tarnwick server.</exception>
    public static async Task<ServerHandle> StartOrAttachAsync(ServerOptions options, CancellationToken ct = default)
    {
        try
        {
            return await StartAsync(options, ct);
        }
        catch (IOException e) when (options.Port != 0 && e.InnerException is AddressInUseException)
        {
            var other = new Uri($"http://127.0.0.1:{options.Port}/");
            if (await IsTarnwickServerAsync(other, ct)) return new ServerHandle(other, null, null);
            throw new IOException($"Port {options.Port} is taken by a program that is not a Tarnwick server", e);
        }
    }

    /// <summary>True when a Tarnwick server answers its health check at that address.</summary>
    public static async Task<bool> IsTarnwickServerAsync(Uri baseAddress, CancellationToken ct = default)
    {
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(3) };
        try
        {
            using var answer = await http.GetAsync(new Uri(baseAddress, HealthPath.TrimStart('/')), ct);
            return answer.Headers.TryGetValues(IdentityHeader, out var values) && values.Contains(IdentityValue);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            return false;
        }
    }

    /// <summary>
    /// The hosted server: settings from appsettings.json, environment variables and the command
    /// line (section "Tarnwick", the standard "Urls", "ConnectionStrings:Postgres").
    /// </summary>
    public static async Task<int> RunAsync(string[] args)
    {
        // settings beside the program, whatever folder it was started from
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = args, ContentRootPath = AppContext.BaseDirectory });
        var options = new ServerOptions();
        builder.Configuration.GetSection("Tarnwick").Bind(options);
        if (string.IsNullOrWhiteSpace(options.PostgresConnectionString))
            options.PostgresConnectionString = builder.Configuration.GetConnectionString("Postgres");
        if (string.IsNullOrWhiteSpace(builder.Configuration["urls"]))
            builder.WebHost.UseUrls($"http://{(options.LoopbackOnly ? "127.0.0.1" : "0.0.0.0")}:{options.Port}");

        if (string.IsNullOrWhiteSpace(options.RedisConnectionString))
            options.RedisConnectionString = builder.Configuration.GetConnectionString("Redis");

        IScoreStore store;
        IRoomStore rooms;
        ISocialStore social;
        try
        {
            store = await OpenStoreAsync(options, CancellationToken.None);
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        try
        {
            rooms = await RoomsFeature.OpenStoreAsync(options);
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine(e.Message);
            await store.DisposeAsync();
            return 1;
        }
        try
        {
            social = await SocialFeature.OpenStoreAsync(options, CancellationToken.None);
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine(e.Message);
            await rooms.DisposeAsync();
            await store.DisposeAsync();
            return 1;
        }
        try
        {
            var app = Build(builder, options, store, rooms, social);
            app.Logger.LogInformation("Scores in {Store}, rooms {Rooms}", store is PostgresScoreStore ? "PostgreSQL" : options.SqlitePath,
                rooms is RedisRoomStore ? "in Redis" : "in memory");
            await app.RunAsync();
            return 0;
        }
        finally
        {
            await store.DisposeAsync();
        }
    }

    /// <summary>SQLite in the data folder, or PostgreSQL when a connection string is set; migrated.</summary>
    internal static Task<IScoreStore> OpenStoreAsync(ServerOptions options, CancellationToken ct) =>
        StoreOpening.OpenAsync<IScoreStore>(
            () => string.IsNullOrWhiteSpace(options.PostgresConnectionString)
                ? new SqliteScoreStore(options.SqlitePath)
                : new PostgresScoreStore(options.PostgresConnectionString),
            (store, t) => store.MigrateAsync(t), "score", ct);

    private static WebApplication Build(WebApplicationBuilder builder, ServerOptions options, IScoreStore store, IRoomStore rooms,
        ISocialStore social)
    {
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Limits.MaxRequestBodySize = MaxBodyBytes;
            k.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
        });
        builder.Services.Configure<FormOptions>(f =>
        {
            f.ValueLengthLimit = 4096;
            f.KeyLengthLimit = 64;
            f.ValueCountLimit = 32;
            f.MultipartBodyLengthLimit = MaxBodyBytes;
            f.MultipartHeadersLengthLimit = 4096;
        });
        builder.Services.AddSingleton(options);
        builder.Services.AddSingleton(store);
        builder.Services.AddSingleton(new BoardCache(store, TimeSpan.FromMilliseconds(Math.Max(0, options.BoardCacheMilliseconds))));
        builder.Services.AddSingleton(new PostRateLimiter(options.PostsPerDevicePerMinute, options.PostsPerAddressPerMinute));
        builder.Services.AddSingleton(sp => new DailyOffers(options.ResolvedOffersFile, options.OffersRecheck, options.Clock,
            sp.GetRequiredService<ILogger<DailyOffers>>()));
        builder.Services.AddSingleton(sp => new Geocoder(options.ResolvedPlacesFile, options.MaxPlaceDistanceKm,
            sp.GetRequiredService<ILogger<Geocoder>>()));
        RoomsFeature.AddServices(builder.Services, options, rooms);
        SocialFeature.AddServices(builder.Services, options, social);

        var app = builder.Build();
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Tarnwick.Server");
        app.Use((ctx, next) => Shield(ctx, next, log));
        ScoreScripts.Map(app);
        OfferScripts.Map(app);
        GeocodeEndpoint.Map(app);
        RoomsFeature.Map(app);
        SocialFeature.Map(app);
        Web.WebPages.Map(app);
        app.MapGet(HealthPath, Health);
        options.ExtraEndpoints?.Invoke(app);
        // read the table now, so a broken offers file shows in the log at start-up
        app.Services.GetRequiredService<DailyOffers>();
        return app;
    }

    private static async Task Health(HttpContext ctx)
    {
        bool ok = await ctx.RequestServices.GetRequiredService<IScoreStore>().PingAsync(ctx.RequestAborted);
        await PlainText.Write(ctx, ok ? "OK" : "Storage unavailable", ok ? StatusCodes.Status200OK : StatusCodes.Status503ServiceUnavailable);
    }

    /// <summary>
    /// Outside input never turns into a 500: unreadable requests are refused, a store that is
    /// down answers 503, and no exception text (which could name a secret) reaches the client.
    /// </summary>
    private static async Task Shield(HttpContext ctx, RequestDelegate next, ILogger log)
    {
        ctx.Response.Headers[IdentityHeader] = IdentityValue;
        try
        {
            await next(ctx);
        }
        catch (OperationCanceledException) when (ctx.RequestAborted.IsCancellationRequested)
        {
            // the client went away
        }
        catch (BadHttpRequestException e)
        {
            if (!ctx.Response.HasStarted) await PlainText.Write(ctx, "Refused: the request could not be read", e.StatusCode);
        }
        catch (Exception e) when (e is DbException or TimeoutException or ObjectDisposedException)
        {
            log.LogWarning("{Path}: store unavailable ({Type}: {Message})", ctx.Request.Path, e.GetType().Name, e.Message);
            if (!ctx.Response.HasStarted) await PlainText.Write(ctx, "Server busy, try again later", StatusCodes.Status503ServiceUnavailable);
        }
        catch (Exception e)
        {
            log.LogError(e, "{Path}: unexpected failure", ctx.Request.Path);
            if (!ctx.Response.HasStarted) await PlainText.Write(ctx, "Server error", StatusCodes.Status500InternalServerError);
        }
    }
}
