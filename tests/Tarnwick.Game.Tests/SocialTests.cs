using System.Text.Json.Nodes;
using Tarnwick.Engine;
using Tarnwick.Game;

namespace Tarnwick.Game.Tests;

/// <summary>The social network in the game, against the real server: login and its bonus, the friends' board and rivals, the score post, sharing and invitations.</summary>
public sealed class SocialTests : GameTest
{
    public SocialTests() : base("social") { }

    static SocialSheets Sheets => SceneObject.FindObjectOfType<SocialSheets>(true)!;
    static FacebookController Controller => Modules.Social()!;

    static bool Until(HeadlessHost host, Func<bool> condition, float seconds = 10) => SocialServer.Until(host, condition, seconds);

    /// <summary>Waits for the box's opening to finish, as a player would before clicking.</summary>
    static void Opened(HeadlessHost host, Func<bool> shown)
    {
        Assert.True(Until(host, shown), "the screen never opened");
        host.RunSeconds(MessageDialog.OpenSeconds + 0.1f);
    }

    static void LogIn(HeadlessHost host, string name, int avatar = 0)
    {
        Controller.FBlogin();
        Opened(host, () => Sheets.loginShown);
        Sheets.inputName!.text = name;
        Assert.True(UIQuery.Click("ButtonAvatar" + avatar));
        host.Step();
        Assert.True(UIQuery.Click("ButtonLogin"));
        Assert.True(Until(host, () => !Sheets.loginShown && Controller.isLoggedIn), "the login never finished");
    }

    [Fact]
    public void The_first_login_pays_10000_coins_once_and_brings_the_name_and_picture()
    {
        using var server = new SocialServer(dataDir);
        Modules.totalCoin = 250;
        var host = BootMainScene();
        Assert.False(Controller.isLoggedIn);

        // cancelling the login screen pays nothing
        Controller.FBlogin();
        Opened(host, () => Sheets.loginShown);
        Assert.True(UIQuery.Click("ButtonLoginCancel"));
        host.RunSeconds(0.5f);
        Assert.Equal((250, "No"), (Modules.totalCoin, Modules.bonusFacebook));

        LogIn(host, "Ann", avatar: 3);
        Assert.Equal((10250, "Yes"), (Modules.totalCoin, Modules.bonusFacebook));
        Assert.Equal(("10250", "Yes"), (SaveLoadData.LoadData("SaveCoin", true), SaveLoadData.LoadData("SaveBonusFacebook", true)));
        Assert.True(Until(host, () => Modules.fbMyAvatar != null && Modules.fbName == "Ann"), "name and picture never came");
        string id = Controller.kit!.userId;
        Assert.Equal(server.handle.BaseAddress + "graph/" + id + "/picture?g&width=128&height=128", Modules.fbLinkAvatar);
        Assert.Equal(id, Modules.fbID);
        // the device registered with its first score post, and keeps the secret for the player alone
        Assert.Matches("^[0-9a-f]{64}$", SocialDevice.Secret());
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(dataDir, SocialDevice.FileName)));
        // the picture is the avatar the player chose, as the server made it anew
        var px = Modules.fbMyAvatar!.texture!.GetPixel(64, 2);
        Assert.True(px.r > 0.9f && px.g > 0.5f && px.g < 0.7f, $"avatar background {px}");

        // logging in again (the same player) pays nothing more
        LogIn(host, "Annie");
        Assert.Equal(10250, Modules.totalCoin);
        Assert.Equal(id, Controller.kit.userId);
        Assert.True(Until(host, () => Modules.fbName == "Annie"));

        // the login is kept: a new start of the game is logged in at once
        var kept = SocialSession.Load()!;
        Assert.Equal((id, "Annie"), (kept.userId, kept.firstName));
    }

    [Fact]
    public void The_friends_board_lists_the_friends_best_first_and_gives_the_rivals_at_or_above_the_best()
    {
        using var server = new SocialServer(dataDir);
        var host = BootMainScene();
        var holder = UIBuilder.CreateCanvas("BoardCanvas").transform;
        Controller.parentListFriend = holder;
        LogIn(host, "Me");
        string myCode = SocialSession.Load()!.friendCode;
        foreach (var (name, score) in new[] { ("Bob Stone", 500), ("Ann", 900), ("Cat", 100) })
        {
            var p = server.Join(name);
            p.Befriend(myCode);
            p.PostScore(score);
        }
        var stranger = server.Join("Zed");
        stranger.PostScore(5000);

        Modules.countryEnemy = 0;
        Modules.totalScore = 400;
        Controller.getEnemy = true;
        Controller.GetScores();
        Assert.True(Until(host, () => Controller.isGetDone));
        Assert.Equal(new[] { 900f, 500f }, Modules.fbHighScore);
        Assert.Equal(new[] { "Ann", "Bob" }, Modules.fbNameEnemy);
        Assert.All(Modules.fbAvatarEnemy, a => Assert.EndsWith("/picture?g&width=128&height=128", a));
        Assert.False(Controller.getEnemy);

        // the board: every friend once, best first, the second row shaded
        var content = Controller.panelGetInfo!.transform.FindDeep("Content")!;
        var rows = Enumerable.Range(0, content.childCount).Select(i => content.GetChild(i)).Where(r => r.sceneObject.activeSelf).ToList();
        string Cell(Transform r, string n) => r.FindDeep(n)!.sceneObject.GetComponent<Text>()!.text;
        Assert.Equal(new[] { "1 Ann 900", "2 Bob 500", "3 Cat 100" }, rows.Select(r => $"{Cell(r, "Index")} {Cell(r, "Name")} {Cell(r, "Score")}"));
        Assert.Equal(Modules.colorListLine, rows[1].sceneObject.GetComponent<Image>()!.color);
        Assert.Same(holder, Controller.panelGetInfo.transform.parent);

        // a refresh replaces the board, and with country rivals on the lists are left alone
        var first = Controller.panelGetInfo;
        Modules.countryEnemy = 1;
        Controller.getEnemy = true;
        Controller.isGetDone = false;
        Modules.fbHighScore = new List<float> { 7f };
        Controller.GetScores();
        Assert.True(Until(host, () => Controller.isGetDone));
        Assert.NotSame(first, Controller.panelGetInfo);
        Assert.Equal(new[] { 7f }, Modules.fbHighScore);

        // before a run with country rivals off, the rival loader posts the best and reads the board:
        // the player's own post is on it now, as in the country's board
        Modules.countryEnemy = 0;
        SceneObject.FindObjectOfType<LoadListEnemy>()!.CallStart();
        Assert.True(Until(host, () => Modules.fbHighScore.Count == 3), $"{Modules.fbHighScore.Count} rivals");
        Assert.Equal(new[] { 900f, 500f, 400f }, Modules.fbHighScore);
        Assert.Equal(new[] { "Ann", "Bob", "Me" }, Modules.fbNameEnemy);
    }

    public static TheoryData<int, float, string> Posts => new()
    {
        { 1200, 1000, "1200" },
        { 1200, 1500, "1500" },
    };

    [Theory]
    [MemberData(nameof(Posts))]
    public void The_score_post_never_lowers_the_stored_score(int stored, float best, string posted)
    {
        using var server = new SocialServer(dataDir);
        var host = BootMainScene();
        LogIn(host, "Me");
        server.Graph(SocialSession.Load()!.token, HttpMethod.Post, "me/scores", ("score", stored.ToString()));
        var kit = new RecordingKit(Controller.kit!);
        Controller.kit = kit;
        Modules.totalScore = best;

        Controller.isPostDone = false;
        Controller.PostScore(true);
        Assert.True(Until(host, () => Controller.isPostDone));
        Assert.Equal(new[] { posted }, kit.postedScores);
        Assert.Equal(posted, server.Me("me/scores")["data"]![0]!["score"]!.ToString());
    }

    [Fact]
    public void Sharing_pays_the_reward_hero_once_and_with_it_owned_changes_nothing()
    {
        using var server = new SocialServer(dataDir);
        var host = BootMainScene();
        var page = SceneObject.FindObjectOfType<PageMainGame>()!;
        Assert.Equal(new[] { "001" }, Modules.listHeroUnlock);

        // without the hero the offer opens first; cancelling the share screen pays nothing
        page.ButtonShareFacebook();
        Opened(host, () => MessageDialog.IsOpen(page.shareFBBox));
        Assert.True(UIQuery.Click("ButtonConfirm"));
        Opened(host, () => Sheets.shareShown);
        Assert.False(MessageDialog.IsOpen(page.shareFBBox) && page.shareFBBox!.GetComponent<CanvasGroup>()!.alpha > 0.99f);
        // the link goes through the forwarder of the server the game uses
        Assert.Equal(server.handle.BaseAddress + "Others/ChangeLink.php?index=0", Sheets.textShareLink!.text);
        Assert.Contains("I scored 100 points", Sheets.textShareDescription!.text);
        Assert.True(UIQuery.Click("ButtonShareCopy"));
        host.Step();
        Assert.Equal(Sheets.textShareLink.text, Application.clipboardText);
        Assert.True(UIQuery.Click("ButtonShareCancel"));
        Assert.True(Until(host, () => !Sheets.shareShown));
        Assert.Equal(new[] { "001" }, Modules.listHeroUnlock);

        // confirming puts the link on the player's page and unlocks the hero
        page.ButtonShareFacebook();
        Opened(host, () => MessageDialog.IsOpen(page.shareFBBox));
        Assert.True(UIQuery.Click("ButtonConfirm"));
        Opened(host, () => Sheets.shareShown);
        // logged out, sharing asks for the login first, in front of the share screen
        Assert.True(UIQuery.Click("ButtonShareConfirm"));
        Opened(host, () => Sheets.loginShown);
        Sheets.inputName!.text = "Me";
        Assert.True(UIQuery.Click("ButtonLogin"));
        Assert.True(Until(host, () => !Sheets.shareShown));
        Assert.True(Controller.isLoggedIn);
        Assert.Equal("Yes", Modules.bonusFacebook);
        Assert.Equal(new[] { "001", Modules.codeHeroReward }, Modules.listHeroUnlock);
        Assert.Equal("001;" + Modules.codeHeroReward, SaveLoadData.LoadData("SaveHeroUnlock", true));
        Assert.Single(server.Me("me/feed")["data"]!.AsArray());

        // owned: the share screen opens at once, and a share changes nothing
        page.ButtonShareFacebook();
        Opened(host, () => Sheets.shareShown);
        Assert.False(MessageDialog.IsOpen(page.shareFBBox));
        Assert.True(UIQuery.Click("ButtonShareConfirm"));
        Assert.True(Until(host, () => !Sheets.shareShown));
        Assert.Equal(new[] { "001", Modules.codeHeroReward }, Modules.listHeroUnlock);
        Assert.Equal(2, server.Me("me/feed")["data"]!.AsArray().Count);
    }

    static SocialResult Answer(string to) => SocialResult.Of(new JsonObject { ["request"] = "r1", ["to"] = to }.ToJsonString());

    [Fact]
    public void Invitations_pay_300_a_friend_within_the_days_budget()
    {
        var twenty = string.Join(",", Enumerable.Range(1, 20).Select(i => (1000000000000000L + i).ToString()));
        Modules.totalCoin = 0;
        Modules.coinMaxInvite = 5000;
        Modules.RewardInviteFB(Answer(twenty));
        Assert.Equal((5000, 0), (Modules.totalCoin, Modules.coinMaxInvite));
        Assert.Equal(("5000", "0"), (SaveLoadData.LoadData("SaveCoin", true), SaveLoadData.LoadData("SaveCheckInviteFB", true)));
        Modules.RewardInviteFB(Answer(twenty));
        Assert.Equal((5000, 0), (Modules.totalCoin, Modules.coinMaxInvite));

        // no ids, a cancel or a failure pay nothing; a small invitation pays what it is worth
        Modules.coinMaxInvite = 1000;
        foreach (var nothing in new[] { Answer(""), SocialResult.Cancel(), SocialResult.Fail("offline"), SocialResult.Of("not json") })
            Modules.RewardInviteFB(nothing);
        Assert.Equal((5000, 1000), (Modules.totalCoin, Modules.coinMaxInvite));
        Modules.RewardInviteFB(Answer("1000000000000001,1000000000000002"));
        Assert.Equal((5600, 400), (Modules.totalCoin, Modules.coinMaxInvite));
    }

    [Fact]
    public void The_invitation_screen_adds_friends_by_code_and_invites_the_chosen_ones()
    {
        using var server = new SocialServer(dataDir);
        var host = BootMainScene();
        var page = SceneObject.FindObjectOfType<PageMainGame>()!;
        LogIn(host, "Me");
        string myCode = SocialSession.Load()!.friendCode;
        var ann = server.Join("Ann");
        ann.Befriend(myCode);
        var bob = server.Join("Bob");
        var cat = server.Join("Cat");
        // Cat invites the player by code: accepting it makes them friends
        server.Graph(cat.token, HttpMethod.Post, "me/apprequests", ("codes", myCode), ("message", "hi"));
        Modules.totalCoin = 0;

        page.ButtonInviteFacebook();
        Opened(host, () => MessageDialog.IsOpen(page.inviteFBBox));
        Assert.True(UIQuery.Click("ButtonConfirm"));
        Opened(host, () => Sheets.requestShown);
        Assert.True(Until(host, () => UIQuery.Find("FriendRow") != null && UIQuery.Find("InviteRow") != null));
        Assert.Equal(myCode, UIQuery.TextOf("TextFriendCode"));
        Assert.Equal(new[] { ann.id }, Sheets.chosenFriends);

        Assert.True(UIQuery.Click("ButtonAccept"));
        Assert.True(Until(host, () => Sheets.chosenFriends.Count == 2));
        Sheets.inputCode!.text = bob.code.ToLowerInvariant();
        Assert.True(UIQuery.Click("ButtonAddFriend"));
        Assert.True(Until(host, () => Sheets.chosenFriends.Count == 3));
        Assert.Equal(new[] { ann.id, bob.id, cat.id }, Sheets.chosenFriends);

        // unticking one leaves two to invite: 600 coins
        var rows = SceneObject.FindObjectsOfType<Button>().Where(b => b.name == "FriendRow" && b.isActiveAndEnabled).ToList();
        rows.First(r => r.GetComponentInChildren<Text>()!.text == "Cat").Press();
        Assert.True(UIQuery.Click("ButtonRequestSend"));
        Assert.True(Until(host, () => !Sheets.requestShown));
        Assert.Equal((600, 4400), (Modules.totalCoin, Modules.coinMaxInvite));
        Assert.Equal("Me", (string)server.Graph(bob.token, HttpMethod.Get, "me/apprequests")["data"]![0]!["from"]!["name"]!);
        Assert.Empty(server.Graph(cat.token, HttpMethod.Get, "me/apprequests")["data"]!.AsArray());
    }
}
