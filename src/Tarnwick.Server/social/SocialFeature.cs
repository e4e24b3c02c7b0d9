using System.Data.Common;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;

namespace Tarnwick.Server.Social;

/// <summary>Puts the social network on the server: its own SQLite file beside the scores, or the scores' PostgreSQL.</summary>
internal static class SocialFeature
{
    public const string FileName = "social.db";

    /// <exception cref="InvalidOperationException">The store cannot be opened or migrated.</exception>
    public static async Task<ISocialStore> OpenStoreAsync(ServerOptions options, CancellationToken ct)
    {
        ISocialStore store;
        try
        {
            store = string.IsNullOrWhiteSpace(options.PostgresConnectionString)
                ? new SqliteSocialStore(Path.Combine(Path.GetFullPath(options.DataFolder), FileName))
                : new PostgresSocialStore(options.PostgresConnectionString);
        }
        catch (ArgumentException)
        {
            // the message could quote the connection string
            throw new InvalidOperationException("The PostgreSQL connection string is malformed");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidOperationException($"The data folder cannot be used ({e.Message})", e);
        }
        try
        {
            await store.MigrateAsync(ct);
            return store;
        }
        catch (Exception e) when (e is DbException or TimeoutException or IOException)
        {
            await store.DisposeAsync();
            throw new InvalidOperationException($"The social store could not be opened ({e.GetType().Name}: {e.Message})", e);
        }
    }

    public static void AddServices(IServiceCollection services, ServerOptions options, ISocialStore store)
    {
        // a factory, so the container disposes the store with the server
        services.AddSingleton<ISocialStore>(_ => store);
        services.AddSingleton(_ => new SocialLimits(options.PostsPerDevicePerMinute, options.PostsPerAddressPerMinute));
    }

    public static void Map(IEndpointRouteBuilder app) => GraphEndpoints.Map(app);
}
