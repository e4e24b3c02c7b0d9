using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>Spins its object about its own z axis.</summary>
public class RotateQuads : Behaviour
{
    /// <summary>Degrees per second.</summary>
    public float speedRotate = 100;

    public override void FixedUpdate() => transform.Rotate(0, 0, speedRotate * Time.fixedDeltaTime);
}
