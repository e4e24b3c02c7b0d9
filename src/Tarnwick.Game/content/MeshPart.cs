using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// The one way content puts a visible primitive into a model: a child with a mesh and a material,
/// placed at a local point, sized by its scale and on its parent's layer.
/// </summary>
public static class MeshPart
{
    /// <summary>A part under <paramref name="parent"/>, or a root object of the scene being built when it is null.</summary>
    public static SceneObject Add(SceneObject? parent, string name, Mesh mesh, Vector3 center, Vector3 size, Material material,
        Quaternion? rotation = null)
    {
        var o = parent != null ? parent.CreateChild(name) : new SceneObject(name);
        if (parent != null) o.layer = parent.layer;
        o.transform.localPosition = center;
        o.transform.localScale = size;
        if (rotation.HasValue) o.transform.localRotation = rotation.Value;
        o.AddComponent<MeshFilter>().sharedMesh = mesh;
        o.AddComponent<MeshRenderer>().sharedMaterial = material;
        return o;
    }
}
