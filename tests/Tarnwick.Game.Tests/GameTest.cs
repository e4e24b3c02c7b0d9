using Tarnwick.Engine;
using Tarnwick.Game;

namespace Tarnwick.Game.Tests;

/// <summary>
/// Base of the game tests: a temporary profile of its own, every shared static reset before and
/// after, and a watch on the log. A test fails when anything logs an error or a call by name reaches
/// no receiver, unless the test says it expects that.
/// </summary>
public abstract class GameTest : IDisposable
{
    /// <summary>
    /// Calls whose receivers are not built yet. Each entry goes when its receiver arrives; an entry
    /// that nothing logs any more should be removed.
    /// </summary>
    static readonly string[] PendingReceivers =
    {
    };

    protected readonly string dataDir;
    readonly List<string> _problems = new();
    readonly List<string> _expected = new();
    bool _disposed;

    protected GameTest(string tag)
    {
        dataDir = Path.Combine(Path.GetTempPath(), $"tarnwick-{tag}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dataDir);
        ResetShared();
        Prefs.ResetForTests(dataDir);
        Device.OverrideLanguage(SystemLanguage.English);
        Log.quiet = true;
        Log.Logged += OnLogged;
    }

    // hero and hoverboard templates live outside any runtime, so one set serves every test
    static List<SceneObject>? _heroes, _skis;

    /// <summary>The seven hero templates, built once for the whole test run.</summary>
    protected static List<SceneObject> HeroTemplates => _heroes ??= HeroContent.BuildHeroTemplates();

    /// <summary>Builds the track pool the way the loading scene does, then boots the main scene at its menu.</summary>
    protected static HeadlessHost BootMainScene(int width = 480, int height = 800, bool guide = false, bool autopilot = false, int seed = 1234)
    {
        var host = new HeadlessHost(seed: seed, width: width, height: height);
        Modules.gameGuide = guide ? "YES" : "NO";
        Modules.listHeroUse = HeroTemplates;
        Modules.listSkisUse = _skis ??= HeroContent.BuildSkisTemplates();
        AutoPilot.enabledByHost = autopilot;
        var pool = TrackContent.BuildPool();
        pool.CallStart();
        Assert.True(host.RunUntil(() => pool.GetPercent() >= 1f, 30f), "the pool never finished");
        host.runtime.RegisterScene(SceneMainGame.SceneName, SceneMainGame.Build);
        host.LoadScene(SceneMainGame.SceneName);
        host.Step(2);
        return host;
    }

    /// <summary>Every shared static back to its start, for a test that boots the game more than once.</summary>
    protected void ResetForNextBoot()
    {
        ResetShared();
        Prefs.ResetForTests(dataDir);
        Device.OverrideLanguage(SystemLanguage.English);
    }

    /// <summary>Lets the log show a problem containing <paramref name="fragment"/> without failing the test.</summary>
    protected void ExpectLogged(string fragment) => _expected.Add(fragment);

    /// <summary>Problems logged so far that the test did not expect.</summary>
    protected IReadOnlyList<string> UnexpectedProblems => _problems;

    void OnLogged(string level, string message)
    {
        if (level != "error" && level != Log.MissedLevel) return;
        foreach (var p in PendingReceivers) if (message.Contains(p, StringComparison.Ordinal)) return;
        foreach (var e in _expected) if (message.Contains(e, StringComparison.Ordinal)) return;
        lock (_problems) _problems.Add($"[{level}] {message}");
    }

    static void ResetShared()
    {
        Device.ResetForTests();
        Modules.ResetStaticsForTests();
        Purchaser.ResetForTests();
        Physics.ResetSettings();
        RenderSettings.ResetToDefaults();
        GameSettings.ResetToDefaults();
        // no score server unless the test starts its own: nothing reaches a server on this machine
        Modules.SetServerAddress(null);
        AutoPilot.enabledByHost = false;
        VideoKit.ResetForTests();
        LocalNotifications.ResetForTests();
        Recorder.Instance = null;
    }

    /// <summary>Test-specific clean-up, run before the shared statics are reset.</summary>
    protected virtual void CleanUp() { }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Log.Logged -= OnLogged;
        try { CleanUp(); }
        finally
        {
            ResetShared();
            try { Directory.Delete(dataDir, true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        GC.SuppressFinalize(this);
        if (_problems.Count > 0)
            Assert.Fail("The log reported problems:\n" + string.Join("\n", _problems.Take(20)));
    }
}
