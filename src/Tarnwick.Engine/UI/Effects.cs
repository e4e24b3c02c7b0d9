using System.Numerics;

namespace Tarnwick.Engine;

/// <summary>Draws a copy of the graphic in another colour, shifted (x right, y up, canvas units).</summary>
public class Shadow : Behaviour
{
    public Color effectColor = new(0, 0, 0, 0.5f);
    public Vector2 effectDistance = new(1, -1);
    public bool useGraphicAlpha = true;
}

/// <summary>Four shifted copies around the graphic.</summary>
public class Outline : Shadow { }

/// <summary>One glyph handed to a <see cref="TextEffect"/>: its box in the text's own space (y up).</summary>
public struct TextGlyph
{
    public int codepoint;
    public Vector2 min, max;
    public Color color;
}

/// <summary>Recolours the glyphs of a Text on the same object after layout (gradients and the like).</summary>
public abstract class TextEffect : Behaviour
{
    public abstract void ModifyGlyphs(Span<TextGlyph> glyphs);
}

/// <summary>Clips children to this box; the box's own graphic is drawn unless hidden.</summary>
public sealed class Mask : Behaviour
{
    public bool showMaskGraphic = true;
}

/// <summary>Clips children to this box.</summary>
public sealed class RectMask2D : Behaviour { }
