using System.Text;
using Tarnwick.Server.Storage;

namespace Tarnwick.Server.Scripts;

/// <summary>A board as the game reads it: "name;avatar;number" lines joined by line feeds, or "null".</summary>
internal static class BoardText
{
    public const string NoData = "null";

    public static string Format(IReadOnlyList<BoardRow> rows)
    {
        if (rows.Count == 0) return NoData;
        var sb = new StringBuilder(rows.Count * 48);
        for (int i = 0; i < rows.Count; i++)
        {
            if (i > 0) sb.Append('\n');
            var r = rows[i];
            sb.Append(r.Name).Append(';').Append(r.Avatar).Append(';').Append(r.Value);
        }
        return sb.ToString();
    }
}
