using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// Composes a pickup or attachment model from primitives and folds it into one vertex-coloured mesh
/// (plus one for its glowing parts), so a coin or a letter costs a single draw however many
/// blocks it is made of. The primitive meshes and the two materials are shared by every item.
/// </summary>
public sealed class ItemModelBuilder
{
    public static readonly Mesh Cube = Primitives.Cube();
    /// <summary>A round slab on the y axis: coins, plates, wheels.</summary>
    public static readonly Mesh Disc = Primitives.Cylinder(0.5f, 1f, 18);
    public static readonly Mesh Tube = Primitives.Cylinder(0.5f, 1f, 10);
    public static readonly Mesh Ball = Primitives.Sphere(0.5f, 12, 8);
    public static readonly Mesh Spike = Primitives.Cone(0.5f, 1f, 10);
    public static readonly Mesh Ring = Primitives.Torus(0.5f, 0.12f, 18, 6);
    public static readonly Mesh ThickRing = Primitives.Torus(0.5f, 0.2f, 16, 6);
    public static readonly Mesh Wedge = Primitives.Wedge();
    public static readonly Mesh Pill = Primitives.Capsule(0.5f, 2f, 10, 3);
    public static readonly Mesh Star = StarPrism(5, 1f, 0.45f);

    /// <summary>Lit by the sun; the colour comes from the vertices.</summary>
    public static readonly Material Lit = new(ShaderType.Lit, Color.white, "ItemLit");
    /// <summary>Full brightness whatever the light: flames, glow strips, screens.</summary>
    public static readonly Material Glow = new(ShaderType.Unlit, Color.white, "ItemGlow");

    readonly MeshBuilder _lit = new(), _glow = new();
    Matrix4x4 _matrix = Matrix4x4.Identity;

    /// <summary>Placement applied to the parts added after it is set (the display pose of a pickup).</summary>
    public Matrix4x4 matrix
    {
        get => _matrix;
        set { _matrix = value; _lit.matrix = value; _glow.matrix = value; }
    }

    public static Color C(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f);

    static Matrix4x4 Place(Vector3 at, Vector3 size, Vector3? euler) =>
        Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(euler.HasValue ? Rot.Euler(euler.Value) : Quaternion.Identity)
        * Matrix4x4.CreateTranslation(at);

    /// <summary>A lit part: <paramref name="mesh"/> sized to <paramref name="size"/> at <paramref name="at"/>.</summary>
    public ItemModelBuilder Part(Mesh mesh, Vector3 at, Vector3 size, Color color, Vector3? euler = null)
    {
        _lit.AddMesh(mesh, Place(at, size, euler), color);
        return this;
    }

    /// <summary>A glowing part, drawn unlit.</summary>
    public ItemModelBuilder Shine(Mesh mesh, Vector3 at, Vector3 size, Color color, Vector3? euler = null)
    {
        _glow.AddMesh(mesh, Place(at, size, euler), color);
        return this;
    }

    /// <summary>A box between two corners.</summary>
    public ItemModelBuilder Span(Vector3 a, Vector3 b, Color color) => Part(Cube, (a + b) * 0.5f, Vector3.Abs(b - a), color);

    /// <summary>
    /// A bar of square section <paramref name="thickness"/> from <paramref name="a"/> to
    /// <paramref name="b"/> (struts, ropes, handles).
    /// </summary>
    public ItemModelBuilder Bar(Vector3 a, Vector3 b, float thickness, Color color, bool glow = false)
    {
        var d = b - a;
        float len = d.Length();
        if (len < 1e-5f) return this;
        var dir = d / len;
        // turn +y onto the bar's direction
        var axis = Vector3.Cross(Vector3.UnitY, dir);
        float dot = Math.Clamp(Vector3.Dot(Vector3.UnitY, dir), -1, 1);
        var q = axis.LengthSquared() < 1e-10f
            ? (dot > 0 ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI))
            : Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(dot));
        var m = Matrix4x4.CreateScale(thickness, len, thickness) * Matrix4x4.CreateFromQuaternion(q) * Matrix4x4.CreateTranslation((a + b) * 0.5f);
        (glow ? _glow : _lit).AddMesh(Cube, m, color);
        return this;
    }

    /// <summary>
    /// An arc of <paramref name="pieces"/> boxes in the xy plane around <paramref name="center"/>,
    /// from <paramref name="fromDeg"/> to <paramref name="toDeg"/> (0 = +x, 90 = +y).
    /// </summary>
    public ItemModelBuilder Arc(Vector3 center, float radius, float fromDeg, float toDeg, int pieces, float width, float depth, Color color)
    {
        float step = (toDeg - fromDeg) / pieces;
        for (int i = 0; i < pieces; i++)
        {
            float a0 = (fromDeg + i * step) * Mathf.Deg2Rad, a1 = (fromDeg + (i + 1) * step) * Mathf.Deg2Rad;
            var p0 = center + new Vector3(MathF.Cos(a0), MathF.Sin(a0), 0) * radius;
            var p1 = center + new Vector3(MathF.Cos(a1), MathF.Sin(a1), 0) * radius;
            float mid = (a0 + a1) * 0.5f;
            float chord = Vector3.Distance(p0, p1) * 1.08f;
            var m = Matrix4x4.CreateScale(width, chord, depth) * Matrix4x4.CreateRotationZ(mid) * Matrix4x4.CreateTranslation((p0 + p1) * 0.5f);
            _lit.AddMesh(Cube, m, color);
        }
        return this;
    }

    /// <summary>
    /// A round body of vertical gores in alternating colours (a balloon's envelope): radii
    /// <paramref name="radii"/>, the lower half drawn in to <paramref name="bottomTaper"/> at the pole.
    /// </summary>
    public ItemModelBuilder Gores(Vector3 center, Vector3 radii, int gores, int rings, float bottomTaper, Color a, Color b)
    {
        Vector3 P(int g, int r)
        {
            float th = MathF.PI * r / rings, ph = MathF.Tau * g / gores;
            float s = MathF.Sin(th);
            if (th > MathF.PI / 2) s *= 1 - (1 - bottomTaper) * MathF.Pow((th - MathF.PI / 2) / (MathF.PI / 2), 1.5f);
            return center + new Vector3(s * MathF.Cos(ph) * radii.X, MathF.Cos(th) * radii.Y, s * MathF.Sin(ph) * radii.Z);
        }
        for (int r = 0; r < rings; r++)
            for (int g = 0; g < gores; g++)
            {
                var col = g % 2 == 0 ? a : b;
                Vector3 p0 = P(g, r), p1 = P(g + 1, r), p2 = P(g + 1, r + 1), p3 = P(g, r + 1);
                var outward = (p0 + p1 + p2 + p3) * 0.25f - center;
                if (r == 0) _lit.AddTriangleFacing(p0, p2, p3, outward, col);
                else _lit.AddQuadFacing(p3, p0, p1, p2, outward, col);
            }
        return this;
    }

    public bool isEmpty => _lit.vertexCount == 0 && _glow.vertexCount == 0;

    /// <summary>The folded meshes; either may be null when nothing of its kind was added.</summary>
    public ItemModel Build(string name) => new(
        _lit.vertexCount > 0 ? _lit.Build(name) : null,
        _glow.vertexCount > 0 ? _glow.Build(name + "Glow") : null);

    /// <summary>A prism of a star with <paramref name="points"/> points, in the xy plane, one unit thick along z.</summary>
    static Mesh StarPrism(int points, float outer, float inner)
    {
        var b = new MeshBuilder();
        int n = points * 2;
        var ring = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float a = MathF.PI / 2 + i * MathF.PI / points;
            float r = (i % 2 == 0 ? outer : inner) * 0.5f;
            ring[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        for (int i = 0; i < n; i++)
        {
            var p = ring[i];
            var q = ring[(i + 1) % n];
            var f0 = new Vector3(p, -0.5f); var f1 = new Vector3(q, -0.5f);
            var k0 = new Vector3(p, 0.5f); var k1 = new Vector3(q, 0.5f);
            b.AddTriangleFacing(new Vector3(0, 0, -0.5f), f0, f1, -Vector3.UnitZ);
            b.AddTriangleFacing(new Vector3(0, 0, 0.5f), k0, k1, Vector3.UnitZ);
            var side = new Vector3((p + q) * 0.5f, 0);
            b.AddQuadFacing(f0, k0, k1, f1, side);
        }
        return b.Build("Star");
    }
}
