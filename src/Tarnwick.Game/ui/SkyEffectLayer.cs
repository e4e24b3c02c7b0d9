using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// The sky effect: a layer of high streaky clouds and birds drifting against the clouds below. It
/// is shown while the sky effect is on; at the lowest effect level it stands still.
/// </summary>
public class SkyEffectLayer : Behaviour
{
    public Material? myMatLayer;
    /// <summary>Turns of the texture per second of game time (negative: against the clouds).</summary>
    public float speed = -0.004f;

    public override void Update()
    {
        if (myMatLayer == null || Modules.reducedEffect > 1) return;
        myMatLayer.mainTextureOffset = new Vector2(Time.time * speed % 1f, 0);
    }
}
