using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>The contact description given to a barrier part when it is built.</summary>
public sealed class BarrierPlan
{
    public TypeBarrier type = TypeBarrier.normal;
    public TypeFalling falling = TypeFalling.back;
    public bool supportSkis, wallLeft, wallRight, neverDestroy;
    public SceneObject? parent;
}
