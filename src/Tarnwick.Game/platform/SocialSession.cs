using System.Text;
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// The social login kept between launches: which graph it is for, the access token, and the
/// player's id, friend code and name. One file in the data folder ("social-session"), readable by
/// the player's account only; the token is never logged or shown.
/// </summary>
public sealed record SocialSession(string graphBase, string token, string userId, string friendCode, string firstName)
{
    public const string FileName = "social-session";

    static string PathOf() => DataPaths.PathOf(FileName);

    /// <summary>The kept session, or null when there is none or it is damaged.</summary>
    public static SocialSession? Load()
    {
        try
        {
            string path = PathOf();
            if (!File.Exists(path)) return null;
            var lines = File.ReadAllLines(path);
            if (lines.Length < 5) return null;
            var s = new SocialSession(lines[0], lines[1], lines[2], lines[3], lines[4]);
            return GameSettings.IsWebAddress(s.graphBase) && s.token.Length == 64 && s.token.All(char.IsAsciiHexDigit)
                && s.userId.Length > 0 && s.userId.All(char.IsAsciiDigit) ? s : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Keeps the session; false (with a warning) when it could not be written.</summary>
    public bool Save()
    {
        // names are one line: a line break would shift the fields
        string name = firstName.Replace('\n', ' ').Replace('\r', ' ');
        string text = string.Join('\n', graphBase, token, userId, friendCode, name) + "\n";
        try
        {
            PrivateFile.Write(PathOf(), Encoding.UTF8.GetBytes(text));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The social login could not be kept ({e.GetType().Name}); the next start asks to log in again");
            return false;
        }
    }

    public static void Forget()
    {
        try { File.Delete(PathOf()); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
