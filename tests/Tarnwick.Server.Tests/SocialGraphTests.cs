/*
 * Plays several players against a started test server and checks what the social graph lets each
 * of them see and do. SocialPeer carries each player's secret and token and turns answers into a
 * status and a JSON body. Most tests join peers first, which posts a score to obtain the device
 * secret and then logs in, and make friends by posting one peer's code as another. They then ask
 * the same things as friend, stranger or owner. Refusals are checked by status and, where two
 * causes could be confused, by the reason in the error body.
 */
using System.Net;
using System.Text;
using System.Text.Json.Nodes;

namespace Tarnwick.Server.Tests;

/// <summary>The social network's graph over real HTTP, against both stores.</summary>
public class SocialGraphTests
{
    public static TheoryData<string> Stores => new() { TestServer.Sqlite, TestServer.Postgres };

    [SkippableTheory]
    [MemberData(nameof(Stores))]
    public async Task Login_is_bound_to_the_device_secret_and_a_new_login_ends_the_old_token(string store)
    {
        await using var s = await TestServer.StartAsync(store);

        // a device the score server never saw is told to post first
        var stranger = SocialPeer.Unregistered(s, "dev-new");
        // status and body are reused for later answers in this test, so each assertion must stay
        // right after the call it checks.
        var (status, body) = await stranger.LoginAsync("Nobody");
        Assert.Equal((HttpStatusCode.Forbidden, "device_unknown"), (status, (string?)body["error"]!["reason"]));

        var ann = await SocialPeer.JoinAsync(s, "dev-ann", "Ann");
        // Ids are sixteen digits without a leading zero, and codes are two groups of four that
        // never contain 0 or 1.
        Assert.Matches("^[1-9][0-9]{15}$", ann.Id);
        Assert.Matches("^[2-9A-Z]{4}-[2-9A-Z]{4}$", ann.Code);
        // Saved now because LoginAsync overwrites Token on success.
        string firstToken = ann.Token!;

        // the device's id without its secret, or with another, is no login
        foreach (var secret in new[] { "", new string('0', 64), "x" })
        {
            // This peer knows the device's name but holds no secret of its own, so only the value
            // passed in is sent.
            var thief = SocialPeer.Unregistered(s, "dev-ann");
            (status, body) = await thief.LoginAsync("Mallory", secret: secret);
            // The reason differs from device_unknown above: this device is registered, only its
            // proof is missing or wrong.
            Assert.Equal((HttpStatusCode.Forbidden, "device_secret"), (status, (string?)body["error"]!["reason"]));
        }

        // logging in again: the same player, renamed, and only the new token works
        (status, body) = await ann.LoginAsync("  Ann\tMarie ; ");
        Assert.Equal(HttpStatusCode.OK, status);
        // The first half shows the name was cleaned: outer spaces and the semicolon gone, the tab
        // turned into a space. The space appended on both sides has no effect on the comparison.
        // The second half requires firstToken == ann.Token to be false, so the login did issue a
        // new token.
        Assert.Equal(("Ann Marie ", firstToken == ann.Token), ((string)body["first_name"]! + " ", false));
        Assert.Equal(ann.Id, (string)body["user_id"]!);
        (status, body) = await ann.GetAsync("me?fields=first_name");
        Assert.Equal((HttpStatusCode.OK, "Ann Marie", ann.Id), (status, (string?)body["first_name"], (string?)body["id"]));
        // A second peer for the same device holds the replaced token, so ann's own session is left
        // untouched.
        var old = SocialPeer.Unregistered(s, "dev-ann");
        old.Token = firstToken;
        Assert.Equal(HttpStatusCode.Unauthorized, (await old.GetAsync("me")).Item1);
        // This peer never logged in, so the request goes out without an Authorization header.
        Assert.Equal(HttpStatusCode.Unauthorized, (await SocialPeer.Unregistered(s, "x").GetAsync("me")).Item1);

        // no name, or a bad game id, is refused
        Assert.Equal(HttpStatusCode.BadRequest, (await ann.LoginAsync(" ;\n ")).Item1);
        Assert.Equal(HttpStatusCode.BadRequest, (await ann.LoginAsync("Ann", app: "bad app")).Item1);
    }

    [SkippableTheory]
    [MemberData(nameof(Stores))]
    public async Task Pictures_are_decoded_and_written_anew_and_shown_to_everyone(string store)
    {
        await using var s = await TestServer.StartAsync(store);
        // left half red, right half blue, wider than tall: the middle square is kept, scaled to 128
        var sent = Pictures.Png(300, 200, (x, _) => x < 150 ? ((byte)255, (byte)0, (byte)0) : ((byte)0, (byte)0, (byte)255));
        var ann = await SocialPeer.JoinAsync(s, "dev-ann", "Ann", picture: sent);

        // Has no token, so the reads below show that a picture needs no login.
        var everyone = SocialPeer.Unregistered(s, "anyone");
        var (status, bytes, type) = await everyone.GetBytesAsync($"{ann.Id}/picture?g&width=128&height=128");
        Assert.Equal((HttpStatusCode.OK, "image/jpeg"), (status, type));
        // The answer must not be the uploaded file, but an image the server encoded itself.
        Assert.NotEqual(sent, bytes);
        var kept = Pictures.Decode(bytes);
        Assert.Equal((128, 128), (kept.Width, kept.Height));
        // Data holds four bytes per pixel with red at 0 and blue at 2. The bounds of 200 and 60
        // leave room for the loss of JPEG encoding.
        Assert.True(kept.Data[0] > 200 && kept.Data[2] < 60, "left edge is red");
        // Row 64, last column: (64*128+127)*4 = 33276 is the offset of that pixel's red byte.
        int right = (64 * 128 + 127) * 4;
        Assert.True(kept.Data[right + 2] > 200 && kept.Data[right] < 60, "right edge is blue");
        // "me" leads to the same stored bytes as the id, whatever the order of the query fields.
        Assert.Equal(bytes, (await ann.GetBytesAsync("me/picture?type=square&height=128&width=128")).bytes);

        // anything that is not a readable PNG or JPEG of a sane size is refused, and the old picture stays
        byte[][] refused = [Encoding.ASCII.GetBytes("GIF89a not a picture"), Pictures.HugeHeader(), [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 1, 2, 3]];
        foreach (var junk in refused)
            Assert.Equal(HttpStatusCode.BadRequest, (await ann.LoginAsync("Ann", picture: junk)).Item1);
        // 1,048,577 bytes, one more than 1 MiB.
        Assert.Equal(HttpStatusCode.BadRequest, (await ann.LoginAsync("Ann", picture: new byte[1024 * 1024 + 1])).Item1);
        Assert.Equal(bytes, (await everyone.GetBytesAsync($"{ann.Id}/picture")).bytes);
        // a login without a picture keeps the one there is
        Assert.Equal(HttpStatusCode.OK, (await ann.LoginAsync("Ann")).Item1);
        Assert.Equal(bytes, (await everyone.GetBytesAsync($"{ann.Id}/picture")).bytes);

        var bob = await SocialPeer.JoinAsync(s, "dev-bob", "Bob");
        // Bob joined without a picture, which is answered with 404 and not with an empty image.
        Assert.Equal(HttpStatusCode.NotFound, (await everyone.GetBytesAsync($"{bob.Id}/picture")).status);
    }

    [SkippableTheory]
    [MemberData(nameof(Stores))]
    public async Task Friends_see_each_others_friends_and_scores_and_no_one_else_does(string store)
    {
        await using var s = await TestServer.StartAsync(store);
        var ann = await SocialPeer.JoinAsync(s, "dev-ann", "Ann");
        var bob = await SocialPeer.JoinAsync(s, "dev-bob", "Bob");
        var cat = await SocialPeer.JoinAsync(s, "dev-cat", "Cat");

        // Bob takes Ann's code as she typed it out for him: friends both ways
        var (status, body) = await bob.PostAsync("me/friends", ("code", ann.Code.ToLowerInvariant().Replace("-", " ")));
        // The code is sent in lower case with a space for the hyphen and must still match, since
        // players type it by hand.
        Assert.Equal((HttpStatusCode.OK, "Ann", true), (status, (string?)body["friend"]!["name"], (bool?)body["added"]));
        // Ann did nothing herself, so her list shows that one post creates the friendship in both
        // directions.
        Assert.Equal(["Bob"], SocialPeer.Names((await ann.GetAsync("me/friends")).Item2));
        // a friend may see the other's friends
        Assert.Equal(["Bob"], SocialPeer.Names((await bob.GetAsync($"{ann.Id}/friends")).Item2));
        // Ann's own code is a bad request, whereas a well-formed code that belongs to nobody is
        // not found.
        Assert.Equal(HttpStatusCode.BadRequest, (await ann.PostAsync("me/friends", ("code", ann.Code))).status);
        Assert.Equal(HttpStatusCode.NotFound, (await ann.PostAsync("me/friends", ("code", "2222-2222"))).status);

        Assert.Equal(HttpStatusCode.OK, (await ann.PostAsync("me/scores", ("score", "900"))).status);
        Assert.Equal(HttpStatusCode.OK, (await bob.PostAsync("me/scores", ("score", "500"))).status);
        Assert.Equal(HttpStatusCode.OK, (await cat.PostAsync("me/scores", ("score", "700"))).status);
        // a lower post never lowers the stored score
        Assert.Equal(HttpStatusCode.OK, (await ann.PostAsync("me/scores", ("score", "100"))).status);

        (status, body) = await bob.GetAsync("app/scores?fields=score,user.limit(30)");
        Assert.Equal(HttpStatusCode.OK, status);
        // Best score first: Ann 900, Bob 500. Cat's 700 would stand between them if players other
        // than friends were listed.
        Assert.Equal(["Ann", "Bob"], SocialPeer.Names(body));
        Assert.Equal(900, (long)body["data"]![0]!["score"]!);
        Assert.Equal(ann.Id, (string)body["data"]![0]!["user"]!["id"]!);
        // Cat has no friends, so her list holds only herself.
        Assert.Equal(["Cat"], SocialPeer.Names((await cat.GetAsync("app/scores")).Item2));
        (status, body) = await bob.GetAsync($"{ann.Id}/scores");
        Assert.Equal((HttpStatusCode.OK, 900L), (status, (long)body["data"]![0]!["score"]!));

        // Cat is no friend: Ann's friends, scores, page and profile are closed to her
        foreach (var path in new[] { $"{ann.Id}/friends", $"{ann.Id}/scores", $"{ann.Id}/feed", ann.Id })
        {
            (status, body) = await cat.GetAsync(path);
            Assert.Equal((HttpStatusCode.Forbidden, "not_friend"), (status, (string?)body["error"]!["reason"]));
            // The refusal itself must not give away who Ann's friends are.
            Assert.DoesNotContain("Bob", body.ToJsonString());
        }

        // and nobody writes as anyone else: there is no path for it, and "me" is the token's player
        foreach (var path in new[] { $"{ann.Id}/scores", $"{ann.Id}/feed", $"{ann.Id}/friends", $"{ann.Id}/apprequests" })
            Assert.NotEqual(HttpStatusCode.OK, (await cat.PostAsync(path, ("score", "99999"), ("code", bob.Code), ("link", "https://x.example/"))).status);
        // The same value is accepted on Cat's own path and lands on her row, which the next two
        // checks rely on.
        Assert.Equal(HttpStatusCode.OK, (await cat.PostAsync("me/scores", ("score", "99999"))).status);
        Assert.Equal(900, (long)(await ann.GetAsync("me/scores")).Item2["data"]![0]!["score"]!);
        // The posts above also offered Bob's code. Had one of them made Cat his friend, her 99999
        // would now head this list.
        Assert.Equal(["Ann", "Bob"], SocialPeer.Names((await bob.GetAsync("app/scores")).Item2));

        // every game keeps its own scores
        var annOther = ann.SameDevice();
        Assert.Equal(HttpStatusCode.OK, (await annOther.LoginAsync("Ann", app: "othergame")).Item1);
        Assert.Empty((await annOther.GetAsync("app/scores")).Item2["data"]!.AsArray());
        // Ann's token still works after the login to the other game, so a new login ends only the
        // token of the same game.
        Assert.Equal(900, (long)(await ann.GetAsync("me/scores")).Item2["data"]![0]!["score"]!);
    }

    [SkippableTheory]
    [MemberData(nameof(Stores))]
    public async Task Invitations_go_to_friends_and_friend_codes_once_and_accepting_one_makes_friends(string store)
    {
        await using var s = await TestServer.StartAsync(store);
        var ann = await SocialPeer.JoinAsync(s, "dev-ann", "Ann");
        var bob = await SocialPeer.JoinAsync(s, "dev-bob", "Bob");
        var cat = await SocialPeer.JoinAsync(s, "dev-cat", "Cat");
        var dan = await SocialPeer.JoinAsync(s, "dev-dan", "Dan");
        await bob.PostAsync("me/friends", ("code", ann.Code));

        // Bob is reached by id because he is a friend, Cat by code because she is not. Codes are
        // separated by a space, and the answer lists the ids reached, separated by commas; both
        // sides are sorted below so that their order does not matter.
        var (status, body) = await ann.PostAsync("me/apprequests", ("message", "Come play this great game!"), ("title", "INVITE FRIENDS"),
            ("to", bob.Id), ("codes", cat.Code + " " + ann.Code));
        Assert.Equal(HttpStatusCode.OK, status);
        // the caller's own code is left out
        Assert.Equal(new[] { bob.Id, cat.Id }.Order(), ((string)body["to"]!).Split(',').Order());

        // the same people again: nothing new goes out, so nothing is listed
        (status, body) = await ann.PostAsync("me/apprequests", ("message", "again"), ("to", bob.Id), ("codes", cat.Code));
        // Bob and Cat still hold an unanswered invitation from Ann, so the list is empty though
        // the request succeeds.
        Assert.Equal((HttpStatusCode.OK, ""), (status, (string?)body["to"]));
        // ids reach friends only; a code nobody has is told
        Assert.Equal(HttpStatusCode.Forbidden, (await ann.PostAsync("me/apprequests", ("to", dan.Id))).status);
        (status, body) = await ann.PostAsync("me/apprequests", ("codes", "ZZZZ-ZZZZ"));
        Assert.Equal((HttpStatusCode.NotFound, "unknown_code"), (status, (string?)body["error"]!["reason"]));
        // Without "to" or "codes" there is nobody to invite, which is a bad request and not an
        // empty success.
        Assert.Equal(HttpStatusCode.BadRequest, (await ann.PostAsync("me/apprequests", ("message", "no one"))).status);

        (status, body) = await cat.GetAsync("me/apprequests");
        // Single also proves that the repeated request left no second invitation; the message is
        // still the first one.
        var invite = body["data"]!.AsArray().Single()!;
        Assert.Equal(("Ann", ann.Id, "Come play this great game!"), ((string)invite["from"]!["name"]!, (string)invite["from"]!["id"]!, (string)invite["message"]!));
        string rid = (string)invite["id"]!;

        // only its recipient answers it
        Assert.Equal(HttpStatusCode.NotFound, (await dan.PostAsync($"apprequests/{rid}/accept")).status);
        Assert.Equal(HttpStatusCode.NotFound, (await ann.PostAsync($"apprequests/{rid}/accept")).status);
        (status, body) = await cat.PostAsync($"apprequests/{rid}/accept");
        Assert.Equal((HttpStatusCode.OK, "Ann"), (status, (string?)body["friend"]!["name"]));
        // Accepting uses the invitation up, so a second try finds nothing.
        Assert.Equal(HttpStatusCode.NotFound, (await cat.PostAsync($"apprequests/{rid}/accept")).status);
        Assert.Equal(["Bob", "Cat"], SocialPeer.Names((await ann.GetAsync("me/friends")).Item2));
        Assert.Empty((await cat.GetAsync("me/apprequests")).Item2["data"]!.AsArray());

        // declining removes it without a friendship
        var bobInvite = (string)(await bob.GetAsync("me/apprequests")).Item2["data"]![0]!["id"]!;
        // Dan has to become Bob's friend first, because an invitation by id reaches friends only.
        await dan.PostAsync("me/friends", ("code", bob.Code));
        await dan.PostAsync("me/apprequests", ("to", bob.Id));
        // Bob now holds invitations from Ann and Dan, so Dan's is picked by sender and not by
        // position.
        var danInvite = (await bob.GetAsync("me/apprequests")).Item2["data"]!.AsArray().First(r => (string)r!["from"]!["name"]! == "Dan")!;
        Assert.Equal(HttpStatusCode.OK, (await bob.PostAsync($"apprequests/{(string)danInvite["id"]!}/decline")).status);
        // Ann and Bob are friends already; accepting still succeeds and clears the invitation.
        Assert.Equal(HttpStatusCode.OK, (await bob.PostAsync($"apprequests/{bobInvite}/accept")).status);
        Assert.Empty((await bob.GetAsync("me/apprequests")).Item2["data"]!.AsArray());
    }

    [SkippableTheory]
    [MemberData(nameof(Stores))]
    public async Task Shares_and_photos_are_kept_for_friends(string store)
    {
        await using var s = await TestServer.StartAsync(store);
        var ann = await SocialPeer.JoinAsync(s, "dev-ann", "Ann");
        var bob = await SocialPeer.JoinAsync(s, "dev-bob", "Bob");
        var cat = await SocialPeer.JoinAsync(s, "dev-cat", "Cat");
        await bob.PostAsync("me/friends", ("code", ann.Code));

        var (status, body) = await ann.PostAsync("me/feed", ("link", "http://127.0.0.1:5080/Others/ChangeLink.php?index=0"),
            ("name", "Pellandor Squad Run"), ("description", "A fun game. I scored 1234 points"), ("picture", "http://127.0.0.1:5080/icon.png"));
        Assert.Equal(HttpStatusCode.OK, status);
        // A share's id starts with its owner's id and an underscore.
        Assert.StartsWith(ann.Id + "_", (string)body["id"]!);
        // The link is shown to others, so a script address is refused where an http one was
        // accepted.
        Assert.Equal(HttpStatusCode.BadRequest, (await ann.PostAsync("me/feed", ("link", "javascript:alert(1)"))).status);
        (status, body) = await bob.GetAsync($"{ann.Id}/feed");
        Assert.Equal(("Pellandor Squad Run", "A fun game. I scored 1234 points"),
            ((string)body["data"]![0]!["name"]!, (string)body["data"]![0]!["description"]!));

        // The byte casts wrap at 256, which gives a repeating gradient over the 480 by 800 image.
        var screenshot = Pictures.Png(480, 800, (x, y) => ((byte)x, (byte)y, 90));
        (status, body) = await ann.PostFileAsync("me/photos", "image", screenshot);
        Assert.Equal(HttpStatusCode.OK, status);
        string pid = (string)body["id"]!;
        var (photoStatus, jpeg, type) = await bob.GetBytesAsync($"photos/{pid}");
        Assert.Equal((HttpStatusCode.OK, "image/jpeg"), (photoStatus, type));
        // Unlike a profile picture, a photo keeps its size and is not cut to a square.
        Assert.Equal((480, 800), (Pictures.Decode(jpeg).Width, Pictures.Decode(jpeg).Height));
        // Cat is no friend of Ann and gets 404, so the answer does not tell her that the photo
        // exists.
        Assert.Equal(HttpStatusCode.NotFound, (await cat.GetBytesAsync($"photos/{pid}")).status);
        Assert.Equal(HttpStatusCode.BadRequest, (await ann.PostFileAsync("me/photos", "image", Encoding.ASCII.GetBytes("not a png"))).status);
    }

    [SkippableFact]
    public async Task Tokens_and_pictures_are_kept_only_as_the_server_made_them()
    {
        await using var s = await TestServer.StartAsync();
        // With 64 pixels a side, x * 4 reaches at most 252 and fits a byte.
        var sent = Pictures.Png(64, 64, (x, y) => ((byte)(x * 4), (byte)(y * 4), 7));
        var ann = await SocialPeer.JoinAsync(s, "dev-ann", "Ann", picture: sent);
        // The server has to stop before its files are read, and the data must outlive it for the
        // search below.
        await s.StopKeepingDataAsync();

        // The pattern also takes in files SQLite may keep beside the database, such as its
        // write-ahead log, where a value could linger.
        var files = Directory.GetFiles(s.Folder!, "social.db*");
        // Without this check the searches below would pass on an empty set of files.
        Assert.NotEmpty(files);
        byte[] all = files.SelectMany(File.ReadAllBytes).ToArray();
        // IndexOf gives -1 when the bytes occur nowhere, so neither token nor secret is stored in
        // the form the client holds.
        Assert.Equal(-1, all.AsSpan().IndexOf(Encoding.ASCII.GetBytes(ann.Token!)));
        Assert.Equal(-1, all.AsSpan().IndexOf(Encoding.ASCII.GetBytes(ann.Secret!)));
        // The first 64 bytes of the upload are enough to recognise it if it had been stored as
        // sent.
        Assert.Equal(-1, all.AsSpan().IndexOf(sent.AsSpan(0, 64)));
        // StopKeepingDataAsync left the folder in place, so the test removes it.
        Directory.Delete(s.Folder!, true);
    }
}
