/*
 * Measures the track alone on a headless host, with the game state forced to play and the speed
 * set to its maximum. One scene builds the piece pool and is stepped until the pool is full; a
 * second builds the track. After a warm-up, each step is timed, its allocations are counted and
 * the head of the piece list is watched for recycling.
 */
using System.Diagnostics;
using Tarnwick.Engine;
using Tarnwick.Game;

namespace Tarnwick.Bench;

/// <summary>
/// Ten minutes of the real track at full speed, no hero: the pool, the window of pieces, their
/// obstacles and signals, the recycling and the score. Reports the cost and the allocations of a frame.
/// </summary>
static class TrackBench
{
    const float FrameTime = 1f / 60f;
    const int Frames = 60 * 60 * 10;
    const int Warmup = 60 * 20;

    public static void Run()
    {
        Physics.ResetSettings();
        var host = new HeadlessHost(Path.Combine(Path.GetTempPath(), "tarnwick-bench-track"), 7);
        CreatePoolTerrains pool = null!;
        TerrainController track = null!;
        // The builders fill the two locals when their scene is loaded, so pool and track are null
        // until then.
        host.runtime.RegisterScene("Load", () => pool = TrackContent.BuildPool());
        host.runtime.RegisterScene("Track", () => track = TrackContent.BuildWorld());
        var build = Stopwatch.StartNew();
        host.LoadScene("Load");
        pool.CallStart();
        while (pool.GetPercent() < 1f) host.Step();
        double buildMs = build.Elapsed.TotalMilliseconds;
        host.LoadScene("Track");
        host.Step();

        Modules.gameGuide = "NO";
        Modules.statusGame = StatusGame.play;
        track.ResetTerrain();
        // Set after ResetTerrain, so the run starts at full speed whatever the reset leaves there.
        Modules.speedGame = Modules.maxSpeedGame;
        // Baseline for the created objects reported at the end; warm-up counts towards that
        // difference, whereas score and recycles start after it.
        int objects = host.runtime.CountLiveObjects();
        Console.WriteLine($"pool: {pool.totalObject} pieces from {pool.listTypeTerrain.Count} templates in {buildMs:0} ms; {objects} objects live");

        for (int i = 0; i < Warmup; i++) host.Step();
        var ms = new double[Frames];
        long totalBytes = 0;
        int allocFrames = 0, recycles = 0;
        double toMs = 1000.0 / Stopwatch.Frequency;
        float score0 = Modules.scorePlayer;
        for (int i = 0; i < Frames; i++)
        {
            var head = track.listShowTerrain[0];
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            long t1 = Stopwatch.GetTimestamp();
            long b = GC.GetAllocatedBytesForCurrentThread() - b0;
            ms[i] = (t1 - t0) * toMs;
            if (b > 0) { allocFrames++; totalBytes += b; }
            // A new first piece means the old head was recycled. This adds at most one per frame,
            // and the check lies outside the timed span.
            if (track.listShowTerrain[0] != head) recycles++;
        }
        // With 36,000 frames the median is entry 18,000 and p99 is entry 35,640.
        var sorted = (double[])ms.Clone();
        Array.Sort(sorted);
        Console.WriteLine();
        Console.WriteLine($"{"benchmark",-40} {"median ms",10} {"p99 ms",10} {"mean ms",10} {"max ms",10} {"bytes/frame",12} {"frames alloc",12}");
        Console.WriteLine($"{"track (10 min at full speed)",-40} {sorted[Frames / 2],10:0.0000} {sorted[(int)(Frames * 0.99)],10:0.0000} {ms.Average(),10:0.0000} {sorted[^1],10:0.0000} {(double)totalBytes / Frames,12:0.00} {allocFrames,12}");
        Console.WriteLine($"({Frames} frames of {FrameTime * 1000:0.00} ms after {Warmup} warm-up frames; {recycles} pieces recycled, " +
                          $"{Modules.scorePlayer - score0:0} points, {host.runtime.CountLiveObjects() - objects} objects created; {GC.CollectionCount(0)} gen0 collections)");
    }
}
