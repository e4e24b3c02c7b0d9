using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>Turns the speed-lines particles with the screen's shape, so they stream past the screen's edges on tall and wide screens alike.</summary>
public class RotateParticleSpeed : Behaviour
{
    public float numChange = 15;

    public override void Update()
    {
        float ratio = Screen.width / (float)Screen.height;
        float angle = -120 - numChange + numChange * ratio * 1.6666666f;
        angle = Math.Clamp(angle, -135f, -110f);
        transform.eulerAngles = new System.Numerics.Vector3(0, angle, 0);
    }
}
