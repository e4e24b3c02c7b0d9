/*
 * Recolours a text's glyphs in two passes: the first measures the whole text along the chosen
 * axis, the second blends a colour for each glyph from its place in that extent.
 */
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>Two-colour text fill for the banners: EndColor at the bottom (or left), StartColor at the top (or right).</summary>
public class Gradient : TextEffect
{
    public GradientType GradientType = GradientType.Vertical;
    public float Offset;
    public Color StartColor = Color.white;
    public Color EndColor = Color.black;

    public override void ModifyGlyphs(Span<TextGlyph> glyphs)
    {
        if (glyphs.Length == 0) return;
        bool vertical = GradientType == GradientType.Vertical;
        // Starting at the opposite extremes lets the first glyph set both bounds.
        float min = float.MaxValue, max = float.MinValue;
        foreach (var g in glyphs)
        {
            float a = vertical ? g.min.Y : g.min.X, b = vertical ? g.max.Y : g.max.X;
            min = Math.Min(min, a);
            max = Math.Max(max, b);
        }
        float span = max - min;
        for (int i = 0; i < glyphs.Length; i++)
        {
            ref var g = ref glyphs[i];
            float pos = vertical ? (g.min.Y + g.max.Y) / 2 : (g.min.X + g.max.X) / 2;
            // With bounds 0 to 40, a centre at 30 and Offset 0.25, t is 0.75 - 0.25 = 0.5. A zero
            // extent gives EndColor instead of dividing by zero.
            float t = span > 0 ? Math.Clamp((pos - min) / span - Offset, 0, 1) : 0;
            var c = Color.Lerp(EndColor, StartColor, t);
            // Multiplying keeps the glyph's existing transparency.
            c.a *= g.color.a;
            g.color = c;
        }
    }
}
