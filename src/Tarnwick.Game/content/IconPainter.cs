/*
 * Draws shapes into the pixel bytes of a single texture and turns the result into a sprite. Every
 * shape works out how much of each pixel it covers and passes that to Blend, which mixes the
 * colour over what is already there. Circle relies on Ring, while Star and Line rely on Polygon.
 * Shape methods return the painter so calls can be chained, and ToSprite comes last because it
 * applies the pixels to the texture.
 */
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>Draws small anti-aliased pictures (icons, flags, bars) into textures.</summary>
public sealed class IconPainter
{
    public readonly Texture2D texture;
    /// <summary>
    /// Four bytes per pixel, red, green, blue, alpha, row by row from the top. Nothing copies them
    /// back, so drawing depends on this array being the texture's live data.
    /// </summary>
    readonly byte[] _px;
    readonly int _w, _h;

    public IconPainter(int width, int height, Color? background = null)
    {
        texture = new Texture2D(width, height);
        _px = texture.GetRawData();
        _w = width; _h = height;
        texture.Fill(background ?? Color.clear);
    }

    /// <summary>Blends <paramref name="c"/> over pixel (x, y) with coverage <paramref name="a"/>; y from the top.</summary>
    public void Blend(int x, int y, Color c, float a)
    {
        // The cast turns negative numbers into huge ones, so one comparison per axis rejects both
        // sides and shapes may run over the edge.
        if ((uint)x >= (uint)_w || (uint)y >= (uint)_h) return;
        a = Math.Clamp(a * c.a, 0, 1);
        if (a <= 0) return;
        int i = (y * _w + x) * 4;
        float da = _px[i + 3] / 255f;
        // Colour laid over a pixel that may itself be partly clear: half-covering white on
        // half-clear black gives alpha 0.5 + 0.5 * 0.5 = 0.75.
        float oa = a + da * (1 - a);
        for (int k = 0; k < 3; k++)
        {
            float src = (k == 0 ? c.r : k == 1 ? c.g : c.b);
            float dst = _px[i + k] / 255f;
            // Colours are stored without alpha multiplied in, hence the division: in that example
            // 0.5 / 0.75 = 0.667, stored as 170.
            float o = oa > 0 ? (src * a + dst * da * (1 - a)) / oa : 0;
            _px[i + k] = (byte)Math.Clamp(o * 255f + 0.5f, 0, 255);
        }
        _px[i + 3] = (byte)Math.Clamp(oa * 255f + 0.5f, 0, 255);
    }

    public IconPainter Rect(float x, float y, float w, float h, Color c)
    {
        for (int py = (int)MathF.Floor(y); py < MathF.Ceiling(y + h); py++)
            for (int px = (int)MathF.Floor(x); px < MathF.Ceiling(x + w); px++)
            {
                // The share of the pixel's width inside the rectangle; times the height's share it
                // gives the covered area. An edge at 21.33 gives pixel 21 a coverage of 0.67.
                float cx = Math.Clamp(Math.Min(px + 1, x + w) - Math.Max(px, x), 0, 1);
                float cy = Math.Clamp(Math.Min(py + 1, y + h) - Math.Max(py, y), 0, 1);
                Blend(px, py, c, cx * cy);
            }
        return this;
    }

    /// <summary>A rectangle with round corners of radius r.</summary>
    public IconPainter RoundRect(float x, float y, float w, float h, float r, Color c)
    {
        // A larger radius would make the corners overlap, so it stops at half the shorter side.
        r = Math.Min(r, Math.Min(w, h) / 2);
        for (int py = (int)y; py < (int)MathF.Ceiling(y + h); py++)
            for (int px = (int)x; px < (int)MathF.Ceiling(x + w); px++)
            {
                float fx = px + 0.5f, fy = py + 0.5f;
                float qx = MathF.Max(MathF.Abs(fx - (x + w / 2)) - (w / 2 - r), 0);
                float qy = MathF.Max(MathF.Abs(fy - (y + h / 2)) - (h / 2 - r), 0);
                // Distance from the pixel's centre to the outline, negative inside. Coverage is
                // 0.5 on the outline and fades over one pixel.
                float d = MathF.Sqrt(qx * qx + qy * qy) - r;
                Blend(px, py, c, Math.Clamp(0.5f - d, 0, 1));
            }
        return this;
    }

    /// <summary>
    /// The huge thickness makes Ring skip its inner edge.
    /// </summary>
    public IconPainter Circle(float cx, float cy, float radius, Color c) => Ring(cx, cy, radius, float.MaxValue, c);

    /// <summary>A ring of the given thickness (a filled circle when thickness is huge).</summary>
    public IconPainter Ring(float cx, float cy, float radius, float thickness, Color c)
    {
        // The extra pixel on each side makes room for the soft edge.
        int x0 = (int)(cx - radius - 1), x1 = (int)(cx + radius + 1), y0 = (int)(cy - radius - 1), y1 = (int)(cy + radius + 1);
        for (int py = y0; py <= y1; py++)
            for (int px = x0; px <= x1; px++)
            {
                float d = MathF.Sqrt((px + 0.5f - cx) * (px + 0.5f - cx) + (py + 0.5f - cy) * (py + 0.5f - cy));
                float outer = Math.Clamp(radius - d + 0.5f, 0, 1);
                // The hole's radius is radius - thickness, so radius 44 with thickness 4 paints
                // from 40 to 44.
                float inner = thickness >= radius ? 1 : Math.Clamp(d - (radius - thickness) + 0.5f, 0, 1);
                Blend(px, py, c, outer * inner);
            }
        return this;
    }

    /// <summary>A filled convex polygon (points in pixel coordinates, y down).</summary>
    public IconPainter Polygon(Color c, params (float x, float y)[] pts)
    {
        // The bounding box limits the work; an empty point list throws here.
        float minX = pts.Min(p => p.x), maxX = pts.Max(p => p.x), minY = pts.Min(p => p.y), maxY = pts.Max(p => p.y);
        const int ss = 4; // supersampling for smooth edges
        for (int py = (int)minY; py <= (int)maxY; py++)
            for (int px = (int)minX; px <= (int)maxX; px++)
            {
                int hits = 0;
                // Tests 16 points per pixel, at 0.125, 0.375, 0.625 and 0.875 on each axis; 8 hits
                // give half coverage.
                for (int sy = 0; sy < ss; sy++)
                    for (int sx = 0; sx < ss; sx++)
                        if (Inside(pts, px + (sx + 0.5f) / ss, py + (sy + 0.5f) / ss)) hits++;
                if (hits > 0) Blend(px, py, c, hits / (float)(ss * ss));
            }
        return this;
    }

    /// <summary>
    /// Counts the edges crossed going right from the point; an odd count means inside, whichever
    /// way the points run.
    /// </summary>
    static bool Inside((float x, float y)[] p, float x, float y)
    {
        bool inside = false;
        // Pairs each point with the one before it, the first with the last, which closes the
        // shape. An edge counts only if its ends lie on different sides of y, so level edges never
        // cause a division by zero.
        for (int i = 0, j = p.Length - 1; i < p.Length; j = i++)
            if ((p[i].y > y) != (p[j].y > y) && x < (p[j].x - p[i].x) * (y - p[i].y) / (p[j].y - p[i].y) + p[i].x) inside = !inside;
        return inside;
    }

    /// <summary>A five-pointed star.</summary>
    public IconPainter Star(float cx, float cy, float outer, float inner, Color c)
    {
        var pts = new (float, float)[10];
        for (int i = 0; i < 10; i++)
        {
            // Starts straight up, as y grows downward, and steps 36 degrees, alternating tip and
            // notch.
            float a = -MathF.PI / 2 + i * MathF.PI / 5;
            float r = i % 2 == 0 ? outer : inner;
            pts[i] = (cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        // a star is not convex; the even-odd fill above handles it
        return Polygon(c, pts);
    }

    public IconPainter Line(float x0, float y0, float x1, float y1, float width, Color c)
    {
        float dx = x1 - x0, dy = y1 - y0, len = MathF.Sqrt(dx * dx + dy * dy);
        // Too short to have a direction, the line becomes a dot, which avoids dividing by zero.
        if (len < 1e-3f) return Circle(x0, y0, width / 2, c);
        // Half the width at right angles to the line: from (10, 20) to (30, 20) with width 8 it is
        // (0, 4), so the bar spans y 16 to 24 with square ends.
        float nx = -dy / len * width / 2, ny = dx / len * width / 2;
        return Polygon(c, (x0 + nx, y0 + ny), (x1 + nx, y1 + ny), (x1 - nx, y1 - ny), (x0 - nx, y0 - ny));
    }

    /// <summary>
    /// Call it once per painter: a second sprite would share the same texture and rename it. A
    /// border above 0 marks the edges that stay unstretched when the sprite is sliced.
    /// </summary>
    public Sprite ToSprite(string name, float border = 0)
    {
        texture.name = name;
        texture.Apply();
        var s = Sprite.Create(texture, new Engine.Rect(0, 0, _w, _h), new System.Numerics.Vector2(0.5f, 0.5f), 100,
            border > 0 ? new System.Numerics.Vector4(border, border, border, border) : default);
        s.name = name;
        return s;
    }
}
