/*
 * Sends a script's whole answer in one write, uncached. Text is encoded first, because the content
 * length is counted in bytes and not in characters.
 */
using System.Text;
using Microsoft.AspNetCore.Http;

namespace Tarnwick.Server.Scripts;

/// <summary>Every script answers plain UTF-8 text.</summary>
internal static class PlainText
{
    public const string ContentType = "text/plain; charset=utf-8";

    public static Task Write(HttpContext ctx, string body, int status = StatusCodes.Status200OK) =>
        Write(ctx, Encoding.UTF8.GetBytes(body), status);

    public static Task Write(HttpContext ctx, byte[] bytes, int status = StatusCodes.Status200OK)
    {
        // Status and headers have to be set before the body write, which sends them off.
        ctx.Response.StatusCode = status;
        ctx.Response.ContentType = ContentType;
        ctx.Response.ContentLength = bytes.Length;
        ctx.Response.Headers.CacheControl = "no-store";
        return ctx.Response.Body.WriteAsync(bytes, ctx.RequestAborted).AsTask();
    }

    /// <summary>
    /// For refusals that are plain 400s; others go through Write with their own status.
    /// </summary>
    public static Task Refuse(HttpContext ctx, string reason) => Write(ctx, "Refused: " + reason, StatusCodes.Status400BadRequest);
}
