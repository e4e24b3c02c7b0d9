using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>The sky effect's layer: thin high clouds and a few birds on a see-through band inside the cloud sky.</summary>
public static class SkyEffectContent
{
    public const string ObjectName = "SkyEffect";

    /// <summary>The layer under the camera, shown only while the sky effect is on.</summary>
    public static SceneObject Build(SceneObject camera)
    {
        var mat = new Material(ShaderType.Transparent, Color.white, "SkyEffect")
        {
            mainTexture = Texture(512, 128), doubleSided = true, fog = false, renderQueue = 2800,
        };
        var o = camera.CreateChild(ObjectName);
        o.AddComponent<MeshFilter>().sharedMesh = Band(180f, 20f, 120f, 48);
        o.AddComponent<MeshRenderer>().sharedMaterial = mat;
        o.AddComponent<SkyEffectLayer>().myMatLayer = mat;
        o.SetActive(Modules.skyEffect == 1);
        return o;
    }

    // An inward-facing open cylinder; u runs twice around, v from bottom to top.
    static Mesh Band(float radius, float y0, float y1, int segments)
    {
        var v = new List<Vector3>(); var uv = new List<Vector2>(); var n = new List<Vector3>(); var t = new List<int>();
        for (int i = 0; i <= segments; i++)
        {
            float a = MathF.Tau * i / segments;
            var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            for (int j = 0; j <= 2; j++)
            {
                float f = j / 2f;
                v.Add(dir * radius + new Vector3(0, y0 + (y1 - y0) * f, 0));
                uv.Add(new Vector2(i / (float)segments * 2f, 1 - f));
                n.Add(-dir);
            }
        }
        for (int i = 0; i < segments; i++)
            for (int j = 0; j < 2; j++)
            {
                int a = i * 3 + j, b = a + 3;
                t.Add(a); t.Add(a + 1); t.Add(b + 1);
                t.Add(a); t.Add(b + 1); t.Add(b);
            }
        var colors = new Color[v.Count];
        Array.Fill(colors, Color.white);
        var mesh = new Mesh("SkyEffectBand") { vertices = v.ToArray(), normals = n.ToArray(), uv = uv.ToArray(), triangles = t.ToArray(), colors = colors };
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>Soft white streaks high up and small dark birds lower down, on a clear ground; wraps sideways.</summary>
    static Texture2D Texture(int w, int h)
    {
        var alpha = new float[w * h];
        var dark = new bool[w * h];
        var rnd = new Random(21);
        for (int s = 0; s < 18; s++)
        {
            float cx = (float)rnd.NextDouble() * w, cy = h * (0.1f + 0.35f * (float)rnd.NextDouble());
            float rx = 30 + (float)rnd.NextDouble() * 50, ry = 2.5f + (float)rnd.NextDouble() * 3.5f;
            float peak = 0.35f + 0.35f * (float)rnd.NextDouble();
            for (int y = (int)(cy - ry * 3); y <= cy + ry * 3; y++)
                for (int x = (int)(cx - rx * 2); x <= cx + rx * 2; x++)
                {
                    if (y < 0 || y >= h) continue;
                    float dx = (x - cx) / rx, dy = (y - cy) / ry;
                    float a = peak * MathF.Exp(-(dx * dx + dy * dy));
                    int px = ((x % w) + w) % w;
                    alpha[y * w + px] = MathF.Min(1, alpha[y * w + px] + a);
                }
        }
        for (int b = 0; b < 7; b++)
        {
            float bx = (float)rnd.NextDouble() * w, by = h * (0.55f + 0.3f * (float)rnd.NextDouble());
            for (int k = 0; k < 3; k++)
            {
                float ox = bx + k * 9 + (float)rnd.NextDouble() * 4, oy = by + (k % 2) * 5;
                // a bird: two short wings meeting in a V
                for (float f = 0; f <= 1; f += 0.05f)
                {
                    Dot(ox - 5 + f * 5, oy - 3 + f * 3);
                    Dot(ox + f * 5, oy - f * 3);
                }
            }
        }
        void Dot(float x, float y)
        {
            int px = (((int)MathF.Round(x)) % w + w) % w, py = (int)MathF.Round(y);
            if (py < 0 || py >= h) return;
            alpha[py * w + px] = 0.85f;
            dark[py * w + px] = true;
        }

        var px32 = new Color32[w * h];
        for (int i = 0; i < px32.Length; i++)
            px32[i] = dark[i] ? new Color32(40, 45, 60, (byte)(alpha[i] * 255)) : new Color32(255, 255, 255, (byte)(alpha[i] * 255));
        var tex = new Texture2D(w, h) { wrapMode = TextureWrapMode.Repeat, filterMode = FilterMode.Bilinear };
        tex.SetPixels32(px32);
        tex.Apply();
        return tex;
    }
}
