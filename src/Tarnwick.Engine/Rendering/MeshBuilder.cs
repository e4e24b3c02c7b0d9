using System.Numerics;

namespace Tarnwick.Engine;

/// <summary>
/// Collects faces into a mesh. Each face gets its own vertices, so the result is flat shaded.
/// Faces wind clockwise seen from the front; the Facing helpers fix the order from a hint.
/// </summary>
public sealed class MeshBuilder
{
    readonly List<Vector3> _pos = new();
    readonly List<Vector3> _nrm = new();
    readonly List<Color> _col = new();
    readonly List<Vector2> _uv = new();
    readonly List<int> _tris = new();

    /// <summary>Applied to everything added after it is set (row-vector convention).</summary>
    public Matrix4x4 matrix = Matrix4x4.Identity;
    /// <summary>Colour used by the calls that take none.</summary>
    public Color color = Color.white;

    public int vertexCount => _pos.Count;
    public int triangleCount => _tris.Count / 3;

    int AddVertex(Vector3 p, Vector3 n, Color c, Vector2 uv)
    {
        _pos.Add(Vector3.Transform(p, matrix));
        _nrm.Add(TransformNormal(n, matrix));
        _col.Add(c);
        _uv.Add(uv);
        return _pos.Count - 1;
    }

    static Vector3 TransformNormal(Vector3 n, Matrix4x4 m)
    {
        if (m.IsIdentity) return n;
        Matrix4x4.Invert(m, out var inv);
        var t = Vector3.TransformNormal(n, Matrix4x4.Transpose(inv));
        float len = t.Length();
        return len > 1e-12f ? t / len : n;
    }

    /// <summary>A triangle whose front is the side where (b − a) × (c − a) points.</summary>
    public MeshBuilder AddTriangle(Vector3 a, Vector3 b, Vector3 c, Color? col = null)
    {
        var cc = col ?? color;
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        if (float.IsNaN(n.X)) n = Vector3.UnitY;
        int i = AddVertex(a, n, cc, new Vector2(0, 0));
        AddVertex(b, n, cc, new Vector2(0.5f, 1));
        AddVertex(c, n, cc, new Vector2(1, 0));
        _tris.Add(i); _tris.Add(i + 1); _tris.Add(i + 2);
        return this;
    }

    /// <summary>A triangle turned so its front faces along <paramref name="outward"/>.</summary>
    public MeshBuilder AddTriangleFacing(Vector3 a, Vector3 b, Vector3 c, Vector3 outward, Color? col = null) =>
        Vector3.Dot(Vector3.Cross(b - a, c - a), outward) >= 0 ? AddTriangle(a, b, c, col) : AddTriangle(a, c, b, col);

    /// <summary>
    /// A quad a-b-c-d (clockwise seen from the front: a bottom left, b top left, c top right,
    /// d bottom right) with texture coordinates covering 0..1 unless given.
    /// </summary>
    public MeshBuilder AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color? col = null,
        Vector2? uvMin = null, Vector2? uvMax = null)
    {
        var cc = col ?? color;
        var n = Vector3.Cross(b - a, c - a) + Vector3.Cross(c - a, d - a);
        n = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
        var u0 = uvMin ?? Vector2.Zero; var u1 = uvMax ?? Vector2.One;
        int i = AddVertex(a, n, cc, new Vector2(u0.X, u0.Y));
        AddVertex(b, n, cc, new Vector2(u0.X, u1.Y));
        AddVertex(c, n, cc, new Vector2(u1.X, u1.Y));
        AddVertex(d, n, cc, new Vector2(u1.X, u0.Y));
        _tris.Add(i); _tris.Add(i + 1); _tris.Add(i + 2);
        _tris.Add(i); _tris.Add(i + 2); _tris.Add(i + 3);
        return this;
    }

    /// <summary>A quad turned so its front faces along <paramref name="outward"/>.</summary>
    public MeshBuilder AddQuadFacing(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward, Color? col = null,
        Vector2? uvMin = null, Vector2? uvMax = null)
    {
        var n = Vector3.Cross(b - a, c - a) + Vector3.Cross(c - a, d - a);
        return Vector3.Dot(n, outward) >= 0 ? AddQuad(a, b, c, d, col, uvMin, uvMax) : AddQuad(d, c, b, a, col, uvMin, uvMax);
    }

    /// <summary>An axis-aligned box (before <see cref="matrix"/>).</summary>
    public MeshBuilder AddBox(Vector3 center, Vector3 size, Color? col = null)
    {
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => center + new Vector3(x * h.X, y * h.Y, z * h.Z);
        // +x, -x, +y, -y, +z, -z
        AddQuadFacing(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), Vector3.UnitX, col);
        AddQuadFacing(P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), P(-1, -1, -1), -Vector3.UnitX, col);
        AddQuadFacing(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), Vector3.UnitY, col);
        AddQuadFacing(P(-1, -1, 1), P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), -Vector3.UnitY, col);
        AddQuadFacing(P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), P(-1, -1, 1), Vector3.UnitZ, col);
        AddQuadFacing(P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1), -Vector3.UnitZ, col);
        return this;
    }

    /// <summary>Adds a whole mesh moved by <paramref name="m"/> (then by <see cref="matrix"/>) and tinted.</summary>
    public MeshBuilder AddMesh(Mesh mesh, Matrix4x4 m, Color? tint = null)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var full = m * matrix;
        int baseIndex = _pos.Count;
        var saved = matrix;
        matrix = Matrix4x4.Identity;
        try { AppendVertices(mesh, full, tint ?? Color.white); }
        finally { matrix = saved; }
        bool flip = full.GetDeterminant() < 0;
        for (int s = 0; s < mesh.subMeshCount; s++) Mesh.AppendTriangles(_tris, mesh.GetTriangles(s), baseIndex, flip);
        return this;
    }

    public MeshBuilder AddMesh(Mesh mesh, Vector3 position, Quaternion rotation, Vector3 scale, Color? tint = null) =>
        AddMesh(mesh, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position), tint);

    /// <summary>Appends the vertices of a mesh (no triangles).</summary>
    internal void AppendVertices(Mesh mesh, Matrix4x4 m, Color tint)
    {
        var v = mesh.vertices;
        var n = mesh.normals.Length == v.Length ? mesh.normals : FaceNormals(mesh);
        var c = mesh.colors;
        var uv = mesh.uv;
        Matrix4x4.Invert(m, out var inv);
        var nm = Matrix4x4.Transpose(inv);
        bool ident = m.IsIdentity;
        for (int i = 0; i < v.Length; i++)
        {
            _pos.Add(ident ? v[i] : Vector3.Transform(v[i], m));
            var nn = ident ? n[i] : Vector3.TransformNormal(n[i], nm);
            float len = nn.Length();
            _nrm.Add(len > 1e-12f ? nn / len : Vector3.UnitY);
            _col.Add((c.Length == v.Length ? c[i] : Color.white) * tint);
            _uv.Add(uv.Length == v.Length ? uv[i] : Vector2.Zero);
        }
    }

    static Vector3[] FaceNormals(Mesh mesh)
    {
        var copy = new Mesh { vertices = mesh.vertices };
        copy.subMeshCount = mesh.subMeshCount;
        for (int s = 0; s < mesh.subMeshCount; s++) copy.SetTriangles(mesh.GetTriangles(s), s);
        copy.RecalculateNormals();
        return copy.normals;
    }

    public void Clear()
    {
        _pos.Clear(); _nrm.Clear(); _col.Clear(); _uv.Clear(); _tris.Clear();
        matrix = Matrix4x4.Identity;
    }

    public Mesh Build(string name = "Mesh")
    {
        var mesh = new Mesh(name)
        {
            vertices = _pos.ToArray(),
            normals = _nrm.ToArray(),
            colors = _col.ToArray(),
            uv = _uv.ToArray(),
            triangles = _tris.ToArray(),
        };
        mesh.RecalculateBounds();
        return mesh;
    }
}
