/*
 * Plays from a crash to the next run by clicking the real buttons, and checks the static Modules
 * state, the visible containers and the saved values on the way. The usual path is StartRun,
 * Crash, then an answer to the offer: a revival goes back to play, while a decline banks the run
 * and leads through the result pages to ButtonPlay and NextRun. The helpers keep no state and look
 * up the current hero, offer and ad on each call, so they still work after a new run has replaced
 * the objects. CloseAd goes between a game over and the next click on a page, because an ad may or
 * may not be on top.
 */
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Game;

namespace Tarnwick.Game.Tests;

/// <summary>
/// From a crash to the next run, through the real dialogs and pages in the headless host: the
/// save-me offer and its costs, declining it, the first-time bonus, game over and the result pages.
/// </summary>
public sealed class RunEndTests : GameTest
{
    public RunEndTests() : base("runend") { }

    // ---------------- rig ----------------

    static HeroController Hero => Modules.mainCharacter!.GetComponent<HeroController>()!;
    static MessageSaveMe SaveMe => Modules.mesSaveMeBox!.GetComponent<MessageSaveMe>()!;
    static bool Shown(SceneObject? o) => o != null && o.activeInHierarchy;

    /// <summary>
    /// The bonus counts as already paid by default, so a decline goes straight to game over; a test
    /// of the bonus passes 0 for bonusFirst.
    /// </summary>
    static HeadlessHost StartRun(int keys = 10, int bonusFirst = 1)
    {
        var host = BootMainScene();
        Modules.totalKey = keys;
        Modules.bonusFirst = bonusFirst;
        NextRun(host);
        return host;
    }

    static void NextRun(HeadlessHost host)
    {
        // a page's Play has started the run-in already; the menu waits for its tap
        if (UIQuery.Find("ButtonTapToPlay") != null) Assert.True(UIQuery.Click("ButtonTapToPlay"));
        // Covers both ways in, the tap on the menu and a run-in already started by a page's Play
        // button.
        Assert.True(host.RunUntil(() => Modules.statusGame == StatusGame.play, 8f), $"no run: {Modules.statusGame}");
        host.RunSeconds(0.5f);
    }

    /// <summary>A head-on crash, then the wait for the offer (the crash clip runs first).</summary>
    static void Crash(HeadlessHost host)
    {
        // a run may have crashed by itself already
        if (Modules.statusGame == StatusGame.play) Hero.ColliderWithBarrier(TypeFalling.front);
        // The status changes within the collision call itself, whereas the offer opens later and
        // has to be waited for.
        Assert.Equal(StatusGame.over, Modules.statusGame);
        Assert.True(host.RunUntil(() => SaveMe.mesShow, 2f), "the save-me offer did not open");
        host.Step(2);
    }

    static void Click(HeadlessHost host, string name)
    {
        Assert.True(UIQuery.Click(name), $"{name} is not on screen");
        // The steps let the click's effects reach the screen before the caller checks them.
        host.Step(2);
    }

    /// <summary>A tap on the dimmed screen below the offer's box.</summary>
    static void TapBeside(HeadlessHost host) => host.Tap(new Vector2(Screen.width * 0.5f, 30));

    /// <summary>A game over shows an interstitial half the time: closed the way a player closes it.</summary>
    static void CloseAd(HeadlessHost host)
    {
        // Does nothing when no ad is up, so a test can call it without knowing how the draw went.
        if (Modules.adNetwork is AdCardNetwork ads && ads.card!.activeSelf)
        {
            // The close button is not there at once, so it is waited for before the click.
            Assert.True(host.RunUntil(() => ads.buttonClose!.activeSelf, 2f));
            Click(host, "ButtonCloseAd");
        }
    }

    /// <summary>Barrier roots with a part within the revival's clearing radius of the hero.</summary>
    static List<SceneObject> BarriersAhead(float share = 1f)
    {
        var hero = Hero.transform.position;
        // The radius grows with the game speed. A share below 1 picks barriers well inside it, so
        // that a small slide of the track does not carry them out again.
        float radius = Modules.rangeReborn * Modules.speedGame * share;
        // The distance is taken to the nearest point of the collider's box and compared squared.
        // Several parts can share one root, which Distinct then lists once.
        return SceneObject.FindObjectsOfType<BarrierInformation>()
            .Where(b => b.parentBarrier != null && !b.neverDestroy && b.sceneObject.activeInHierarchy
                && b.GetComponent<Collider>() is { enabled: true } c && c.bounds.SqrDistance(hero) <= radius * radius)
            .Select(b => b.parentBarrier!).Distinct().ToList();
    }

    // ---------------- the offer ----------------

    [Fact]
    public void RevivalsCostOneTwoThenFourKeysKeepTheRunAndTheNextRunStartsAtOne()
    {
        var host = StartRun(keys: 10);
        int keys = 10;
        foreach (int cost in new[] { 1, 2, 4 })
        {
            // Raises score and coins in each round, so that a revival which reset them would show
            // in the checks below.
            Modules.scorePlayer += 1000;
            Modules.coinPlayer += 25;
            // on with the run until obstacles are well inside the clearing (the crash slides the track back a little)
            Assert.True(host.RunUntil(() => BarriersAhead(0.7f).Count > 0 || Modules.statusGame != StatusGame.play, 20f));
            // Read after the wait, because running adds to the score.
            float score = Modules.scorePlayer;
            int coins = Modules.coinPlayer;
            Crash(host);
            Assert.Equal(cost.ToString(), UIQuery.TextOf("TextKeyCost"));
            Assert.Equal(keys.ToString(), UIQuery.TextOf("TextTotalKey"));
            // Collected before the click: the search takes only active barriers, so afterwards the
            // cleared ones could no longer be found.
            var ahead = BarriersAhead();
            Assert.True(ahead.Count > 0, $"nothing to clear before the revival costing {cost}");

            Click(host, "ButtonSaveMe");
            keys -= cost;
            Assert.Equal(StatusGame.play, Modules.statusGame);
            Assert.Equal(keys, Modules.totalKey);
            // The new key count is saved as part of the revival, not at the end of the run.
            Assert.Equal(keys.ToString(), SaveLoadData.LoadData("SaveKey", true));
            // the run goes on where it was, with the guard far and the way ahead cleared
            Assert.InRange(Modules.scorePlayer, score, score + 5);
            Assert.Equal(coins, Modules.coinPlayer);
            Assert.Equal(2, Modules.distanceEnemy);
            Assert.Equal(StatusHero.run, Hero.statusHero);
            Assert.All(ahead, b => Assert.False(b.activeSelf, $"{b.name} was left ahead"));
            // The run resumes at once, while the box takes a moment to disappear.
            Assert.True(host.RunUntil(() => !Modules.mesSaveMeBox!.activeSelf, 1f), "the offer did not close");
            host.RunSeconds(0.5f);
        }

        // 8 keys are more than the 3 left: declined, the pages, and Play
        Crash(host);
        // The three revivals took 1 + 2 + 4 = 7 of the 10 keys, and the price doubles again to 8.
        Assert.Equal("8", UIQuery.TextOf("TextKeyCost"));
        TapBeside(host);
        CloseAd(host);
        // The added 3000 points make this run a new best, so that page comes before the one with
        // the Play button.
        Click(host, "ButtonTapToContinue");
        Click(host, "ButtonPlay");
        NextRun(host);
        Crash(host);
        // Back to 1 because the count of revivals starts again with each run.
        Assert.Equal("1", UIQuery.TextOf("TextKeyCost"));
    }

    [Theory]
    [InlineData("continue, keys bought meanwhile")]
    [InlineData("continue, still too few")]
    [InlineData("cancel")]
    [InlineData("back key")]
    public void TooFewKeysOpenTheKeysNeededDialog(string answer)
    {
        var host = StartRun(keys: 1);
        // One revival already used makes the next cost 2, one more than the single key held.
        Modules.timeSaveMe = 1;
        Crash(host);
        Click(host, "ButtonSaveMe");
        Assert.True(Shown(Modules.mesNotEnoughKey));
        Assert.Equal(AllLanguages.playKeyNeed[0] + " 2", UIQuery.TextOf("TextNeedKeys"));
        Assert.Equal("1", UIQuery.TextOf("TextTotalKeySave"));
        // The offer stops counting at once, though its box is checked as gone only half a second
        // later. No key has been taken by then.
        Assert.False(SaveMe.mesShow);
        Assert.Equal(1, Modules.totalKey);
        host.RunSeconds(0.5f);
        Assert.False(Modules.mesSaveMeBox!.activeSelf);
        Assert.Equal(StatusGame.over, Modules.statusGame);

        switch (answer)
        {
            case "continue, keys bought meanwhile":
                // The keys change while the dialog is open, so Apply has to look at the current
                // count: 3 - 2 leaves 1, and the revival count goes from 1 to 2.
                Modules.totalKey = 3;
                Click(host, "ButtonApply");
                Assert.Equal(StatusGame.play, Modules.statusGame);
                Assert.Equal((1, 2), (Modules.totalKey, Modules.timeSaveMe));
                Assert.True(host.RunUntil(() => !Modules.mesNotEnoughKey!.activeSelf, 1f));
                Assert.True(Shown(Modules.containMainGame));
                // Leaves here because the run goes on; the checks after the switch are for the
                // answers that end it.
                return;
            case "continue, still too few": Click(host, "ButtonApply"); break;
            case "cancel": Click(host, "ButtonCancel"); break;
            default: host.PressKey(KeyCode.Escape); break;
        }
        // the run ends as a declined offer does
        Assert.False(Modules.mesNotEnoughKey!.activeSelf);
        Assert.True(Shown(Modules.containAchievement));
        Assert.Equal((1, StatusGame.over), (Modules.totalKey, Modules.statusGame));
    }

    [Theory]
    [InlineData("runs out")]
    [InlineData("tap beside")]
    [InlineData("back key")]
    public void TheOfferIsDeclinedWhenItRunsOutOrIsTurnedDown(string how)
    {
        var host = StartRun(keys: 5);
        Modules.coinPlayer = 40;
        Crash(host);
        // The offer's length is held as a number of physics steps, not in seconds.
        Assert.Equal(Modules.SecondsToTimePerFrame(3), SaveMe.totalTime);
        switch (how)
        {
            case "runs out":
                // the ring runs down by physics steps: open just before three seconds, gone just after
                int steps0 = SaveMe.tunTime;
                host.RunSeconds(2.8f);
                Assert.True(SaveMe.mesShow);
                Assert.InRange(SaveMe.iconCooldown!.fillAmount, 0.01f, 0.2f);
                // About 140 steps in 2.8 seconds is 50 a second, so three seconds are 150 steps.
                // Some 10 are left, which puts the ring near 10 / 150 = 0.07, inside the range
                // above.
                Assert.InRange(SaveMe.tunTime - steps0, 138, 142);
                host.RunSeconds(0.3f);
                break;
            case "tap beside": TapBeside(host); break;
            default: host.PressKey(KeyCode.Escape); break;
        }
        Assert.False(Modules.mesSaveMeBox!.activeSelf);
        Assert.True(Shown(Modules.containAchievement), "no leaderboard after the decline");
        Assert.False(Shown(Modules.containMainGame));
        // Declining costs no key and moves the run's 40 coins into the total.
        Assert.Equal((5, 40), (Modules.totalKey, Modules.totalCoin));

        // a late answer to the offer changes nothing
        SaveMe.ButtonSaveMeClick();
        SaveMe.PanelOutsideClick();
        // A late answer that still counted would take a key and resume the run, or bank the 40
        // coins a second time.
        Assert.Equal((5, 40, StatusGame.over), (Modules.totalKey, Modules.totalCoin, Modules.statusGame));
    }

    [Fact]
    public void TheFirstDeclineEverPaysTheBonusOnceAndLaterOnesGoStraightToGameOver()
    {
        var host = StartRun(keys: 0, bonusFirst: 0);
        Modules.totalCoin = 100;
        Modules.coinPlayer = 30;
        Crash(host);
        TapBeside(host);
        Assert.True(Shown(Modules.bonusFirstBox));
        Assert.True(Shown(Modules.containMainGame), "the bonus comes before the pages");
        // The bonus of 5000 is added to the 100 held. The run's own 30 coins are not in yet; they
        // are banked when the bonus box is closed, which gives 5130.
        Assert.Equal(5100, Modules.totalCoin);
        Assert.Equal(new[] { "001", "002" }, Modules.listSkisUnlock);
        // Coins, boards and the mark that the bonus was paid are saved before the box is answered,
        // so quitting now neither loses the bonus nor pays it twice.
        Assert.Equal(("5100", "001;002", "1;0;0"), (SaveLoadData.LoadData("SaveCoin", true),
            SaveLoadData.LoadData("SaveSkisUnlock", true), SaveLoadData.LoadData("SaveBonusWinFirst", true)));

        Click(host, "ButtonBonusFirst");
        Assert.False(Modules.bonusFirstBox!.activeSelf);
        Assert.Equal(5130, Modules.totalCoin);
        CloseAd(host);
        Assert.True(Shown(Modules.containAchievement));
        Click(host, "ButtonPlay");
        NextRun(host);

        Modules.coinPlayer = 7;
        Crash(host);
        TapBeside(host);
        Assert.False(Modules.bonusFirstBox!.activeSelf);
        Assert.True(Shown(Modules.containAchievement));
        // Only the 7 coins of this run are added, so no second bonus was paid.
        Assert.Equal(5137, Modules.totalCoin);
        Assert.Equal(new[] { "001", "002" }, Modules.listSkisUnlock);
    }

    [Fact]
    public void LeavingThePlayAreaEndsTheRunAtOnceWithoutAnOffer()
    {
        var host = StartRun();
        Modules.coinPlayer = 12;
        // An x of 11 is just outside the play area, which reaches 10 to either side.
        Hero.transform.position = new Vector3(11, 0, 0);
        host.Step();
        Assert.Equal(StatusGame.over, Modules.statusGame);
        Assert.True(Shown(Modules.containAchievement));
        Assert.Equal(12, Modules.totalCoin);
        // Longer than Crash allows for the offer to open, so one that was merely late would be
        // seen.
        host.RunSeconds(4f);
        Assert.False(Modules.mesSaveMeBox!.activeSelf);
    }

    [Fact]
    public void LeavingARunFromThePauseAlwaysShowsAnInterstitialOverTheMenu()
    {
        var host = StartRun();
        host.PressKey(KeyCode.Escape);
        Click(host, "ButtonHome");
        Assert.Equal(StatusGame.menu, Modules.statusGame);
        // Asserted outright, unlike after a game over, where the ad is left to chance and CloseAd
        // copes with both outcomes.
        Assert.True(Modules.AdShowing);
        Assert.Equal(AdCardContent.CanvasName, UIQuery.Find("AdCard")!.transform.parent!.sceneObject.name);
        CloseAd(host);
        Assert.NotNull(UIQuery.Find("TextTapToPlay"));
    }

    // ---------------- game over and the pages ----------------

    public static TheoryData<string, float, int, string[]> GameOverCases => new()
    {
        { "a new best", 500, 0, new[] { "best" } },
        { "a new best and two boxes", 500, 2, new[] { "best", "box", "box" } },
        { "no best, no box", 50, 0, new string[0] },
        { "no best, one box", 50, 1, new[] { "box" } },
    };

    [Theory]
    [MemberData(nameof(GameOverCases))]
    public void GameOverBanksTheRunAndShowsTheRightPagesThenPlayStartsTheNext(string what, float score, int boxes, string[] pages)
    {
        // The text only names the case in the test results.
        _ = what;
        var host = StartRun(keys: 0);
        // With a best of 100, the 500 of two cases beats it and the 50 of the others does not.
        Modules.totalScore = 100;
        Modules.totalCoin = 1000;
        // No step runs between here and the crash, so running adds nothing and the page shows
        // exactly this score.
        Modules.scorePlayer = score;
        Modules.coinPlayer = 64;
        Modules.totalMysteryBox = boxes;
        // Boxes may pay coins, so the final total is not known in advance; it is read late and
        // compared with the saved value.
        int coinsAfterPrizes() => Modules.totalCoin;
        Crash(host);
        TapBeside(host);

        // banked at once, before any page
        Assert.True(Modules.totalCoin >= 1064);
        Assert.Equal(Math.Max(100, score), Modules.totalScore);
        // the best is saved only when beaten
        Assert.Equal(score > 100 ? ((int)score).ToString() : "", SaveLoadData.LoadData("SaveScore", true));
        CloseAd(host);
        // The new best comes first, then one box page for each box. A box takes two taps, one to
        // open it and, after its show of about a second, one to go on.
        foreach (var page in pages)
        {
            Assert.Equal(StatusGame.over, Modules.statusGame);
            if (page == "best")
            {
                Assert.True(Shown(Modules.containHighScore));
                Assert.Equal(((int)score).ToString(), UIQuery.TextOf("TextHighScore"));
                Click(host, "ButtonTapToContinue");
                continue;
            }
            Assert.True(Shown(Modules.containOpenBox), $"no box page for a {page}");
            Assert.Equal(Modules.PageAfterBoxAchievement, Modules.nextPageOpenBox);
            Click(host, "ButtonTapScene");
            host.RunSeconds(1.1f);
            Click(host, "ButtonTapScene");
        }
        Assert.True(Shown(Modules.containAchievement));
        Assert.Equal(0, Modules.totalMysteryBox);
        Assert.False(Shown(Modules.containHighScore) || Shown(Modules.containOpenBox));
        Assert.Equal(coinsAfterPrizes().ToString(), SaveLoadData.LoadData("SaveCoin", true));

        Click(host, "ButtonPlay");
        Assert.True(Shown(Modules.containMainGame));
        Assert.False(Shown(Modules.containAchievement));
        NextRun(host);
        Assert.Equal((0, 0), (Modules.coinPlayer, Modules.timeSaveMe));
        // NextRun plays on for half a second after the start, so the score may already be a little
        // above zero.
        Assert.InRange(Modules.scorePlayer, 0, 30);
    }

    [Fact]
    public void TheNewBestPageWalksTheHeroInAndTheBackKeyGoesOn()
    {
        var host = StartRun(keys: 0);
        Modules.scorePlayer = 900;
        Crash(host);
        TapBeside(host);
        // the hero walks in at once, an ad on top or not
        var page = Modules.containHighScore!.GetComponentInChildren<PageHighScore>()!;
        var hero = page.myHero!;
        Assert.Equal(Modules.codeHeroUse, hero.GetComponent<HeroController>()!.idHero);
        float start = Vector3.Distance(hero.transform.localPosition, page.pointShowHero);
        host.RunSeconds(0.5f);
        float later = Vector3.Distance(hero.transform.localPosition, page.pointShowHero);
        // The hero walks straight to its spot at speedMove units a second, so half a second
        // shortens the way by half of speedMove. The tolerance allows for whole frames.
        Assert.Equal(start - page.speedMove * 0.5f, later, 0.1f);
        // This is the time for the whole way, although half a second of it is already walked. The
        // hero must therefore stop on the spot and not run past it.
        host.RunSeconds(start / page.speedMove);
        Assert.Equal(page.pointShowHero, hero.transform.localPosition);

        CloseAd(host);
        host.PressKey(KeyCode.Escape);
        Assert.True(Shown(Modules.containAchievement));
        Assert.False(Shown(Modules.containHighScore));
        // The variable still holds its reference; the comparison is true because a destroyed
        // object counts as null.
        Assert.True(hero == null, "the walking hero outlived its page");
    }
}
