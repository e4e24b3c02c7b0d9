using System.Security.Cryptography;
using System.Text;

namespace Tarnwick.Server.Social;

/// <summary>
/// The shapes of the social network's values: what a client may send (cleaned or refused here,
/// before the store sees it) and the random values the server makes.
/// </summary>
internal static class SocialRules
{
    public const int MaxNameLength = 32;
    public const int MaxRawTextLength = 512;
    public const int MaxMessageLength = 200;
    public const int MaxLinkLength = 512;
    public const int MaxRecipients = 100;
    public const int UserIdLength = 16;
    public const int FriendCodeLength = 8;
    public const int TokenLength = 64;
    /// <summary>No 0, 1, I, L or O: a code read out or copied by hand cannot be mistaken.</summary>
    public const string CodeAlphabet = "23456789ABCDEFGHJKMNPQRSTUVWXYZ";

    /// <summary>
    /// A name as shown on boards: control characters and ";" removed, runs of white space made one
    /// space, trimmed, at most 32 characters. Empty when nothing is left.
    /// </summary>
    public static string CleanName(string raw) => Clean(raw, MaxNameLength, dropSemicolons: true);

    /// <summary>A message, title or description: as <see cref="CleanName"/> but longer and ";" kept.</summary>
    public static string CleanText(string raw, int max = MaxMessageLength) => Clean(raw, max, dropSemicolons: false);

    private static string Clean(string raw, int max, bool dropSemicolons)
    {
        var sb = new StringBuilder(Math.Min(raw.Length, max + 1));
        bool space = false;
        foreach (var rune in raw.EnumerateRunes())
        {
            if (Rune.IsWhiteSpace(rune) || Rune.IsControl(rune))
            {
                space = sb.Length > 0;
                continue;
            }
            if (dropSemicolons && rune.Value == ';') continue;
            var category = Rune.GetUnicodeCategory(rune);
            if (category is System.Globalization.UnicodeCategory.Format or System.Globalization.UnicodeCategory.Surrogate
                or System.Globalization.UnicodeCategory.PrivateUse or System.Globalization.UnicodeCategory.OtherNotAssigned) continue;
            if (space)
            {
                sb.Append(' ');
                space = false;
            }
            if (sb.Length + rune.Utf16SequenceLength > max) break;
            sb.Append(rune.ToString());
        }
        return sb.ToString();
    }

    /// <summary>A game's id: 1 to 64 letters, digits or . _ -.</summary>
    public static bool IsAppId(string s) => s.Length is > 0 and <= 64 && s.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '_' or '-');

    /// <summary>A user id as the server makes them: 16 digits.</summary>
    public static bool IsUserId(string s) => s.Length == UserIdLength && s.All(char.IsAsciiDigit);

    /// <summary>Request, post and photo ids: 24 lower-case hex digits.</summary>
    public static bool IsObjectId(string s) => s.Length == 24 && s.All(char.IsAsciiHexDigitLower);

    /// <summary>An access token as the server makes them: 64 lower-case hex digits.</summary>
    public static bool IsToken(string s) => s.Length == TokenLength && s.All(char.IsAsciiHexDigit);

    /// <summary>
    /// A friend code as a person may type it: any case, with dashes or spaces anywhere. Null when
    /// what is left is not 8 characters of the code alphabet.
    /// </summary>
    public static string? NormalizeCode(string raw)
    {
        if (raw.Length > 32) return null;
        var sb = new StringBuilder(FriendCodeLength);
        foreach (char c in raw)
        {
            if (c is '-' or ' ') continue;
            char u = char.ToUpperInvariant(c);
            if (!CodeAlphabet.Contains(u) || sb.Length == FriendCodeLength) return null;
            sb.Append(u);
        }
        return sb.Length == FriendCodeLength ? sb.ToString() : null;
    }

    /// <summary>An absolute http(s) address without spaces or control characters, or empty.</summary>
    public static bool TryLink(string raw, out string link)
    {
        link = raw.Trim();
        if (link.Length == 0) return true;
        if (link.Length > MaxLinkLength || link.Any(c => c <= ' ' || c > '~')) return false;
        return Uri.TryCreate(link, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps);
    }

    public static string NewUserId()
    {
        Span<byte> raw = stackalloc byte[8];
        RandomNumberGenerator.Fill(raw);
        // 16 digits, never starting with 0, so the id reads the same as a number
        ulong n = BitConverter.ToUInt64(raw) % 9_000_000_000_000_000UL + 1_000_000_000_000_000UL;
        return n.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public static string NewFriendCode()
    {
        var chars = new char[FriendCodeLength];
        for (int i = 0; i < chars.Length; i++) chars[i] = CodeAlphabet[RandomNumberGenerator.GetInt32(CodeAlphabet.Length)];
        return new string(chars);
    }

    public static string NewObjectId() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(12));

    /// <summary>A new access token and the hash the store keeps of it.</summary>
    public static (string token, byte[] hash) NewToken()
    {
        string token = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(32));
        return (token, HashToken(token));
    }

    public static byte[] HashToken(string token) => SHA256.HashData(Encoding.ASCII.GetBytes(token.ToLowerInvariant()));

    /// <summary>A friend code as shown to players: two groups of four.</summary>
    public static string ShowCode(string code) => code.Length == FriendCodeLength ? code[..4] + "-" + code[4..] : code;
}
