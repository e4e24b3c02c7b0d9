using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>Describes one colliding part of an obstacle for the hero's contact rules.</summary>
public class BarrierInformation : Behaviour
{
    public bool supportSkis;
    public TypeBarrier typeBarrier = TypeBarrier.normal;
    public TypeFalling typeFalling = TypeFalling.back;
    public bool isWallLeft;
    public bool isWallRight;
    /// <summary>Kept on revival; counts as ground for the ground probe.</summary>
    public bool neverDestroy;
    /// <summary>The whole obstacle this part belongs to.</summary>
    public SceneObject? parentBarrier;

    public override void Awake()
    {
        if (parentBarrier == null) parentBarrier = sceneObject;
    }
}
