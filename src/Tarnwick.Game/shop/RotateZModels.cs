using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>Spins its object about z while started; stopping turns it back to where it was.</summary>
public class RotateZModels : Behaviour
{
    /// <summary>Degrees per second.</summary>
    public float speedRotate = 100;
    public Vector3 originAngle;
    public bool startRotate;

    public void StartRotate()
    {
        if (!startRotate) originAngle = transform.localEulerAngles;
        startRotate = true;
    }

    public void StopRotate()
    {
        if (startRotate) transform.localEulerAngles = originAngle;
        startRotate = false;
    }

    public override void FixedUpdate()
    {
        if (startRotate) transform.Rotate(0, 0, speedRotate * Time.deltaTime);
    }
}
