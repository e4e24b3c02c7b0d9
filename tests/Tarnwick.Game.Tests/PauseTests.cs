/*
 * Exercises pausing through the same buttons and the same back key a player uses. A paused run is
 * recognised by Time.timeScale being 0 and by a score and hero position that stand still, while
 * the host goes on stepping frames so that dialogs and the countdown can move. Play brings a
 * booted scene into a run, and the tests then pause, resume or leave it. The state lives in the
 * static Modules fields and on the page at the main camera, so the scene is booted before either
 * is read.
 */
using Tarnwick.Engine;
using Tarnwick.Game;

namespace Tarnwick.Game.Tests;

/// <summary>The pause dialog through its real controls: the frozen run, the resume countdown, Home, and the back key.</summary>
public sealed class PauseTests : GameTest
{
    public PauseTests() : base("pause") { }

    static PageMainGame Page => Camera.main!.GetComponent<PageMainGame>()!;

    /// <summary>
    /// Needs a booted scene that shows the menu. The status changes some time after the tap, hence
    /// the wait of up to 6 seconds; the further second lets the run get going before a test
    /// measures it.
    /// </summary>
    static void Play(HeadlessHost host)
    {
        Assert.True(UIQuery.Click("ButtonTapToPlay"));
        Assert.True(host.RunUntil(() => Modules.statusGame == StatusGame.play, 6f), $"still {Modules.statusGame} after the tap");
        host.RunSeconds(1f);
    }

    /// <summary>
    /// Null while no countdown digit exists, which is the case before the countdown and again one
    /// frame after it.
    /// </summary>
    static UpdateCountTime? Digits() => Page.mesCountTime!.GetComponentInChildren<UpdateCountTime>();

    [Fact]
    public void TheRunStaysFrozenUntilTheCountdownReachesZero()
    {
        var host = BootMainScene();
        Play(host);
        Assert.True(UIQuery.Click("ButtonPause"));
        host.Step();
        Assert.True(Page.mesPauseGame!.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        float score = Modules.scorePlayer;
        var hero = Modules.mainCharacter!.transform.position;
        // Two seconds of host time pass although the game's time scale is 0, so an unfrozen run
        // would have changed the score.
        host.RunSeconds(2f);
        Assert.Equal(score, Modules.scorePlayer);

        Assert.True(UIQuery.Click("ButtonResume"));
        host.Step();
        Assert.True(Page.mesCountTime!.activeSelf);
        Assert.Equal(AllLanguages.playStartIn[0], UIQuery.TextOf("TextStartIn"));
        var shown = new List<string>();
        float waited = 0;
        // Ends when time runs again; the limit of 5 seconds keeps a countdown that never finishes
        // from hanging the test.
        while (Time.timeScale == 0 && waited < 5f)
        {
            var digits = Digits();
            // A digit stays for many frames, so its text is noted when it differs from the last
            // one: a run of 3, 3, 2, 2, 1 is kept as 3, 2, 1.
            if (digits != null && (shown.Count == 0 || shown[^1] != digits.myText!.text)) shown.Add(digits.myText!.text);
            Assert.Equal(score, Modules.scorePlayer);
            Assert.Equal(hero, Modules.mainCharacter!.transform.position);
            // the back key neither resumes at once nor starts a second countdown
            if (shown.Count == 2) Input.QueueKey(KeyCode.Escape, true);
            host.Step();
            // Released after the step, so that the frame above sees the key down. While the second
            // digit shows, the key is pressed anew on each pass. An early resume would cut the
            // list short, and a second countdown would lengthen it.
            Input.QueueKey(KeyCode.Escape, false);
            // Adds up the host's frame time, as the game's own clock stands still here.
            waited += host.frameTime;
        }
        Assert.Equal(new[] { "3", "2", "1" }, shown);
        // Three digits of about one second, with some frames of allowance on either side.
        Assert.InRange(waited, 2.9f, 3.2f);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(Page.mesCountTime.activeSelf);
        Assert.False(Page.mesPauseGame.activeSelf);
        host.Step();
        Assert.Null(Digits());

        host.RunSeconds(0.5f);
        Assert.Equal(StatusGame.play, Modules.statusGame);
        Assert.True(Modules.scorePlayer > score, "the run did not go on after the countdown");
    }

    /// <summary>
    /// The first run beats the best and replaces it; the second falls short, so the old best must
    /// survive.
    /// </summary>
    public static TheoryData<float, float, int> HomeCases => new()
    {
        // run's score, best so far, best afterwards
        { 5000f, 1200f, 5000 },
        { 800f, 1200f, 1200 },
    };

    [Theory]
    [MemberData(nameof(HomeCases))]
    public void HomeKeepsTheCoinsAndABeatenBestAndShowsNoPage(float runScore, float best, int bestAfter)
    {
        // a real launch: the saves are enciphered with this device's key
        Modules.LoadDataSave();
        var host = BootMainScene();
        // the result pages exist, hidden; Home must leave them so
        var pages = new[] { "PageHighScore", "PageAchievement", "PageOpenBox" }.Select(n => new SceneObject(n)).ToArray();
        foreach (var p in pages) p.SetActive(false);
        (Page.containHighScore, Page.containAchievement, Page.containOpenBox) = (pages[0], pages[1], pages[2]);
        // The best is saved here but the 100 coins are just held in memory, so the 137 read back
        // later must have been saved by Home.
        Modules.totalCoin = 100;
        Modules.totalScore = best;
        Modules.SaveScore();
        Play(host);

        host.PressKey(KeyCode.Escape);
        Assert.True(Page.mesPauseGame!.activeSelf);
        // Set while the run is frozen, so that it cannot add coins or score before Home is
        // clicked.
        Modules.coinPlayer = 37;
        Modules.scorePlayer = runScore;
        Assert.True(UIQuery.Click("ButtonHome"));
        host.Step();

        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(StatusGame.menu, Modules.statusGame);
        Assert.False(Page.mesPauseGame.activeSelf);
        Assert.All(pages, p => Assert.False(p.activeSelf));
        Assert.True(Page.containMainGame!.activeSelf);
        Assert.NotNull(UIQuery.Find("TextTapToPlay"));
        // Another second in the menu shows that nothing delayed starts a run again.
        host.RunSeconds(1f);
        Assert.Equal(StatusGame.menu, Modules.statusGame);

        // what the next launch reads back
        Relaunch.Process();
        Assert.Equal(137, Modules.totalCoin);
        Assert.Equal(bestAfter, (int)Modules.totalScore);
        Assert.True(Prefs.HasKey("SaveIndexRunTerrain"), "the track position was not kept");
    }

    [Fact]
    public void OnlyARunningOfflineRunPauses()
    {
        var host = BootMainScene();
        Play(host);
        // Tries two states that must refuse a pause, an online race and a run that is over, each
        // by the button's handler and by the back key.
        Modules.startViewOnline = true;
        Page.ButtonPauseGameClick();
        host.PressKey(KeyCode.Escape);
        // Cleared before the next case, so that the refusal there comes from the status alone.
        Modules.startViewOnline = false;
        Modules.statusGame = StatusGame.over;
        Page.ButtonPauseGameClick();
        host.PressKey(KeyCode.Escape);
        Assert.False(Page.mesPauseGame!.activeSelf);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void TheBackKeyOpensPauseOrSettingsAndOtherwiseClosesTheDialogInFront()
    {
        var host = BootMainScene();
        var page = Page;

        // menu: settings; again: closed
        host.PressKey(KeyCode.Escape);
        Assert.True(page.mesSetting!.activeSelf);
        // Half a second lets a dialog finish opening or closing before the next key press; the
        // same wait follows the other presses here.
        host.RunSeconds(0.5f);
        host.PressKey(KeyCode.Escape);
        host.RunSeconds(0.5f);
        Assert.True(page.CheckNoMessageShow());

        // another dialog open: the key closes it and opens nothing
        page.ButtonRateClick();
        host.RunSeconds(0.5f);
        host.PressKey(KeyCode.Escape);
        host.RunSeconds(0.5f);
        Assert.True(page.CheckNoMessageShow());

        // the language list over the settings: the list goes first
        host.PressKey(KeyCode.Escape);
        host.RunSeconds(0.5f);
        Assert.True(UIQuery.Click("ButtonLanguage"));
        host.RunSeconds(0.5f);
        Assert.True(page.listLanguageBox!.activeSelf);
        host.PressKey(KeyCode.Escape);
        host.RunSeconds(0.5f);
        Assert.False(page.listLanguageBox.activeSelf);
        // One press closes one dialog: the settings are still open under the list and need a press
        // of their own.
        Assert.True(page.mesSetting.activeSelf);
        host.PressKey(KeyCode.Escape);
        host.RunSeconds(0.5f);
        Assert.True(page.CheckNoMessageShow());

        // a run: pause; again: the countdown, as the resume button does
        Play(host);
        host.PressKey(KeyCode.Escape);
        Assert.True(page.mesPauseGame!.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        host.RunSeconds(0.5f);
        host.PressKey(KeyCode.Escape);
        Assert.True(page.mesCountTime!.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        // The countdown takes about 3 seconds, so 4 are enough for time to run again.
        Assert.True(host.RunUntil(() => Time.timeScale == 1, 4f));
        // During a run the key must lead to the pause dialog and leave the settings closed.
        Assert.False(page.mesSetting.activeSelf);
    }
}
