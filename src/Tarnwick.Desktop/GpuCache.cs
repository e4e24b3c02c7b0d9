/*
 * Keeps GPU copies of engine meshes, textures and render targets, uploading on first use and again
 * when an asset's version or size no longer matches the copy. Lookups go by asset: a mesh carries
 * its GPU record in gpuData, while textures and targets are found through weak tables. Beside
 * these, plain lists hold the GPU records strongly with a weak link to the asset, so the handles
 * can still be freed once the asset is collected. Sweep has to run once per frame for that, and
 * also empties the queue of textures released explicitly. Vertex data is built in shared scratch
 * arrays, so one upload must finish before the next begins.
 */
using System.Runtime.InteropServices;

namespace Tarnwick.Desktop;

/// <summary>A mesh on the GPU: one vertex array, every triangle's corners in order, sub-meshes as ranges.</summary>
sealed class GpuMesh
{
    /// <summary>
    /// Zero means no GL object; a mesh with no drawable triangle keeps all three at zero.
    /// </summary>
    public uint vao, vbo, ebo;
    /// <summary>Drawn through 16-bit indices (shared corners are shaded once) rather than as a flat corner list.</summary>
    public bool indexed;
    /// <summary>
    /// Mesh version the buffers were built from; -1 until the first upload.
    /// </summary>
    public int version = -1;
    /// <summary>
    /// First corner (or first index, when indexed) and count for each sub-mesh. Two sub-meshes of 6
    /// and 3 indices give starts 0, 6 and counts 6, 3.
    /// </summary>
    public int[] subStart = Array.Empty<int>(), subCount = Array.Empty<int>();
    /// <summary>
    /// Distinct for each GpuMesh, counted from 1, and unchanged when the mesh is uploaded again.
    /// </summary>
    public readonly int serial;
    /// <summary>
    /// Weak, because the cache's list holds this record: a strong link would keep every mesh alive
    /// and the sweep would find nothing to free.
    /// </summary>
    public readonly WeakReference<Mesh> owner;
    static int _serials;
    public GpuMesh(Mesh m) { owner = new WeakReference<Mesh>(m); serial = ++_serials; }
}

/// <summary>
/// A texture's GPU handle with the version, filter and wrap last applied to it, so that only what
/// changed is sent again.
/// </summary>
sealed class GpuTexture
{
    public RlTexture texture;
    public int version = -1;
    public FilterMode filter;
    public TextureWrapMode wrap;
}

/// <summary>
/// A render texture's GPU target and the size it was made with; a different size means it must be
/// made anew.
/// </summary>
sealed class GpuTarget
{
    public RlRenderTexture target;
    public int version = -1;
    public int width, height;
}

/// <summary>
/// One interleaved vertex as the GPU reads it. Field order, packing and Size must agree with the
/// byte offsets in SetAttributes: position at 0, normal at 12, uv at 24, colour at 32, 36 bytes in
/// all.
/// </summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
struct GpuVertex
{
    public Vector3 position;
    public Vector3 normal;
    public Vector2 uv;
    public uint color;
    public const int Size = 36;
}

/// <summary>
/// Engine assets uploaded to the GPU once per version: meshes (flattened so every triangle owns its
/// corners; no 16-bit index limit), textures and render targets. Assets that the game dropped are
/// released by <see cref="Sweep"/>.
/// </summary>
sealed unsafe class GpuCache : IDisposable
{
    readonly List<GpuMesh> _meshes = new();
    // weak keys: a texture the game dropped is freed on the GPU by the sweep
    readonly System.Runtime.CompilerServices.ConditionalWeakTable<Tarnwick.Engine.Texture2D, GpuTexture> _textures = new();
    readonly System.Runtime.CompilerServices.ConditionalWeakTable<RenderTexture, GpuTarget> _targets = new();
    readonly List<(WeakReference<Tarnwick.Engine.Texture2D> key, GpuTexture gpu)> _textureList = new();
    readonly List<(WeakReference<RenderTexture> key, GpuTarget gpu)> _targetList = new();
    // textures the game released since the last sweep: freed on the next frame, not at the next GC
    readonly List<Tarnwick.Engine.Texture2D> _released = new();
    /// <summary>
    /// Reused between uploads and only ever grown, so entries past the current mesh's count are
    /// leftovers from earlier ones.
    /// </summary>
    GpuVertex[] _scratch = new GpuVertex[4096];
    readonly uint _locPosition, _locNormal, _locUv, _locColor;
    int _frame;

    public int meshUploads { get; private set; }

    public GpuCache(uint shaderId)
    {
        // The numbers are fallback attribute slots for names the shader does not report.
        _locPosition = Attrib(shaderId, "vertexPosition", 0);
        _locUv = Attrib(shaderId, "vertexTexCoord", 1);
        _locNormal = Attrib(shaderId, "vertexNormal", 2);
        _locColor = Attrib(shaderId, "vertexColor", 3);
        // A static event holds its subscribers, so Dispose must unsubscribe or this cache would
        // stay reachable.
        Tarnwick.Engine.Texture2D.Released += OnTextureReleased;
    }

    /// <summary>
    /// Only queued here; the GPU handle is freed in Sweep.
    /// </summary>
    void OnTextureReleased(Tarnwick.Engine.Texture2D t) => _released.Add(t);

    void FreeReleasedTextures()
    {
        foreach (var t in _released)
        {
            // Released without ever having been uploaded: nothing to free.
            if (!_textures.TryGetValue(t, out var g)) continue;
            if (g.texture.Id != 0) Rl.UnloadTexture(g.texture);
            g.texture = default;
            _textures.Remove(t);
            // The list entry must go too, or a later sweep or Dispose would still visit this
            // record.
            _textureList.RemoveAll(e => ReferenceEquals(e.gpu, g));
        }
        _released.Clear();
    }

    static uint Attrib(uint shader, string name, uint fallback)
    {
        // The native call expects a C string, hence the closing zero byte.
        var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* p = bytes)
        {
            int loc = Rlgl.GetLocationAttrib(shader, (sbyte*)p);
            return loc >= 0 ? (uint)loc : fallback;
        }
    }

    // ---------------- meshes ----------------

    public GpuMesh? Mesh(Mesh m)
    {
        // The record travels on the mesh itself, so an unchanged mesh costs one cast and one
        // comparison.
        var g = m.gpuData as GpuMesh;
        if (g != null && g.version == m.version) return g;
        if (g == null) { g = new GpuMesh(m); m.gpuData = g; _meshes.Add(g); }
        Upload(m, g);
        // Null tells the caller there is nothing to draw.
        return g.vao == 0 ? null : g;
    }

    void Upload(Mesh m, GpuMesh g)
    {
        meshUploads++;
        Release(g);
        // Set before the early returns, so an empty mesh is not processed again until its version
        // changes.
        g.version = m.version;
        var v = m.vertices; var n = m.normals; var c = m.colors; var uv = m.uv;
        int total = m.indexCount;
        if (total == 0 || v.Length == 0) { g.subStart = g.subCount = Array.Empty<int>(); return; }
        // with normals given and few enough vertices, keep the sharing: fewer corners to fetch and shade
        if (n.Length == v.Length && v.Length <= 65535) { UploadIndexed(m, g); return; }
        // Grows at least twofold to avoid frequent reallocation: from 4096, a need of 5000 gives
        // 8192 and a need of 10000 gives 10000.
        if (_scratch.Length < total) _scratch = new GpuVertex[Math.Max(total, _scratch.Length * 2)];
        // An optional array counts only when it has one entry per vertex; otherwise a default is
        // used.
        bool hasN = n.Length == v.Length, hasC = c.Length == v.Length, hasUv = uv.Length == v.Length;
        int subs = m.subMeshCount;
        g.subStart = new int[subs]; g.subCount = new int[subs];
        int o = 0;
        for (int s = 0; s < subs; s++)
        {
            var tris = m.GetTriangles(s);
            g.subStart[s] = o;
            // One or two indices left over at the end of a list are ignored.
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                int a = tris[i], b = tris[i + 1], cc = tris[i + 2];
                // The cast to uint turns a negative index into a huge one, so one comparison
                // checks both ends. A triangle with any bad corner is skipped whole, which keeps
                // the corners in threes.
                if ((uint)a >= (uint)v.Length || (uint)b >= (uint)v.Length || (uint)cc >= (uint)v.Length) continue;
                Vector3 face = default;
                if (!hasN)
                {
                    // Flat normal from the winding: corners (0,0,0), (1,0,0), (0,1,0) give
                    // (0,0,1). A triangle with no area has no direction to normalise and gets
                    // straight up instead.
                    face = Vector3.Cross(v[b] - v[a], v[cc] - v[a]);
                    float len = face.Length();
                    face = len > 1e-20f ? face / len : Vector3.UnitY;
                }
                Put(ref _scratch[o++], a); Put(ref _scratch[o++], b); Put(ref _scratch[o++], cc);

                void Put(ref GpuVertex dst, int k)
                {
                    dst.position = v[k];
                    dst.normal = hasN ? n[k] : face;
                    dst.uv = hasUv ? uv[k] : Vector2.Zero;
                    dst.color = hasC ? Pack(c[k]) : 0xFFFFFFFFu;
                }
            }
            // Taken from what was written, not from the list's length, so skipped triangles leave
            // no gap in the ranges.
            g.subCount[s] = o - g.subStart[s];
        }
        if (o == 0) return;
        g.indexed = false;
        g.vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(g.vao);
        fixed (GpuVertex* p = _scratch)
            g.vbo = Rlgl.LoadVertexBuffer(p, o * GpuVertex.Size, false);
        SetAttributes();
        Rlgl.DisableVertexArray();
    }

    ushort[] _indices = new ushort[4096];

    /// <summary>
    /// Writes each vertex once and the triangles as indices into them. The caller has checked that
    /// normals match the vertices and that there are at most 65535, so every index fits a ushort.
    /// </summary>
    void UploadIndexed(Mesh m, GpuMesh g)
    {
        var v = m.vertices; var n = m.normals; var c = m.colors; var uv = m.uv;
        if (_scratch.Length < v.Length) _scratch = new GpuVertex[Math.Max(v.Length, _scratch.Length * 2)];
        bool hasC = c.Length == v.Length, hasUv = uv.Length == v.Length;
        for (int k = 0; k < v.Length; k++)
        {
            ref var dst = ref _scratch[k];
            dst.position = v[k];
            dst.normal = n[k];
            dst.uv = hasUv ? uv[k] : Vector2.Zero;
            dst.color = hasC ? Pack(c[k]) : 0xFFFFFFFFu;
        }
        int total = m.indexCount;
        if (_indices.Length < total) _indices = new ushort[Math.Max(total, _indices.Length * 2)];
        int subs = m.subMeshCount, o = 0;
        g.subStart = new int[subs]; g.subCount = new int[subs];
        for (int s = 0; s < subs; s++)
        {
            var tris = m.GetTriangles(s);
            g.subStart[s] = o;
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                int a = tris[i], b = tris[i + 1], cc = tris[i + 2];
                if ((uint)a >= (uint)v.Length || (uint)b >= (uint)v.Length || (uint)cc >= (uint)v.Length) continue;
                _indices[o++] = (ushort)a; _indices[o++] = (ushort)b; _indices[o++] = (ushort)cc;
            }
            g.subCount[s] = o - g.subStart[s];
        }
        if (o == 0) return;
        g.indexed = true;
        g.vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(g.vao);
        fixed (GpuVertex* p = _scratch)
            g.vbo = Rlgl.LoadVertexBuffer(p, v.Length * GpuVertex.Size, false);
        // Loaded while the vertex array is bound, since the array records which index buffer it
        // uses.
        fixed (ushort* ip = _indices)
            g.ebo = Rlgl.LoadVertexBufferElement(ip, o * sizeof(ushort), false);
        SetAttributes();
        Rlgl.DisableVertexArray();
    }

    /// <summary>
    /// Describes GpuVertex to the bound vertex array. The vertex array and its vertex buffer must
    /// both be bound, as the pointers are recorded against them.
    /// </summary>
    void SetAttributes()
    {
        Rlgl.SetVertexAttribute(_locPosition, 3, Rlgl.FLOAT, false, GpuVertex.Size, 0);
        Rlgl.EnableVertexAttribute(_locPosition);
        Rlgl.SetVertexAttribute(_locNormal, 3, Rlgl.FLOAT, false, GpuVertex.Size, 12);
        Rlgl.EnableVertexAttribute(_locNormal);
        Rlgl.SetVertexAttribute(_locUv, 2, Rlgl.FLOAT, false, GpuVertex.Size, 24);
        Rlgl.EnableVertexAttribute(_locUv);
        // Four bytes, normalised, so the shader sees 0 to 1 instead of 0 to 255.
        Rlgl.SetVertexAttribute(_locColor, 4, Rlgl.UNSIGNED_BYTE, true, GpuVertex.Size, 32);
        Rlgl.EnableVertexAttribute(_locColor);
    }

    /// <summary>
    /// Red goes in the lowest byte, giving R, G, B, A order in little-endian memory. Channels are
    /// clamped: (1, 0.5, 0, 1) becomes 0xFF0080FF, and a value of 2 is stored as 255.
    /// </summary>
    public static uint Pack(Color c)
    {
        static uint B(float f) => (uint)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
        return B(c.r) | B(c.g) << 8 | B(c.b) << 16 | B(c.a) << 24;
    }

    /// <summary>
    /// Zeroing the handles makes a second call harmless and marks the mesh as having nothing to
    /// draw.
    /// </summary>
    static void Release(GpuMesh g)
    {
        if (g.vao != 0) Rlgl.UnloadVertexArray(g.vao);
        if (g.vbo != 0) Rlgl.UnloadVertexBuffer(g.vbo);
        if (g.ebo != 0) Rlgl.UnloadVertexBuffer(g.ebo);
        g.vao = g.vbo = g.ebo = 0;
    }

    // ---------------- textures ----------------

    public RlTexture? Texture(Tarnwick.Engine.Texture2D t)
    {
        // Keeps a released texture from being uploaded again.
        if (t.released) return null;
        if (!_textures.TryGetValue(t, out var g))
        {
            g = new GpuTexture();
            _textures.Add(t, g);
            _textureList.Add((new WeakReference<Tarnwick.Engine.Texture2D>(t), g));
        }
        if (g.version != t.version || g.texture.Id == 0 || g.texture.Width != t.width || g.texture.Height != t.height)
        {
            var px = t.GetRawData();
            // Same size: the pixels are overwritten in place, keeping the handle and its filter
            // and wrap settings.
            if (g.texture.Id != 0 && g.texture.Width == t.width && g.texture.Height == t.height)
            {
                fixed (byte* p = px) Rl.UpdateTexture(g.texture, p);
            }
            else
            {
                if (g.texture.Id != 0) Rl.UnloadTexture(g.texture);
                fixed (byte* p = px)
                {
                    // The image only borrows the pinned managed pixels for the upload, so it must
                    // not be passed to UnloadImage.
                    var img = new RlImage { Data = p, Width = t.width, Height = t.height, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8 };
                    g.texture = Rl.LoadTextureFromImage(img);
                }
                // A new texture has default sampling; this impossible value forces the settings
                // below to be applied.
                g.filter = (FilterMode)(-1);
            }
            g.version = t.version;
        }
        if (g.filter != t.filterMode || g.wrap != t.wrapMode)
        {
            Rl.SetTextureFilter(g.texture, t.filterMode == FilterMode.Point ? Raylib_cs.TextureFilter.Point : Raylib_cs.TextureFilter.Bilinear);
            Rl.SetTextureWrap(g.texture, t.wrapMode == TextureWrapMode.Repeat ? Raylib_cs.TextureWrap.Repeat : Raylib_cs.TextureWrap.Clamp);
            g.filter = t.filterMode; g.wrap = t.wrapMode;
        }
        return g.texture.Id == 0 ? null : g.texture;
    }

    // ---------------- render targets ----------------

    public RlRenderTexture Target(RenderTexture rt)
    {
        if (!_targets.TryGetValue(rt, out var g))
        {
            g = new GpuTarget();
            _targets.Add(rt, g);
            _targetList.Add((new WeakReference<RenderTexture>(rt), g));
        }
        // Remaking the target on a size change discards what was drawn in it.
        if (g.target.Id == 0 || g.width != rt.width || g.height != rt.height)
        {
            if (g.target.Id != 0) Rl.UnloadRenderTexture(g.target);
            g.target = Rl.LoadRenderTexture(rt.width, rt.height);
            g.width = rt.width; g.height = rt.height;
            Rl.SetTextureFilter(g.target.Texture, rt.filterMode == FilterMode.Point ? Raylib_cs.TextureFilter.Point : Raylib_cs.TextureFilter.Bilinear);
        }
        return g.target;
    }

    /// <summary>
    /// Unlike Target, never creates one: false means nothing has been set up for this render
    /// texture yet.
    /// </summary>
    public bool TryTarget(RenderTexture rt, out RlRenderTexture target)
    {
        if (_targets.TryGetValue(rt, out var g) && g.target.Id != 0) { target = g.target; return true; }
        target = default;
        return false;
    }

    /// <summary>RGBA rows, top row first, of what was last drawn into the render texture.</summary>
    public byte[]? ReadTarget(RenderTexture rt)
    {
        if (!TryTarget(rt, out var target)) return null;
        var img = Rl.LoadImageFromTexture(target.Texture);
        try
        {
            if (img.Data == null) return null;
            if (img.Format != Raylib_cs.PixelFormat.UncompressedR8G8B8A8) Rl.ImageFormat(ref img, Raylib_cs.PixelFormat.UncompressedR8G8B8A8);
            int w = img.Width, h = img.Height;
            var result = new byte[w * h * 4];
            var src = new ReadOnlySpan<byte>(img.Data, w * h * 4);
            // GL keeps the bottom row first
            for (int y = 0; y < h; y++) src.Slice((h - 1 - y) * w * 4, w * 4).CopyTo(result.AsSpan(y * w * 4));
            return result;
        }
        finally { Rl.UnloadImage(img); }
    }

    /// <summary>Frees GPU copies of meshes, textures and targets the game no longer holds (every few seconds).</summary>
    public void Sweep()
    {
        if (_released.Count > 0) FreeReleasedTextures();
        // The full scan runs on every 300th call, about five seconds at 60 frames per second.
        if (++_frame % 300 != 0) return;
        for (int i = _meshes.Count - 1; i >= 0; i--)
            if (!_meshes[i].owner.TryGetTarget(out _))
            {
                Release(_meshes[i]);
                // The last entry fills the hole, which avoids shifting the list. Walking backwards
                // makes this correct, because that entry has already been checked.
                _meshes[i] = _meshes[^1];
                _meshes.RemoveAt(_meshes.Count - 1);
            }
        for (int i = _textureList.Count - 1; i >= 0; i--)
            if (!_textureList[i].key.TryGetTarget(out _))
            {
                if (_textureList[i].gpu.texture.Id != 0) Rl.UnloadTexture(_textureList[i].gpu.texture);
                _textureList.RemoveAt(i);
            }
        for (int i = _targetList.Count - 1; i >= 0; i--)
            if (!_targetList[i].key.TryGetTarget(out _))
            {
                if (_targetList[i].gpu.target.Id != 0) Rl.UnloadRenderTexture(_targetList[i].gpu.target);
                _targetList.RemoveAt(i);
            }
    }

    /// <summary>
    /// Frees through the lists, which also cover assets already collected but not yet swept. The GL
    /// context must still exist, so this comes before the window is closed.
    /// </summary>
    public void Dispose()
    {
        Tarnwick.Engine.Texture2D.Released -= OnTextureReleased;
        _released.Clear();
        foreach (var g in _meshes) Release(g);
        _meshes.Clear();
        foreach (var (_, t) in _textureList) if (t.texture.Id != 0) Rl.UnloadTexture(t.texture);
        _textureList.Clear();
        foreach (var (_, t) in _targetList) if (t.target.Id != 0) Rl.UnloadRenderTexture(t.target);
        _targetList.Clear();
    }
}
