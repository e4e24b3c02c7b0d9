namespace Tarnwick.Desktop;

/// <summary>
/// Glyph atlases baked by Raylib from a font's file bytes, one per font and size bucket. An atlas
/// holds the codepoints seen so far and is baked again (once per frame at most) when new ones
/// appear, so scripts with thousands of glyphs only cost what the screen shows.
/// </summary>
sealed unsafe class FontAtlases : IDisposable
{
    public sealed class Atlas
    {
        public RlFont font;
        public readonly Dictionary<int, int> index = new();
        public readonly HashSet<int> codepoints = new();
        public readonly HashSet<int> missing = new();
        public int bakedPixelHeight;
        public int bakes;
    }

    readonly Dictionary<(Font font, int bucket), Atlas> _atlases = new();
    // ASCII is always baked so most text needs no second bake
    static readonly int[] Basic = Enumerable.Range(32, 95).ToArray();

    public int totalBakes { get; private set; }

    /// <summary>Em sizes are rounded to a few buckets; glyphs are scaled from the bucket by at most a few percent.</summary>
    public static int Bucket(float emSize)
    {
        if (emSize <= 24) return Math.Max(6, (int)MathF.Round(emSize));
        if (emSize <= 48) return (int)MathF.Round(emSize / 2) * 2;
        if (emSize <= 96) return (int)MathF.Round(emSize / 4) * 4;
        return Math.Min(256, (int)MathF.Round(emSize / 8) * 8);
    }

    public Atlas Get(Font font, int bucket)
    {
        if (!_atlases.TryGetValue((font, bucket), out var a))
        {
            a = new Atlas();
            foreach (int c in Basic) if (font.HasGlyph(c)) a.missing.Add(c);
            _atlases[(font, bucket)] = a;
        }
        return a;
    }

    /// <summary>Notes codepoints a draw needs; <see cref="Flush"/> bakes them.</summary>
    public void Request(Atlas a, int codepoint)
    {
        if (a.codepoints.Contains(codepoint)) return;
        a.missing.Add(codepoint);
    }

    /// <summary>Bakes an atlas again when codepoints were requested that it lacks.</summary>
    public void Flush(Font font, int bucket, Atlas a)
    {
        if (a.missing.Count == 0) return;
        foreach (int c in a.missing) a.codepoints.Add(c);
        a.missing.Clear();
        Bake(font, bucket, a);
    }

    void Bake(Font font, int bucket, Atlas a)
    {
        if (a.font.Texture.Id != 0) Rl.UnloadFont(a.font);
        a.index.Clear();
        var cps = a.codepoints.Where(font.HasGlyph).OrderBy(c => c).ToArray();
        int px = Math.Max(4, (int)MathF.Round(font.file.PixelHeightForEm(bucket)));
        a.bakedPixelHeight = px;
        a.bakes++;
        totalBakes++;
        if (cps.Length == 0) { a.font = default; return; }
        a.font = Load(font.data, px, cps);
        if (a.font.Texture.Id == 0 || a.font.Glyphs == null) { a.font = default; return; }
        Rl.SetTextureFilter(a.font.Texture, Raylib_cs.TextureFilter.Bilinear);
        for (int i = 0; i < a.font.GlyphCount; i++) a.index[a.font.Glyphs[i].Value] = i;
    }

    const int Padding = 4;

    // What Raylib's LoadFontFromMemory does, but with room to spare in the atlas: Raylib sizes it
    // from the font size with little slack and drops the glyphs that do not fit, so a bake of a
    // hundred-odd glyphs could lose one. Sized as for half-again taller glyphs, it holds them all.
    static RlFont Load(byte[] data, int px, int[] cps)
    {
        fixed (byte* bytes = data)
        fixed (int* codepoints = cps)
        {
            var glyphs = Rl.LoadFontData(bytes, data.Length, px, codepoints, cps.Length, Raylib_cs.FontType.Default);
            if (glyphs == null) return default;
            Raylib_cs.Rectangle* recs = null;
            var atlas = Rl.GenImageFontAtlas(glyphs, &recs, cps.Length, px * 3 / 2, Padding, 1);
            var font = new RlFont
            {
                BaseSize = px,
                GlyphCount = cps.Length,
                GlyphPadding = Padding,
                Glyphs = glyphs,
                Recs = recs,
                Texture = Rl.LoadTextureFromImage(atlas),
            };
            Rl.UnloadImage(atlas);
            return font;
        }
    }

    public void Dispose()
    {
        foreach (var a in _atlases.Values) if (a.font.Texture.Id != 0) Rl.UnloadFont(a.font);
        _atlases.Clear();
    }
}
