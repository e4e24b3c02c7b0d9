/*
 * Plays the rewards between runs on the booted main scene and reads the outcome from the totals,
 * the saved data and the texts on screen. The screen tests set static fields in Modules, open a
 * page or dialog, then click and let the host run for some seconds. Two clocks take part: _now
 * drives the cooldowns and moves only when a test sets it, while the host's seconds drive the
 * videos, the blinking and the delays between taps. Cooldown times and the results of a run are
 * set before the page or dialog opens, because they are read on opening.
 */
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Game;

namespace Tarnwick.Game.Tests;

/// <summary>
/// What the player is given between runs, through the real screens: mystery-box prizes, the free
/// keys and hoverboards offers with their cooldowns, the leaderboard's double coins, and our ad
/// cards that pay for watched videos.
/// </summary>
public sealed class RewardTests : GameTest
{
    DateTime _now = new(2025, 6, 1, 12, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// The lambda reads the field at every call, so assigning _now later moves the game's time at
    /// once.
    /// </summary>
    public RewardTests() : base("reward") { Modules.clock = () => _now; }

    static AdCardNetwork Ads => (AdCardNetwork)Modules.adNetwork!;
    static PageOpenMysteryBox BoxPage => Modules.containOpenBox!.GetComponentInChildren<PageOpenMysteryBox>(true)!;
    /// <summary>
    /// The lookup has to find the page while it is closed too, since a test reads Board after going
    /// back to the menu.
    /// </summary>
    static PageAchievement Board => Modules.containAchievement!.GetComponentInChildren<PageAchievement>(true)!;
    static bool Shown(SceneObject? o) => o != null && o.activeInHierarchy;

    /// <summary>
    /// A missing button fails the test here, and the two steps let the click take effect before the
    /// caller looks at the result.
    /// </summary>
    static void Click(HeadlessHost host, string name)
    {
        Assert.True(UIQuery.Click(name), $"{name} is not on screen");
        host.Step(2);
    }

    // ---------------- mystery boxes ----------------

    [Theory]
    [InlineData(0, 0)] [InlineData(39, 0)] [InlineData(40, 1)] [InlineData(59, 1)] [InlineData(60, 2)]
    [InlineData(74, 2)] [InlineData(75, 3)] [InlineData(89, 3)] [InlineData(90, 4)] [InlineData(99, 4)]
    public void PrizeDrawsFollowTheOdds(int draw, int prize) => Assert.Equal(prize, PageOpenMysteryBox.PrizeIndex(draw));

    /// <summary>
    /// The amount is rounded to the nearest hundred, with halves going to the even hundred, and
    /// then raised to at least 100. So 150 gives 200, 250 also gives 200 and 350 gives 400, while
    /// 40 would round to 0 and pays 100.
    /// </summary>
    [Theory]
    [InlineData(40, 100)] [InlineData(149, 100)] [InlineData(150, 200)] [InlineData(250, 200)]
    [InlineData(350, 400)] [InlineData(1449, 1400)] [InlineData(1550, 1600)]
    public void CoinPrizesAreAtLeastAHundredInWholeHundreds(int drawn, int paid) => Assert.Equal(paid, PageOpenMysteryBox.CoinAmount(drawn));

    /// <summary>
    /// The number of boxes is set before the page opens, and the page then waits for a tap, so no
    /// box has been used when this returns.
    /// </summary>
    static HeadlessHost OpenBoxPage(int boxes)
    {
        var host = BootMainScene();
        Modules.totalMysteryBox = boxes;
        Modules.OpenPage(Modules.containOpenBox, Modules.containMainGame);
        host.Step();
        Assert.Equal(AllLanguages.otherTapOpen[0], UIQuery.TextOf("TextStatus"));
        return host;
    }

    /// <summary>
    /// The draws fall into the five bands one after another: 0-39, 40-59, 60-74, 75-89 and 90-99.
    /// Two rows run into a cap: 9997 + 3 stops at 9999 hoverboards, and 9 + 3 stops at 10 head
    /// starts.
    /// </summary>
    public static TheoryData<int, string, int, int> PrizeCases => new()
    {
        // draw, prize, what was owned, what is owned after a prize of 3
        { 10, "coins", 50, 350 },
        { 45, "keys", 2, 5 },
        { 65, "hoverboards", 9997, 9999 },
        { 80, "head starts", 9, 10 },
        { 95, "score boosters", 6, 7 },
    };

    [Theory]
    [MemberData(nameof(PrizeCases))]
    public void EachPrizeIsPaidSavedAndShownUpToItsCap(int draw, string what, int owned, int after)
    {
        var host = OpenBoxPage(1);
        int index = PageOpenMysteryBox.PrizeIndex(draw);
        var info = BoxPage.listItemBonus[index].GetComponent<ItemBonusInformation>()!;
        // Equal ends of the range leave nothing to chance. Coins drawn as 260 round to 300, so 50
        // becomes 350, and the other prizes are 3.
        info.valueItem = index == 0 ? new Vector2(260, 260) : new Vector2(3, 3);
        (Func<int> total, string key) = index switch
        {
            0 => ((Func<int>)(() => Modules.totalCoin), "SaveCoin"),
            1 => (() => Modules.totalKey, "SaveKey"),
            2 => (() => Modules.totalSkis, "SaveSkis"),
            3 => (() => Modules.totalHeadStart, "SaveHeadStart"),
            _ => (() => Modules.totalScoreBooster, "SaveScoreBooster"),
        };
        switch (index)
        {
            case 0: Modules.totalCoin = owned; break;
            case 1: Modules.totalKey = owned; break;
            case 2: Modules.totalSkis = owned; break;
            case 3: Modules.totalHeadStart = owned; break;
            default: Modules.totalScoreBooster = owned; break;
        }
        BoxPage.ShowPrize(draw);
        host.Step();
        Assert.Equal(after, total());
        Assert.Equal(after.ToString(), SaveLoadData.LoadData(key, true));
        // the drawn amount is shown, with its name and description; capped totals say so only in the total
        string amount = index switch { 0 => "300", 1 => "3", _ => "3x" };
        // The text shows the drawn amount even where the cap cut what was added, so 9997
        // hoverboards still show 3x.
        Assert.Equal(amount + " " + AllLanguages.otherNameItemBonus[index][0], UIQuery.TextOf("TextTitleItem"));
        Assert.Equal(AllLanguages.otherInfoItemBonus[index][0], UIQuery.TextOf("TextNoteItem"));
        Assert.Equal(AllLanguages.otherTapContinue[0], UIQuery.TextOf("TextStatus"));
        Assert.Equal(0, Modules.totalMysteryBox);
        Assert.NotNull(BoxPage.itemBonus);
        // The name only labels the case in the test results; the assignment counts as its use.
        _ = what;
    }

    /// <summary>
    /// Two taps in a row use one box, so 3 becomes 2. Once a box is open, a tap counts only after a
    /// second: the one at about 0.6 seconds is ignored, and the Escape half a second later returns
    /// to the tap prompt. From there one press opens a box and the next one moves on, until a press
    /// with no box left leads to the leaderboard.
    /// </summary>
    [Fact]
    public void QuickTapsOpenOneBoxAndTheBackKeyTapsToo()
    {
        var host = OpenBoxPage(3);
        Click(host, "ButtonTapScene");
        Click(host, "ButtonTapScene");
        host.RunSeconds(0.6f);
        Assert.Equal(2, Modules.totalMysteryBox);
        Assert.True(BoxPage.openDone);
        Click(host, "ButtonTapScene");
        Assert.True(BoxPage.openDone, "a tap within a second of the opening went through");

        host.RunSeconds(0.5f);
        host.PressKey(KeyCode.Escape);
        Assert.False(BoxPage.openDone);
        Assert.Equal(AllLanguages.otherTapOpen[0], UIQuery.TextOf("TextStatus"));
        host.PressKey(KeyCode.Escape);
        host.RunSeconds(1.1f);
        Assert.Equal(1, Modules.totalMysteryBox);

        // the last box, then on to the leaderboard
        host.PressKey(KeyCode.Escape);
        host.PressKey(KeyCode.Escape);
        host.RunSeconds(1.1f);
        Assert.Equal(0, Modules.totalMysteryBox);
        host.PressKey(KeyCode.Escape);
        Assert.True(Shown(Modules.containAchievement));
        Assert.False(Shown(Modules.containOpenBox));
    }

    // ---------------- free keys and hoverboards ----------------

    public static TheoryData<string, double, bool> CooldownCases => new()
    {
        { "PanelTotalKeys", 29.0, false },
        { "PanelTotalKeys", 30.0, true },
        { "PanelTotalSkis", 29.9, false },
        { "PanelTotalSkis", 31.0, true },
    };

    static CooldownOffer Offer(string button) => button == "PanelTotalKeys"
        ? Modules.MainPage()!.getKeysBox!.GetComponent<CooldownKey>()!
        : Modules.MainPage()!.getSkisBox!.GetComponent<CooldownSkis>()!;

    static string KeyOf(string button) => button == "PanelTotalKeys" ? "GetKey" : "GetSkis";

    static void OpenOffer(HeadlessHost host, string button)
    {
        // the menu's counter is the offer's button
        Assert.True(UIQuery.Click(button));
        host.Step(2);
        Assert.True(Offer(button).sceneObject.activeSelf, $"{button} opened nothing");
    }

    [Theory]
    [MemberData(nameof(CooldownCases))]
    public void TheVideoButtonWorksFromExactlyTheCooldownOn(string button, double seconds, bool ready)
    {
        var host = BootMainScene();
        var start = _now;
        Modules.SaveNewDateTime(KeyOf(button));
        // The saved time is the start of the cooldown, and the clock moves on before the dialog
        // opens, so the first reading already shows the elapsed part. For 29 of 30 seconds the bar
        // stands at 0.967.
        _now = start.AddSeconds(seconds);
        OpenOffer(host, button);
        var offer = Offer(button);
        Assert.Equal(ready, offer.allowClick);
        Assert.Equal(ready ? AllLanguages.menuClickView[0] : AllLanguages.menuPleaseWait[0], UIQuery.TextOf("TextStatus"));
        Assert.Equal(ready ? 1f : (float)(seconds / offer.secondsCooldown), offer.runProgress!.fillAmount, 3);

        // the bar follows the clock once a second while the dialog is open
        _now = start.AddSeconds(offer.secondsCooldown);
        // Just over a second guarantees one refresh of the bar at the new time.
        host.RunSeconds(1.05f);
        Assert.True(offer.allowClick);
        Assert.Equal(AllLanguages.menuClickView[0], UIQuery.TextOf("TextStatus"));
    }

    /// <summary>
    /// A saved time that lies in the future marks a clock that was set back. Opening the offer then
    /// zeroes and saves only that offer's total, stores the present time as the new start, and the
    /// dialog closes by itself within half a second.
    /// </summary>
    [Theory]
    [InlineData("PanelTotalKeys")]
    [InlineData("PanelTotalSkis")]
    public void AClockSetBackZeroesTheTotalAndRestartsTheCooldown(string button)
    {
        var host = BootMainScene();
        Modules.totalKey = 7;
        Modules.totalSkis = 4;
        Modules.SaveNewDateTime(KeyOf(button));
        _now = _now.AddMinutes(-10);
        OpenOffer(host, button);
        bool keys = button == "PanelTotalKeys";
        Assert.Equal(keys ? (0, 4) : (7, 0), (Modules.totalKey, Modules.totalSkis));
        Assert.Equal("0", SaveLoadData.LoadData(keys ? "SaveKey" : "SaveSkis", true));
        Assert.Equal("0", UIQuery.TextOf(keys ? "TextTotalKeys" : "TextTotalSkis"));
        Assert.Equal(_now, Modules.LoadOldDateTime(KeyOf(button)));
        host.RunSeconds(0.5f);
        Assert.False(Offer(button).sceneObject.activeSelf);
    }

    /// <summary>
    /// A watched hoverboard video has no row here, because it pays 1 or 2 and no single number
    /// could be expected.
    /// </summary>
    public static TheoryData<string, string, int> VideoCases => new()
    {
        // offer, how the video ends, what it pays
        { "PanelTotalKeys", "watched", 1 },
        { "PanelTotalKeys", "closed early", 0 },
        { "PanelTotalSkis", "closed early", 0 },
    };

    [Theory]
    [MemberData(nameof(VideoCases))]
    public void AVideoPaysOnlyWhenWatchedToTheEndAndRestartsTheCooldownEitherWay(string button, string end, int paid)
    {
        var host = BootMainScene();
        Modules.totalKey = 2;
        Modules.totalSkis = 2;
        Modules.SaveNewDateTime(KeyOf(button));
        // A minute is past the cooldown, so the button accepts the click.
        _now = _now.AddSeconds(60);
        OpenOffer(host, button);
        Click(host, "ButtonViewAds");
        Assert.True(Ads.isRewardedRunning);
        // The cooldown restarts when the video begins, not when it ends, so closing it early does
        // not give a second try at once.
        Assert.False(Offer(button).allowClick, "the cooldown did not restart at the click");
        Assert.Equal(_now, Modules.LoadOldDateTime(KeyOf(button)));

        if (end == "watched") host.RunSeconds(Ads.videoSeconds + 0.1f);
        else
        {
            host.RunSeconds(Ads.videoSeconds * 0.8f);
            Click(host, "ButtonCloseAd");
        }
        int owned = button == "PanelTotalKeys" ? Modules.totalKey : Modules.totalSkis;
        Assert.Equal(2 + paid, owned);
        Assert.False(Ads.isRewardedRunning);
        // The reward is paid as the video ends, but the ad stays on screen for earnedSeconds more,
        // so isRewardedRunning turns false before isShowing does.
        host.RunSeconds(Ads.earnedSeconds + 0.1f);
        Assert.False(Ads.isShowing);
    }

    /// <summary>
    /// Every round notes the difference in the totals, so the sets hold the distinct payments: 1
    /// key, and 1 or 2 hoverboards. The fixed seed makes the 200 rounds repeatable, and
    /// itemBonusViewAds tells RewardKeysSkis what to pay.
    /// </summary>
    [Fact]
    public void VideoRewardsFollowTheirRanges()
    {
        _ = new HeadlessHost(seed: 3);
        var keys = new HashSet<int>();
        var boards = new HashSet<int>();
        for (int i = 0; i < 200; i++)
        {
            int k = Modules.totalKey, s = Modules.totalSkis;
            Modules.itemBonusViewAds = "Key";
            Modules.RewardKeysSkis();
            Modules.itemBonusViewAds = "Skis";
            Modules.RewardKeysSkis();
            keys.Add(Modules.totalKey - k);
            boards.Add(Modules.totalSkis - s);
        }
        Assert.Equal(new[] { 1 }, keys.Order());
        Assert.Equal(new[] { 1, 2 }, boards.Order());
        // the double-coin reward is the leaderboard's own: nothing here
        int coins = Modules.totalCoin;
        Modules.itemBonusViewAds = "DoubleCoins";
        Modules.RewardKeysSkis();
        Assert.Equal(coins, Modules.totalCoin);
    }

    // ---------------- the leaderboard ----------------

    [Fact]
    public void AfterARunTheLeaderboardDoublesTheRunsCoinsOnceForAWatchedVideo()
    {
        var host = BootMainScene();
        Modules.totalCoin = 500;
        Modules.coinPlayer = 120;
        Modules.totalScore = 5000;
        Modules.scorePlayer = 800;
        Modules.statusGame = StatusGame.over;
        // With this flag set the page shows the run's 800 and 120 instead of the totals 5000 and
        // 500. Opening the page clears it, so the next opening does not show the same run again.
        Modules.showScorePlay = true;
        Modules.OpenPage(Modules.containAchievement, Modules.containMainGame);
        host.Step();
        Assert.Equal(("800", "120"), (UIQuery.TextOf("TextHighScore"), UIQuery.TextOf("TextHighCoin")));
        Assert.False(Modules.showScorePlay);
        Assert.True(Board.doubleCoin!.interactable);
        // the offer blinks every half second
        var image = Board.doubleCoin.GetComponent<Image>()!;
        var first = image.color;
        // This spans one blink but not a second one, which could bring the first colour back.
        host.RunSeconds(0.55f);
        Assert.NotEqual(first, image.color);

        // closed early: nothing, and the offer stays
        Click(host, "ButtonDoubleCoin");
        host.RunSeconds(1f);
        Click(host, "ButtonCloseAd");
        Assert.Equal(500, Modules.totalCoin);
        Assert.True(Board.doubleCoin.interactable);

        Click(host, "ButtonDoubleCoin");
        Ads.WatchToEnd();
        host.Step();
        // The run's 120 coins are paid once more on top of the 500, which makes 620, and the run's
        // own figure on the page doubles to 240.
        Assert.Equal(620, Modules.totalCoin);
        Assert.Equal("620", SaveLoadData.LoadData("SaveCoin", true));
        Assert.Equal(("620", "240"), (UIQuery.TextOf("TextCoin"), UIQuery.TextOf("TextHighCoin")));
        Assert.False(Board.doubleCoin.interactable);
        // The blinking is a repeating call, so it has to be stopped along with the button or the
        // colour would go on changing.
        Assert.False(Board.IsInvoking(nameof(PageAchievement.BlinkDoubleCoin)));
        // a second result of the same video pays nothing more
        Board.CallReward(true);
        Assert.Equal(620, Modules.totalCoin);
    }

    [Fact]
    public void FromTheMenuTheLeaderboardShowsTheBestWithTheOfferOffItsBoardsLoadingAndHomeGoesBack()
    {
        var host = BootMainScene();
        Modules.totalScore = 4321;
        Modules.totalCoin = 77;
        Modules.totalKey = 3;
        Modules.OpenPage(Modules.containAchievement, Modules.containMainGame);
        host.Step();
        Assert.True(Shown(Modules.containAchievement));
        // No run has just ended, so the page shows the totals held in Modules.
        Assert.Equal(("4321", "77", "3"), (UIQuery.TextOf("TextHighScore"), UIQuery.TextOf("TextHighCoin"), UIQuery.TextOf("TextKey")));
        Assert.False(Board.doubleCoin!.interactable);
        Assert.NotNull(Board.mainCharacter);

        // no board has come yet: the country board (shown first) is loading, its dots coming and going
        Assert.StartsWith(AllLanguages.topLoading[0], UIQuery.TextOf("PanelLoadingC"));
        host.RunSeconds(0.3f);
        // The dots move on with the host's time: one after 0.3 seconds and two a second later.
        Assert.Equal(AllLanguages.topLoading[0] + ".", UIQuery.TextOf("PanelLoadingC"));
        host.RunSeconds(1f);
        Assert.Equal(AllLanguages.topLoading[0] + "..", UIQuery.TextOf("PanelLoadingC"));
        Click(host, "ButtonTopMultiplayer");
        Assert.Null(UIQuery.Find("PanelLoadingC"));
        Assert.NotNull(UIQuery.Find("PanelLoadingD"));
        Click(host, "ButtonTopFriend");
        // not logged in to the social network: the friends' tab offers the login bonus
        Assert.NotNull(UIQuery.Find("PanelFBLogin"));
        Assert.Null(UIQuery.Find("PanelLoadingA"));

        host.PressKey(KeyCode.Escape);
        Assert.True(Shown(Modules.containMainGame));
        Assert.False(Shown(Modules.containAchievement));
        Assert.Equal(StatusGame.menu, Modules.statusGame);
        Assert.True(Board.mainCharacter == null, "the shown hero outlived the page");
        // The extra two seconds give any delayed call from the closed page time to run, and the
        // game must still be in the menu after it.
        host.RunSeconds(2f);
        Assert.Equal(StatusGame.menu, Modules.statusGame);
    }

    // ---------------- the ad network ----------------

    [Fact]
    public void TheAdKeyIsGivenToTheNetworkButNeverShownOrLogged()
    {
        var log = new List<string>();
        void Listen(string level, string message) => log.Add(message);
        // Listening starts before the boot, so messages from the start-up are searched for the key
        // as well. The handler comes off in the finally block, because the event is static and
        // would outlive this test.
        Log.Logged += Listen;
        try
        {
            var host = BootMainScene();
            string key = Modules.SDKKey;
            // The length also makes sure that the slices of 12 and 20 characters below exist.
            // Searching for the first 12 finds a shortened key as well as a whole one.
            Assert.Equal(86, key.Length);
            Modules.ShowInterstitialAd();
            host.Step();
            Assert.True(Ads.isShowing);
            Assert.DoesNotContain(UIQuery.AllTexts(), t => t.Contains(key[..12], StringComparison.Ordinal));
            // a moment before it may be closed, and it closes itself after a few seconds
            Assert.Null(UIQuery.Find("ButtonCloseAd"));
            // The close button is missing at first and appears after closeButtonAfter. Running the
            // full interstitialSeconds on top of that goes past the point where the ad closes
            // itself.
            host.RunSeconds(Ads.closeButtonAfter + 0.1f);
            Assert.NotNull(UIQuery.Find("ButtonCloseAd"));
            host.RunSeconds(Ads.interstitialSeconds);
            Assert.False(Ads.isShowing);

            // with a broken key nothing shows, a video pays nothing, and the log says why without the key
            ExpectLogged("Ads are off");
            // The broken key carries the first 20 characters of the real one, so the search for 12
            // of them would also find it if the log quoted the refused key.
            Modules.SDKKey = "not-a-key-" + key[..20];
            bool? result = null;
            Modules.ShowRewardedVideo(ok => result = ok);
            Modules.ShowInterstitialAd();
            host.Step();
            Assert.False(Ads.isShowing);
            // The value starts as null, and Assert.False fails on null, so this also proves that
            // the callback was called with false.
            Assert.False(result);
            Assert.Contains(log, m => m.Contains("Ads are off", StringComparison.Ordinal));
            Assert.DoesNotContain(log, m => m.Contains(key[..12], StringComparison.Ordinal));
        }
        finally { Log.Logged -= Listen; }
    }
}
