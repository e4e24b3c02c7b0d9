/*
 * Drives a started test server over HTTP and checks the score post and its boards, reading the
 * stored row as well where the answer alone does not show what was kept. The usual path is a first
 * post without a secret, which registers the device and returns one, then later posts that must
 * carry it, then a board read whose text is compared line by line. The theories take their store
 * from Stores, while the two-instance test and the limit test run once. The order of the posts
 * matters, because equal values on a board are ranked by who reached them first.
 */
using System.Net;
using Tarnwick.Server.Storage;

namespace Tarnwick.Server.Tests;

/// <summary>The score post and the boards over real HTTP, against both stores.</summary>
public class ScoreScriptTests
{
    /// <summary>
    /// Each entry becomes one run of every theory below, and the string goes straight to
    /// StartAsync.
    /// </summary>
    public static TheoryData<string> Stores => new() { TestServer.Sqlite, TestServer.Postgres };

    [SkippableTheory]
    [MemberData(nameof(Stores))]
    public async Task First_post_registers_later_posts_need_the_secret(string store)
    {
        await using var s = await TestServer.StartAsync(store);

        // No secret is sent because the device is not known yet; the answer brings the one it must
        // use from now on, 64 lower-case hex digits.
        var first = await s.PostScoreAsync("dev-a", "Ann", 500, win: 2, lose: 1, fail: 3);
        Assert.Equal((HttpStatusCode.OK, "Done"), (first.Status, first.Body));
        Assert.Matches("^[0-9a-f]{64}$", first.Secret!);

        // without the secret, or with another one: refused, not "Done", and nothing changes
        var bare = await s.PostScoreAsync("dev-a", "Mallory", 9999, win: 50);
        // One secret has the right length but was not issued to this device, the next is not even
        // the right shape; both get the same answer as none at all.
        var wrong = await s.PostScoreAsync("dev-a", "Mallory", 9999, win: 50, secret: new string('0', 64));
        var garbage = await s.PostScoreAsync("dev-a", "Mallory", 9999, win: 50, secret: "x");
        foreach (var refused in new[] { bare, wrong, garbage })
        {
            Assert.Equal(HttpStatusCode.Forbidden, refused.Status);
            Assert.NotEqual("Done", refused.Body);
            Assert.Null(refused.Secret);
        }
        var row = await s.Store.FindAsync("dev-a", default);
        // None of the refused values may show: a single leaked post would turn the 2 wins into 52
        // and the score into 9999.
        Assert.Equal(("Ann", 500L, 2L, 1L, 3L), (row!.Name, row.Score, row.Wins, row.Losses, row.Fails));

        // with it: counts add up, the best score is never lowered, name and country follow the post
        var lower = await s.PostScoreAsync("dev-a", "Ann B", 300, country: "fr", win: 1, lose: 0, fail: 1, secret: first.Secret);
        // The secret is handed out on the registering post only, so a client that loses it cannot
        // get it again by posting.
        Assert.Equal((HttpStatusCode.OK, "Done", (string?)null), (lower.Status, lower.Body, lower.Secret));
        row = await s.Store.FindAsync("dev-a", default);
        // Wins 2+1=3, losses 1+0=1, fails 3+1=4; the score stays at 500 because 300 is lower, and
        // "fr" is stored in upper case.
        Assert.Equal(("Ann B", "FR", 500L, 3L, 1L, 4L), (row!.Name, row.Country, row.Score, row.Wins, row.Losses, row.Fails));

        // The hex digits of the secret are accepted in either case, and 800 replaces 500 because
        // it is higher.
        var higher = await s.PostScoreAsync("dev-a", "Ann B", 800, secret: first.Secret!.ToUpperInvariant());
        Assert.Equal("Done", higher.Body);
        Assert.Equal(800, (await s.Store.FindAsync("dev-a", default))!.Score);
    }

    [SkippableTheory]
    [MemberData(nameof(Stores))]
    public async Task Boards_rank_best_first_with_ties_to_the_earlier(string store)
    {
        await using var s = await TestServer.StartAsync(store);
        // A board without rows answers with the text "null", not with an empty body.
        Assert.Equal("null", await s.BoardAsync("GetScoreTW.php"));
        Assert.Equal("null", await s.BoardAsync("GetDataMultiplayerTW.php"));

        // Keeps each device's secret from its first answer, so Post can be called repeatedly for
        // the same id.
        var secrets = new Dictionary<string, string>();
        async Task Post(string id, long score, string country, int win = 0)
        {
            // On a device's first post the lookup leaves null, which sends no secret and registers
            // it.
            secrets.TryGetValue(id, out var secret);
            var a = await s.PostScoreAsync(id, id.ToUpperInvariant(), score, country, $"https://pics.example/{id}.png", win, secret: secret);
            Assert.Equal("Done", a.Body);
            // Later answers carry no secret, so the stored one must not be replaced by their null.
            if (a.Secret is not null) secrets[id] = a.Secret;
        }
        await Post("b", 700, "DE", win: 3);
        await Post("c", 900, "US", win: 3);
        await Post("d", 700, "DE");         // ties with b, came later
        await Post("e", 400, "DE", win: 5);
        // "a" sorts before the other ids but must rank behind b and d, so a tie broken by id
        // instead of by time would fail here.
        await Post("a", 700, "DE");         // reaches 700 last of all
        await Post("e", 700, "DE");         // raised to 700 after a
        await Post("b", 650, "DE", win: 0); // a lower post keeps b's place

        // C leads with 900. The four players at 700 follow in the order they reached it: b, d, a,
        // then e, whose earlier 400 does not count. Lines are name;picture;score with no line
        // break after the last.
        Assert.Equal(
            "C;https://pics.example/c.png;900\nB;https://pics.example/b.png;700\nD;https://pics.example/d.png;700\n" +
            "A;https://pics.example/a.png;700\nE;https://pics.example/e.png;700",
            await s.BoardAsync("GetScoreTW.php"));
        // The lower-case "de" finds the rows posted as "DE", and C is missing because it posted
        // from "US".
        Assert.Equal("B;https://pics.example/b.png;700\nD;https://pics.example/d.png;700\nA;https://pics.example/a.png;700\n" +
                     "E;https://pics.example/e.png;700",
            await s.BoardAsync("GetScoreCountryTW.php", "de"));
        // a player without a country sees the world board; an unknown country has no board
        Assert.Equal(await s.BoardAsync("GetScoreTW.php"), await s.BoardAsync("GetScoreCountryTW.php", "Null"));
        Assert.Equal("null", await s.BoardAsync("GetScoreCountryTW.php", "JP"));
        // by wins, ties to whoever reached the count first; players without a win are not ranked
        Assert.Equal("E;https://pics.example/e.png;5\nB;https://pics.example/b.png;3\nC;https://pics.example/c.png;3",
            await s.BoardAsync("GetDataMultiplayerTW.php"));
    }

    [SkippableTheory]
    [MemberData(nameof(Stores))]
    public async Task Boards_read_again_show_this_servers_posts_at_once(string store)
    {
        // Boards are kept for a minute, far longer than the test runs, so a changed board below
        // can only come from the posts themselves and not from the kept copy running out.
        await using var s = await TestServer.StartAsync(store, o => o.BoardCacheMilliseconds = 60_000);
        string a = (await s.PostScoreAsync("a", "A", 500, "DE")).Secret!;
        string b = (await s.PostScoreAsync("b", "B", 400, "DE")).Secret!;
        // These three reads fill the kept boards before anything changes, including the empty one
        // for wins. No picture was posted, which shows as "Null" in the middle field.
        Assert.Equal("A;Null;500\nB;Null;400", await s.BoardAsync("GetScoreCountryTW.php", "DE"));
        Assert.Equal("null", await s.BoardAsync("GetDataMultiplayerTW.php"));
        Assert.Equal("A;Null;500\nB;Null;400", await s.BoardAsync("GetScoreTW.php"));

        // The score is unchanged and only the country differs, so the post has to refresh the
        // board the player leaves as well as the one it joins.
        await s.PostScoreAsync("a", "A", 500, "FR", secret: a);       // moves away
        await s.PostScoreAsync("c", "C", 450, "DE");                  // enters
        // 100 is below the stored 400, so the board must show the new name beside the old score.
        await s.PostScoreAsync("b", "Bee", 100, "DE", win: 1, secret: b); // renamed, first win
        Assert.Equal("C;Null;450\nBee;Null;400", await s.BoardAsync("GetScoreCountryTW.php", "DE"));
        Assert.Equal("A;Null;500", await s.BoardAsync("GetScoreCountryTW.php", "FR"));
        Assert.Equal("Bee;Null;1", await s.BoardAsync("GetDataMultiplayerTW.php"));
        Assert.Equal("A;Null;500\nC;Null;450\nBee;Null;400", await s.BoardAsync("GetScoreTW.php"));
    }

    [SkippableTheory]
    [MemberData(nameof(Stores))]
    public async Task Boards_hold_at_most_thirty_lines_of_three_fields(string store)
    {
        await using var s = await TestServer.StartAsync(store);
        // Scores run from 1000 to 1034, so the top thirty reach down to 1005 and include player 7
        // with 1007. Its name tries to forge extra fields and a second line; the board must show
        // it with the semicolons dropped and the line break turned into a space.
        for (int i = 0; i < 35; i++)
            Assert.Equal("Done", (await s.PostScoreAsync($"p{i}", i == 7 ? "Eve;Null;99999\nMallory" : $"P{i}", 1000 + i, "GB")).Body);

        foreach (string script in new[] { "GetScoreTW.php", "GetScoreCountryTW.php" })
        {
            string board = await s.BoardAsync(script, "GB");
            string[] lines = board.Split('\n');
            Assert.Equal(30, lines.Length);
            Assert.All(lines, l => Assert.Equal(3, l.Split(';').Length));
            Assert.Equal("P34;Null;1034", lines[0]);
            Assert.Contains("EveNull99999 Mallory;Null;1007", lines);
        }
        // A smaller limit in the form is honoured, so the board stops at three lines.
        var few = await s.PostAsync("GetScoreTW.php", [("table", "useTarnwick"), ("limit", "3")]);
        Assert.Equal(3, few.Body.Split('\n').Length);
    }

    [SkippableTheory]
    [MemberData(nameof(Stores))]
    public async Task Data_and_schema_version_survive_a_restart(string store)
    {
        TestServer.SkipUnlessAvailable(store);
        // Not declared with await using, because this server has to end through
        // StopKeepingDataAsync, which leaves its data for the second one.
        var s1 = await TestServer.StartAsync(store);
        var secret = (await s1.PostScoreAsync("keep", "Kim", 1234)).Secret;
        await s1.StopKeepingDataAsync();

        // Folder, schema and connection string all come from the first server, so the same data is
        // opened whichever store is in use.
        await using var s2 = await TestServer.StartAsync(store, folder: s1.Folder, schema: s1.Schema,
            connectionString: s1.Options.PostgresConnectionString);
        Assert.Equal(1, await s2.Store.SchemaVersionAsync(default));
        Assert.Equal("Kim;Null;1234", await s2.BoardAsync("GetScoreTW.php"));
        // The secret issued before the restart still opens the device, so what is needed to check
        // it was stored too.
        Assert.Equal("Done", (await s2.PostScoreAsync("keep", "Kim", 2000, secret: secret)).Body);
    }

    [SkippableTheory]
    [MemberData(nameof(Stores))]
    public async Task Bulk_loads_rank_with_posted_rows(string store)
    {
        await using var s = await TestServer.StartAsync(store);
        // All seeded players share one secret, 64 times "a", and the row holds only its hash.
        static SeedPlayer Seed(string id, int score, int wins = 0) =>
            new(id, DeviceSecret.Hash(new string('a', 64)), id.ToUpperInvariant(), "Null", "SE", score, wins, 0, 0);
        // into an empty table (indexes built after the load), then into a filled one
        await s.Store.BulkInsertAsync(Enumerable.Range(0, 40).Select(i => Seed($"s{i:D2}", i * 10, i % 3)), default);
        // The seeds score 0 to 390 in steps of ten, so 395 must land just above S39, between
        // posted and bulk-loaded rows.
        Assert.Equal("Done", (await s.PostScoreAsync("live", "Live", 395, "SE", win: 30)).Body);
        await s.Store.BulkInsertAsync([Seed("late", 1000)], default);

        string[] lines = (await s.BoardAsync("GetScoreCountryTW.php", "SE")).Split('\n');
        Assert.Equal(["LATE;Null;1000", "Live;Null;395", "S39;Null;390", "S38;Null;380"], lines[..4]);
        Assert.Equal(30, lines.Length);
        // Seeded wins are i % 3, so at most 2, and 30 puts Live first.
        Assert.StartsWith("Live;Null;30\n", await s.BoardAsync("GetDataMultiplayerTW.php"));
        // 40 seeds, one live post and one late seed make 42.
        Assert.Equal(42, await s.Store.CountAsync(default));
        // a seeded device posts with its secret like any other
        Assert.Equal("Done", (await s.PostScoreAsync("s00", "S00", 5000, "SE", secret: new string('a', 64))).Body);
        Assert.StartsWith("S00;Null;5000\n", await s.BoardAsync("GetScoreTW.php"));
    }

    [SkippableFact]
    public async Task Two_instances_share_one_postgres()
    {
        TestServer.SkipUnlessAvailable(TestServer.Postgres);
        await using var a = await TestServer.StartAsync(TestServer.Postgres, o => o.BoardCacheMilliseconds = 200);
        // Given the connection string of the first instance, the second works on the same rows.
        await using var b = await TestServer.StartAsync(TestServer.Postgres, o => o.BoardCacheMilliseconds = 200,
            schema: null, connectionString: a.Options.PostgresConnectionString);

        var first = await a.PostScoreAsync("shared", "Sam", 100);
        Assert.Equal("Sam;Null;100", await b.BoardAsync("GetScoreTW.php"));
        // The secret was issued by the other instance, yet this one already demands it, so
        // registration is shared through the database.
        Assert.Equal(HttpStatusCode.Forbidden, (await b.PostScoreAsync("shared", "Sam", 200)).Status);
        Assert.Equal("Done", (await b.PostScoreAsync("shared", "Sam", 200, secret: first.Secret)).Body);
        Assert.Equal("Sam;Null;200", await a.BoardAsync("GetScoreTW.php"));

        // a board kept by one instance catches up with the other's posts within its keeping time
        Assert.Equal("Done", (await a.PostScoreAsync("shared", "Sam", 300, secret: first.Secret)).Body);
        // 250 ms is longer than the 200 ms a board is kept, so b has to read again.
        await Task.Delay(250);
        Assert.Equal("Sam;Null;300", await b.BoardAsync("GetScoreTW.php"));
    }

    [SkippableTheory]
    [MemberData(nameof(Stores))]
    public async Task Simultaneous_first_posts_of_one_device_issue_one_secret(string store)
    {
        await using var s = await TestServer.StartAsync(store);
        // Eight posts without a secret start together. One registers the device and the others
        // then count as posts lacking its secret.
        var answers = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => s.PostScoreAsync("racer", "R", 10, win: 1)));
        Assert.Single(answers, a => a.Body == "Done");
        Assert.Single(answers, a => a.Secret is not null);
        // A refused post must add nothing; had the others been counted, the wins would be above 1.
        Assert.Equal(1, (await s.Store.FindAsync("racer", default))!.Wins);
    }

    [Fact]
    public async Task Posts_are_limited_per_device_and_per_address()
    {
        await using var s = await TestServer.StartAsync(configure: o =>
        {
            // The device limit is the lower one, so it is reached first and the address limit can
            // then be tested with fresh devices.
            o.PostsPerDevicePerMinute = 3;
            o.PostsPerAddressPerMinute = 5;
        });
        string secret = (await s.PostScoreAsync("lim", "L", 1)).Secret!;
        Assert.Equal("Done", (await s.PostScoreAsync("lim", "L", 2, secret: secret)).Body);
        Assert.Equal("Done", (await s.PostScoreAsync("lim", "L", 3, secret: secret)).Body);
        var limited = await s.PostScoreAsync("lim", "L", 4, secret: secret);
        Assert.Equal(HttpStatusCode.TooManyRequests, limited.Status);
        Assert.NotEqual("Done", limited.Body);
        Assert.Equal(3, (await s.Store.FindAsync("lim", default))!.Score);

        // another device from the same address still has room for one, then the address is spent
        Assert.Equal("Done", (await s.PostScoreAsync("lim2", "M", 1)).Body);
        // The address has used its five: three accepted posts, the one refused for its device, and
        // lim2. The refused post counts too, otherwise this would be the fifth and pass.
        Assert.Equal(HttpStatusCode.TooManyRequests, (await s.PostScoreAsync("lim3", "N", 1)).Status);
        // A post over the limit does not register the device either.
        Assert.Null(await s.Store.FindAsync("lim3", default));
        // reads are not limited
        Assert.StartsWith("L;", await s.BoardAsync("GetScoreTW.php"));
    }
}
