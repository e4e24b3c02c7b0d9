using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// The balloon let go of after a landing: it rises ever faster while the ground it was left on
/// carries it back, so it goes up out of the view instead of sweeping through the camera.
/// </summary>
public class BalloonFloatAway : Behaviour
{
    public float speedStart = 2;
    /// <summary>Units per second gained each second.</summary>
    public float acceleration = 6;
    [NonSerialized] float _speed = -1;

    public override void Update()
    {
        if (_speed < 0) _speed = speedStart;
        float dt = Time.deltaTime;
        _speed += acceleration * dt;
        transform.position += new Vector3(0, _speed * dt, 0);
    }
}
