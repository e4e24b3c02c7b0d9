/*
 * Turns a posted form into checked values and reports each failure as a refusal the caller can
 * send. Read comes first and yields either a form or a reason with its HTTP status; TryGet then
 * takes single fields from that form, and TryCount turns a field's text into a bounded number.
 */
using Microsoft.AspNetCore.Http;

namespace Tarnwick.Server.Scripts;

/// <summary>Reads one script's form: a refusal reason instead of an exception for anything malformed.</summary>
internal static class FormFields
{
    public static async Task<(IFormCollection? form, string? refusal, int status)> Read(HttpContext ctx)
    {
        // Checked first because ReadFormAsync throws on a body that is not a form.
        if (!ctx.Request.HasFormContentType) return (null, "expected a form post", StatusCodes.Status400BadRequest);
        try
        {
            return (await ctx.Request.ReadFormAsync(ctx.RequestAborted), null, StatusCodes.Status200OK);
        }
        catch (BadHttpRequestException e)
        {
            // BadHttpRequestException is itself an IOException, so this case has to stay ahead of
            // the general one to keep its own status, such as 413 for a body that is too large.
            return (null, "the request could not be read", e.StatusCode);
        }
        catch (Exception e) when (e is InvalidDataException or InvalidOperationException or IOException or FormatException)
        {
            return (null, "the form could not be read", StatusCodes.Status400BadRequest);
        }
    }

    /// <summary>The one value of a field; absent or repeated fields are refused.</summary>
    public static bool TryGet(IFormCollection form, string name, out string value, out string? refusal)
    {
        value = "";
        refusal = null;
        if (!form.TryGetValue(name, out var values) || values.Count == 0)
        {
            refusal = $"missing field \"{name}\"";
            return false;
        }
        if (values.Count > 1)
        {
            refusal = $"field \"{name}\" given more than once";
            return false;
        }
        value = values[0] ?? "";
        return true;
    }

    /// <summary>A decimal integer from 0 to <paramref name="max"/>, digits only.</summary>
    public static bool TryCount(string text, long max, out long value)
    {
        // Leading zeros are allowed, so "007" gives 7. With a max of 1000000, "1000001" fails at
        // its last digit; testing after each digit stops the loop before further digits pile up.
        // After a failure value may hold a partial number.
        value = 0;
        if (text.Length is 0 or > 19) return false;
        foreach (char c in text)
        {
            if (!char.IsAsciiDigit(c)) return false;
            value = value * 10 + (c - '0');
            if (value > max) return false;
        }
        return true;
    }
}
