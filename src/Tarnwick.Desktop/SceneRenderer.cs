/*
 * Draws one camera per call of Render, which clears the target, stores that camera's frustum and
 * bend in fields, lets Collect gather and sort what Visible passes, and then runs DrawItems and
 * DrawParticles. The fields and arrays are reused by the next camera, so one Render must end
 * before another starts. BeginFrame zeroes the counters that the Render calls after it add to.
 * Render flushes raylib's batch before its own drawing and sets the 2D state again at the end.
 */
namespace Tarnwick.Desktop;

/// <summary>
/// Draws what one camera sees into the bound target: clear (colour or sky), opaque meshes near to
/// far in coarse steps and by material within a step, blended meshes far to near, then particles
/// as billboards. One shader for all; material uniforms change only between materials, the model
/// matrix per draw.
/// </summary>
sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>
    /// One submesh to draw; a renderer whose mesh has three filled submeshes gives up to three of
    /// these.
    /// </summary>
    struct DrawItem
    {
        public GpuMesh mesh;
        public int sub;
        public Material material;
        public Matrix4x4 model;
    }

    const int GL_ZERO = 0, GL_ONE = 1, GL_SRC_ALPHA = 0x0302, GL_ONE_MINUS_SRC_ALPHA = 0x0303, GL_FUNC_ADD = 0x8006;
    const int CullFront = 0, CullBack = 1;
    const int UFloat = (int)Raylib_cs.ShaderUniformDataType.Float, UVec3 = (int)Raylib_cs.ShaderUniformDataType.Vec3, UVec4 = (int)Raylib_cs.ShaderUniformDataType.Vec4,
        UInt = (int)Raylib_cs.ShaderUniformDataType.Int;

    readonly RlShader _shader;
    readonly GpuCache _gpu;
    readonly int _lModel, _lView, _lProj, _lBend, _lUv, _lColor, _lEmission, _lShading, _lLightDir, _lLightColor,
        _lAmbient, _lFogColor, _lFogRange, _lTex, _lSky;
    readonly uint _whiteTex;
    RlTexture _particleTex;

    /// <summary>
    /// Items stay where they were added; sorting moves only _keys and _order, and _order[k] is the
    /// index of the k-th item to draw. The three arrays must keep the same length, so Add grows
    /// them together.
    /// </summary>
    DrawItem[] _items = new DrawItem[2048];
    ulong[] _keys = new ulong[2048];
    int[] _order = new int[2048];
    int _count;

    // per-camera state used by the cull test and billboards
    Matrix4x4 _worldToCam;
    /// <summary>
    /// _kx and _ky are half the width and height of the view at depth 1. A field of view of 90
    /// degrees and an aspect of 2 give _ky = 1 and _kx = 2.
    /// </summary>
    float _near, _far, _kx, _ky;
    Vector4 _bend;

    /// <summary>Draw calls, triangles and culled renderers of the last frame, summed over cameras.</summary>
    public int drawCalls, triangles, culledRenderers;

    public SceneRenderer(GpuCache? gpu = null)
    {
        _shader = Rl.LoadShaderFromMemory(Shaders.Vertex, Shaders.Fragment);
        // Raylib falls back to its default shader when compiling fails, so that id means failure
        // just as 0 does.
        if (_shader.Id == 0 || _shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The scene shader did not compile (see the log above).");
        _gpu = gpu ?? new GpuCache(_shader.Id);
        _lModel = Loc("uModel"); _lView = Loc("uView"); _lProj = Loc("uProjection"); _lBend = Loc("bend");
        _lUv = Loc("uvTransform"); _lColor = Loc("uColor"); _lEmission = Loc("emission"); _lShading = Loc("shading");
        _lLightDir = Loc("lightDir"); _lLightColor = Loc("lightColor"); _lAmbient = Loc("ambient");
        _lFogColor = Loc("fogColor"); _lFogRange = Loc("fogRange"); _lTex = Loc("texture0"); _lSky = Loc("sky");
        // Bound for materials without a texture; ApplyMaterial also compares against it to tell
        // the shader whether there is one.
        _whiteTex = Rlgl.GetTextureIdDefault();
        _particleTex = MakeSoftDisc(32);
    }

    public GpuCache gpu => _gpu;
    public uint shaderId => _shader.Id;

    int Loc(string name) => Rl.GetShaderLocation(_shader, name);

    static RlTexture MakeSoftDisc(int size)
    {
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Texel centre mapped to -1..1, then alpha falls with the distance from the
                // middle. At size 32, texel (15, 15) has dx = dy = -0.031, a = 0.956 and a stored
                // alpha of 245; the corners lie beyond distance 1 and clamp to 0.
                float dx = (x + 0.5f) / size * 2 - 1, dy = (y + 0.5f) / size * 2 - 1;
                float a = Math.Clamp(1 - MathF.Sqrt(dx * dx + dy * dy), 0, 1);
                int i = (y * size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                // The power below 1 lifts the middle of the slope: a = 0.5 is stored as 146
                // instead of 127.
                px[i + 3] = (byte)(MathF.Pow(a, 0.8f) * 255);
            }
        fixed (byte* p = px)
        {
            var img = new RlImage { Data = p, Width = size, Height = size, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8 };
            var t = Rl.LoadTextureFromImage(img);
            Rl.SetTextureFilter(t, Raylib_cs.TextureFilter.Bilinear);
            return t;
        }
    }

    public void BeginFrame() { drawCalls = 0; triangles = 0; culledRenderers = 0; }

    /// <summary>Renders <paramref name="cam"/> into the bound target of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public void Render(RenderWorld world, Camera cam, int width, int height, bool opaqueBackground)
    {
        Clear(cam, width, height, opaqueBackground);
        // Clear may have queued the sky gradient in raylib's batch; it has to be drawn before the
        // shader and depth state change.
        Rlgl.DrawRenderBatchActive();

        float aspect = width / (float)Math.Max(1, height);
        // CreatePerspectiveFieldOfView throws unless 0 < near < far and the angle lies between 0
        // and 180 degrees, hence the limits here and on fov. Near and far both 0 become 0.01 and
        // 0.02.
        _near = MathF.Max(0.01f, cam.nearClipPlane);
        _far = MathF.Max(_near + 0.01f, cam.farClipPlane);
        float fov = Math.Clamp(cam.fieldOfView, 1f, 179f) * Mathf.Deg2Rad;
        _ky = MathF.Tan(fov * 0.5f);
        _kx = _ky * aspect;
        _worldToCam = cam.worldToCameraMatrix;
        // Camera space here counts depth along +Z, as Visible does, while the projection looks
        // down -Z. A point 5 units ahead goes from Z = 5 to Z = -5; the culling tests keep using
        // the unflipped matrix.
        var view = _worldToCam * Matrix4x4.CreateScale(1, 1, -1);
        var proj = Matrix4x4.CreatePerspectiveFieldOfView(fov, aspect, _near, _far);
        var cw = world.activeCurvedWorld;
        _bend = cw != null ? new Vector4(cw.bendX, cw.bendY, cw.biasX, cw.biasY) : Vector4.Zero;

        // Needs _worldToCam, the clip distances, _kx, _ky and _bend of this camera, so it comes
        // after they are set.
        Collect(world, cam);

        Rlgl.EnableShader(_shader.Id);
        SetCameraUniforms(view, proj);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront); // our fronts wind clockwise on screen
        DrawItems();
        DrawParticles(cam);
        // The last material or particle system leaves its own culling, blending and depth writing
        // behind, so all of it is set again for raylib's 2D drawing.
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
    }

    void Clear(Camera cam, int w, int h, bool opaque)
    {
        var bg = cam.backgroundColor;
        // An opaque background overrides the camera's alpha, so the cleared picture has no
        // see-through pixels.
        if (opaque) bg.a = 1;
        switch (cam.clearFlags)
        {
            case CameraClearFlags.SolidColor:
                Rl.ClearBackground(ToRl(bg));
                break;
            case CameraClearFlags.Skybox:
                var sky = RenderSettings.skybox;
                if (sky == null) { Rl.ClearBackground(ToRl(bg)); break; }
                var horizon = sky.HasProperty("_HorizonColor") ? sky.GetColor("_HorizonColor") : bg;
                var top = sky.color;
                if (opaque) { top.a = 1; horizon.a = 1; }
                Rl.ClearBackground(ToRl(horizon));
                // the horizon line: where a far point level with the camera lands on screen
                var fwd = cam.transform.forward;
                var flat = new Vector3(fwd.X, 0, fwd.Z);
                // Looking straight up or down leaves no level direction to normalize, so the
                // horizon then stays at mid-height.
                float hy = 0.5f;
                if (flat.LengthSquared() > 1e-6f)
                {
                    var v = cam.WorldToViewportPoint(cam.transform.position + Vector3.Normalize(flat) * 1000f);
                    hy = Math.Clamp(v.Y, -1f, 2f);
                }
                // Viewport Y runs upwards. With h = 720, hy = 0.75 puts the horizon at pixel 180,
                // and hy = 1 or more gives 0 or less, so only the horizon colour shows. At hy = -1
                // the result is 1440 and the gradient is cut to the 720 pixels of the target.
                int horizonPx = (int)((1 - hy) * h); // from the top, y down
                if (horizonPx > 0) Rl.DrawRectangleGradientV(0, 0, w, Math.Min(horizonPx, h), ToRl(top), ToRl(horizon));
                break;
            case CameraClearFlags.Depth:
                // Pending 2D drawing goes out first, while colour writes are still on.
                // ClearScreenBuffers clears colour and depth together, so the mask is what keeps
                // the picture underneath.
                Rlgl.DrawRenderBatchActive();
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }
    }

    public static RlColor ToRl(Color c)
    {
        // Values outside 0..1 are clamped and not wrapped: 1.2 gives 306 and then 255, and -0.1
        // gives 0.
        static byte B(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
        return new RlColor(B(c.r), B(c.g), B(c.b), B(c.a));
    }

    void SetCameraUniforms(Matrix4x4 view, Matrix4x4 proj)
    {
        // System.Numerics keeps the translation in the fourth row, raylib's matrix in the fourth
        // column, so each matrix is transposed on its way to the shader.
        Rlgl.SetUniformMatrix(_lView, Matrix4x4.Transpose(view));
        Rlgl.SetUniformMatrix(_lProj, Matrix4x4.Transpose(proj));
        var bend = _bend;
        Rlgl.SetUniform(_lBend, &bend, UVec4, 1);
        var sun = RenderSettings.sun;
        // Without a sun the light colour sent is black, and the fixed direction only fills the
        // uniform with a unit vector.
        Vector3 dir = sun != null ? sun.transform.forward : Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f));
        Vector3 lc = sun != null ? new Vector3(sun.color.r, sun.color.g, sun.color.b) * sun.intensity : Vector3.Zero;
        var amb = RenderSettings.ambientLight;
        Vector3 ambient = new(amb.r, amb.g, amb.b);
        Rlgl.SetUniform(_lLightDir, &dir, UVec3, 1);
        Rlgl.SetUniform(_lLightColor, &lc, UVec3, 1);
        Rlgl.SetUniform(_lAmbient, &ambient, UVec3, 1);
        var fc = RenderSettings.fogColor;
        var fog = new Vector4(fc.r, fc.g, fc.b, 1);
        Rlgl.SetUniform(_lFogColor, &fog, UVec4, 1);
        var range = new Vector3(RenderSettings.fogStartDistance, RenderSettings.fogEndDistance, RenderSettings.fog ? 1 : 0);
        Rlgl.SetUniform(_lFogRange, &range, UVec3, 1);
        // The sampler reads texture slot 0, the slot ApplyMaterial activates before it binds a
        // texture.
        int unit = 0;
        Rlgl.SetUniform(_lTex, &unit, UInt, 1);
    }

    // ---------------- gathering ----------------

    void Collect(RenderWorld world, Camera cam)
    {
        _count = 0;
        var list = world.renderers;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not MeshRenderer r) continue;
            var so = r.sceneObject;
            if (!cam.DrawsLayer(so.layer)) continue;
            var mesh = r.mesh;
            var mats = r.materialArray;
            if (mesh == null || mesh.vertexCount == 0 || mats.Length == 0) continue;
            var b = r.bounds;
            // The first material alone decides whether the whole renderer counts as sky, which
            // exempts it from the far plane and the bend in Visible.
            bool sky = mats[0] != null && mats[0].shader == ShaderType.Sky;
            // Tested before the mesh is requested from the GPU cache, so a culled renderer costs
            // no lookup. Renderers skipped above for their layer or for missing content are not
            // counted as culled.
            if (!Visible(b, sky, out float depth)) { culledRenderers++; continue; }
            var g = _gpu.Mesh(mesh);
            if (g == null) continue;
            var model = r.transform.localToWorldMatrix;
            for (int s = 0; s < g.subCount.Length; s++)
            {
                if (g.subCount[s] == 0) continue;
                // With fewer materials than submeshes the last one is repeated: submesh 2 of a
                // mesh with two materials uses mats[1].
                var mat = mats[Math.Min(s, mats.Length - 1)];
                if (mat == null) continue;
                Add(g, s, mat, model, depth);
            }
        }
        // Ascending by key, with _order carried along. The sort is not stable, so draws with equal
        // keys may come in either order.
        if (_count > 1) Array.Sort(_keys, _order, 0, _count);
    }

    void Add(GpuMesh g, int sub, Material mat, Matrix4x4 model, float depth)
    {
        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _count * 2);
            Array.Resize(ref _keys, _count * 2);
            Array.Resize(ref _order, _count * 2);
        }
        // The queue fills the top 12 bits of the key, so a lower queue is drawn first whatever the
        // depth.
        ulong queue = (ulong)Math.Clamp(mat.renderQueue, 0, 4095);
        ulong key;
        if (mat.isBlended || mat.renderQueue >= 2500)
        {
            // far to near
            ulong d = (ulong)((1 - Math.Clamp(depth / _far, 0, 1)) * 0xFFFFFF);
            // Below the queue lie 24 bits of inverted depth and 28 bits of material id. With _far
            // = 100, depth 75 gives 4194303 and depth 25 gives 12582911, so the farther one sorts
            // first.
            key = queue << 52 | d << 28 | (uint)(mat.id & 0xFFFFFFF);
        }
        else
        {
            // near to far in coarse steps (early depth rejection saves shading), then by material
            ulong d = (ulong)(Math.Clamp(depth / _far, 0, 1) * 255);
            // Below the queue lie 8 bits of depth, 20 of material id and 24 of mesh serial. With
            // _far = 100 a step is about 0.39 units: depths 10 and 10.1 both give 25, so the
            // material decides and equal materials end up side by side.
            key = queue << 52 | d << 44 | (ulong)(uint)(mat.id & 0xFFFFF) << 24 | (uint)(g.serial & 0xFFFFFF);
        }
        _items[_count] = new DrawItem { mesh = g, sub = sub, material = mat, model = model };
        _keys[_count] = key;
        _order[_count] = _count;
        _count++;
    }

    /// <summary>
    /// Frustum test in camera space after moving the box by the bend the shader will apply at its
    /// near and far depth, so bent geometry is not dropped at the screen edges.
    /// </summary>
    bool Visible(Bounds b, bool sky, out float depth)
    {
        var m = _worldToCam;
        var c = Vector3.Transform(b.center, m);
        var e = b.extents;
        // Absolute matrix entries give the half size of the camera-aligned box around the turned
        // one. A box with extents of 1, turned 45 degrees about Y, gets ex = 0.707 + 0.707 =
        // 1.414.
        float ex = MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z;
        float ey = MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z;
        float ez = MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z;
        // Depth of the box's centre, which Add sorts by; it does not take part in the culling
        // itself.
        depth = c.Z;
        float zmin = c.Z - ez, zmax = c.Z + ez;
        if (zmax < _near || zmin > _far && !sky) return false;
        float xmin = c.X - ex, xmax = c.X + ex, ymin = c.Y - ey, ymax = c.Y + ey;
        if (_bend != Vector4.Zero && !sky)
        {
            // The bend is taken at both ends of the box's depth range, with depths behind the
            // camera counted as 0. Sideways offsets of 0.5 and 2 move xmin by 0.5 and xmax by 2,
            // so the box covers both places.
            var o0 = CurvedWorld.Offset(MathF.Max(zmin, 0), _bend.X, _bend.Y, _bend.Z, _bend.W);
            var o1 = CurvedWorld.Offset(MathF.Max(zmax, 0), _bend.X, _bend.Y, _bend.Z, _bend.W);
            xmin += MathF.Min(o0.X, o1.X); xmax += MathF.Max(o0.X, o1.X);
            ymin += MathF.Min(o0.Y, o1.Y); ymax += MathF.Max(o0.Y, o1.Y);
        }
        // Compares with the view's size at zmax, the widest the box reaches, so a doubtful box is
        // kept. With _ky = 1 and zmax = 10, a box starting at ymin = 11 is dropped and one
        // starting at 9 is drawn.
        return !(xmax + _kx * zmax < 0 || xmin - _kx * zmax > 0 || ymax + _ky * zmax < 0 || ymin - _ky * zmax > 0);
    }

    // ---------------- drawing ----------------

    void DrawItems()
    {
        Material? last = null;
        GpuMesh? lastMesh = null;
        for (int k = 0; k < _count; k++)
        {
            ref var it = ref _items[_order[k]];
            // The sort puts equal materials and meshes next to each other where it can, and these
            // two checks turn that into fewer state changes.
            if (!ReferenceEquals(it.material, last)) { ApplyMaterial(it.material); last = it.material; }
            Rlgl.SetUniformMatrix(_lModel, Matrix4x4.Transpose(it.model));
            if (!ReferenceEquals(it.mesh, lastMesh)) { Rlgl.EnableVertexArray(it.mesh.vao); lastMesh = it.mesh; }
            if (it.mesh.indexed) Rlgl.DrawVertexArrayElements(it.mesh.subStart[it.sub], it.mesh.subCount[it.sub], null);
            else Rlgl.DrawVertexArray(it.mesh.subStart[it.sub], it.mesh.subCount[it.sub]);
            drawCalls++;
            triangles += it.mesh.subCount[it.sub] / 3;
        }
        // The array outlives the frame, and stale entries would keep meshes and materials from
        // being collected.
        for (int k = 0; k < _count; k++) _items[k] = default; // drop references
    }

    void ApplyMaterial(Material m)
    {
        var col = new Vector4(m.color.r, m.color.g, m.color.b, m.color.a);
        Rlgl.SetUniform(_lColor, &col, UVec4, 1);
        var em = new Vector4(m.emission.r, m.emission.g, m.emission.b, 0);
        Rlgl.SetUniform(_lEmission, &em, UVec4, 1);
        uint tex = _whiteTex;
        // A material without a texture, or one for which the cache returns null, falls back to the
        // white texture.
        if (m.mainTexture != null && _gpu.Texture(m.mainTexture) is { } t) tex = t.Id;
        // Four switches for the shader: lit, fogged, additive and textured. Sky never takes fog,
        // whatever the material says.
        var sh = new Vector4(m.shader == ShaderType.Lit ? 1 : 0, m.fog && m.shader != ShaderType.Sky ? 1 : 0,
            m.shader == ShaderType.Additive ? 1 : 0, tex != _whiteTex ? 1 : 0);
        Rlgl.SetUniform(_lShading, &sh, UVec4, 1);
        // Degrees become whole turns of the texture's U coordinate: a rotation of 90 shifts it by
        // 0.25.
        float spin = m.shader == ShaderType.Sky ? m.GetFloat("_Rotation") / 360f : 0f;
        var uv = new Vector4(m.mainTextureScale.X, m.mainTextureScale.Y, m.mainTextureOffset.X + spin, m.mainTextureOffset.Y);
        Rlgl.SetUniform(_lUv, &uv, UVec4, 1);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(tex);
        float sky = m.shader == ShaderType.Sky ? 1 : 0;
        Rlgl.SetUniform(_lSky, &sky, UFloat, 1);
        // State carries over from the previous material, so every case has to set both blending
        // and depth writing.
        switch (m.shader)
        {
            case ShaderType.Sky:
                // a backdrop behind everything: it writes no depth
                Rlgl.DisableColorBlend();
                Rlgl.DisableDepthMask();
                break;
            case ShaderType.Transparent:
                Rlgl.EnableColorBlend();
                // The separate alpha factors keep an opaque target opaque: source alpha 0.4 over 1
                // gives 0.4 + 1 * 0.6 = 1.
                SetBlend(GL_SRC_ALPHA, GL_ONE_MINUS_SRC_ALPHA, GL_ONE, GL_ONE_MINUS_SRC_ALPHA);
                Rlgl.DisableDepthMask();
                break;
            case ShaderType.Additive:
                Rlgl.EnableColorBlend();
                // Adds colour scaled by the source alpha and leaves the target's alpha as it was.
                SetBlend(GL_SRC_ALPHA, GL_ONE, GL_ZERO, GL_ONE);
                Rlgl.DisableDepthMask();
                break;
            default:
                Rlgl.DisableColorBlend();
                Rlgl.EnableDepthMask();
                break;
        }
        if (m.doubleSided) Rlgl.DisableBackfaceCulling(); else Rlgl.EnableBackfaceCulling();
    }

    static void SetBlend(int srcRgb, int dstRgb, int srcA, int dstA)
    {
        // This only stores the factors; setting the CustomSeparate mode is what applies them, so
        // the order matters.
        Rlgl.SetBlendFactorsSeparate(srcRgb, dstRgb, srcA, dstA, GL_FUNC_ADD, GL_FUNC_ADD);
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.CustomSeparate);
    }

    /// <summary>Blending for UI and other 2D drawing into a picture: colour by alpha, picture alpha kept opaque.</summary>
    public static void SetPictureBlend() => SetBlend(GL_SRC_ALPHA, GL_ONE_MINUS_SRC_ALPHA, GL_ONE, GL_ONE_MINUS_SRC_ALPHA);

    void DrawParticles(Camera cam)
    {
        var systems = ParticleSystem.All;
        if (systems.Count == 0) return;
        // The quads are spanned by the camera's own right and up axes, which keeps them parallel
        // to the picture.
        var rot = cam.transform.rotation;
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        bool begun = false;
        for (int si = 0; si < systems.Count; si++)
        {
            var ps = systems[si];
            if (ps.particleCount == 0 || !cam.DrawsLayer(ps.sceneObject.layer)) continue;
            // Shared set-up, done at the first system that has something to draw, so a camera that
            // sees no particles changes no state.
            if (!begun)
            {
                Rlgl.DisableVertexArray();
                Rl.BeginShaderMode(_shader);
                // switching the batch's shader may unbind ours: bind it before setting uniforms
                Rlgl.EnableShader(_shader.Id);
                // Vertices are sent in world space already, so the model matrix must do nothing.
                // Tint, emission and texture transform are neutral too, as colour comes with each
                // vertex.
                Rlgl.SetUniformMatrix(_lModel, Matrix4x4.Identity);
                var col = Vector4.One;
                Rlgl.SetUniform(_lColor, &col, UVec4, 1);
                var em = Vector4.Zero;
                Rlgl.SetUniform(_lEmission, &em, UVec4, 1);
                var uv = new Vector4(1, 1, 0, 0);
                Rlgl.SetUniform(_lUv, &uv, UVec4, 1);
                float notSky = 0;
                Rlgl.SetUniform(_lSky, &notSky, UFloat, 1);
                Rlgl.DisableBackfaceCulling();
                Rlgl.DisableDepthMask();
                Rlgl.EnableColorBlend();
                begun = true;
            }
            Rlgl.EnableShader(_shader.Id); // the previous system's batch draw unbinds it
            var sh = new Vector4(0, 1, ps.additive ? 1 : 0, 1);
            Rlgl.SetUniform(_lShading, &sh, UVec4, 1);
            if (ps.additive) SetBlend(GL_SRC_ALPHA, GL_ONE, GL_ZERO, GL_ONE);
            else SetBlend(GL_SRC_ALPHA, GL_ONE_MINUS_SRC_ALPHA, GL_ONE, GL_ONE_MINUS_SRC_ALPHA);
            uint tex = _particleTex.Id;
            if (ps.texture != null && _gpu.Texture(ps.texture) is { } t) tex = t.Id;
            var toWorld = ps.simulationToWorld;
            bool ident = toWorld.IsIdentity;
            Rlgl.SetTexture(tex);
            Rlgl.Begin(7); // quads
            foreach (ref readonly var p in ps.particles)
            {
                // Positions are in the system's simulation space; the transform is skipped when it
                // is the identity.
                var pos = ident ? p.position : Vector3.Transform(p.position, toWorld);
                float half = p.size * 0.5f;
                if (half <= 0) continue;
                Vector3 r = right * half, u = up * half;
                if (p.rotation != 0)
                {
                    // The minus sign makes positive angles turn clockwise on screen: 90 gives r =
                    // -up and u = right. The tuple assignment below computes both axes from the
                    // old r and u.
                    float a = -p.rotation * Mathf.Deg2Rad, cs = MathF.Cos(a), sn = MathF.Sin(a);
                    (r, u) = (r * cs + u * sn, u * cs - r * sn);
                }
                var c = ToRl(p.color);
                // Makes room for the whole quad first; a flush between its four vertices would
                // tear it apart.
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Rlgl.TexCoord2f(0, 0); V(pos - r - u);
                Rlgl.TexCoord2f(1, 0); V(pos + r - u);
                Rlgl.TexCoord2f(1, 1); V(pos + r + u);
                Rlgl.TexCoord2f(0, 1); V(pos - r + u);
            }
            Rlgl.End();
            // Batched vertices are drawn with the state at the time of the flush, so each system
            // is flushed before the next one changes blending, texture or shading.
            Rlgl.DrawRenderBatchActive();
            drawCalls++;
        }
        if (begun)
        {
            Rlgl.SetTexture(0);
            Rl.EndShaderMode();
            Rlgl.EnableShader(_shader.Id);
        }

        static void V(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);
    }

    /// <summary>
    /// The cache is disposed here even when the caller passed it in, so it must not be used
    /// afterwards. The window's graphics context must still exist at this point.
    /// </summary>
    public void Dispose()
    {
        Rl.UnloadTexture(_particleTex);
        _gpu.Dispose();
        Rl.UnloadShader(_shader);
    }
}
