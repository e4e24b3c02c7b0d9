/*
 * Keeps a tree of placements, storing local position, rotation and scale and deriving world values
 * only when they are read. Setters write the local fields and call MarkDirty, which flags the
 * subtree; world getters call Refresh, which rebuilds the cached matrix and rotation from the
 * topmost stale ancestor down. World setters convert their input through the parent and then use
 * the local ones. SetParent rewires both sides of the link and can recompute the local values so
 * that the object stays where it was.
 */
using System.Numerics;

namespace Tarnwick.Engine;

/// <summary>Position, rotation and scale of a scene object, and its place in the hierarchy.</summary>
public sealed class Transform : Component
{
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;
    Transform? _parent;
    /// <summary>
    /// Mirrors the children's _parent links; its order is the sibling order that searches follow.
    /// </summary>
    internal readonly List<Transform> _children = new();

    /// <summary>
    /// This matrix and _worldRotation are current only while _dirty is false, so call Refresh
    /// before reading either.
    /// </summary>
    Matrix4x4 _localToWorld = Matrix4x4.Identity;
    Quaternion _worldRotation = Quaternion.Identity;
    bool _dirty = true;

    /// <summary>Bumped whenever the world placement changes; caches compare against it.</summary>
    public int version { get; private set; }

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public int childCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    /// <summary>
    /// Exposes the live list, so reparenting or reordering inside a foreach over it breaks the
    /// enumeration.
    /// </summary>
    public IReadOnlyList<Transform> children => _children;

    public Vector3 localPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        // Normalizing keeps the quaternion at unit length, which the inverse conversions need
        // because they use the conjugate as the inverse.
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 localEulerAngles
    {
        get => Rot.ToEuler(_localRotation);
        set => localRotation = Rot.Euler(value);
    }

    public Vector3 position
    {
        get { Refresh(); return _localToWorld.Translation; }
        set
        {
            if (_parent == null) localPosition = value;
            else localPosition = _parent.InverseTransformPoint(value);
        }
    }

    public Quaternion rotation
    {
        get { Refresh(); return _worldRotation; }
        set
        {
            // World rotation is parent * local, so the parent's inverse must multiply from the
            // left.
            if (_parent == null) localRotation = value;
            else localRotation = Quaternion.Inverse(_parent.rotation) * value;
        }
    }

    public Vector3 eulerAngles
    {
        get => Rot.ToEuler(rotation);
        set => rotation = Rot.Euler(value);
    }

    /// <summary>Approximate world scale (exact without skew).</summary>
    public Vector3 lossyScale
    {
        get
        {
            var s = _localScale;
            // Multiplies scales axis by axis and ignores rotations between levels: a local X of 3
            // under a parent X of 2 gives 6.
            for (var p = _parent; p != null; p = p._parent) s *= p._localScale;
            return s;
        }
    }

    public Matrix4x4 localToWorldMatrix { get { Refresh(); return _localToWorld; } }

    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            Refresh();
            Matrix4x4.Invert(_localToWorld, out var inv);
            return inv;
        }
    }

    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public Vector3 TransformPoint(Vector3 p) { Refresh(); return Vector3.Transform(p, _localToWorld); }
    /// <summary>
    /// Applies rotation only, so length is kept; TransformVector also applies scale, and neither
    /// adds the translation.
    /// </summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);
    public Vector3 TransformVector(Vector3 v) { Refresh(); return Vector3.TransformNormal(v, _localToWorld); }

    public Vector3 InverseTransformPoint(Vector3 p)
    {
        Refresh();
        // the full inverse is exact even when a stretched parent holds a turned child
        if (Matrix4x4.Invert(_localToWorld, out var inv)) return Vector3.Transform(p, inv);
        // a zero scale has no inverse: undo what can be undone, axis by axis
        var local = p - _localToWorld.Translation;
        local = Vector3.Transform(local, Quaternion.Conjugate(_worldRotation));
        // With no rotation, scale (2, 0, 1) and offset (4, 5, 3) give (2, 0, 3): the flattened
        // axis becomes 0 instead of a division by zero.
        var s = lossyScale;
        return new Vector3(s.X != 0 ? local.X / s.X : 0, s.Y != 0 ? local.Y / s.Y : 0, s.Z != 0 ? local.Z / s.Z : 0);
    }

    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Conjugate(rotation));

    /// <summary>
    /// Moves along world axes because it goes through position, whatever the object's own rotation.
    /// </summary>
    public void Translate(Vector3 delta) => position = position + delta;
    public void Translate(float x, float y, float z) => Translate(new Vector3(x, y, z));

    /// <summary>Turns by Euler degrees about the object's own axes.</summary>
    public void Rotate(float x, float y, float z) => localRotation = _localRotation * Rot.Euler(x, y, z);
    public void Rotate(Vector3 euler) => Rotate(euler.X, euler.Y, euler.Z);

    public void SetPositionAndRotation(Vector3 pos, Quaternion rot) { position = pos; rotation = rot; }

    public void LookAt(Vector3 target)
    {
        var d = target - position;
        // The limit is on squared length, so a target within about 1e-6 units gives no usable
        // direction and leaves the rotation alone.
        if (d.LengthSquared() > 1e-12f) rotation = Rot.LookRotation(d, Vector3.UnitY);
    }

    public void LookAt(Transform target) => LookAt(target.position);

    /// <summary>Moves this transform under <paramref name="newParent"/>; appended as its last child.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        // Setting the same parent again changes nothing, not even the sibling order.
        if (newParent == _parent) return;
        if (newParent != null && newParent.sceneObject._isTemplate && !sceneObject._isTemplate)
            throw new InvalidOperationException("A live object cannot be placed under a template.");
        // The walk starts at newParent itself, so it rejects both self and descendants. A cycle
        // would make the parent loops and Refresh run forever; checking before any change leaves
        // the tree intact on a throw.
        for (var p = newParent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException("A transform cannot be parented under itself.");

        Vector3 wp = default; Quaternion wr = default; Vector3 ws = default;
        // World values must be read before the links change, since these getters go through the
        // old _parent.
        if (worldPositionStays) { wp = position; wr = rotation; ws = lossyScale; }

        var old = _parent;
        old?._children.Remove(this);
        _parent = newParent;
        newParent?._children.Add(this);

        if (worldPositionStays)
        {
            if (newParent == null)
            {
                _localPosition = wp; _localRotation = wr; _localScale = ws;
            }
            else
            {
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * wr);
                var ps = newParent.lossyScale;
                // Divides out the new parent's scale: world 6 under a parent of 2 becomes local 3.
                // A zero parent axis gives 0 rather than infinity.
                _localScale = new Vector3(ps.X != 0 ? ws.X / ps.X : 0, ps.Y != 0 ? ws.Y / ps.Y : 0, ps.Z != 0 ? ws.Z / ps.Z : 0);
                _localPosition = newParent.InverseTransformPoint(wp);
            }
        }
        // Forced because a transform that is already dirty would return early, leaving version
        // unchanged across the subtree.
        MarkDirty(force: true);
        // last: activation may wake components, and they must see (and may change) the final placement
        sceneObject.OnParentChanged(old?.sceneObject, newParent?.sceneObject);
    }

    public int GetSiblingIndex() => _parent == null ? sceneObject.RootIndex() : _parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        var list = _parent != null ? _parent._children : null;
        if (list != null)
        {
            list.Remove(this);
            // The clamp runs after the removal, so list.Count is the end slot: of three children
            // two remain, and any index of 2 or more puts this one last.
            list.Insert(Math.Clamp(index, 0, list.Count), this);
            return;
        }
        // a root: its place among the scene's roots (search and draw order)
        var roots = sceneObject.scene?._roots;
        if (roots == null || !roots.Remove(sceneObject)) return;
        roots.Insert(Math.Clamp(index, 0, roots.Count), sceneObject);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Direct child by name, or a path of names joined by "/".</summary>
    public Transform? Find(string path)
    {
        Transform? t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            // The first child with a matching name wins and there is no backtracking: for "a/b"
            // with two children named "a", only the first is searched for "b".
            foreach (var c in t!._children)
                if (c.sceneObject.name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>Depth-first search of all descendants, children in order.</summary>
    public Transform? FindDeep(string childName)
    {
        // A match deep inside an earlier child is returned before a direct child that comes later.
        foreach (var c in _children)
        {
            if (c.sceneObject.name == childName) return c;
            if (c._children.Count > 0)
            {
                var r = c.FindDeep(childName);
                if (r != null) return r;
            }
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform, so it counts as a child of itself.
        for (var t = this; t != null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    /// <summary>
    /// Clears only the upward link; the parent's _children list is left as it is.
    /// </summary>
    internal void DetachParentForDestroy() => _parent = null;

    internal void CopyLocalFrom(Transform src)
    {
        _localPosition = src._localPosition;
        _localRotation = src._localRotation;
        _localScale = src._localScale;
        _dirty = true;
    }

    void MarkDirty(bool force = false)
    {
        // Stopping here relies on a dirty transform having only dirty descendants, which Refresh
        // preserves by cleaning parents first. Repeated writes between reads thus walk the subtree
        // once and bump version once.
        if (_dirty && !force) return;
        _dirty = true;
        version++;
        var list = _children;
        for (int i = 0; i < list.Count; i++) list[i].MarkDirty(force);
    }

    void Refresh()
    {
        if (!_dirty) return;
        // Vectors are rows here, so factors apply left to right: scale, rotate, translate, then
        // the parent's matrix. Local (1, 0, 0) under an unrotated parent at (10, 0, 0) with scale
        // 2 lands at (12, 0, 0).
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
                    Matrix4x4.CreateTranslation(_localPosition);
        if (_parent != null)
        {
            _parent.Refresh();
            _localToWorld = local * _parent._localToWorld;
            _worldRotation = Quaternion.Normalize(_parent._worldRotation * _localRotation);
        }
        else
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        _dirty = false;
    }
}
