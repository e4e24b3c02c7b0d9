/*
 * Drives GetMissions.php and GetChallenge.php with a ManualClock, so that days pass when a test
 * moves the clock. The first test takes the shipped offers.json, compares its limits with the
 * game's own constants and then walks through enough days for each offer to appear. The second
 * writes its own table with good, bad and dated entries, and rewrites that file while the server
 * runs. Both read the answers as semicolon-separated records that begin with the UTC day.
 */
using System.Net;
using Tarnwick.Game;
using Tarnwick.Server.Offers;

namespace Tarnwick.Server.Tests;

/// <summary>The day's mission and challenge: record shapes, the daily turn, the operator's table.</summary>
public class OfferTests
{
    // the save cipher's characters: a record with any other is dropped by the game when saved
    private const string CipherCharacters = "0123456789abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ,-./;";

    /// <summary>
    /// The default is the one table name each script accepts; tests pass another name to provoke a
    /// refusal.
    /// </summary>
    private static Task<Answer> Mission(TestServer s, string table = "MissionsOmbrel") => s.PostAsync("GetMissions.php", [("table", table)]);
    private static Task<Answer> Challenge(TestServer s, string table = "ChallengeOmbrel") => s.PostAsync("GetChallenge.php", [("table", table)]);

    [Fact]
    public async Task The_shipped_table_gives_one_record_a_day_that_the_game_can_take()
    {
        // The file is read unchecked first, so its declared limits can be compared with the game
        // before Check judges the entries by them.
        var file = OfferTable.ReadFile(Path.Combine(AppContext.BaseDirectory, "content", "offers.json"));
        // the table's view of the game is the game's own: its mission kinds and its letter pickups
        Assert.Equal(ItemModels.MissionNames.Length, file.itemKinds);
        Assert.Equal(BlockLetters.ChallengeAlphabet, file.letters);
        var table = OfferTable.Check(file);
        Assert.Empty(table.Problems);
        Assert.True(table.Missions.Count >= 7 && table.Challenges.Count >= 7);

        // Starting 30 seconds past midnight, adding 86340 seconds gives 23:59:30 on the same day,
        // and 60 more gives 00:00:30 on the next. Each round of the loop thus begins at the same
        // time of day.
        var clock = new ManualClock(new DateTimeOffset(2026, 3, 1, 0, 0, 30, TimeSpan.Zero));
        await using var s = await TestServer.StartAsync(configure: o => o.Clock = clock);
        var missions = new List<string>();
        var challenges = new List<string>();
        // Runs for the longer of the two lists, so both complete at least one full turn and the
        // shorter one starts again.
        for (int day = 0; day < Math.Max(table.Missions.Count, table.Challenges.Count); day++)
        {
            string m = (await Mission(s)).Body, c = (await Challenge(s)).Body;
            clock.Now = clock.Now.AddSeconds(86340); // the same UTC day, a minute before its end: the same offer
            Assert.Equal(m, (await Mission(s)).Body);
            Assert.Equal(c, (await Challenge(s)).Body);
            clock.Now = clock.Now.AddSeconds(60);    // the next UTC day
            missions.Add(m);
            challenges.Add(c);
        }

        string today = "20260301";
        Assert.StartsWith(today + ";", missions[0]);
        Assert.StartsWith("20260302;", missions[1]);
        // every undated offer takes its turn, and no two days hand out the same record
        Assert.Equal(table.Missions.Count, missions.Select(m => m.Split(';')[1]).Distinct().Count());
        // The second field is the offer's id, so as many distinct ids as table entries means that
        // none was passed over.
        Assert.Equal(table.Challenges.Count, challenges.Select(c => c.Split(';')[1]).Distinct().Count());
        Assert.Equal(missions.Count, missions.Distinct().Count());
        foreach (string m in missions)
        {
            // A mission is day;id;item;count;reward;amount. The item indexes the game's mission
            // names, and the reward is a kind from 0 to 4, not a quantity.
            string[] f = m.Split(';');
            Assert.Equal(6, f.Length);
            Assert.InRange(int.Parse(f[2]), 0, ItemModels.MissionNames.Length - 1);
            Assert.InRange(int.Parse(f[4]), 0, 4);
            Assert.True(int.Parse(f[3]) > 0 && int.Parse(f[5]) > 0);
            Assert.All(m, ch => Assert.Contains(ch, CipherCharacters));
        }
        foreach (string c in challenges)
        {
            // A challenge is day;id;word;reward;min,max. The range is a single field with a comma
            // inside, hence five fields and a second split.
            string[] f = c.Split(';');
            Assert.Equal(5, f.Length);
            Assert.All(f[2], ch => Assert.Contains(ch, BlockLetters.ChallengeAlphabet));
            string[] range = f[4].Split(',');
            Assert.True(int.Parse(range[0]) < int.Parse(range[1]), c);
            Assert.All(c, ch => Assert.Contains(ch, CipherCharacters));
        }
    }

    [Fact]
    public async Task Pinned_days_bad_entries_and_edits_of_the_operator_table()
    {
        string folder = Directory.CreateTempSubdirectory("tarnwick-offers-").FullName;
        string file = Path.Combine(folder, "offers.json");
        File.WriteAllText(file, """
            { "itemKinds": 3, "letters": "ABC",
              "missions": [
                { "id": "M1", "item": 0, "count": 5, "reward": 0, "amount": 500 },
                { "id": "X1", "item": 3, "count": 5, "reward": 0, "amount": 500 },
                { "id": "X2", "item": 0, "count": 5, "reward": 5, "amount": 500 },
                { "id": "X 3", "item": 0, "count": 5, "reward": 0, "amount": 500 },
                { "id": "X4", "item": 0, "count": 0, "reward": 0, "amount": 500 },
                { "id": "P1", "item": 2, "count": 9, "reward": 4, "amount": 2, "date": "2026-05-05" }
              ],
              "challenges": [
                { "id": "C1", "word": "CAB", "reward": 1, "min": 1, "max": 3 },
                { "id": "Y1", "word": "CAT", "reward": 1, "min": 1, "max": 3 },
                { "id": "Y2", "word": "AB;C", "reward": 1, "min": 1, "max": 3 },
                { "id": "Y3", "word": "ABC", "reward": 1, "min": 5, "max": 5 }
              ] }
            """);
        // Each X and Y entry breaks a rule: item 3 where itemKinds allows 0 to 2, reward 5 above
        // 4, a space in the id, a count of zero, a T outside the letters ABC, a semicolon in the
        // word, and a minimum equal to its maximum. M1, P1 and C1 remain usable.
        Assert.Equal(7, OfferTable.Load(file).Problems.Count);

        var clock = new ManualClock(new DateTimeOffset(2026, 5, 4, 12, 0, 0, TimeSpan.Zero));
        await using var s = await TestServer.StartAsync(configure: o =>
        {
            o.Clock = clock;
            o.OffersFile = file;
            // With no wait between looks at the file, the edits below show in the very next
            // request.
            o.OffersRecheck = TimeSpan.Zero;
        });
        // M1 is the only valid undated mission. P1 is valid too but dated 2026-05-05, so it stays
        // out of this day's answer.
        Assert.Equal("20260504;M1;0;5;0;500", (await Mission(s)).Body);
        Assert.Equal("20260504;C1;CAB;1;1,3", (await Challenge(s)).Body);
        clock.Now = clock.Now.AddDays(1);
        // On its own date the pinned offer takes the place of the undated one.
        Assert.Equal("20260505;P1;2;9;4;2", (await Mission(s)).Body);

        // a broken edit keeps the last good table; a good one takes effect at once
        File.WriteAllText(file, "{ not json");
        // Moves the write time forward so that each edit has a later one, even when the writes
        // follow each other within the clock's resolution.
        File.SetLastWriteTimeUtc(file, DateTime.UtcNow.AddSeconds(5));
        Assert.Equal("20260505;P1;2;9;4;2", (await Mission(s)).Body);
        File.WriteAllText(file, """{ "missions": [], "challenges": [] }""");
        File.SetLastWriteTimeUtc(file, DateTime.UtcNow.AddSeconds(10));
        // Empty lists are a valid edit, so they replace the table, and the answer is then the text
        // null with no date in front.
        Assert.Equal("null", (await Mission(s)).Body);
        Assert.Equal("null", (await Challenge(s)).Body);

        // only the protocol's table names are taken
        var wrong = await Mission(s, "useTarnwick");
        Assert.Equal(HttpStatusCode.BadRequest, wrong.Status);
        Assert.Equal(HttpStatusCode.BadRequest, (await Challenge(s, "MissionsOmbrel")).Status);
        // A request without the table field is refused just like one with a wrong name.
        Assert.Equal(HttpStatusCode.BadRequest, (await s.PostAsync("GetMissions.php", [])).Status);
        Directory.Delete(folder, true);
    }
}
