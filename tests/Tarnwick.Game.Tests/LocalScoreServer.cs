using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Tarnwick.Engine;
using Tarnwick.Game;
using Tarnwick.Server;

namespace Tarnwick.Game.Tests;

/// <summary>
/// The real score server in this process for one test: a fresh SQLite file in the test's folder, no
/// post limits, the day's offers from a table the test gives. Beside the real scripts, under
/// "fake/", it answers whatever the test sets: another server's answers, pictures.
/// </summary>
sealed class LocalScoreServer : InProcessServer
{
    public const string OneMission = """
        { "itemKinds": 6, "letters": "ABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789",
          "missions": [ { "id": "M01", "item": 2, "count": 3, "reward": 0, "amount": 250 } ],
          "challenges": [ { "id": "C01", "word": "RUN", "reward": 1, "min": 5, "max": 6 } ] }
        """;

    readonly ConcurrentDictionary<string, (string type, byte[] body)> _fake;
    int _devices;

    /// <summary>Where the test's own answers are, ending in "/".</summary>
    public string fakeBase => baseAddress + "fake/";

    LocalScoreServer(string folder, string offersFile, ConcurrentDictionary<string, (string type, byte[] body)> fake)
        : base(folder, o =>
        {
            o.OffersFile = offersFile;
            o.ExtraEndpoints = app => app.MapMethods("/fake/{name}", new[] { "GET", "POST" }, ctx => Fake(fake, ctx));
        })
    {
        _fake = fake;
    }

    /// <summary>Starts a server and points the game's addresses at it.</summary>
    public static LocalScoreServer Start(string folder, string offers = OneMission)
    {
        string offersFile = Path.Combine(folder, "offers.json");
        File.WriteAllText(offersFile, offers);
        var server = new LocalScoreServer(folder, offersFile, new());
        Modules.SetServerAddress(server.baseAddress.ToString());
        return server;
    }

    static Task Fake(ConcurrentDictionary<string, (string type, byte[] body)> fake, HttpContext ctx)
    {
        string name = (string)ctx.Request.RouteValues["name"]!;
        if (!fake.TryGetValue(name, out var answer))
        {
            ctx.Response.StatusCode = 404;
            return Task.CompletedTask;
        }
        ctx.Response.ContentType = answer.type;
        ctx.Response.ContentLength = answer.body.Length;
        return ctx.Response.Body.WriteAsync(answer.body).AsTask();
    }

    /// <summary>"fake/NAME" answers this text.</summary>
    public string Answer(string name, string text) => Answer(name, System.Text.Encoding.UTF8.GetBytes(text), "text/plain; charset=utf-8");

    public string Answer(string name, byte[] body, string type)
    {
        _fake[name] = (type, body);
        return fakeBase + name;
    }

    /// <summary>Another player's best score, posted as a device of its own.</summary>
    public void Seed(string name, int score, string country = "US", string avatar = "Null")
    {
        var fields = new Dictionary<string, string>
        {
            ["table"] = "useTarnwick", ["idUser"] = $"seed-{++_devices}", ["name"] = name, ["avatar"] = avatar,
            ["score"] = score.ToString(), ["country"] = country, ["win"] = "0", ["lose"] = "0", ["fail"] = "0",
        };
        using var answer = _http.PostAsync("PostScoreTW.php", new FormUrlEncodedContent(fields)).GetAwaiter().GetResult();
        Assert.Equal("Done", answer.Content.ReadAsStringAsync().GetAwaiter().GetResult());
    }

    /// <summary>A board as the server answers it.</summary>
    public string Board(string script, string? country = null)
    {
        var fields = new Dictionary<string, string> { ["table"] = "useTarnwick", ["limit"] = "30" };
        if (country != null) fields["country"] = country;
        using var answer = _http.PostAsync(script, new FormUrlEncodedContent(fields)).GetAwaiter().GetResult();
        return answer.Content.ReadAsStringAsync().GetAwaiter().GetResult();
    }
}
