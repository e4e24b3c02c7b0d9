/*
 * Times the game's own desktop loop from inside: Main calls the game's Run with one callback that
 * registers and names the scene, and another that is handed the host as frames go by. The frame
 * callback adds its figures to locals of Main that it captures, and Main prints them once Run has
 * returned. On Linux without a display, Main hands the whole job to a child copy of itself and
 * passes back that copy's exit code.
 */
using System.Diagnostics;
using Tarnwick.Desktop;
using Tarnwick.Engine;
using Tarnwick.Game;

namespace Tarnwick.Bench.Desktop;

/// <summary>
/// Frames per second of the real window drawing the showcase with extra props, uncapped (no frame
/// cap, no vertical sync). Under no display it starts itself again inside xvfb-run.
///   --props N      extra prop renderers (default 1000)
///   --no-merge     keep every prop its own draw (no static merging)
///   --seconds S    measured time (default 10), after --warmup W seconds (default 3)
/// Other flags are the game's (--data-dir, --fps, ...).
/// </summary>
static class Program
{
    /// <summary>
    /// Given both to HostOptions.Parse here and to Run, because the full argument list, these flags
    /// included, is passed on to the game.
    /// </summary>
    static readonly string[] Flags = { "--props", "--no-merge", "--seconds", "--warmup" };

    static int Main(string[] args)
    {
        // xvfb-run sets DISPLAY for the child, so the child gets past this test and does not
        // relaunch again.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && OperatingSystem.IsLinux())
            return RelaunchUnderXvfb(args);

        var parsed = HostOptions.Parse(args, out var error, Flags);
        if (parsed == null) { Console.Error.WriteLine($"error: {error}"); return 2; }
        int props = Int(parsed, "--props", 1000);
        bool merge = !parsed.extra.ContainsKey("--no-merge");
        // Both are read as whole numbers: "--seconds 2.5" does not parse and gives the default of
        // 10.
        float seconds = Int(parsed, "--seconds", 10), warmup = Int(parsed, "--warmup", 3);

        var all = new List<string>(args) { "--uncapped" };
        if (!args.Contains("--data-dir")) { all.Add("--data-dir"); all.Add(Path.Combine(Path.GetTempPath(), "tarnwick-bench-desktop")); }
        Log.quiet = true;

        var clock = new Stopwatch();
        int measured = 0, renderers = 0, draws = 0, culled = 0, tris = 0;
        double worstMs = 0, last = 0, tick = 0, draw = 0, present = 0;
        bool warm = false;
        var start = Stopwatch.StartNew();
        int code = Tarnwick.Desktop.Program.Run(all.ToArray(), (rt, o) =>
        {
            rt.RegisterScene("ShowcaseBench", () => ShowcaseScene.Build(new ShowcaseScene.Settings { extraProps = props, merge = merge }));
            return "ShowcaseBench";
        }, host =>
        {
            // The warm-up counts from before Run, so start-up time uses it up too. The frame that
            // ends it only starts the clock and is not counted itself.
            if (!warm)
            {
                if (start.Elapsed.TotalSeconds < warmup) return;
                warm = true;
                clock.Start();
                last = 0;
                return;
            }
            measured++;
            double now = clock.Elapsed.TotalMilliseconds;
            // A frame's time is the gap since the previous callback: calls at 16 ms and 36 ms make
            // the second frame 20 ms.
            worstMs = Math.Max(worstMs, now - last);
            last = now;
            // These are overwritten, so the report shows the last measured frame, while the three
            // timings below are summed and later averaged.
            draws = host.drawCalls; culled = host.culledRenderers; tris = host.triangles;
            tick += host.tickMs; draw += host.drawMs; present += host.presentMs;
            renderers = RenderWorld.Of(host.runtime).activeRenderers.Count;
            if (clock.Elapsed.TotalSeconds >= seconds) Application.quitRequested = true;
        }, Flags);
        if (code != 0) return code;
        double secs = clock.Elapsed.TotalSeconds;
        Console.WriteLine($"showcase +{props} props ({(merge ? "merged" : "unmerged")}), {Screen.width}x{Screen.height} picture");
        Console.WriteLine($"  renderers {renderers}, per frame: {draws} draw calls, {tris} triangles, {culled} renderers culled");
        // At least 1, so that a window closed during warm-up does not divide by zero.
        int f = Math.Max(1, measured);
        Console.WriteLine($"  per frame: game {tick / f:0.00} ms, draw submission {draw / f:0.00} ms, present {present / f:0.00} ms");
        Console.WriteLine($"  {measured} frames in {secs:0.00} s: {measured / secs:0.0} fps, mean {secs * 1000 / Math.Max(1, measured):0.00} ms, worst {worstMs:0.0} ms");
        return 0;
    }

    static int Int(HostOptions o, string name, int fallback) =>
        o.extra.TryGetValue(name, out var v) && int.TryParse(v, out int n) ? n : fallback;

    static int RelaunchUnderXvfb(string[] args)
    {
        var psi = new ProcessStartInfo("xvfb-run") { UseShellExecute = false };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1024x900x24", Environment.ProcessPath!, })
            psi.ArgumentList.Add(a);
        // under "dotnet Foo.dll" the process path is dotnet: pass the assembly too
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet")
            psi.ArgumentList.Add(typeof(Program).Assembly.Location);
        foreach (var a in args) psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi)!;
            p.WaitForExit();
            return p.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            Console.Error.WriteLine("error: no display and no xvfb-run (apt-get install xvfb xauth).");
            return 1;
        }
    }
}
