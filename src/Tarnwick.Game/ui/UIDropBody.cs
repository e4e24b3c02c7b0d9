using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// The overlay widgets' stand-in for a 2-D rigid body: the widget falls under gravity until it
/// rests on its column's floor (local y <see cref="floorY"/>) or on the widget below it in the same
/// column, and a push adds to its speed. Only the vertical part of a push moves it: the columns
/// keep their x. It moves in physics steps, so it stands still while the game is paused.
/// </summary>
public class UIDropBody : Behaviour
{
    /// <summary>Canvas units per second squared.</summary>
    public float gravity = 2400;
    public float mass = 1;
    /// <summary>The room it takes in its column, from its local y up: the pitch of its slots.</summary>
    public float height = 60;
    public float floorY = 0;
    /// <summary>Share of a hard landing's speed it hops back up with.</summary>
    public float bounce = 0.15f;
    /// <summary>Landings slower than this settle at once.</summary>
    public float settleSpeed = 200;
    /// <summary>False once it is leaving: it no longer holds up what stands on it.</summary>
    public bool solid = true;
    public Vector2 velocity;

    bool _moving;

    /// <summary>True while it falls or hops.</summary>
    public bool moving => _moving;

    /// <summary>A push applied over one physics step, as a force.</summary>
    public void AddForce(Vector2 force)
    {
        velocity.Y += force.Y / mass * Time.fixedDeltaTime;
        _moving = true;
    }

    public override void FixedUpdate()
    {
        var p = transform.localPosition;
        float support = Support(p);
        // resting: nothing to do until it is pushed or what held it up goes
        if (!_moving && p.Y <= support + 0.01f) return;
        _moving = true;
        float dt = Time.fixedDeltaTime;
        velocity.Y -= gravity * dt;
        float y = p.Y + velocity.Y * dt;
        if (y <= support)
        {
            y = support;
            if (-velocity.Y > settleSpeed) velocity.Y = -velocity.Y * bounce;
            else
            {
                velocity = Vector2.Zero;
                _moving = false;
            }
        }
        transform.localPosition = new Vector3(p.X, y, p.Z);
    }

    /// <summary>The top of whatever holds it up: the floor or the highest solid widget below it in its column.</summary>
    float Support(Vector3 p)
    {
        float best = floorY;
        var parent = transform.parent;
        if (parent == null) return best;
        for (int i = 0; i < parent.childCount; i++)
        {
            var other = parent.GetChild(i);
            if (other == transform || !other.sceneObject.activeSelf) continue;
            var body = other.sceneObject.GetComponent<UIDropBody>();
            if (body == null || !body.solid) continue;
            var q = other.localPosition;
            if (MathF.Abs(q.X - p.X) > 1f || q.Y >= p.Y - 0.5f) continue;
            best = MathF.Max(best, q.Y + body.height);
        }
        return best;
    }
}
