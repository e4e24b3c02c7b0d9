/*
 * Tests the engine's rendering data on the CPU: meshes are checked by geometry, and the camera,
 * registries, materials and merging through small scenes. A test that needs scene objects creates
 * a Runtime first, and RenderWorld.Of gives the registry of active renderers for that Runtime.
 * MakeBox builds the cubes for the scene tests, while Shape and FaceNormal serve the winding
 * checks. The file also defines the "Runtime" collection, which other test classes join.
 */
using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Desktop.Tests;

/// <summary>
/// Classes in this collection run one after another and not beside other collections, because a new
/// Runtime, Screen.SetSize and static hooks or counters change state that the whole process shares.
/// </summary>
[CollectionDefinition("Runtime", DisableParallelization = true)]
public class RuntimeCollection { }

/// <summary>Mesh building, projection, merging and the render registries (no GPU needed).</summary>
[Collection("Runtime")]
public class RenderModelTests
{
    /// <summary>
    /// Cross product of two edges, with i the index of the first corner in t. It is left
    /// unnormalised: its length is twice the triangle's area, so callers can spot empty triangles.
    /// In left-handed axes a clockwise triangle points at its viewer: (0,0,0), (0,1,0), (1,0,0)
    /// gives (0,0,-1), towards someone looking along +z.
    /// </summary>
    static Vector3 FaceNormal(Mesh m, int[] t, int i) =>
        Vector3.Cross(m.vertices[t[i + 1]] - m.vertices[t[i]], m.vertices[t[i + 2]] - m.vertices[t[i]]);

    public static TheoryData<string> Shapes => new() { "Cube", "Sphere", "Cylinder", "Cone", "Capsule", "Wedge", "Torus", "Plane", "Quad" };

    /// <summary>
    /// Pairs a mesh with a function that gives, for a point on its surface, a direction leading
    /// outward. Around the origin the point itself will do, and flat shapes have one fixed
    /// direction. The torus measures from the nearest point of its ring of radius 0.5, so (0.7,0,0)
    /// gives (0.2,0,0), but (0.3,0,0) gives (-0.2,0,0), into the hole.
    /// </summary>
    static (Mesh mesh, Func<Vector3, Vector3> outward) Shape(string name) => name switch
    {
        "Cube" => (Primitives.Cube(new Vector3(2, 3, 4)), p => p),
        "Sphere" => (Primitives.Sphere(), p => p),
        "Cylinder" => (Primitives.Cylinder(), p => p),
        "Cone" => (Primitives.Cone(), p => p),
        "Capsule" => (Primitives.Capsule(), p => p),
        "Wedge" => (Primitives.Wedge(), p => p - new Vector3(0, -0.25f, 0.25f)),
        "Torus" => (Primitives.Torus(), p => p - Vector3.Normalize(new Vector3(p.X, 0, p.Z)) * 0.5f),
        "Plane" => (Primitives.Plane(4, 4, 3, 3), _ => Vector3.UnitY),
        _ => (Primitives.Quad(), _ => -Vector3.UnitZ),
    };

    [Theory, MemberData(nameof(Shapes))]
    public void Primitives_wind_clockwise_from_outside_and_their_normals_agree(string name)
    {
        var (m, outward) = Shape(name);
        m.Validate();
        var t = m.triangles;
        Assert.NotEmpty(t);
        for (int i = 0; i < t.Length; i += 3)
        {
            var n = FaceNormal(m, t, i);
            // A triangle without area has no direction to test; the limit is on the squared
            // length, so it means a cross product shorter than 1e-6.
            if (n.LengthSquared() < 1e-12f) continue;
            var centroid = (m.vertices[t[i]] + m.vertices[t[i + 1]] + m.vertices[t[i + 2]]) / 3;
            Assert.True(Vector3.Dot(n, outward(centroid)) > 0, $"{name}: triangle {i / 3} faces inward");
            // Vertex normals may lean away from the face on rounded shapes, so they need only be
            // on the same side, not equal.
            for (int k = 0; k < 3; k++)
                Assert.True(Vector3.Dot(m.normals[t[i + k]], n) > 0, $"{name}: normal of triangle {i / 3} disagrees with its winding");
        }
    }

    [Fact]
    public void Combine_keeps_faces_outward_under_a_mirror_and_tints_colours()
    {
        var cube = Primitives.Cube();
        // A negative scale on one axis reverses the winding, so the second cube would face inward
        // unless Combine made up for it. Doubled in x and moved by 5, that cube spans x 4 to 6,
        // which gives the upper bound below.
        var mirror = Matrix4x4.CreateScale(-2, 1, 1) * Matrix4x4.CreateTranslation(5, 0, 0);
        var m = Mesh.Combine(new[] { (cube, Matrix4x4.Identity, Color.white), (cube, mirror, new Color(1, 0, 0, 1)) });
        Assert.Equal(2 * cube.vertexCount, m.vertexCount);
        var t = m.triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            var c = (m.vertices[t[i]] + m.vertices[t[i + 1]] + m.vertices[t[i + 2]]) / 3;
            // Combine appends vertices in input order: an index below cube.vertexCount belongs to
            // the first cube, the others to the mirrored one centred on x = 5.
            var center = t[i] < cube.vertexCount ? Vector3.Zero : new Vector3(5, 0, 0);
            Assert.True(Vector3.Dot(FaceNormal(m, t, i), c - center) > 0);
            Assert.True(Vector3.Dot(m.normals[t[i]], c - center) > 0);
        }
        Assert.Equal(new Color(1, 0, 0, 1), m.colors[cube.vertexCount]);
        Assert.Equal(new Vector3(-0.5f, -0.5f, -0.5f), m.bounds.min);
        Assert.Equal(new Vector3(6, 0.5f, 0.5f), m.bounds.max);
    }

    [Fact]
    public void Bounds_follow_rotation_and_scale()
    {
        var b = new Bounds(Vector3.Zero, new Vector3(2, 4, 6));
        var m = Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(10, 0, 0);
        // A quarter turn about Y swaps the X and Z extents, so size (2, 4, 6) becomes (6, 4, 2).
        // The values are compared to four decimals because the rotation is not exact in floats.
        var w = Bounds.Transform(b, m);
        Assert.Equal(10, w.center.X, 4);
        Assert.Equal(6, w.size.X, 4);
        Assert.Equal(4, w.size.Y, 4);
        Assert.Equal(2, w.size.Z, 4);
    }

    [Fact]
    public void Camera_projects_left_handed_and_rays_come_back_to_their_screen_point()
    {
        _ = new Runtime();
        Screen.SetSize(480, 800);
        var cam = new SceneObject("Cam").AddComponent<Camera>();
        // A new camera sits at the origin looking along +z, so a point straight ahead lands in the
        // middle of the 480x800 screen, and the result's Z is its distance in front of the camera.
        var c = cam.WorldToScreenPoint(new Vector3(0, 0, 10));
        Assert.Equal(new Vector3(240, 400, 10), c);
        Assert.True(cam.WorldToScreenPoint(new Vector3(1, 0, 10)).X > 240, "+x is to the right");
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 1, 10)).Y > 400, "+y is up");

        cam.transform.position = new Vector3(3, 5, -8);
        cam.transform.eulerAngles = new Vector3(17, 30, 0);
        Assert.True(Vector3.Distance(cam.ViewportToWorldPoint(new Vector3(0.5f, 0.5f, 7)), cam.transform.position + cam.transform.forward * 7) < 1e-3f);
        foreach (var p in new[] { new Vector2(10, 20), new Vector2(240, 400), new Vector2(470, 790) })
        {
            // Points along the ray share one screen position, so the distance of 25 is arbitrary.
            // The tolerance is a twentieth of a pixel, for float error through the tilted camera.
            var ray = cam.ScreenPointToRay(p);
            var back = cam.WorldToScreenPoint(ray.GetPoint(25));
            Assert.True(Vector2.Distance(p, new Vector2(back.X, back.Y)) < 0.05f, $"{p} came back as {back}");
        }
        Screen.SetSize(480, 800);
    }

    [Fact]
    public void Registries_follow_enable_and_activation_and_main_prefers_the_tag()
    {
        var rt = new Runtime();
        var world = RenderWorld.Of(rt);
        var a = MakeBox(null, "A", new Material());
        var b = MakeBox(null, "B", new Material());
        Assert.Equal(2, world.activeRenderers.Count);
        // Disabling the component and deactivating its object each take a renderer off the list.
        // Enabling A again later brings back A alone, at index 0, since B is still inactive.
        a.GetComponent<MeshRenderer>()!.enabled = false;
        Assert.Single(world.activeRenderers);
        b.SetActive(false);
        Assert.Empty(world.activeRenderers);
        a.GetComponent<MeshRenderer>()!.enabled = true;
        Assert.Same(a.GetComponent<MeshRenderer>(), world.activeRenderers[0]);

        var first = new SceneObject("Cam1").AddComponent<Camera>();
        Assert.Same(first, Camera.main);
        // The tagged camera wins although it was made second; once its object is inactive,
        // Camera.main falls back to the untagged one.
        var tagged = new SceneObject("Cam2") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        Assert.Same(tagged, Camera.main);
        tagged.sceneObject.SetActive(false);
        Assert.Same(first, Camera.main);

        var curve = new SceneObject("Curve");
        var cw = curve.AddComponent<CurvedWorld>();
        Assert.Same(cw, CurvedWorld.active);
        curve.SetActive(false);
        Assert.Null(CurvedWorld.active);
        SceneObject.DestroyImmediate(a);
        Assert.Empty(world.activeRenderers);
    }

    [Fact]
    public void Material_of_a_renderer_is_its_own_copy_while_the_shared_one_is_shared()
    {
        _ = new Runtime();
        var shared = new Material(ShaderType.Lit, Color.white, "Paint");
        var r1 = MakeBox(null, "A", shared).GetComponent<MeshRenderer>()!;
        var r2 = MakeBox(null, "B", shared).GetComponent<MeshRenderer>()!;
        // Reading material gives the renderer a private copy, so the red stays with r1. Its
        // sharedMaterial then returns that copy too, which is why it no longer matches the shared
        // one.
        r1.material!.color = Color.red;
        Assert.Equal(Color.white, shared.color);
        Assert.Same(shared, r2.sharedMaterial);
        Assert.NotSame(shared, r1.sharedMaterial);
        Assert.Same(r1.material, r1.material); // copied once
    }

    /// <summary>
    /// Makes a cube with a renderer, under parent or on its own when parent is null. pos is local
    /// to the parent, and the cube reaches 0.5 to each side of it.
    /// </summary>
    static SceneObject MakeBox(SceneObject? parent, string name, Material mat, Vector3 pos = default)
    {
        var o = parent != null ? parent.CreateChild(name) : new SceneObject(name);
        o.transform.localPosition = pos;
        o.AddComponent<MeshFilter>().sharedMesh = Primitives.Cube();
        o.AddComponent<MeshRenderer>().sharedMaterial = mat;
        return o;
    }

    /// <summary>
    /// An empty behaviour is enough to make StaticMerge treat an object as moving and leave the
    /// meshes below it alone.
    /// </summary>
    sealed class Mover : Behaviour { }

    [Fact]
    public void Merge_folds_still_children_per_material_and_leaves_moving_hidden_and_blended_ones()
    {
        var rt = new Runtime();
        var red = new Material(ShaderType.Lit, Color.red, "Red");
        var blue = new Material(ShaderType.Lit, Color.blue, "Blue");
        var glass = new Material(ShaderType.Transparent, new Color(1, 1, 1, 0.5f), "Glass");
        var root = new SceneObject("Piece");
        root.transform.position = new Vector3(0, 0, 50);
        var a = MakeBox(root, "A", red, new Vector3(1, 0, 0));
        var b = MakeBox(root, "B", red, new Vector3(-1, 0, 0));
        var c = MakeBox(a, "C", blue, new Vector3(0, 2, 0));
        var moving = root.CreateChild("Coin");
        moving.AddComponent<Mover>();
        var coinMesh = MakeBox(moving, "CoinMesh", red);
        var hidden = MakeBox(root, "Hidden", red);
        hidden.SetActive(false);
        var pane = MakeBox(root, "Pane", glass);

        // The result counts the renderers folded in: A, B and C. CoinMesh stays out because its
        // parent has a behaviour, Hidden because it is inactive, and Pane because its material is
        // transparent.
        int merged = StaticMerge.Merge(root);

        Assert.Equal(3, merged);
        var m = root.transform.Find(StaticMerge.MergedObjectName)!.sceneObject;
        var mr = m.GetComponent<MeshRenderer>()!;
        Assert.Equal(new[] { red, blue }, mr.sharedMaterials);
        Assert.Equal(2, mr.mesh!.subMeshCount);
        // Submesh 0 is the red one and holds A and B at 36 indices each: 6 faces of 2 triangles
        // with 3 corners. C, in blue, has submesh 1 to itself.
        Assert.Equal(2 * 36, mr.mesh.GetTriangles(0).Length);
        Assert.False(a.GetComponent<MeshRenderer>()!.enabled);
        Assert.True(coinMesh.GetComponent<MeshRenderer>()!.enabled);
        Assert.True(hidden.GetComponent<MeshRenderer>()!.enabled);
        Assert.True(pane.GetComponent<MeshRenderer>()!.enabled);
        Assert.NotNull(root.transform.Find("A/C")); // objects stay
        // merged geometry sits where the parts were, in the root's space
        var world = mr.bounds;
        // C hangs under A, so its centre is (1, 2, 50) and its top reaches y 2.5. B at x = -1 sets
        // the left edge of -1.5, and the root's own z of 50 gives 49.5 to 50.5.
        Assert.Equal(new Vector3(-1.5f, -0.5f, 49.5f), world.min);
        Assert.Equal(new Vector3(1.5f, 2.5f, 50.5f), world.max);

        var active = RenderWorld.Of(rt).activeRenderers;
        Assert.Contains(mr, active);
        Assert.DoesNotContain(b.GetComponent<MeshRenderer>(), active);
    }

    [Fact]
    public void Merge_with_folded_colours_needs_one_draw_and_keeps_each_colour_in_the_vertices()
    {
        _ = new Runtime();
        var root = new SceneObject("Piece");
        MakeBox(root, "A", new Material(ShaderType.Lit, Color.red));
        MakeBox(root, "B", new Material(ShaderType.Lit, Color.blue), new Vector3(3, 0, 0));
        // With foldColors the material colours move into the vertices, so two materials become
        // one, and that one is white so as not to tint them again. Vertices keep the order of the
        // children: the first is A's, the last B's.
        StaticMerge.Merge(root, foldColors: true);
        var mr = root.transform.Find(StaticMerge.MergedObjectName)!.sceneObject.GetComponent<MeshRenderer>()!;
        Assert.Single(mr.sharedMaterials);
        Assert.Equal(Color.white, mr.sharedMaterial!.color);
        var colors = mr.mesh!.colors;
        Assert.Equal(Color.red, colors[0]);
        Assert.Equal(Color.blue, colors[^1]);
    }

    [Fact]
    public void A_merged_template_is_shared_by_its_clones()
    {
        var rt = new Runtime();
        var mat = new Material();
        var template = SceneObject.CreateTemplate("Piece");
        MakeBox(template, "A", mat);
        MakeBox(template, "B", mat, new Vector3(0, 0, 5));
        // The merge comes before the cloning, so it is done once and both clones point to the same
        // mesh. The template's own renderers do not show up in the active list.
        StaticMerge.Merge(template);
        var one = SceneObject.Instantiate(template);
        var two = SceneObject.Instantiate(template);
        MeshRenderer Merged(SceneObject o) => o.transform.Find(StaticMerge.MergedObjectName)!.sceneObject.GetComponent<MeshRenderer>()!;
        Assert.Same(Merged(one).mesh, Merged(two).mesh);
        var active = RenderWorld.Of(rt).activeRenderers;
        Assert.Equal(2, active.Count); // the two merged renderers, not the four parts
        Assert.Contains(Merged(one), active);
    }

    [Fact]
    public void ReadPixels_counts_rows_from_the_bottom()
    {
        var rt = new RenderTexture(2, 2);
        // top row red, bottom row blue, as a host hands them over (top row first)
        byte[] rows = { 255, 0, 0, 255, 255, 0, 0, 255, 0, 0, 255, 255, 0, 0, 255, 255 };
        // ReadPixels gets its pixels through this static hook, so an array can take the place of a
        // GPU. The finally block clears it, as it would otherwise outlive the test; with no reader
        // set, ReadPixels returns false, which the last line checks.
        RenderTexture.pixelReader = _ => rows;
        try
        {
            var tex = new Tarnwick.Engine.Texture2D(2, 1);
            // The rect's y counts from the bottom, so a one-row read at y = 0 must fetch the
            // second row of the array, bytes 8 to 15, which is blue.
            Assert.True(rt.ReadPixels(new Rect(0, 0, 2, 1), tex));
            Assert.Equal(new Color32(0, 0, 255, 255), tex.GetPixel32(0, 0));
            var tall = new Tarnwick.Engine.Texture2D(2, 2);
            Assert.True(rt.ReadPixels(new Rect(0, 0, 2, 2), tall));
            Assert.Equal(new Color32(255, 0, 0, 255), tall.GetPixel32(1, 0)); // stays upright
        }
        finally { RenderTexture.pixelReader = null; }
        Assert.False(rt.ReadPixels(new Rect(0, 0, 2, 1), new Tarnwick.Engine.Texture2D(2, 1)));
    }
}
