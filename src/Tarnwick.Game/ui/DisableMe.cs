using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>Lets an animation switch its object off when it ends.</summary>
public class DisableMe : Behaviour
{
    public void DisableObjects() => sceneObject.SetActive(false);
}
