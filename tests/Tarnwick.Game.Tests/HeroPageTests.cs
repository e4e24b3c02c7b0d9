/*
 * Opens the hero page from the menu by clicking its button and checks what the player sees against
 * the shared state in Modules. OpenPage prepares the profile, boots the scene and waits for the
 * thumbnail strip, and the tests then click thumbnails and buy buttons by name. Page and Preview
 * look the live objects up at each use. Some tests end with Relaunch.Process, after which the
 * Modules values must still hold what was bought or chosen.
 */
using Tarnwick.Engine;
using Tarnwick.Game;

namespace Tarnwick.Game.Tests;

/// <summary>The hero page through its real page: the strips, the preview, buying and choosing, and the next run.</summary>
public sealed class HeroPageTests : GameTest
{
    public HeroPageTests() : base("heropage") { }

    /// <summary>
    /// The search includes inactive objects, so the page is found before it is opened, but the
    /// scene must have been booted first.
    /// </summary>
    static PageConstructHero Page => Modules.containHeroConstruct!.GetComponentInChildren<PageConstructHero>(true)!;

    static HeadlessHost OpenPage(int coins, Action? profile = null)
    {
        // The relaunch comes first, since the coins and the profile's changes are laid over the
        // state it leaves.
        Relaunch.Process();
        Modules.totalCoin = coins;
        Modules.SaveCoin();
        profile?.Invoke();
        var host = BootMainScene();
        Assert.True(UIQuery.Click("ButtonHero"));
        host.Step();
        Assert.True(Modules.containHeroConstruct!.activeSelf);
        // The strip grows over several steps, and a thumbnail can be clicked only once it exists.
        Assert.True(host.RunUntil(() => !Page.mesLoadListHero, 2), "the strip was never built");
        host.Step();
        return host;
    }

    static string ValueText(bool hero = true) => UIQuery.TextOf(hero ? "TextValueHero" : "TextValueSkis")!;

    static HeroController Preview => Page.heroChooseShow!.GetComponent<HeroController>()!;

    [Fact]
    public void TheStripIsBuiltOneAStepAndScrollsToTheChosenHeroOnlyAtTheEnd()
    {
        Relaunch.Process();
        Modules.listHeroUnlock.Add("006");
        Modules.codeHeroUse = "006";
        var host = BootMainScene();
        var page = Page;
        var content = page.contentHero!;
        Assert.True(UIQuery.Click("ButtonHero"));
        int steps0 = Time.fixedStepCount;
        var counts = new List<int>();
        // The count check makes the loop run at least once, even if the building flag is not yet
        // up right after the click.
        while (page.mesLoadListHero || counts.Count == 0)
        {
            host.Step();
            int made = content.sceneObject.GetComponentsInChildren<ChangeImageClick>().Length;
            counts.Add(made);
            if (page.mesLoadListHero) Assert.Equal(0f, content.anchoredPosition.X);
            // One thumbnail at most per physics step: after three steps there may be three, not
            // four.
            Assert.True(made <= Time.fixedStepCount - steps0, "more thumbnails than physics steps");
        }
        Assert.Equal(7, counts[^1]);
        // Hero 006 is the sixth, index 5, and its scroll value is negative because the content
        // moves left to bring it into view.
        Assert.Equal(page.valueScrollHero[5], content.anchoredPosition.X);
        Assert.True(page.valueScrollHero[5] < 0);
        Assert.Equal(5, page.indexChooseHero);
        // the chosen one is open and ticked, the others closed and locked
        var thumbs = content.sceneObject.GetComponentsInChildren<ChangeImageClick>();
        foreach (var t in thumbs)
        {
            Assert.Equal(t.codeObject == "006", t.iconSelected!.enabled);
            // Hero 001 is unlocked from the start and 006 was added above, so the other five show
            // a lock.
            Assert.Equal(t.codeObject != "001" && t.codeObject != "006", t.iconLock!.enabled);
            Assert.Equal(t.codeObject == "007" ? 1f : 0f, t.iconSale!.color.a);
        }
        Assert.Equal("006", Preview.idHero);
        Assert.Equal("SELECTED", ValueText());
        Assert.Equal(0f, page.iconHeroSale!.color.a);
        // Showing 007 only changes the page's display: its sale mark appears and, as it is locked,
        // its price replaces SELECTED.
        page.ButtonHeroClick("007");
        Assert.Equal(1f, page.iconHeroSale!.color.a);
        Assert.Equal("25000", ValueText());
    }

    [Fact]
    public void BuyingAHeroWithExactlyItsPriceUnlocksSelectsAndSavesItAndTheNextRunUsesIt()
    {
        // The price of hero 002 is 3000, so this is the smallest purse that can buy it, and it
        // must end at exactly zero.
        var host = OpenPage(3000);
        Assert.True(UIQuery.Click("ThumbHero002"));
        host.Step(2);
        Assert.Equal("002", Preview.idHero);
        Assert.Equal("3000", ValueText());
        Assert.StartsWith("Name: Stella", UIQuery.TextOf("TextNoteHero"));

        Assert.True(UIQuery.Click("ButtonCoinHero"));
        host.Step(2);
        Assert.Equal(0, Modules.totalCoin);
        Assert.Equal(new[] { "001", "002" }, Modules.listHeroUnlock);
        Assert.Equal("002", Modules.codeHeroUse);
        Assert.Equal("SELECTED", ValueText());
        Assert.Equal("0", UIQuery.TextOf("TextCoin"));
        var thumb = UIQuery.Find("ThumbHero002")!.GetComponent<ChangeImageClick>()!;
        Assert.False(thumb.iconLock!.enabled);
        Assert.True(thumb.iconSelected!.enabled);

        Assert.True(UIQuery.Click("ButtonPlay"));
        Assert.True(host.RunUntil(() => Modules.statusGame == StatusGame.play, 10), "Play did not start a run");
        Assert.Equal("002", Modules.mainCharacter!.GetComponent<HeroController>()!.idHero);

        // After the relaunch the same values must come back, which shows the purchase was saved
        // and not just held in memory.
        Relaunch.Process();
        Assert.Equal(0, Modules.totalCoin);
        Assert.Equal(new[] { "001", "002" }, Modules.listHeroUnlock);
        Assert.Equal("002", Modules.codeHeroUse);
    }

    [Fact]
    public void TooFewCoinsShowNotEnoughForASecondDuringWhichTheButtonIsDeaf()
    {
        // One coin short of the 3000 that hero 002 costs.
        var host = OpenPage(2999);
        Assert.True(UIQuery.Click("ThumbHero002"));
        host.Step(2);
        Assert.True(UIQuery.Click("ButtonCoinHero"));
        host.Step(2);
        Assert.Equal("NOT ENOUGH", ValueText());
        Assert.True(Page.showErrorHero);
        // the player gets the coins, but a click while the refusal shows still does nothing
        Modules.totalCoin = 5000;
        host.RunSeconds(0.5f);
        Assert.True(UIQuery.Click("ButtonCoinHero"));
        host.Step(2);
        Assert.Equal(5000, Modules.totalCoin);
        Assert.Equal(new[] { "001" }, Modules.listHeroUnlock);
        // The refusal has now shown for a little over a second. The click half way through must
        // not have restarted it, or the price would not be back yet.
        host.RunSeconds(0.6f);
        Assert.Equal("3000", ValueText());
        Assert.False(Page.showErrorHero);
        Assert.Equal("001", Modules.codeHeroUse);
    }

    [Fact]
    public void AHoverboardIsShownUnderThePreviewedHeroAndChosenForTheNextRun()
    {
        // Hero 003 is unlocked but not chosen, so the preview and the hero that runs differ. The
        // 2500 coins are exactly the price of board 002.
        var host = OpenPage(2500, () => Modules.listHeroUnlock.Add("003"));
        Assert.True(UIQuery.Click("ThumbHero003"));
        host.Step(2);
        var preview = Page.heroChooseShow;
        Assert.True(UIQuery.Click("TabHoverboards"));
        host.Step(2);
        Assert.Same(preview, Page.heroChooseShow);
        Assert.Equal("003", Preview.idHero);
        // The hoverboard strip has its own building flag and needs its own wait.
        Assert.True(host.RunUntil(() => !Page.mesLoadListSkis, 2));
        host.Step();

        Assert.True(UIQuery.Click("ThumbSkis002"));
        host.Step(2);
        Assert.Same(preview, Page.heroChooseShow);
        var board = Modules.FindChildByName(preview!.transform, "Skis");
        Assert.NotNull(board);
        Assert.Equal("002", board!.sceneObject.GetComponent<SkisController>()!.idSkis);
        Assert.StartsWith("Outspace SL", UIQuery.TextOf("TextNoteSkis"));
        Assert.Equal("2500", ValueText(false));

        Assert.True(UIQuery.Click("ButtonCoinSkis"));
        host.Step(2);
        Assert.Equal("002", Modules.codeSkisUse);
        Assert.Equal(new[] { "001", "002" }, Modules.listSkisUnlock);
        // the previewed hero was only looked at: the one that runs is still the first
        Assert.Equal("001", Modules.codeHeroUse);

        host.PressKey(KeyCode.Escape);
        host.Step(2);
        Assert.True(Modules.containMainGame!.activeSelf);
        Assert.Equal(StatusGame.menu, Modules.statusGame);
        // The menu hero must already wear the new board when the page closes, without another
        // boot.
        var menuHero = Modules.mainCharacter!.GetComponent<HeroController>()!;
        Assert.Equal("002", menuHero.mySkis!.GetComponent<SkisController>()!.idSkis);
    }

    [Fact]
    public void ADragAcrossThePreviewTurnsItRoundAndItEasesBackToFaceThePlayer()
    {
        var host = OpenPage(0);
        var table = Page.turntable!;
        Assert.InRange(table.angle, -table.swayAngle - 0.01f, table.swayAngle + 0.01f);
        Input.QueuePointer(PointerPhase.Down, new System.Numerics.Vector2(380, 450));
        host.Step();
        for (int i = 1; i <= 10; i++)
        {
            // Ten moves of 25 pixels take the pointer from x = 380 to 130.
            Input.QueuePointer(PointerPhase.Move, new System.Numerics.Vector2(380 - i * 25, 450));
            host.Step();
        }
        // 250 pixels to the left turn it well past its sway
        Assert.True(table.angle > 100, $"turned only to {table.angle}");
        Input.QueuePointer(PointerPhase.Up, new System.Numerics.Vector2(130, 450));
        host.RunSeconds(3);
        // Brings the angle into -180 to 180, so full turns do not count: 350 becomes 890 % 360 -
        // 180 = -10. Adding 540 keeps the sum positive for negative angles too.
        float facing = ((table.angle % 360) + 540) % 360 - 180;
        Assert.InRange(facing, -table.swayAngle - 1, table.swayAngle + 1);
    }

    [Fact]
    public void AnUnlockedHeroIsChosenWithoutPaying()
    {
        var host = OpenPage(100, () => Modules.listHeroUnlock.Add("004"));
        Assert.True(UIQuery.Click("ThumbHero004"));
        host.Step(2);
        Assert.Equal("UNLOCKED", ValueText());
        // The same button buys a locked hero and selects an unlocked one, so the coins must stay
        // at 100.
        Assert.True(UIQuery.Click("ButtonCoinHero"));
        host.Step(2);
        Assert.Equal("SELECTED", ValueText());
        Assert.Equal("004", Modules.codeHeroUse);
        Assert.Equal(100, Modules.totalCoin);
        Relaunch.Process();
        Assert.Equal("004", Modules.codeHeroUse);
    }
}
