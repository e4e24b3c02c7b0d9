/*
 * Serves score posts and board requests, each as a POST with a plain text answer. PostScore passes
 * the address limit, the form checks and the device limit before the store sees anything, then
 * tells BoardCache what was stored. Board checks the table and line count, picks a country where
 * the path calls for one, and answers from BoardCache. Each refusal writes its answer and returns
 * at once, so a request is answered once.
 */
using System.Globalization;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Tarnwick.Server.Storage;

namespace Tarnwick.Server.Scripts;

/// <summary>The score post and the three boards, under the paths the game knows.</summary>
internal static class ScoreScripts
{
    public const string PostPath = "/PostScoreTW.php";
    public const string WorldPath = "/GetScoreTW.php";
    public const string CountryPath = "/GetScoreCountryTW.php";
    public const string MultiplayerPath = "/GetDataMultiplayerTW.php";

    /// <summary>Answer header of a device's first post, and request header of every later one.</summary>
    public const string SecretHeader = "X-Tarnwick-Device-Secret";

    public const string Done = "Done";

    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapPost(PostPath, PostScore);
        app.MapPost(WorldPath, ctx => Board(ctx, BoardKind.World));
        app.MapPost(CountryPath, ctx => Board(ctx, BoardKind.Country));
        app.MapPost(MultiplayerPath, ctx => Board(ctx, BoardKind.Multiplayer));
    }

    /// <summary>
    /// World and Country read the same score board and differ only in whether the country field is
    /// looked at; Multiplayer reads the wins board.
    /// </summary>
    private enum BoardKind { World, Country, Multiplayer }

    private static async Task PostScore(HttpContext ctx)
    {
        var limiter = ctx.RequestServices.GetRequiredService<PostRateLimiter>();
        // Connections without a remote address share the key "unknown", and so one window.
        string address = ctx.Connection.RemoteIpAddress?.ToString() ?? "unknown";
        // Comes before the form is read, so a caller over the limit costs no body parsing.
        if (!limiter.TryAddress(address, out var wait))
        {
            await TooMany(ctx, wait);
            return;
        }

        var (form, refusal, status) = await FormFields.Read(ctx);
        if (form is null)
        {
            await PlainText.Write(ctx, "Refused: " + refusal, status);
            return;
        }
        // A header sent more than once counts as no secret, rather than one of its values being
        // picked.
        string? secret = ctx.Request.Headers[SecretHeader].Count == 1 ? ctx.Request.Headers[SecretHeader][0] : null;
        if (!ScoreForm.TryReadPost(form, secret, out var post, out refusal))
        {
            await PlainText.Refuse(ctx, refusal!);
            return;
        }
        // Only possible now that the device id is known and well formed. A malformed post
        // therefore uses up an address permit but no device permit.
        if (!limiter.TryDevice(post.IdUser, out wait))
        {
            await TooMany(ctx, wait);
            return;
        }

        var store = ctx.RequestServices.GetRequiredService<IScoreStore>();
        var result = await store.PostAsync(post, ctx.RequestAborted);
        // Has to follow the store write. BoardCache drops the boards this post affects and refuses
        // to keep one that was being read meanwhile; called earlier, a board read just before the
        // write could be kept without the new score.
        if (result.Stored) ctx.RequestServices.GetRequiredService<BoardCache>().OnPosted(post);
        switch (result.Outcome)
        {
            // The secret goes into a header, so it must be set before Write sends the body.
            case PostOutcome.Registered:
                // shown this once only: the store keeps just its hash
                ctx.Response.Headers[SecretHeader] = result.NewSecret;
                await PlainText.Write(ctx, Done);
                break;
            case PostOutcome.Updated:
                await PlainText.Write(ctx, Done);
                break;
            case PostOutcome.SecretMissing:
                await PlainText.Write(ctx, "Refused: this device is registered; send its secret", StatusCodes.Status403Forbidden);
                break;
            // Takes every outcome not named above, so a new PostOutcome needs its own case or it
            // is answered as a wrong secret.
            default:
                await PlainText.Write(ctx, "Refused: wrong device secret", StatusCodes.Status403Forbidden);
                break;
        }
    }

    private static Task TooMany(HttpContext ctx, TimeSpan wait)
    {
        // Rounded up and at least 1, so that a client does not come back early: 12.3 seconds gives
        // "13" and 0.2 gives "1".
        ctx.Response.Headers.RetryAfter = Math.Max(1, (int)Math.Ceiling(wait.TotalSeconds)).ToString(CultureInfo.InvariantCulture);
        return PlainText.Write(ctx, "Refused: too many posts, try again later", StatusCodes.Status429TooManyRequests);
    }

    private static async Task Board(HttpContext ctx, BoardKind kind)
    {
        var (form, refusal, status) = await FormFields.Read(ctx);
        if (form is null)
        {
            await PlainText.Write(ctx, "Refused: " + refusal, status);
            return;
        }
        if (!ScoreForm.TryTable(form, out refusal) || !ScoreForm.TryLimit(form, out int limit, out refusal))
        {
            await PlainText.Refuse(ctx, refusal!);
            return;
        }
        string? country = null;
        // The field is optional: without it country stays null, which BoardCache takes as all
        // countries. The other two paths ignore it if sent.
        if (kind == BoardKind.Country && form.ContainsKey("country"))
        {
            if (!FormFields.TryGet(form, "country", out string countryText, out refusal))
            {
                await PlainText.Refuse(ctx, refusal!);
                return;
            }
            if (!ScoreForm.TryCountry(countryText, out string code))
            {
                await PlainText.Refuse(ctx, "country must be two letters or \"Null\"");
                return;
            }
            // a player without a country gets the world board rather than a board of strangers without one
            country = code == ScoreForm.NoValue ? null : code;
        }

        var boards = ctx.RequestServices.GetRequiredService<BoardCache>();
        // These bytes may be the very array the cache keeps and gives to other requests, so they
        // must not be changed here.
        byte[] text = kind == BoardKind.Multiplayer
            ? await boards.WinsAsync(limit, ctx.RequestAborted)
            : await boards.ScoresAsync(country, limit, ctx.RequestAborted);
        await PlainText.Write(ctx, text);
    }
}
