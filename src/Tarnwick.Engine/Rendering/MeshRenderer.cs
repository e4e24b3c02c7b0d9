using System.Numerics;

namespace Tarnwick.Engine;

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/> with its materials, one per sub-mesh.</summary>
public sealed class MeshRenderer : Renderer
{
    [NonSerialized] MeshFilter? _filter;
    [NonSerialized] Bounds _worldBounds;
    [NonSerialized] int _boundsTransformVersion = -1, _boundsMeshVersion = -1;
    [NonSerialized] Mesh? _boundsMesh;

    /// <summary>The object's mesh filter (looked up once).</summary>
    public MeshFilter? filter
    {
        get
        {
            if (_filter is null || _filter._destroyed) _filter = sceneObject.GetComponent<MeshFilter>();
            return _filter;
        }
    }

    public Mesh? mesh => filter?.sharedMesh;

    internal override bool HasGeometry => mesh is { vertexCount: > 0 } && materialCount > 0;

    /// <summary>World matrix of the object (row-vector convention).</summary>
    public Matrix4x4 localToWorldMatrix => transform.localToWorldMatrix;

    public override Bounds bounds
    {
        get
        {
            var m = mesh;
            if (m == null) return new Bounds(transform.position, Vector3.Zero);
            var world = transform.localToWorldMatrix; // refreshes the transform before its version is read
            int tv = transform.version;
            if (tv != _boundsTransformVersion || m.version != _boundsMeshVersion || !ReferenceEquals(m, _boundsMesh))
            {
                _worldBounds = Bounds.Transform(m.bounds, world);
                _boundsTransformVersion = tv;
                _boundsMeshVersion = m.version;
                _boundsMesh = m;
            }
            return _worldBounds;
        }
    }
}
