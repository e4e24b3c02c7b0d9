/*
 * Drives the run overlay's item buttons and power-up panels through the real main scene and checks
 * the static state in Modules together with the scene objects that result. Scene tests begin with
 * Boot, which sets the stock, taps through to play and hands back the host. They then click, press
 * keys, call Show or write to Modules, advance the host, and find the widgets through Buttons,
 * Panels, Button and Panel. Hero messages caught by OnLogged collect in _spent, which AskedFor
 * reads when an effect flag is not up. Timing checks count 50 panel ticks to a simulated second.
 */
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Game;

namespace Tarnwick.Game.Tests;

/// <summary>
/// The pre-run item buttons and the power-up timer panels of the run overlay, on the real main
/// scene in the headless host.
/// </summary>
public sealed class ItemPanelsTests : GameTest
{
    /// <summary>
    /// Subscribes before any test body runs, so a message logged during Boot is collected too.
    /// </summary>
    public ItemPanelsTests() : base("panels")
    {
        // until the pickups have their effects the hero reports each spent item; the tests read that
        ExpectLogged("RunFunctionItem(");
        Log.Logged += OnLogged;
    }

    /// <summary>
    /// Matches the subscription in the constructor; without it the event would keep this instance
    /// reachable and go on filling its list.
    /// </summary>
    protected override void CleanUp() => Log.Logged -= OnLogged;

    /// <summary>
    /// Grows for the whole test and is not cleared in between, so a check that the hero was not
    /// asked has to come before the click that does ask him.
    /// </summary>
    readonly List<string> _spent = new();

    void OnLogged(string level, string message)
    {
        // Ordinal comparison keeps the prefix match independent of the machine's culture; other
        // messages are ignored here.
        if (message.StartsWith("RunFunctionItem(", StringComparison.Ordinal)) _spent.Add(message);
    }

    /// <summary>The hero was asked for the hover-bike ride: its flag is up, or (before the pickups' effects exist) it said it was asked.</summary>
    bool AskedFor(TypeItems kind, Func<bool> effect) => effect() || _spent.Any(m => m.StartsWith($"RunFunctionItem({kind})", StringComparison.Ordinal));

    /// <summary>
    /// Brings the scene to the state the tests start from: stock set, menu tapped away, status at
    /// play. With guide left false the buttons answer without the first-run steps in the way.
    /// </summary>
    static HeadlessHost Boot(int headStarts, int boosters, bool guide = false)
    {
        // The stock has to be in place before the tap, because the start of the run builds the
        // buttons from these two numbers.
        Modules.totalHeadStart = headStarts;
        Modules.totalScoreBooster = boosters;
        var host = BootMainScene(guide: guide, seed: 99);
        Assert.True(UIQuery.Click("ButtonTapToPlay"));
        // Waits for the state itself and not for a fixed time; if play is not reached within 6
        // simulated seconds, the message names the state it got stuck in.
        Assert.True(host.RunUntil(() => Modules.statusGame == StatusGame.play, 6f), $"still {Modules.statusGame} after the tap");
        host.Step();
        return host;
    }

    /// <summary>
    /// Looks the page up through the main camera's object at each use, so it follows the scene that
    /// is loaded now and throws when there is none.
    /// </summary>
    static PageMainGame Page => Camera.main!.GetComponent<PageMainGame>()!;

    /// <summary>
    /// Builds a fresh list per call, so a list taken before a button is removed or rebuilt goes
    /// stale and must be asked for again.
    /// </summary>
    static List<ButtonItemBuy> Buttons() => Children<ButtonItemBuy>(Modules.containButtonBuy!);

    static List<PanelShowUseItem> Panels() => Children<PanelShowUseItem>(Modules.containMesItems!);

    /// <summary>
    /// Looks at direct children only and skips those without the component. Inactive children count
    /// as well, since activeSelf is not consulted, and the list follows the child order of the
    /// container.
    /// </summary>
    static List<T> Children<T>(SceneObject container) where T : class
    {
        var list = new List<T>();
        var t = container.transform;
        for (int i = 0; i < t.childCount; i++)
            if (t.GetChild(i).sceneObject.GetComponent<T>() is T c) list.Add(c);
        return list;
    }

    /// <summary>
    /// Single throws on no match as well as on two, so a lookup also proves that exactly one button
    /// carries the code. Keep the returned reference if the button is about to be removed.
    /// </summary>
    static ButtonItemBuy Button(string code) => Buttons().Single(b => b.codeItem == code);

    /// <summary>
    /// Holds a kind to one panel at a time: a second panel for a running power-up would make this
    /// lookup throw.
    /// </summary>
    static PanelShowUseItem Panel(TypeItems kind) => Panels().Single(p => p.codeItemNow == kind);

    /// <summary>
    /// Reads the lock from two places, the icon's own Image and the active flag of its first child,
    /// and insists that they agree before returning either. It needs a button that has an IconLock,
    /// so it suits the head start and not the booster.
    /// </summary>
    static bool Locked(ButtonItemBuy b)
    {
        var icon = Modules.FindChildByName(b.transform, "IconLock")!;
        bool image = icon.sceneObject.GetComponent<Image>()!.enabled;
        bool children = icon.GetChild(0).sceneObject.activeSelf;
        Assert.Equal(image, children);
        return image;
    }

    /// <summary>
    /// Passes the first icon for whatever kind is shown; that is enough here because no test reads
    /// a panel's picture.
    /// </summary>
    static void Show(TypeItems kind) => Modules.SetPanelShowItem(kind, Modules.listIconItem[0]);

    // ---------------- buttons ----------------

    public static TheoryData<int, int, float?, float?> ButtonCases => new()
    {
        // head starts, boosters owned -> heights of the head-start and booster buttons (none: no button)
        { 2, 3, 0f, 120f },
        { 0, 1, null, 0f },
        { 1, 0, 0f, null },
        { 0, 0, null, null },
    };

    /// <summary>
    /// A null height in a case means that no button is expected. With stock 2 and 3 the head start
    /// stands at 0 and the booster at 120; with stock 0 and 1 the booster is the lowest and stands
    /// at 0 itself.
    /// </summary>
    [Theory]
    [MemberData(nameof(ButtonCases))]
    public void RunStartBuildsTheOwnedButtonsStackedFromTheBottom(int headStarts, int boosters, float? headY, float? boosterY)
    {
        var host = Boot(headStarts, boosters);
        host.RunSeconds(0.5f);
        var buttons = Buttons();
        // Adds one per non-null height, so (0, 120) expects two buttons and (null, null) none.
        // This also covers the rows the loop below skips.
        Assert.Equal((headY.HasValue ? 1 : 0) + (boosterY.HasValue ? 1 : 0), buttons.Count);
        foreach (var (code, y, count, icon) in new[]
                 {
                     (ButtonItemBuy.HeadStart, headY, headStarts, Modules.iconHeadStart),
                     (ButtonItemBuy.ScoreBooster, boosterY, boosters, Modules.iconScoreBooster),
                 })
        {
            if (y == null) continue;
            var b = Button(code);
            // Compares to one decimal place, which tolerates rounding in the layout but not a
            // wrong row, as rows lie 120 apart.
            Assert.Equal(y.Value, b.transform.localPosition.Y, 1);
            Assert.Equal(count.ToString(), Modules.FindChildByName(b.transform, "Number")!.sceneObject.GetComponent<Text>()!.text);
            // Compares by reference: the button must show the very sprite held in Modules, not an
            // equal one.
            Assert.Same(icon, Modules.FindChildByName(b.transform, "Icon")!.sceneObject.GetComponent<Image>()!.sprite);
        }
        // the buttons stand on screen: the head start low on the left, the booster above it
        if (headY != null && boosterY != null)
        {
            var low = UIQuery.ScreenCenter(Button(ButtonItemBuy.HeadStart).GetRectTransform());
            var high = UIQuery.ScreenCenter(Button(ButtonItemBuy.ScoreBooster).GetRectTransform());
            Assert.InRange(low.X, 0, 240);
            // Screen Y grows upwards here, so the upper button has the larger value; the margin of
            // 100 stays a little below the row distance of 120.
            Assert.True(high.Y > low.Y + 100, $"{high} over {low}");
        }
    }

    /// <summary>
    /// Runs the locked click first and the allowed one second, on the same button. The order
    /// matters because the negative AskedFor check depends on a log list that is still empty.
    /// </summary>
    [Fact]
    public void TheLockFollowsTheHeadStartPermissionAndBlocksItsClicks()
    {
        var host = Boot(2, 3);
        var head = Button(ButtonItemBuy.HeadStart);
        Modules.SetAllowHoverbike(false);
        Assert.True(Locked(head));

        // a locked click spends nothing, and does not reach the booster either
        head.ClickButton();
        // Comparing both counts as a pair shows that the refused click took nothing from the other
        // stock either.
        Assert.Equal((2, 3), (Modules.totalHeadStart, Modules.totalScoreBooster));
        Assert.False(AskedFor(TypeItems.hoverbike, () => Modules.useCable));

        Modules.SetAllowHoverbike(true);
        Assert.False(Locked(head));
        head.ClickButton();
        Assert.Equal((1, 3), (Modules.totalHeadStart, Modules.totalScoreBooster));
        // Reads the stored value back as text, which proves that the new count was saved at the
        // click and not left for a later moment.
        Assert.Equal("1", SaveLoadData.LoadData("SaveHeadStart", true));
        Assert.Equal("1", Modules.FindChildByName(head.transform, "Number")!.sceneObject.GetComponent<Text>()!.text);
        Assert.True(AskedFor(TypeItems.hoverbike, () => Modules.useCable));

        // only the head start carries a lock
        Assert.Null(Modules.FindChildByName(Button(ButtonItemBuy.ScoreBooster).transform, "IconLock"));
    }

    /// <summary>
    /// Follows one button from its last click to its removal, and the other from height 120 down to
    /// 0.
    /// </summary>
    [Fact]
    public void SpendingTheLastOneClosesTheButtonAndTheOtherDropsIntoItsPlace()
    {
        var host = Boot(1, 2);
        host.RunSeconds(0.5f);
        Modules.SetAllowHoverbike(true);
        // Both references are taken before the click; once the head start is gone, looking it up
        // by code would throw.
        var head = Button(ButtonItemBuy.HeadStart);
        var booster = Button(ButtonItemBuy.ScoreBooster);
        Assert.Equal(120f, booster.transform.localPosition.Y, 1);

        head.ClickButton();
        Assert.Equal(0, Modules.totalHeadStart);
        // the close animation plays first: the button is still there
        host.Step();
        // A scene object converts to true while it exists and to false once destroyed, so this
        // asks whether the button is still alive.
        Assert.True(head.sceneObject);
        host.RunSeconds(1.5f);
        Assert.False(head.sceneObject, "the spent button was not removed");
        Assert.Single(Buttons());
        Assert.Equal(0f, booster.transform.localPosition.Y, 1);
        // A height of 0 could also be read in passing; the drop body having stopped shows that the
        // booster has come to rest there.
        Assert.False(booster.GetComponent<UIDropBody>()!.moving);

        // a click with nothing left does nothing more
        head.ClickButton();
        // The component reference outlives its destroyed object, so the click can still be made;
        // the count must stay at 0 and not fall to -1.
        Assert.Equal(0, Modules.totalHeadStart);
    }

    /// <summary>
    /// Key 2 belongs to the booster and key 1 to the head start. From (2, 2) the first press gives
    /// (2, 1) and the second (1, 1), so a swapped pair of keys would show at once.
    /// </summary>
    [Fact]
    public void KeysOneAndTwoPressTheButtons()
    {
        var host = Boot(2, 2);
        // The head start needs its permission, or key 1 would be refused by the lock.
        Modules.SetAllowHoverbike(true);
        host.PressKey(KeyCode.Alpha2);
        Assert.Equal((2, 1), (Modules.totalHeadStart, Modules.totalScoreBooster));
        Assert.Equal("1", SaveLoadData.LoadData("SaveScoreBooster", true));
        Assert.True(AskedFor(TypeItems.scoreBooster, () => Modules.xPointPlayer > 1));
        host.PressKey(KeyCode.Alpha1);
        Assert.Equal((1, 1), (Modules.totalHeadStart, Modules.totalScoreBooster));

        // locked, the key does what a click does: nothing
        Modules.SetAllowHoverbike(false);
        host.PressKey(KeyCode.Alpha1);
        Assert.Equal(1, Modules.totalHeadStart);
    }

    /// <summary>
    /// Goes by the object's name through the UI query, where the other tests call ClickButton
    /// directly, so it also covers the wiring between the clickable object and the handler.
    /// </summary>
    [Fact]
    public void ClickingTheButtonSpendsOneThroughTheUI()
    {
        var host = Boot(0, 2);
        host.RunSeconds(0.5f);
        Assert.True(UIQuery.Click("ButtonScoreBooster"));
        host.Step();
        Assert.Equal(1, Modules.totalScoreBooster);
    }

    /// <summary>
    /// Sets stepGuide by hand to reach the two situations without playing through the guide: step
    /// 3, where clicks are refused, and step 5, where the head start is accepted.
    /// </summary>
    [Fact]
    public void TheGuideTakesTheHeadStartOnlyAtItsStepAndThenEnds()
    {
        var host = Boot(1, 1, guide: true);
        var head = Button(ButtonItemBuy.HeadStart);
        var booster = Button(ButtonItemBuy.ScoreBooster);
        // With the permission granted, the refusals that follow can come only from the guide and
        // not from the lock.
        Modules.SetAllowHoverbike(true);

        // before its step, and the booster during the whole guide, do nothing
        Modules.stepGuide = 3;
        head.ClickButton();
        booster.ClickButton();
        Assert.Equal((1, 1, 3), (Modules.totalHeadStart, Modules.totalScoreBooster, Modules.stepGuide));

        Modules.stepGuide = 5;
        // Switched on by hand so that finding it off after the click proves that the click turned
        // it off.
        Modules.FindChildByName(Modules.panelGameGuide!.transform, "IconItemBuy")!.sceneObject.GetComponent<Image>()!.enabled = true;
        head.ClickButton();
        // The accepted click does several things at once, checked without a step in between: the
        // step moves from 5 to 6, the guide is marked as done in memory and in the save, the text
        // changes and one head start is spent.
        Assert.Equal(6, Modules.stepGuide);
        Assert.Equal("NO", Modules.gameGuide);
        Assert.Equal("NO", SaveLoadData.LoadData("SaveGameGuide", true));
        Assert.Equal(AllLanguages.playBeginMove[0], UIQuery.TextOf("TextGuide"));
        Assert.False(Modules.FindChildByName(Modules.panelGameGuide!.transform, "IconItemBuy")!.sceneObject.GetComponent<Image>()!.enabled);
        Assert.Equal(0, Modules.totalHeadStart);
        Assert.True(AskedFor(TypeItems.hoverbike, () => Modules.useCable));

        // the last head start closes its button, yet the guide still goes a second later
        host.RunSeconds(0.9f);
        // The two waits bracket the delay: the guide is still up after 0.9 s and gone by 1.2 s. By
        // 1.7 s the spent button has been removed as well.
        Assert.True(Modules.panelGameGuide!.activeSelf);
        host.RunSeconds(0.3f);
        Assert.False(Modules.panelGameGuide!.activeSelf);
        host.RunSeconds(0.5f);
        Assert.False(head.sceneObject);

        // the booster works now that the guide is over
        booster.ClickButton();
        Assert.Equal(0, Modules.totalScoreBooster);
    }

    // ---------------- panels ----------------

    [Fact]
    public void WithButtonsOwnedPanelsKeepToTheRightColumn()
    {
        // One owned head start is enough to keep a button standing on the left, so the panels may
        // use just the odd slots.
        var host = Boot(1, 0);
        Show(TypeItems.magnet);
        Show(TypeItems.sneaker);
        host.Step();
        // Slots run across and then up: an even number is the left column, an odd one the right,
        // and each pair is a row 60 high. Slot 3 is therefore the right column in row 1, at height
        // 60.
        Assert.Equal((1, 3), (Panel(TypeItems.magnet).numberSlot, Panel(TypeItems.sneaker).numberSlot));
        Assert.Equal(new Vector2(Modules.PanelRightX, 0), Xy(Panel(TypeItems.magnet)));
        Assert.Equal(new Vector2(Modules.PanelRightX, 60), Xy(Panel(TypeItems.sneaker)));
        // on screen: right of the middle, the second above the first
        var a = UIQuery.ScreenCenter(Panel(TypeItems.magnet).GetRectTransform());
        var b = UIQuery.ScreenCenter(Panel(TypeItems.sneaker).GetRectTransform());
        Assert.InRange(a.X, 240, 480);
        Assert.Equal(a.X, b.X, 1);
        Assert.Equal(60, b.Y - a.Y, 1);
    }

    static Vector2 Xy(Component c) => new(c.transform.localPosition.X, c.transform.localPosition.Y);

    /// <summary>
    /// With both columns free, five panels fill slots 0 to 4 in the order they are shown. Removing
    /// one closes up its own column and leaves the other alone.
    /// </summary>
    [Fact]
    public void WithoutButtonsPanelsTakeTheLowestFreeSlotAndColumnsCloseUp()
    {
        var host = Boot(0, 0);
        TypeItems[] kinds = { TypeItems.sneaker, TypeItems.magnet, TypeItems.xpoint, TypeItems.jetpack, TypeItems.hoverboard };
        foreach (var k in kinds) Show(k);
        host.Step();
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, kinds.Select(k => Panel(k).numberSlot));
        var left = UIQuery.ScreenCenter(Panel(TypeItems.sneaker).GetRectTransform());
        Assert.InRange(left.X, 0, 240);

        // the bottom of the left column goes: the two above it move down a row and settle there
        Panel(TypeItems.sneaker).RemovePanel(true);
        // Long enough for the closing animation and for the fall that follows it, so the heights
        // below are those at rest.
        host.RunSeconds(1.2f);
        // Slot 0 came free, so in the left column xpoint moves from 2 to 0 and hoverboard from 4
        // to 2. Magnet at 1 and jetpack at 3 stay, since a panel drops within its column.
        Assert.Equal(new[] { 1, 0, 3, 2 }, new[] { TypeItems.magnet, TypeItems.xpoint, TypeItems.jetpack, TypeItems.hoverboard }.Select(k => Panel(k).numberSlot));
        Assert.Equal(0f, Panel(TypeItems.xpoint).transform.localPosition.Y, 1);
        Assert.Equal(60f, Panel(TypeItems.hoverboard).transform.localPosition.Y, 1);
        Assert.Equal(0f, Panel(TypeItems.magnet).transform.localPosition.Y, 1);

        // the freed slot is the lowest free one again
        Show(TypeItems.hoverbike);
        Assert.Equal(4, Panel(TypeItems.hoverbike).numberSlot);
    }

    /// <summary>
    /// Showing a kind that already has a panel reuses that panel: the counter goes back to 0 and a
    /// new length is drawn.
    /// </summary>
    [Fact]
    public void ThePanelOfARunningPowerUpRestartsWithAFreshDuration()
    {
        var host = Boot(0, 0);
        // Shortest and longest duration in seconds. At 50 ticks a second, 5 to 10 seconds become a
        // totalTime between 250 and 500.
        Modules.timeUseMagnet = new Vector2(5, 10);
        Show(TypeItems.magnet);
        host.RunSeconds(2f);
        var panel = Panel(TypeItems.magnet);
        Assert.InRange(panel.totalTime, 250, 500);
        // Two seconds make about 100 ticks; the margin of 10 allows for the steps around the
        // start.
        Assert.InRange(panel.runTimeCool, 90, 110);

        var durations = new HashSet<int> { panel.totalTime };
        for (int i = 0; i < 8; i++)
        {
            Show(TypeItems.magnet);
            // Checked without stepping the host, so the reset has to happen inside the call
            // itself.
            Assert.Equal(0, panel.runTimeCool);
            Assert.InRange(panel.totalTime, 250, 500);
            // A multiple of 50 ticks means that the length is drawn in whole seconds.
            Assert.Equal(0, panel.totalTime % 50);
            durations.Add(panel.totalTime);
        }
        Assert.Single(Panels());
        Assert.True(durations.Count > 1, "every restart drew the same duration");

        // picked up again while it closes: it stays, and the power-up with it
        Modules.useMagnet = true;
        panel.RemovePanel(true);
        // Three steps put the panel inside its closing animation but not past it, which is the
        // moment this part needs.
        host.Step(3);
        Assert.True(panel.closing);
        Show(TypeItems.magnet);
        // A full second outlasts the closing animation, so a close that had merely been hidden and
        // not cancelled would have removed the panel by now.
        host.RunSeconds(1f);
        Assert.True(panel.sceneObject);
        Assert.False(panel.closing);
        Assert.True(Modules.useMagnet);
        Assert.Single(Panels());
    }

    /// <summary>
    /// Compares two panels side by side in each state: the magnet must stand still while the
    /// jetpack goes on counting. Each state is undone before the next, so one cannot mask another.
    /// </summary>
    [Fact]
    public void OnlyTheRidesCountDuringFlightsAndOutsidePlay()
    {
        var host = Boot(0, 0);
        Show(TypeItems.magnet);
        Show(TypeItems.jetpack);
        host.Step();
        var magnet = Panel(TypeItems.magnet);
        var jetpack = Panel(TypeItems.jetpack);

        foreach (var (what, set, unset) in new (string, Action, Action)[]
                 {
                     ("jetpack", () => Modules.useRocket = true, () => Modules.useRocket = false),
                     ("trampoline", () => Modules.useJumper = true, () => Modules.useJumper = false),
                     ("hover-bike", () => Modules.useCable = true, () => Modules.useCable = false),
                     ("balloon flight", () => Modules.statusGame = StatusGame.flyScene, () => Modules.statusGame = StatusGame.play),
                     ("pause state", () => Modules.statusGame = StatusGame.pause, () => Modules.statusGame = StatusGame.play),
                 })
        {
            set();
            // Read after the state is set and before any step, which is why the magnet can be
            // compared for exact equality.
            int m = magnet.runTimeCool, j = jetpack.runTimeCool;
            float fill = magnet.imgProgressBar!.fillAmount;
            host.RunSeconds(0.5f);
            Assert.True(magnet.runTimeCool == m, $"the magnet drained during the {what}");
            Assert.Equal(fill, magnet.imgProgressBar!.fillAmount);
            // Half a second is 25 ticks; one is allowed for where the steps happen to fall.
            Assert.True(jetpack.runTimeCool >= j + 24, $"the jetpack stood still during the {what}");
            unset();
        }

        // the bar shows what is left
        int before = magnet.runTimeCool;
        host.RunSeconds(0.5f);
        Assert.InRange(magnet.runTimeCool, before + 24, before + 26);
        // The fill is the share still left: with 25 of 250 ticks used, it is 225 / 250 = 0.9.
        Assert.Equal((magnet.totalTime - magnet.runTimeCool) / (float)magnet.totalTime, magnet.imgProgressBar!.fillAmount, 4);

        // the pause dialog stops time: nothing counts
        Time.timeScale = 0;
        // The jetpack is the stricter witness here, since it kept counting in each of the states
        // above.
        before = jetpack.runTimeCool;
        host.RunSeconds(0.5f);
        Assert.Equal(before, jetpack.runTimeCool);
        // The scale is static, so it is put back before the test ends and the clock is not left
        // stopped.
        Time.timeScale = 1;
    }

    /// <summary>
    /// Pairs a kind with the name of the flag it must clear. Using nameof lets a renamed field
    /// break the build and not the lookup by name in the test.
    /// </summary>
    public static TheoryData<TypeItems, string> EndCases => new()
    {
        { TypeItems.sneaker, nameof(Modules.usePower) },
        { TypeItems.magnet, nameof(Modules.useMagnet) },
        { TypeItems.xpoint, nameof(Modules.useXPoint) },
        { TypeItems.hoverboard, nameof(Modules.useSkis) },
    };

    /// <summary>
    /// Follows a panel through its life: it runs out, closes while the power-up is still on, then
    /// clears the flag and disappears together with it.
    /// </summary>
    [Theory]
    [MemberData(nameof(EndCases))]
    public void ARunOutPanelClosesThenEndsItsPowerUpAndGoes(TypeItems kind, string flag)
    {
        var host = Boot(0, 0);
        // Reflection finds public fields only; turning a flag into a property would leave this
        // null and fail the case at SetValue.
        var field = typeof(Modules).GetField(flag)!;
        // Equal bounds take the chance out of the draw: the length is one second, or 50 ticks, for
        // whichever kind the case uses.
        Modules.timeUsePower = Modules.timeUseMagnet = Modules.timeUseXPoint = Modules.timeUseSkis = new Vector2(1, 1);
        field.SetValue(null, true);
        if (kind == TypeItems.xpoint) Modules.xPointPlayer = 2;
        Show(kind);
        host.Step();
        var panel = Panel(kind);
        Assert.Equal(50, panel.totalTime);

        Assert.True(host.RunUntil(() => panel.closing, 1.5f), "the panel never closed");
        Assert.Equal(0, panel.imgProgressBar!.fillAmount);
        // the close animation plays first: the power-up and the panel are still there
        host.RunSeconds(0.2f);
        // Together with the checks after the next wait, this places the end of the animation
        // between 0.2 and 0.4 s after closing began.
        Assert.True(panel.sceneObject);
        Assert.True((bool)field.GetValue(null)!);
        host.RunSeconds(0.2f);
        Assert.False(panel.sceneObject);
        Assert.False((bool)field.GetValue(null)!);
        Assert.Empty(Panels());
    }

    /// <summary>
    /// With false passed to RemovePanel the panel goes and the flag stays up, in contrast to a
    /// panel that runs out.
    /// </summary>
    [Fact]
    public void APanelRemovedWithoutItsContentLeavesThePowerUpOn()
    {
        var host = Boot(0, 0);
        Modules.usePower = true;
        Show(TypeItems.sneaker);
        host.Step();
        Panel(TypeItems.sneaker).RemovePanel(false);
        host.RunSeconds(0.5f);
        Assert.Empty(Panels());
        Assert.True(Modules.usePower);
    }

    /// <summary>
    /// Game over and the reset clear different things: the status change removes the panels, and
    /// the buttons stay until ResetGame.
    /// </summary>
    [Fact]
    public void GameOverAndTheMenuSweepEverythingAway()
    {
        var host = Boot(1, 1);
        Modules.usePower = true;
        Show(TypeItems.sneaker);
        Show(TypeItems.magnet);
        host.Step();
        Modules.statusGame = StatusGame.over;
        // Two steps are far shorter than the closing animation, so panels that were merely closing
        // would still be found here.
        host.Step(2);
        Assert.Empty(Panels());
        // destroyed, not closed: nothing ended on the hero
        Assert.True(Modules.usePower);

        Assert.Equal(2, Buttons().Count);
        Page.ResetGame();
        Assert.Empty(Buttons());
        Assert.True(Modules.allowUseHoverbike);
    }

    /// <summary>
    /// Starts with one button and then changes the stock behind the overlay's back; the rebuild
    /// must pick up both the new booster count and the current lock.
    /// </summary>
    [Fact]
    public void ARewardRebuildsTheButtonsWithTheNewStock()
    {
        var host = Boot(1, 0);
        Modules.totalScoreBooster = 4;
        Modules.SetAllowHoverbike(false);
        Page.ReCreateButtonItemBuys();
        Assert.Equal(2, Buttons().Count);
        // made while the head start is locked, the new head-start button shows its lock too
        Assert.True(Locked(Button(ButtonItemBuy.HeadStart)));
        // Tested before any step and again a second later: the rebuilt button is placed at its
        // height straight away and does not drift from it.
        Assert.Equal(120f, Button(ButtonItemBuy.ScoreBooster).transform.localPosition.Y, 1);
        host.RunSeconds(1f);
        Assert.Equal(120f, Button(ButtonItemBuy.ScoreBooster).transform.localPosition.Y, 1);
        Assert.Equal("4", Modules.FindChildByName(Button(ButtonItemBuy.ScoreBooster).transform, "Number")!.sceneObject.GetComponent<Text>()!.text);
    }

    // ---------------- durations ----------------

    public static TheoryData<TypeItems, int, float, float> DurationCases => new()
    {
        { TypeItems.magnet, 10, 35, 40 },
        { TypeItems.sneaker, 0, 5, 10 },
        { TypeItems.hoverbike, 2, 11, 16 },
        { TypeItems.hoverboard, 1, 13, 15 },
        { TypeItems.jetpack, 3, 14, 19 },
        { TypeItems.xpoint, 5, 20, 25 },
    };

    /// <summary>
    /// The result holds the shortest time in X and the longest in Y. A magnet at level 10 gets 5 +
    /// 3 * 10 = 35 up to 10 + 3 * 10 = 40 seconds; the hoverboard starts from 10 to 12, so level 1
    /// gives 13 to 15.
    /// </summary>
    [Theory]
    [MemberData(nameof(DurationCases))]
    public void DurationsGrowThreeSecondsPerUpgradeLevel(TypeItems kind, int level, float shortest, float longest)
    {
        // Setting the levels of the six kinds alike lets one number in the case serve whichever
        // kind it names.
        Modules.levelUpgradeMagnet = Modules.levelUpgradePower = Modules.levelUpgradeCable = level;
        Modules.levelUpgradeSkis = Modules.levelUpgradeRocket = Modules.levelUpgradeXPoint = level;
        Assert.Equal(new Vector2(shortest, longest), Modules.GetTimeItemUse(kind));
    }
}
