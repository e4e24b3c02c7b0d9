using System.Numerics;

namespace Tarnwick.Engine;

/// <summary>
/// A label: font, size, colour, nine-point alignment, word wrap, line spacing, best fit, shrink to
/// fit and rich-text tags &lt;color=name|#rrggbb[aa]&gt;, &lt;size=n&gt;, &lt;b&gt;, &lt;i&gt;. Arabic is joined
/// and laid out right to left line by line; the alignment stays the element's own.
/// </summary>
public class Text : Graphic, ILayoutElement
{
    public string text = "";
    /// <summary>Null uses <see cref="Font.Default"/>.</summary>
    public Font? font;
    public int fontSize = 14;
    public FontStyle fontStyle;
    public float lineSpacing = 1;
    public bool supportRichText = true;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    public VerticalWrapMode verticalOverflow = VerticalWrapMode.Truncate;
    /// <summary>Every size from resizeTextMinSize to resizeTextMaxSize is tried and the largest that fits is drawn; fontSize is not used.</summary>
    public bool resizeTextForBestFit;
    public int resizeTextMinSize = 10;
    public int resizeTextMaxSize = 40;
    /// <summary>
    /// On by default, so no label is cut off: a text that does not fit its box at fontSize (after
    /// wrapping, when it wraps) is drawn at the largest smaller size that fits, down to
    /// resizeTextMinSize. Below that it stays at the minimum and <see cref="overflow"/> says so.
    /// </summary>
    public bool shrinkToFit = true;

    [NonSerialized] TextLayout? _layout, _measureWide, _measureTall;
    [NonSerialized] internal InputField? _caretOwner;
    [NonSerialized] TextGlyph[]? _effectBuffer;

    public Text() { color = new Color(50 / 255f, 50 / 255f, 50 / 255f, 1); }

    public Font? activeFont => font ?? Font.Default;

    LayoutSettings Settings(float w, float h, bool wrap, bool truncate, bool bestFit, bool shrink) => new()
    {
        text = text ?? "", font = activeFont, fontSize = fontSize, lineSpacing = lineSpacing, rich = supportRichText,
        alignment = alignment, wrap = wrap, truncate = truncate, bestFit = bestFit, shrink = shrink,
        minSize = resizeTextMinSize, maxSize = resizeTextMaxSize, width = w, height = h,
    };

    internal TextLayout LayoutFor(Vector2 size)
    {
        _layout ??= new TextLayout();
        _layout.Update(Settings(size.X, size.Y, horizontalOverflow == HorizontalWrapMode.Wrap,
            verticalOverflow == VerticalWrapMode.Truncate, resizeTextForBestFit, shrinkToFit));
        return _layout;
    }

    Vector2 BoxSize => RectTransform.SizeOf(sceneObject);

    /// <summary>Width of the text on one line per paragraph, at fontSize.</summary>
    public float preferredWidth
    {
        get
        {
            _measureWide ??= new TextLayout();
            _measureWide.Update(Settings(0, 0, false, false, false, false));
            return _measureWide.width;
        }
    }

    /// <summary>Height of the text wrapped at the box's width, at fontSize.</summary>
    public float preferredHeight
    {
        get
        {
            _measureTall ??= new TextLayout();
            _measureTall.Update(Settings(BoxSize.X, 0, horizontalOverflow == HorizontalWrapMode.Wrap, false, false, false));
            return _measureTall.height;
        }
    }

    /// <summary>Lines shown in the current box.</summary>
    public int lineCount => LayoutFor(BoxSize).lineCount;

    /// <summary>The size actually drawn (differs from fontSize with best fit or when shrunk to fit).</summary>
    public int fontSizeUsed => LayoutFor(BoxSize).fontSizeUsed;

    /// <summary>
    /// How the text, as drawn in its current box, fails to fit: measured with the real font's advances
    /// after Arabic shaping, at the size actually used. None when every glyph is inside the box.
    /// </summary>
    public TextOverflow overflow => LayoutFor(BoxSize).overflow;

    public float minWidth => 0;
    public float minHeight => 0;
    public float flexibleWidth => -1;
    public float flexibleHeight => -1;
    public int layoutPriority => 0;

    /// <summary>The visible characters in drawing order (no tags), for tests and tools.</summary>
    public string VisibleGlyphs()
    {
        var l = LayoutFor(BoxSize);
        var sb = new System.Text.StringBuilder();
        foreach (var g in l.glyphs) sb.Append(char.ConvertFromUtf32(g.cp));
        return sb.ToString();
    }

    internal override void Emit(ref UIEmit e, Color tint, bool effectPass, Vector2 offset)
    {
        var r = e.rect;
        var layout = LayoutFor(new Vector2(r.width, r.height));
        var glyphs = layout.glyphs;
        bool inputCaret = !effectPass && _caretOwner != null && _caretOwner.CaretVisible;
        if (glyphs.Count == 0 && !inputCaret) return;
        var boundsLocal = new Rect(r.xMin + layout.minX + offset.X, r.yMax - layout.maxY + offset.Y,
            MathF.Max(1, layout.maxX - layout.minX), MathF.Max(1, layout.maxY - layout.minY));
        if (!inputCaret && e.Culled(boundsLocal)) return;

        var list = e.list;
        float pxScale = e.VerticalScale;
        var f = activeFont;
        float baseAlpha = tint.a * e.alpha;
        if (baseAlpha > 0.001f && glyphs.Count > 0)
        {
            Span<TextGlyph> recoloured = default;
            if (!effectPass && HasTextEffects()) recoloured = ApplyEffects(layout, r, tint);
            int cmdStart = -1;
            float cmdSize = -1;
            for (int i = 0; i < glyphs.Count; i++)
            {
                var g = glyphs[i];
                if (TextLayout.IsSpace(g.cp)) continue;
                Color c;
                if (!recoloured.IsEmpty) c = recoloured[i].color;
                else if (effectPass || !g.hasColor) c = tint;
                else { c = g.color; c.a *= tint.a; }
                c.a *= e.alpha;
                var pos = e.ToScreen(new Vector2(r.xMin + g.x + offset.X, r.yMax - g.y + offset.Y));
                float size = g.size * pxScale;
                if (cmdStart < 0 || size != cmdSize)
                {
                    FlushGlyphs(list, cmdStart, f, cmdSize);
                    cmdStart = list.glyphs.Count;
                    cmdSize = size;
                }
                list.glyphs.Add(new UIGlyph { codepoint = g.cp, position = pos, color = c });
            }
            FlushGlyphs(list, cmdStart, f, cmdSize);
        }
        if (inputCaret)
        {
            var owner = _caretOwner!;
            float h = layout.caretHeight;
            var caret = new Rect(r.xMin + layout.caretX, r.yMax - layout.caretY - h, MathF.Max(1, owner.caretWidth), h);
            e.Quad(caret, new Rect(0, 0, 1, 1), null, null, owner.caretColor);
        }
    }

    static void FlushGlyphs(UIDrawList list, int start, Font? f, float size)
    {
        if (start < 0 || list.glyphs.Count == start) return;
        list.commands.Add(new UIDrawCommand
        {
            kind = UIDrawKind.Glyphs, font = f, fontSize = size, glyphStart = start, glyphCount = list.glyphs.Count - start,
            color = Color.white,
        });
    }

    bool HasTextEffects()
    {
        var comps = sceneObject._components;
        for (int i = 0; i < comps.Count; i++) if (comps[i] is TextEffect t && t.enabled) return true;
        return false;
    }

    Span<TextGlyph> ApplyEffects(TextLayout layout, Rect r, Color tint)
    {
        var glyphs = layout.glyphs;
        if (_effectBuffer == null || _effectBuffer.Length < glyphs.Count) _effectBuffer = new TextGlyph[Math.Max(16, glyphs.Count * 2)];
        var fm = new FontMetrics(activeFont);
        for (int i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            var c = g.hasColor ? new Color(g.color.r, g.color.g, g.color.b, g.color.a * tint.a) : tint;
            float x0 = r.xMin + g.x, yTop = r.yMax - g.y;
            _effectBuffer[i] = new TextGlyph
            {
                codepoint = g.cp, color = c,
                min = new Vector2(x0, yTop - fm.LineHeight(g.size)),
                max = new Vector2(x0 + fm.Advance(g.cp, g.size), yTop),
            };
        }
        var span = _effectBuffer.AsSpan(0, glyphs.Count);
        var comps = sceneObject._components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is TextEffect t && t.enabled)
            {
                try { t.ModifyGlyphs(span); }
                catch (Exception ex) { Log.Exception(ex); }
            }
        return span;
    }
}
