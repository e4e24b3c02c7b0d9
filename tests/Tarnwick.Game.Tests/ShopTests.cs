/*
 * Plays through the item shop with pointer input on a headless host: buying, refusals, upgrades,
 * the rows that open and close, and the ways in and out. OpenShop relaunches, sets the coins,
 * boots the main scene and enters the shop from the menu. Because the relaunch loads the saved
 * profile again, a test that prepares other values has to save them before it calls OpenShop.
 * Click and Part then reach a control inside a named row, and the results are read from Modules
 * and from the texts on the page.
 */
using Tarnwick.Engine;
using Tarnwick.Game;

namespace Tarnwick.Game.Tests;

/// <summary>The item shop through its real page: buying, refusals, upgrades and the accordion rows.</summary>
public sealed class ShopTests : GameTest
{
    public ShopTests() : base("shop") { }

    /// <summary>
    /// Only queues the press and release at the target's centre, so nothing happens until the
    /// caller steps the host. The position is taken at the time of the call, and the target must be
    /// on the screen by then.
    /// </summary>
    internal static void Click(SceneObject target)
    {
        var p = UIQuery.ScreenCenter(target.GetRectTransform());
        Input.QueuePointer(PointerPhase.Down, p);
        Input.QueuePointer(PointerPhase.Up, p);
    }

    /// <summary>
    /// Several rows have parts of the same name, such as ButtonBuy, so a part is looked up inside
    /// its own row. The path may go deeper, as in LevelBar/Fill, and a missing row or part fails
    /// the test here.
    /// </summary>
    internal static SceneObject Part(string row, string path)
    {
        var r = UIQuery.Find(row);
        Assert.NotNull(r);
        var t = r!.transform.Find(ButtonDownItem.ElementsName + "/" + path);
        Assert.NotNull(t);
        return t!.sceneObject;
    }

    static string NoteOf(string row) => Part(row, "TextNote").GetComponent<Text>()!.text;

    /// <summary>Boots on a loaded profile with these coins and opens the shop from the menu.</summary>
    internal static HeadlessHost OpenShop(int coins, bool upgrades = false)
    {
        Relaunch.Process();
        // Set after the relaunch, which would overwrite it with the loaded amount, and saved so
        // that a later relaunch starts from it.
        Modules.totalCoin = coins;
        Modules.SaveCoin();
        var host = BootMainScene();
        Assert.True(UIQuery.Click("ButtonShop"));
        host.Step(2);
        Assert.True(Modules.containShopItem!.activeSelf);
        Assert.False(Modules.containMainGame!.activeSelf);
        if (upgrades)
        {
            Assert.True(UIQuery.Click("TabUpgrades"));
            host.Step(2);
        }
        return host;
    }

    /// <summary>Drags the open list to its end, as a player scrolls down to the last rows.</summary>
    static void ScrollDown(HeadlessHost host)
    {
        host.Drag(new System.Numerics.Vector2(240, 250), new System.Numerics.Vector2(240, 650), 8);
        // The list needs to come to rest, since a click aims at the place where the button is at
        // that moment.
        host.RunSeconds(1f);
    }

    [Fact]
    public void TheShopShowsTheTotalsAndCountsTheBestScoreUp()
    {
        Relaunch.Process();
        Modules.totalScore = 5000;
        // Score and key are saved here because OpenShop relaunches and would lose values held only
        // in memory.
        Modules.SaveScore();
        Modules.totalKey = 7;
        Modules.SaveKey();
        var host = OpenShop(1234);
        Assert.Equal("1234", UIQuery.TextOf("TextCoin"));
        Assert.Equal("7", UIQuery.TextOf("TextKey"));
        // Two steps after opening, the number is still counting up; a second later it has arrived
        // at 5000.
        Assert.NotEqual("5000", UIQuery.TextOf("TextHighScore"));
        host.RunSeconds(1);
        Assert.Equal("5000", UIQuery.TextOf("TextHighScore"));
    }

    /// <summary>
    /// The caps are 9999 hoverboards, 10 head starts and 7 score boosters. A hoverboard costs 300,
    /// so 299 coins are refused and 300 leave 0; a head start costs 2000, so 5000 become 3000.
    /// </summary>
    [Theory]
    // row, coins, held before, expected note, held after, coins after
    [InlineData("RowHoverboard", 299, 5, "Not enough coin", 5, 299)]
    [InlineData("RowHoverboard", 300, 5, "Total: 6", 6, 0)]
    [InlineData("RowHoverboard", 5000, 9999, "Maximum number", 9999, 5000)]
    [InlineData("RowHeadStart", 5000, 10, "Maximum number", 10, 5000)]
    [InlineData("RowHeadStart", 5000, 9, "Total: 10", 10, 3000)]
    [InlineData("RowScoreBooster", 9000, 7, "Maximum number", 7, 9000)]
    // at the cap and short of coins: the coins are what the player hears about
    [InlineData("RowScoreBooster", 100, 7, "Not enough coin", 7, 100)]
    public void ASingleUseItemIsBoughtOrRefusedOnItsNoteLine(string row, int coins, int held, string note, int heldAfter, int coinsAfter)
    {
        var host = OpenShop(coins);
        // Holds a function and not a number, so that the count is read again after the purchase.
        Func<int> count = row switch
        {
            "RowHoverboard" => () => Modules.totalSkis,
            "RowHeadStart" => () => Modules.totalHeadStart,
            _ => () => Modules.totalScoreBooster,
        };
        Modules.totalSkis = Modules.totalHeadStart = Modules.totalScoreBooster = held;
        // The hoverboard row can be clicked without scrolling, while the other two have to be
        // brought into view first.
        if (row != "RowHoverboard") ScrollDown(host);
        Click(Part(row, "ButtonBuy"));
        host.Step(2);
        Assert.Equal(note, NoteOf(row));
        Assert.Equal(heldAfter, count());
        Assert.Equal(coinsAfter, Modules.totalCoin);
        Assert.Equal(ShopTotals.Num(coinsAfter), UIQuery.TextOf("TextCoin"));
        var noteColor = Part(row, "TextNote").GetComponent<Text>()!.color;
        var red = Part(row, "ButtonBuy").GetComponent<ButtonBuyItem>()!.colorNotCoin;
        // An unchanged count means a refusal, and only then may the note be in the warning colour.
        // The sale from 5 to 6 has to use another one.
        Assert.Equal(heldAfter == held, noteColor == red);
        // a refusal shows for a second, then the row's total returns
        host.RunSeconds(1.1f);
        Assert.Equal("Total: " + heldAfter, NoteOf(row));
    }

    [Fact]
    public void APurchaseIsSavedAtOnceWithItsCoins()
    {
        var host = OpenShop(2500);
        ScrollDown(host);
        // A head start costs 2000 and the fresh profile holds 3, so 2500 coins become 500 and the
        // count becomes 4. The test saves nothing after this click, so the purchase itself must
        // write both values.
        Click(Part("RowHeadStart", "ButtonBuy"));
        host.Step(2);
        Assert.Equal(4, Modules.totalHeadStart);
        Assert.Equal(500, Modules.totalCoin);

        // a new process on the same profile
        Relaunch.Process();
        Assert.Equal(4, Modules.totalHeadStart);
        Assert.Equal(500, Modules.totalCoin);
    }

    /// <summary>
    /// The price starts at 500 and doubles with the level: 500 x 2^8 = 128000 at level 8 and 256000
    /// at level 9. Level 10 would come to 512000, but the price stops at 256000.
    /// </summary>
    [Theory]
    // level, coins, note or null for a sale, level after, coins after, price shown after
    [InlineData(0, 499, "Not enough coin", 0, 499, "500")]
    [InlineData(0, 500, null, 1, 0, "1000")]
    [InlineData(8, 128000, null, 9, 0, "256000")]
    [InlineData(9, 256000, null, 10, 0, "256000")]
    // the top level still shows the capped price; coins are checked first
    [InlineData(10, 255999, "Not enough coin", 10, 255999, "256000")]
    [InlineData(10, 300000, "Maximum level", 10, 300000, "256000")]
    public void AnUpgradeRaisesItsLevelOrShowsWhyNot(int level, int coins, string? note, int levelAfter, int coinsAfter, string priceAfter)
    {
        Relaunch.Process();
        Modules.levelUpgradeMagnet = level;
        // Saved because OpenShop relaunches and loads the level from the profile.
        Modules.SaveLevelMagnet();
        var host = OpenShop(coins, upgrades: true);
        // Kept for later: a refusal hides the level bar for a while, and the fill can still be
        // read through this reference.
        var bar = Part("RowMagnet", "LevelBar/Fill").GetComponent<Image>()!;
        // Ten levels fill the bar, so level 8 shows as 0.8.
        Assert.Equal(level / 10f, bar.fillAmount, 3);
        Click(Part("RowMagnet", "ButtonBuy"));
        host.Step(2);

        Assert.Equal(levelAfter, Modules.levelUpgradeMagnet);
        Assert.Equal(coinsAfter, Modules.totalCoin);
        Assert.Equal(priceAfter, Part("RowMagnet", "ButtonBuy/TextCost").GetComponent<Text>()!.text);
        var noteLine = UIQuery.Find("RowMagnet")!.transform.Find("AllElements/TextNote")!.sceneObject;
        // Note and level bar take turns: a refusal shows the note and hides the bar, and a sale
        // leaves the bar in view.
        Assert.Equal(note != null, noteLine.activeSelf);
        Assert.Equal(note == null, Part("RowMagnet", "LevelBar").activeSelf);
        if (note != null) Assert.Equal(note, noteLine.GetComponent<Text>()!.text);
        Assert.Equal(levelAfter / 10f, bar.fillAmount, 3);
        host.RunSeconds(1.1f);
        Assert.False(noteLine.activeSelf);
        Assert.True(Part("RowMagnet", "LevelBar").activeSelf);

        // Level and coins must both come back from the profile, so a sale saves the two together
        // and a refusal changes neither.
        Relaunch.Process();
        Assert.Equal(levelAfter, Modules.levelUpgradeMagnet);
        Assert.Equal(coinsAfter, Modules.totalCoin);
    }

    [Fact]
    public void AnUpgradedMagnetLastsLongerInTheNextRun()
    {
        var host = OpenShop(500, upgrades: true);
        Click(Part("RowMagnet", "ButtonBuy"));
        host.Step(2);
        Assert.Equal(1, Modules.levelUpgradeMagnet);

        Assert.True(UIQuery.Click("ButtonPlay"));
        Assert.True(host.RunUntil(() => Modules.statusGame == StatusGame.play, 10), "the run never started");
        Assert.False(Modules.containShopItem!.activeSelf);
        // Starts the magnet's panel directly, so the run does not have to come across a magnet
        // first.
        Modules.SetPanelShowItem(TypeItems.magnet, null);
        host.Step();
        var panel = Modules.containMesItems!.GetComponentInChildren<PanelShowUseItem>()!;
        Assert.Equal(new System.Numerics.Vector2(8, 13), panel.timeUseItem);
        // The time lies somewhere between the two bounds for level 1, 8 and 13 seconds, so only
        // the range can be checked. Both bounds are converted because the panel counts in time per
        // frame.
        Assert.InRange(panel.totalTime, Modules.SecondsToTimePerFrame(8), Modules.SecondsToTimePerFrame(13));
    }

    [Fact]
    public void ABoughtMysteryBoxOpensAtOnceAndTheBoxPageLeadsBackToTheShop()
    {
        var host = OpenShop(1600);
        ScrollDown(host);
        Click(Part("RowChestBox", "ButtonBuy"));
        host.Step(2);
        // The box costs 1500. It is opened at once and not added to the stock, which is why the
        // count of boxes stays at 0.
        Assert.Equal(100, Modules.totalCoin);
        Assert.Equal(0, Modules.totalMysteryBox);
        // Tells the box page where its last tap leads, in this case back to the shop.
        Assert.Equal(Modules.PageAfterBoxShop, Modules.nextPageOpenBox);
        Assert.False(Modules.containShopItem!.activeSelf);
        Assert.True(Modules.containOpenBox!.activeSelf);

        // the box opens for a prize, and the next tap goes back to the shop
        Assert.True(UIQuery.Click("ButtonTapScene"));
        // The opening has to finish first, since the next tap is meant to leave the page.
        host.RunSeconds(1.2f);
        Assert.True(UIQuery.Click("ButtonTapScene"));
        host.Step(3);
        Assert.False(Modules.containOpenBox.activeSelf);
        Assert.True(Modules.containShopItem.activeSelf);
        Assert.Equal("Use right after purchase", NoteOf("RowChestBox"));
    }

    [Fact]
    public void TheShopsLeaderboardButtonAndTheLeaderboardsShopButtonLeadToEachOther()
    {
        var host = OpenShop(0);
        Assert.True(UIQuery.Click("ButtonRank"));
        host.Step(2);
        Assert.False(Modules.containShopItem!.activeSelf);
        Assert.True(Modules.containAchievement!.activeSelf);
        Assert.True(UIQuery.Click("ButtonShop"));
        host.Step(2);
        Assert.False(Modules.containAchievement.activeSelf);
        Assert.True(Modules.containShopItem.activeSelf);
        // The shop fills in its totals again when it is entered from the leaderboard.
        Assert.Equal("0", UIQuery.TextOf("TextCoin"));
    }

    [Fact]
    public void OpeningARowClosesTheOpenOneAndAClickWhileMovingIsIgnored()
    {
        var host = OpenShop(0);
        var board = Part("RowHoverboard", ButtonDownItem.ButtonName).GetComponent<ButtonDownItem>()!;
        var box = Part("RowKeyPack", ButtonDownItem.ButtonName).GetComponent<ButtonDownItem>()!;
        var boardRow = UIQuery.Find("RowHoverboard")!.GetComponent<LayoutElement>()!;
        var detail = Part("RowHoverboard", "TextDetail");

        Click(board.sceneObject);
        host.Step(2);
        // Confirms that the row is still moving, without which the next tap would not test
        // anything.
        Assert.True(board.mesRun);
        // a second tap during the opening does nothing
        Click(board.sceneObject);
        host.RunSeconds(0.5f);
        // Had the second tap counted, it would have closed the row again.
        Assert.True(board.statusOpen);
        Assert.Equal(ShopContent.RowMax, boardRow.preferredHeight);
        Assert.Contains("hoverboard, your run won't end", detail.GetComponent<Text>()!.text);
        Assert.Contains(detail.GetComponent<Text>()!, UIQuery.VisibleTexts());

        // The open row above has grown and may have pushed this button down, but its place is
        // worked out afresh for the click.
        Click(box.sceneObject);
        host.RunSeconds(0.5f);
        Assert.True(box.statusOpen);
        Assert.False(board.statusOpen);
        Assert.Equal(ShopContent.RowMin, boardRow.preferredHeight);
        // a closed row hides its description
        Assert.DoesNotContain(detail.GetComponent<Text>()!, UIQuery.VisibleTexts());

        // A tap on the open row closes it, so it is possible to have no row open at all.
        Click(box.sceneObject);
        host.RunSeconds(0.5f);
        Assert.False(box.statusOpen);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void HomeAndPlayLeaveTheShopForTheMenuOrARun(bool play)
    {
        var host = OpenShop(0);
        if (play) Assert.True(UIQuery.Click("ButtonPlay"));
        else host.PressKey(KeyCode.Escape);
        host.Step(2);
        Assert.False(Modules.containShopItem!.activeSelf);
        // Both ways lead to the same page; what tells them apart is whether a run starts there.
        Assert.True(Modules.containMainGame!.activeSelf);
        if (play) Assert.True(host.RunUntil(() => Modules.statusGame == StatusGame.play, 10), "Play did not start a run");
        else
        {
            // Two seconds give an unwanted run time to start, so that the check for the menu means
            // something.
            host.RunSeconds(2);
            Assert.Equal(StatusGame.menu, Modules.statusGame);
            Assert.False(Modules.autoTapPlay);
        }
    }
}
