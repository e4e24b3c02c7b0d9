/*
 * Runs the score client's routines on a headless host against a local score server, and checks
 * what the boards then hold and what is left of the race counters. Host builds a scene with one
 * object, and Run starts a routine on it and steps the host until the routine's callback fires.
 * Counters, player name and page addresses are static in Modules, so a test sets them before it
 * posts and reads the counters back afterwards. The parsing of a board and the building of
 * addresses are tested directly, without a server.
 */
using System.Collections;
using Tarnwick.Engine;
using Tarnwick.Game;

namespace Tarnwick.Game.Tests;

/// <summary>The score post and the boards against the real server in this process.</summary>
public sealed class ScoreClientTests : GameTest
{
    public ScoreClientTests() : base("score") { }

    /// <summary>
    /// Has no code of its own: StartRoutine needs a component to run on, and that is the whole
    /// purpose here.
    /// </summary>
    sealed class Runner : Behaviour { }

    // a scene with one object to run the client's routines on
    static (HeadlessHost host, Runner runner) Host()
    {
        var host = new HeadlessHost();
        Runner? runner = null;
        // The scene's factory assigns runner, so it is still null until LoadScene has run the
        // factory; the two calls must stay in this order.
        host.runtime.RegisterScene("Client", () => runner = new SceneObject("Client").AddComponent<Runner>());
        host.LoadScene("Client");
        return (host, runner!);
    }

    /// <summary>
    /// The routine gets a callback that stores the result and sets done. A routine that ends
    /// without calling back fails the assertion, so the default value of result is not handed out.
    /// </summary>
    static T Run<T>(HeadlessHost host, Runner runner, Func<Action<T>, IEnumerator> routine)
    {
        bool done = false;
        T result = default!;
        runner.StartRoutine(routine(r => { result = r; done = true; }));
        Assert.True(LocalScoreServer.Until(host, () => done), "the request never finished");
        return result;
    }

    static bool Post(HeadlessHost host, Runner runner) => Run<bool>(host, runner, ScoreClient.PostScore);

    /// <summary>
    /// Same order as in Races (win, lose, fail), so a test can compare the tuple it set with the
    /// one it reads.
    /// </summary>
    static void SetRaces(int win, int lose, int fail) => (Modules.winNow, Modules.loseNow, Modules.failNow) = (win, lose, fail);
    static (int, int, int) Races() => (Modules.winNow, Modules.loseNow, Modules.failNow);

    [Fact]
    public void A_post_answered_Done_stores_the_score_and_clears_the_races_it_sent()
    {
        using var server = LocalScoreServer.Start(dataDir);
        var (host, runner) = Host();
        SaveLoadData.SaveData(GetCountryPlayer.KeyCodeCountry, "DE", true);
        Modules.totalScore = 1234.5f;  // posted rounded half to even
        Modules.fbName = "Cleo";
        Modules.fbLinkAvatar = "";      // an empty avatar goes as "Null"
        SetRaces(2, 1, 3);

        Assert.True(Post(host, runner));
        Assert.Equal((0, 0, 0), Races());
        // A board line is name, avatar and score. 1234.5 lies halfway and goes to the even 1234,
        // where rounding up would give 1235.
        Assert.Equal("Cleo;Null;1234", server.Board("GetScoreCountryTW.php", "DE"));
        // This board shows the wins alone: 2 were sent, and the 1 loss and 3 fails do not appear.
        // The second post below sends 1 win and the line becomes 3, so the server adds up what it
        // receives.
        Assert.Equal("Cleo;Null;2", server.Board("GetDataMultiplayerTW.php"));

        // the first post registered the device: its secret was kept and goes with every later post
        string kept = File.ReadAllText(Path.Combine(dataDir, DeviceSecrets.FileName));
        Assert.Contains(Modules.linkPost + " ", kept);
        // GetUnixFileMode is not supported on Windows, hence the check. Elsewhere the mode must be
        // exactly read and write for the owner; one more permission bit fails the test.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(dataDir, DeviceSecrets.FileName)));
        Modules.totalScore = 2000;
        SetRaces(1, 0, 0);
        Assert.True(Post(host, runner));
        Assert.Equal("Cleo;Null;2000", server.Board("GetScoreCountryTW.php", "DE"));
        Assert.Equal("Cleo;Null;3", server.Board("GetDataMultiplayerTW.php"));

        // without its secret the device is refused, and its races wait for a post that counts
        File.Delete(Path.Combine(dataDir, DeviceSecrets.FileName));
        SetRaces(4, 0, 0);
        Assert.False(Post(host, runner));
        Assert.Equal((4, 0, 0), Races());
    }

    /// <summary>
    /// The answer is compared as it stands, without trimming or ignoring case, so a stray space, a
    /// line feed or a small d already counts as a failed post.
    /// </summary>
    [Theory]
    [InlineData("done")]
    [InlineData("Done\n")]
    [InlineData(" Done")]
    [InlineData("null")]
    [InlineData("")]
    public void A_post_answered_anything_but_exactly_Done_keeps_the_races(string answer)
    {
        using var server = LocalScoreServer.Start(dataDir);
        var (host, runner) = Host();
        // Answer returns an address that replies with the given text. It replaces the post
        // address, so it has to be set after the server has started and before the post.
        Modules.linkPost = server.Answer("PostScoreTW.php", answer);
        SetRaces(1, 2, 3);
        Assert.False(Post(host, runner));
        Assert.Equal((1, 2, 3), Races());
    }

    [Fact]
    public void Races_finished_while_a_post_is_on_its_way_are_kept_for_the_next()
    {
        using var server = LocalScoreServer.Start(dataDir);
        var (host, runner) = Host();
        SetRaces(1, 1, 0);
        // Null means no answer yet, which lets the wait below tell a pending post from one
        // answered with false.
        bool? done = null;
        // The test relies on StartRoutine running PostScore up to its first wait at once, so that
        // 1, 1, 0 is what gets sent before the next win is counted.
        runner.StartRoutine(ScoreClient.PostScore(d => done = d));
        // a race ends before the answer comes
        Modules.winNow++;
        Assert.True(LocalScoreServer.Until(host, () => done != null));
        Assert.True(done);
        // Two wins less the one that was sent leaves 1. Setting the counters to zero on success
        // would lose the race that ended in between.
        Assert.Equal((1, 0, 0), Races());
    }

    [Fact]
    public void With_the_server_down_nothing_changes()
    {
        var server = LocalScoreServer.Start(dataDir);
        // Disposed before the first request, so the client holds an address where nothing answers
        // any more.
        server.Dispose();
        var (host, runner) = Host();
        SetRaces(1, 0, 2);
        Assert.False(Post(host, runner));
        Assert.Equal((1, 0, 2), Races());
        // Null stands for a failed request, as opposed to an empty list for a board without rows.
        Assert.Null(Run<List<BoardLine>?>(host, runner, ScoreClient.GetCountryBoard));
        Assert.Null(Run<string?>(host, runner, done => ScoreClient.GetMission(done, 0.1f, 10)));

        // no server at all: the same, at once
        Modules.SetServerAddress(null);
        Assert.False(Post(host, runner));
        Assert.Equal((1, 0, 2), Races());
    }

    [Fact]
    public void The_waiting_routine_polls_until_the_limit_then_waits_for_the_answer()
    {
        using var server = LocalScoreServer.Start(dataDir);
        var (host, runner) = Host();
        // an answer that takes longer than the polling: the limit ends the polling, not the wait
        var request = WebRequest.Post(server.baseAddress + "GetScoreTW.php", new WebForm());
        bool finished = false;
        runner.StartRoutine(Wait());
        // The body of this iterator runs only as the host steps it, so finished turns true when
        // WaitForAnswer has ended.
        IEnumerator Wait()
        {
            yield return ScoreClient.WaitForAnswer(request, 0.1f, 0.3f);
            finished = true;
        }
        host.Step(40);  // 0.66 s of game time, the request not sent yet
        // More than twice the 0.3 s passed above has gone by, yet the routine still waits: running
        // out of time must not count as an answer.
        Assert.False(finished);
        request.Send();
        Assert.True(LocalScoreServer.Until(host, () => finished));
        Assert.True(request.isDone);
    }

    /// <summary>
    /// A null list means there was no board in the answer, an empty one that the first line could
    /// not be read. The text "null" is an answer of four letters. Carriage returns and blank lines
    /// are skipped, and a fourth field is ignored.
    /// </summary>
    public static TheoryData<string, string[]?> Boards => new()
    {
        { "null", null },
        { "", null },
        { "Ann;Null;900\nBob;http://x/b.png;-5\n", new[] { "Ann 900", "Bob -5" } },
        { "Ann;Null;900\r\n\nBob;Null;800", new[] { "Ann 900", "Bob 800" } },
        // a line with fewer fields or a score that is no number ends the reading
        { "Ann;Null;900\nBroken;Null\nBob;Null;800", new[] { "Ann 900" } },
        { "Ann;Null;9x0\nBob;Null;800", Array.Empty<string>() },
        { "Ann;Null;900;extra", new[] { "Ann 900" } },
    };

    [Theory]
    [MemberData(nameof(Boards))]
    public void A_board_answer_is_read_line_by_line(string answer, string[]? rows)
    {
        var read = ScoreClient.ReadBoard(answer);
        // The null-conditional call keeps a null board null, so it is compared with the expected
        // null and not with an empty array.
        Assert.Equal(rows, read?.Select(r => $"{r.name} {r.score}").ToArray());
    }

    [Fact]
    public void A_board_from_the_server_has_no_extra_row_and_at_most_thirty()
    {
        using var server = LocalScoreServer.Start(dataDir);
        var (host, runner) = Host();
        // Seeded from lowest to highest, 100 to 300, so the expected order P3, P2, P1 shows that
        // the board is sorted by score.
        for (int i = 1; i <= 3; i++) server.Seed("P" + i, i * 100);
        var rows = Run<List<BoardLine>?>(host, runner, ScoreClient.GetWorldBoard)!;
        Assert.Equal(new[] { "P3;Null;300", "P2;Null;200", "P1;Null;100" }, rows.Select(r => $"{r.name};{r.avatar};{r.scoreText}"));

        // a line feed after the last line, and an answer longer than a board may be
        Modules.linkGet = server.Answer("board", string.Concat(Enumerable.Range(0, 40).Select(i => $"N{i};Null;{1000 - i}\n")));
        rows = Run<List<BoardLine>?>(host, runner, ScoreClient.GetWorldBoard)!;
        // Of the rows N0 to N39 the first 30 are kept, which makes N29 the last one.
        Assert.Equal(30, rows.Count);
        Assert.Equal("N29", rows[^1].name);
    }

    [Fact]
    public void The_post_address_comes_from_one_place_and_no_address_means_no_server()
    {
        Modules.SetServerAddress("http://scores.example.test:8080/tw");
        Assert.Equal("http://scores.example.test:8080/tw/PostScoreTW.php", Modules.linkPost);
        Assert.Equal("http://scores.example.test:8080/tw/GetMissions.php", Modules.linkGetMissions);
        Assert.Equal("http://scores.example.test:8080/tw", Modules.linkGeocoding);
        // the pages the rate and share buttons open move with the server
        Assert.Equal("http://scores.example.test:8080/tw/Others/ChangeLink.php", Modules.linkChange);
        Assert.Equal("http://scores.example.test:8080/tw/Others/IconTarnwick.png", Modules.linkIconGame);
        Assert.Equal("http://scores.example.test:8080/tw/Others/PrivacyPolicy.html", GameSettings.privacyPolicyAddress);
        foreach (string? none in new[] { null, "", "ftp://x/", "not an address" })
        {
            Modules.SetServerAddress(none);
            // Without a usable address the links are empty strings, not null: Assert.Empty would
            // fail on null.
            Assert.All(new[] { Modules.linkPost, Modules.linkGet, Modules.linkGetCountry, Modules.linkGetDataMultiplayer,
                Modules.linkGetMissions, Modules.linkGetChallenge, Modules.linkGeocoding }, Assert.Empty);
        }
    }
}
