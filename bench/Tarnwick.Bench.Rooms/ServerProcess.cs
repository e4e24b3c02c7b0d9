/*
 * Starts the benchmark's assembly again with --serve and talks to it through its standard streams.
 * The child prints a LISTENING line with its address, which StartAsync waits for, and it runs
 * until its input is closed, which Dispose does. In between, callers read CpuTime before and after
 * a stretch and take the difference.
 */
using System.Diagnostics;

namespace Tarnwick.Bench.Rooms;

/// <summary>This benchmark run again as the server, in its own process, so its CPU time is measurable apart.</summary>
internal sealed class ServerProcess : IDisposable
{
    private readonly Process _process;

    public Uri BaseAddress { get; }

    private ServerProcess(Process process, Uri baseAddress)
    {
        _process = process;
        BaseAddress = baseAddress;
    }

    public static async Task<ServerProcess> StartAsync(string redis)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(typeof(ServerProcess).Assembly.Location);
        start.ArgumentList.Add("--serve");
        if (redis.Length > 0)
        {
            start.ArgumentList.Add("--redis");
            start.ArgumentList.Add(redis);
        }
        var process = Process.Start(start) ?? throw new InvalidOperationException("the server process did not start");
        // One 30 s limit covers all the reads together; when it runs out, the pending read throws.
        // Lines before the LISTENING one are skipped.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        while (await process.StandardOutput.ReadLineAsync(timeout.Token) is { } line)
            if (line.StartsWith("LISTENING ", StringComparison.Ordinal))
                return new ServerProcess(process, new Uri(line["LISTENING ".Length..]));
        throw new InvalidOperationException("the server process ended before it listened");
    }

    /// <summary>CPU time the server has used so far, every core added up.</summary>
    public TimeSpan CpuTime
    {
        get
        {
            // Process keeps the figures it has read, so without Refresh a later call could return
            // an old time.
            _process.Refresh();
            return _process.TotalProcessorTime;
        }
    }

    public void Dispose()
    {
        try
        {
            // Closing the input ends the child's read, so it can shut down by itself; it is killed
            // only if that takes over 10 s.
            _process.StandardInput.Close();
            if (!_process.WaitForExit(10_000)) _process.Kill();
        }
        catch (InvalidOperationException) { }
        _process.Dispose();
    }
}
