using System.Text;
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// The secret each score server gives this device on its first post, and wants with every later
/// one. Kept in the data folder in the file "score-secrets" (one "post address, space, secret" line
/// per server, readable by the player's account only), so a server only ever sees its own secret.
/// Never logged or shown.
/// </summary>
public static class DeviceSecrets
{
    public const string FileName = "score-secrets";

    static string PathOf() => DataPaths.PathOf(FileName);

    /// <summary>The secret kept for the server taking posts at <paramref name="postAddress"/>, or null.</summary>
    public static string? For(string postAddress)
    {
        foreach (var (address, secret) in Read())
            if (address == postAddress) return secret;
        return null;
    }

    /// <summary>Keeps a secret a server sent (anything but a plain token is ignored); false when it could not be written.</summary>
    public static bool Keep(string postAddress, string? secret)
    {
        if (!IsToken(secret) || postAddress.Length == 0 || postAddress.Any(char.IsWhiteSpace)) return false;
        var lines = Read().Where(e => e.address != postAddress).ToList();
        lines.Add((postAddress, secret!));
        var text = new StringBuilder();
        foreach (var (address, s) in lines) text.Append(address).Append(' ').Append(s).Append('\n');
        try
        {
            PrivateFile.Write(PathOf(), Encoding.UTF8.GetBytes(text.ToString()));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The score server's device secret could not be kept ({e.GetType().Name}); later posts will be refused");
            return false;
        }
    }

    /// <summary>Letters and digits only, as a server sends them.</summary>
    static bool IsToken(string? s) => s is { Length: >= 16 and <= 256 } && s.All(char.IsAsciiLetterOrDigit);

    static List<(string address, string secret)> Read()
    {
        var list = new List<(string, string)>();
        string[] lines;
        try
        {
            string path = PathOf();
            if (!File.Exists(path)) return list;
            lines = File.ReadAllLines(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return list;
        }
        foreach (var line in lines)
        {
            int space = line.IndexOf(' ');
            if (space <= 0) continue;
            string secret = line[(space + 1)..].Trim();
            if (IsToken(secret)) list.Add((line[..space], secret));
        }
        return list;
    }
}
