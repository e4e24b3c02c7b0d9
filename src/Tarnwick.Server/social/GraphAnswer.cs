/*
 * Builds and sends the graph's HTTP answers. Json writes the JSON ones, with Error and Success as
 * short forms of it, while Picture writes image bytes with cache rules of its own. User, Entry,
 * Time and Array make the pieces the endpoints put into a body before they call Json.
 */
using System.Text;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http;

namespace Tarnwick.Server.Social;

/// <summary>The graph's answers: JSON objects, errors as {"error": {"message", "code", "reason"}}.</summary>
internal static class GraphAnswer
{
    public const string JsonType = "application/json; charset=utf-8";

    public static Task Json(HttpContext ctx, JsonNode body, int status = StatusCodes.Status200OK)
    {
        // Encoded before the headers are set, because the content length needs the number of
        // bytes.
        byte[] bytes = Encoding.UTF8.GetBytes(body.ToJsonString());
        ctx.Response.StatusCode = status;
        ctx.Response.ContentType = JsonType;
        ctx.Response.ContentLength = bytes.Length;
        ctx.Response.Headers.CacheControl = "no-store";
        return ctx.Response.Body.WriteAsync(bytes, ctx.RequestAborted).AsTask();
    }

    /// <summary>An error; <paramref name="reason"/> is a word a client can act on.</summary>
    public static Task Error(HttpContext ctx, int status, string reason, string message) =>
        Json(ctx, new JsonObject
        {
            ["error"] = new JsonObject { ["message"] = message, ["code"] = status, ["reason"] = reason },
        }, status);

    public static Task Success(HttpContext ctx) => Json(ctx, new JsonObject { ["success"] = true });

    /// <summary>
    /// everyone decides only how the answer may be cached, for 60 seconds by anyone or not at all.
    /// Whether the caller may see the picture has to be settled before this call.
    /// </summary>
    public static Task Picture(HttpContext ctx, byte[] jpeg, bool everyone)
    {
        ctx.Response.StatusCode = StatusCodes.Status200OK;
        ctx.Response.ContentType = "image/jpeg";
        ctx.Response.ContentLength = jpeg.Length;
        // profile pictures change when their player logs in again; private photos are never kept by others
        ctx.Response.Headers.CacheControl = everyone ? "public, max-age=60" : "private, no-store";
        // Tells browsers to keep to the declared type instead of guessing one from the bytes.
        ctx.Response.Headers["X-Content-Type-Options"] = "nosniff";
        return ctx.Response.Body.WriteAsync(jpeg, ctx.RequestAborted).AsTask();
    }

    public static JsonObject User(string id, string name) => new() { ["name"] = name, ["id"] = id };

    public static JsonObject Entry(SocialScore s) => new() { ["score"] = s.Score, ["user"] = User(s.UserId, s.Name) };

    /// <summary>
    /// The fixed "+0000" is true because the time is taken as UTC first. 0 gives
    /// "1970-01-01T00:00:00+0000", and milliseconds are cut off.
    /// </summary>
    public static string Time(long unixMs) =>
        DateTimeOffset.FromUnixTimeMilliseconds(unixMs).UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss'+0000'", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// A JsonNode can have only one parent, so the items must be new nodes; adding one that already
    /// sits in another body throws.
    /// </summary>
    public static JsonArray Array(IEnumerable<JsonNode> items)
    {
        var a = new JsonArray();
        foreach (var i in items) a.Add(i);
        return a;
    }
}
