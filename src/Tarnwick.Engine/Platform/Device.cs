using System.Globalization;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

namespace Tarnwick.Engine;

/// <summary>The languages the device can report (names as the game's tables use them).</summary>
public enum SystemLanguage
{
    Afrikaans, Arabic, Basque, Belarusian, Bulgarian, Catalan, Chinese, Czech, Danish, Dutch, English,
    Estonian, Faroese, Finnish, French, German, Greek, Hebrew, Hungarian, Icelandic, Indonesian, Italian,
    Japanese, Korean, Latvian, Lithuanian, Norwegian, Polish, Portuguese, Romanian, Russian, SerboCroatian,
    Slovak, Slovenian, Spanish, Swedish, Thai, Turkish, Ukrainian, Vietnamese, ChineseSimplified,
    ChineseTraditional, Unknown,
}

/// <summary>Facts about this machine: a stable random identifier, the UI language, model and name.</summary>
public static class Device
{
    public const string IdFileName = "device-id";
    public const string LanguageVariable = "TARNWICK_LANGUAGE";

    static readonly object _gate = new();
    static string? _id;
    static SystemLanguage? _languageOverride;

    /// <summary>32 lowercase hex digits, made once and kept in the data folder.</summary>
    public static string uniqueIdentifier
    {
        get
        {
            lock (_gate) return _id ??= LoadOrCreateId(DataPaths.PathOf(IdFileName));
        }
    }

    /// <summary>Forgets the cached identifier so the next read goes to the (possibly new) data folder.</summary>
    public static void ResetForTests()
    {
        lock (_gate) { _id = null; _languageOverride = null; }
    }

    /// <summary>Forces the reported language (null: back to the environment variable or OS culture).</summary>
    public static void OverrideLanguage(SystemLanguage? language)
    {
        lock (_gate) _languageOverride = language;
    }

    public static SystemLanguage systemLanguage
    {
        get
        {
            lock (_gate) { if (_languageOverride is { } forced) return forced; }
            string? env = Environment.GetEnvironmentVariable(LanguageVariable);
            if (!string.IsNullOrWhiteSpace(env)) return ParseLanguage(env);
            return FromCultureName(CultureInfo.CurrentUICulture.Name);
        }
    }

    public static string model => $"Desktop {RuntimeInformation.OSDescription} {RuntimeInformation.OSArchitecture}".Trim();

    public static string name
    {
        get
        {
            try { return Environment.MachineName; }
            catch (InvalidOperationException) { return "Desktop"; }
        }
    }

    /// <summary>An enum name ("German") or a culture name ("de", "zh-TW"); anything else is Unknown.</summary>
    public static SystemLanguage ParseLanguage(string text)
    {
        text = text.Trim();
        if (text.Length > 0 && char.IsLetter(text[0]) && !text.Contains(',')
            && Enum.TryParse(text, ignoreCase: true, out SystemLanguage named) && Enum.IsDefined(named))
            return named;
        return FromCultureName(text);
    }

    /// <summary>Maps a culture name such as "pt-BR", "zh-Hant-HK" or "sr-Latn" to a language.</summary>
    public static SystemLanguage FromCultureName(string? culture)
    {
        if (string.IsNullOrWhiteSpace(culture)) return SystemLanguage.Unknown;
        string[] parts = culture.Trim().Replace('_', '-').Split('-', '.', '@');
        string lang = parts[0].ToLowerInvariant();
        if (lang == "zh")
        {
            for (int i = 1; i < parts.Length; i++)
            {
                switch (parts[i].ToUpperInvariant())
                {
                    case "HANT": case "TW": case "HK": case "MO": return SystemLanguage.ChineseTraditional;
                    case "HANS": case "CN": case "SG": return SystemLanguage.ChineseSimplified;
                }
            }
            return SystemLanguage.Chinese;
        }
        return lang switch
        {
            "af" => SystemLanguage.Afrikaans,
            "ar" => SystemLanguage.Arabic,
            "eu" => SystemLanguage.Basque,
            "be" => SystemLanguage.Belarusian,
            "bg" => SystemLanguage.Bulgarian,
            "ca" => SystemLanguage.Catalan,
            "cs" => SystemLanguage.Czech,
            "da" => SystemLanguage.Danish,
            "nl" => SystemLanguage.Dutch,
            "en" => SystemLanguage.English,
            "et" => SystemLanguage.Estonian,
            "fo" => SystemLanguage.Faroese,
            "fi" => SystemLanguage.Finnish,
            "fr" => SystemLanguage.French,
            "de" => SystemLanguage.German,
            "el" => SystemLanguage.Greek,
            "he" or "iw" => SystemLanguage.Hebrew,
            "hu" => SystemLanguage.Hungarian,
            "is" => SystemLanguage.Icelandic,
            "id" or "in" => SystemLanguage.Indonesian,
            "it" => SystemLanguage.Italian,
            "ja" => SystemLanguage.Japanese,
            "ko" => SystemLanguage.Korean,
            "lv" => SystemLanguage.Latvian,
            "lt" => SystemLanguage.Lithuanian,
            "no" or "nb" or "nn" => SystemLanguage.Norwegian,
            "pl" => SystemLanguage.Polish,
            "pt" => SystemLanguage.Portuguese,
            "ro" => SystemLanguage.Romanian,
            "ru" => SystemLanguage.Russian,
            "sh" or "sr" or "hr" or "bs" => SystemLanguage.SerboCroatian,
            "sk" => SystemLanguage.Slovak,
            "sl" => SystemLanguage.Slovenian,
            "es" => SystemLanguage.Spanish,
            "sv" => SystemLanguage.Swedish,
            "th" => SystemLanguage.Thai,
            "tr" => SystemLanguage.Turkish,
            "uk" => SystemLanguage.Ukrainian,
            "vi" => SystemLanguage.Vietnamese,
            _ => SystemLanguage.Unknown,
        };
    }

    static string LoadOrCreateId(string path)
    {
        AtomicFile.RemoveStaleTemp(path);
        try
        {
            if (File.Exists(path))
            {
                string text = File.ReadAllText(path, Encoding.ASCII).Trim();
                if (IsValidId(text)) return text;
                string? aside = AtomicFile.MoveAside(path);
                Log.Warning("Device id file was damaged; a new id was made" +
                            (aside != null ? $" (old file kept as {Path.GetFileName(aside)})" : ""));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Cannot read the device id: {e.Message}");
        }

        string id = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        try { AtomicFile.Write(path, Encoding.ASCII.GetBytes(id + "\n")); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // still usable for this launch; it will differ next time
            Log.Warning($"Cannot store the device id: {e.Message}");
        }
        return id;
    }

    static bool IsValidId(string s)
    {
        if (s.Length != 32) return false;
        foreach (char c in s)
            if (!char.IsAsciiHexDigitLower(c) && !char.IsAsciiDigit(c)) return false;
        return true;
    }
}
