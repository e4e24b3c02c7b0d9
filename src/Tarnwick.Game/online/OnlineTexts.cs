using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>Puts a row of the text table on a label in the current language, with that language's font (list A or B).</summary>
public static class OnlineTexts
{
    public static void Apply(Text? label, bool fontB, List<string> texts)
    {
        if (label == null) return;
        int i = Modules.indexLanguage;
        var fonts = fontB ? AllLanguages.listFontLangB : AllLanguages.listFontLangA;
        if (i >= 0 && i < fonts.Count && label.font != fonts[i]) label.font = fonts[i];
        if (i >= 0 && i < texts.Count) label.text = texts[i];
    }
}
