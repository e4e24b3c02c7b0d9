using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// Names the rows of <see cref="AllLanguages"/> that the label on this object shows, and the font
/// list it shows them in. The builders set it beside the label. Tools and the fit check use it to
/// lay every row out, in every language, in the box that shows it; a language switch uses it to
/// show the same row again in the new language.
/// </summary>
public sealed class LocalizedText : Component
{
    /// <summary>Row names: a plain row, a nested row for all of its elements, or "name[i]" for one.</summary>
    public List<string> rows = new();
    /// <summary>Font list B (long texts) rather than A (titles, buttons, names).</summary>
    public bool fontB;
    /// <summary>How the screen shows a row: "{0}" is the row's text, the rest what it adds at the widest (a count, dots).</summary>
    public string format = "{0}";

    /// <summary>Marks a label; returns it for chaining.</summary>
    public static Text Mark(Text label, bool fontB, params string[] rows) => MarkFormatted(label, fontB, "{0}", rows);

    /// <summary>Marks a label whose screen adds to the row's text; see <see cref="format"/>.</summary>
    public static Text MarkFormatted(Text label, bool fontB, string format, params string[] rows)
    {
        var m = label.sceneObject.GetComponent<LocalizedText>() ?? label.sceneObject.AddComponent<LocalizedText>();
        m.fontB = fontB;
        m.format = format;
        foreach (var r in rows)
            if (!m.rows.Contains(r)) m.rows.Add(r);
        return label;
    }

    /// <summary>The rows named here with their texts; an unknown name throws, so a typo cannot hide a row.</summary>
    public IEnumerable<(string name, List<string> texts)> Resolve()
    {
        foreach (var name in rows)
        {
            bool any = false;
            foreach (var (rowName, texts) in AllLanguages.AllRows())
                if (rowName == name || rowName.StartsWith(name + "[", StringComparison.Ordinal))
                {
                    any = true;
                    yield return (rowName, texts);
                }
            if (!any) throw new ArgumentException($"'{name}' is no row of the text table");
        }
    }

    /// <summary>The text the label shows for one language of a row.</summary>
    public string Compose(string rowText) => format.Replace("{0}", rowText, StringComparison.Ordinal);
}
