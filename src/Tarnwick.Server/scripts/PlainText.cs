using Microsoft.AspNetCore.Http;

namespace Tarnwick.Server.Scripts;

/// <summary>Every script answers plain UTF-8 text.</summary>
internal static class PlainText
{
    public const string ContentType = "text/plain; charset=utf-8";

    public static Task Write(HttpContext ctx, string body, int status = StatusCodes.Status200OK)
    {
        ctx.Response.StatusCode = status;
        ctx.Response.ContentType = ContentType;
        ctx.Response.Headers.CacheControl = "no-store";
        return ctx.Response.WriteAsync(body, ctx.RequestAborted);
    }

    public static Task Refuse(HttpContext ctx, string reason) => Write(ctx, "Refused: " + reason, StatusCodes.Status400BadRequest);
}
