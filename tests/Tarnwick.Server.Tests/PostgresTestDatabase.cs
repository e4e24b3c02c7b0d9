/*
 * Isolates tests that share one PostgreSQL server by giving each a schema. CreateSchemaAsync
 * returns a connection string whose search path is the new schema, so unqualified table names
 * resolve there, along with the name that DropSchemaAsync later needs. Both require
 * ConnectionString to be set; it is null when the variable is missing or empty.
 */
using Npgsql;

namespace Tarnwick.Server.Tests;

/// <summary>
/// The PostgreSQL the tests may use: TARNWICK_TEST_POSTGRES (test.sh starts a server and sets it).
/// Each test server gets a schema of its own, dropped afterwards.
/// </summary>
internal static class PostgresTestDatabase
{
    public const string Variable = "TARNWICK_TEST_POSTGRES";

    public static string? ConnectionString =>
        Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } cs ? cs : null;

    public static string SkipReason =>
        $"PostgreSQL is not available: set {Variable} to a connection string (bash test.sh starts one and sets it)";

    public static async Task<(string connectionString, string schema)> CreateSchemaAsync()
    {
        // Sixteen hex digits behind a letter form a lowercase identifier that needs no quoting, so
        // it can be placed directly in the SQL.
        string schema = "t_" + Guid.NewGuid().ToString("N")[..16];
        await using (var conn = new NpgsqlConnection(ConnectionString))
        {
            await conn.OpenAsync();
            await using var cmd = new NpgsqlCommand($"CREATE SCHEMA {schema}", conn);
            await cmd.ExecuteNonQueryAsync();
        }
        var builder = new NpgsqlConnectionStringBuilder(ConnectionString) { SearchPath = schema };
        return (builder.ToString(), schema);
    }

    public static async Task DropSchemaAsync(string schema)
    {
        // Closes idle pooled connections left by the test server before its schema goes.
        NpgsqlConnection.ClearAllPools();
        await using var conn = new NpgsqlConnection(ConnectionString);
        await conn.OpenAsync();
        // CASCADE removes the tables inside, without which a filled schema could not be dropped.
        await using var cmd = new NpgsqlCommand($"DROP SCHEMA IF EXISTS {schema} CASCADE", conn);
        await cmd.ExecuteNonQueryAsync();
    }
}
