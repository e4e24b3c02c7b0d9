/*
 * Drives the achievement page in a headless game, its country board against a score server in the
 * test process and its friends' tab against a SocialServer. Each test starts its server and sets
 * the static Modules values it needs before OpenBoard boots the main scene and opens the page. It
 * then runs the host until an awaited panel or state appears, because answers arrive over later
 * frames. Rows turns a finished board into plain strings to compare.
 */
using Tarnwick.Engine;
using Tarnwick.Game;

namespace Tarnwick.Game.Tests;

/// <summary>The leaderboard page's boards against the real score server and the social network.</summary>
public sealed class LeaderboardTests : GameTest
{
    public LeaderboardTests() : base("board") { }

    /// <summary>
    /// Looked up afresh at each use and with inactive objects included, so it still finds the page
    /// after it has closed. It works only once the main scene has been booted.
    /// </summary>
    static PageAchievement Board => Modules.containAchievement!.GetComponentInChildren<PageAchievement>(true)!;

    /// <summary>
    /// Reads the active children of "Content" in sibling order, one "index name score" string each,
    /// so comparing the list checks the ranking too.
    /// </summary>
    static List<string> Rows(SceneObject board)
    {
        var content = board.transform.FindDeep("Content")!;
        string Cell(Transform r, string n) => r.FindDeep(n)!.sceneObject.GetComponent<Text>()!.text;
        return Enumerable.Range(0, content.childCount).Select(i => content.GetChild(i))
            .Where(r => r.sceneObject.activeSelf).Select(r => $"{Cell(r, "Index")} {Cell(r, "Name")} {Cell(r, "Score")}").ToList();
    }

    static HeadlessHost OpenBoard()
    {
        var host = BootMainScene();
        Modules.OpenPage(Modules.containAchievement, Modules.containMainGame);
        host.Step();
        return host;
    }

    [Fact]
    public void OnceItsScoreIsPostedThePageBuildsTheCountryBoardBestFirst()
    {
        using var server = LocalScoreServer.Start(dataDir);
        server.Seed("Ann", 9000);
        server.Seed("Bob", 6000);
        // Eve has the highest score but posts from FR, while the other seeds default to US; her
        // absence from the expected rows shows that the board is filtered by country.
        server.Seed("Eve", 9500, country: "FR");
        Modules.totalScore = 5000;
        Modules.fbName = "Cleo";
        var host = OpenBoard();
        Assert.True(LocalScoreServer.Until(host, () => Board.panelTopCountry != null), "no country board");
        Assert.True(Board.statusPost);
        Assert.Equal(new[] { "1 Ann 9000", "2 Bob 6000", "3 Cleo 5000" }, Rows(Board.panelTopCountry!));
        var content = Board.panelTopCountry!.transform.FindDeep("Content")!;
        Assert.Equal(Modules.colorListLine, content.GetChild(1).sceneObject.GetComponent<Image>()!.color);
        Assert.False(Board.panelLoadingC!.activeSelf);
        Assert.Same(Board.parentListCountry!.transform, Board.panelTopCountry.transform.parent);
        Assert.Equal(3, Board.listAvatarCountry.Count);
        // The player's own place: Cleo's 5000 comes third, after 9000 and 6000.
        Assert.Equal("3", Board.fbIndex!.text);

        // opened again, the board is built anew and the old one goes
        var first = Board.panelTopCountry;
        Modules.ShowMainPage(Modules.containAchievement, false);
        Modules.OpenPage(Modules.containAchievement, Modules.containMainGame);
        // Both conditions are needed: a panel that is null for a while also differs from the first
        // one.
        Assert.True(LocalScoreServer.Until(host, () => Board.panelTopCountry != first && Board.panelTopCountry != null));
        host.Step();
        // The local keeps its reference, so this holds only because a destroyed SceneObject
        // compares equal to null; Assert.Null would look at the bare reference and fail.
        Assert.True(first == null, "the old board was left");
    }

    [Theory]
    [InlineData("a board answer of null")]
    [InlineData("a refused score post")]
    public void WithoutABoardTheLoadingLineRunsOn(string what)
    {
        using var server = LocalScoreServer.Start(dataDir);
        // Replaces one of the addresses that Start has just set, so it has to come after Start and
        // before the page opens.
        if (what == "a board answer of null") Modules.linkGetCountry = server.Answer("country", "null");
        else Modules.linkPost = server.Answer("post", "Error");
        var host = OpenBoard();
        // The condition is never true, so this only lets time pass, and its result is ignored.
        LocalScoreServer.Until(host, () => false, 2f);
        Assert.Null(Board.panelTopCountry);
        Assert.True(Board.panelLoadingC!.activeSelf);
        Assert.StartsWith(AllLanguages.topLoading[0], UIQuery.TextOf("PanelLoadingC"));
        // the page keeps waiting for its post while it is open, and stops when it closes
        Assert.Equal(what == "a refused score post", Board.IsInvoking(nameof(PageAchievement.PostScoreWorld)));
        Modules.ShowMainPage(Modules.containAchievement, false);
        Assert.False(Board.IsInvoking());
    }

    [Fact]
    public void TheFriendsTabLogsInThenShowsTheFriendsBoard()
    {
        using var server = new SocialServer(dataDir);
        var host = OpenBoard();
        Assert.True(UIQuery.Click("ButtonTopFriend"));
        host.Step(2);
        Assert.NotNull(UIQuery.Find("PanelFBLogin"));
        // Read before the login, which adds LoginBonus to the coins.
        int coins = Modules.totalCoin;

        Assert.True(UIQuery.Click("ButtonLoginFacebook"));
        var sheets = SceneObject.FindObjectOfType<SocialSheets>(true)!;
        Assert.True(SocialServer.Until(host, () => sheets.loginShown), "no login screen");
        // Waits out the opening time of the sheet, with 0.1 s to spare, before typing and clicking
        // on it.
        host.RunSeconds(MessageDialog.OpenSeconds + 0.1f);
        sheets.inputName!.text = "Me";
        Assert.True(UIQuery.Click("ButtonLogin"));
        Assert.True(SocialServer.Until(host, () => Modules.Social()!.isLoggedIn), "the login never finished");
        // the bonus shows on the page at once
        Assert.True(SocialServer.Until(host, () => UIQuery.TextOf("TextCoin") == (coins + FacebookController.LoginBonus).ToString()));

        // Waits for the loading panel to go as well, since the checks below need the finished
        // board.
        Assert.True(SocialServer.Until(host, () => Modules.Social()!.panelGetInfo != null && !Board.panelLoadingA!.activeSelf), "no friends' board");
        Assert.False(Board.panelFBLogin!.activeSelf);
        var friends = Modules.Social()!.panelGetInfo!;
        Assert.Same(Board.parentListFriend!.transform, friends.transform.parent);
        // The player is the only row here, with the score rounded to a whole number as the board
        // shows it.
        Assert.Equal(new[] { "1 Me " + Mathf.RoundToInt(Modules.totalScore) }, Rows(friends));
    }
}
