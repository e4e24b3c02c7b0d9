using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// The sky effect: the turning cloud sky's picture with thin high streaks and a few flocks of
/// birds painted in, swapped in while the effect is on.
/// </summary>
public static class SkyEffectContent
{
    public const string ObjectName = "SkyEffect";

    /// <summary>The switch under the camera, active only while the sky effect is on; none without a cloud sky.</summary>
    public static SceneObject? Build(SceneObject camera)
    {
        var sky = Modules.FindChildByName(camera.transform, "CloudSky")?.sceneObject.GetComponent<MeshRenderer>()?.sharedMaterial;
        if (sky?.mainTexture is not Texture2D plain) return null;
        var o = camera.CreateChild(ObjectName);
        var layer = o.AddComponent<SkyEffectLayer>();
        layer.myMatSky = sky;
        layer.plainSky = plain;
        layer.effectSky = Paint(plain);
        o.SetActive(Modules.skyEffect == 1);
        return o;
    }

    /// <summary>
    /// A copy of the sky in a warmer light, lower down more than up high, with soft white streaks
    /// and small dark birds among the clouds; wraps sideways.
    /// </summary>
    static Texture2D Paint(Texture2D plain)
    {
        int w = plain.width, h = plain.height;
        var alpha = new float[w * h];
        var dark = new bool[w * h];
        var rnd = new Random(21);
        // rows from the top: the streaks between the clouds' tops and the horizon haze
        for (int s = 0; s < 22; s++)
        {
            float cx = (float)rnd.NextDouble() * w, cy = h * (0.3f + 0.2f * (float)rnd.NextDouble());
            float rx = 24 + (float)rnd.NextDouble() * 40, ry = 1.5f + (float)rnd.NextDouble() * 1.8f;
            float peak = 0.6f + 0.4f * (float)rnd.NextDouble();
            for (int y = (int)(cy - ry * 3); y <= cy + ry * 3; y++)
                for (int x = (int)(cx - rx * 2); x <= cx + rx * 2; x++)
                {
                    if (y < 0 || y >= h) continue;
                    float dx = (x - cx) / rx, dy = (y - cy) / ry;
                    int i = y * w + ((x % w) + w) % w;
                    alpha[i] = MathF.Min(1, alpha[i] + peak * MathF.Exp(-(dx * dx + dy * dy)));
                }
        }
        for (int b = 0; b < 10; b++)
        {
            float bx = (float)rnd.NextDouble() * w, by = h * (0.4f + 0.14f * (float)rnd.NextDouble());
            int n = 2 + rnd.Next(3);
            for (int k = 0; k < n; k++)
            {
                float ox = bx + k * 6 + (float)rnd.NextDouble() * 2, oy = by + (k % 2) * 3;
                // a bird: two short wings meeting in a V
                for (float f = 0; f <= 1; f += 0.15f)
                {
                    Dot(ox - 2.4f + f * 2.4f, oy - 1.4f + f * 1.4f);
                    Dot(ox + f * 2.4f, oy - f * 1.4f);
                }
            }
        }
        void Dot(float x, float y)
        {
            int px = (((int)MathF.Round(x)) % w + w) % w, py = (int)MathF.Round(y);
            if (py < 0 || py >= h) return;
            alpha[py * w + px] = 0.8f;
            dark[py * w + px] = true;
        }

        var tex = new Texture2D(w, h) { wrapMode = plain.wrapMode, filterMode = plain.filterMode, name = "CloudSkyEffect" };
        var px32 = new Color32[w * h];
        var ink = new Color(0.16f, 0.18f, 0.26f);
        var warm = new Color(1f, 0.78f, 0.62f);
        for (int y = 0; y < h; y++)
        {
            float glow = Math.Clamp((y / (float)h - 0.3f) / 0.4f, 0f, 1f) * 0.45f;
            for (int x = 0; x < w; x++)
            {
                int i = y * w + x;
                var lit = Color.Lerp(plain.GetPixel(x, y), warm, glow);
                var c = Color.Lerp(lit, dark[i] ? ink : Color.white, alpha[i]);
                px32[i] = new Color32((byte)(c.r * 255), (byte)(c.g * 255), (byte)(c.b * 255), 255);
            }
        }
        tex.SetPixels32(px32);
        tex.Apply();
        return tex;
    }
}
