/*
 * Draws UI boxes as textured quads. Image.Emit takes the box from the emitter, shifts it by the
 * offset, may shrink it to the sprite's aspect, and then draws one quad, a nine-cell grid or a
 * partial fill, depending on the type. RawImage.Emit draws a single quad from its own uvRect.
 * Image also answers layout queries, using the sprite's native size or the sum of its borders. Box
 * y grows upwards while texture v grows downwards, so code that cuts a box vertically pairs the
 * bottom of the box with the largest v.
 */
using System.Numerics;

namespace Tarnwick.Engine;

/// <summary>A sprite (or a plain colour) stretched, 9-sliced or partly filled over the box.</summary>
public class Image : Graphic, ILayoutElement
{
    public enum Type { Simple, Sliced, Tiled, Filled }
    public enum FillMethod { Horizontal, Vertical, Radial90, Radial180, Radial360 }
    public enum OriginHorizontal { Left, Right }
    public enum OriginVertical { Bottom, Top }
    public enum Origin360 { Bottom, Right, Top, Left }

    public Sprite? sprite;
    public Type type = Type.Simple;
    public bool preserveAspect;
    public bool fillCenter = true;
    public FillMethod fillMethod = FillMethod.Radial360;
    public float fillAmount = 1;
    public bool fillClockwise = true;
    /// <summary>Horizontal: OriginHorizontal; vertical: OriginVertical; radial: Origin360.</summary>
    public int fillOrigin;
    public float pixelsPerUnitMultiplier = 1;

    /// <summary>Sprite size in canvas units (the UI counts 100 sprite pixels per unit as 100 units).</summary>
    Vector2 NativeSize => sprite == null ? Vector2.Zero : sprite.size * (100f / sprite.pixelsPerUnit);

    public override void SetNativeSize()
    {
        if (sprite == null) return;
        var rt = rectTransform;
        var s = NativeSize;
        // Bringing the anchors together first makes sizeDelta the whole size of the box; between
        // stretched anchors it would be added to their span.
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = s;
    }

    // ---- layout ----
    public virtual float minWidth => 0;
    public virtual float minHeight => 0;
    /// <summary>
    /// A sliced sprite asks only for room for its left and right borders, because the middle
    /// stretches. Borders of 12 and 8 at 100 pixels per unit ask for 20; without borders it asks
    /// for 0.
    /// </summary>
    public virtual float preferredWidth => type == Type.Sliced && sprite != null ? (sprite.border.X + sprite.border.Z) * BorderScale : NativeSize.X;
    public virtual float preferredHeight => type == Type.Sliced && sprite != null ? (sprite.border.Y + sprite.border.W) * BorderScale : NativeSize.Y;
    /// <summary>
    /// LayoutUtility.Get skips negative values, so an image has no say in how spare space is shared
    /// out.
    /// </summary>
    public virtual float flexibleWidth => -1;
    public virtual float flexibleHeight => -1;
    /// <summary>
    /// Lower than LayoutElement's default of 1, so a LayoutElement on the same object overrides
    /// each size for which it gives a value of 0 or more.
    /// </summary>
    public virtual int layoutPriority => 0;

    /// <summary>
    /// Canvas units per border pixel: 200 pixels per unit with a multiplier of 2 gives 0.25. The
    /// lower bound keeps a zero or negative multiplier from causing a division by zero or a flipped
    /// border.
    /// </summary>
    float BorderScale => sprite == null ? 1 : 100f / sprite.pixelsPerUnit / MathF.Max(0.0001f, pixelsPerUnitMultiplier);

    // ---- drawing ----
    internal override void Emit(ref UIEmit e, Color tint, bool effectPass, Vector2 offset)
    {
        var r = e.rect;
        r.x += offset.X; r.y += offset.Y;
        Texture2D? tex = sprite?.texture;
        // Without a sprite the texture stays null and the uv spans the full 0..1 range.
        Rect uv = sprite?.uv ?? new Rect(0, 0, 1, 1);
        if (preserveAspect && sprite != null && (type == Type.Simple || type == Type.Filled)) r = FitAspect(r, sprite.size, e.pivot);

        switch (type)
        {
            // A sliced image with no sprite or no borders fails this guard and is drawn by the
            // default case as one stretched quad.
            case Type.Sliced when sprite != null && sprite.hasBorder:
                EmitSliced(ref e, r, tint);
                break;
            case Type.Filled:
                EmitFilled(ref e, r, uv, tex, tint);
                break;
            default:
                e.Quad(r, uv, tex, null, tint);
                break;
        }
    }

    /// <summary>
    /// Shrinks the side that is too long and shares the freed space by the pivot. A square sprite
    /// in a 200 x 100 box gets width 100, and with pivot.X 0.5 it moves right by 50. Sizes that
    /// would divide by zero return the box unchanged.
    /// </summary>
    static Rect FitAspect(Rect r, Vector2 spriteSize, Vector2 pivot)
    {
        if (spriteSize.X <= 0 || spriteSize.Y <= 0 || r.height <= 0) return r;
        float sprite = spriteSize.X / spriteSize.Y, box = r.width / r.height;
        if (box > sprite)
        {
            float w = r.height * sprite;
            r.x += (r.width - w) * pivot.X;
            r.width = w;
        }
        else
        {
            float h = r.width / sprite;
            r.y += (r.height - h) * pivot.Y;
            r.height = h;
        }
        return r;
    }

    void EmitSliced(ref UIEmit e, Rect r, Color tint)
    {
        var sp = sprite!;
        var b = sp.border * BorderScale; // left, bottom, right, top in canvas units
        // borders larger than the box shrink together
        float sx = b.X + b.Z > r.width && b.X + b.Z > 0 ? r.width / (b.X + b.Z) : 1;
        // Bottom and top borders of 30 each in a box 40 high are scaled by 40/60 to 20 each, which
        // leaves no height for the middle row.
        float sy = b.Y + b.W > r.height && b.Y + b.W > 0 ? r.height / (b.Y + b.W) : 1;
        float l = b.X * sx, rr = b.Z * sx, bo = b.Y * sy, t = b.W * sy;
        // Four edges bound three cells on each axis: cell ix lies between xs[ix] and xs[ix + 1].
        // The us and vs tables below must keep the same order.
        Span<float> xs = stackalloc float[] { r.xMin, r.xMin + l, r.xMax - rr, r.xMax };
        Span<float> ys = stackalloc float[] { r.yMin, r.yMin + bo, r.yMax - t, r.yMax };
        var uv = sp.uv;
        var tw = (float)sp.texture.width; var th = (float)sp.texture.height;
        // texture v runs down: the top border is at the rect's start
        Span<float> us = stackalloc float[] { uv.x, uv.x + sp.border.X / tw, uv.xMax - sp.border.Z / tw, uv.xMax };
        // Starts at the largest v because ys starts at the bottom of the box. Borders are in
        // sprite pixels, so they are divided by the size of the whole texture, not of the sprite's
        // region in it.
        Span<float> vs = stackalloc float[] { uv.yMax, uv.yMax - sp.border.Y / th, uv.y + sp.border.W / th, uv.y };
        for (int iy = 0; iy < 3; iy++)
            for (int ix = 0; ix < 3; ix++)
            {
                if (ix == 1 && iy == 1 && !fillCenter) continue;
                float w = xs[ix + 1] - xs[ix], h = ys[iy + 1] - ys[iy];
                // Drops cells with no area, such as those of a zero border or of a middle squeezed
                // out by scaled borders.
                if (w <= 0 || h <= 0) continue;
                var cell = new Rect(xs[ix], ys[iy], w, h);
                // vs falls as iy rises, so the cell's smaller v is at iy + 1 and the height comes
                // out positive.
                var cuv = new Rect(us[ix], vs[iy + 1], us[ix + 1] - us[ix], vs[iy] - vs[iy + 1]);
                e.Quad(cell, cuv, sp.texture, null, tint);
            }
    }

    void EmitFilled(ref UIEmit e, Rect r, Rect uv, Texture2D? tex, Color tint)
    {
        float amount = Mathf.Clamp01(fillAmount);
        if (amount <= 0) return;
        if (fillMethod == FillMethod.Horizontal)
        {
            // The uv is cut by the same share as the box, so the sprite is uncovered rather than
            // squashed: 0.25 of a box 200 wide draws 50 units with a quarter of the uv width.
            float w = r.width * amount, uw = uv.width * amount;
            if (fillOrigin == (int)OriginHorizontal.Right)
                e.Quad(new Rect(r.xMax - w, r.y, w, r.height), new Rect(uv.xMax - uw, uv.y, uw, uv.height), tex, null, tint);
            else
                e.Quad(new Rect(r.x, r.y, w, r.height), new Rect(uv.x, uv.y, uw, uv.height), tex, null, tint);
            return;
        }
        if (fillMethod == FillMethod.Vertical)
        {
            float h = r.height * amount, vh = uv.height * amount;
            // The upper strip of the box takes the smallest v values; the other branch fills from
            // the bottom and takes the largest.
            if (fillOrigin == (int)OriginVertical.Top)
                e.Quad(new Rect(r.x, r.yMax - h, r.width, h), new Rect(uv.x, uv.y, uv.width, vh), tex, null, tint);
            else
                e.Quad(new Rect(r.x, r.y, r.width, h), new Rect(uv.x, uv.yMax - vh, uv.width, vh), tex, null, tint);
            return;
        }
        // A full circle covers the whole box, so one quad replaces the grid.
        if (amount >= 1) { e.Quad(r, uv, tex, null, tint); return; }
        EmitRadial(ref e, r, uv, tex, tint, amount);
    }

    /// <summary>
    /// The grid sets how fine the radial edge is: it moves in steps of 1/64 of the width and 1/32
    /// of the height.
    /// </summary>
    const int RadialRows = 32, RadialCols = 64;

    /// <summary>Radial fill drawn as horizontal strips of a fine grid, each strip merged into runs.</summary>
    void EmitRadial(ref UIEmit e, Rect r, Rect uv, Texture2D? tex, Color tint, float amount)
    {
        // start direction: bottom, right, top, left (radial 90/180 are drawn as a full circle too)
        float start = (fillOrigin & 3) switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f };
        float limit = amount * 360f;
        float cx = r.x + r.width / 2, cy = r.y + r.height / 2;
        float cw = r.width / RadialCols, ch = r.height / RadialRows;
        for (int row = 0; row < RadialRows; row++)
        {
            float y0 = r.y + row * ch, yc = y0 + ch / 2;
            int runStart = -1;
            // Runs one column past the end. That extra column is never inside, so it closes a run
            // that reaches the right edge.
            for (int col = 0; col <= RadialCols; col++)
            {
                bool inside = false;
                if (col < RadialCols)
                {
                    float xc = r.x + (col + 0.5f) * cw;
                    // normalise so the circle is round even in a wide box
                    float ang = MathF.Atan2((yc - cy) / r.height, (xc - cx) / r.width) * (180f / MathF.PI);
                    // Degrees swept from the start direction to this cell, wrapped into 0..360.
                    // Clockwise from the top (90), a cell at angle 0 gives 90 and is drawn once
                    // the amount reaches 0.25; a cell at 180 gives -90, which wraps to 270.
                    float d = fillClockwise ? start - ang : ang - start;
                    d %= 360f; if (d < 0) d += 360f;
                    inside = d <= limit;
                }
                if (inside && runStart < 0) runStart = col;
                else if (!inside && runStart >= 0)
                {
                    float x0 = r.x + runStart * cw, w = (col - runStart) * cw;
                    float u0 = uv.x + (x0 - r.x) / r.width * uv.width, uw = w / r.width * uv.width;
                    // v is measured down from the top of the box, so it starts at the strip's
                    // upper edge, y0 + ch.
                    float v0 = uv.y + (r.yMax - (y0 + ch)) / r.height * uv.height, vh = ch / r.height * uv.height;
                    e.Quad(new Rect(x0, y0, w, ch), new Rect(u0, v0, uw, vh), tex, null, tint);
                    runStart = -1;
                }
            }
        }
    }
}

/// <summary>A texture or render texture drawn over the box.</summary>
public class RawImage : Graphic
{
    /// <summary>A Texture2D or a RenderTexture.</summary>
    public Asset? texture;
    /// <summary>The part of the texture shown, 0..1 with v down.</summary>
    public Rect uvRect = new(0, 0, 1, 1);

    public override void SetNativeSize()
    {
        var (w, h) = texture switch
        {
            Texture2D t => (t.width, t.height),
            RenderTexture rt => (rt.width, rt.height),
            _ => (0, 0),
        };
        // A missing texture or another kind of asset yields 0, which leaves the box as it was.
        if (w <= 0) return;
        var r = rectTransform;
        r.anchorMax = r.anchorMin;
        // Only the shown part counts: a texture 256 wide with uvRect.width 0.5 gives a box 128
        // wide.
        r.sizeDelta = new Vector2(w * uvRect.width, h * uvRect.height);
    }

    internal override void Emit(ref UIEmit e, Color tint, bool effectPass, Vector2 offset)
    {
        var r = e.rect;
        r.x += offset.X; r.y += offset.Y;
        // Each cast gives null for the other kind of asset, so at most one of the two texture
        // arguments is set.
        e.Quad(r, uvRect, texture as Texture2D, texture as RenderTexture, tint);
    }
}
