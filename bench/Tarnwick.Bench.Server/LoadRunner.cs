using System.Diagnostics;

namespace Tarnwick.Bench.Server;

/// <summary>
/// Drives the server with a fixed number of concurrent clients, each on its own keep-alive
/// connection, for a bounded time and count, and measures every answer.
/// </summary>
internal sealed class LoadRunner(Uri baseAddress, int clients, long maxRequests)
{
    /// <summary>
    /// Runs <paramref name="length"/> of load; <paramref name="next"/> builds client c's next request.
    /// With <paramref name="into"/> null the stretch is a warm-up.
    /// </summary>
    public async Task RunAsync(Func<int, LoadRequest> next, TimeSpan length, LoadResult? into)
    {
        var latencies = new List<long>[clients];
        long issued = 0, failures = 0;
        var stop = Stopwatch.StartNew();
        var tasks = Enumerable.Range(0, clients).Select(c => Task.Run(async () =>
        {
            var mine = latencies[c] = new List<long>(100_000);
            using var connection = new RawConnection(baseAddress);
            while (stop.Elapsed < length && Interlocked.Increment(ref issued) <= maxRequests)
            {
                var request = next(c);
                long t0 = Stopwatch.GetTimestamp();
                var (status, text) = await connection.PostAsync(request.Path, request.Form, request.Secret);
                mine.Add(Stopwatch.GetTimestamp() - t0);
                if (status != 200 || !text.StartsWith(request.ExpectPrefix, StringComparison.Ordinal))
                    Interlocked.Increment(ref failures);
            }
        })).ToArray();
        await Task.WhenAll(tasks);
        into?.Add(latencies.SelectMany(l => l), failures, stop.Elapsed.TotalSeconds);
    }
}
