/*
 * Compares the server's score paths with a bare endpoint, for SQLite, PostgreSQL or both. Main
 * builds the players once, and RunStore seeds them into a new server for each store, so both
 * stores hold the same rows. Local functions in RunStore build the requests, LoadRunner sends them
 * and a LoadResult for each path gathers the times over all rounds. Seeding and load agree on one
 * rule: a player's number gives its secret, and the store receives only the hash. Each store gets
 * its own folder or schema, removed at the end even if a phase throws.
 */
using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Npgsql;
using Tarnwick.Server;
using Tarnwick.Server.Storage;

namespace Tarnwick.Bench.Server;

/// <summary>
/// The score server under load, all on loopback: a million players in 50 countries, then posts
/// and country-board reads from 64 concurrent clients, beside a bare endpoint of the same server
/// that only answers "Done". Every phase is bounded in time and in requests.
/// </summary>
internal static class Program
{
    /// <summary>
    /// Player i gets entry i modulo the length, so a million players make 20,000 in each country.
    /// Board reads pick from the same list and so ask for countries that have players, given enough
    /// of them.
    /// </summary>
    private static readonly string[] Countries =
    [
        "US", "GB", "DE", "FR", "ES", "IT", "PT", "NL", "BE", "SE", "NO", "DK", "FI", "PL", "CZ", "SK", "HU", "RO", "BG", "GR",
        "TR", "RU", "UA", "IL", "SA", "AE", "EG", "ZA", "NG", "KE", "IN", "PK", "BD", "CN", "JP", "KR", "VN", "TH", "MY", "ID",
        "PH", "SG", "AU", "NZ", "CA", "MX", "BR", "AR", "CL", "CO",
    ];

    private static readonly byte[] Done = "Done"u8.ToArray();

    private static async Task<int> Main(string[] args)
    {
        string stores = Arg(args, "--store", "both");
        int players = int.Parse(Arg(args, "--players", "1000000"), CultureInfo.InvariantCulture);
        int clients = int.Parse(Arg(args, "--clients", "64"), CultureInfo.InvariantCulture);
        double seconds = double.Parse(Arg(args, "--seconds", "5"), CultureInfo.InvariantCulture);
        long maxRequests = long.Parse(Arg(args, "--max-requests", "2000000"), CultureInfo.InvariantCulture);
        int cacheMs = int.Parse(Arg(args, "--board-cache-ms", "1000"), CultureInfo.InvariantCulture);
        // The bench variable wins over the test one. An empty variable counts as not set, and with
        // neither, the postgres run is skipped.
        string? pg = Environment.GetEnvironmentVariable("TARNWICK_BENCH_POSTGRES") is { Length: > 0 } b ? b
            : Environment.GetEnvironmentVariable("TARNWICK_TEST_POSTGRES") is { Length: > 0 } t ? t : null;

        Console.WriteLine($"{players:N0} players in {Countries.Length} countries, {clients} clients, {seconds} s a phase, " +
                          $"boards kept {cacheMs} ms, {Environment.ProcessorCount} cores");
        var seed = BuildPlayers(players);
        foreach (string store in stores == "both" ? new[] { "sqlite", "postgres" } : [stores])
        {
            if (store == "postgres" && pg is null)
            {
                Console.WriteLine("postgres: skipped (set TARNWICK_BENCH_POSTGRES or TARNWICK_TEST_POSTGRES)");
                continue;
            }
            await RunStore(store, pg, seed, clients, TimeSpan.FromSeconds(seconds), maxRequests, cacheMs);
        }
        return 0;
    }

    private static async Task RunStore(string store, string? pg, SeedPlayer[] seed, int clients, TimeSpan duration, long maxRequests, int cacheMs)
    {
        // A new folder for each run, so no rows from an earlier one are found; it is deleted in
        // the finally block.
        string folder = Directory.CreateTempSubdirectory("tarnwick-bench-").FullName;
        string? schema = null;
        var options = new ServerOptions
        {
            DataFolder = folder,
            Port = 0,
            PostsPerDevicePerMinute = 0,
            PostsPerAddressPerMinute = 0,
            BoardCacheMilliseconds = cacheMs,
            ExtraEndpoints = app => app.MapPost("/bench/bare", ctx =>
            {
                ctx.Response.ContentType = "text/plain; charset=utf-8";
                // Must match the length of Done: RawConnection reads the body by this header and
                // would take a missing one as an empty answer.
                ctx.Response.ContentLength = 4;
                return ctx.Response.Body.WriteAsync(Done).AsTask();
            }),
        };
        if (store == "postgres")
        {
            // A random schema name keeps runs on the same database apart. It must exist before the
            // server starts, and the search path makes table names without a schema resolve to it.
            schema = "bench_" + Guid.NewGuid().ToString("N")[..12];
            await Exec(pg!, $"CREATE SCHEMA {schema}");
            options.PostgresConnectionString = new NpgsqlConnectionStringBuilder(pg) { SearchPath = schema, MaxPoolSize = 128 }.ToString();
        }

        await using var server = await TarnwickServer.StartAsync(options);
        try
        {
            var watch = Stopwatch.StartNew();
            await server.Store.BulkInsertAsync(seed, default);
            Console.WriteLine($"\n{store}: seeded {seed.Length:N0} rows in {watch.Elapsed.TotalSeconds:F1} s");

            var load = new LoadRunner(server.BaseAddress, clients, maxRequests);
            // One generator for each client, because Random is not thread-safe and the clients run
            // in parallel. A client waits for its answer before building the next request, so its
            // generator has one user at a time. The fixed seeds give each client the same sequence
            // for every store.
            var rngs = Enumerable.Range(0, clients).Select(c => new Random(c + 1)).ToArray();
            byte[] boardForm = Encoding.ASCII.GetBytes("table=useTarnwick&limit=30");

            LoadRequest BareRequest(int c) => new("bench/bare", boardForm, null, "Done");
            // The empty expected prefix matches any text, so a read counts as served on status 200
            // alone.
            LoadRequest ReadRequest(int c) => new("GetScoreCountryTW.php",
                Encoding.ASCII.GetBytes($"table=useTarnwick&limit=30&country={Countries[rngs[c].Next(Countries.Length)]}"), null, "");
            LoadRequest PostRequest(int c)
            {
                // Posts for a player that was seeded. The id "b123" without its first letter gives
                // 123, and SecretOf(123) gives the secret whose hash was stored with that player.
                var rng = rngs[c];
                var p = seed[rng.Next(seed.Length)];
                return new("PostScoreTW.php", Encoding.ASCII.GetBytes(
                    $"table=useTarnwick&idUser={p.IdUser}&name={p.Name}&avatar=Null&score={rng.Next(1_000_000)}" +
                    $"&country={p.Country}&win={rng.Next(2)}&lose={rng.Next(2)}&fail=0"),
                    SecretOf(long.Parse(p.IdUser.AsSpan(1), CultureInfo.InvariantCulture)), "Done");
            }
            // what players do: read boards far more often than they post
            LoadRequest MixedRequest(int c) => rngs[c].Next(10) == 0 ? PostRequest(c) : ReadRequest(c);

            // The bare endpoint must stay first, since phases[0] is what the last column divides
            // by.
            var phases = new (LoadResult result, Func<int, LoadRequest> next)[]
            {
                (new LoadResult("bare \"Done\""), BareRequest),
                (new LoadResult("country board"), ReadRequest),
                (new LoadResult("score post"), PostRequest),
                (new LoadResult("mixed: 90 % boards, 10 % posts"), MixedRequest),
            };
            // warm every path first; then alternate short stretches of each, so a busy moment of
            // the machine weighs on all of them alike and the ratios stay fair
            foreach (var (_, next) in phases) await load.RunAsync(next, TimeSpan.FromSeconds(1), null);
            // A duration of 5 s gives five rounds of 1 s for each path. For 0.4 s the rounding
            // gives 0, which is raised to 1, so there is one stretch of 0.4 s.
            int rounds = Math.Max(1, (int)Math.Round(duration.TotalSeconds));
            for (int r = 0; r < rounds; r++)
                foreach (var (result, next) in phases) await load.RunAsync(next, duration / rounds, result);
            var bare = phases[0].result;

            Console.WriteLine("| phase | answers/s | p50 ms | p99 ms | failures | vs bare |");
            Console.WriteLine("|---|---|---|---|---|---|");
            foreach (var (r, _) in phases)
                Console.WriteLine($"| {r.Name} | {r.PerSecond:N0} | {r.PercentileMs(0.50):F2} | {r.PercentileMs(0.99):F2} | {r.Failures} | {r.PerSecond / bare.PerSecond:P0} |");
        }
        finally
        {
            // The order matters: the server stops before its storage goes, and the pools are
            // cleared so that no idle connection still holds the schema or the database file.
            await server.StopAsync();
            if (schema is not null)
            {
                NpgsqlConnection.ClearAllPools();
                await Exec(pg!, $"DROP SCHEMA {schema} CASCADE");
            }
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }

    // device i's secret is i in 64 hex digits, so the load can sign every post without a lookup
    private static string SecretOf(long i) => i.ToString("x64", CultureInfo.InvariantCulture);

    /// <summary>
    /// Players differ between runs in score, wins and losses, but id, secret, name, picture and
    /// country follow from the index alone.
    /// </summary>
    private static SeedPlayer[] BuildPlayers(int count)
    {
        var watch = Stopwatch.StartNew();
        var players = new SeedPlayer[count];
        // Each worker has its own Random, and each index is written by one iteration, so no lock
        // is needed. Cubing the draw pushes scores down: a draw of 0.5 gives 0.125 of 2,000,000
        // plus 100, which is 250,100.
        Parallel.For(0, count, () => new Random(), (i, _, rng) =>
        {
            // scores skewed like a real board: many low, few high
            int score = (int)Math.Min(int.MaxValue, 100 + Math.Pow(rng.NextDouble(), 3) * 2_000_000);
            // About three players in ten get 1 to 199 wins and the rest none, as the upper bound
            // of Next is exclusive.
            int wins = rng.Next(10) < 3 ? rng.Next(1, 200) : 0;
            players[i] = new SeedPlayer($"b{i}", SHA256.HashData(Encoding.ASCII.GetBytes(SecretOf(i))), $"Player{i}",
                i % 2 == 0 ? "Null" : $"https://pics.example/{i}.png", Countries[i % Countries.Length], score, wins,
                rng.Next(0, 200), rng.Next(0, 50));
            return rng;
        }, _ => { });
        Console.WriteLine($"built {count:N0} players in {watch.Elapsed.TotalSeconds:F1} s");
        return players;
    }

    /// <summary>
    /// Opens its own connection from the caller's string, because it runs before the server has
    /// started and after it has stopped.
    /// </summary>
    private static async Task Exec(string connectionString, string sql)
    {
        await using var conn = new NpgsqlConnection(connectionString);
        await conn.OpenAsync();
        await using var cmd = new NpgsqlCommand(sql, conn);
        await cmd.ExecuteNonQueryAsync();
    }

    private static string Arg(string[] args, string name, string fallback)
    {
        // A name that is missing, or that comes last with no value after it, gives the fallback.
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
    }
}
