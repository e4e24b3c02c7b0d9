using StackExchange.Redis;

namespace Tarnwick.Server.Tests;

/// <summary>
/// The Redis the tests may use: TARNWICK_TEST_REDIS (test.sh starts one and sets it). Each test
/// gets a key prefix of its own, removed afterwards.
/// </summary>
internal static class RedisTestServer
{
    public const string Variable = "TARNWICK_TEST_REDIS";

    public static string? ConnectionString =>
        Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } cs ? cs : null;

    public static string SkipReason =>
        $"Redis is not available: set {Variable} to a connection string such as 127.0.0.1:6379 (bash test.sh starts one and sets it)";

    public static async Task DropPrefixAsync(string prefix)
    {
        await using var redis = await ConnectionMultiplexer.ConnectAsync(ConnectionString!);
        foreach (var endpoint in redis.GetEndPoints())
        {
            var server = redis.GetServer(endpoint);
            await foreach (var key in server.KeysAsync(pattern: prefix + "*"))
                await redis.GetDatabase().KeyDeleteAsync(key);
        }
    }
}
