using System.Text.Json;

namespace Tarnwick.Game;

/// <summary>
/// Reads the social network's JSON answers into plain values: objects become dictionaries,
/// arrays lists, whole numbers long, other numbers double, and text, true, false and null
/// themselves. Anything that is not JSON reads as null.
/// </summary>
public static class SocialJson
{
    public static object? Deserialize(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 32 });
            return Read(doc.RootElement);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    static object? Read(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => e.EnumerateObject().Aggregate(new Dictionary<string, object?>(), (d, p) =>
        {
            d[p.Name] = Read(p.Value);
            return d;
        }),
        JsonValueKind.Array => e.EnumerateArray().Select(Read).ToList(),
        JsonValueKind.String => e.GetString(),
        JsonValueKind.Number => e.TryGetInt64(out long l) ? l : e.GetDouble(),
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => null,
    };

    /// <summary>The text of a key of a dictionary answer; numbers are given as their digits. Null when absent.</summary>
    public static string? Text(IDictionary<string, object?>? d, string key) =>
        d != null && d.TryGetValue(key, out var v) && v != null
            ? v as string ?? Convert.ToString(v, System.Globalization.CultureInfo.InvariantCulture)
            : null;
}
