using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>Turns the sky with the game clock, except at the lowest effect level.</summary>
public class RotateSkyBox : Behaviour
{
    public Material? myMatSky;
    public float speed = 1;

    public override void Update()
    {
        if (myMatSky == null || Modules.reducedEffect > 1) return;
        myMatSky.SetFloat("_Rotation", Time.time * speed);
    }
}
