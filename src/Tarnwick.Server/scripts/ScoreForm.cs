/*
 * Decides which posted fields are acceptable and turns a score form into a ScorePost. TryReadPost
 * takes the fields one by one through FormFields and stops at the first refusal, so a sender
 * learns of one problem at a time. The board scripts use TryTable, TryLimit and TryCountry on
 * their own. Each Try method returns false on refusal, and its value is then not to be used. The
 * text "Null" stands for a missing name, avatar or country.
 */
using System.Globalization;
using System.Text;
using Microsoft.AspNetCore.Http;
using Tarnwick.Server.Storage;

namespace Tarnwick.Server.Scripts;

/// <summary>
/// The rules for the score scripts' fields. Anything a board line or the game's parser could not
/// survive is cleaned (names) or refused (everything else) before it reaches the store.
/// </summary>
internal static class ScoreForm
{
    public const string Table = "useTarnwick";
    public const int MaxBoardLines = 30;
    public const int MaxIdLength = 128;
    /// <summary>
    /// Counted in UTF-16 units before cleaning, while MaxNameLength counts text elements after it.
    /// A name of 100 characters is therefore shortened, and one of 257 is refused.
    /// </summary>
    public const int MaxRawNameLength = 256;
    public const int MaxNameLength = 32;
    public const int MaxAvatarLength = 512;
    public const long MaxCountPerPost = 1_000_000;
    public const string NoValue = "Null";

    public static bool TryReadPost(IFormCollection form, string? secret, out ScorePost post, out string? refusal)
    {
        // Stays null on each refusal; callers may read it only after true.
        post = null!;
        if (!TryTable(form, out refusal)) return false;
        if (!FormFields.TryGet(form, "idUser", out string id, out refusal)) return false;
        if (!IsDeviceId(id))
        {
            refusal = "idUser must be 1 to 128 letters, digits or . _ : -";
            return false;
        }
        if (!FormFields.TryGet(form, "name", out string rawName, out refusal)) return false;
        if (rawName.Length > MaxRawNameLength)
        {
            refusal = "name is too long";
            return false;
        }
        if (!FormFields.TryGet(form, "avatar", out string avatar, out refusal)) return false;
        // The same variable goes in and comes out. The method's text parameter keeps its own
        // reference, so setting the result to "Null" first does not disturb the check.
        if (!TryAvatar(avatar, out avatar))
        {
            refusal = "avatar must be \"Null\" or an http(s) address without spaces or \";\"";
            return false;
        }
        if (!FormFields.TryGet(form, "score", out string scoreText, out refusal)) return false;
        if (!FormFields.TryCount(scoreText, int.MaxValue, out long score))
        {
            refusal = "score must be a whole number from 0 to 2147483647";
            return false;
        }
        if (!FormFields.TryGet(form, "country", out string countryText, out refusal)) return false;
        if (!TryCountry(countryText, out string country))
        {
            refusal = "country must be two letters or \"Null\"";
            return false;
        }
        // counts and countNames run in parallel: index 0 is win, 1 is lose, 2 is fail. The
        // constructor call below relies on that order.
        long[] counts = new long[3];
        string[] countNames = ["win", "lose", "fail"];
        for (int i = 0; i < 3; i++)
        {
            if (!FormFields.TryGet(form, countNames[i], out string text, out refusal)) return false;
            if (!FormFields.TryCount(text, MaxCountPerPost, out counts[i]))
            {
                refusal = $"{countNames[i]} must be a whole number from 0 to {MaxCountPerPost}";
                return false;
            }
        }
        // The casts cannot lose digits: score was held to int.MaxValue and each count to 1000000.
        // An empty secret becomes null, so the store sees one form of "none offered".
        post = new ScorePost(id, CleanName(rawName), avatar, country, (int)score,
            (int)counts[0], (int)counts[1], (int)counts[2], string.IsNullOrEmpty(secret) ? null : secret);
        return true;
    }

    public static bool TryTable(IFormCollection form, out string? refusal) => TryTable(form, Table, out refusal);

    /// <summary>
    /// The comparison is exact, including case. The expected name is a parameter, so another table
    /// can be checked by the same rule.
    /// </summary>
    public static bool TryTable(IFormCollection form, string expected, out string? refusal)
    {
        if (!FormFields.TryGet(form, "table", out string table, out refusal)) return false;
        if (table == expected) return true;
        refusal = "unknown table";
        return false;
    }

    /// <summary>The board length asked for: absent means the full 30, more is cut to 30.</summary>
    public static bool TryLimit(IFormCollection form, out int limit, out string? refusal)
    {
        // An absent limit gives 30, "10" gives 10 and "45" gives 30. "0" and "-5" are refused, the
        // latter because TryCount takes digits only.
        limit = MaxBoardLines;
        refusal = null;
        if (!form.ContainsKey("limit")) return true;
        if (!FormFields.TryGet(form, "limit", out string text, out refusal)) return false;
        if (!FormFields.TryCount(text, int.MaxValue, out long value) || value == 0)
        {
            refusal = "limit must be a whole number from 1";
            return false;
        }
        limit = (int)Math.Min(value, MaxBoardLines);
        return true;
    }

    /// <summary>
    /// "Null" is refused although its letters are allowed, since it means no value elsewhere in
    /// these forms.
    /// </summary>
    public static bool IsDeviceId(string id)
    {
        if (id.Length is 0 or > MaxIdLength || id == NoValue) return false;
        foreach (char c in id)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '.' or '_' or ':' or '-')) return false;
        return true;
    }

    /// <summary>"Null", or an absolute http(s) address with nothing that would split a board line.</summary>
    public static bool TryAvatar(string text, out string avatar)
    {
        // Empty text counts as "Null" here, unlike in TryCountry, which refuses it.
        avatar = NoValue;
        if (text.Length == 0 || text == NoValue) return true;
        if (text.Length > MaxAvatarLength) return false;
        // Refuses control characters, spaces, the field separator and everything beyond printable
        // ASCII, so an address with other letters must arrive percent-encoded.
        foreach (char c in text)
            if (c <= ' ' || c == ';' || c >= '\u007f') return false;
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri)) return false;
        // An absolute address may have another scheme, such as "ftp" or "file", so the scheme is
        // checked separately.
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(uri.Host)) return false;
        avatar = text;
        return true;
    }

    /// <summary>Two ASCII letters (kept in upper case) or "Null".</summary>
    public static bool TryCountry(string text, out string country)
    {
        country = NoValue;
        if (text == NoValue) return true;
        // The length test comes first so that both index reads exist. "fr" and "FR" both give
        // "FR", which lets them share one board.
        if (text.Length != 2 || !char.IsAsciiLetter(text[0]) || !char.IsAsciiLetter(text[1])) return false;
        country = text.ToUpperInvariant();
        return true;
    }

    /// <summary>
    /// A name fit for a board line: no ";" and no line breaks or other control characters (they
    /// would split every board it appears on), trimmed, at most 32 characters as a reader counts
    /// them. An empty result is the game's "Null".
    /// </summary>
    public static string CleanName(string raw)
    {
        var sb = new StringBuilder(raw.Length);
        // A pending space: a run of blanks or control characters is remembered and written as one
        // space only when another character follows. "  Ann;\n Bob " becomes "Ann Bob", with
        // nothing at either end.
        bool space = false;
        foreach (char c in raw)
        {
            if (c == ';') continue;
            var cat = CharUnicodeInfo.GetUnicodeCategory(c);
            if (char.IsControl(c) || char.IsWhiteSpace(c) || cat is UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator)
            {
                // Blanks before the first kept character are dropped, because nothing has been
                // written yet.
                space = sb.Length > 0;
                continue;
            }
            if (space) sb.Append(' ');
            space = false;
            sb.Append(c);
        }
        string name = sb.ToString();
        // Counts text elements, so a letter with combining marks counts as one and is never cut in
        // half. end is the index just after the last element that fits.
        var elements = StringInfo.GetTextElementEnumerator(name);
        int count = 0, end = 0;
        while (elements.MoveNext())
        {
            if (++count > MaxNameLength) break;
            end = elements.ElementIndex + ((string)elements.Current).Length;
        }
        // With 33 or more elements the loop stopped on the 33rd, and end still marks the end of
        // the 32nd. The cut may leave a space last, hence the trim.
        if (count > MaxNameLength) name = name[..end].TrimEnd();
        // a lone surrogate left by the sender would not survive UTF-8
        name = RemoveLoneSurrogates(name);
        return name.Length == 0 ? NoValue : name;
    }

    private static string RemoveLoneSurrogates(string s)
    {
        // The builder is made only at the first bad character, starting with the i characters
        // before it; a string without any is returned as it is. In high, high, low, the first is
        // dropped and the pair stays.
        StringBuilder? sb = null;
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            bool ok = !char.IsSurrogate(c)
                || (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
                || (char.IsLowSurrogate(c) && i > 0 && char.IsHighSurrogate(s[i - 1]));
            if (ok) sb?.Append(c);
            else sb ??= new StringBuilder(s, 0, i, s.Length);
        }
        return sb?.ToString() ?? s;
    }
}
