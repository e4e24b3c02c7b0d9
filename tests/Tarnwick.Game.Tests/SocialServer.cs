using System.Net.Http.Headers;
using System.Text.Json.Nodes;
using Tarnwick.Engine;
using Tarnwick.Game;
using Tarnwick.Server;

namespace Tarnwick.Game.Tests;

/// <summary>
/// The real server in this process for one social test, the game pointed at it, and other players
/// of the network made over HTTP. The game's device registers with a score post of its own the
/// first time its login needs the secret, or with the score post of its first reset.
/// </summary>
sealed class SocialServer : InProcessServer
{
    public SocialServer(string folder) : base(folder)
    {
        Modules.SetServerAddress(handle.BaseAddress.ToString());
    }

    string? PostScore(string device, string name, string? secret)
    {
        var fields = new Dictionary<string, string>
        {
            ["table"] = "useTarnwick", ["idUser"] = device, ["name"] = name, ["avatar"] = "Null",
            ["score"] = "0", ["country"] = "Null", ["win"] = "0", ["lose"] = "0", ["fail"] = "0",
        };
        using var request = new HttpRequestMessage(HttpMethod.Post, "PostScoreTW.php") { Content = new FormUrlEncodedContent(fields) };
        if (secret != null) request.Headers.Add(TarnwickServer.DeviceSecretHeader, secret);
        using var answer = _http.Send(request);
        return answer.Headers.TryGetValues(TarnwickServer.DeviceSecretHeader, out var v) ? v.Single() : null;
    }

    /// <summary>Another player of the network: registered, logged in, with a token for the graph.</summary>
    public Player Join(string name)
    {
        string device = "peer-" + name.ToLowerInvariant().Replace(" ", "") + "-" + Guid.NewGuid().ToString("N")[..6];
        string secret = PostScore(device, name, null) ?? throw new InvalidOperationException("the server did not register " + device);
        var form = new MultipartFormDataContent
        {
            { new StringContent(ServerSocialKit.AppId), "app_id" }, { new StringContent(device), "idUser" }, { new StringContent(name), "first_name" },
        };
        using var request = new HttpRequestMessage(HttpMethod.Post, "graph/login") { Content = form };
        request.Headers.Add(TarnwickServer.DeviceSecretHeader, secret);
        using var answer = _http.Send(request);
        var body = JsonNode.Parse(answer.Content.ReadAsStringAsync().GetAwaiter().GetResult())!;
        return new Player(this, (string)body["access_token"]!, (string)body["user_id"]!, (string)body["friend_code"]!);
    }

    public JsonNode Graph(string token, HttpMethod method, string path, params (string, string)[] fields)
    {
        using var request = new HttpRequestMessage(method, "graph/" + path);
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        if (method == HttpMethod.Post) request.Content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Item1, f.Item2)));
        using var answer = _http.Send(request);
        string text = answer.Content.ReadAsStringAsync().GetAwaiter().GetResult();
        return JsonNode.Parse(text.Length == 0 ? "{}" : text)!;
    }

    /// <summary>The game's own player as the server has it, through the token the game keeps.</summary>
    public JsonNode Me(string path) => Graph(SocialSession.Load()!.token, HttpMethod.Get, path);

    public sealed record Player(SocialServer server, string token, string id, string code)
    {
        public void PostScore(int score) => server.Graph(token, HttpMethod.Post, "me/scores", ("score", score.ToString()));

        /// <summary>Takes the game player's friend code: friends both ways.</summary>
        public void Befriend(string friendCode) => server.Graph(token, HttpMethod.Post, "me/friends", ("code", friendCode));
    }
}
