namespace Tarnwick.Engine;

/// <summary>Holds the mesh that the object's <see cref="MeshRenderer"/> draws.</summary>
public sealed class MeshFilter : Component
{
    Mesh? _mesh;

    /// <summary>The mesh, shared with every other filter that uses it.</summary>
    public Mesh? sharedMesh { get => _mesh; set => _mesh = value; }

    /// <summary>Same as <see cref="sharedMesh"/>: meshes are not copied per object.</summary>
    public Mesh? mesh { get => _mesh; set => _mesh = value; }
}
