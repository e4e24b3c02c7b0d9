using System.Collections;
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// The social kit on our own server's graph ("graph/" beside the score scripts). The player logs
/// in on the kit's own screen with a name and a picture; the login is bound to the device's score
/// server secret, so the device registers with a score post first when it has none. Sharing and
/// invitations show the kit's share and invitation screens (<see cref="SocialSheets"/>), which a
/// test clicks as a player would. Requests run as routines of <see cref="host"/>.
/// </summary>
public sealed class ServerSocialKit : ISocialKit
{
    /// <summary>The game's id on the social network: its scores and invitations are its own.</summary>
    public const string AppId = "tarnwick";
    public const int MaxPictureBytes = 1024 * 1024;
    public const string GraphFolder = "graph/";
    static readonly string[] ReadPermissions = { "user_friends", "public_profile", "email" };

    /// <summary>The behaviour whose routines carry the requests (the social network controller).</summary>
    public Behaviour host;
    readonly Func<string?> _deviceSecret;
    readonly Func<Action<bool>, IEnumerator> _registerDevice;
    SocialSession? _session;

    /// <param name="deviceSecret">The secret the score server gave this device, or null.</param>
    /// <param name="registerDevice">Posts a score so the server registers the device; hears whether it did.</param>
    public ServerSocialKit(Behaviour host, Func<string?> deviceSecret, Func<Action<bool>, IEnumerator> registerDevice)
    {
        this.host = host;
        _deviceSecret = deviceSecret;
        _registerDevice = registerDevice;
    }

    public bool isInitialized { get; private set; }
    public bool isLoggedIn => _session != null && _session.graphBase == graphBase;
    public string userId => isLoggedIn ? _session!.userId : "Null";
    /// <summary>The logged-in player's friend code, as others type it ("" when logged out).</summary>
    public string friendCode => isLoggedIn ? _session!.friendCode : "";
    public string firstName => isLoggedIn ? _session!.firstName : "";
    /// <summary>App activations announced (start and every return from the background).</summary>
    public int activations { get; private set; }

    public string graphBase => GraphBaseOf(Modules.linkPost);

    /// <summary>The graph beside the score scripts: the post script's folder + "graph/". "" without a server.</summary>
    public static string GraphBaseOf(string postLink)
    {
        if (!GameSettings.IsWebAddress(postLink)) return "";
        int slash = postLink.LastIndexOf('/');
        return postLink[..(slash + 1)] + GraphFolder;
    }

    /// <summary>Reads the kept login and checks it is still good; a token the server no longer takes is forgotten.</summary>
    public void Init(Action? onInitComplete)
    {
        _session = SocialSession.Load();
        if (!isLoggedIn || !host.isActiveAndEnabled)
        {
            isInitialized = true;
            onInitComplete?.Invoke();
            return;
        }
        API("me", GraphMethod.GET, result =>
        {
            // the server's answer decides; a server out of reach keeps the login for later
            if (result.reason == "token") Forget();
            isInitialized = true;
            onInitComplete?.Invoke();
        });
    }

    public void ActivateApp() => activations++;

    void Forget()
    {
        _session = null;
        SocialSession.Forget();
    }

    // ---------------- login ----------------

    public void LogInWithReadPermissions(IEnumerable<string> permissions, Action<SocialResult> callback)
    {
        if (graphBase.Length == 0)
        {
            callback(SocialResult.Fail("no social network server"));
            return;
        }
        var sheets = SocialSheets.Get();
        sheets.ShowLogin(this, string.Join(",", permissions), callback);
    }

    public void LogInWithPublishPermissions(IEnumerable<string> permissions, Action<SocialResult> callback)
    {
        // publishing is part of our login: a logged-in player may already share
        if (isLoggedIn) callback(LoginAnswer(string.Join(",", permissions)));
        else LogInWithReadPermissions(permissions, callback);
    }

    SocialResult LoginAnswer(string permissions) =>
        SocialResult.Of(new System.Text.Json.Nodes.JsonObject
        {
            ["user_id"] = userId,
            ["granted_permissions"] = permissions,
        }.ToJsonString());

    /// <summary>
    /// The login screen's confirm: name and picture (PNG or JPEG bytes, or null) go to the server
    /// with the device's secret. <paramref name="done"/> hears null on success or why it failed.
    /// </summary>
    public void SubmitLogin(string name, byte[]? picture, string permissions, Action<SocialResult> done)
    {
        if (graphBase.Length == 0 || !host.isActiveAndEnabled)
        {
            done(SocialResult.Fail("no social network server"));
            return;
        }
        host.StartRoutine(Login(name, picture, permissions, done));
    }

    IEnumerator Login(string name, byte[]? picture, string permissions, Action<SocialResult> done)
    {
        string base0 = graphBase;
        for (int attempt = 0; attempt < 2; attempt++)
        {
            if (_deviceSecret() == null)
            {
                // the login is bound to the score server's device secret: a first score post gets it
                bool registered = false;
                yield return _registerDevice(ok => registered = ok);
                if (!registered || _deviceSecret() == null)
                {
                    done(SocialResult.Fail("this device is not registered with the score server", "device_unknown"));
                    yield break;
                }
            }
            var form = new WebForm();
            form.AddField("app_id", AppId);
            form.AddField("idUser", Device.uniqueIdentifier);
            form.AddField("first_name", name);
            if (picture != null) form.AddBinaryData("picture", picture, "picture.png", "image/png");
            var request = WebRequest.Post(base0 + "login", form);
            request.SetRequestHeader(ScoreSecretHeader, _deviceSecret()!);
            request.timeout = RequestTimeoutSeconds;
            request.Send();
            yield return request;
            var result = Read(request);
            if (result.reason == "device_unknown" && attempt == 0) continue;
            if (result.error != null)
            {
                done(result);
                yield break;
            }
            var d = result.resultDictionary;
            string? token = SocialJson.Text(d, "access_token"), id = SocialJson.Text(d, "user_id");
            if (token == null || id == null)
            {
                done(SocialResult.Fail("the server's login answer is incomplete"));
                yield break;
            }
            _session = new SocialSession(base0, token, id, SocialJson.Text(d, "friend_code") ?? "", SocialJson.Text(d, "first_name") ?? name);
            _session.Save();
            done(LoginAnswer(permissions));
            yield break;
        }
    }

    /// <summary>The score server's device secret header, which the login carries too.</summary>
    public const string ScoreSecretHeader = "X-Tarnwick-Device-Secret";
    public const float RequestTimeoutSeconds = 20f;

    // ---------------- graph requests ----------------

    public void API(string query, GraphMethod method, Action<SocialResult> callback, WebForm? form = null)
    {
        string base0 = graphBase;
        if (base0.Length == 0 || !host.isActiveAndEnabled)
        {
            callback(SocialResult.Fail("no social network server"));
            return;
        }
        string path = query.TrimStart('/');
        int q = path.IndexOf('?');
        bool picture = method == GraphMethod.GET && (q < 0 ? path : path[..q]).EndsWith("/picture", StringComparison.Ordinal);
        string url = base0 + path;
        var request = method == GraphMethod.POST ? WebRequest.Post(url, form ?? new WebForm())
            : picture ? WebRequest.GetTexture(url) : WebRequest.Get(url);
        request.timeout = RequestTimeoutSeconds;
        if (isLoggedIn) request.SetRequestHeader("Authorization", "Bearer " + _session!.token);
        request.Send();
        host.StartRoutine(Await(request, picture, callback));
    }

    IEnumerator Await(WebRequest request, bool picture, Action<SocialResult> callback)
    {
        yield return request;
        var result = Read(request, picture);
        // a token the server has ended (a login elsewhere): logged out here too
        if (result.reason == "token" && isLoggedIn) Forget();
        callback(result);
    }

    static SocialResult Read(WebRequest request, bool picture = false)
    {
        if (request.error != null)
        {
            var d = SocialJson.Deserialize(request.text) as Dictionary<string, object?>;
            var e = d != null && d.TryGetValue("error", out var v) ? v as Dictionary<string, object?> : null;
            return SocialResult.Fail(SocialJson.Text(e, "message") ?? request.error, SocialJson.Text(e, "reason"));
        }
        if (picture) return request.texture != null ? new SocialResult { texture = request.texture } : SocialResult.Fail("no picture");
        return SocialResult.Of(request.text);
    }

    // ---------------- sharing and invitations ----------------

    public void ShareLink(string contentURL, string contentTitle, string contentDescription, string photoURL, Action<SocialResult> callback) =>
        SocialSheets.Get().ShowShare(this, new SocialShareContent(contentURL, contentTitle, contentDescription, photoURL), callback);

    public void FeedShare(string link, string linkName, string linkCaption, string linkDescription, Action<SocialResult> callback) =>
        SocialSheets.Get().ShowShare(this, new SocialShareContent(link, linkName,
            string.Join(" ", new[] { linkCaption, linkDescription }.Where(s => s.Length > 0)), ""), callback);

    /// <summary>The share screen's confirm: the link goes on the player's page (logging in first when needed).</summary>
    public void PostShare(SocialShareContent content, Action<SocialResult> done) =>
        WhenLoggedIn(done, () =>
        {
            var form = new WebForm();
            form.AddField("link", content.link);
            form.AddField("name", content.title);
            form.AddField("description", content.description);
            form.AddField("picture", content.picture);
            API("me/feed", GraphMethod.POST, done, form);
        });

    public void AppRequest(string message, int maxRecipients, string title, Action<SocialResult> callback) =>
        WhenLoggedIn(callback, () => SocialSheets.Get().ShowRequest(this, new SocialRequestContent(message, title, Math.Max(1, maxRecipients)), callback));

    /// <summary>The invitation screen's send: to the chosen friends and to the players whose codes were typed.</summary>
    public void SendRequest(SocialRequestContent content, IReadOnlyList<string> friendIds, string codes, Action<SocialResult> done)
    {
        var form = new WebForm();
        form.AddField("message", content.message);
        form.AddField("title", content.title);
        form.AddField("to", string.Join(",", friendIds.Take(content.maxRecipients)));
        form.AddField("codes", codes);
        API("me/apprequests", GraphMethod.POST, done, form);
    }

    public void Friends(Action<SocialResult> done) => API("me/friends", GraphMethod.GET, done);

    /// <summary>Becomes friends at once with the player who gave out <paramref name="code"/>.</summary>
    public void AddFriend(string code, Action<SocialResult> done)
    {
        var form = new WebForm();
        form.AddField("code", code);
        API("me/friends", GraphMethod.POST, done, form);
    }

    public void Invitations(Action<SocialResult> done) => API("me/apprequests", GraphMethod.GET, done);

    /// <summary>Accepting makes its sender a friend; declining only removes it.</summary>
    public void AnswerInvitation(string requestId, bool accept, Action<SocialResult> done) =>
        API("apprequests/" + Uri.EscapeDataString(requestId) + (accept ? "/accept" : "/decline"), GraphMethod.POST, done);

    /// <summary>Hears every login the kit asks for itself (before a share or an invitation), as the game's own login button would.</summary>
    public Action<SocialResult>? loginObserver;

    void WhenLoggedIn(Action<SocialResult> callback, Action then)
    {
        if (isLoggedIn)
        {
            then();
            return;
        }
        LogInWithReadPermissions(ReadPermissions, result =>
        {
            if (isLoggedIn) loginObserver?.Invoke(result);
            if (isLoggedIn) then();
            else callback(result.error != null ? result : SocialResult.Cancel());
        });
    }
}
