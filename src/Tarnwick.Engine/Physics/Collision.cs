using System.Numerics;

namespace Tarnwick.Engine;

/// <summary>
/// A contact as seen from one of its two colliders, passed to OnCollisionEnter/Stay/Exit. The engine
/// reuses these objects: read what you need inside the callback instead of keeping the reference.
/// </summary>
public sealed class Collision
{
    readonly ContactPair _pair;
    readonly bool _flip; // true: seen from the pair's second collider
    ContactPoint[]?[]? _arrays;

    internal Collision(ContactPair pair, bool flip)
    {
        _pair = pair;
        _flip = flip;
    }

    /// <summary>The other collider.</summary>
    public Collider collider => _flip ? _pair.a : _pair.b;
    /// <summary>This side's collider (the one whose object receives the callback).</summary>
    public Collider thisCollider => _flip ? _pair.b : _pair.a;
    public SceneObject sceneObject => collider.sceneObject;
    public SceneObject gameObject => collider.sceneObject;
    public Rigidbody? rigidbody => _flip ? _pair.ra : _pair.rb;
    /// <summary>The other body's transform, or the other collider's when it has no body.</summary>
    public Transform transform
    {
        get
        {
            var rb = rigidbody;
            return rb != null ? rb.transform : collider.transform;
        }
    }

    /// <summary>Velocity of this side relative to the other just before the contact was solved.</summary>
    public Vector3 relativeVelocity => _flip ? -_pair.relVel : _pair.relVel;
    /// <summary>Total impulse the solver applied to this side during the step.</summary>
    public Vector3 impulse => _flip ? -_pair.impulse : _pair.impulse;

    public int contactCount => _pair.count;

    public ContactPoint GetContact(int index)
    {
        if ((uint)index >= (uint)_pair.count) throw new ArgumentOutOfRangeException(nameof(index));
        var n = _flip ? -_pair.normal : _pair.normal;
        return new ContactPoint
        {
            point = _pair.Point(index),
            normal = n,
            separation = _pair.separation,
            thisCollider = thisCollider,
            otherCollider = collider,
            impulse = (_flip ? -_pair.impulse : _pair.impulse) / Math.Max(1, _pair.count),
        };
    }

    /// <summary>The contact points; the array is reused between calls with the same count.</summary>
    public ContactPoint[] contacts
    {
        get
        {
            int n = _pair.count;
            _arrays ??= new ContactPoint[]?[5];
            var arr = _arrays[n] ??= new ContactPoint[n];
            for (int i = 0; i < n; i++) arr[i] = GetContact(i);
            return arr;
        }
    }

    public int GetContacts(ContactPoint[] into)
    {
        int n = Math.Min(into.Length, _pair.count);
        for (int i = 0; i < n; i++) into[i] = GetContact(i);
        return n;
    }

    public int GetContacts(List<ContactPoint> into)
    {
        into.Clear();
        for (int i = 0; i < _pair.count; i++) into.Add(GetContact(i));
        return _pair.count;
    }

    public override string ToString() => $"Collision({thisCollider} with {collider}, {contactCount} contacts)";
}

/// <summary>The state of two touching or overlapping colliders, kept while they touch.</summary>
sealed class ContactPair
{
    public Collider a = null!, b = null!;
    public Rigidbody? ra, rb;
    public bool trigger;
    public bool ended;
    /// <summary>Whether its start was reported; an end is reported only after a start.</summary>
    public bool entered;
    public int seen;
    public long key;
    // normal from b toward a; points on b's surface
    public Vector3 normal;
    public float separation;
    public int count;
    public Vector3 p0, p1, p2, p3;
    public Vector3 relVel, impulse;
    public readonly Collision collA, collB;

    public ContactPair()
    {
        collA = new Collision(this, false);
        collB = new Collision(this, true);
    }

    public Vector3 Point(int i) => i switch { 0 => p0, 1 => p1, 2 => p2, _ => p3 };

    public void SetContacts(in Manifold m, bool flip)
    {
        normal = flip ? -m.normal : m.normal;
        separation = -m.depth;
        count = m.count;
        p0 = m.p0; p1 = m.p1; p2 = m.p2; p3 = m.p3;
    }
}
