using System.Diagnostics;
using System.Globalization;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;
using Tarnwick.Game;
using Tarnwick.Server;

namespace Tarnwick.Bench.Rooms;

/// <summary>
/// Races on the room hub, all on loopback: N races at once (2N connections through the game's
/// room layer), each side streaming pictures of a given size at a given rate to the other. The
/// same traffic first goes through a bare echo hub on the same server, which only hands the bytes
/// on, so the hub's own cost shows as a ratio. The server runs in a child process, so its CPU is
/// its own. Every phase is bounded in time.
/// </summary>
internal static class Program
{
    private static async Task<int> Main(string[] args)
    {
        if (args.Contains("--serve")) return await Serve(Arg(args, "--redis", ""));

        int races = int.Parse(Arg(args, "--races", "500"), CultureInfo.InvariantCulture);
        int perSecond = int.Parse(Arg(args, "--pictures", "10"), CultureInfo.InvariantCulture);
        int bytes = int.Parse(Arg(args, "--bytes", "2048"), CultureInfo.InvariantCulture);
        double seconds = Math.Clamp(double.Parse(Arg(args, "--seconds", "10"), CultureInfo.InvariantCulture), 1, 120);
        string redis = Arg(args, "--redis", "");
        ThreadPool.SetMinThreads(Environment.ProcessorCount * 4, Environment.ProcessorCount * 4);

        Console.WriteLine($"{races} races ({2 * races} connections), {perSecond} pictures of {bytes} bytes a second each way, " +
                          $"{seconds} s measured for each relay in alternating 2 s stretches after 3 s of warm-up, rooms {(redis.Length > 0 ? "in Redis" : "in memory")}, " +
                          $"{Environment.ProcessorCount} cores");
        using var server = await ServerProcess.StartAsync(redis);
        var load = new Load(races, perSecond, bytes);
        var phases = new[] { await load.BareAsync(server), await load.RoomsAsync(server) };
        // both sets of connections stay open; only one sends at a time. Warm each, then alternate
        // short stretches, so a busy moment of the machine weighs on both alike
        foreach (var p in phases) await load.DriveAsync(p, server, TimeSpan.FromSeconds(3), record: false);
        const double stretch = 2;
        int rounds = Math.Max(1, (int)Math.Round(seconds / stretch));
        for (int r = 0; r < rounds; r++)
            foreach (var p in phases) await load.DriveAsync(p, server, TimeSpan.FromSeconds(stretch), record: true);
        var sending = TimeSpan.FromSeconds(stretch * rounds);
        var bare = Load.Result(phases[0], sending);
        var hub = Load.Result(phases[1], sending);
        foreach (var p in phases) await p.Close();

        Console.WriteLine();
        Console.WriteLine("| Relay | Delivered/s | p50 | p99 | p99.9 | max | Server CPU |");
        Console.WriteLine("|---|---|---|---|---|---|---|");
        foreach (var r in new[] { bare, hub }) Console.WriteLine(r.Row());
        Console.WriteLine($"| room hub vs bare | | {hub.P50 / bare.P50:F2}x | {hub.P99 / bare.P99:F2}x | | | {hub.CpuCores / bare.CpuCores:F2}x |");
        return 0;
    }

    /// <summary>The child process: a real server (rooms in memory or Redis) plus the bare echo hub.</summary>
    private static async Task<int> Serve(string redis)
    {
        var options = new ServerOptions
        {
            DataFolder = Directory.CreateTempSubdirectory("tarnwick-bench-rooms-").FullName,
            Port = 0,
            RedisConnectionString = redis.Length > 0 ? redis : null,
            ExtraEndpoints = app => app.MapHub<BareEchoHub>("/bench/echo"),
        };
        options.Rooms.RedisPrefix = $"tarnwick-bench-{Guid.NewGuid():N}:";
        await using var server = await TarnwickServer.StartAsync(options);
        Console.WriteLine("LISTENING " + server.BaseAddress);
        // the parent closes our input when it is done
        await Console.In.ReadToEndAsync();
        return 0;
    }

    private static string Arg(string[] args, string name, string fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
    }
}
