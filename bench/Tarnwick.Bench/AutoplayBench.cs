/*
 * Times single frames of the main scene on a headless host while the pilot plays, then prints
 * median, p99, mean and maximum for time and for allocated bytes. Run gives the host a temp folder
 * of its own and deletes it afterwards, even when measuring throws. Measure sets the static game
 * flags, fills the track pool, loads the scene, warms up, and only then records frame after frame
 * into arrays that the report sorts.
 */
using System.Diagnostics;
using Tarnwick.Engine;
using Tarnwick.Game;

namespace Tarnwick.Bench;

/// <summary>
/// The real main scene in the headless host with the pilot playing: cost and allocations of each
/// frame over a minute of game time, after a minute of warm-up.
/// </summary>
static class AutoplayBench
{
    const float FrameTime = 1f / 60f;
    const int WarmupFrames = 3600, MeasuredFrames = 3600;

    public static void Run()
    {
        string dir = Path.Combine(Path.GetTempPath(), "tarnwick-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try { Measure(dir); }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    static void Measure(string dir)
    {
        var host = new HeadlessHost(dir, seed: 7) { frameTime = FrameTime };
        Modules.gameGuide = "NO";
        AutoPilot.enabledByHost = true;
        var setup = Stopwatch.StartNew();
        var pool = TrackContent.BuildPool();
        pool.CallStart();
        // The pool has to report itself full before the scene is loaded, so filling it counts as
        // setup and not as part of the measured frames.
        host.RunUntil(() => pool.GetPercent() >= 1f, 60f);
        host.runtime.RegisterScene(SceneMainGame.SceneName, SceneMainGame.Build);
        host.LoadScene(SceneMainGame.SceneName);
        Console.WriteLine($"scene ready in {setup.Elapsed.TotalMilliseconds:0} ms, {host.runtime.CountLiveObjects()} live objects");

        host.Step(WarmupFrames);
        var ms = new double[MeasuredFrames];
        var bytes = new long[MeasuredFrames];
        int playFrames = 0;
        int gc0 = GC.CollectionCount(0);
        double tickToMs = 1000.0 / Stopwatch.Frequency;
        for (int i = 0; i < MeasuredFrames; i++)
        {
            // The byte counter is read outside the two timestamps, so reading it adds nothing to
            // the frame's time; it covers this thread's allocations only.
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            long t1 = Stopwatch.GetTimestamp();
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - b0;
            ms[i] = (t1 - t0) * tickToMs;
            if (Modules.statusGame == StatusGame.play) playFrames++;
        }
        var pilot = SceneObject.FindObjectOfType<AutoPilot>();

        // Sorting works on copies. With 3,600 frames the median is entry 1,800 and p99 is entry
        // 3,564, with 35 entries above it.
        var t = (double[])ms.Clone();
        Array.Sort(t);
        var a = (long[])bytes.Clone();
        Array.Sort(a);
        Console.WriteLine();
        Console.WriteLine($"{"autoplay frame",-20} {"median",10} {"p99",10} {"mean",10} {"max",10}");
        Console.WriteLine($"{"time ms",-20} {t[MeasuredFrames / 2],10:0.000} {t[(int)(MeasuredFrames * 0.99)],10:0.000} {ms.Average(),10:0.000} {t[^1],10:0.000}");
        Console.WriteLine($"{"allocated bytes",-20} {a[MeasuredFrames / 2],10} {a[(int)(MeasuredFrames * 0.99)],10} {bytes.Average(),10:0} {a[^1],10}");
        Console.WriteLine($"({MeasuredFrames} frames of {FrameTime * 1000:0.0} ms game time after {WarmupFrames} warm-up frames; " +
                          $"{playFrames} in play; {GC.CollectionCount(0) - gc0} gen0 collections; " +
                          $"pilot: {pilot?.runsStarted} runs, {pilot?.crashes} crashes, {pilot?.swipes} swipes; " +
                          $"{host.runtime.CountLiveObjects()} live objects)");
    }
}
