/*
 * Turns the device's language into a country code by a single table lookup. On Start,
 * StoreLanguageCountry saves that code only when no usable one is stored, so a later change of
 * device language does not replace it. The position lookup, when the player allows it, starts
 * afterwards and overwrites the saved code only if it reads a valid country, so a failed lookup
 * leaves the stored code standing.
 */
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// The player's country code. This part holds the device-language table, which also picks the
/// display language at start-up; the codes are sent to the score server exactly as listed, odd
/// ones included (Basque "US", Bulgarian "BJ", Czech "HK", Greek "JR", Faroese "FU").
/// </summary>
public partial class GetCountryPlayer : Behaviour
{
    /// <summary>
    /// Several languages share a code (English and Basque give "US", all three Chinese entries
    /// "CN"), so a code cannot be turned back into one language. The initializer adds the entries
    /// one by one: a language listed twice would throw when the table is built.
    /// </summary>
    public static readonly Dictionary<SystemLanguage, string> COUTRY_CODES = new()
    {
        { SystemLanguage.Afrikaans, "ZA" },
        { SystemLanguage.Arabic, "SA" },
        { SystemLanguage.Basque, "US" },
        { SystemLanguage.Belarusian, "BY" },
        { SystemLanguage.Bulgarian, "BJ" },
        { SystemLanguage.Catalan, "ES" },
        { SystemLanguage.Chinese, "CN" },
        { SystemLanguage.Czech, "HK" },
        { SystemLanguage.Danish, "DK" },
        { SystemLanguage.Dutch, "BE" },
        { SystemLanguage.English, "US" },
        { SystemLanguage.Estonian, "EE" },
        { SystemLanguage.Faroese, "FU" },
        { SystemLanguage.Finnish, "FI" },
        { SystemLanguage.French, "FR" },
        { SystemLanguage.German, "DE" },
        { SystemLanguage.Greek, "JR" },
        { SystemLanguage.Hebrew, "IL" },
        { SystemLanguage.Hungarian, "HU" },
        { SystemLanguage.Icelandic, "IS" },
        { SystemLanguage.Indonesian, "ID" },
        { SystemLanguage.Italian, "IT" },
        { SystemLanguage.Japanese, "JP" },
        { SystemLanguage.Korean, "KR" },
        { SystemLanguage.Latvian, "LV" },
        { SystemLanguage.Lithuanian, "LT" },
        { SystemLanguage.Norwegian, "NO" },
        { SystemLanguage.Polish, "PL" },
        { SystemLanguage.Portuguese, "PT" },
        { SystemLanguage.Romanian, "RO" },
        { SystemLanguage.Russian, "RU" },
        { SystemLanguage.SerboCroatian, "SP" },
        { SystemLanguage.Slovak, "SK" },
        { SystemLanguage.Slovenian, "SI" },
        { SystemLanguage.Spanish, "ES" },
        { SystemLanguage.Swedish, "SE" },
        { SystemLanguage.Thai, "TH" },
        { SystemLanguage.Turkish, "TR" },
        { SystemLanguage.Ukrainian, "UA" },
        { SystemLanguage.Vietnamese, "VN" },
        { SystemLanguage.ChineseSimplified, "CN" },
        { SystemLanguage.ChineseTraditional, "CN" },
        { SystemLanguage.Unknown, "Null" },
    };

    /// <summary>
    /// A language without an entry gets the Unknown entry's "Null" instead of an exception; that
    /// fallback uses the indexer, so removing the Unknown entry would make it throw.
    /// </summary>
    public static string ToCountryCode(SystemLanguage language) =>
        COUTRY_CODES.TryGetValue(language, out var code) ? code : COUTRY_CODES[SystemLanguage.Unknown];
}
