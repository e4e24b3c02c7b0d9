/*
 * Launches the game through its loading scene and checks the progress bar, the move to MainGame,
 * the launch counter, and play without a writable data folder. Boot registers the real scenes and
 * opens the loading scene without stepping, so a test can look at the state before the first
 * frame. Prefs, Device and Modules are static, so tests that launch again or change the folder
 * reset them by hand. GradientTests stands apart and checks glyph colours without a host.
 */
using Tarnwick.Engine;
using Tarnwick.Game;

namespace Tarnwick.Game.Tests;

/// <summary>The real loading scene, run headless from launch to "MainGame".</summary>
public sealed class BootTests : GameTest
{
    public BootTests() : base("boot") { }

    /// <summary>
    /// The scenes must be registered before LoadScene, which finds them by name. No frame is run
    /// here; the caller steps the host.
    /// </summary>
    HeadlessHost Boot()
    {
        var host = new HeadlessHost(dataDir, 1);
        GameEntry.RegisterScenes(host.runtime, new HostOptions());
        host.LoadScene(SceneLoading.SceneName);
        return host;
    }

    [Fact]
    public void LoadingScene_FillsTheBarWithThePool_ThenOpensMainGame_1200msLater()
    {
        var host = Boot();
        var fill = UIQuery.Find<Image>("ProgressFill")!;
        var pool = Modules.poolTerrains!;
        Assert.NotNull(pool);
        float fullAt = -1, mainAt = -1;
        bool sawPartial = false;
        // At 60 frames a second this allows 120 s of game time. The loop ends early once mainAt is
        // set, and the checks below report whichever stage was never reached.
        for (int frame = 0; frame < 60 * 120 && mainAt < 0; frame++)
        {
            host.Step();
            // Read after the step, so bar and pool are compared as they stand at the end of the
            // same frame.
            float p = pool.GetPercent();
            if (pool.mesStart && fill.fillAmount > 0 && fill.fillAmount < 1) sawPartial = true;
            // the bar never runs ahead of the pool and is full only once the pool is
            Assert.True(fill.fillAmount <= p + 1e-6f, $"bar {fill.fillAmount} ahead of pool {p}");
            if (fill.fillAmount >= 1 && fullAt < 0)
            {
                Assert.Equal(1f, p);
                fullAt = Time.time;
            }
            if (SceneManager.activeSceneName == "MainGame") mainAt = Time.time;
        }
        Assert.True(sawPartial, "the bar should show progress along the way");
        Assert.True(fullAt > 0, "the bar never filled");
        Assert.True(mainAt > 0, "MainGame never loaded");
        // requested 1.2 s after full; the load itself happens at the start of the next frame
        Assert.InRange(mainAt - fullAt, 1.2f - 1e-3f, 1.2f + 2.5f / 60f);
        // the colour has reached the end colour
        var lc = new LoadController();
        // The loading canvas is gone by now, but the image object still holds its last colour. The
        // new LoadController serves just to read the default end colour.
        Assert.True(Math.Abs(fill.color.g - lc.colorEnd.g) < 1e-3f);
        // what must survive the load did
        Assert.NotNull(SceneObject.Find("ListResources"));
        Assert.NotNull(SceneObject.Find("ListCharacterUse"));
        Assert.True(Modules.poolTerrains!.sceneObject);
        Assert.NotEmpty(Modules.listHeroUse);
        Assert.Null(SceneObject.Find("CanvasLoading"));
    }

    [Fact]
    public void FirstLaunch_StampsRewardTimers_AndTheLaunchCounterStopsAt1000()
    {
        var host = Boot();
        host.Step(2);
        Assert.Equal(1, Prefs.GetInt("SaveTotalUseGame"));
        Assert.True(Prefs.HasKey("GetSkisYear"));
        Assert.True(Prefs.HasKey("GetKeyMinute"));
        // the language is known before the first localized line is drawn
        Assert.Equal(AllLanguages.menuWaitMoment[Modules.indexLanguage], UIQuery.TextOf("TextWaitAMoment"));

        // Covers one step below the limit, the step that reaches it, and a counter already there,
        // which must stay at 1000.
        foreach (var (stored, expected) in new[] { (998, 999), (999, 1000), (1000, 1000) })
        {
            Prefs.SetInt("SaveTotalUseGame", stored);
            Prefs.Save();
            // The first launch left this key behind. Removing it means that finding it after the
            // next launch would prove that launch had stamped it.
            Prefs.DeleteKey("GetSkisYear");
            // Clears the statics as a new process would, while the stored prefs remain, so the
            // next Boot counts as a further launch.
            Modules.ResetStaticsForTests();
            Boot().Step(2);
            Assert.Equal(expected, Prefs.GetInt("SaveTotalUseGame"));
            Assert.False(Prefs.HasKey("GetSkisYear")); // only the very first launch stamps
        }
    }

    /// <summary>
    /// Points the profile at a path where no folder can be made, then lets the autopilot play while
    /// warnings and errors are collected.
    /// </summary>
    [Theory]
    [InlineData("")]         // the data folder is a file
    [InlineData("tarnwick")] // it would be inside a file
    public void AnUnwritableDataFolder_StartsTheFreshProfile_SaysSoOnce_AndPlaysOnWithoutAFault(string below)
    {
        // tests run as root, where permissions stop no write: a file in the way does
        string blocker = Path.Combine(dataDir, "blocker");
        File.WriteAllText(blocker, "in the way");
        string data = below.Length == 0 ? blocker : Path.Combine(blocker, below);
        // Prefs and Device are static and may still hold values from a working folder, so both
        // start over before the host is made.
        Prefs.ResetForTests(data);
        Device.ResetForTests();
        // The notice is compared with English wording below, so the language must not depend on
        // the machine.
        Device.OverrideLanguage(SystemLanguage.English);
        var warnings = new List<string>();
        var errors = new List<string>();
        // Messages of other levels select null and are dropped by the ?. call. The named function
        // lets the finally block unsubscribe the same handler.
        void OnLog(string level, string message) => (level == "error" ? errors : level == "warn" ? warnings : null)?.Add(message);
        Log.Logged += OnLog;
        try
        {
            var host = new HeadlessHost(data, 1);
            GameEntry.RegisterScenes(host.runtime, new HostOptions { autoplay = true });
            host.LoadScene(SceneLoading.SceneName);
            Assert.True(host.RunUntil(() => SceneManager.activeSceneName == "MainGame" && UIQuery.Find("TextTotalKeys") != null, 120f));
            host.Step(2);

            // the fresh-install profile, not the initial values of the state record
            Assert.Equal((100f, 0, 0, 5, 3), (Modules.totalScore, Modules.totalCoin, Modules.totalKey, Modules.totalSkis, Modules.totalHeadStart));
            Assert.Equal(("001", "001"), (Modules.codeHeroUse, Modules.codeSkisUse));
            Assert.Equal("0", UIQuery.TextOf("TextTotalKeys"));
            var notice = SceneObject.FindObjectOfType<MessageSaveNotice>()!;
            Assert.True(notice.isShowing);
            string told = UIQuery.TextOf("TextNotice")!;
            Assert.Contains("will not be kept", told);
            Assert.Contains(data, told);
            Assert.Contains(AllLanguages.noticeReasonNotFolder[0], told);

            // the pilot's first tap closes the notice, then it plays: runs, pickups, saves, crashes
            var pilot = SceneObject.FindObjectOfType<AutoPilot>()!;
            host.RunSeconds(90f);
            Assert.False(notice.isShowing);
            Assert.True(pilot.runsStarted >= 1, "the pilot never started a run");
            Assert.Empty(errors);
            Assert.Single(warnings, w => w.Contains("will not be kept"));
            // The one expected warning passes through this filter as well, so rewording it to
            // contain "save" in any letter case would fail here.
            Assert.DoesNotContain(warnings, w => w.Contains("save", StringComparison.OrdinalIgnoreCase) || w.Contains("device id"));
            Assert.Equal("in the way", File.ReadAllText(blocker));
        }
        finally
        {
            // The handler, the autopilot switch and the prefs folder are process-wide, so they are
            // restored even after a failure; otherwise later tests would run with them.
            Log.Logged -= OnLog;
            AutoPilot.enabledByHost = false;
            Prefs.ResetForTests(dataDir);
        }
    }

    /// <summary>
    /// With an empty code list no piece is ever built to move the bar on, yet it must still fill
    /// and MainGame must open within 5 s.
    /// </summary>
    [Fact]
    public void APoolWithNothingToBuild_DoesNotHangTheLoadingScreen()
    {
        var host = new HeadlessHost(dataDir, 1);
        Image? fill = null;
        host.runtime.RegisterScene("MainGame", () => new SceneObject("MainMarker"));
        host.runtime.RegisterScene("EmptyLoad", () =>
        {
            var pool = new SceneObject("Pool").AddComponent<CreatePoolTerrains>();
            pool.listSceneTerrain.Add(new ListCodeTerrain(new List<string>()));
            var canvas = UIBuilder.CreateCanvas();
            fill = UIBuilder.CreateImage(canvas.transform, "Fill");
            // Starts empty, so the full bar at the end must come from LoadController.
            fill.fillAmount = 0;
            var lc = new SceneObject("Loader").AddComponent<LoadController>();
            lc.poolTerrains = pool;
            lc.imgProgress = fill;
        });
        host.LoadScene("EmptyLoad");
        Assert.True(host.RunUntil(() => SceneObject.Find("MainMarker") != null, 5f));
        Assert.Equal(1f, fill!.fillAmount);
    }
}

public class GradientTests
{
    [Fact]
    public void GradientRunsFromEndColourAtTheBottomToStartColourAtTheTop()
    {
        // White and red differ in green and blue but not in red, so the green channel shows how
        // far a glyph has moved towards the end colour.
        var g = new Gradient { StartColor = Color.white, EndColor = Color.red };
        var glyphs = new TextGlyph[]
        {
            new() { min = new(0, 0), max = new(10, 10), color = Color.white },   // bottom line
            new() { min = new(0, 20), max = new(10, 30), color = Color.white },  // top line
        };
        // Recolours the array in place. The text is 30 high and the middles of its lines lie at
        // 5/30 = 0.17 and 25/30 = 0.83, so the limits 0.3 and 0.7 leave some room.
        g.ModifyGlyphs(glyphs);
        Assert.True(glyphs[0].color.g < 0.3f && glyphs[0].color.r > 0.9f);
        Assert.True(glyphs[1].color.g > 0.7f);
        g.GradientType = GradientType.Horizontal;
        g.Offset = 1; // pushed fully toward the end colour
        // Works on glyphs already tinted by the first call; the result must be pure red all the
        // same.
        g.ModifyGlyphs(glyphs);
        Assert.Equal(Color.red, glyphs[1].color);
    }
}
