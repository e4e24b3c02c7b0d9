/*
 * Converts the canvas entries prepared by UISystem into draw commands in screen pixels with y
 * down. UIRenderer.Build refreshes the UI, then goes through the sorted canvases and their entries
 * in order, turning clip entries into push and pop commands. For a graphic it loads the entry's
 * values into a UIEmit that is reused within the canvas, and EmitGraphic passes that to the
 * graphic, shadows first. UIEmit holds the shared conversion: Quad applies group alpha, culls, and
 * splits the matrix into size, turn and mirroring.
 */
using System.Numerics;

namespace Tarnwick.Engine;

/// <summary>What a graphic needs to turn its box into draw commands.</summary>
ref struct UIEmit
{
    public UIDrawList list;
    public Matrix3x2 toCanvas;
    public Rect rect;
    public Vector2 pivot;
    public float scale;        // canvas units to pixels
    public float screenHeight;
    public float alpha;
    public bool clipped;
    public Rect clip;          // canvas units
    public Rect canvasBounds;  // the visible canvas, for culling

    /// <summary>
    /// Goes from local space to canvas units, then to pixels, flipping y. Canvas point (100, 50) at
    /// scale 2 on a screen 800 high becomes (200, 700).
    /// </summary>
    public Vector2 ToScreen(Vector2 local)
    {
        var c = Vector2.Transform(local, toCanvas);
        return new Vector2(c.X * scale, screenHeight - c.Y * scale);
    }

    /// <summary>Length of one local unit along y, in pixels (text size follows it).</summary>
    public float VerticalScale => new Vector2(toCanvas.M21, toCanvas.M22).Length() * scale;

    /// <summary>
    /// The test runs in canvas units on axis-aligned bounds, so a turned box may be kept although
    /// none of it shows. Bounds without width or height skip the canvas test but still face the
    /// clip test.
    /// </summary>
    public bool Culled(Rect local)
    {
        var b = UIMath.Bounds(toCanvas, local);
        if (!UIMath.Overlaps(b, canvasBounds) && b.width > 0 && b.height > 0) return true;
        return clipped && !UIMath.Overlaps(b, clip);
    }

    /// <summary>A rectangle of the box's own space, turned and scaled with it.</summary>
    public void Quad(Rect local, Rect uv, Texture2D? tex, RenderTexture? rtex, Color color)
    {
        color.a *= alpha;
        if (color.a <= 0.001f || local.width <= 0 || local.height <= 0) return;
        if (Culled(local)) return;
        var m = toCanvas;
        var c = Vector2.Transform(local.center, m);
        // The matrix rows are the images of the local x and y axes; their lengths give the scale
        // along each side, independent of the turn.
        var ax = new Vector2(m.M11, m.M12);
        var ay = new Vector2(m.M21, m.M22);
        float w = ax.Length() * local.width * scale, h = ay.Length() * local.height * scale;
        if (w <= 0 || h <= 0) return;
        float rot = 0;
        // The angle is negated because screen y points down. A box mirrored left to right (M11 =
        // -1, M12 = 0) gets -180 degrees here, and the vertical flip below completes the mirror
        // image.
        if (m.M12 != 0 || m.M11 < 0) rot = -MathF.Atan2(m.M12, m.M11) * (180f / MathF.PI);
        // a mirrored box keeps its turn and flips the picture vertically
        if (m.M11 * m.M22 - m.M12 * m.M21 < 0) { uv.y += uv.height; uv.height = -uv.height; }
        // The command's rect is unturned and built around this centre, since rotation is applied
        // about the rect centre.
        var sc = new Vector2(c.X * scale, screenHeight - c.Y * scale);
        list.commands.Add(new UIDrawCommand
        {
            kind = UIDrawKind.Quad,
            rect = new Rect(sc.X - w / 2, sc.Y - h / 2, w, h),
            uv = uv,
            texture = tex,
            renderTexture = rtex,
            color = color,
            rotation = rot,
        });
    }
}

/// <summary>Turns the active canvases into a draw list for the renderer.</summary>
public static class UIRenderer
{
    /// <summary>Fills <paramref name="list"/> (cleared first) with this frame's UI, back to front.</summary>
    public static void Build(UIDrawList list)
    {
        list.Clear();
        // This must come before the entries are read: it sorts the canvases, runs layout and
        // rebuilds the lists.
        UISystem.Refresh();
        var canvases = Canvas.allList;
        float sh = Screen.height;
        for (int ci = 0; ci < canvases.Count; ci++)
        {
            var canvas = canvases[ci];
            var entries = canvas._entries;
            // Canvases that are inactive or not roots were left empty by Refresh.
            if (entries.Count == 0) continue;
            float s = canvas.scaleFactor;
            var size = canvas.size;
            var e = new UIEmit { list = list, scale = s, screenHeight = sh, canvasBounds = new Rect(0, 0, size.X, size.Y) };
            for (int i = 0; i < entries.Count; i++)
            {
                var en = entries[i];
                switch (en.kind)
                {
                    case UIEntryKind.PushClip:
                    {
                        // The clip is already intersected with the outer ones. Its top edge
                        // becomes the pixel y: with y 100, height 200, scale 2 and a screen 800
                        // high, that is 800 - 300 * 2 = 200.
                        var c = en.clip;
                        list.commands.Add(new UIDrawCommand
                        {
                            kind = UIDrawKind.PushClip,
                            rect = new Rect(c.x * s, sh - c.yMax * s, c.width * s, c.height * s),
                        });
                        break;
                    }
                    case UIEntryKind.PopClip:
                        list.commands.Add(new UIDrawCommand { kind = UIDrawKind.PopClip });
                        break;
                    default:
                        // A hidden mask graphic is skipped here, while its clip entries still take
                        // effect.
                        if (!en.visible) break;
                        var g = en.graphic!;
                        e.toCanvas = en.toCanvas; e.rect = en.rect; e.pivot = en.pivot; e.alpha = en.alpha;
                        e.clipped = en.clipped; e.clip = en.clip;
                        EmitGraphic(ref e, g);
                        break;
                }
            }
        }
    }

    /// <summary>
    /// Effects are emitted in component order before the graphic itself, so they lie behind it.
    /// </summary>
    static void EmitGraphic(ref UIEmit e, Graphic g)
    {
        var comps = g.sceneObject._components;
        var baseColor = g.color * g._tint;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Shadow sh || !sh.enabled) continue;
            var ec = sh.effectColor;
            // A half-transparent graphic with an effect alpha of 0.5 gets a shadow of 0.25; group
            // alpha is multiplied in later by Quad.
            if (sh.useGraphicAlpha) ec.a *= baseColor.a;
            var d = sh.effectDistance;
            // An outline is four copies shifted to the diagonal corners, so this test has to come
            // before the plain shadow case.
            if (sh is Outline)
            {
                g.Emit(ref e, ec, true, new Vector2(d.X, d.Y));
                g.Emit(ref e, ec, true, new Vector2(d.X, -d.Y));
                g.Emit(ref e, ec, true, new Vector2(-d.X, d.Y));
                g.Emit(ref e, ec, true, new Vector2(-d.X, -d.Y));
            }
            else g.Emit(ref e, ec, true, d);
        }
        g.Emit(ref e, baseColor, false, Vector2.Zero);
    }
}
