namespace Tarnwick.Server.Rooms;

/// <summary>Checks the names players choose: room names and stream object names.</summary>
internal static class RoomNames
{
    /// <summary>Trims the name; null when it is then empty, too long or holds a control character.</summary>
    public static string? Clean(string? raw, int maxLength)
    {
        string name = (raw ?? "").Trim();
        if (name.Length == 0 || name.Length > maxLength) return null;
        foreach (char ch in name)
            if (char.IsControl(ch)) return null;
        return name;
    }

    /// <summary>A piece of a client's text that is safe to quote back to it.</summary>
    public static string Quote(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "none";
        var cut = new string(text.Take(24).Select(ch => char.IsControl(ch) ? '?' : ch).ToArray());
        return text.Length > 24 ? cut + "..." : cut;
    }
}
