using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>A stand-in (a loading spinner) that switches itself off once the watched image has a picture; it never comes back by itself.</summary>
public class AutoDisableMe : Behaviour
{
    public Image? imageCheck;

    public override void FixedUpdate()
    {
        if (imageCheck != null && imageCheck.sprite != null) sceneObject.SetActive(false);
    }
}
