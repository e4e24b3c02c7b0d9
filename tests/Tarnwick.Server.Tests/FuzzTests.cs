/*
 * Sends the server 400 mutated score forms and then 60 raw bodies, and checks the store against
 * what was answered. Ids answered with Done go into one set and ids of refused posts into another.
 * After the traffic the refused ids must be absent, the row count must equal the Done set, and
 * each stored row must be in the shape the boards need. Encode, Escape and AsReceived let the test
 * know the exact id that the server decodes.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;

namespace Tarnwick.Server.Tests;

/// <summary>Random and hostile requests: never a server error, never a row for a refused post.</summary>
public class FuzzTests
{
    /// <summary>
    /// PostScoreTW.php must stay first: Scripts[0] is taken as the posting script, the one whose
    /// answers decide which rows should exist.
    /// </summary>
    private static readonly string[] Scripts =
        ["PostScoreTW.php", "GetScoreTW.php", "GetScoreCountryTW.php", "GetDataMultiplayerTW.php", "GetMissions.php", "GetChallenge.php"];

    private static readonly string[] Fields = ["table", "idUser", "name", "avatar", "score", "country", "win", "lose", "fail", "limit"];

    /// <summary>
    /// Values are drawn by index, so adding or removing an entry changes which ones the fixed seed
    /// picks.
    /// </summary>
    private static readonly string[] Hostile =
    [
        "", " ", "Null", "null", "-1", "+5", "1.5", "1e9", "0x1F", "NaN", "Infinity", "2147483648", "4294967296",
        "99999999999999999999999999", "00000000000000000000000042", "١٢٣", "１２３",
        "'; DROP TABLE players; --", "1 OR 1=1", "\" OR \"\"=\"", "x'); DELETE FROM players; --", "$1", "?",
        "\0", "a\0b", "\r\n", "a\nb;c", ";;;", "Null;Null;1", "\u2028", "\u001b[31m", "<script>alert(1)</script>",
        "javascript:alert(1)", "file:///etc/passwd", "http://", "https://ok.example/a.png", "http://a b/c", "ftp://x/y",
        "..%2f..%2f", "%00", "%", "useTarnwick", "MissionsOmbrel", "ChallengeOmbrel", "USE_TARNWICK", "US", "us", "U", "USA",
        "😀😀😀", "\ud800", "\udfff\ud800", "Ω≈ç√", "ذ ذ ذ", new string('x', 300), new string('9', 5000), new string('é', 4000),
    ];

    [SkippableTheory]
    [MemberData(nameof(ScoreScriptTests.Stores), MemberType = typeof(ScoreScriptTests))]
    public async Task Hostile_forms_never_fail_the_server_or_leave_a_row(string store)
    {
        await using var s = await TestServer.StartAsync(store);
        // The fixed seed repeats the same forms in each run, so a failing index can be reproduced.
        var rng = new Random(20261225);
        var done = new HashSet<string>();
        var refused = new HashSet<string>();

        for (int i = 0; i < 400; i++)
        {
            string id = $"fz{i}";
            var form = new List<(string name, string value)>
            {
                ("table", "useTarnwick"), ("idUser", id), ("name", $"Player {i}"), ("avatar", "Null"),
                ("score", rng.Next(0, 100000).ToString()), ("country", "DE"), ("win", "1"), ("lose", "0"), ("fail", "2"),
            };
            // Each fifth form is sent as built, which must be accepted; the others get one to
            // three mutations.
            int mutations = i % 5 == 0 ? 0 : rng.Next(1, 4);
            for (int m = 0; m < mutations; m++)
            {
                int at = rng.Next(form.Count == 0 ? 1 : form.Count);
                // Removal, replacement, duplication or an extra field. After these a form may
                // carry no idUser, one, or several, and the same goes for the other fields.
                switch (rng.Next(4))
                {
                    case 0 when form.Count > 0: form.RemoveAt(at); break;
                    case 1 when form.Count > 0: form[at] = (form[at].name, Hostile[rng.Next(Hostile.Length)]); break;
                    case 2 when form.Count > 0: form.Add(form[at]); break;
                    default: form.Add((Fields[rng.Next(Fields.Length)], Hostile[rng.Next(Hostile.Length)])); break;
                }
            }
            // One form in seven (i = 3, 10, 17 and so on) goes to a script drawn from all six,
            // which can be the posting script again.
            string script = i % 7 == 3 ? Scripts[rng.Next(Scripts.Length)] : Scripts[0];
            var answer = await s.SendAsync(script, Encode(form));
            Assert.True((int)answer.Status < 500, $"{script} answered {(int)answer.Status} to {Show(form)}");
            // Other scripts are only checked for server errors, since their answers say nothing
            // about stored rows.
            if (script != Scripts[0]) continue;

            // the id the row would be stored under, if the form carried exactly one
            var ids = form.Where(f => f.name == "idUser").Select(f => AsReceived(f.value)).ToList();
            if (mutations == 0) Assert.Equal("Done", answer.Body);
            if (answer.Body == "Done")
            {
                Assert.Equal(HttpStatusCode.OK, answer.Status);
                // Assert.Single fails the test if a form with no idUser, or with two, was
                // accepted. The set keeps one entry when the same hostile id is stored twice,
                // matching one row per id.
                done.Add(Assert.Single(ids));
            }
            else
            {
                Assert.NotEqual(HttpStatusCode.OK, answer.Status);
                // With no id or several there is no single row to look for, so such refusals are
                // covered by the total count alone.
                if (ids.Count == 1) refused.Add(ids[0]);
            }
        }

        // raw bodies the game would never send
        byte[] junk = new byte[2048];
        for (int i = 0; i < 60; i++)
        {
            rng.NextBytes(junk);
            HttpContent content = (i % 4) switch
            {
                0 => new ByteArrayContent(junk[..rng.Next(junk.Length)]),
                1 => new StringContent("{\"table\":\"useTarnwick\",\"idUser\":\"j\"}", Encoding.UTF8, "application/json"),
                2 => new ByteArrayContent(new byte[100_000]),
                _ => new StringContent("table=useTarnwick&idUser=%ZZ&name=%&&&==&score=%FF%FE", Encoding.UTF8),
            };
            // Bodies 0 and 2 of each eight are labelled as url-encoded forms, while 4 and 6 are
            // labelled multipart without the boundary that such a type needs.
            if (i % 4 is 0 or 2) content.Headers.ContentType = new MediaTypeHeaderValue(i % 8 < 4 ? "application/x-www-form-urlencoded" : "multipart/form-data");
            // Body 3 of each eight names a boundary that never occurs in its text; body 7 keeps
            // the plain text type.
            if (i % 8 == 3) content.Headers.ContentType = MediaTypeHeaderValue.Parse("multipart/form-data; boundary=xyz");
            var answer = await s.SendAsync(Scripts[i % Scripts.Length], content);
            Assert.True((int)answer.Status < 500, $"raw body {i} answered {(int)answer.Status}");
            Assert.NotEqual("Done", answer.Body);
        }

        // Hostile ids repeat between forms, so one may be refused in one post and stored by
        // another. Those rows are legitimate and must leave the refused set first.
        refused.ExceptWith(done);
        foreach (string id in refused) Assert.Null(await s.Store.FindAsync(id, default));
        // An extra row from a refused post, a raw body or a reading script would make this count
        // too high.
        Assert.Equal(done.Count, await s.Store.CountAsync(default));
        // Of the 80 unmutated forms, 12 (i = 10, 45, up to 395) may go to another script. The
        // other 68 must be stored under distinct ids, so the floor of 50 holds whatever the
        // mutated forms do.
        Assert.True(done.Count >= 50, $"only {done.Count} posts stored");
        foreach (string id in done)
        {
            var row = (await s.Store.FindAsync(id, default))!;
            // Boards separate fields with semicolons and records with line breaks, so either one
            // inside a name would split a record.
            Assert.DoesNotContain(row.Name, c => c == ';' || char.IsControl(c));
            Assert.True(row.Avatar == "Null" || row.Avatar.StartsWith("http"), row.Avatar);
            Assert.Matches("^([A-Z]{2}|Null)$", row.Country);
            Assert.InRange(row.Score, 0, int.MaxValue);
        }
        // boards still read as the game expects
        foreach (string line in (await s.BoardAsync("GetScoreTW.php")).Split('\n'))
            Assert.Equal(3, line.Split(';').Length);
    }

    // the form encoding of the game's engine, but passing strings HttpClient's encoder would reject
    private static HttpContent Encode(List<(string name, string value)> form)
    {
        string body = string.Join("&", form.Select(f => Escape(f.name) + "=" + Escape(f.value)));
        return new StringContent(body, Encoding.ASCII, "application/x-www-form-urlencoded");
    }

    /// <summary>
    /// Works on UTF-8 bytes and escapes all but ASCII letters and digits: "é" becomes %C3%A9 and a
    /// space %20. The result is pure ASCII, so the ASCII encoding in Encode loses nothing.
    /// </summary>
    private static string Escape(string s)
    {
        var sb = new StringBuilder();
        foreach (byte b in Encoding.UTF8.GetBytes(s))
            sb.Append(char.IsAsciiLetterOrDigit((char)b) ? ((char)b).ToString() : $"%{b:X2}");
        return sb.ToString();
    }

    // what the server decodes: lone surrogates arrive as replacement characters
    private static string AsReceived(string s) => Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(s));

    /// <summary>
    /// Cuts values to 40 characters so that the 5000-digit entry does not flood a failure message.
    /// </summary>
    private static string Show(List<(string name, string value)> form) =>
        string.Join("&", form.Select(f => f.name + "=" + (f.value.Length > 40 ? f.value[..40] + "…" : f.value)));
}
