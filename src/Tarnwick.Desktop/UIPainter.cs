/*
 * Turns a list of UI commands into textured quads for rlgl, in list order, so later commands land
 * on top of earlier ones. Paint first has the font atlases bake the glyphs the list needs, then
 * walks the commands and keeps a stack of clip rectangles as it goes. Plain quads, images and
 * glyphs all end in the same Quad method, which only queues vertices; they reach the target when
 * the batch is flushed.
 */
namespace Tarnwick.Desktop;

/// <summary>Draws the UI draw list over the 3D picture: quads, turned quads, glyph runs and clip rectangles.</summary>
sealed unsafe class UIPainter : IDisposable
{
    readonly GpuCache _gpu;
    readonly FontAtlases _fonts = new();
    /// <summary>
    /// Each entry is already cut down by the ones below it, so the last one alone is the clip in
    /// force.
    /// </summary>
    readonly List<Rect> _clips = new();
    /// <summary>
    /// Default white texture of rlgl: a quad without an image samples it and shows its plain
    /// colour.
    /// </summary>
    readonly uint _white;
    int _height;

    public UIPainter(GpuCache gpu)
    {
        _gpu = gpu;
        _white = Rlgl.GetTextureIdDefault();
    }

    public FontAtlases fonts => _fonts;

    /// <summary>Paints the list into the bound target, <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public void Paint(UIDrawList list, int width, int height)
    {
        _height = height;
        _clips.Clear();
        // Draws whatever was queued earlier, so it is not caught by the blend change that follows.
        Rlgl.DrawRenderBatchActive();
        SceneRenderer.SetPictureBlend();
        // Runs before the drawing loop because DrawGlyphs skips codepoints that its atlas does not
        // hold.
        BakeNeededGlyphs(list);
        var cmds = list.commands;
        for (int i = 0; i < cmds.Count; i++)
        {
            var c = cmds[i];
            switch (c.kind)
            {
                case UIDrawKind.Quad: DrawQuad(c); break;
                case UIDrawKind.Glyphs: DrawGlyphs(list, c); break;
                case UIDrawKind.PushClip:
                {
                    var r = c.rect;
                    // A nested clip can only shrink the area: 0 to 100 inside 50 to 200 leaves 50
                    // to 100.
                    if (_clips.Count > 0) r = Intersect(r, _clips[^1]);
                    _clips.Add(r);
                    ApplyClip(r);
                    break;
                }
                case UIDrawKind.PopClip:
                    // A pop with nothing on the stack is tolerated. After a real pop the enclosing
                    // clip has to be set again, as raylib holds only one scissor rectangle.
                    if (_clips.Count > 0) _clips.RemoveAt(_clips.Count - 1);
                    if (_clips.Count > 0) ApplyClip(_clips[^1]);
                    else Rl.EndScissorMode();
                    break;
            }
        }
        // Pushes left without a pop must not keep clipping what is drawn after the UI.
        if (_clips.Count > 0) Rl.EndScissorMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
    }

    static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.xMin, b.xMin), y0 = MathF.Max(a.yMin, b.yMin);
        float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        // Rectangles that do not meet give size zero rather than a negative one: 0 to 10 with 20
        // to 30 starts at 20 with width max(0, 10 - 20) = 0.
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    /// <summary>
    /// Rounds outwards to whole pixels so that partly covered edge pixels stay visible: 10.4 to
    /// 20.2 becomes x 10, width 11.
    /// </summary>
    static void ApplyClip(Rect r)
    {
        int x = (int)MathF.Floor(r.x), y = (int)MathF.Floor(r.y);
        int w = Math.Max(0, (int)MathF.Ceiling(r.xMax) - x), h = Math.Max(0, (int)MathF.Ceiling(r.yMax) - y);
        Rl.BeginScissorMode(x, y, w, h);
    }

    void DrawQuad(in UIDrawCommand c)
    {
        uint tex = _white;
        var uv = c.uv;
        if (c.renderTexture != null)
        {
            // A render texture without a GPU target is skipped, not painted white.
            if (!_gpu.TryTarget(c.renderTexture, out var target)) return;
            tex = target.Texture.Id;
            // render targets keep the bottom row first
            uv = new Rect(uv.x, 1 - uv.y, uv.width, -uv.height);
        }
        else if (c.texture != null)
        {
            var t = _gpu.Texture(c.texture);
            if (t == null) return;
            tex = t.Value.Id;
        }
        var r = c.rect;
        Vector2 center = r.center;
        // Half-extent vectors from the centre to the right and bottom edges; the corners are sums
        // of them, so turning these two turns the quad about its centre.
        Vector2 ax = new(r.width * 0.5f, 0), ay = new(0, r.height * 0.5f);
        if (c.rotation != 0)
        {
            // positive turns clockwise on the screen (y down)
            float a = c.rotation * Mathf.Deg2Rad, cs = MathF.Cos(a), sn = MathF.Sin(a);
            // At 90 degrees ax goes from (hw, 0) to (0, hw), so the right edge ends up at the
            // bottom.
            ax = new Vector2(ax.X * cs, ax.X * sn);
            ay = new Vector2(-ay.Y * sn, ay.Y * cs);
        }
        Quad(tex, center - ax - ay, center - ax + ay, center + ax + ay, center + ax - ay,
            new Vector2(uv.xMin, uv.yMin), new Vector2(uv.xMax, uv.yMax), SceneRenderer.ToRl(c.color));
    }

    /// <summary>Corners top-left, bottom-left, bottom-right, top-right; uv min at top left.</summary>
    static void Quad(uint tex, Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr, Vector2 uv0, Vector2 uv1, RlColor col)
    {
        // Flushes the batch if four more vertices do not fit; it has to come before Begin so that
        // a quad is never split.
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(tex);
        Rlgl.Begin(7);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        Rlgl.Normal3f(0, 0, 1);
        Rlgl.TexCoord2f(uv0.X, uv0.Y); Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(uv0.X, uv1.Y); Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(uv1.X, uv1.Y); Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(uv1.X, uv0.Y); Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
    }

    void BakeNeededGlyphs(UIDrawList list)
    {
        var cmds = list.commands;
        for (int i = 0; i < cmds.Count; i++)
        {
            var c = cmds[i];
            if (c.kind != UIDrawKind.Glyphs || c.font == null) continue;
            var atlas = _fonts.Get(c.font, FontAtlases.Bucket(c.fontSize));
            for (int g = c.glyphStart; g < c.glyphStart + c.glyphCount; g++) _fonts.Request(atlas, list.glyphs[g].codepoint);
        }
        // A second pass, so that an atlas shared by several runs has every request before its
        // first flush.
        for (int i = 0; i < cmds.Count; i++)
        {
            var c = cmds[i];
            if (c.kind != UIDrawKind.Glyphs || c.font == null) continue;
            int b = FontAtlases.Bucket(c.fontSize);
            _fonts.Flush(c.font, b, _fonts.Get(c.font, b));
        }
    }

    void DrawGlyphs(UIDrawList list, in UIDrawCommand c)
    {
        if (c.glyphCount <= 0) return;
        RlFont font;
        Dictionary<int, int>? index = null;
        float scale;
        if (c.font != null)
        {
            var atlas = _fonts.Get(c.font, FontAtlases.Bucket(c.fontSize));
            font = atlas.font;
            // No texture exists for this atlas, so the whole run is dropped.
            if (font.Texture.Id == 0) return;
            index = atlas.index;
            // Glyphs are baked per size bucket and stretched to the wanted size: 24 pixels wanted
            // from 32 baked gives 0.75.
            scale = c.font.file.PixelHeightForEm(c.fontSize) / atlas.bakedPixelHeight;
        }
        else
        {
            font = Rl.GetFontDefault();
            scale = c.fontSize / font.BaseSize;
        }
        uint tex = font.Texture.Id;
        float tw = font.Texture.Width, th = font.Texture.Height;
        float pad = font.GlyphPadding;
        for (int i = c.glyphStart; i < c.glyphStart + c.glyphCount; i++)
        {
            var g = list.glyphs[i];
            int gi;
            // A null index means the default font, where raylib picks the glyph; with an atlas, a
            // missing codepoint is left out.
            if (index != null) { if (!index.TryGetValue(g.codepoint, out gi)) continue; }
            else gi = Rl.GetGlyphIndex(font, g.codepoint);
            var rec = font.Recs[gi];
            var info = font.Glyphs[gi];
            // Blank glyphs can be skipped freely, since each position comes from the list and
            // nothing advances here.
            if (rec.Width <= 0 || rec.Height <= 0) continue;
            var col = g.color * c.color;
            // The quad and its texture area both grow by the padding on each side, which keeps
            // soft edges without shifting the glyph. With pad 2, scale 0.5 and a 10 wide glyph,
            // the quad starts 1 pixel earlier and is (10 + 4) * 0.5 = 7 wide.
            float x = g.position.X + (info.OffsetX - pad) * scale;
            float y = g.position.Y + (info.OffsetY - pad) * scale;
            float w = (rec.Width + 2 * pad) * scale, h = (rec.Height + 2 * pad) * scale;
            var uv0 = new Vector2((rec.X - pad) / tw, (rec.Y - pad) / th);
            var uv1 = new Vector2((rec.X + rec.Width + pad) / tw, (rec.Y + rec.Height + pad) / th);
            Quad(tex, new Vector2(x, y), new Vector2(x, y + h), new Vector2(x + w, y + h), new Vector2(x + w, y), uv0, uv1, SceneRenderer.ToRl(col));
        }
    }

    /// <summary>
    /// Only the atlases are created here; the GpuCache belongs to the caller and is left alone.
    /// </summary>
    public void Dispose() => _fonts.Dispose();
}
