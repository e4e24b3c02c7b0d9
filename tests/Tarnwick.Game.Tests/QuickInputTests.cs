/*
 * Feeds raw key and pointer events into the input queue and checks that the game still acts on
 * them when press and release arrive before the same frame. Events queued without a host.Step
 * between them are seen together in the next frame, and this is how the tests make input faster
 * than a frame. Boot gives the menu and Play goes on into a run. The options of the host are
 * static, so they are replaced before and after a test, and the counter test sets its own before
 * booting.
 */
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Game;

namespace Tarnwick.Game.Tests;

/// <summary>
/// The main scene in the headless host, played with input as quick as a touchpad or a key tap
/// sends it: Enter on the menu, presses and releases inside one frame, and the --fps counter.
/// </summary>
public sealed class QuickInputTests : GameTest
{
    public QuickInputTests() : base("input") => HostOptions.current = new HostOptions();

    protected override void CleanUp() => HostOptions.current = new HostOptions();

    /// <summary>
    /// The fixed seed gives the tests the same random course on every run.
    /// </summary>
    static HeadlessHost Boot() => BootMainScene(seed: 99);

    static PageMainGame Page => Camera.main!.GetComponent<PageMainGame>()!;
    static HeroController Hero => Modules.mainCharacter!.GetComponent<HeroController>()!;

    /// <summary>
    /// With oneFrame the press and the release are both queued before one step, so a game that
    /// looks just at the key's state at the end of the frame would miss them. Without it a step
    /// lies between them, as with a slow press.
    /// </summary>
    static void KeyTap(HeadlessHost host, KeyCode key, bool oneFrame)
    {
        Input.QueueKey(key, true);
        if (!oneFrame) host.Step();
        Input.QueueKey(key, false);
        host.Step();
    }

    /// <summary>
    /// Starts with the quickest form of Enter, waits for the run to begin, and gives it five more
    /// frames before a test sends input.
    /// </summary>
    static void Play(HeadlessHost host)
    {
        KeyTap(host, KeyCode.Return, true);
        Assert.True(host.RunUntil(() => Modules.statusGame == StatusGame.play, 6f), $"still {Modules.statusGame}");
        host.Step(5);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Enter_on_the_menu_starts_the_run_the_way_the_tap_does(bool oneFrame)
    {
        var host = Boot();
        Assert.Equal(StatusGame.menu, Modules.statusGame);
        KeyTap(host, KeyCode.Return, oneFrame);
        Assert.Equal(StatusGame.menu, Modules.statusGame); // the play shot runs first, as after a tap
        // The status is still the menu, but the prompt is already gone, which shows that the key
        // was taken.
        Assert.Null(UIQuery.Find("TextTapToPlay"));
        Assert.True(host.RunUntil(() => Modules.statusGame == StatusGame.play, 6f), $"still {Modules.statusGame}");
        Assert.NotNull(UIQuery.Find("ContainUIPlay"));

        // during the run Enter starts nothing new
        KeyTap(host, KeyCode.Return, oneFrame);
        host.Step(30);
        Assert.Equal(StatusGame.play, Modules.statusGame);
    }

    [Fact]
    public void Enter_does_nothing_while_a_dialog_covers_the_menu()
    {
        var host = Boot();
        var dialog = new SceneObject("StandInDialog");
        // A bare active object in the field of the settings dialog is enough for the page to count
        // the menu as covered.
        Page.mesSetting = dialog;
        KeyTap(host, KeyCode.Return, true);
        // Two seconds at 60 frames each, more than a start needs to show that the prompt has gone.
        host.Step(120);
        Assert.Equal(StatusGame.menu, Modules.statusGame);
        Assert.NotNull(UIQuery.Find("TextTapToPlay"));

        dialog.SetActive(false);
        // The same key works once the object is hidden, so it was the dialog that held it back.
        KeyTap(host, KeyCode.Return, true);
        Assert.True(host.RunUntil(() => Modules.statusGame == StatusGame.play, 6f), $"still {Modules.statusGame}");
    }

    [Fact]
    public void A_click_pressed_and_released_in_one_frame_taps_to_play()
    {
        var host = Boot();
        var p = new Vector2(240, 300);
        Input.QueuePointer(PointerPhase.Down, p);
        Input.QueuePointer(PointerPhase.Up, p);
        host.Step();
        Assert.True(host.RunUntil(() => Modules.statusGame == StatusGame.play, 6f), $"still {Modules.statusGame}");
    }

    // a whole swipe inside one frame: with the move the host saw, and with only the press and the release
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_swipe_that_fits_in_one_frame_still_changes_lane(bool withMove)
    {
        var host = Boot();
        Play(host);
        var from = new Vector2(240, 360);
        // A move of 150 to the left with no change in height, so it can be read as a swipe to the
        // left and nothing else.
        var to = from + new Vector2(-150, 0);
        Input.QueuePointer(PointerPhase.Down, from);
        if (withMove) Input.QueuePointer(PointerPhase.Move, to);
        Input.QueuePointer(PointerPhase.Up, to);
        host.Step();
        // Time for the hero to slide over; the lane change is not done in the frame of the swipe.
        host.RunSeconds(0.4f);
        Assert.True(Hero.transform.position.X < -1f, $"x = {Hero.transform.position.X}");
        // The finished swipe must leave nothing behind, or the next one could be taken for its
        // continuation.
        Assert.False(Page.firstSwipe);
        Assert.Equal("", Page.oldSwipe);
    }

    [Fact]
    public void Two_quick_taps_in_one_frame_are_a_double_tap()
    {
        var host = Boot();
        Play(host);
        Modules.totalSkis = 3;
        var p = new Vector2(240, 360);
        for (int i = 0; i < 2; i++) { Input.QueuePointer(PointerPhase.Down, p); Input.QueuePointer(PointerPhase.Up, p); }
        host.Step(3);
        // The double tap is known by its effect, one of the three skis spent. Two single taps
        // would leave 3, and a pair counted twice would leave 1.
        Assert.Equal(2, Modules.totalSkis);
    }

    [Fact]
    public void The_fps_counter_is_one_small_line_in_a_free_corner_and_there_is_only_one()
    {
        // Has to come before the boot, so that the scene starts with the counter wanted.
        HostOptions.current = new HostOptions { showFps = true };
        var host = Boot();
        var first = DebugController.EnsureOverlay();
        Play(host);
        // Long enough for the counter to settle and for a second overlay to turn up if the run
        // made one.
        host.RunSeconds(40);
        Assert.Same(first, DebugController.EnsureOverlay());
        Assert.Equal("FPS: 60", UIQuery.TextOf("TextDebug"));
        Assert.Single(UIQuery.AllTexts(), t => t.Contains("FPS", StringComparison.Ordinal));

        // clear of every counter and button of the run and the menu
        var fps = Corners(UIQuery.Find("PanelDebug")!);
        foreach (var name in new[] { "PanelCoins", "TextScorePlay", "TextXPointPlay", "ButtonPause" })
            Assert.False(Overlap(fps, Corners(UIQuery.Find(name)!)), $"the counter covers {name}");
        // Brings the menu back, since its counters and prompt have to be clear of the overlay as
        // well.
        Modules.statusGame = StatusGame.menu;
        Page.ResetGame();
        host.Step(2);
        foreach (var name in new[] { "PanelTotalSkis", "PanelTotalKeys", "TextTapToPlay" })
            Assert.False(Overlap(fps, Corners(UIQuery.Find(name)!)), $"the counter covers {name}");
    }

    /// <summary>
    /// Takes corner 0 as the smallest x and y and corner 2 as the largest, which holds for a
    /// rectangle that is not rotated.
    /// </summary>
    static (Vector2 min, Vector2 max) Corners(SceneObject o)
    {
        var rt = o.GetRectTransform();
        UIQuery.ScreenCenter(rt); // brings the layout up to date
        var c = new Vector3[4];
        rt.GetWorldCorners(c);
        return (new Vector2(c[0].X, c[0].Y), new Vector2(c[2].X, c[2].Y));
    }

    /// <summary>
    /// Two rectangles overlap when they do so on both axes. The comparisons are strict, so edges
    /// that merely touch are no overlap: spans 0 to 10 and 10 to 20 fail at 10 &lt; 10.
    /// </summary>
    static bool Overlap((Vector2 min, Vector2 max) a, (Vector2 min, Vector2 max) b) =>
        a.min.X < b.max.X && b.min.X < a.max.X && a.min.Y < b.max.Y && b.min.Y < a.max.Y;
}
