using System.Numerics;

namespace Tarnwick.Engine;

/// <summary>Marks the object that holds the merged meshes of a <see cref="StaticMerge.Merge"/> call.</summary>
public sealed class StaticMergedMesh : Component
{
    /// <summary>How many renderers were folded into this object.</summary>
    public int mergedRenderers;
}

/// <summary>
/// Folds the still parts of an object into one mesh per material, so a track piece of dozens of
/// boxes costs a few draws. Works on templates too (merge once, instantiate many).
/// </summary>
public static class StaticMerge
{
    public const string MergedObjectName = "StaticMerged";

    /// <summary>
    /// Merges the enabled mesh renderers below <paramref name="root"/> (not the root's own) into
    /// child objects of the root named "StaticMerged", one per layer, each with one sub-mesh per
    /// material. A part is left alone when it or an object between it and the root is inactive or
    /// carries a component that may move, hide or recolour it (any behaviour, animation, rigid
    /// body or particle system), when its material blends, or when <paramref name="include"/> says no.
    /// Merged renderers are disabled; every object stays, so colliders and names keep working.
    /// With <paramref name="foldColors"/> the material colours are multiplied into the vertex
    /// colours and materials that differ only in colour share one draw (through a new white
    /// material); later colour changes of those materials then no longer reach the merged parts.
    /// Returns the number of renderers merged.
    /// </summary>
    public static int Merge(SceneObject root, Func<MeshRenderer, bool>? include = null, bool foldColors = false)
    {
        ArgumentNullException.ThrowIfNull(root);
        var toRoot = root.transform.worldToLocalMatrix;
        var picked = new List<(MeshRenderer r, Mesh mesh, Matrix4x4 m)>();
        foreach (var child in root.transform.children) Collect(child.sceneObject, toRoot, include, picked);
        if (picked.Count == 0) return 0;

        // (layer, material) groups, in first-seen order so results are stable
        var layers = new SortedDictionary<int, List<(Material mat, MeshBuilder b)>>();
        foreach (var (r, mesh, m) in picked)
        {
            var mats = r.materialArray;
            if (!layers.TryGetValue(r.sceneObject.layer, out var groups)) layers[r.sceneObject.layer] = groups = new();
            for (int s = 0; s < mesh.subMeshCount; s++)
            {
                var tris = mesh.GetTriangles(s);
                if (tris.Length == 0) continue;
                var mat = mats[Math.Min(s, mats.Length - 1)];
                int gi = foldColors
                    ? groups.FindIndex(g => SameButColor(g.mat, mat))
                    : groups.FindIndex(g => ReferenceEquals(g.mat, mat));
                if (gi < 0)
                {
                    var key = foldColors ? new Material(mat) { color = Color.white, name = mat.name + " (merged)" } : mat;
                    groups.Add((key, new MeshBuilder())); gi = groups.Count - 1;
                }
                AddSubMesh(groups[gi].b, mesh, s, m, foldColors ? mat.color : Color.white);
            }
            r.enabled = false;
        }

        foreach (var (layer, groups) in layers)
        {
            var obj = root.CreateChild(MergedObjectName);
            obj.layer = layer;
            var combined = new Mesh(root.name + " merged");
            var parts = groups.Select(g => g.b.Build()).ToList();
            var v = new List<Vector3>(); var n = new List<Vector3>(); var c = new List<Color>(); var uv = new List<Vector2>();
            var subs = new List<int[]>();
            foreach (var p in parts)
            {
                int baseIndex = v.Count;
                v.AddRange(p.vertices); n.AddRange(p.normals); c.AddRange(p.colors); uv.AddRange(p.uv);
                subs.Add(p.triangles.Select(i => i + baseIndex).ToArray());
            }
            combined.vertices = v.ToArray();
            combined.normals = n.ToArray();
            combined.colors = c.ToArray();
            combined.uv = uv.ToArray();
            combined.subMeshCount = subs.Count;
            for (int s = 0; s < subs.Count; s++) combined.SetTriangles(subs[s], s);
            combined.RecalculateBounds();
            obj.AddComponent<MeshFilter>().sharedMesh = combined;
            obj.AddComponent<MeshRenderer>().sharedMaterials = groups.Select(g => g.mat).ToArray();
            obj.AddComponent<StaticMergedMesh>().mergedRenderers = picked.Count(p => p.r.sceneObject.layer == layer);
        }
        return picked.Count;
    }

    static void Collect(SceneObject o, Matrix4x4 toRoot, Func<MeshRenderer, bool>? include, List<(MeshRenderer, Mesh, Matrix4x4)> into)
    {
        if (!o.activeSelf || o.name == MergedObjectName && o.GetComponent<StaticMergedMesh>() != null) return;
        foreach (var c in o.components)
            if (c is Behaviour or Animation or Animator or ParticleSystem or Rigidbody or StaticMergedMesh) return;
        var r = o.GetComponent<MeshRenderer>();
        if (r != null && r.enabled && r.mesh is { vertexCount: > 0 } mesh && r.materialCount > 0
            && !r.materialArray.Any(m => m == null || m.isBlended) && (include == null || include(r)))
            into.Add((r, mesh, o.transform.localToWorldMatrix * toRoot));
        foreach (var ch in o.transform.children) Collect(ch.sceneObject, toRoot, include, into);
    }

    static void AddSubMesh(MeshBuilder b, Mesh mesh, int subMesh, Matrix4x4 m, Color tint)
    {
        if (mesh.subMeshCount == 1) { b.AddMesh(mesh, m, tint); return; }
        // a one-sub-mesh view of the part, sharing the vertex arrays
        var view = new Mesh { vertices = mesh.vertices, normals = mesh.normals, colors = mesh.colors, uv = mesh.uv, triangles = mesh.GetTriangles(subMesh) };
        b.AddMesh(view, m, tint);
    }

    static bool SameButColor(Material a, Material b) =>
        a.shader == b.shader && ReferenceEquals(a.mainTexture, b.mainTexture) && a.mainTextureOffset == b.mainTextureOffset
        && a.mainTextureScale == b.mainTextureScale && a.emission == b.emission && a.fog == b.fog
        && a.doubleSided == b.doubleSided && a.renderQueue == b.renderQueue;
}
