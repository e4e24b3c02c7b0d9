using System.Collections;
using System.Globalization;
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// The game's side of the score server: each exchange is a form post answered in plain text, run
/// as a waiting routine that never holds up a frame. The addresses are Modules' links
/// (<see cref="Modules.SetServerAddress"/>); an empty link fails at once and changes nothing.
/// <list type="bullet">
/// <item><see cref="PostScore"/>: the best score and the race counts; the rival loader, the
/// leaderboard page and the network dialog all send this.</item>
/// <item><see cref="GetCountryBoard"/>, <see cref="GetWorldBoard"/>, <see cref="GetMultiplayerBoard"/>:
/// a board as rows, or null for no data (keep the loading state).</item>
/// <item><see cref="GetMission"/>, <see cref="GetChallenge"/>: the day's offer as its record's fields, or null.</item>
/// </list>
/// </summary>
public static class ScoreClient
{
    public const string TableScores = "useTarnwick";
    public const string TableMissions = "MissionsOmbrel";
    public const string TableChallenge = "ChallengeOmbrel";
    /// <summary>The only answer that means a post was stored.</summary>
    public const string Done = "Done";
    /// <summary>The answer for "no data".</summary>
    public const string NoData = "null";
    /// <summary>An absent name, picture, country or device.</summary>
    public const string NoValue = "Null";
    public const int BoardRows = 30;
    public const int MissionFields = 6, ChallengeFields = 5;
    /// <summary>The first post of a device answers its secret in this header; later posts send it back.</summary>
    public const string SecretHeader = "X-Tarnwick-Device-Secret";
    /// <summary>Answers are a few lines of text: a longer one is no answer of a score server.</summary>
    public const int MaxAnswerBytes = 64 * 1024;
    /// <summary>Seconds after which a request that got no whole answer fails.</summary>
    public const float RequestTimeoutSeconds = 20f;

    /// <summary>
    /// Waits for a request: polls every <paramref name="requestTime"/> seconds until it is done or
    /// <paramref name="maxTime"/> seconds have gone by, then waits for it to finish whatever it takes
    /// (the request's own timeout ends it).
    /// </summary>
    public static IEnumerator WaitForAnswer(WebRequest request, float requestTime, float maxTime)
    {
        float runTime = 0;
        while (!request.isDone && runTime < maxTime)
        {
            runTime += requestTime;
            yield return new WaitForSeconds(requestTime);
        }
        if (!request.isDone) yield return request;
    }

    /// <summary>A form post to a score script, sent, with the client's size cap and timeout.</summary>
    public static WebRequest Send(string link, WebForm form, string? secret = null)
    {
        var request = WebRequest.Post(link, form);
        request.timeout = RequestTimeoutSeconds;
        request.maxResponseBytes = MaxAnswerBytes;
        if (secret != null) request.SetRequestHeader(SecretHeader, secret);
        return request.Send();
    }

    /// <summary>The saved country code, or "Null" when there is none.</summary>
    public static string Country()
    {
        string code = SaveLoadData.LoadData(GetCountryPlayer.KeyCodeCountry, true);
        return code.Length == 0 ? NoValue : code;
    }

    /// <summary>The score post's form, fields in the protocol's order.</summary>
    public static WebForm ScoreForm()
    {
        var form = new WebForm();
        form.AddField("table", TableScores);
        form.AddField("idUser", Device.uniqueIdentifier);
        form.AddField("name", Modules.fbName);
        form.AddField("avatar", string.IsNullOrEmpty(Modules.fbLinkAvatar) ? NoValue : Modules.fbLinkAvatar);
        form.AddField("score", Mathf.RoundToInt(Modules.totalScore));
        form.AddField("country", Country());
        form.AddField("win", Modules.winNow);
        form.AddField("lose", Modules.loseNow);
        form.AddField("fail", Modules.failNow);
        return form;
    }

    /// <summary>
    /// Posts the best score and the race counts. On exactly "Done" the counts that went out are
    /// taken off (races finished meanwhile stay for the next post) and <paramref name="finished"/>
    /// hears true; any other answer keeps the counts and says false. A device without an identifier
    /// sends nothing and counts as done.
    /// </summary>
    public static IEnumerator PostScore(Action<bool>? finished) => PostScore(finished, Modules.requestTime, Modules.maxTime);

    // posts sent and not answered yet; each ends by itself (answer, failure or timeout)
    static readonly List<(string link, WebRequest request)> _posts = new();

    static bool OnTheirWay(string link)
    {
        for (int i = _posts.Count - 1; i >= 0; i--)
        {
            if (!_posts[i].request.isDone) continue;
            // answered, though its own routine may not have looked yet
            KeepSecret(_posts[i].link, _posts[i].request);
            _posts.RemoveAt(i);
        }
        return _posts.Exists(p => p.link == link);
    }

    // a device's first post registers it: its secret comes back this once
    static void KeepSecret(string link, WebRequest request)
    {
        string? secret = request.GetResponseHeader(SecretHeader);
        if (secret != null && DeviceSecrets.For(link) != secret) DeviceSecrets.Keep(link, secret);
    }

    public static IEnumerator PostScore(Action<bool>? finished, float requestTime, float maxTime)
    {
        if (Device.uniqueIdentifier == NoValue)
        {
            finished?.Invoke(true);
            yield break;
        }
        string link = Modules.linkPost;
        // a device without its secret yet waits for its posts on their way: the first one brings it,
        // and a second one sent meanwhile would be refused
        while (DeviceSecrets.For(link) == null && OnTheirWay(link)) yield return null;
        int win = Modules.winNow, lose = Modules.loseNow, fail = Modules.failNow;
        var request = Send(link, ScoreForm(), DeviceSecrets.For(link));
        _posts.Add((link, request));
        yield return WaitForAnswer(request, requestTime, maxTime);
        KeepSecret(link, request);
        _posts.Remove((link, request));

        bool done = request.error == null && request.text == Done;
        if (done)
        {
            Modules.winNow = Math.Max(0, Modules.winNow - win);
            Modules.loseNow = Math.Max(0, Modules.loseNow - lose);
            Modules.failNow = Math.Max(0, Modules.failNow - fail);
        }
        finished?.Invoke(done);
    }

    /// <summary>The board of the player's country (the world's when there is no country); also the rival list.</summary>
    public static IEnumerator GetCountryBoard(Action<List<BoardLine>?> finished) =>
        GetBoard(Modules.linkGetCountry, true, finished, Modules.requestTime, Modules.maxTime);

    public static IEnumerator GetWorldBoard(Action<List<BoardLine>?> finished) =>
        GetBoard(Modules.linkGet, false, finished, Modules.requestTime, Modules.maxTime);

    /// <summary>The board of race wins: the number of each row is the wins.</summary>
    public static IEnumerator GetMultiplayerBoard(Action<List<BoardLine>?> finished) =>
        GetBoard(Modules.linkGetDataMultiplayer, false, finished, Modules.requestTime, Modules.maxTime);

    static IEnumerator GetBoard(string link, bool country, Action<List<BoardLine>?> finished, float requestTime, float maxTime)
    {
        var form = new WebForm();
        form.AddField("table", TableScores);
        form.AddField("limit", BoardRows);
        if (country) form.AddField("country", Country());
        var request = Send(link, form);
        yield return WaitForAnswer(request, requestTime, maxTime);
        finished(request.error == null ? ReadBoard(request.text) : null);
    }

    /// <summary>
    /// A board answer as rows, best first: lines at line feeds, empty lines skipped, each
    /// "name;avatar;score". A line with fewer fields or a score that is no whole number ends the
    /// reading; at most 30 rows. Null for "null" or an empty answer (no data).
    /// </summary>
    public static List<BoardLine>? ReadBoard(string? text)
    {
        if (string.IsNullOrEmpty(text) || text == NoData) return null;
        var rows = new List<BoardLine>();
        foreach (string raw in text.Split('\n'))
        {
            string line = raw.TrimEnd('\r');
            if (line.Length == 0) continue;
            string[] f = line.Split(';');
            if (f.Length < 3 || !int.TryParse(f[2], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int score)) break;
            rows.Add(new BoardLine(f[0], f[1], f[2], score));
            if (rows.Count == BoardRows) break;
        }
        return rows;
    }

    /// <summary>The day's mission record, or null for none (no answer, "null", or not six fields).</summary>
    public static IEnumerator GetMission(Action<string?> finished, float requestTime, float maxTime) =>
        GetOffer(Modules.linkGetMissions, TableMissions, MissionFields, finished, requestTime, maxTime);

    /// <summary>The day's challenge record, or null for none (not five fields).</summary>
    public static IEnumerator GetChallenge(Action<string?> finished, float requestTime, float maxTime) =>
        GetOffer(Modules.linkGetChallenge, TableChallenge, ChallengeFields, finished, requestTime, maxTime);

    static IEnumerator GetOffer(string link, string table, int fields, Action<string?> finished, float requestTime, float maxTime)
    {
        var form = new WebForm();
        form.AddField("table", table);
        var request = Send(link, form);
        yield return WaitForAnswer(request, requestTime, maxTime);
        finished(request.error == null && RecordFields(request.text, fields) != null ? request.text : null);
    }

    /// <summary>The fields of a record of exactly <paramref name="count"/> fields; null for "null", empty or another count.</summary>
    public static string[]? RecordFields(string? record, int count)
    {
        if (string.IsNullOrEmpty(record) || record == NoData) return null;
        string[] f = record.Split(';');
        return f.Length == count ? f : null;
    }
}
