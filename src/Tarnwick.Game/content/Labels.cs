using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// The two kinds of label the screens use, set up so that no text is cut off in any language: a
/// one-line label or counter never wraps and shrinks to its width, a sentence wraps and shrinks to
/// its height. Either stops shrinking at <see cref="MinSize"/>.
/// </summary>
public static class Labels
{
    /// <summary>The smallest size a label of this size may shrink to and still read well.</summary>
    public static int MinSize(int size) => Math.Max(12, (int)MathF.Round(size * 0.55f));

    public static Text OneLine(Transform parent, string name, string text, int size, Font? font, Color color,
        TextAnchor align = TextAnchor.MiddleCenter)
    {
        var t = UIBuilder.CreateText(parent, name, text, size, align, color);
        t.font = font;
        t.raycastTarget = false;
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        t.shrinkToFit = true;
        t.resizeTextMinSize = MinSize(size);
        return t;
    }

    public static Text Sentence(Transform parent, string name, string text, int size, Font? font, Color color,
        TextAnchor align = TextAnchor.MiddleCenter)
    {
        var t = OneLine(parent, name, text, size, font, color, align);
        t.horizontalOverflow = HorizontalWrapMode.Wrap;
        return t;
    }
}
