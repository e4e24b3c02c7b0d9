/*
 * Sets up what surrounds the track: global light and fog, a cloud band and a skyline. Lighting
 * writes to RenderSettings and adds a sun object, while CloudSky and FakeCity each hang a
 * generated mesh under the camera object, so it moves along with the view. The three methods do
 * not call each other, but they rely on the same colours and distances: fog, sky gradient and
 * cloud texture all use Horizon. The random numbers have fixed seeds, so clouds and towers come
 * out the same on each run.
 */
using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>The look around the track: sun, ambient light and fog, the turning cloud sky and the city backdrop.</summary>
public static class TrackWorld
{
    public static readonly Color SkyTop = new(0.33f, 0.6f, 0.95f);
    /// <summary>
    /// Used for the fog, the lower sky gradient and the bottom of the cloud texture, so distant
    /// track fades into the sky without a visible edge. Change it here only, never in one of the
    /// three places.
    /// </summary>
    public static readonly Color Horizon = new(0.8f, 0.9f, 0.98f);
    /// <summary>
    /// Fog is complete at 130, but the towers stand at 160 and 172 and the cloud band at 190. That
    /// is why both of those materials turn fog off: with it they would be plain Horizon colour.
    /// </summary>
    public const float FogStart = 70f, FogEnd = 130f;

    public static void Lighting()
    {
        RenderSettings.ambientLight = new Color(0.52f, 0.55f, 0.62f);
        RenderSettings.fog = true;
        RenderSettings.fogColor = Horizon;
        RenderSettings.fogStartDistance = FogStart;
        RenderSettings.fogEndDistance = FogEnd;
        var sky = new Material(ShaderType.Sky, SkyTop, "SkyGradient");
        sky.SetColor("_HorizonColor", Horizon);
        RenderSettings.skybox = sky;

        var sun = new SceneObject("Sun");
        sun.transform.localRotation = Rot.Euler(52, -35, 0);
        var light = sun.AddComponent<Light>();
        light.color = new Color(1f, 0.96f, 0.88f);
        light.intensity = 0.78f;
        RenderSettings.sun = light;
    }

    /// <summary>A band of sky with drifting clouds around the camera; its material turns with the game clock.</summary>
    public static SceneObject CloudSky(SceneObject camera)
    {
        var tex = CloudTexture(512, 128);
        var mat = new Material(ShaderType.Sky, Color.white, "CloudSky") { mainTexture = tex, doubleSided = true, fog = false };
        var o = camera.CreateChild("CloudSky");
        o.AddComponent<MeshFilter>().sharedMesh = SkyBand(190f, -60f, 150f, 48);
        o.AddComponent<MeshRenderer>().sharedMaterial = mat;
        var spin = o.AddComponent<RotateSkyBox>();
        spin.myMatSky = mat;
        spin.speed = 0.8f;
        return o;
    }

    // An inward-facing open cylinder around the origin; u runs once around, v from bottom to top.
    static Mesh SkyBand(float radius, float y0, float y1, int segments)
    {
        var v = new List<Vector3>(); var uv = new List<Vector2>(); var n = new List<Vector3>(); var t = new List<int>();
        // Runs one column past the last segment: column 48 has the position of column 0 but u = 2
        // instead of 0. Without this extra column the final segment would squeeze the whole
        // texture in backwards.
        for (int i = 0; i <= segments; i++)
        {
            float a = MathF.Tau * i / segments;
            var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            for (int j = 0; j <= 4; j++)
            {
                float f = j / 4f;
                v.Add(dir * radius + new Vector3(0, y0 + (y1 - y0) * f, 0));
                // u reaches 2, so the texture goes round twice, with u = 1 at column 24. This
                // needs the Repeat wrap mode set in CloudTexture.
                uv.Add(new Vector2(i / (float)segments * 2f, f));
                n.Add(-dir);
            }
        }
        for (int i = 0; i < segments; i++)
            for (int j = 0; j < 4; j++)
            {
                // Each column has five vertices, so b is the same height one column on. For i = 2
                // and j = 1, a is 11 and b is 16, giving triangles 11, 12, 17 and 11, 17, 16. The
                // 5 must change if the number of rows does.
                int a = i * 5 + j, b = a + 5;
                t.Add(a); t.Add(a + 1); t.Add(b + 1);
                t.Add(a); t.Add(b + 1); t.Add(b);
            }
        var mesh = new Mesh("SkyBand") { vertices = v.ToArray(), normals = n.ToArray(), uv = uv.ToArray(), triangles = t.ToArray() };
        var white = new Color[v.Count];
        Array.Fill(white, Color.white);
        mesh.colors = white;
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>Horizon haze at the bottom, blue above, soft flat-bottomed clouds in between; wraps sideways.</summary>
    static Texture2D CloudTexture(int w, int h)
    {
        var tex = new Texture2D(w, h) { wrapMode = TextureWrapMode.Repeat, filterMode = FilterMode.Bilinear };
        var px = new Color32[w * h];
        var rnd = new Random(7);
        var blobs = new List<(float x, float y, float rx, float ry)>();
        for (int c = 0; c < 26; c++)
        {
            float cx = (float)rnd.NextDouble() * w, cy = h * (0.42f + 0.3f * (float)rnd.NextDouble());
            int parts = 3 + rnd.Next(4);
            for (int p = 0; p < parts; p++)
                blobs.Add((cx + (p - parts / 2f) * 9f + (float)rnd.NextDouble() * 6f, cy + (float)rnd.NextDouble() * 5f,
                    10f + (float)rnd.NextDouble() * 12f, 5f + (float)rnd.NextDouble() * 6f));
        }
        for (int y = 0; y < h; y++)
        {
            // texture rows count down from the top: row 0 is the top of the band
            float up = 1f - y / (float)(h - 1);
            // Smooth blend over the height: plain Horizon up to 0.22, plain SkyTop from 0.67, and
            // an even mix at 0.445, where k is 0.5.
            float k = Math.Clamp((up - 0.22f) / 0.45f, 0f, 1f);
            var sky = Color.Lerp(Horizon, SkyTop, k * k * (3 - 2 * k));
            for (int x = 0; x < w; x++)
            {
                float cloud = 0;
                float py = up * h;
                foreach (var b in blobs)
                {
                    float dx = x - b.x;
                    // Takes the shorter way round the texture, so a cloud cut by the right edge
                    // continues on the left. With w = 512, x = 5 and a blob at 500, dx goes from
                    // −495 to 17.
                    if (dx > w / 2f) dx -= w; else if (dx < -w / 2f) dx += w;
                    float dy = py - b.y;
                    if (dy < -b.ry * 0.35f) continue; // flat bottoms
                    float d = dx * dx / (b.rx * b.rx) + dy * dy / (b.ry * b.ry);
                    // d is 0 at the blob's centre and 1 on its rim. Cover is full up to d = 2/3
                    // and then fades out. Taking the maximum merges overlapping blobs without
                    // making them denser.
                    if (d < 1f) cloud = MathF.Max(cloud, MathF.Min(1f, (1f - d) * 3f));
                }
                var shade = Color.Lerp(new Color(0.86f, 0.9f, 0.97f), Color.white, Math.Clamp((py - 40f) / 30f, 0f, 1f));
                var c = Color.Lerp(sky, shade, cloud);
                px[y * w + x] = new Color32((byte)(c.r * 255), (byte)(c.g * 255), (byte)(c.b * 255), 255);
            }
        }
        tex.SetPixels32(px);
        tex.Apply();
        return tex;
    }

    /// <summary>
    /// The city skyline far ahead, shown only in normal scenes. Its material's alpha is what the
    /// height fog fades while the balloon climbs.
    /// </summary>
    public static (SceneObject backdrop, Material material) FakeCity(SceneObject camera, Color tint)
    {
        var mat = new Material(ShaderType.Transparent, tint, "FakeCity") { fog = false, doubleSided = true, renderQueue = 2900 };
        var b = new MeshBuilder();
        var rnd = new Random(11);
        var far = new Color(0.62f, 0.72f, 0.86f);
        var near = new Color(0.52f, 0.62f, 0.78f);
        // two rows of towers, the nearer one darker
        for (int row = 0; row < 2; row++)
        {
            float z = row == 0 ? 172f : 160f;
            var col = row == 0 ? far : near;
            // The step is at the end of the body: tower width plus a gap of up to 3. A width of at
            // least 8 makes sure the loop ends, and the last tower may reach past 260.
            for (float x = -260f; x < 260f;)
            {
                float w = 8f + (float)rnd.NextDouble() * 18f;
                float hgt = (row == 0 ? 18f : 10f) + (float)rnd.NextDouble() * (row == 0 ? 40f : 26f);
                b.AddQuadFacing(new Vector3(x, -40f, z), new Vector3(x, hgt, z), new Vector3(x + w, hgt, z), new Vector3(x + w, -40f, z), -Vector3.UnitZ, col);
                if (rnd.Next(3) == 0)
                {
                    float sx = x + w * 0.4f;
                    b.AddQuadFacing(new Vector3(sx, hgt, z), new Vector3(sx, hgt + 8f, z), new Vector3(sx + 1.2f, hgt + 8f, z), new Vector3(sx + 1.2f, hgt, z), -Vector3.UnitZ, col);
                }
                x += w + (float)rnd.NextDouble() * 3f;
            }
        }
        var o = camera.CreateChild("FakeCity");
        o.transform.localPosition = new Vector3(0, 17f, 0);
        o.AddComponent<MeshFilter>().sharedMesh = b.Build("FakeCity");
        o.AddComponent<MeshRenderer>().sharedMaterial = mat;
        return (o, mat);
    }
}
