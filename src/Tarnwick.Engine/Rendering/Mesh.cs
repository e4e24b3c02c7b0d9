using System.Numerics;

namespace Tarnwick.Engine;

/// <summary>
/// Triangles with per-vertex position, normal, colour and texture coordinate. Triangles wind
/// clockwise seen from their front (the side the normal points to), in the left-handed world.
/// Arrays are kept as given (no copies): after editing one in place call <see cref="MarkModified"/>
/// so renderers upload it again.
/// </summary>
public sealed class Mesh : Asset
{
    Vector3[] _vertices = Array.Empty<Vector3>();
    Vector3[] _normals = Array.Empty<Vector3>();
    Color[] _colors = Array.Empty<Color>();
    Vector2[] _uv = Array.Empty<Vector2>();
    int[][] _subMeshes = { Array.Empty<int>() };
    Bounds _bounds;

    /// <summary>The host's GPU copy (desktop renderer); never copied.</summary>
    internal object? gpuData;

    public Mesh() { }
    public Mesh(string name) { this.name = name; }

    /// <summary>Changes whenever the contents change; GPU caches compare against it.</summary>
    public int version { get; private set; }

    public int vertexCount => _vertices.Length;

    public Vector3[] vertices
    {
        get => _vertices;
        set { _vertices = value ?? Array.Empty<Vector3>(); MarkModified(); RecalculateBounds(); }
    }

    /// <summary>Empty or one per vertex; when empty the renderer shades each triangle flat.</summary>
    public Vector3[] normals
    {
        get => _normals;
        set { _normals = value ?? Array.Empty<Vector3>(); MarkModified(); }
    }

    /// <summary>Empty (all white) or one per vertex; multiplied with the material colour.</summary>
    public Color[] colors
    {
        get => _colors;
        set { _colors = value ?? Array.Empty<Color>(); MarkModified(); }
    }

    /// <summary>Empty or one per vertex; v = 0 is the bottom row of the texture.</summary>
    public Vector2[] uv
    {
        get => _uv;
        set { _uv = value ?? Array.Empty<Vector2>(); MarkModified(); }
    }

    public int subMeshCount
    {
        get => _subMeshes.Length;
        set
        {
            value = Math.Max(1, value);
            if (value == _subMeshes.Length) return;
            var n = new int[value][];
            for (int i = 0; i < value; i++) n[i] = i < _subMeshes.Length ? _subMeshes[i] : Array.Empty<int>();
            _subMeshes = n;
            MarkModified();
        }
    }

    /// <summary>All triangles of all sub-meshes; setting it leaves one sub-mesh.</summary>
    public int[] triangles
    {
        get
        {
            if (_subMeshes.Length == 1) return _subMeshes[0];
            var all = new int[_subMeshes.Sum(s => s.Length)];
            int o = 0;
            foreach (var s in _subMeshes) { s.CopyTo(all, o); o += s.Length; }
            return all;
        }
        set
        {
            _subMeshes = new[] { value ?? Array.Empty<int>() };
            MarkModified();
        }
    }

    public int[] GetTriangles(int subMesh) => _subMeshes[subMesh];

    public void SetTriangles(int[] tris, int subMesh)
    {
        ArgumentNullException.ThrowIfNull(tris);
        if (tris.Length % 3 != 0) throw new ArgumentException("Triangle indices come in threes.", nameof(tris));
        if (subMesh >= _subMeshes.Length) subMeshCount = subMesh + 1;
        _subMeshes[subMesh] = tris;
        MarkModified();
    }

    /// <summary>Total index count over every sub-mesh.</summary>
    public int indexCount { get { int n = 0; foreach (var s in _subMeshes) n += s.Length; return n; } }

    public Bounds bounds { get => _bounds; set => _bounds = value; }

    public void MarkModified() => version++;

    public void Clear()
    {
        _vertices = Array.Empty<Vector3>();
        _normals = Array.Empty<Vector3>();
        _colors = Array.Empty<Color>();
        _uv = Array.Empty<Vector2>();
        _subMeshes = new[] { Array.Empty<int>() };
        _bounds = default;
        MarkModified();
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0) { _bounds = default; return; }
        Vector3 lo = _vertices[0], hi = _vertices[0];
        for (int i = 1; i < _vertices.Length; i++)
        {
            lo = Vector3.Min(lo, _vertices[i]);
            hi = Vector3.Max(hi, _vertices[i]);
        }
        _bounds = Bounds.FromMinMax(lo, hi);
    }

    /// <summary>
    /// Per-vertex normals from the triangles that use each vertex, weighted by area. Meshes whose
    /// faces own their vertices (as every primitive here) come out flat shaded.
    /// </summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        foreach (var tris in _subMeshes)
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                int a = tris[i], b = tris[i + 1], c = tris[i + 2];
                var f = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
                n[a] += f; n[b] += f; n[c] += f;
            }
        for (int i = 0; i < n.Length; i++)
        {
            float len = n[i].Length();
            n[i] = len > 1e-12f ? n[i] / len : Vector3.UnitY;
        }
        _normals = n;
        MarkModified();
    }

    /// <summary>Checks that indices are in range and per-vertex arrays match the vertex count.</summary>
    public void Validate()
    {
        int v = _vertices.Length;
        if (_normals.Length != 0 && _normals.Length != v) throw new InvalidOperationException($"{this}: {_normals.Length} normals for {v} vertices.");
        if (_colors.Length != 0 && _colors.Length != v) throw new InvalidOperationException($"{this}: {_colors.Length} colours for {v} vertices.");
        if (_uv.Length != 0 && _uv.Length != v) throw new InvalidOperationException($"{this}: {_uv.Length} uvs for {v} vertices.");
        foreach (var tris in _subMeshes)
        {
            if (tris.Length % 3 != 0) throw new InvalidOperationException($"{this}: index count {tris.Length} is not a multiple of 3.");
            foreach (int i in tris)
                if ((uint)i >= (uint)v) throw new InvalidOperationException($"{this}: index {i} outside {v} vertices.");
        }
    }

    /// <summary>A deep copy.</summary>
    public Mesh Copy()
    {
        var m = new Mesh(name)
        {
            _vertices = (Vector3[])_vertices.Clone(),
            _normals = (Vector3[])_normals.Clone(),
            _colors = (Color[])_colors.Clone(),
            _uv = (Vector2[])_uv.Clone(),
            _subMeshes = _subMeshes.Select(s => (int[])s.Clone()).ToArray(),
            _bounds = _bounds,
        };
        return m;
    }

    /// <summary>
    /// One mesh holding every part moved by its row-vector matrix and tinted by its colour
    /// (multiplied into the vertex colours). With <paramref name="mergeSubMeshes"/> all triangles
    /// land in one sub-mesh; otherwise each part's sub-meshes follow one another.
    /// </summary>
    public static Mesh Combine(IEnumerable<(Mesh mesh, Matrix4x4 matrix, Color tint)> parts, bool mergeSubMeshes = true)
    {
        var b = new MeshBuilder();
        var subs = new List<List<int>>();
        foreach (var (mesh, matrix, tint) in parts)
        {
            if (mesh == null) continue;
            int baseIndex = b.vertexCount;
            b.AppendVertices(mesh, matrix, tint);
            bool flip = matrix.GetDeterminant() < 0;
            for (int s = 0; s < mesh.subMeshCount; s++)
            {
                List<int> dst;
                if (mergeSubMeshes) { if (subs.Count == 0) subs.Add(new List<int>()); dst = subs[0]; }
                else { dst = new List<int>(); subs.Add(dst); }
                AppendTriangles(dst, mesh.GetTriangles(s), baseIndex, flip);
            }
        }
        var result = b.Build("Combined");
        result.subMeshCount = Math.Max(1, subs.Count);
        for (int s = 0; s < subs.Count; s++) result.SetTriangles(subs[s].ToArray(), s);
        return result;
    }

    /// <summary>Combine with no tint.</summary>
    public static Mesh Combine(IEnumerable<(Mesh mesh, Matrix4x4 matrix)> parts) =>
        Combine(parts.Select(p => (p.mesh, p.matrix, Color.white)));

    internal static void AppendTriangles(List<int> dst, int[] tris, int baseIndex, bool flip)
    {
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            dst.Add(baseIndex + tris[i]);
            if (flip) { dst.Add(baseIndex + tris[i + 2]); dst.Add(baseIndex + tris[i + 1]); }
            else { dst.Add(baseIndex + tris[i + 1]); dst.Add(baseIndex + tris[i + 2]); }
        }
    }
}
