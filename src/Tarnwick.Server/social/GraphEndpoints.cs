/*
 * Handles the social graph's HTTP requests, from route to JSON or picture answer. Login swaps a
 * device id and its score server secret for a token; later requests bring that token, and Caller
 * finds its player and game. Reads about a named player go through Visible, which adds the
 * friendship check, and writes go through CallerWriting, which adds rate limits and the form.
 * These helpers answer the request themselves when they return null, so a handler must then return
 * without writing. Data is kept in ISocialStore, while input rules come from SocialRules,
 * ScoreForm and PictureCodec.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Tarnwick.Server.Scripts;
using Tarnwick.Server.Storage;

namespace Tarnwick.Server.Social;

/// <summary>
/// The social network's graph under /graph/. Every path but the login and the profile pictures
/// needs "Authorization: Bearer TOKEN" from the login. "me" is the caller; another player's
/// friends, scores, shares and photos are answered to that player and their friends only, and
/// every write acts as the caller alone.
/// </summary>
internal static partial class GraphEndpoints
{
    public const string Base = "/graph";
    /// <summary>
    /// Limits the file alone; Login allows 16 KB more for the whole body, to hold the other fields
    /// and the multipart framing.
    /// </summary>
    public const long MaxPictureBytes = 1024 * 1024;
    public const long MaxPhotoBytes = 4 * 1024 * 1024;
    /// <summary>
    /// MaxLimit caps the lines of AppScores and is also the fixed number of invitations Requests
    /// asks for.
    /// </summary>
    private const int DefaultLimit = 30, MaxLimit = 100;

    public static void Map(IEndpointRouteBuilder app)
    {
        // A literal segment wins over a parameter in routing whatever the order of registration,
        // so "/graph/app/scores" reaches AppScores and not Scores with the id "app".
        app.MapPost(Base + "/login", Login);
        app.MapGet(Base + "/app/scores", AppScores);
        app.MapPost(Base + "/apprequests/{rid}/accept", ctx => AnswerRequest(ctx, accept: true));
        app.MapPost(Base + "/apprequests/{rid}/decline", ctx => AnswerRequest(ctx, accept: false));
        app.MapGet(Base + "/photos/{pid}", Photo);
        app.MapGet(Base + "/{id}", Profile);
        app.MapGet(Base + "/{id}/picture", Picture);
        app.MapGet(Base + "/{id}/friends", Friends);
        app.MapPost(Base + "/me/friends", AddFriend);
        app.MapGet(Base + "/{id}/scores", Scores);
        app.MapPost(Base + "/me/scores", PostScore);
        app.MapGet(Base + "/me/apprequests", Requests);
        app.MapPost(Base + "/me/apprequests", SendRequests);
        app.MapGet(Base + "/{id}/feed", Feed);
        app.MapPost(Base + "/me/feed", PostFeed);
        app.MapPost(Base + "/me/photos", PostPhoto);
    }

    private static ISocialStore Store(HttpContext ctx) => ctx.RequestServices.GetRequiredService<ISocialStore>();

    // ---------------- login ----------------

    private static async Task Login(HttpContext ctx)
    {
        // Asked before the body is read, so a refused address costs no upload parsing.
        var limits = ctx.RequestServices.GetRequiredService<SocialLimits>();
        if (!limits.TryAddress(Address(ctx), out var wait))
        {
            await TooMany(ctx, wait);
            return;
        }
        // Allows the largest picture plus 16 KB for the text fields and multipart framing.
        var form = await ReadForm(ctx, MaxPictureBytes + 16 * 1024);
        if (form is null) return;
        if (!Field(form, "app_id", out string appId) || !SocialRules.IsAppId(appId))
        {
            await Bad(ctx, "app_id must be 1 to 64 letters, digits or . _ -");
            return;
        }
        if (!Field(form, "idUser", out string device) || !ScoreForm.IsDeviceId(device))
        {
            await Bad(ctx, "idUser must be the device's identifier");
            return;
        }
        // An absent, repeated or overlong name becomes "", so one check below refuses them all.
        // "Null" is refused as well, being the score scripts' word for no name.
        string name = Field(form, "first_name", out string raw) && raw.Length <= SocialRules.MaxRawTextLength ? SocialRules.CleanName(raw) : "";
        if (name.Length == 0 || name == ScoreForm.NoValue)
        {
            await Bad(ctx, "first_name must hold a name");
            return;
        }
        // Counted before the secret is compared, so failed logins use up permits too. The
        // "device:" prefix keeps these counts apart from the "user:" ones in CallerWriting.
        if (!limits.TryPlayer("device:" + device, out wait))
        {
            await TooMany(ctx, wait);
            return;
        }

        // bound to the device's score server secret: only that device logs in as its player
        var hash = await ctx.RequestServices.GetRequiredService<IScoreStore>().SecretHashAsync(device, ctx.RequestAborted);
        // No stored secret hash means there is nothing to check an offer against. This gets its
        // own reason, because the client can cure it by posting a score.
        if (hash is null)
        {
            await GraphAnswer.Error(ctx, StatusCodes.Status403Forbidden, "device_unknown",
                "the score server does not know this device yet: post a score first");
            return;
        }
        var offered = ctx.Request.Headers[ScoreScripts.SecretHeader];
        // The count is tested first, so offered[0] is read only when there is exactly one value.
        if (offered.Count != 1 || !DeviceSecret.Matches(offered[0], hash))
        {
            await GraphAnswer.Error(ctx, StatusCodes.Status403Forbidden, "device_secret", "wrong or missing device secret");
            return;
        }

        // The picture is optional and stays null when no file was sent; the store gets that null.
        byte[]? picture = null;
        var files = form.Files.GetFiles("picture");
        // The size is checked here, before ReadAll copies the file into memory.
        if (files.Count > 1 || (files.Count == 1 && files[0].Length > MaxPictureBytes))
        {
            await Bad(ctx, "picture must be one PNG or JPEG file of at most 1 MB");
            return;
        }
        if (files.Count == 1)
        {
            // What goes to the store is the codec's result, not the uploaded bytes. Null from the
            // codec means the picture was not accepted.
            picture = PictureCodec.ToAvatar(await ReadAll(files[0], ctx.RequestAborted));
            if (picture is null)
            {
                await Bad(ctx, "picture must be a PNG or JPEG of at most 4096 × 4096 pixels");
                return;
            }
        }

        // Only the hash goes to the store; the token itself leaves in this answer. Caller hashes
        // an incoming token the same way to find its owner.
        var (token, tokenHash) = SocialRules.NewToken();
        var user = await Store(ctx).LoginAsync(new LoginInput(device, appId, name, picture, tokenHash), ctx.RequestAborted);
        await GraphAnswer.Json(ctx, new JsonObject
        {
            ["access_token"] = token,
            ["token_type"] = "bearer",
            ["user_id"] = user.UserId,
            ["first_name"] = user.FirstName,
            ["friend_code"] = SocialRules.ShowCode(user.FriendCode),
        });
    }

    // ---------------- reading ----------------

    private static async Task Profile(HttpContext ctx)
    {
        // A null user means Visible has already answered. When user is set, me is set too, which
        // the "me!" below relies on.
        var (me, user) = await Visible(ctx);
        if (user is null) return;
        var body = new JsonObject { ["id"] = user.UserId, ["first_name"] = user.FirstName, ["name"] = user.FirstName };
        // The friend code lets others add this player, so it is shown to the player alone and not
        // to friends.
        if (user.UserId == me!.UserId) body["friend_code"] = SocialRules.ShowCode(user.FriendCode);
        await GraphAnswer.Json(ctx, body);
    }

    /// <summary>Profile pictures are public: boards of strangers show them too. "me" needs the token.</summary>
    private static async Task Picture(HttpContext ctx)
    {
        string id = (string)ctx.Request.RouteValues["id"]!;
        // Only "me" goes through Caller, since there the id has to come from the token.
        if (id == "me")
        {
            var me = await Caller(ctx);
            if (me is null) return;
            id = me.UserId;
        }
        // An id of the wrong form is not looked up and gets the same 404 as a player without a
        // picture.
        var jpeg = SocialRules.IsUserId(id) ? await Store(ctx).PictureAsync(id, ctx.RequestAborted) : null;
        if (jpeg is null) await GraphAnswer.Error(ctx, StatusCodes.Status404NotFound, "no_picture", "no picture");
        else await GraphAnswer.Picture(ctx, jpeg, everyone: true);
    }

    private static async Task Friends(HttpContext ctx)
    {
        var (_, user) = await Visible(ctx);
        if (user is null) return;
        // 1000 friends unless the query asks otherwise, and never more than 5000.
        var friends = await Store(ctx).FriendsAsync(user.UserId, Limit(ctx, 1000, 5000), ctx.RequestAborted);
        await GraphAnswer.Json(ctx, new JsonObject
        {
            ["data"] = GraphAnswer.Array(friends.Select(f => GraphAnswer.User(f.UserId, f.FirstName))),
            ["summary"] = new JsonObject { ["total_count"] = friends.Count },
        });
    }

    private static async Task AppScores(HttpContext ctx)
    {
        var me = await Caller(ctx);
        if (me is null) return;
        // Game and player both come from the token, so a caller cannot ask for another game's
        // board.
        var board = await Store(ctx).BoardAsync(me.AppId, me.UserId, Limit(ctx, DefaultLimit, MaxLimit), ctx.RequestAborted);
        await GraphAnswer.Json(ctx, new JsonObject { ["data"] = GraphAnswer.Array(board.Select(GraphAnswer.Entry)) });
    }

    private static async Task Scores(HttpContext ctx)
    {
        var (me, user) = await Visible(ctx);
        if (user is null) return;
        // The score is looked up in the caller's game, even when the path names another player.
        var score = await Store(ctx).ScoreAsync(me!.AppId, user.UserId, ctx.RequestAborted);
        // The answer is a list in either case: empty without a score, otherwise with one entry.
        var data = new JsonArray();
        if (score is not null) data.Add(GraphAnswer.Entry(score));
        await GraphAnswer.Json(ctx, new JsonObject { ["data"] = data });
    }

    private static async Task Requests(HttpContext ctx)
    {
        var me = await Caller(ctx);
        if (me is null) return;
        // Only the caller's own invitations in the token's game, at most 100; the query's limit is
        // not read here.
        var rows = await Store(ctx).RequestsAsync(me.AppId, me.UserId, MaxLimit, ctx.RequestAborted);
        await GraphAnswer.Json(ctx, new JsonObject
        {
            ["data"] = GraphAnswer.Array(rows.Select(r => (JsonNode)new JsonObject
            {
                ["id"] = r.RequestId,
                ["message"] = r.Message,
                ["title"] = r.Title,
                ["from"] = GraphAnswer.User(r.FromId, r.FromName),
                ["created_time"] = GraphAnswer.Time(r.CreatedAt),
            })),
        });
    }

    private static async Task Feed(HttpContext ctx)
    {
        var (_, user) = await Visible(ctx);
        if (user is null) return;
        // 25 posts by default and 50 at most.
        var posts = await Store(ctx).PostsAsync(user.UserId, Limit(ctx, 25, 50), ctx.RequestAborted);
        await GraphAnswer.Json(ctx, new JsonObject
        {
            ["data"] = GraphAnswer.Array(posts.Select(p => (JsonNode)new JsonObject
            {
                // Player id and post id joined by "_", the same form PostFeed returns for a new
                // post.
                ["id"] = p.UserId + "_" + p.PostId,
                ["link"] = p.Link,
                ["name"] = p.Name,
                ["description"] = p.Description,
                ["picture"] = p.Picture,
                ["created_time"] = GraphAnswer.Time(p.CreatedAt),
            })),
        });
    }

    private static async Task Photo(HttpContext ctx)
    {
        var me = await Caller(ctx);
        if (me is null) return;
        string pid = (string)ctx.Request.RouteValues["pid"]!;
        // An id of the wrong form skips the store and ends in the same 404 as an unknown one.
        var photo = SocialRules.IsObjectId(pid) ? await Store(ctx).PhotoAsync(pid, ctx.RequestAborted) : null;
        // someone else's photo is as unknown as a missing one
        if (photo is null || (photo.UserId != me.UserId && !await Store(ctx).AreFriendsAsync(me.UserId, photo.UserId, ctx.RequestAborted)))
        {
            await GraphAnswer.Error(ctx, StatusCodes.Status404NotFound, "not_found", "no such photo");
            return;
        }
        // Marked as not for everyone, so that caches do not keep a photo meant for friends.
        await GraphAnswer.Picture(ctx, photo.Jpeg, everyone: false);
    }

    // ---------------- writing ----------------

    private static async Task PostScore(HttpContext ctx)
    {
        // Here and in the other writes that require a form, a form that is not null implies a
        // caller that is not null, so "me!" holds after this check.
        var (me, form) = await CallerWriting(ctx, 16 * 1024);
        if (form is null) return;
        if (!Field(form, "score", out string text) || !FormFields.TryCount(text, int.MaxValue, out long score))
        {
            await Bad(ctx, "score must be a whole number from 0 to 2147483647");
            return;
        }
        await Store(ctx).SetScoreAsync(me!.AppId, me.UserId, score, ctx.RequestAborted);
        await GraphAnswer.Success(ctx);
    }

    private static async Task AddFriend(HttpContext ctx)
    {
        var (me, form) = await CallerWriting(ctx, 16 * 1024);
        if (form is null) return;
        // A missing field and a code NormalizeCode turns down both end as null and share one
        // refusal.
        string? code = Field(form, "code", out string raw) ? SocialRules.NormalizeCode(raw) : null;
        if (code is null)
        {
            await Bad(ctx, "code must be a friend code of 8 letters and digits");
            return;
        }
        var friend = await Store(ctx).FindByCodeAsync(code, ctx.RequestAborted);
        if (friend is null)
        {
            await GraphAnswer.Error(ctx, StatusCodes.Status404NotFound, "unknown_code", "no player has the friend code " + SocialRules.ShowCode(code));
            return;
        }
        // Needs the lookup first, as the caller's token does not carry the friend code. It has its
        // own reason, so a client can tell it from a malformed code.
        if (friend.UserId == me!.UserId)
        {
            await Bad(ctx, "that is your own friend code", "own_code");
            return;
        }
        // Knowing the code is enough: the friendship is stored without asking the other player.
        // The store's result is passed on as "added".
        bool added = await Store(ctx).AddFriendsAsync(me.UserId, friend.UserId, ctx.RequestAborted);
        await GraphAnswer.Json(ctx, new JsonObject
        {
            ["success"] = true,
            ["added"] = added,
            ["friend"] = GraphAnswer.User(friend.UserId, friend.FirstName),
        });
    }

    /// <summary>
    /// Invitations to friends ("to": their ids) and to players by friend code ("codes"); the answer's
    /// "to" lists, joined by ",", everyone it went to. A recipient who already has one from the
    /// caller waiting is not sent another and is not listed.
    /// </summary>
    private static async Task SendRequests(HttpContext ctx)
    {
        var (me, form) = await CallerWriting(ctx, 32 * 1024);
        if (form is null) return;
        // The results of Field are ignored on purpose: an absent or repeated field gives "", which
        // stands for no text or no recipients.
        Field(form, "message", out string message);
        Field(form, "title", out string title);
        message = SocialRules.CleanText(message);
        title = SocialRules.CleanText(title, 64);
        Field(form, "to", out string toText);
        Field(form, "codes", out string codesText);
        // Repeated ids are merged before counting, so "a,b,a" makes two recipients. Codes are not
        // merged here.
        var ids = toText.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Distinct().ToList();
        var codes = codesText.Split([',', ' ', ';', '\n'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToList();
        // Ids and codes count together against the maximum, before any lookup, which also bounds
        // the number of store calls in the loops below.
        if (ids.Count + codes.Count == 0 || ids.Count + codes.Count > SocialRules.MaxRecipients)
        {
            await Bad(ctx, $"choose 1 to {SocialRules.MaxRecipients} recipients");
            return;
        }
        var store = Store(ctx);
        // Filled completely before anything is sent: one bad id or code refuses the whole request,
        // and nobody gets an invitation.
        var recipients = new List<string>();
        foreach (string id in ids)
        {
            // only friends are chosen by id: strangers are reached by the code they gave out
            if (!SocialRules.IsUserId(id) || !await store.AreFriendsAsync(me!.UserId, id, ctx.RequestAborted))
            {
                await GraphAnswer.Error(ctx, StatusCodes.Status403Forbidden, "not_friend", "invitations by id go to friends only");
                return;
            }
            recipients.Add(id);
        }
        foreach (string raw in codes)
        {
            string? code = SocialRules.NormalizeCode(raw);
            // A code that cannot be normalised is treated like one nobody has. The refusal shows
            // the normalised code if there is one, otherwise the text as sent.
            var user = code is null ? null : await store.FindByCodeAsync(code, ctx.RequestAborted);
            if (user is null)
            {
                await GraphAnswer.Error(ctx, StatusCodes.Status404NotFound, "unknown_code",
                    "no player has the friend code " + (code is null ? raw.Trim() : SocialRules.ShowCode(code)));
                return;
            }
            // The caller's own code is skipped without an error, so the list can be empty here
            // even though the count was at least 1.
            if (user.UserId != me!.UserId) recipients.Add(user.UserId);
        }
        // Returns the players who were really sent an invitation, which can be fewer than the
        // recipients.
        var sent = await store.SendRequestsAsync(me!.AppId, me.UserId, recipients, message, title, ctx.RequestAborted);
        // "request" is an id made for this answer after sending, and it is "" when nobody was sent
        // anything.
        await GraphAnswer.Json(ctx, new JsonObject
        {
            ["request"] = sent.Count > 0 ? SocialRules.NewObjectId() : "",
            ["to"] = string.Join(",", sent),
        });
    }

    /// <summary>Accepting an invitation makes its sender and the caller friends; declining only removes it.</summary>
    private static async Task AnswerRequest(HttpContext ctx, bool accept)
    {
        // Needs no fields, so a post without a form is accepted and the body limit is just 1 KB.
        var (me, form) = await CallerWriting(ctx, 1024, formRequired: false);
        if (me is null) return;
        string rid = (string)ctx.Request.RouteValues["rid"]!;
        // The caller's id goes along, so the store can match the invitation to its recipient. This
        // runs before accept is looked at, as declining has no step beyond it.
        var request = SocialRules.IsObjectId(rid) ? await Store(ctx).TakeRequestAsync(rid, me.UserId, ctx.RequestAborted) : null;
        if (request is null)
        {
            await GraphAnswer.Error(ctx, StatusCodes.Status404NotFound, "not_found", "no such invitation");
            return;
        }
        if (!accept)
        {
            await GraphAnswer.Success(ctx);
            return;
        }
        // The friend is the sender named in the stored invitation, not one named by the request.
        await Store(ctx).AddFriendsAsync(me.UserId, request.FromId, ctx.RequestAborted);
        await GraphAnswer.Json(ctx, new JsonObject { ["success"] = true, ["friend"] = GraphAnswer.User(request.FromId, request.FromName) });
    }

    private static async Task PostFeed(HttpContext ctx)
    {
        var (me, form) = await CallerWriting(ctx, 32 * 1024);
        if (form is null) return;
        Field(form, "link", out string rawLink);
        Field(form, "picture", out string rawPicture);
        Field(form, "name", out string name);
        Field(form, "description", out string description);
        // Both addresses pass the same rule, and either one failing refuses the whole share.
        if (!SocialRules.TryLink(rawLink, out string link) || !SocialRules.TryLink(rawPicture, out string picture))
        {
            await Bad(ctx, "link and picture must be http(s) addresses");
            return;
        }
        name = SocialRules.CleanText(name, 100);
        description = SocialRules.CleanText(description, 500);
        // Tested after cleaning, so a text that cleaning empties does not count. A picture alone
        // is not enough either.
        if (link.Length == 0 && name.Length == 0 && description.Length == 0)
        {
            await Bad(ctx, "a share needs a link or a text");
            return;
        }
        // The id is made here rather than by the store, so the answer can name the post without
        // reading it back.
        string pid = SocialRules.NewObjectId();
        await Store(ctx).AddPostAsync(new FeedPost(pid, me!.UserId, me.AppId, link, name, description, picture,
            DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()), ctx.RequestAborted);
        await GraphAnswer.Json(ctx, new JsonObject { ["id"] = me.UserId + "_" + pid });
    }

    private static async Task PostPhoto(HttpContext ctx)
    {
        var (me, form) = await CallerWriting(ctx, MaxPhotoBytes + 16 * 1024);
        if (form is null) return;
        var files = form.Files.GetFiles("image");
        // Unlike the login picture, the file is required. The count is tested first, so files[0]
        // exists when its size is read.
        if (files.Count != 1 || files[0].Length > MaxPhotoBytes)
        {
            await Bad(ctx, "image must be one PNG or JPEG file of at most 4 MB");
            return;
        }
        // The codec's JPEG is what gets stored and later served, whichever of the two formats was
        // sent.
        var jpeg = PictureCodec.ToPhoto(await ReadAll(files[0], ctx.RequestAborted));
        if (jpeg is null)
        {
            await Bad(ctx, "image must be a PNG or JPEG of at most 4096 × 4096 pixels");
            return;
        }
        string pid = SocialRules.NewObjectId();
        await Store(ctx).AddPhotoAsync(new StoredPhoto(pid, me!.UserId, jpeg, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()), ctx.RequestAborted);
        await GraphAnswer.Json(ctx, new JsonObject { ["id"] = pid });
    }

    // ---------------- callers, visibility, forms ----------------

    /// <summary>The token's player and game, or null after answering 401.</summary>
    private static async Task<TokenOwner?> Caller(HttpContext ctx)
    {
        // Exactly one Authorization header is accepted; none or several leave the token empty,
        // which ends in the 401 below.
        var header = ctx.Request.Headers.Authorization;
        string value = header.Count == 1 ? header[0] ?? "" : "";
        const string Bearer = "Bearer ";
        // The scheme name may be in any case, so "bearer abc" gives "abc".
        string token = value.StartsWith(Bearer, StringComparison.OrdinalIgnoreCase) ? value[Bearer.Length..].Trim() : "";
        // Text that does not look like a token never reaches the store. The lookup is by hash, as
        // Login hands over only the hash.
        var owner = SocialRules.IsToken(token) ? await Store(ctx).FindTokenAsync(SocialRules.HashToken(token), ctx.RequestAborted) : null;
        if (owner is null)
        {
            // Has to come before Error, which starts the response.
            ctx.Response.Headers.WWWAuthenticate = "Bearer";
            await GraphAnswer.Error(ctx, StatusCodes.Status401Unauthorized, "token", "log in first: the access token is missing or no longer valid");
        }
        return owner;
    }

    /// <summary>The caller and the player the path names ("me" or an id), when the caller may see that player's things.</summary>
    private static async Task<(TokenOwner? me, SocialUser? user)> Visible(HttpContext ctx)
    {
        // Three results: both null after a 401, only the caller after a 404 or 403, and both set
        // when the caller may look. Testing user alone is therefore enough for a handler.
        var me = await Caller(ctx);
        if (me is null) return (null, null);
        string id = (string)ctx.Request.RouteValues["id"]!;
        // "me" is replaced by the real id first, so the checks below treat both spellings of the
        // caller alike.
        if (id == "me") id = me.UserId;
        var store = Store(ctx);
        var user = SocialRules.IsUserId(id) ? await store.FindUserAsync(id, ctx.RequestAborted) : null;
        if (user is null)
        {
            await GraphAnswer.Error(ctx, StatusCodes.Status404NotFound, "not_found", "no such player");
            return (me, null);
        }
        // Players always see their own things, without a friendship lookup.
        if (user.UserId != me.UserId && !await store.AreFriendsAsync(me.UserId, user.UserId, ctx.RequestAborted))
        {
            await GraphAnswer.Error(ctx, StatusCodes.Status403Forbidden, "not_friend", "only this player's friends may see this");
            return (me, null);
        }
        return (me, user);
    }

    /// <summary>The caller of a write and its form, counted against the write limits; nulls after answering.</summary>
    private static async Task<(TokenOwner? me, IFormCollection? form)> CallerWriting(HttpContext ctx, long maxBody, bool formRequired = true)
    {
        // The order is address limit, token, player limit, then body: each step needs little work
        // compared with what it spares, and the player limit needs the id from the token.
        var limits = ctx.RequestServices.GetRequiredService<SocialLimits>();
        if (!limits.TryAddress(Address(ctx), out var wait))
        {
            await TooMany(ctx, wait);
            return (null, null);
        }
        var me = await Caller(ctx);
        if (me is null) return (null, null);
        // The permit is spent before the form is read, so a write refused later for its content
        // still counts.
        if (!limits.TryPlayer("user:" + me.UserId, out wait))
        {
            await TooMany(ctx, wait);
            return (null, null);
        }
        // Without a form content type the body is left unread and the caller gets an empty form
        // instead of a refusal.
        if (!formRequired && !ctx.Request.HasFormContentType) return (me, FormCollection.Empty);
        var form = await ReadForm(ctx, maxBody);
        return (me, form);
    }

    /// <summary>The request's form within <paramref name="maxBody"/> bytes; null after answering when it is none.</summary>
    private static async Task<IFormCollection?> ReadForm(HttpContext ctx, long maxBody)
    {
        // The server's own body limit can be changed only until reading begins, so this has to
        // come before ReadFormAsync. The feature may also be missing or read-only, and then the
        // server's limit stays.
        var size = ctx.Features.Get<IHttpMaxRequestBodySizeFeature>();
        if (size is { IsReadOnly: false }) size.MaxRequestBodySize = maxBody;
        if (!ctx.Request.HasFormContentType)
        {
            await Bad(ctx, "expected a form post");
            return null;
        }
        try
        {
            // Bounds the parser as well: at most 16 values, keys of 64 and values of 4096
            // characters. Exceeding one throws InvalidDataException, which becomes a 400 below.
            return await ctx.Request.ReadFormAsync(new FormOptions
            {
                MultipartBodyLengthLimit = maxBody,
                ValueLengthLimit = 4096,
                KeyLengthLimit = 64,
                ValueCountLimit = 16,
                MultipartHeadersLengthLimit = 4096,
            }, ctx.RequestAborted);
        }
        catch (BadHttpRequestException e)
        {
            // Keeps the exception's own status, such as 413 for a body over maxBody. The general
            // case below would also catch this type, so this one must stay first.
            await GraphAnswer.Error(ctx, e.StatusCode, "bad_request", "the request could not be read");
            return null;
        }
        catch (Exception e) when (e is InvalidDataException or InvalidOperationException or IOException or FormatException)
        {
            await Bad(ctx, "the form could not be read");
            return null;
        }
    }

    /// <summary>The field's one value; false (and "") when absent or given twice.</summary>
    private static bool Field(IFormCollection form, string name, out string value)
    {
        // Set before the test, so callers with optional fields can ignore the result and use "".
        // Unlike FormFields.TryGet it gives no reason; handlers word their own.
        value = "";
        if (!form.TryGetValue(name, out var values) || values.Count != 1) return false;
        value = values[0] ?? "";
        return true;
    }

    private static async Task<byte[]> ReadAll(IFormFile file, CancellationToken ct)
    {
        // Sized to the file, so the stream need not grow. Callers check the length first, which
        // keeps the cast to int within range.
        using var ms = new MemoryStream((int)file.Length);
        await file.CopyToAsync(ms, ct);
        return ms.ToArray();
    }

    /// <summary>"limit=N" or, as the game asks, "fields=...limit(N)"; at most <paramref name="max"/>.</summary>
    private static int Limit(HttpContext ctx, int fallback, int max)
    {
        // With a fallback of 30 and a maximum of 100, "limit=500" gives 100,
        // "fields=scores.limit(20)" gives 20, and "limit=0" or "limit=abc" gives 30. The fields
        // text is looked at only when limit is absent or empty.
        string text = ctx.Request.Query["limit"].FirstOrDefault() ?? "";
        if (text.Length == 0 && LimitInFields().Match(ctx.Request.Query["fields"].FirstOrDefault() ?? "") is { Success: true } m)
            text = m.Groups[1].Value;
        // NumberStyles.None takes digits only, so signs and spaces fall back to the default, as
        // does a number too large for an int.
        return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0 ? Math.Min(n, max) : fallback;
    }

    /// <summary>
    /// Takes one to six digits right inside the brackets; "limit(1234567)" does not match, and the
    /// default applies.
    /// </summary>
    [GeneratedRegex(@"limit\((\d{1,6})\)")]
    private static partial Regex LimitInFields();

    /// <summary>
    /// The key for the address limit; connections without an address share "unknown".
    /// </summary>
    private static string Address(HttpContext ctx) => ctx.Connection.RemoteIpAddress?.ToString() ?? "unknown";

    private static Task Bad(HttpContext ctx, string message, string reason = "bad_request") =>
        GraphAnswer.Error(ctx, StatusCodes.Status400BadRequest, reason, message);

    private static Task TooMany(HttpContext ctx, TimeSpan wait)
    {
        // Whole seconds, rounded up and at least 1, so 4.1 seconds gives "5". Set before Error
        // writes the body.
        ctx.Response.Headers.RetryAfter = Math.Max(1, (int)Math.Ceiling(wait.TotalSeconds)).ToString(CultureInfo.InvariantCulture);
        return GraphAnswer.Error(ctx, StatusCodes.Status429TooManyRequests, "too_many", "too many changes, try again later");
    }
}
