using System.Diagnostics;

namespace Tarnwick.Bench.Server;

/// <summary>
/// Drives one path with a fixed number of concurrent clients, each on its own keep-alive
/// connection, for a bounded time and count, and measures every answer.
/// </summary>
internal sealed class LoadRunner(Uri baseAddress, int clients, long maxRequests)
{
    /// <summary>
    /// Runs <paramref name="length"/> of load on <paramref name="path"/>; <paramref name="body"/> builds a
    /// request body for client c. With <paramref name="into"/> null the stretch is a warm-up.
    /// </summary>
    public async Task RunAsync(string path, Func<int, byte[]> body, Func<int, string?>? secret, string expectPrefix,
        TimeSpan length, LoadResult? into)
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
                byte[] form = body(c);
                string? s = secret?.Invoke(c);
                long t0 = Stopwatch.GetTimestamp();
                var (status, text) = await connection.PostAsync(path, form, s);
                mine.Add(Stopwatch.GetTimestamp() - t0);
                if (status != 200 || !text.StartsWith(expectPrefix, StringComparison.Ordinal))
                    Interlocked.Increment(ref failures);
            }
        })).ToArray();
        await Task.WhenAll(tasks);
        into?.Add(latencies.SelectMany(l => l), failures, stop.Elapsed.TotalSeconds);
    }
}
