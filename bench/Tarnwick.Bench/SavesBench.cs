using System.Diagnostics;
using Tarnwick.Engine;
using Tarnwick.Game;

namespace Tarnwick.Bench;

/// <summary>
/// The pilot plays the real main scene while progress is saved the way play saves it: every
/// fifteen seconds what a run's end keeps (best, coins and the five track-position values) and,
/// every ten seconds, the eight settings as the settings dialog writes them. Reports the worst
/// frames, with and without saves.
/// The profile lives in a temp folder; on this machine that is a real disk, so flushes cost what
/// they cost a player.
/// </summary>
static class SavesBench
{
    const float FrameTime = 1f / 60f;
    const int WarmupFrames = 1800, MeasuredFrames = 3 * 3600;
    const int SettingsEvery = 600, RunEndEvery = 900;

    /// <summary>Saves from inside a frame, as game over and the settings dialog's Apply do; every save changes a value.</summary>
    sealed class Saver : Behaviour
    {
        public int frame;
        public bool settingsThisFrame, runEndThisFrame;
        public override void Update()
        {
            frame++;
            settingsThisFrame = frame % SettingsEvery == 0;
            runEndThisFrame = frame % RunEndEvery == RunEndEvery / 2;
            if (settingsThisFrame)
            {
                Modules.valueSensitivity = Modules.valueSensitivity == 60 ? 61 : 60;
                Modules.SaveSettingValue();
            }
            if (runEndThisFrame)
            {
                Modules.UpdateIndexRunTerrain();
                Modules.totalScore += 1;
                Modules.SaveScore();
                Modules.totalCoin += Modules.coinPlayer + 1;
                Modules.SaveCoin();
            }
        }
    }

    public static void Run()
    {
        string dir = Path.Combine(Path.GetTempPath(), "tarnwick-bench-saves-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try { Measure(dir); }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    static void Measure(string dir)
    {
        var host = new HeadlessHost(dir, seed: 11) { frameTime = FrameTime };
        Modules.LoadDataSave();
        Modules.gameGuide = "NO";
        AutoPilot.enabledByHost = true;
        var pool = TrackContent.BuildPool();
        pool.CallStart();
        host.RunUntil(() => pool.GetPercent() >= 1f, 60f);
        host.runtime.RegisterScene(SceneMainGame.SceneName, SceneMainGame.Build);
        host.LoadScene(SceneMainGame.SceneName);
        var saver = new SceneObject("Saver").AddComponent<Saver>();
        SceneObject.DontDestroyOnLoad(saver.sceneObject);
        host.Step(WarmupFrames);

        var plain = new List<double>();
        var runEnds = new List<double>();
        var settings = new List<double>();
        double tickToMs = 1000.0 / Stopwatch.Frequency;
        for (int i = 0; i < MeasuredFrames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            double ms = (Stopwatch.GetTimestamp() - t0) * tickToMs;
            (saver.settingsThisFrame ? settings : saver.runEndThisFrame ? runEnds : plain).Add(ms);
        }
        long q0 = Stopwatch.GetTimestamp();
        host.runtime.Quit();
        double quitMs = (Stopwatch.GetTimestamp() - q0) * tickToMs;

        var pilot = SceneObject.FindObjectOfType<AutoPilot>();
        Console.WriteLine();
        Console.WriteLine($"{"frames",-30} {"count",6} {"median ms",10} {"p99 ms",10} {"max ms",10}");
        Row("other (the game's own saves)", plain);
        Row("run end (7 saved, 7 changed)", runEnds);
        Row("settings (8 saved, 1 changed)", settings);
        Row("all", plain.Concat(runEnds).Concat(settings).ToList());
        Console.WriteLine($"quit (final flush): {quitMs:0.000} ms");
        Console.WriteLine($"({MeasuredFrames} frames of {FrameTime * 1000:0.0} ms game time after {WarmupFrames} warm-up frames; " +
                          $"pilot: {pilot?.runsStarted} runs, {pilot?.crashes} crashes; profile in {Path.GetTempPath()})");
    }

    static void Row(string name, List<double> ms)
    {
        if (ms.Count == 0) { Console.WriteLine($"{name,-30} {0,6}"); return; }
        var s = ms.Order().ToArray();
        Console.WriteLine($"{name,-30} {s.Length,6} {s[s.Length / 2],10:0.000} {s[Math.Min(s.Length - 1, (int)(s.Length * 0.99))],10:0.000} {s[^1],10:0.000}");
    }
}
