using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// The sky effect: while this object is active the turning sky shows its richer picture (thin high
/// streaks and birds among the clouds); when it is switched off the plain clouds come back.
/// </summary>
public class SkyEffectLayer : Behaviour
{
    public Material? myMatSky;
    public Texture2D? plainSky, effectSky;

    public override void OnEnable()
    {
        if (myMatSky != null && effectSky != null) myMatSky.mainTexture = effectSky;
    }

    public override void OnDisable()
    {
        if (myMatSky != null && plainSky != null) myMatSky.mainTexture = plainSky;
    }
}
