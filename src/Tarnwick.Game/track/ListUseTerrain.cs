using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>The pooled pieces of one scene, in the order of its code sequence.</summary>
[Serializable]
public class ListUseTerrain
{
    public List<SceneObject?> listTerrain;

    public ListUseTerrain(List<SceneObject?> listTerrain) { this.listTerrain = listTerrain; }
}
