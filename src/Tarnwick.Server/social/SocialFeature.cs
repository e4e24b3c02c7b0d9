using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Tarnwick.Server.Storage;

namespace Tarnwick.Server.Social;

/// <summary>Puts the social network on the server: its own SQLite file beside the scores, or the scores' PostgreSQL.</summary>
internal static class SocialFeature
{
    public const string FileName = "social.db";

    /// <exception cref="InvalidOperationException">The store cannot be opened or migrated.</exception>
    public static Task<ISocialStore> OpenStoreAsync(ServerOptions options, CancellationToken ct) =>
        StoreOpening.OpenAsync<ISocialStore>(
            () => string.IsNullOrWhiteSpace(options.PostgresConnectionString)
                ? new SqliteSocialStore(Path.Combine(Path.GetFullPath(options.DataFolder), FileName))
                : new PostgresSocialStore(options.PostgresConnectionString),
            (store, t) => store.MigrateAsync(t), "social", ct);

    public static void AddServices(IServiceCollection services, ServerOptions options, ISocialStore store)
    {
        // a factory, so the container disposes the store with the server
        services.AddSingleton<ISocialStore>(_ => store);
        services.AddSingleton(_ => new SocialLimits(options.PostsPerDevicePerMinute, options.PostsPerAddressPerMinute));
    }

    public static void Map(IEndpointRouteBuilder app) => GraphEndpoints.Map(app);
}
