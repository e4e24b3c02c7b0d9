using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>Adds one copy of a model to its object when the object starts, placed as the template is.</summary>
public class AddChangeMesh : Behaviour
{
    public SceneObject? objectCheck;

    public override void Start()
    {
        if (objectCheck != null) SceneObject.Instantiate(objectCheck, transform);
    }
}
