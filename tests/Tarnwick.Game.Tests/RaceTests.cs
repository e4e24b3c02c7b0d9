/*
 * Runs online rooms and races over a real server on loopback, with one game in this process and
 * either a spawned game or a bare hub client on the other side. The constructor starts the server
 * and gives its address to the game. A test then boots the main scene, clicks the dialogs' buttons
 * by name, and waits on state held in Modules, the NetworkMagnager and its service. Those waits go
 * through RealTime, so frames do not outrun the other side. What a spawned game did is read from
 * its output, so the wording of those lines is part of the check. Spawned games, peers and the
 * line are held in fields for CleanUp to release before the server stops.
 */
using System.Diagnostics;
using Tarnwick.Engine;
using Tarnwick.Game;

namespace Tarnwick.Game.Tests;

/// <summary>
/// Races against the real room hub: this test's game in this process, the other game as a
/// process of its own (the built program, headless, with the race flag), every step through the
/// dialogs a player uses. Frames keep to the clock here, as they do in the other game.
/// </summary>
public sealed class RaceTests : GameTest
{
    readonly RaceServer _server;
    readonly List<GameProcess> _games = new();
    readonly List<HubPeer> _peers = new();
    /// <summary>
    /// Set only by the lost-connection test and null elsewhere, hence the null check in CleanUp.
    /// </summary>
    CuttableLine? _line;

    public RaceTests() : base("race")
    {
        // The server has to be running before its address can be passed on: it is asked for port
        // 0, so the system picks the port. Both steps come before a test boots the scene. xUnit
        // builds a new instance for each test, so each starts with a server of its own.
        _server = new RaceServer(dataDir);
        Modules.SetServerAddress(_server.baseAddress.ToString());
    }

    protected override void CleanUp()
    {
        // Clients go first and the server last, so nothing is still connected through it when it
        // stops. This game's own service is found by a null-tolerant lookup, because a test may
        // fail before a scene exists, and its disposal is given 5 seconds so that a stuck
        // disconnect cannot hang the run.
        foreach (var g in _games) g.Dispose();
        if (Modules.networkManager?.GetComponent<NetworkMagnager>()?.service is RoomService own)
            own.DisposeAsync().AsTask().Wait(5000);
        foreach (var p in _peers) p.Dispose();
        _line?.Dispose();
        _server.Dispose();
    }

    GameProcess Spawn(bool autoplay)
    {
        // The count is read before the game is added, so the data folders are other0, other1 and
        // so on, and no two games share one.
        var game = new GameProcess(_server.baseAddress, Path.Combine(dataDir, "other" + _games.Count), autoplay);
        _games.Add(game);
        return game;
    }

    HubPeer Peer()
    {
        var peer = new HubPeer(_server.baseAddress);
        _peers.Add(peer);
        return peer;
    }

    /// <summary>
    /// These four look their object up again on every use and throw if the scene is not there, so
    /// they can be used only after BootMainScene.
    /// </summary>
    static NetworkMagnager Manager => Modules.networkManager!.GetComponent<NetworkMagnager>()!;
    static PageMainGame Page => SceneObject.FindObjectOfType<PageMainGame>(true)!;
    static RunEffectViewEnemy Effect => Modules.panelViewEnemy!.GetComponent<RunEffectViewEnemy>()!;
    static MessageFindOpponent Find => Page.findOpponentsBox!.GetComponent<MessageFindOpponent>()!;

    /// <summary>
    /// The message is put together after the wait has ended, so on a timeout it holds what the
    /// other game printed up to that moment.
    /// </summary>
    static void Wait(HeadlessHost host, Func<bool> condition, double seconds, string what, GameProcess? other = null) =>
        Assert.True(RealTime.Until(host, condition, seconds),
            $"waited {seconds} s for {what}" + (other != null ? "\nthe other game:\n" + other.Transcript() : ""));

    /// <summary>
    /// Steps one frame after the click, so the game has run once with it before the caller checks
    /// anything.
    /// </summary>
    static void Click(HeadlessHost host, string name)
    {
        Assert.True(UIQuery.Click(name), $"no {name} to click");
        host.Step();
    }

    /// <summary>The quick match's ROOMS button, from the menu's ONLINE, until the rooms dialog is connected.</summary>
    static MessageNetwork OpenRooms(HeadlessHost host)
    {
        Click(host, "ButtonOnline");
        host.Step(20);
        Click(host, "ButtonRooms");
        var rooms = Page.networkBox!.GetComponent<MessageNetwork>()!;
        // Connecting depends on the server and so is waited for in real time, while the fixed
        // 20-frame steps around it run without regard to the clock.
        Wait(host, () => rooms.contentFullA!.activeSelf, 10, "the rooms dialog to connect");
        host.Step(20);
        return rooms;
    }

    [Fact]
    public void TheGuestSaysItsNameAndTheMastersKickTakesOnlyTheGuestOut()
    {
        var host = BootMainScene();
        // The names are set before the dialog opens because it fills its fields from them.
        Modules.namePlayOnline = "Anna";
        Modules.nameRoomOnline = "Derby";
        var rooms = OpenRooms(host);
        Assert.Equal("Anna", rooms.inputNamePlay!.text);
        Click(host, "ButtonCreateRoom");
        Wait(host, () => Manager.inRoom && Manager.isMaster && MessageDialog.IsOpen(Page.roomBox), 10, "the room");
        var panel = Page.roomBox!.GetComponent<MessageRoom>()!;
        Assert.Equal("Derby (1/2)", panel.textTitleMessage!.text);

        var guest = Spawn(autoplay: false);
        // The 60 seconds cover the start of a whole process as well as its way through the
        // dialogs. Later waits on a game already running are shorter.
        Wait(host, () => Modules.listNamePlayer.Count == 2, 60, "the guest", guest);
        // The order matters: the room's master comes first and the guest after it.
        Assert.Equal(new[] { "Anna", guest.name }, Modules.listNamePlayer);
        Wait(host, () => guest.Saw("players Anna;" + guest.name), 10, "the guest's list", guest);
        Wait(host, () => panel.nameCompetitor!.text == guest.name, 2, "the competitor's name");
        Assert.Equal("Derby (2/2)", panel.textTitleMessage.text);
        Assert.True(UIQuery.Find<Button>("ButtonKick")!.interactable);
        Assert.True(UIQuery.Find<Button>("ButtonStart")!.interactable);

        Click(host, "ButtonKick");
        Wait(host, () => guest.Saw("kicked") && guest.SawStart("left room"), 10, "the guest to leave", guest);
        Wait(host, () => Modules.listNamePlayer.Count == 1, 5, "the master to hear of it");
        // One more second in which a late message could still arrive. If the kick also threw the
        // master out, checking at once could miss it.
        RealTime.Run(host, 1);
        Assert.True(Manager.inRoom && Manager.isMaster, "the master left its own room");
        Assert.Equal(new[] { "Anna" }, Modules.listNamePlayer);
        Assert.True(MessageDialog.IsOpen(Page.roomBox));
        Assert.Equal("Derby (1/2)", panel.textTitleMessage.text);
        Assert.Equal("COMPETITOR", panel.nameCompetitor.text);
        Assert.False(UIQuery.Find<Button>("ButtonKick")!.interactable);
    }

    [Fact]
    public void AQuickMatchClosedWhileItsRoomIsBeingMadeLeavesTheRoomRightAfter()
    {
        var host = BootMainScene();
        Modules.namePlayOnline = "Anna";
        Click(host, "ButtonOnline");
        var service = Manager.service!;
        var clock = Stopwatch.StartNew();
        // A value of -1 means not yet. The wait below ends when left turns non-negative.
        double created = -1, left = -1;
        // no open room: the quick match asks for one of its own, and the player closes it at that moment
        service.joinRandomFailed += _ => Find.ButtonCloseBox();
        service.roomCreated += _ => created = clock.Elapsed.TotalSeconds;
        service.roomLeft += _ => left = clock.Elapsed.TotalSeconds;
        Wait(host, () => left >= 0, 15, "the room to be left");

        // The room must be given up within half a second of being made: created at 0.40 s and left
        // at 0.62 s gives 0.22 and passes.
        Assert.True(created >= 0 && left - created < 0.5, $"made at {created:0.00} s, left at {left:0.00} s");
        Assert.False(service.inRoom);
        Assert.True(Find.isClose);
        // The closed flag is checked at once, but the box is only required to be inactive after 30
        // more frames.
        host.Step(30);
        Assert.False(Page.findOpponentsBox!.activeSelf);
        // A separate client asks the hub for its rooms, so this checks the server's view and not
        // just what this game believes.
        Assert.Empty(Peer().FreshList());
    }

    [Fact]
    public void TheCountdownStartsBothRunsThePicturesFlowAndTheOpponentsCrashIsAWin()
    {
        // this game's pilot keeps racing; the other game has none and runs into the first obstacle
        var host = BootMainScene(autopilot: true);
        Modules.namePlayOnline = "Anna";
        Click(host, "ButtonOnline");
        // The guest is started only once this game holds a room, so the guest's quick match has
        // one to find and this game stays master.
        Wait(host, () => Manager.inRoom && Manager.isMaster, 10, "a room of its own");
        var guest = Spawn(autoplay: false);

        var shown = new List<(string text, float at)>();
        var count = Find.numLoading!.GetComponentInChildren<Text>(true)!;
        // The condition doubles as a sampler. On each frame it notes the countdown's text with the
        // game time, but only when the text differs from the last one noted, so 60 frames of "3"
        // give one entry.
        Wait(host, () =>
        {
            if (Find.numLoading.activeSelf && (shown.Count == 0 || shown[^1].text != count.text)) shown.Add((count.text, Time.time));
            return Modules.startViewOnline;
        }, 60, "the race to start", guest);
        Assert.Equal(new[] { "3", "2", "1", "0" }, shown.Select(s => s.text));
        // Neighbouring numbers must be about one second of game time apart. The upper slack of
        // 0.05 s is three frames of 1/60 s.
        for (int i = 1; i < shown.Count; i++) Assert.InRange(shown[i].at - shown[i - 1].at, 0.98f, 1.05f);
        Wait(host, () => Modules.statusGame == StatusGame.play, 5, "this run");
        Wait(host, () => guest.Saw("race started"), 5, "the other run", guest);
        Assert.False(Page.buttonPause!.GetComponent<Button>()!.interactable);

        var read = Manager.syncRead!.GetComponent<SendViewEnemyNew>()!;
        var send = Manager.syncWrite!.GetComponent<SendViewEnemyNew>()!;
        // Pictures may have arrived before this point, so only the difference over the next three
        // seconds is judged. The range of 22 to 36 means about 7 to 12 pictures a second.
        int before = read.picturesReceived;
        RealTime.Run(host, 3);
        Assert.InRange(read.picturesReceived - before, 22, 36);
        // one write per picture taken: nothing goes out in the frames between
        Assert.InRange(send.picturesSent, send.picturesTaken - 1, send.picturesTaken);
        Assert.NotNull(Effect.imageCheck!.sprite);
        Assert.False(Effect.imageLoading!.activeSelf);

        Wait(host, () => Effect.statusRun, 60, "the race's end", guest);
        Assert.True(Effect.mesWin);
        Assert.Equal("YOU\nWIN", Effect.textMessage!.text);
        // The tuple is wins, losses and fails, in that order. A fail is counted only when the
        // connection is lost.
        Assert.Equal((1, 0, 0), (Modules.winNow, Modules.loseNow, Modules.failNow));
        Wait(host, () => guest.Saw("result lose"), 10, "the other game's loss", guest);
        // The line is split at spaces and its third word is the count: "pictures received 27"
        // gives 27.
        Assert.Contains(guest.Lines, l => l.StartsWith("pictures received ") && int.Parse(l.Split(' ')[2]) >= 20);

        // the result page: banner, pose, the stopped hero, and OK back to the menu with the coins
        Wait(host, () => MessageDialog.IsOpen(Modules.resultOnlineBox), 5, "the result page");
        Assert.Equal("YOU WIN", UIQuery.TextOf("TextHeadline"));
        Assert.True(Modules.parentResultOnline!.activeInHierarchy);
        Assert.NotNull(Effect.modelResultOnline);
        Assert.Equal(StatusGame.stop, Modules.statusGame);
        Assert.False(Modules.startViewOnline);
        // Taken before OK is clicked, because the click pays the run's coins into the total. With
        // 50 in the total and 12 from the run, the total must read 62 afterwards.
        int coins = Modules.totalCoin + Modules.coinPlayer;
        host.Step(20);
        Click(host, "ButtonOkay");
        Assert.Equal(StatusGame.menu, Modules.statusGame);
        Assert.Equal(coins, Modules.totalCoin);
        Assert.False(Modules.parentResultOnline.activeSelf);
    }

    [Fact]
    public void CrashingInARaceIsALossAndTheOpponentsWin()
    {
        // The other game starts first and must have its room before this one goes online, so the
        // quick match joins that room and this game is the guest. The list order below, with the
        // other name first, depends on it.
        var master = Spawn(autoplay: true);
        var host = BootMainScene();
        Modules.namePlayOnline = "Anna";
        Wait(host, () => master.SawStart("created room"), 60, "the other game's room", master);
        Click(host, "ButtonOnline");
        Wait(host, () => Modules.startViewOnline, 30, "the race", master);
        Assert.False(Manager.isMaster);
        Assert.Equal(new[] { master.name, "Anna" }, Modules.listNamePlayer);

        // no pilot here: the hero runs into the first obstacle of its lane
        Wait(host, () => Effect.statusRun, 60, "the crash", master);
        Assert.False(Effect.mesWin);
        Assert.Equal("YOU\nLOSE", Effect.textMessage!.text);
        Assert.Equal((0, 1, 0), (Modules.winNow, Modules.loseNow, Modules.failNow));
        Wait(host, () => master.Saw("result win"), 10, "the other game's win", master);
        // The pause button, disabled while a race runs, must work again once the race is decided.
        Assert.True(Page.buttonPause!.GetComponent<Button>()!.interactable);

        Wait(host, () => MessageDialog.IsOpen(Modules.resultOnlineBox), 5, "the result page");
        Assert.Equal("YOU LOSE", UIQuery.TextOf("TextHeadline"));
        // The rows are reached by child index, so a change in the panel's layout changes what is
        // checked here.
        var lines = Modules.panelTextEffectWinLose!.transform.GetChild(1);
        Assert.False(lines.GetChild(1).sceneObject.activeSelf || lines.GetChild(2).sceneObject.activeSelf, "a loss shows a milestone");
        // A crashed run ends as over, whereas a run ended by the opponent's crash or a lost
        // connection ends as stop.
        Assert.Equal(StatusGame.over, Modules.statusGame);
        Assert.Equal(0, Modules.totalWin);
    }

    [Fact]
    public void ALostConnectionDuringARaceCountsAFailAndALoss()
    {
        var host = BootMainScene(autopilot: true);
        Modules.namePlayOnline = "Anna";
        _line = new CuttableLine(_server.baseAddress);
        // Only this game goes through the line. The spawned one connects to the server directly,
        // so cutting the line leaves it connected and able to win. The service is replaced before
        // ONLINE is clicked, so that the match is made over the line.
        Manager.service = new RoomService(_line.Address);
        Click(host, "ButtonOnline");
        Wait(host, () => Manager.inRoom && Manager.isMaster, 10, "a room of its own");
        var guest = Spawn(autoplay: true);
        Wait(host, () => Modules.startViewOnline && Modules.statusGame == StatusGame.play, 60, "the race", guest);
        RealTime.Run(host, 1);

        _line.Cut();
        Wait(host, () => Effect.statusRun, 15, "the line's end");
        Assert.False(Effect.mesWin);
        // Losing the connection counts twice, as a loss and as a fail, where a crash gives (0, 1,
        // 0).
        Assert.Equal((0, 1, 1), (Modules.winNow, Modules.loseNow, Modules.failNow));
        Wait(host, () => guest.Saw("result win"), 20, "the other game's win", guest);
        Wait(host, () => MessageDialog.IsOpen(Modules.resultOnlineBox), 5, "the result page");
        // the run that did not crash stops behind its result
        Assert.Equal(StatusGame.stop, Modules.statusGame);
    }

    [Fact]
    public void ABlankNameNeverReachesTheHub()
    {
        var host = BootMainScene();
        Modules.namePlayOnline = "Anna";
        Modules.nameRoomOnline = "Derby";
        var rooms = OpenRooms(host);
        var service = Manager.service!;
        var play = rooms.inputNamePlay!;
        var room = rooms.inputNameRoom!;
        // Remembered because a refused name turns the placeholder red for a while and then back to
        // this colour.
        var grey = play.placeholder!.color;

        foreach (var button in new[] { "ButtonCreateRoom", "ButtonJoinRandom" })
        {
            play.text = "   ";
            Click(host, button);
            Assert.Equal(MessageNetwork.RedPlaceholder, play.placeholder.color);
            Assert.True(service.inLobby, $"{button} sent a request");
            // The red must be gone within 1.1 seconds of game time. Without this wait the second
            // button's check could pass on red left over from the first.
            host.RunSeconds(1.1f);
            Assert.Equal(grey, play.placeholder.color);
        }
        Assert.Equal("Anna", Modules.namePlayOnline);

        // The player's name is made valid again, so the refusal below can come only from the blank
        // room name.
        play.text = "Anna";
        room.text = " \t ";
        Click(host, "ButtonCreateRoom");
        Assert.Equal(MessageNetwork.RedPlaceholder, room.placeholder!.color);
        Assert.True(service.inLobby);
        Assert.Equal("Derby", Modules.nameRoomOnline);
        // Gives a wrongly sent request real time to reach the hub. An empty list asked for at once
        // would prove little.
        RealTime.Run(host, 0.5);
        Assert.Empty(Peer().FreshList());

        // the player list's separator cannot be part of a name
        play.text = " An;na ";
        room.text = " Derby 2 ";
        Click(host, "ButtonCreateRoom");
        Wait(host, () => Manager.inRoom, 10, "the room");
        // The outer spaces and the semicolon are gone from " An;na ", while "Derby 2" keeps its
        // inner space.
        Assert.Equal(("Anna", "Derby 2"), (Modules.namePlayOnline, Modules.nameRoomOnline));
        Assert.Equal("Derby 2", service.currentRoom!.name);
        Assert.Equal(new[] { "Anna" }, Modules.listNamePlayer);
    }

    [Fact]
    public void WithTwelveOpenRoomsTheListShowsTheFirstTen()
    {
        // ToList matters here: Peer connects a new client on each call, so a lazy sequence would
        // make new ones on every pass.
        var peers = Enumerable.Range(1, 12).Select(_ => Peer()).ToList();
        for (int i = 0; i < peers.Count; i++)
        {
            Assert.True(peers[i].service.CreateRoom($"Room{i + 1:00}"));
            // Each room must exist before the next is asked for. That fixes the order Room01 to
            // Room12, on which the check for the first ten relies.
            var p = peers[i];
            p.Until(() => p.service.inRoom, "is in its room");
        }
        var host = BootMainScene();
        Modules.namePlayOnline = "Anna";
        var rooms = OpenRooms(host);
        var list = rooms.contentListRoom!.transform;
        // Reads the rows afresh on every poll, as the list fills while waiting. It skips inactive
        // rows and the template row, which is recognised by its name.
        List<string> Shown() => Enumerable.Range(0, list.childCount).Select(i => list.GetChild(i).sceneObject)
            .Where(o => o.activeSelf && o.name != MessageNetwork.ItemName)
            .Select(o => Modules.FindChildByName(o.transform, "Name")!.sceneObject.GetComponent<Text>()!.text).ToList();
        Wait(host, () => Shown().Count == 10, 10, "ten rooms in the list");
        Assert.Equal(Enumerable.Range(1, 10).Select(i => $"Room{i:00}"), Shown());
        // Shown leaves the template out, so its being hidden needs a check of its own. The search
        // for the first active row below relies on it too.
        Assert.False(Modules.FindChildByName(list, MessageNetwork.ItemName)!.sceneObject.activeSelf);
        var first = Enumerable.Range(0, list.childCount).Select(i => list.GetChild(i).sceneObject).First(o => o.activeSelf);
        Assert.Equal("1/2", Modules.FindChildByName(first.transform, "Member")!.sceneObject.GetComponent<Text>()!.text);

        // a row of the list joins its room
        Click(host, first.name);
        Wait(host, () => Manager.inRoom && !Manager.isMaster, 10, "the chosen room");
        Assert.Equal("Room01", Manager.service!.currentRoom!.name);
    }

    /// <summary>Another player's record with its race wins, posted as a device of its own.</summary>
    void Seed(string name, int wins)
    {
        // Goes straight to the server without a game. The id is made from the name, so different
        // names give separate records, and both seeds carry the same score of 100, leaving the
        // wins to tell them apart.
        using var http = new HttpClient { BaseAddress = _server.baseAddress };
        var fields = new Dictionary<string, string>
        {
            ["table"] = "useTarnwick", ["idUser"] = "seed-" + name, ["name"] = name, ["avatar"] = "Null", ["score"] = "100",
            ["country"] = "US", ["win"] = wins.ToString(), ["lose"] = "0", ["fail"] = "0",
        };
        using var answer = http.PostAsync("PostScoreTW.php", new FormUrlEncodedContent(fields)).GetAwaiter().GetResult();
        Assert.Equal("Done", answer.Content.ReadAsStringAsync().GetAwaiter().GetResult());
    }

    [Fact]
    public void TheRankingTabPostsThePlayersRacesThenShowsTheBoard()
    {
        Seed("Bea", 7);
        Seed("Cid", 1);
        var host = BootMainScene();
        Modules.namePlayOnline = "Anna";
        Modules.fbName = "Anna";
        // Three wins lie between the seeded 7 and 1, and Anna is posted last, so only an order by
        // wins puts her in the middle row.
        Modules.winNow = 3;
        var rooms = OpenRooms(host);
        Click(host, "ButtonTabRanking");
        Assert.True(rooms.loadingTextB!.activeSelf);
        Assert.False(rooms.panelNetwork!.activeSelf);
        Wait(host, () => rooms.contentFullB!.activeSelf, 15, "the board");

        var content = Modules.FindChildByName(rooms.panelTopMultiPlayer!.transform, "Content")!;
        // Each visible row becomes one string of index, name and score, and the score column shows
        // race wins: "1 Bea 7".
        var rows = Enumerable.Range(0, content.childCount).Select(i => content.GetChild(i).sceneObject).Where(o => o.activeSelf)
            .Select(o => string.Join(" ", new[] { "Index", "Name", "Score" }.Select(n => Modules.FindChildByName(o.transform, n)!.sceneObject.GetComponent<Text>()!.text)))
            .ToList();
        Assert.Equal(new[] { "1 Bea 7", "2 Anna 3", "3 Cid 1" }, rows);
        // the wins went with the post and are not sent again
        Assert.Equal(0, Modules.winNow);
        Assert.False(rooms.loadingTextB.activeSelf);
    }
}
