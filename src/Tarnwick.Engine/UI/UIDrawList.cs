using System.Numerics;

namespace Tarnwick.Engine;

public enum UIDrawKind { Quad, Glyphs, PushClip, PopClip }

/// <summary>One glyph placed by the UI text layout: its top-left corner in screen pixels.</summary>
public struct UIGlyph
{
    public int codepoint;
    public Vector2 position;
    public Color color;
}

/// <summary>
/// One drawing step of the UI, in screen pixels with the origin at the top left and y down.
/// The canvas fills the list front to back order reversed (first command drawn first).
/// </summary>
public struct UIDrawCommand
{
    public UIDrawKind kind;
    /// <summary>Quad: the rectangle to fill; PushClip: the clip rectangle.</summary>
    public Rect rect;
    /// <summary>Quad: texture coordinates 0..1 with v down.</summary>
    public Rect uv;
    /// <summary>Quad: the picture, or null for a plain colour.</summary>
    public Texture2D? texture;
    public RenderTexture? renderTexture;
    public Color color;
    /// <summary>Quad: turn in degrees about the rect centre.</summary>
    public float rotation;
    /// <summary>Glyphs: the font, its pixel size and the range of the list's glyphs to draw.</summary>
    public Font? font;
    public float fontSize;
    public int glyphStart, glyphCount;
}

/// <summary>Everything the UI wants drawn this frame.</summary>
public sealed class UIDrawList
{
    public readonly List<UIDrawCommand> commands = new();
    public readonly List<UIGlyph> glyphs = new();
    public void Clear() { commands.Clear(); glyphs.Clear(); }
}
