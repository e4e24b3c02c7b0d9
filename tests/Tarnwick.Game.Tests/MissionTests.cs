/*
 * Plays the daily mission and challenge against a local score server and checks what the game
 * keeps in Modules, in the saves and on screen. An offer is a record of fields parted by
 * semicolons. It is fetched when the page starts or resets, held in dataMissionsUse or
 * dataChallengeUse once accepted, and moved to the old record when completed. The server has to be
 * started before the scene boots, as the boot already fetches. Tests of the rewards and of the
 * letter panel need no server and set the Modules fields directly.
 */
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Game;

namespace Tarnwick.Game.Tests;

/// <summary>The day's mission and challenge: fetched from the real server, the dialogs, the run panels and the rewards.</summary>
public sealed class MissionTests : GameTest
{
    public MissionTests() : base("missions") { }

    /// <summary>
    /// Used where the condition depends on an answer from the local server; the helper keeps the
    /// host going until the condition holds or the time, 10 seconds by default, is over.
    /// </summary>
    static bool Until(HeadlessHost host, Func<bool> condition, float seconds = 10) => LocalScoreServer.Until(host, condition, seconds);

    static PageMainGame Page => Camera.main!.GetComponent<PageMainGame>()!;
    static MissionsController Missions => Page.GetComponent<MissionsController>()!;
    static ChallengeController Challenge => Page.GetComponent<ChallengeController>()!;
    static string Saved(string key) => SaveLoadData.LoadData(key, true);

    // what the hero's pickup of a mission item does
    static void PickUpMissionItem()
    {
        // With three items needed, the first two calls take the second branch and redraw the
        // panel, and the third takes the first branch, which closes the mission and pays.
        Modules.runItemMissions += 1;
        if (Modules.runItemMissions == Modules.totalItemMissions)
        {
            Modules.newMissions = false;
            // Copied before the current record is emptied below; the other way round, the old
            // record would be lost and the same offer could not be recognised later that day.
            Modules.dataMissionsOld = Modules.dataMissionsUse;
            Modules.SaveDataMissionsOld();
            Modules.dataMissionsUse = "";
            Modules.SaveDataMissions();
            Modules.panelMissions!.SetActive(false);
            Modules.BonusMissionsChallenge(Modules.indexBonusMissions, "", Modules.totalBonusMissions, Vector3.Zero);
        }
        else if (Modules.dataMissionsUse.Length > 0)
        {
            Modules.UpdateValueMissions();
            Modules.panelMissions!.SetActive(true);
        }
    }

    /// <summary>
    /// The count is written on the first child of TextMissions, not on TextMissions itself.
    /// </summary>
    static string MissionsText => Modules.FindChildByName(Modules.panelMissions!.transform, "TextMissions")!.GetChild(0).sceneObject.GetComponent<Text>()!.text;

    [Fact]
    public void A_fetched_mission_is_accepted_completed_and_paid_once()
    {
        using var server = LocalScoreServer.Start(dataDir);
        Modules.newMissions = true;  // a first launch is a new day
        Modules.totalCoin = 1000;
        var host = BootMainScene();

        // fetched and accepted before the first run, without asking
        Assert.True(Until(host, () => Modules.dataMissionsUse.Length > 0));
        string record = Modules.dataMissionsUse;
        // Eight digits, the id, the item kind 2, the 3 items needed, the reward kind 0 and the
        // amount 250. The tuple below checks that the last four were read into their fields.
        Assert.Matches(@"^\d{8};M01;2;3;0;250$", record);
        Assert.Equal(record, Saved("SaveDataMissions"));
        // Accepting an offer without asking uses up this flag, so a later offer waits for Apply
        // unless the flag is set again.
        Assert.False(Modules.autoGetMissions);
        Assert.Equal((2, 3, 0, 250, 0), (Modules.indexItemMissions, Modules.totalItemMissions, Modules.indexBonusMissions,
            Modules.totalBonusMissions, Modules.runItemMissions));

        // the run shows it, and counts it
        Assert.True(UIQuery.Click("ButtonTapToPlay"));
        Assert.True(host.RunUntil(() => Modules.statusGame == StatusGame.play, 6f));
        Assert.True(Modules.panelMissions!.activeSelf);
        Assert.Equal("0/3", MissionsText);
        // The item kind in the record is an index into listMissions, so kind 2 must show the icon
        // of entry 2.
        Assert.Same(Modules.listMissions[2].icon, Modules.FindChildByName(Modules.panelMissions.transform, "IconMissions")!.sceneObject.GetComponent<Image>()!.sprite);
        PickUpMissionItem();
        PickUpMissionItem();
        Assert.Equal("2/3", MissionsText);
        // Two of three items pay nothing yet.
        Assert.Equal(1000, Modules.totalCoin);
        PickUpMissionItem();

        // 250 coins pay the nearest hundred, and the banner says so
        Assert.Equal(1200, Modules.totalCoin);
        Assert.Equal("1200", Saved("SaveCoin"));
        Assert.False(Modules.panelMissions.activeSelf);
        Assert.True(Modules.panelBonus!.activeSelf);
        Assert.Equal("x200", UIQuery.TextOf("TextBonus"));
        // The finished record is kept whole, since it is what marks the same offer as already
        // done.
        Assert.Equal(record, Saved("SaveDataMissionsOld"));
        Assert.Equal("", Saved("SaveDataMissions"));
        host.RunSeconds(3);
        Assert.False(Modules.panelBonus.activeSelf);

        // the same offer again on the same day is no offer
        Page.ResetGame();
        // Checked first, so that the wait on the next line cannot pass before the fetch has begun.
        Assert.True(Missions.isFetching);
        Assert.True(Until(host, () => !Missions.isFetching));
        Assert.Equal("", Modules.dataMissionsUse);
        Assert.True(Missions.textNoContent!.sceneObject.activeSelf);
        Assert.False(Missions.parentContent!.activeSelf);
        Assert.Equal(1200, Modules.totalCoin);

        // a new day makes it an offer once more
        Modules.newMissions = true;
        // Both flags are needed: newMissions lets the finished record count as an offer again, and
        // autoGetMissions has it accepted without a click on Apply.
        Modules.autoGetMissions = true;
        Page.ResetGame();
        Assert.True(Until(host, () => Modules.dataMissionsUse == record));
    }

    [Fact]
    public void The_dialogs_open_from_the_menu_and_a_dropped_mission_waits_for_Apply()
    {
        using var server = LocalScoreServer.Start(dataDir);
        Modules.newMissions = Modules.newChallenge = true;
        var host = BootMainScene();
        Assert.True(Until(host, () => Modules.dataMissionsUse.Length > 0 && Modules.dataChallengeUse.Length > 0));
        string record = Modules.dataMissionsUse;

        Assert.True(UIQuery.Click("ButtonMissions"));
        // Gives the dialog 30 frames to open before its state and texts are read.
        host.Step(30);
        Assert.True(MessageDialog.IsOpen(Page.missionsBox));
        Assert.False(Page.CheckNoMessageShow());
        Assert.Equal("MISSIONS", Missions.textTitle!.text);
        Assert.Equal("x3", Missions.numRequire!.text);
        // The dialog shows the amount as it stands in the record, while the wallet and the banner
        // use the amount rounded to hundreds.
        Assert.Equal("x250", Missions.numResult!.text);
        Assert.Same(Modules.listIconBonus[0], Missions.iconResult!.sprite);
        Assert.Equal("Cancel", Missions.textApplyCancel!.text);
        Assert.Equal(Missions.colorCancel, Missions.imageButApplyCancel!.color);

        // Cancel drops it for good; the offer fetched again waits for Apply
        Assert.True(UIQuery.Click("ButtonApplyCancel"));
        host.Step();
        Assert.Equal("", Saved("SaveDataMissions"));
        // The dropped offer is fetched again at once. As the first acceptance switched off
        // autoGetMissions, the content is shown but dataMissionsUse stays empty until Apply is
        // clicked.
        Assert.True(Until(host, () => !Missions.isFetching));
        Assert.Equal("", Modules.dataMissionsUse);
        Assert.True(Missions.parentContent!.activeSelf);
        Assert.Equal("Apply", Missions.textApplyCancel.text);
        Assert.Equal(Missions.colorApply, Missions.imageButApplyCancel.color);
        Assert.True(UIQuery.Click("ButtonApplyCancel"));
        host.Step();
        // Apply stores the very record that Cancel had dropped, and the button turns back into
        // Cancel.
        Assert.Equal(record, Saved("SaveDataMissions"));
        Assert.Equal("Cancel", Missions.textApplyCancel.text);

        // the close button, then the back key on the challenge dialog
        Assert.True(UIQuery.Click("ButtonClose"));
        host.Step();
        host.Step(30);
        Assert.False(MessageDialog.IsOpen(Page.missionsBox));
        Assert.True(UIQuery.Click("ButtonChallenge"));
        host.Step(30);
        Assert.Equal("RUN", Challenge.textValueText!.text);
        host.PressKey(KeyCode.Escape);
        host.Step(30);
        Assert.False(MessageDialog.IsOpen(Page.challengeBox));
        Assert.True(Page.CheckNoMessageShow());
    }

    /// <summary>
    /// True marks an answer meant for the mission, false one meant for the challenge. A mission has
    /// six fields, so five or seven are refused, and its item kind, reward kind and count are
    /// checked for range. A challenge has five fields, with the word third and the reward range
    /// last; an empty word, a letter without a pickup, a single number or a range that runs
    /// backwards, such as 6,5, is refused.
    /// </summary>
    public static TheoryData<bool, string> NotOffers => new()
    {
        { true, "1;2;3;4;5" },
        { true, "1;2;3;4;5;6;7" },
        { true, "null" },
        { true, "" },
        { true, "1;M;6;3;0;250" },     // no seventh item kind
        { true, "1;M;2;3;5;250" },     // no sixth reward kind
        { true, "1;M;2;0;0;250" },     // nothing to collect
        { true, "1;M;2;-3;0;250" },
        { false, "1;2;RUN;1" },
        { false, "1;2;RUN;1;5,6;7" },
        { false, "1;2;R#N;1;5,6" },    // a letter there is no pickup of
        { false, "1;2;RUN;1;6,5" },
        { false, "1;2;;1;5,6" },
    };

    [Theory]
    [MemberData(nameof(NotOffers))]
    public void An_answer_that_is_no_record_of_the_game_is_no_offer(bool mission, string answer)
    {
        using var server = LocalScoreServer.Start(dataDir);
        var host = BootMainScene();
        // Lets the fetches begun by the boot finish, so that their answers cannot arrive after the
        // fields are cleared below.
        Assert.True(Until(host, () => !Missions.isFetching && !Challenge.isFetching));
        Modules.dataMissionsUse = Modules.dataChallengeUse = "";
        // Every flag is set in favour of taking an offer, so a refusal can come from the answer
        // alone.
        Modules.newMissions = Modules.newChallenge = Modules.autoGetMissions = Modules.autoGetChallenge = true;
        // Both controllers get the same answer, and neither may accept it; the first parameter
        // decides whose dialog is examined afterwards.
        Modules.linkGetMissions = Modules.linkGetChallenge = server.Answer("offer", answer);
        Missions.StartShowMessage(true);
        Challenge.StartShowMessage(true);
        Assert.True(Until(host, () => !Missions.isFetching && !Challenge.isFetching));

        Assert.Equal("", Modules.dataMissionsUse);
        Assert.Equal("", Modules.dataChallengeUse);
        Text empty = mission ? Missions.textNoContent! : Challenge.textNoContent!;
        Assert.True(empty.sceneObject.activeSelf);
        Assert.Equal(mission ? "No missions" : "No challenge", empty.text);
        Assert.False((mission ? Missions.parentContent : Challenge.parentContent)!.activeSelf);
    }

    /// <summary>
    /// Coins are paid in hundreds: 250 gives 200 and 350 gives 400, but 50 still gives 100 and not
    /// nothing. For coins the banner shows the amount paid. For head starts and score boosters it
    /// shows the amount offered, even where the cap lets less into the wallet.
    /// </summary>
    public static TheoryData<int, int, int, string> Rewards => new()
    {
        // kind, amount, what the wallet gains, the banner's amount
        { Modules.RewardCoins, 50, 100, "x100" },
        { Modules.RewardCoins, 250, 200, "x200" },
        { Modules.RewardCoins, 350, 400, "x400" },
        { Modules.RewardKeys, 3, 3, "x3" },
        { Modules.RewardHoverboards, 2, 2, "x2" },
        { Modules.RewardHeadStarts, 20, 8, "x20" },
        { Modules.RewardScoreBoosters, 10, 2, "x10" },
    };

    [Theory]
    [MemberData(nameof(Rewards))]
    public void A_reward_pays_its_kind_up_to_its_cap_and_shows_on_the_banner(int kind, int amount, int gained, string shown)
    {
        var host = BootMainScene();
        Modules.totalCoin = Modules.totalKey = Modules.totalSkis = 0;
        // The starting stocks bring the caps into play: 2 head starts with 20 offered end at 10, a
        // gain of 8, and 5 boosters with 10 offered end at 7, a gain of 2.
        Modules.totalHeadStart = 2;
        Modules.totalScoreBooster = 5;
        // The order must follow the reward kinds, because the kind is used as the index here, in
        // the save keys and in listIconBonus.
        int[] before = { Modules.totalCoin, Modules.totalKey, Modules.totalSkis, Modules.totalHeadStart, Modules.totalScoreBooster };
        Modules.BonusMissionsChallenge(kind, "", amount, Vector3.Zero);
        int[] after = { Modules.totalCoin, Modules.totalKey, Modules.totalSkis, Modules.totalHeadStart, Modules.totalScoreBooster };
        // Also proves that the four other stocks stay as they were.
        for (int k = 0; k < 5; k++) Assert.Equal(k == kind ? before[k] + gained : before[k], after[k]);
        string[] keys = { "SaveCoin", "SaveKey", "SaveSkis", "SaveHeadStart", "SaveScoreBooster" };
        Assert.Equal(after[kind].ToString(), Saved(keys[kind]));

        Assert.True(Modules.panelBonus!.activeSelf);
        Assert.Same(Modules.listIconBonus[kind], UIQuery.Find<Image>("IconBonus")!.sprite);
        Assert.Equal(shown, UIQuery.TextOf("TextBonus"));
        Assert.False(Modules.FindChildByName(Modules.panelBonus.transform, "TextTitleBonus")!.sceneObject.activeSelf);
        host.Step();
    }

    [Fact]
    public void A_challenge_draws_its_reward_from_its_range_and_shows_its_letters()
    {
        var host = BootMainScene();
        Modules.dataChallengeUse = "1;2;RUN;1;5,6";
        // The range 5,6 leaves out its upper end, so 5 is the one possible draw. With 6 included,
        // twenty even draws would all give 5 about once in a million runs.
        for (int i = 0; i < 20; i++)
        {
            Modules.ResetChallenge();
            Assert.Equal(5, Modules.totalBonusChallenge);
        }
        Assert.Equal(new[] { "R", "U", "N" }, Modules.listTextRequire);
        Assert.Empty(Modules.listTextColect);

        // the panel shows the word with the letters collected in yellow, however often it is redrawn
        Modules.listTextColect.Add("R");
        Modules.UpdateValueChallenge();
        Modules.UpdateValueChallenge();
        var content = Modules.FindChildByName(Modules.panelChallenge!.transform, "Content")!;
        // Three children after two redraws, not six: a redraw replaces the letters instead of
        // adding to them.
        Assert.Equal(3, content.childCount);
        var letters = Enumerable.Range(0, 3).Select(i => content.GetChild(i).sceneObject.GetComponent<Text>()!).ToList();
        Assert.Equal(new[] { "R", "U", "N" }, letters.Select(l => l.text));
        Assert.Equal(Color.yellow, letters[0].color);
        // Letters still missing take the colour of letters to collect, and the word keeps its
        // order whatever has been found.
        Assert.Equal(Modules.colorLetterToCollect, letters[1].color);
        host.Step();

        // the longest word the server gives fits the panel
        Modules.dataChallengeUse = "1;2;WWWWWWWWWWWWWWWW;1;5,6";
        Modules.ResetChallenge();
        Modules.UpdateValueChallenge();
        // The panel and its parent are switched on before the step, so that the overflow is read
        // from letters that are really laid out.
        Modules.panelChallenge.SetActive(true);
        Modules.panelChallenge.transform.parent!.sceneObject.SetActive(true);
        host.Step();
        Assert.Equal(16, content.childCount);
        for (int i = 0; i < content.childCount; i++)
            Assert.Equal(TextOverflow.None, content.GetChild(i).sceneObject.GetComponent<Text>()!.overflow);
    }
}
