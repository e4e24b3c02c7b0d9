using System.Numerics;

namespace Tarnwick.Engine;

/// <summary>
/// Makes an object a physics body. A dynamic body integrates gravity, forces and drag each physics step
/// and is pushed out of the colliders it overlaps; a kinematic body is moved by code only (transform or
/// <see cref="MovePosition"/>) and pushes dynamic bodies. Rotation is not driven by contacts.
/// </summary>
public sealed class Rigidbody : Component
{
    float _mass = 1f;
    bool _isKinematic;
    Vector3 _velocity, _angularVelocity;

    public float drag;
    public float angularDrag = 0.05f;
    public bool useGravity = true;
    public RigidbodyConstraints constraints;
    public RigidbodyInterpolation interpolation;
    public CollisionDetectionMode collisionDetectionMode;
    /// <summary>When false the body's colliders take part in no contact or trigger.</summary>
    public bool detectCollisions = true;
    /// <summary>Kinetic energy per unit mass below which the body may fall asleep.</summary>
    public float sleepThreshold = 0.005f;

    [NonSerialized] internal int _index = -1;
    [NonSerialized] internal PhysicsWorld? _world;
    [NonSerialized] internal bool _sleeping;
    [NonSerialized] internal float _sleepTimer;
    [NonSerialized] internal bool _keepAwake;
    [NonSerialized] internal Vector3 _force, _accel, _torque;
    [NonSerialized] internal bool _hasMove, _hasRot;
    [NonSerialized] internal Vector3 _movePos;
    [NonSerialized] internal Quaternion _moveRot;
    [NonSerialized] internal int _stepVersion = int.MinValue;
    [NonSerialized] internal Vector3 _stepMotion, _stepFrom;

    public float mass
    {
        get => _mass;
        set => _mass = value > 1e-7f ? value : 1e-7f;
    }

    internal float InvMass => 1f / _mass;

    public bool isKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            WakeUp();
        }
    }

    public bool isDynamic => !_isKinematic;

    public Vector3 velocity
    {
        get => _velocity;
        set { _velocity = value; WakeUp(); }
    }

    public Vector3 angularVelocity
    {
        get => _angularVelocity;
        set { _angularVelocity = value; WakeUp(); }
    }

    public bool freezeRotation
    {
        get => (constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set
        {
            if (value) constraints |= RigidbodyConstraints.FreezeRotation;
            else constraints &= ~RigidbodyConstraints.FreezeRotation;
        }
    }

    /// <summary>The body's position; setting it teleports the body.</summary>
    public Vector3 position
    {
        get => transform.position;
        set { transform.position = value; WakeUp(); }
    }

    public Quaternion rotation
    {
        get => transform.rotation;
        set { transform.rotation = value; WakeUp(); }
    }

    public Vector3 worldCenterOfMass => transform.position;

    /// <summary>Moves the body to <paramref name="position"/> at the next physics step.</summary>
    public void MovePosition(Vector3 position)
    {
        _movePos = position;
        _hasMove = true;
        WakeUp();
    }

    public void MoveRotation(Quaternion rotation)
    {
        _moveRot = rotation;
        _hasRot = true;
        WakeUp();
    }

    /// <summary>Adds a force; impulses and velocity changes apply at once, forces and accelerations over the next step.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: _force += force; break;
            case ForceMode.Acceleration: _accel += force; break;
            case ForceMode.Impulse: _velocity += force * InvMass; break;
            case ForceMode.VelocityChange: _velocity += force; break;
        }
        WakeUp();
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(transform.TransformDirection(force), mode);

    /// <summary>Adds a torque; the body is treated as having unit inertia per unit mass.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: _torque += torque * InvMass; break;
            case ForceMode.Acceleration: _torque += torque; break;
            case ForceMode.Impulse: _angularVelocity += torque * InvMass; break;
            case ForceMode.VelocityChange: _angularVelocity += torque; break;
        }
        WakeUp();
    }

    public Vector3 GetPointVelocity(Vector3 worldPoint) => _velocity + Vector3.Cross(_angularVelocity, worldPoint - worldCenterOfMass);

    public bool IsSleeping() => _sleeping;

    public void WakeUp()
    {
        _sleeping = false;
        _sleepTimer = 0;
    }

    /// <summary>Stops the body until something touches, pushes or moves it.</summary>
    public void Sleep()
    {
        _sleeping = true;
        _velocity = Vector3.Zero;
        _angularVelocity = Vector3.Zero;
    }

    internal Vector3 MaskLinear(Vector3 v)
    {
        var c = constraints;
        if (c == RigidbodyConstraints.None) return v;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) v.X = 0;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) v.Y = 0;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) v.Z = 0;
        return v;
    }

    internal Vector3 MaskAngular(Vector3 w)
    {
        var c = constraints;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) w.X = 0;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) w.Y = 0;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) w.Z = 0;
        return w;
    }

    internal void SetVelocityQuiet(Vector3 v) => _velocity = v;
    internal void SetAngularQuiet(Vector3 w) => _angularVelocity = w;

    internal override void EngineEnable()
    {
        PhysicsWorld.bodyEpoch++;
        _world = sceneObject._runtime?.physics;
        _world?.AddBody(this);
    }

    internal override void EngineDisable()
    {
        PhysicsWorld.bodyEpoch++;
        _world?.RemoveBody(this);
        _world = null;
    }

    internal override void EngineDestroy() => PhysicsWorld.bodyEpoch++;
}
