using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>Shows the track pool only while the main page is shown.</summary>
public class CheckActiveMain : Behaviour
{
    public override void OnEnable()
    {
        if (Modules.poolTerrains != null) Modules.poolTerrains.sceneObject.SetActive(true);
    }

    public override void OnDisable()
    {
        if (Modules.poolTerrains != null) Modules.poolTerrains.sceneObject.SetActive(false);
    }
}
