/*
 * Runs the benchmark named by the first argument, either one from another class or one of three
 * built here on a synthetic scene. Those three call Build for a fresh runtime and scene, then hand
 * a small delegate to Measure, which warms it up, times it and prints the table. EngineFrame times
 * whole ticks, in which the Worker, Slider and Runner behaviours do the work. PhysicsStep and
 * RaycastDown tick the scene only beforehand and then call the static Physics directly.
 */
using System.Diagnostics;
using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Bench;

/// <summary>Plain timed harness: one switch per benchmark, a short table per run.</summary>
static class Program
{
    /// <summary>
    /// Serves both as the dispatch table and as the text of the usage list, so a new entry shows up
    /// in both. Keys are matched case-sensitively.
    /// </summary>
    static readonly Dictionary<string, (string about, Action run)> Benches = new()
    {
        ["engine-frame"] = ("one frame: 1,000 behaviours, 200 colliders (half moved each frame), one body", EngineFrame),
        ["physics-step"] = ("one physics step of the same scene, nothing else", PhysicsStep),
        ["raycast"] = ("one ray straight down from the body in the same scene", RaycastDown),
        ["track"] = ("10 minutes of the real track at full speed, no hero", TrackBench.Run),
        ["autoplay"] = ("one frame of the main scene with the pilot playing (time and allocations)", AutoplayBench.Run),
        ["saves"] = ("the pilot playing while progress is saved: worst frames with and without saves", SavesBench.Run),
    };

    static int Main(string[] args)
    {
        // No argument prints the list and exits with 0; an unknown name prints the same list but
        // exits with 2, so a script can tell a mistyped name from a request for help.
        if (args.Length == 0 || !Benches.ContainsKey(args[0]))
        {
            Console.WriteLine("usage: Tarnwick.Bench <benchmark>");
            foreach (var kv in Benches) Console.WriteLine($"  {kv.Key,-14} {kv.Value.about}");
            return args.Length == 0 ? 0 : 2;
        }
        Log.quiet = true;
        Benches[args[0]].run();
        return 0;
    }

    // ---------------- scene ----------------

    sealed class Worker : Behaviour
    {
        public float phase, sum;
        public override void Update()
        {
            phase += Time.deltaTime;
            sum += MathF.Sin(phase) * 0.5f;
        }
    }

    /// <summary>Slides its object toward the hero and recycles it ahead, like a track piece.</summary>
    sealed class Slider : Behaviour
    {
        public float speed = 30f;
        public override void Update()
        {
            var t = transform;
            var p = t.position;
            p.Z -= speed * Time.deltaTime;
            // Adding 160 instead of setting a fixed position keeps the overshoot, so the spacing
            // holds: 20 rows of 8 units make 160, and a piece at -40.5 goes to 119.5.
            if (p.Z < -40f) p.Z += 160f;
            t.position = p;
        }
    }

    /// <summary>Weaves between lanes by transform and probes the ground, as the hero does.</summary>
    sealed class Runner : Behaviour
    {
        public float t;
        public int grounded;
        public override void Update()
        {
            t += Time.deltaTime;
            var p = transform.position;
            // Swings between -1.5 and 1.5, so the hero stays over the 12-unit-wide ground pieces.
            p.X = 1.5f * MathF.Sin(t * 2f);
            transform.position = p;
            if (Physics.Raycast(p + new Vector3(0, 0.5f, 0), -Vector3.UnitY, out var hit) && hit.distance < 2f) grounded++;
        }
    }

    sealed class Scene
    {
        public Runtime rt = null!;
        public Rigidbody hero = null!;
    }

    static Scene Build()
    {
        Physics.ResetSettings();
        var s = new Scene { rt = new Runtime() };
        // The loops end at 999 objects and 200 colliders; the hero is the thousandth object, and
        // its capsule is added as the + 1 in the printed line.
        int objects = 0, colliders = 0;

        // 100 ground and barrier pieces sliding by transform
        for (int i = 0; i < 100; i++)
        {
            var o = new SceneObject("piece" + i);
            // Five pieces form a row, in lanes -2 to 2, with ground in the middle one. Piece 13 is
            // in row 2, lane 1: X is 3, Z is -40 + 16 + 2 = -22, and as 13 % 10 is 3 it is a
            // trigger.
            int lane = i % 5 - 2;
            bool ground = lane == 0;
            o.transform.position = ground ? new Vector3(0, 0, -40 + (i / 5) * 8) : new Vector3(lane * 3, 1.5f, -40 + (i / 5) * 8 + 2);
            o.AddComponent<BoxCollider>().size = ground ? new Vector3(12, 1, 8) : new Vector3(1.5f, 2, 1.5f);
            if (i % 10 == 3) o.GetComponent<BoxCollider>()!.isTrigger = true;
            o.AddComponent<Slider>();
            objects++; colliders++;
        }
        // 100 static boxes: scenery along the sides
        for (int i = 0; i < 100; i++)
        {
            var o = new SceneObject("static" + i);
            o.transform.position = new Vector3(i % 2 == 0 ? -12 : 12, 2, -50 + i * 2);
            o.AddComponent<BoxCollider>().size = new Vector3(2, 4, 2);
            o.AddComponent<Worker>();
            objects++; colliders++;
        }
        // the rest: plain objects with a little work each frame
        while (objects < 999)
        {
            var o = new SceneObject("obj" + objects);
            // Staggered starting phases give the workers different sine arguments in the same
            // frame.
            o.AddComponent<Worker>().phase = objects * 0.01f;
            objects++;
        }
        var hero = new SceneObject("hero");
        hero.transform.position = new Vector3(0, 1.5f, 0);
        hero.AddComponent<CapsuleCollider>();
        s.hero = hero.AddComponent<Rigidbody>();
        s.hero.freezeRotation = true;
        hero.AddComponent<Runner>();
        objects++;
        Console.WriteLine($"scene: {objects} objects, {colliders + 1} colliders, {s.rt.physics.bodyCount} body");
        return s;
    }

    // ---------------- benchmarks ----------------

    // long enough for tiered compilation to settle on optimized code
    const int Warmup = 3000;
    const double WarmupSeconds = 2.0;
    const int Measured = 2000;
    const float FrameTime = 1f / 60f;

    static void EngineFrame()
    {
        var s = Build();
        // EndFrame belongs to the timed operation, so its cost is part of the figure.
        void Frame() { s.rt.Tick(FrameTime); s.rt.EndFrame(); }
        Measure("engine-frame", Frame);
        Console.WriteLine($"physics steps: {s.rt.physics.stepCount}, hero at {s.hero.position}, touching {s.rt.physics.pairCount} pair(s)");
    }

    static void PhysicsStep()
    {
        var s = Build();
        // Whole frames settle the scene first; Measure then warms up the bare step separately.
        for (int i = 0; i < Warmup; i++) { s.rt.Tick(FrameTime); s.rt.EndFrame(); }
        // keep the pieces moving between steps so every step sees moved colliders
        var sliders = SceneObject.FindObjectsOfType<Slider>();
        void Step()
        {
            foreach (var sl in sliders)
            {
                var p = sl.transform.position;
                // No Tick runs here, so Slider.Update does not move the pieces and its move is
                // repeated by hand. The 0.02 must match the Simulate call below: at speed 30 a
                // piece moves 0.6 units per step.
                p.Z -= sl.speed * 0.02f;
                if (p.Z < -40f) p.Z += 160f;
                sl.transform.position = p;
            }
            Physics.Simulate(0.02f);
        }
        Measure("physics-step (incl. moving 100 pieces)", Step);
    }

    static void RaycastDown()
    {
        var s = Build();
        for (int i = 0; i < Warmup; i++) { s.rt.Tick(FrameTime); s.rt.EndFrame(); }
        // Taken once after the warm-up; nothing ticks from here on, so each ray meets the same
        // scene.
        var origin = s.hero.position + new Vector3(0, 0.9f, 0);
        int hits = 0;
        // Counts the hits of Measure's warm-up too, so the printed total can exceed the 2,000
        // measured rays.
        void Ray() { if (Physics.Raycast(origin, -Vector3.UnitY, out var h) && h.distance > 0) hits++; }
        Measure("raycast", Ray);
        Console.WriteLine($"hits: {hits}");
    }

    static void Measure(string name, Action op)
    {
        var sw = Stopwatch.StartNew();
        // Goes on until both limits are met: an operation of 0.01 ms needs about 200,000 rounds to
        // fill two seconds, while one of 1 ms stops after 3,000.
        for (int i = 0; i < Warmup || sw.Elapsed.TotalSeconds < WarmupSeconds; i++) op();
        var ms = new double[Measured];
        int allocFrames = 0;
        long totalBytes = 0;
        double tickToMs = 1000.0 / Stopwatch.Frequency;
        for (int i = 0; i < Measured; i++)
        {
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            op();
            long t1 = Stopwatch.GetTimestamp();
            long b = GC.GetAllocatedBytesForCurrentThread() - b0;
            ms[i] = (t1 - t0) * tickToMs;
            // The two figures answer different questions: ten operations of 400 bytes each print
            // as 2.0 bytes/op, averaged over all 2,000, and as 10 that allocated.
            if (b > 0) { allocFrames++; totalBytes += b; }
        }
        var sorted = (double[])ms.Clone();
        Array.Sort(sorted);
        // Entries 1,000 and 1,980 of the 2,000 sorted times.
        double median = sorted[Measured / 2], p99 = sorted[(int)(Measured * 0.99)], mean = ms.Average(), max = sorted[^1];
        Console.WriteLine();
        Console.WriteLine($"{"benchmark",-40} {"median ms",10} {"p99 ms",10} {"mean ms",10} {"max ms",10} {"bytes/op",10} {"ops alloc",10}");
        Console.WriteLine($"{name,-40} {median,10:0.0000} {p99,10:0.0000} {mean,10:0.0000} {max,10:0.0000} {(double)totalBytes / Measured,10:0.0} {allocFrames,10}");
        Console.WriteLine($"({Measured} ops after at least {Warmup} warm-up ops and {WarmupSeconds} s; {GC.CollectionCount(0)} gen0 collections in the process)");
    }
}
