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
    /// <summary>The preference key that keeps a copy of the identifier.</summary>
    public const string IdentityKey = "#device-id";

    static readonly object _gate = new();
    static string? _id;
    static IdentitySource _source;
    static SystemLanguage? _languageOverride;

    /// <summary>32 lowercase hex digits, made once and kept in the data folder and in the preferences.</summary>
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
        lock (_gate) { _id = null; _source = default; _languageOverride = null; }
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

    /// <summary>
    /// Where the identifier came from at this launch: the device-id file, the copy kept in the
    /// preferences (the file was lost and is written again), or made new.
    /// </summary>
    public static IdentitySource identitySource
    {
        get
        {
            lock (_gate)
            {
                _id ??= LoadOrCreateId(DataPaths.PathOf(IdFileName));
                return _source;
            }
        }
    }

    // The identity is also kept inside the preferences: the loose file can be lost on its own
    // (a cleanup, a copied profile), and every value enciphered with it would be lost with it.
    static string LoadOrCreateId(string path)
    {
        bool canWrite = DataPaths.problem == null;
        string? fromFile = canWrite || File.Exists(path) ? ReadIdFile(path, canWrite) : null;
        string copy = Prefs.GetString(IdentityKey, "");
        string id;
        if (fromFile != null)
        {
            id = fromFile;
            _source = IdentitySource.File;
        }
        else if (IsValidId(copy))
        {
            id = copy;
            _source = IdentitySource.SaveFile;
            if (canWrite && TryWriteIdFile(path, id))
                Log.Info($"The device identity was missing; restored {IdFileName} from the save file");
        }
        else
        {
            id = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
            _source = IdentitySource.New;
            if (canWrite) TryWriteIdFile(path, id);
        }
        if (copy != id)
        {
            Prefs.SetString(IdentityKey, id);
            Prefs.Save();
        }
        return id;
    }

    /// <summary>The identifier in the file, or null when there is none (a damaged file is kept aside).</summary>
    static string? ReadIdFile(string path, bool canWrite)
    {
        if (canWrite) AtomicFile.RemoveStaleTemp(path);
        try
        {
            if (!File.Exists(path)) return null;
            string text = File.ReadAllText(path, Encoding.ASCII).Trim();
            if (IsValidId(text)) return text;
            string? aside = canWrite ? AtomicFile.MoveAside(path) : null;
            Log.Warning("Device id file was damaged" + (aside != null ? $" (kept as {Path.GetFileName(aside)})" : ""));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Cannot read the device id: {e.Message}");
        }
        return null;
    }

    static bool TryWriteIdFile(string path, string id)
    {
        try
        {
            AtomicFile.Write(path, Encoding.ASCII.GetBytes(id + "\n"));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // the copy in the preferences still holds it
            Log.Warning($"Cannot store the device id: {e.Message}");
            return false;
        }
    }

    static bool IsValidId(string s)
    {
        if (s.Length != 32) return false;
        foreach (char c in s)
            if (!char.IsAsciiHexDigitLower(c) && !char.IsAsciiDigit(c)) return false;
        return true;
    }
}
