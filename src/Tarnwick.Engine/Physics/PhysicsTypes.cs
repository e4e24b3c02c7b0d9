using System.Numerics;

namespace Tarnwick.Engine;

public enum ForceMode
{
    /// <summary>Continuous force, scaled by the step and divided by the mass.</summary>
    Force = 0,
    /// <summary>Continuous acceleration, scaled by the step; mass is ignored.</summary>
    Acceleration = 5,
    /// <summary>Instant momentum change, divided by the mass.</summary>
    Impulse = 1,
    /// <summary>Instant velocity change; mass is ignored.</summary>
    VelocityChange = 2,
}

[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 2,
    FreezePositionY = 4,
    FreezePositionZ = 8,
    FreezeRotationX = 16,
    FreezeRotationY = 32,
    FreezeRotationZ = 64,
    FreezePosition = 14,
    FreezeRotation = 112,
    FreezeAll = 126,
}

/// <summary>Stored for the renderer; the solver does not interpolate.</summary>
public enum RigidbodyInterpolation { None = 0, Interpolate = 1, Extrapolate = 2 }

/// <summary>Stored only: fast relative motion is always swept by the solver.</summary>
public enum CollisionDetectionMode { Discrete = 0, Continuous = 1, ContinuousDynamic = 2 }

public enum QueryTriggerInteraction
{
    /// <summary>Follow <see cref="Physics.queriesHitTriggers"/>.</summary>
    UseGlobal = 0,
    Ignore = 1,
    Collide = 2,
}

public enum PhysicMaterialCombine { Average = 0, Minimum = 2, Multiply = 1, Maximum = 3 }

/// <summary>Surface response. Without a material a collider has no friction and no bounce.</summary>
public sealed class PhysicMaterial
{
    public string name;
    public float dynamicFriction;
    public float staticFriction;
    public float bounciness;
    public PhysicMaterialCombine frictionCombine = PhysicMaterialCombine.Average;
    public PhysicMaterialCombine bounceCombine = PhysicMaterialCombine.Average;

    public PhysicMaterial(string name = "Material") { this.name = name; }

    internal static float Combine(float a, float b, PhysicMaterialCombine ma, PhysicMaterialCombine mb)
    {
        var mode = (PhysicMaterialCombine)Math.Max((int)ma, (int)mb);
        return mode switch
        {
            PhysicMaterialCombine.Minimum => MathF.Min(a, b),
            PhysicMaterialCombine.Multiply => a * b,
            PhysicMaterialCombine.Maximum => MathF.Max(a, b),
            _ => (a + b) * 0.5f,
        };
    }
}

/// <summary>A half line: origin and unit direction.</summary>
public struct Ray
{
    Vector3 _direction;
    public Vector3 origin;

    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        _direction = Norm(direction);
    }

    public Vector3 direction { get => _direction; set => _direction = Norm(value); }
    public Vector3 GetPoint(float distance) => origin + _direction * distance;
    public override string ToString() => $"Ray({origin}, {_direction})";

    static Vector3 Norm(Vector3 d)
    {
        float l = d.Length();
        return l > 1e-12f ? d / l : Vector3.Zero;
    }
}

/// <summary>What a ray or shape cast hit.</summary>
public struct RaycastHit
{
    public Vector3 point;
    public Vector3 normal;
    public float distance;
    internal Collider? _collider;

    public Collider collider => _collider!;
    /// <summary>The body's transform when the collider has a body, else the collider's.</summary>
    public Transform transform
    {
        get
        {
            var rb = _collider?.attachedRigidbody;
            return rb != null ? rb.transform : _collider!.transform;
        }
    }
    public Rigidbody? rigidbody => _collider?.attachedRigidbody;
    public SceneObject sceneObject => _collider!.sceneObject;
    public SceneObject gameObject => _collider!.sceneObject;
}

/// <summary>One point where two colliders touch, seen from <see cref="thisCollider"/>.</summary>
public struct ContactPoint
{
    public Vector3 point;
    /// <summary>Unit normal pointing from the other collider toward this one.</summary>
    public Vector3 normal;
    /// <summary>Distance between the shapes at this point; negative when they overlap.</summary>
    public float separation;
    public Collider thisCollider;
    public Collider otherCollider;
    public Vector3 impulse;
}
