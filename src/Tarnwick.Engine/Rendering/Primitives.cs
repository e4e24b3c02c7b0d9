using System.Numerics;

namespace Tarnwick.Engine;

/// <summary>
/// Low-poly building blocks, centred on the origin unless said otherwise, white vertex colours
/// (tint with the material or <see cref="MeshBuilder.AddMesh(Mesh, Matrix4x4, Color?)"/>).
/// Each call builds a new mesh; share the result between renderers.
/// </summary>
public static class Primitives
{
    /// <summary>A box, 1 × 1 × 1 unless sized.</summary>
    public static Mesh Cube(Vector3? size = null) =>
        new MeshBuilder().AddBox(Vector3.Zero, size ?? Vector3.One).Build("Cube");

    /// <summary>A faceted sphere.</summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 12, int rings = 8)
    {
        segments = Math.Max(3, segments); rings = Math.Max(2, rings);
        var b = new MeshBuilder();
        Vector3 P(int s, int r)
        {
            float th = MathF.PI * r / rings, ph = 2 * MathF.PI * s / segments;
            return new Vector3(MathF.Sin(th) * MathF.Cos(ph), MathF.Cos(th), MathF.Sin(th) * MathF.Sin(ph)) * radius;
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                Vector3 a = P(s, r), bb = P(s + 1, r), c = P(s + 1, r + 1), d = P(s, r + 1);
                var mid = (a + bb + c + d) * 0.25f;
                var uv0 = new Vector2(s / (float)segments, 1 - (r + 1) / (float)rings);
                var uv1 = new Vector2((s + 1) / (float)segments, 1 - r / (float)rings);
                if (r == 0) b.AddTriangleFacing(a, c, d, mid);
                else if (r == rings - 1) b.AddTriangleFacing(a, bb, c, mid);
                else b.AddQuadFacing(d, a, bb, c, mid, null, uv0, uv1);
            }
        return b.Build("Sphere");
    }

    /// <summary>A cylinder standing on the y axis.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 1f, int segments = 12, bool caps = true) =>
        Frustum(radius, radius, height, segments, caps, "Cylinder");

    /// <summary>A cone with its base at y = −height/2 and its tip at +height/2.</summary>
    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 12) =>
        Frustum(radius, 0, height, segments, true, "Cone");

    /// <summary>A cylinder whose top radius differs from its bottom radius.</summary>
    public static Mesh Frustum(float bottomRadius, float topRadius, float height, int segments = 12, bool caps = true, string name = "Frustum")
    {
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        float h = height * 0.5f;
        Vector3 Ring(float rad, float y, int s)
        {
            float a = 2 * MathF.PI * s / segments;
            return new Vector3(MathF.Cos(a) * rad, y, MathF.Sin(a) * rad);
        }
        for (int s = 0; s < segments; s++)
        {
            var a0 = Ring(bottomRadius, -h, s); var a1 = Ring(bottomRadius, -h, s + 1);
            var b0 = Ring(topRadius, h, s); var b1 = Ring(topRadius, h, s + 1);
            float ang = 2 * MathF.PI * (s + 0.5f) / segments;
            var outward = new Vector3(MathF.Cos(ang), (bottomRadius - topRadius) / Math.Max(height, 1e-6f), MathF.Sin(ang));
            var uv0 = new Vector2(s / (float)segments, 0); var uv1 = new Vector2((s + 1) / (float)segments, 1);
            if (topRadius <= 0) b.AddTriangleFacing(a0, a1, b0, outward);
            else if (bottomRadius <= 0) b.AddTriangleFacing(a0, b0, b1, outward);
            else b.AddQuadFacing(a0, b0, b1, a1, outward, null, uv0, uv1);
            if (caps && topRadius > 0) b.AddTriangleFacing(new Vector3(0, h, 0), b0, b1, Vector3.UnitY);
            if (caps && bottomRadius > 0) b.AddTriangleFacing(new Vector3(0, -h, 0), a0, a1, -Vector3.UnitY);
        }
        return b.Build(name);
    }

    /// <summary>A capsule on the y axis; <paramref name="height"/> includes both round ends.</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 12, int capRings = 3)
    {
        segments = Math.Max(3, segments); capRings = Math.Max(1, capRings);
        float half = Math.Max(0, height * 0.5f - radius);
        var b = new MeshBuilder();
        // rings from the top pole to the bottom pole; the straight part sits between the two caps
        var ringY = new List<float>(); var ringR = new List<float>();
        for (int i = 0; i <= capRings; i++)
        {
            float th = MathF.PI * 0.5f * i / capRings;
            ringY.Add(half + MathF.Cos(th) * radius); ringR.Add(MathF.Sin(th) * radius);
        }
        for (int i = 0; i <= capRings; i++)
        {
            float th = MathF.PI * 0.5f + MathF.PI * 0.5f * i / capRings;
            ringY.Add(-half + MathF.Cos(th) * radius); ringR.Add(MathF.Sin(th) * radius);
        }
        Vector3 P(int r, int s)
        {
            float a = 2 * MathF.PI * s / segments;
            return new Vector3(MathF.Cos(a) * ringR[r], ringY[r], MathF.Sin(a) * ringR[r]);
        }
        for (int r = 0; r + 1 < ringY.Count; r++)
            for (int s = 0; s < segments; s++)
            {
                Vector3 a = P(r, s), bb = P(r, s + 1), c = P(r + 1, s + 1), d = P(r + 1, s);
                var mid = (a + bb + c + d) * 0.25f;
                var outward = mid - new Vector3(0, Math.Clamp(mid.Y, -half, half), 0);
                if (ringR[r] < 1e-6f) b.AddTriangleFacing(a, c, d, outward);
                else if (ringR[r + 1] < 1e-6f) b.AddTriangleFacing(a, bb, c, outward);
                else if (MathF.Abs(ringY[r] - ringY[r + 1]) < 1e-6f) continue;
                else b.AddQuadFacing(d, a, bb, c, outward);
            }
        return b.Build("Capsule");
    }

    /// <summary>
    /// A flat ground facing up (y = 0), split into cells so that the bending of distant vertices
    /// curves it smoothly.
    /// </summary>
    public static Mesh Plane(float width = 10f, float depth = 10f, int cellsX = 10, int cellsZ = 10)
    {
        cellsX = Math.Max(1, cellsX); cellsZ = Math.Max(1, cellsZ);
        // shared vertices: a flat grid shades the same either way and stays small
        var v = new Vector3[(cellsX + 1) * (cellsZ + 1)];
        var uv = new Vector2[v.Length];
        for (int z = 0, i = 0; z <= cellsZ; z++)
            for (int x = 0; x <= cellsX; x++, i++)
            {
                v[i] = new Vector3((x / (float)cellsX - 0.5f) * width, 0, (z / (float)cellsZ - 0.5f) * depth);
                uv[i] = new Vector2(x / (float)cellsX, z / (float)cellsZ);
            }
        var t = new int[cellsX * cellsZ * 6];
        int k = 0;
        for (int z = 0; z < cellsZ; z++)
            for (int x = 0; x < cellsX; x++)
            {
                int a = z * (cellsX + 1) + x, b = a + cellsX + 1, c = b + 1, d = a + 1;
                // clockwise seen from above: a (near left), b (far left), c (far right)
                t[k++] = a; t[k++] = b; t[k++] = c;
                t[k++] = a; t[k++] = c; t[k++] = d;
            }
        var n = new Vector3[v.Length];
        Array.Fill(n, Vector3.UnitY);
        var mesh = new Mesh("Plane") { vertices = v, normals = n, uv = uv, triangles = t };
        return mesh;
    }

    /// <summary>A 1 × 1 square in the xy plane whose front faces −z (toward a camera looking along +z).</summary>
    public static Mesh Quad(float width = 1f, float height = 1f)
    {
        float w = width * 0.5f, h = height * 0.5f;
        return new MeshBuilder()
            .AddQuad(new Vector3(-w, -h, 0), new Vector3(-w, h, 0), new Vector3(w, h, 0), new Vector3(w, -h, 0))
            .Build("Quad");
    }

    /// <summary>A ramp inside the unit box (before sizing): low edge at −z on the ground, high edge at +z.</summary>
    public static Mesh Wedge(Vector3? size = null)
    {
        var s = size ?? Vector3.One;
        var h = s * 0.5f;
        Vector3 P(float x, float y, float z) => new(x * h.X, y * h.Y, z * h.Z);
        var b = new MeshBuilder();
        b.AddQuadFacing(P(-1, -1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, -1, -1), new Vector3(0, s.Z, -s.Y)); // slope
        b.AddQuadFacing(P(-1, -1, 1), P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), -Vector3.UnitY);          // bottom
        b.AddQuadFacing(P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), P(-1, -1, 1), Vector3.UnitZ);              // back wall
        b.AddTriangleFacing(P(1, -1, -1), P(1, 1, 1), P(1, -1, 1), Vector3.UnitX);
        b.AddTriangleFacing(P(-1, -1, -1), P(-1, 1, 1), P(-1, -1, 1), -Vector3.UnitX);
        return b.Build("Wedge");
    }

    /// <summary>A ring lying in the xz plane.</summary>
    public static Mesh Torus(float radius = 0.5f, float tube = 0.15f, int segments = 16, int sides = 8)
    {
        segments = Math.Max(3, segments); sides = Math.Max(3, sides);
        var b = new MeshBuilder();
        Vector3 P(int s, int t)
        {
            float a = 2 * MathF.PI * s / segments, c = 2 * MathF.PI * t / sides;
            float r = radius + MathF.Cos(c) * tube;
            return new Vector3(MathF.Cos(a) * r, MathF.Sin(c) * tube, MathF.Sin(a) * r);
        }
        for (int s = 0; s < segments; s++)
            for (int t = 0; t < sides; t++)
            {
                Vector3 a = P(s, t), bb = P(s + 1, t), c = P(s + 1, t + 1), d = P(s, t + 1);
                var mid = (a + bb + c + d) * 0.25f;
                var ringCenter = Vector3.Normalize(new Vector3(mid.X, 0, mid.Z)) * radius;
                b.AddQuadFacing(a, bb, c, d, mid - ringCenter);
            }
        return b.Build("Torus");
    }
}
