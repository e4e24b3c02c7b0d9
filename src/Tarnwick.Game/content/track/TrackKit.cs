using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// The shared meshes and the small part builders the track pieces are made of. Visual parts are
/// shared unit meshes sized by their scale (<see cref="MeshPart"/>); colliding parts are unit boxes
/// sized by their scale too, so a part's scale is its size (the hero's contact rules read it).
/// </summary>
public sealed class TrackKit
{
    public readonly Mesh cube = Primitives.Cube();
    public readonly Mesh cylinder = Primitives.Cylinder(0.5f, 1f, 10);
    public readonly Mesh cylinderSmooth = Primitives.Cylinder(0.5f, 1f, 16);
    public readonly Mesh wedge = Primitives.Wedge();
    public readonly Mesh sphere = Primitives.Sphere(0.5f, 10, 6);
    public readonly Mesh cone = Primitives.Cone(0.5f, 1f, 8);
    public readonly Mesh quad = Primitives.Quad();
    public readonly int layerTerrain = LayerMask.NameToLayer("ZQN-Terrain");
    public readonly int layerBarrier = LayerMask.NameToLayer("ZQN-Barrier");

    public SceneObject Box(SceneObject parent, string name, Vector3 center, Vector3 size, Material mat) =>
        MeshPart.Add(parent, name, cube, center, size, mat);

    /// <summary>A box given by its two opposite corners.</summary>
    public SceneObject Span(SceneObject parent, string name, Vector3 a, Vector3 b, Material mat) =>
        Box(parent, name, (a + b) * 0.5f, Vector3.Abs(b - a), mat);

    public SceneObject Cylinder(SceneObject parent, string name, Vector3 center, float radius, float height, Material mat) =>
        MeshPart.Add(parent, name, cylinder, center, new Vector3(radius * 2, height, radius * 2), mat);

    /// <summary>A cylinder lying along x (wheels, pipes across the track).</summary>
    public SceneObject CylinderX(SceneObject parent, string name, Vector3 center, float radius, float length, Material mat) =>
        MeshPart.Add(parent, name, cylinder, center, new Vector3(radius * 2, length, radius * 2), mat, Rot.Euler(0, 0, 90));

    /// <summary>A cylinder lying along z (tanks, pipes along the track).</summary>
    public SceneObject CylinderZ(SceneObject parent, string name, Vector3 center, float radius, float length, Material mat) =>
        MeshPart.Add(parent, name, cylinderSmooth, center, new Vector3(radius * 2, length, radius * 2), mat, Rot.Euler(90, 0, 0));

    /// <summary>An invisible box collider; a barrier part when <paramref name="info"/> is given.</summary>
    public SceneObject Solid(SceneObject parent, string name, Vector3 center, Vector3 size, int layer, BarrierPlan? info = null,
        Quaternion? rotation = null)
    {
        var o = parent.CreateChild(name);
        o.layer = layer;
        o.transform.localPosition = center;
        o.transform.localScale = size;
        if (rotation.HasValue) o.transform.localRotation = rotation.Value;
        o.AddComponent<BoxCollider>();
        if (info != null)
        {
            var b = o.AddComponent<BarrierInformation>();
            b.typeBarrier = info.type;
            b.typeFalling = info.falling;
            b.supportSkis = info.supportSkis;
            b.isWallLeft = info.wallLeft;
            b.isWallRight = info.wallRight;
            b.neverDestroy = info.neverDestroy;
            b.parentBarrier = info.parent ?? o;
        }
        return o;
    }

    /// <summary>The root of an obstacle placed on a piece.</summary>
    public (SceneObject root, BarrierController ctl) Barrier(SceneObject parent, string name, Vector3 center, float length)
    {
        var o = parent.CreateChild(name);
        o.transform.localPosition = center;
        var c = o.AddComponent<BarrierController>();
        c.lengthBarrier = length;
        c.farMoreHide = 5;
        return (o, c);
    }
}
