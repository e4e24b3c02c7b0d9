/*
 * Maps two POST routes that differ only in the table name they check and the record they fetch.
 * Both go through Answer, which reads the form, checks it against the table name, and only then
 * asks DailyOffers for the day's record.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Tarnwick.Server.Scripts;

namespace Tarnwick.Server.Offers;

/// <summary>The day's mission and challenge scripts.</summary>
internal static class OfferScripts
{
    public const string MissionsPath = "/GetMissions.php";
    public const string ChallengePath = "/GetChallenge.php";
    public const string MissionsTable = "MissionsOmbrel";
    public const string ChallengeTable = "ChallengeOmbrel";

    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapPost(MissionsPath, ctx => Answer(ctx, MissionsTable, o => o.MissionRecord()));
        app.MapPost(ChallengePath, ctx => Answer(ctx, ChallengeTable, o => o.ChallengeRecord()));
    }

    private static async Task Answer(HttpContext ctx, string table, Func<DailyOffers, string?> record)
    {
        var (form, refusal, status) = await FormFields.Read(ctx);
        if (form is null)
        {
            // The reader supplies both the reason and the HTTP status, so a form that cannot be
            // read keeps its own status code.
            await PlainText.Write(ctx, "Refused: " + refusal, status);
            return;
        }
        if (!ScoreForm.TryTable(form, table, out refusal))
        {
            await PlainText.Refuse(ctx, refusal!);
            return;
        }
        var offers = ctx.RequestServices.GetRequiredService<DailyOffers>();
        // A null record means today's table has no entry to offer; the caller then gets the NoData
        // text rather than an empty body.
        await PlainText.Write(ctx, record(offers) ?? BoardText.NoData);
    }
}
