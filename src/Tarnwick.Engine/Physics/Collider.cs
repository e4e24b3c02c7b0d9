using System.Numerics;

namespace Tarnwick.Engine;

/// <summary>
/// A collision shape attached to a scene object. Without a <see cref="Rigidbody"/> on the object or a
/// parent it is static; moving its transform makes it act as a kinematic collider. The world shape
/// follows the transform and is rebuilt only when the transform's version changes.
/// </summary>
public abstract class Collider : Component
{
    static int s_nextId;

    bool _isTrigger;
    PhysicMaterial? _material;

    // runtime state: never copied by Instantiate
    [NonSerialized] internal readonly int _id = Interlocked.Increment(ref s_nextId);
    [NonSerialized] internal int _index = -1;
    [NonSerialized] internal PhysicsWorld? _world;
    [NonSerialized] internal Shape _shape;
    [NonSerialized] internal Aabb _aabb, _sweptAabb, _stepAabb;
    [NonSerialized] internal Vector3 _stepCenter, _motion;
    [NonSerialized] internal Rigidbody? _stepRb;
    [NonSerialized] internal int _stamp;
    [NonSerialized] int _version = int.MinValue;
    [NonSerialized] bool _shapeDirty = true;
    [NonSerialized] Rigidbody? _rb;
    [NonSerialized] int _rbEpoch = -1, _rbVersion = int.MinValue;

    /// <summary>A trigger reports overlaps and never pushes or blocks.</summary>
    public bool isTrigger
    {
        get => _isTrigger;
        set => _isTrigger = value;
    }

    public PhysicMaterial? sharedMaterial { get => _material; set => _material = value; }
    public PhysicMaterial? material { get => _material; set => _material = value; }

    /// <summary>The body this collider moves with: a Rigidbody on its object or the nearest parent that has one.</summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            var t = transform;
            if (_rbEpoch == PhysicsWorld.bodyEpoch && _rbVersion == t.version) return _rb;
            _rbEpoch = PhysicsWorld.bodyEpoch;
            _rbVersion = t.version;
            _rb = null;
            for (var p = t; p != null; p = p.parent)
            {
                var rb = p.sceneObject.GetComponent<Rigidbody>();
                if (rb != null && rb.enabled) { _rb = rb; break; }
            }
            return _rb;
        }
    }

    /// <summary>World-space axis-aligned bounds of the shape.</summary>
    public Bounds bounds
    {
        get { Refresh(); return _aabb.ToBounds(); }
    }

    /// <summary>The point of the shape nearest <paramref name="position"/>; the position itself when inside.</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        Refresh();
        return Geo.ClosestPoint(_shape, position);
    }

    public Vector3 ClosestPointOnBounds(Vector3 position)
    {
        Refresh();
        return Vector3.Clamp(position, _aabb.min, _aabb.max);
    }

    /// <summary>Casts a ray against this collider only.</summary>
    public bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance)
    {
        Refresh();
        hitInfo = default;
        if (ray.direction == Vector3.Zero) return false;
        if (!Geo.Ray(_shape, ray.origin, ray.direction, maxDistance, out float t, out var n)) return false;
        hitInfo = new RaycastHit { point = ray.GetPoint(t), normal = n, distance = t, _collider = this };
        return true;
    }

    internal abstract Shape BuildShape(Transform t);

    /// <summary>Marks the shape for rebuilding after a size setting changed.</summary>
    protected void ShapeChanged() => _shapeDirty = true;

    /// <summary>Rebuilds the world shape when the transform or a setting changed; true when it did.</summary>
    internal bool Refresh()
    {
        var t = transform;
        int v = t.version;
        if (!_shapeDirty && v == _version) return false;
        _version = v;
        _shapeDirty = false;
        _shape = BuildShape(t);
        _aabb = _shape.Bounds();
        return true;
    }

    /// <summary>Starts motion tracking from the current placement (no sweep from an old place).</summary>
    internal void ResetMotion()
    {
        Refresh();
        _stepCenter = _shape.center;
        _stepAabb = _sweptAabb = _aabb;
        _motion = Vector3.Zero;
    }

    internal override void EngineEnable()
    {
        _world = sceneObject._runtime?.physics;
        _world?.AddCollider(this);
    }

    internal override void EngineDisable()
    {
        _world?.RemoveCollider(this);
        _world = null;
    }

    protected static Vector3 AbsScale(Transform t) => Vector3.Abs(t.lossyScale);
}

/// <summary>An oriented box: <see cref="center"/> and <see cref="size"/> in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 _center;
    Vector3 _size = Vector3.One;

    public Vector3 center { get => _center; set { _center = value; ShapeChanged(); } }
    public Vector3 size { get => _size; set { _size = value; ShapeChanged(); } }

    internal override Shape BuildShape(Transform t)
    {
        var c = Vector3.Transform(_center, t.localToWorldMatrix);
        var half = Vector3.Abs(_size) * 0.5f * AbsScale(t);
        return Shape.Box(c, t.rotation, half);
    }
}

/// <summary>A sphere; the radius scales with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    Vector3 _center;
    float _radius = 0.5f;

    public Vector3 center { get => _center; set { _center = value; ShapeChanged(); } }
    public float radius { get => _radius; set { _radius = value; ShapeChanged(); } }

    internal override Shape BuildShape(Transform t)
    {
        var s = AbsScale(t);
        var c = Vector3.Transform(_center, t.localToWorldMatrix);
        return Shape.Sphere(c, MathF.Abs(_radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
    }
}

/// <summary>
/// A capsule along local axis <see cref="direction"/> (0 x, 1 y, 2 z). The height counts the end caps;
/// the radius scales with the larger of the two other axes.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    Vector3 _center;
    float _radius = 0.5f;
    float _height = 2f;
    int _direction = 1;

    public Vector3 center { get => _center; set { _center = value; ShapeChanged(); } }
    public float radius { get => _radius; set { _radius = value; ShapeChanged(); } }
    public float height { get => _height; set { _height = value; ShapeChanged(); } }
    public int direction
    {
        get => _direction;
        set
        {
            if (value < 0 || value > 2) throw new ArgumentOutOfRangeException(nameof(value), "The direction is 0 (x), 1 (y) or 2 (z).");
            _direction = value; ShapeChanged();
        }
    }

    internal override Shape BuildShape(Transform t)
    {
        var s = AbsScale(t);
        Vector3 local; float sa, sr;
        switch (_direction)
        {
            case 0: local = Vector3.UnitX; sa = s.X; sr = MathF.Max(s.Y, s.Z); break;
            case 2: local = Vector3.UnitZ; sa = s.Z; sr = MathF.Max(s.X, s.Y); break;
            default: local = Vector3.UnitY; sa = s.Y; sr = MathF.Max(s.X, s.Z); break;
        }
        float r = MathF.Abs(_radius) * sr;
        float halfH = MathF.Max(MathF.Abs(_height) * sa * 0.5f, r);
        var c = Vector3.Transform(_center, t.localToWorldMatrix);
        var axis = Vector3.Transform(local, t.rotation);
        float hs = halfH - r;
        return Shape.Capsule(c - axis * hs, c + axis * hs, r);
    }
}
