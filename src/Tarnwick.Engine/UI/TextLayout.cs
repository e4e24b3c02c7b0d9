using System.Globalization;
using System.Text;

namespace Tarnwick.Engine;

/// <summary>A glyph placed by the layout: x is the pen position, y the top of its line box, both from the box's top-left, y down.</summary>
struct LaidGlyph
{
    public int cp;
    public float x, y, size;
    public bool hasColor;
    public Color color;
}

/// <summary>Font measures at one size, with a fixed fallback when no font is loaded.</summary>
readonly struct FontMetrics
{
    readonly FontFile? file;
    public FontMetrics(Font? font) { file = font?.file; }
    public float Advance(int cp, float size) => file != null ? file.Advance(cp, size) : 0.55f * size;
    public float Ascent(float size) => file != null ? file.Ascent(size) : 0.9f * size;
    public float LineHeight(float size) => file != null ? file.LineHeight(size) : 1.15f * size;

    /// <summary>The glyph's ink from the pen on the baseline, y up; without outlines, its advance over the line box.</summary>
    public bool Ink(int cp, float size, out float x0, out float y0, out float x1, out float y1)
    {
        if (file != null && file.hasOutlines) return file.InkBounds(cp, size, out x0, out y0, out x1, out y1);
        if (cp < 0x10000 && char.IsWhiteSpace((char)cp)) { x0 = y0 = x1 = y1 = 0; return false; }
        x0 = 0; x1 = Advance(cp, size);
        y1 = Ascent(size); y0 = y1 - LineHeight(size);
        return true;
    }
}

struct LayoutSettings
{
    public string text;
    public Font? font;
    public int fontSize;
    public float lineSpacing;
    public bool rich;
    public TextAnchor alignment;
    public bool wrap;
    public bool truncate;
    public bool bestFit;
    public bool shrink;
    public int minSize, maxSize;
    public float width, height;

    public bool SameAs(in LayoutSettings o) =>
        ReferenceEquals(font, o.font) && fontSize == o.fontSize && lineSpacing == o.lineSpacing && rich == o.rich
        && alignment == o.alignment && wrap == o.wrap && truncate == o.truncate && bestFit == o.bestFit && shrink == o.shrink
        && minSize == o.minSize && maxSize == o.maxSize && width == o.width && height == o.height
        && (ReferenceEquals(text, o.text) || string.Equals(text, o.text, StringComparison.Ordinal));
}

/// <summary>
/// Rich-text parsing, word wrap, alignment, best fit and shrink-to-fit for one Text, and whether the
/// result fits its box. The result is kept until a setting changes, so a steady frame costs nothing here.
/// </summary>
sealed class TextLayout
{
    struct RChar
    {
        public int cp;
        public int sizeTag;   // the tag's number, 0 without one
        public bool hasColor;
        public Color color;
    }

    struct Line { public int start, end; public float width, widthWithSpaces; }

    public readonly List<LaidGlyph> glyphs = new();
    public int lineCount;
    public float width, height;       // widest line, total height
    public int fontSizeUsed;
    /// <summary>How the text as laid out fails to fit its box, measured with the glyphs actually drawn.</summary>
    public TextOverflow overflow;
    public float caretX, caretY, caretHeight;
    /// <summary>Bounds of the laid-out text, box space y down.</summary>
    public float minX, maxX, minY, maxY;
    /// <summary>Bounds of the ink actually drawn, box space y down; all 0 when nothing draws.</summary>
    public float inkMinX, inkMaxX, inkMinY, inkMaxY;

    LayoutSettings _key;
    bool _valid;

    readonly List<RChar> _chars = new();
    readonly List<float> _adv = new();
    readonly List<Line> _lines = new();
    readonly List<RChar> _visual = new();
    readonly StringBuilder _sb = new();
    bool _hasArabic;

    public bool Update(in LayoutSettings s)
    {
        if (_valid && _key.SameAs(s)) return false;
        _key = s;
        _valid = true;
        Parse(s.text ?? "", s.rich, _chars);
        _hasArabic = ArabicShaper.ContainsArabic(s.text);
        int size = s.fontSize;
        if (s.bestFit)
        {
            int lo = Math.Min(s.minSize, s.maxSize);
            size = LargestFitting(s, lo, Math.Max(s.minSize, s.maxSize));
            if (size < 0) size = lo;
        }
        else if (s.shrink && s.width > 0 && s.height > 0)
        {
            // the common case, a text that fits at its own size and on its own lines, costs one layout
            int min = Math.Max(1, s.minSize);
            Layout(s, size, truncate: false);
            if (overflow != TextOverflow.None && min < size)
            {
                int fit = LargestFitting(s, min, size - 1);
                size = fit >= 0 ? fit : min;
                Layout(s, size, truncate: false);
            }
            // a sentence that had to wrap keeps the lines it was written in when that costs little size,
            // rather than leave a word alone on a line of its own
            if (overflow == TextOverflow.None && s.wrap && _lines.Count > Paragraphs())
            {
                var ownLines = s;
                ownLines.wrap = false;
                int kept = LargestFitting(ownLines, Math.Max(min, (int)MathF.Ceiling(size * 0.85f)), size);
                if (kept >= 0) size = kept;
                Layout(s, size, truncate: false);
            }
            if (s.truncate && (overflow & TextOverflow.Height) != 0) Layout(s, size, truncate: true);
            return true;
        }
        // lines are only cut when the ink really runs out of the box, not for the air of the last line box
        Layout(s, size, truncate: false);
        if (s.truncate && (overflow & TextOverflow.Height) != 0) Layout(s, size, truncate: true);
        return true;
    }

    int Paragraphs()
    {
        int n = 1;
        for (int i = 0; i < _chars.Count; i++) if (_chars[i].cp == '\n') n++;
        return n;
    }

    /// <summary>The largest size in [lo, hi] at which nothing overflows; -1 when none does.</summary>
    int LargestFitting(in LayoutSettings s, int lo, int hi)
    {
        int size = -1;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            Layout(s, mid, truncate: false);
            if (overflow == TextOverflow.None) { size = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        return size;
    }

    public void Invalidate() => _valid = false;

    // ---------------- parsing ----------------

    static void Parse(string text, bool rich, List<RChar> into)
    {
        into.Clear();
        Span<Color> colors = stackalloc Color[16];
        Span<int> sizes = stackalloc int[16];
        int nColor = 0, nSize = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (rich && c == '<' && TryTag(text, i, out int len, out var kind, out bool closing, out Color col, out int num))
            {
                switch (kind)
                {
                    case 'c':
                        if (closing) { if (nColor > 0) nColor--; }
                        else if (nColor < colors.Length) colors[nColor++] = col;
                        break;
                    case 's':
                        if (closing) { if (nSize > 0) nSize--; }
                        else if (nSize < sizes.Length) sizes[nSize++] = num;
                        break;
                }
                i += len - 1;
                continue;
            }
            if (c == '\r') continue;
            int cp = c;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) { cp = char.ConvertToUtf32(c, text[i + 1]); i++; }
            into.Add(new RChar
            {
                cp = cp,
                sizeTag = nSize > 0 ? sizes[nSize - 1] : 0,
                hasColor = nColor > 0,
                color = nColor > 0 ? colors[nColor - 1] : default,
            });
        }
    }

    /// <summary>Reads a supported tag at <paramref name="at"/>; other text in angle brackets stays literal.</summary>
    static bool TryTag(string s, int at, out int length, out char kind, out bool closing, out Color color, out int number)
    {
        length = 0; kind = ' '; closing = false; color = default; number = 0;
        int end = s.IndexOf('>', at + 1);
        if (end < 0 || end - at > 40) return false;
        var body = s.AsSpan(at + 1, end - at - 1);
        if (body.Length > 0 && body[0] == '/') { closing = true; body = body[1..]; }
        int eq = body.IndexOf('=');
        var name = eq >= 0 ? body[..eq] : body;
        var value = eq >= 0 ? body[(eq + 1)..].Trim().Trim('"') : ReadOnlySpan<char>.Empty;
        if (closing && eq >= 0) return false;
        if (name.SequenceEqual("color"))
        {
            kind = 'c';
            if (!closing && !Color.TryParse(value.ToString(), out color)) return false;
        }
        else if (name.SequenceEqual("size"))
        {
            kind = 's';
            if (!closing && !int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out number)) return false;
        }
        else if (name.SequenceEqual("b") || name.SequenceEqual("i"))
        {
            // no bold or italic faces: the tags only disappear
            if (eq >= 0) return false;
            kind = 'b';
        }
        else return false;
        length = end - at + 1;
        return true;
    }

    // ---------------- layout ----------------

    bool _brokeWord;

    static float SizeOf(in RChar c, int baseSize) => c.sizeTag > 0 ? c.sizeTag : baseSize;

    void Layout(in LayoutSettings s, int size, bool truncate)
    {
        var fm = new FontMetrics(s.font);
        fontSizeUsed = size;
        MeasureAdvances(fm, size);
        BreakLines(s.wrap ? s.width : float.PositiveInfinity);
        glyphs.Clear();
        width = 0; height = 0; lineCount = 0;
        minX = minY = float.MaxValue; maxX = maxY = float.MinValue;

        float hAlign = ((int)s.alignment % 3) * 0.5f, vAlign = ((int)s.alignment / 3) * 0.5f;
        float top = 0;
        int firstGlyphOfText = 0;
        float lastLineTop = 0, lastLineHeight = fm.LineHeight(size), lastLineX = 0, lastLineW = 0;
        bool lastRtl = false, cut = false;
        for (int li = 0; li < _lines.Count; li++)
        {
            var line = _lines[li];
            int first = glyphs.Count;
            bool rtl = BuildVisual(line, s.rich);
            float lineH = 0, ascent = 0, pen = 0;
            for (int k = 0; k < _visual.Count; k++)
            {
                var v = _visual[k];
                float gs = SizeOf(v, size);
                lineH = MathF.Max(lineH, fm.LineHeight(gs));
                ascent = MathF.Max(ascent, fm.Ascent(gs));
            }
            if (_visual.Count == 0) { lineH = fm.LineHeight(size); ascent = fm.Ascent(size); }
            if (truncate && li > 0 && top + lineH > s.height + 0.5f) { cut = true; break; }
            for (int k = 0; k < _visual.Count; k++)
            {
                var v = _visual[k];
                float gs = SizeOf(v, size);
                glyphs.Add(new LaidGlyph { cp = v.cp, x = pen, y = top + ascent - fm.Ascent(gs), size = gs, hasColor = v.hasColor, color = v.color });
                pen += fm.Advance(v.cp, gs);
            }
            // a shaped line is measured by what is drawn, which is what must fit
            float lineW = rtl ? pen : line.width;
            float lineWithSpaces = rtl ? pen : line.widthWithSpaces;
            float x0 = (s.width - lineW) * hAlign;
            // a left-aligned line whose leftmost letter reaches left of its pen (a J, an Arabic final
            // reh) starts inside the box
            if (hAlign == 0 && _visual.Count > 0
                && fm.Ink(_visual[0].cp, SizeOf(_visual[0], size), out float firstInk, out _, out _, out _) && firstInk < 0)
                x0 -= firstInk;
            for (int k = first; k < glyphs.Count; k++)
            {
                var g = glyphs[k]; g.x += x0; glyphs[k] = g;
            }
            minX = MathF.Min(minX, x0); maxX = MathF.Max(maxX, x0 + lineWithSpaces);
            width = MathF.Max(width, lineW);
            lastLineTop = top; lastLineHeight = lineH; lastLineX = x0; lastLineW = lineWithSpaces; lastRtl = rtl;
            height = top + lineH;
            top += lineH * s.lineSpacing;
            lineCount++;
        }
        float y0 = (s.height - height) * vAlign;
        if (y0 != 0)
            for (int k = firstGlyphOfText; k < glyphs.Count; k++)
            {
                var g = glyphs[k]; g.y += y0; glyphs[k] = g;
            }
        if (lineCount == 0) { minX = maxX = s.width * hAlign; }
        minY = y0; maxY = y0 + height;
        caretHeight = lastLineHeight;
        caretY = y0 + lastLineTop;
        caretX = lastRtl ? lastLineX : lastLineX + lastLineW;
        if (lineCount == 0) { caretX = s.width * hAlign; caretY = (s.height - lastLineHeight) * vAlign; }

        // what a player sees is the ink: a glyph that draws outside the box is cut off, the air of a
        // tall line box (Arabic fonts have a lot) is not
        overflow = TextOverflow.None;
        if (_brokeWord) overflow |= TextOverflow.BrokenWord;
        if (cut) overflow |= TextOverflow.Height;
        inkMinX = inkMinY = float.MaxValue; inkMaxX = inkMaxY = float.MinValue;
        for (int k = 0; k < glyphs.Count; k++)
        {
            var g = glyphs[k];
            if (!fm.Ink(g.cp, g.size, out float ix0, out float iy0, out float ix1, out float iy1)) continue;
            float baseline = g.y + fm.Ascent(g.size);
            inkMinX = MathF.Min(inkMinX, g.x + ix0); inkMaxX = MathF.Max(inkMaxX, g.x + ix1);
            inkMinY = MathF.Min(inkMinY, baseline - iy1); inkMaxY = MathF.Max(inkMaxY, baseline - iy0);
        }
        if (inkMinX > inkMaxX) { inkMinX = inkMaxX = inkMinY = inkMaxY = 0; return; }
        if (inkMinY < -Slack || inkMaxY > s.height + Slack) overflow |= TextOverflow.Height;
        // the pen must stay inside too, or a text that fits by its ink would still wrap
        if (inkMinX < -Slack || inkMaxX > s.width + Slack || width > s.width + Slack) overflow |= TextOverflow.Width;
    }

    /// <summary>How far past its box a text may reach and still count as inside it: rounding, not a design margin.</summary>
    const float Slack = 0.5f;

    void MeasureAdvances(in FontMetrics fm, int size)
    {
        _adv.Clear();
        for (int i = 0; i < _chars.Count; i++) _adv.Add(fm.Advance(_chars[i].cp, SizeOf(_chars[i], size)));
        if (!_hasArabic) return;
        // joined Arabic letters have other widths: measure each word shaped and share it out
        for (int i = 0; i < _chars.Count;)
        {
            if (IsSpace(_chars[i].cp) || _chars[i].cp == '\n') { i++; continue; }
            int j = i;
            bool arabic = false;
            while (j < _chars.Count && !IsSpace(_chars[j].cp) && _chars[j].cp != '\n') { arabic |= IsArabic(_chars[j].cp); j++; }
            if (arabic)
            {
                _sb.Clear();
                for (int k = i; k < j; k++) AppendCp(_sb, _chars[k].cp);
                string shaped = ArabicShaper.ShapeForDisplay(_sb.ToString());
                float w = 0, sz = SizeOf(_chars[i], size);
                for (int k = 0; k < shaped.Length; k++)
                {
                    int cp = shaped[k];
                    if (char.IsHighSurrogate(shaped[k]) && k + 1 < shaped.Length) { cp = char.ConvertToUtf32(shaped[k], shaped[k + 1]); k++; }
                    w += fm.Advance(cp, sz);
                }
                for (int k = i; k < j; k++) _adv[k] = w / (j - i);
            }
            i = j;
        }
    }

    void BreakLines(float maxWidth)
    {
        _lines.Clear();
        _brokeWord = false;
        int n = _chars.Count;
        int start = 0;
        for (int i = 0; i <= n; i++)
        {
            if (i < n && _chars[i].cp != '\n') continue;
            WrapParagraph(start, i, maxWidth);
            start = i + 1;
        }
    }

    void WrapParagraph(int start, int end, float maxWidth)
    {
        int lineStart = start;
        float w = 0;
        int lastBreak = -1;
        for (int i = start; i < end; i++)
        {
            int cp = _chars[i].cp;
            float a = _adv[i];
            if (IsSpace(cp))
            {
                w += a;
                // French sets a space before ! ? : ; and inside « »: the sign stays with its word
                bool held = (i + 1 < end && NoBreakAfterSpace(_chars[i + 1].cp)) || (i > start && _chars[i - 1].cp == '«');
                if (!held) lastBreak = i + 1;
                continue;
            }
            if (i > lineStart && CanBreakBefore(i)) lastBreak = i;
            if (w + a > maxWidth + Slack && i > lineStart)
            {
                int breakAt;
                if (lastBreak > lineStart) breakAt = lastBreak;
                else { breakAt = i; _brokeWord = true; }
                AddLine(lineStart, breakAt);
                lineStart = breakAt;
                lastBreak = -1;
                w = 0;
                for (int k = lineStart; k < i; k++) w += _adv[k];
                // the carried-over part may itself hold a break chance (next to a CJK character)
                for (int k = lineStart + 1; k <= i; k++) if (CanBreakBefore(k)) lastBreak = k;
            }
            w += a;
        }
        AddLine(lineStart, end);
    }

    void AddLine(int start, int end)
    {
        float withSpaces = 0;
        for (int k = start; k < end; k++) withSpaces += _adv[k];
        int trimmed = end;
        while (trimmed > start && IsSpace(_chars[trimmed - 1].cp)) trimmed--;
        float w = 0;
        for (int k = start; k < trimmed; k++) w += _adv[k];
        _lines.Add(new Line { start = start, end = trimmed, width = w, widthWithSpaces = withSpaces });
    }

    /// <summary>The glyphs of a line in drawing order; Arabic lines are shaped and reordered. True for right-to-left lines.</summary>
    bool BuildVisual(Line line, bool rich)
    {
        _visual.Clear();
        bool arabic = false;
        if (_hasArabic)
            for (int k = line.start; k < line.end && !arabic; k++) arabic = IsArabic(_chars[k].cp);
        if (!arabic)
        {
            for (int k = line.start; k < line.end; k++) _visual.Add(_chars[k]);
            return false;
        }
        // rebuild the line as tagged text so the shaper carries colours and sizes through the reordering
        _sb.Clear();
        bool tags = rich;
        for (int k = line.start; k < line.end; k++)
        {
            var c = _chars[k];
            bool open = tags && (c.hasColor || c.sizeTag > 0);
            if (open)
            {
                if (c.hasColor) AppendColorTag(_sb, c.color);
                if (c.sizeTag > 0) _sb.Append("<size=").Append(c.sizeTag.ToString(CultureInfo.InvariantCulture)).Append('>');
            }
            AppendCp(_sb, c.cp);
            if (open)
            {
                if (c.sizeTag > 0) _sb.Append("</size>");
                if (c.hasColor) _sb.Append("</color>");
            }
        }
        string shaped = ArabicShaper.ShapeForDisplay(_sb.ToString());
        Parse(shaped, tags, _visual);
        return true;
    }

    static void AppendColorTag(StringBuilder sb, Color c)
    {
        Color32 b = c;
        sb.Append("<color=#").Append(b.r.ToString("X2", CultureInfo.InvariantCulture)).Append(b.g.ToString("X2", CultureInfo.InvariantCulture))
          .Append(b.b.ToString("X2", CultureInfo.InvariantCulture)).Append(b.a.ToString("X2", CultureInfo.InvariantCulture)).Append('>');
    }

    static void AppendCp(StringBuilder sb, int cp)
    {
        if (cp < 0x10000) sb.Append((char)cp);
        else sb.Append(char.ConvertFromUtf32(cp));
    }

    internal static bool IsSpace(int cp) => cp == ' ' || cp == '\t' || cp == 0x3000;

    static bool IsArabic(int cp) => (cp >= 0x0600 && cp <= 0x06FF) || (cp >= 0x0750 && cp <= 0x077F) || (cp >= 0x08A0 && cp <= 0x08FF)
        || (cp >= 0xFB50 && cp <= 0xFDFF) || (cp >= 0xFE70 && cp <= 0xFEFE);

    /// <summary>
    /// Besides spaces, a line may break next to a Chinese or Japanese character, except before closing
    /// punctuation, small kana and the long vowel mark, or after an opening bracket.
    /// </summary>
    bool CanBreakBefore(int i)
    {
        int prev = _chars[i - 1].cp, cur = _chars[i].cp;
        return (IsCjk(prev) || IsCjk(cur)) && !NoLineStart(cur) && !NoLineEnd(prev);
    }

    static bool NoLineStart(int cp) => cp switch
    {
        '、' or '。' or '，' or '．' or '：' or '；' or '？' or '！' or '）' or '」' or '』' or '】' or '〕' or '〉' or '》'
            or '］' or '｝' or 'ー' or '・' or '…' or '‥' or '〜' or '々' or 'ゝ' or 'ゞ' or 'ヽ' or 'ヾ'
            or ')' or ']' or '}' or '.' or ',' or '!' or '?' or ':' or ';' or '%' => true,
        'ぁ' or 'ぃ' or 'ぅ' or 'ぇ' or 'ぉ' or 'っ' or 'ゃ' or 'ゅ' or 'ょ' or 'ゎ' or 'ゕ' or 'ゖ' => true,
        'ァ' or 'ィ' or 'ゥ' or 'ェ' or 'ォ' or 'ッ' or 'ャ' or 'ュ' or 'ョ' or 'ヮ' or 'ヵ' or 'ヶ' => true,
        _ => cp >= 0x31F0 && cp <= 0x31FF,
    };

    static bool NoBreakAfterSpace(int cp) => cp is '!' or '?' or ':' or ';' or '»' or '%';

    static bool NoLineEnd(int cp) => cp is '（' or '「' or '『' or '【' or '〔' or '〈' or '《' or '［' or '｛' or '(' or '[' or '{';

    /// <summary>Chinese and Japanese are written without spaces and may break between any two characters.</summary>
    static bool IsCjk(int cp) => (cp >= 0x2E80 && cp <= 0x9FFF) || (cp >= 0xF900 && cp <= 0xFAFF)
        || (cp >= 0xFF00 && cp <= 0xFFEF) || (cp >= 0x20000 && cp <= 0x2FFFF);
}
