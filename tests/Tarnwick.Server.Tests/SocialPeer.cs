/*
 * Acts as one player's client: it builds graph requests, adds the device secret or token, and
 * hands back status and parsed body for the tests to judge. A peer comes from one of three
 * factories, which differ in whether it has a secret and is logged in. A successful LoginAsync
 * stores token, id and code, and later requests send that token. Refusals are returned, not
 * thrown, so tests can assert on them; only JoinAsync insists on success.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text.Json.Nodes;

namespace Tarnwick.Server.Tests;

/// <summary>One player of the social network over real HTTP: its device, its secret and, once logged in, its token.</summary>
internal sealed class SocialPeer
{
    /// <summary>
    /// Shared with the test and its other peers; the test that started it ends it.
    /// </summary>
    private readonly TestServer _server;
    public string Device { get; }
    public string? Secret { get; private set; }
    /// <summary>
    /// Settable from outside so that a test can present a token that has been replaced.
    /// </summary>
    public string? Token { get; set; }
    public string Id { get; private set; } = "";
    public string Code { get; private set; } = "";

    private SocialPeer(TestServer server, string device)
    {
        _server = server;
        Device = device;
    }

    /// <summary>A device that posted a score (so the server gave it its secret) and logged in as <paramref name="name"/>.</summary>
    public static async Task<SocialPeer> JoinAsync(TestServer server, string device, string name, string app = "tarnwick", byte[]? picture = null)
    {
        var peer = new SocialPeer(server, device);
        // Only a device's first score post is answered with a secret, so the device must be new to
        // this server.
        peer.Secret = (await server.PostScoreAsync(device, name, 100)).Secret;
        var (status, body) = await peer.LoginAsync(name, app, picture);
        // The body is the failure message, so a failed join shows the server's reason.
        Assert.True(status == HttpStatusCode.OK, body.ToJsonString());
        return peer;
    }

    /// <summary>The same device with its secret, not logged in: for a second game or a second session.</summary>
    public SocialPeer SameDevice() => new(_server, Device) { Secret = Secret };

    /// <summary>
    /// Sends no secret by itself even if the server knows the device, which suits impostors and
    /// anonymous readers.
    /// </summary>
    public static SocialPeer Unregistered(TestServer server, string device) => new(server, device);

    public async Task<(HttpStatusCode, JsonNode)> LoginAsync(string name, string app = "tarnwick", byte[]? picture = null, string? secret = null)
    {
        var form = new MultipartFormDataContent
        {
            { new StringContent(app), "app_id" },
            { new StringContent(Device), "idUser" },
            { new StringContent(name), "first_name" },
        };
        // Without a picture the part is left out altogether, which the server takes as keeping the
        // present one.
        if (picture is not null)
        {
            var part = new ByteArrayContent(picture);
            part.Headers.ContentType = new MediaTypeHeaderValue("image/png");
            form.Add(part, "picture", "picture.png");
        }
        using var request = new HttpRequestMessage(HttpMethod.Post, "graph/login") { Content = form };
        // A secret passed in goes before the peer's own. Only null on both sides leaves the header
        // out; an empty string is still sent.
        if ((secret ?? Secret) is { } s) request.Headers.Add(TarnwickServer.DeviceSecretHeader, s);
        var answer = await Send(request);
        // A refused login changes nothing here, so the peer goes on with its earlier token.
        if (answer.status == HttpStatusCode.OK)
        {
            Token = (string)answer.body["access_token"]!;
            Id = (string)answer.body["user_id"]!;
            Code = (string)answer.body["friend_code"]!;
        }
        return answer;
    }

    public async Task<(HttpStatusCode status, JsonNode body)> GetAsync(string path)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, "graph/" + path.TrimStart('/'));
        return await Send(request);
    }

    /// <summary>
    /// Does not go through Send, which would try to parse the image as JSON, and so adds the token
    /// itself.
    /// </summary>
    public async Task<(HttpStatusCode status, byte[] bytes, string? type)> GetBytesAsync(string path)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, "graph/" + path.TrimStart('/'));
        if (Token is not null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", Token);
        using var response = await _server.Http.SendAsync(request);
        return (response.StatusCode, await response.Content.ReadAsByteArrayAsync(), response.Content.Headers.ContentType?.MediaType);
    }

    /// <summary>
    /// Called without fields it posts an empty form, as accepting or declining an invitation does.
    /// </summary>
    public async Task<(HttpStatusCode status, JsonNode body)> PostAsync(string path, params (string name, string value)[] fields)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "graph/" + path.TrimStart('/'))
        {
            Content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.name, f.value))),
        };
        return await Send(request);
    }

    public async Task<(HttpStatusCode status, JsonNode body)> PostFileAsync(string path, string field, byte[] data)
    {
        var form = new MultipartFormDataContent();
        var part = new ByteArrayContent(data);
        // The part is labelled PNG whatever the bytes are, so the server has to judge the content
        // itself.
        part.Headers.ContentType = new MediaTypeHeaderValue("image/png");
        form.Add(part, field, "Screenshot.png");
        using var request = new HttpRequestMessage(HttpMethod.Post, "graph/" + path.TrimStart('/')) { Content = form };
        return await Send(request);
    }

    private async Task<(HttpStatusCode status, JsonNode body)> Send(HttpRequestMessage request)
    {
        // An Authorization header already set on the request is kept.
        if (Token is not null && request.Headers.Authorization is null)
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", Token);
        using var response = await _server.Http.SendAsync(request);
        string text = await response.Content.ReadAsStringAsync();
        // An empty body becomes an empty object, so callers can look up fields without a null
        // check on the body. Text that is not JSON throws here and fails the test.
        return (response.StatusCode, JsonNode.Parse(text.Length == 0 ? "{}" : text)!);
    }

    /// <summary>The names on a list answer ("data" entries' "name", or their "user"'s), in order.</summary>
    public static List<string> Names(JsonNode body) =>
        body["data"]!.AsArray().Select(e => (string)(e!["user"]?["name"] ?? e["name"])!).ToList();
}
