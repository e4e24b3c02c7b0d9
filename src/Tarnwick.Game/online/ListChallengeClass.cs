using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>One challenge letter and its pickup model.</summary>
[Serializable]
public class ListChallengeClass
{
    public string value = "";
    public SceneObject? model;
}
