namespace Tarnwick.Engine;

/// <summary>
/// Shared data (meshes, materials, textures, clips, fonts). Cloning a scene object shares assets
/// instead of copying them.
/// </summary>
public abstract class Asset
{
    public string name = "";
    public override string ToString() => $"{GetType().Name} '{name}'";
}
