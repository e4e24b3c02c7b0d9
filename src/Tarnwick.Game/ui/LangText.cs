using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>Puts a text of the current language on a label, in font list A (titles, buttons) or B (long texts).</summary>
public static class LangText
{
    public static void Set(Text? label, bool fontB, string text)
    {
        if (label == null) return;
        var fonts = fontB ? AllLanguages.listFontLangB : AllLanguages.listFontLangA;
        int i = Modules.indexLanguage;
        if (i >= 0 && i < fonts.Count && label.font != fonts[i]) label.font = fonts[i];
        label.text = text;
    }

    /// <summary>The row's entry for the current language.</summary>
    public static void Row(Text? label, bool fontB, List<string> row)
    {
        int i = Modules.indexLanguage;
        if (i >= 0 && i < row.Count) Set(label, fontB, row[i]);
    }

    public static string Num(int v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
