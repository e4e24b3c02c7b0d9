using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>One mission item kind: its icon and its pickup model.</summary>
[Serializable]
public class ListMissionsClass
{
    public Sprite? icon;
    public SceneObject? model;
}
