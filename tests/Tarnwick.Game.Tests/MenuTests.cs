/*
 * Drives the menu through the headless host. A test boots the main scene, clicks named controls or
 * changes the static counters in Modules, steps frames, and then reads the scene objects and saved
 * values. The page under test hangs on the main camera, so it can be reached after the boot and
 * not before. Application is static too, so what a test sets there is undone in CleanUp.
 */
using Tarnwick.Engine;
using Tarnwick.Game;

namespace Tarnwick.Game.Tests;

/// <summary>The menu's controls: shown only while what they open exists, page switching, the counter pop-ups and the rate prompt.</summary>
public sealed class MenuTests : GameTest
{
    public MenuTests() : base("menu") { Application.isHeadless = true; }

    /// <summary>
    /// Undoes the constructor's headless switch and whatever the clicks left in Application, such
    /// as the last opened address, which would otherwise reach the next test in the process.
    /// </summary>
    protected override void CleanUp()
    {
        Application.isHeadless = false;
        Application.ResetForTests();
    }

    static PageMainGame Page => Camera.main!.GetComponent<PageMainGame>()!;

    /// <summary>A page component, as the other pages have, recording its start.</summary>
    public sealed class PageProbe : Behaviour
    {
        /// <summary>
        /// Counts the calls instead of setting a flag, so that a page started twice by one click
        /// fails the test.
        /// </summary>
        public int starts;
        public void CallStart() => starts++;
    }

    [Fact]
    public void AControlShowsOnlyWhileItsPageIsThereAndSwitchesToIt()
    {
        var host = BootMainScene();
        var page = Page;
        Assert.NotNull(UIQuery.Find("ButtonSetting"));
        Assert.NotNull(UIQuery.Find("ButtonRate"));
        // every page and dialog the menu opens is in the game
        foreach (var name in new[] { "ButtonTopRun", "IconPlus", "TextNoteGetFree", "ButtonOnline", "ButtonHero", "ButtonShop" })
            Assert.NotNull(UIQuery.Find(name));
        Assert.Equal(AllLanguages.menuOnline[0], UIQuery.TextOf("ButtonOnline"));
        page.containAchievement = null;
        page.ShowMenuControls();
        host.Step();
        Assert.Null(UIQuery.Find("ButtonTopRun"));

        // a leaderboard page arrives: its container with the page on "MainCamera"
        var container = new SceneObject("ContainAchievement");
        var probe = container.CreateChild("MainCamera").AddComponent<PageProbe>();
        // Hidden first, so that finding it active after the click proves that the click opened it.
        container.SetActive(false);
        page.containAchievement = container;
        page.ShowMenuControls();
        host.Step();
        Assert.Equal(AllLanguages.menuTopRun[0], UIQuery.TextOf("ButtonTopRun"));

        Assert.True(UIQuery.Click("ButtonTopRun"));
        host.Step();
        Assert.False(page.containMainGame!.activeSelf);
        Assert.True(container.activeSelf);
        Assert.Equal(1, probe.starts);

        // the page comes back through the reset
        page.ResetGame();
        host.Step();
        Assert.True(page.containMainGame.activeSelf);
        Assert.False(container.activeSelf);
        Assert.NotNull(UIQuery.Find("TextTapToPlay"));
    }

    [Fact]
    public void CounterPopUpsShowChangesOnTheMenuOnly()
    {
        var host = BootMainScene();
        var page = Page;
        var keys = page.parentKey!.transform;
        // A pop-up is added as the last child of the key counter, so that child is the one read.
        // With one child or none there is no pop-up and the result is null.
        string? Popup() => keys.childCount > 1
            ? Modules.FindChildByName(keys.GetChild(keys.childCount - 1), "TextXPoint")?.sceneObject.GetComponent<Text>()?.text
            : null;
        int plain = keys.childCount;
        Assert.True(UIQuery.Click("ButtonTapToPlay"));
        Assert.True(host.RunUntil(() => Modules.statusGame == StatusGame.play, 6f));
        Modules.totalKey += 3;
        // The wait is longer than the 2.1 seconds the menu gets below, so a silent counter here
        // cannot be a tick that was not yet due.
        Assert.False(host.RunUntil(() => keys.childCount > plain, 2.5f), "a pop-up during the run");

        page.ResetGame();
        Assert.True(host.RunUntil(() => keys.childCount > plain, 2.1f), "no pop-up on the next tick of the menu");
        // The three keys gained during the run were held back, and the menu reports them as one
        // change.
        Assert.Equal("+3", Popup());
        host.RunSeconds(0.5f);
        Assert.Equal(plain, keys.childCount);
        Assert.Equal(Modules.totalKey.ToString(), page.textKey!.text);

        // keys spent: the pop-up shows the loss
        Modules.totalKey -= 2;
        Assert.True(host.RunUntil(() => keys.childCount > plain, 2.1f));
        Assert.Equal("-2", Popup());
        host.RunSeconds(0.5f);
        Assert.Equal(Modules.totalKey.ToString(), page.textKey.text);
    }

    [Fact]
    public void TheRatePromptComesOnItsOwnOpensTheStoreAndIsNotOfferedAgain()
    {
        // Set before the boot, because the prompt is expected within 1.5 seconds of it with no
        // click.
        Modules.totalUseGame = 3;
        var host = BootMainScene();
        Assert.True(host.RunUntil(() => Page.rateBox!.activeSelf, 1.5f), "no rate prompt");
        host.RunSeconds(0.4f);
        Assert.Equal(AllLanguages.menuRate[0], UIQuery.TextOf("TextTitle"));
        Assert.True(UIQuery.Click("ButtonRateNow"));
        host.RunSeconds(0.5f);
        Assert.Equal(GameSettings.linkChange + "?index=0", Application.lastOpenedUrl);
        Assert.Equal(1, Modules.clickRate);
        Assert.Equal("1", SaveLoadData.LoadData("SaveRateGame", true));
        Assert.False(Page.rateBox!.activeSelf);

        Page.ResetGame();
        // As long as the first prompt was given to appear, so a second offer would have shown by
        // now.
        host.RunSeconds(1.5f);
        Assert.False(Page.rateBox.activeSelf);
    }
}
