using System.Numerics;
using System.Runtime.InteropServices;

namespace Tarnwick.Engine;

/// <summary>
/// The colliders and bodies of one runtime, stepped once per fixed step. A step integrates the dynamic
/// bodies (a fast one stops where it first touches a static or kinematic collider), pushes them out of
/// what they overlap (sweeping fast relative motion so thin boxes are not skipped), then reports contact
/// and trigger starts, stays and ends to the objects involved.
/// Collision pairs need a dynamic body on one side; trigger pairs need a body (kinematic or not) on one side.
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>Bumped whenever a body appears or goes; colliders re-find their body then.</summary>
    internal static int bodyEpoch;

    const int SolverIterations = 4;
    const float TeleportDistance = 20f;
    const float SleepDelay = 0.5f;
    /// <summary>A body moving more than this share of its thinnest half size in a step sweeps its own motion.</summary>
    const float FastFraction = 0.25f;

    internal readonly List<Collider> _colliders = new();
    internal readonly List<Rigidbody> _bodies = new();
    readonly BroadPhase _grid = new();
    bool _gridDirty = true;
    int _stamp;
    int _step;
    bool _stepping, _dispatching;
    float _dt = Runtime.FixedDeltaTime;

    readonly Dictionary<long, ContactPair> _pairs = new();
    readonly Stack<ContactPair> _pool = new();
    readonly List<Candidate> _cands = new();
    readonly List<PairEvent> _events = new();
    readonly List<ContactPair> _pendingExits = new();
    readonly List<ContactPair> _release = new();
    readonly List<Collider> _gather = new();
    readonly List<Collider> _own = new();
    bool _castReady;
    readonly List<long> _keys = new();
    internal readonly HashSet<long> _ignoredPairs = new();

    /// <summary>Registered (enabled, active) colliders.</summary>
    public int colliderCount => _colliders.Count;
    public int bodyCount => _bodies.Count;
    /// <summary>Pairs currently touching or overlapping.</summary>
    public int pairCount => _pairs.Count;
    /// <summary>Physics steps run.</summary>
    public int stepCount => _step;

    struct Candidate
    {
        public Collider a, b;       // a: the dynamic side for collisions
        public Rigidbody? ra, rb;
        public bool trigger, solve;
        public bool useSweep;       // first iteration pushes along the swept normal
        public bool passed;         // a trigger crossed during the step
        public Vector3 n;
        public Vector3 relVel, impulse;
    }

    enum EventKind : byte { Enter, Stay, Exit }

    struct PairEvent
    {
        public ContactPair pair;
        public EventKind kind;
    }

    // ---------------- registration ----------------

    internal void AddCollider(Collider c)
    {
        if (c._index >= 0) return;
        c._index = _colliders.Count;
        _colliders.Add(c);
        c.ResetMotion();
        _gridDirty = true;
    }

    internal void RemoveCollider(Collider c)
    {
        int i = c._index;
        if (i < 0) return;
        int last = _colliders.Count - 1;
        var moved = _colliders[last];
        _colliders[i] = moved;
        moved._index = i;
        _colliders.RemoveAt(last);
        c._index = -1;
        _gridDirty = true;
        EndPairsOf(c);
    }

    internal void AddBody(Rigidbody rb)
    {
        if (rb._index >= 0) return;
        rb._index = _bodies.Count;
        _bodies.Add(rb);
        rb._stepVersion = int.MinValue;
        rb._stepMotion = Vector3.Zero;
    }

    internal void RemoveBody(Rigidbody rb)
    {
        int i = rb._index;
        if (i < 0) return;
        int last = _bodies.Count - 1;
        var moved = _bodies[last];
        _bodies[i] = moved;
        moved._index = i;
        _bodies.RemoveAt(last);
        rb._index = -1;
        rb._stepMotion = Vector3.Zero;
    }

    /// <summary>Ends every pair of a collider that left the world; the ends are reported at the next dispatch.</summary>
    void EndPairsOf(Collider c)
    {
        if (_pairs.Count == 0) return;
        _keys.Clear();
        foreach (var kv in _pairs)
            if (kv.Value.a == c || kv.Value.b == c) _keys.Add(kv.Key);
        for (int i = 0; i < _keys.Count; i++)
        {
            var p = _pairs[_keys[i]];
            _pairs.Remove(_keys[i]);
            EndPair(p);
            if (_dispatching) _events.Add(new PairEvent { pair = p, kind = EventKind.Exit });
            else _pendingExits.Add(p);
        }
        _keys.Clear();
    }

    static void EndPair(ContactPair p)
    {
        p.ended = true;
        p.count = 0;
        if (p.ra is { } ra) ra.WakeUp();
        if (p.rb is { } rb) rb.WakeUp();
    }

    // ---------------- the step ----------------

    /// <summary>Runs one physics step of <paramref name="dt"/> seconds.</summary>
    internal void Step(float dt)
    {
        if (_stepping || _dispatching || dt <= 0) return;
        _stepping = true;
        try
        {
            _step++;
            _dt = dt;
            // ends caused by colliders leaving between steps are reported first
            for (int i = 0; i < _pendingExits.Count; i++) _events.Add(new PairEvent { pair = _pendingExits[i], kind = EventKind.Exit });
            _pendingExits.Clear();
            IntegrateBodies(dt);
            RefreshAll(step: true);
            FindCandidates();
            Solve();
            RecordContacts();
            EndStep(dt);
        }
        finally { _stepping = false; }
        Dispatch();
    }

    void IntegrateBodies(float dt)
    {
        // scripted moves first, so fast bodies sweep against where everything stands in this step
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var t = rb.transform;
            // only motion made by the physics (moves and integration) is swept; code teleports are not
            rb._stepFrom = t.position;
            if (rb._hasMove) { t.position = rb._movePos; rb._hasMove = false; }
            if (rb._hasRot) { t.rotation = rb._moveRot; rb._hasRot = false; }
            if (t.version != rb._stepVersion) rb.WakeUp();
        }
        _castReady = false;
        var g = Physics.gravity;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var t = rb.transform;
            if (!rb.isKinematic && !rb._sleeping)
            {
                var v = rb.velocity;
                if (rb.useGravity) v += g * dt;
                v += (rb._force * rb.InvMass + rb._accel) * dt;
                if (rb.drag > 0) v *= MathF.Max(0f, 1f - rb.drag * dt);
                v = rb.MaskLinear(v);
                if (v != Vector3.Zero)
                {
                    var d = v * dt;
                    if (rb.detectCollisions) d = SweepOwnMotion(rb, d, ref v);
                    if (d != Vector3.Zero) t.position += d;
                }
                rb.SetVelocityQuiet(v);

                var w = rb.angularVelocity + rb._torque * dt;
                if (rb.angularDrag > 0) w *= MathF.Max(0f, 1f - rb.angularDrag * dt);
                w = rb.MaskAngular(w);
                if (w != rb.angularVelocity) rb.SetAngularQuiet(w);
                float wl = w.Length();
                if (wl > 1e-7f) t.rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(w / wl, wl * dt) * t.rotation);
            }
            rb._force = rb._accel = rb._torque = Vector3.Zero;
            rb._stepMotion = t.position - rb._stepFrom;
        }
    }

    /// <summary>
    /// Moves a fast body only as far as it can go before it touches a static or kinematic collider, and
    /// takes the approach out of its velocity there; the rest of the motion slides along the surface.
    /// Several colliders that all lie under a body (the seams of a floor) would otherwise be solved one
    /// by one after the body went deep, and one of them could push it out through the far side.
    /// </summary>
    Vector3 SweepOwnMotion(Rigidbody rb, Vector3 d, ref Vector3 v)
    {
        _own.Clear();
        float minHalf = float.MaxValue;
        var list = _colliders;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.isTrigger || c.attachedRigidbody != rb) continue;
            c.Refresh();
            _own.Add(c);
            minHalf = MathF.Min(minHalf, c._shape.MinHalf);
        }
        // slow motion is left to the contact solver alone
        if (_own.Count == 0 || d.LengthSquared() <= FastFraction * FastFraction * minHalf * minHalf)
        {
            _own.Clear();
            return d;
        }
        if (!_castReady)
        {
            RefreshAll(step: false);
            _castReady = true;
        }

        var moved = Vector3.Zero;
        var rest = d;
        for (int iter = 0; iter < 3; iter++)
        {
            float len = rest.Length();
            if (len < 1e-6f) break;
            var dir = rest / len;
            float best = len;
            Vector3 n = default;
            Collider? own = null, other = null;
            for (int k = 0; k < _own.Count; k++)
                CastOwn(_own[k], rb, moved, dir, ref best, ref n, ref own, ref other);
            if (other is null)
            {
                moved += rest;
                break;
            }
            moved += dir * best;
            float vn = Vector3.Dot(v, n);
            if (vn < 0)
            {
                GetMaterial(own!, other, out float bounce, out _);
                float e = -vn > Physics.bounceThreshold ? bounce : 0f;
                v = rb.MaskLinear(v - n * ((1f + e) * vn));
            }
            rest = dir * (len - best);
            float rn = Vector3.Dot(rest, n);
            if (rn < 0) rest -= n * rn;
            rest = rb.MaskLinear(rest);
        }
        _own.Clear();
        return rb.MaskLinear(moved);
    }

    /// <summary>Nearest stop of one of a body's colliders moving from its place + <paramref name="moved"/> along <paramref name="dir"/>.</summary>
    void CastOwn(Collider c, Rigidbody rb, Vector3 moved, Vector3 dir, ref float best, ref Vector3 n, ref Collider? own, ref Collider? other)
    {
        float offset = Physics.defaultContactOffset;
        var s = c._shape;
        s.center += moved;
        var sb = s.Bounds();
        var box = Aabb.Union(sb, new Aabb(sb.min + dir * best, sb.max + dir * best)).Expanded(offset);
        _gather.Clear();
        _grid.Query(box, ++_stamp, _gather);
        int layer = c.sceneObject.layer;
        for (int i = 0; i < _gather.Count; i++)
        {
            var o = _gather[i];
            if (o.isTrigger || !o._aabb.Overlaps(box)) continue;
            var ro = o.attachedRigidbody;
            if (ro == rb) continue;
            // other dynamic bodies move in this step too; the solver sorts them out
            if (ro is not null && (!ro.isKinematic || !ro.detectCollisions)) continue;
            if (Physics.IgnoresLayers(layer, o.sceneObject.layer)) continue;
            if (_ignoredPairs.Count > 0 && _ignoredPairs.Contains(Key(c, o))) continue;

            Geo.Contact(s, o._shape, out var m);
            if (m.depth >= -offset)
            {
                // already touching: only motion into it is stopped
                if (Vector3.Dot(dir, m.normal) < -1e-3f && best > 0)
                {
                    best = 0; n = m.normal; own = c; other = o;
                }
                continue;
            }
            // conservative advancement: the gap is never more than the way left to the first touch
            float t = 0;
            bool hit = false;
            for (int it = 0; it < 32; it++)
            {
                float gap = -m.depth;
                if (gap <= offset * 0.5f) { hit = true; break; }
                t += gap - offset * 0.25f;
                if (t >= best) break;
                var probe = s;
                probe.center += dir * t;
                Geo.Contact(probe, o._shape, out m);
            }
            if (!hit || t >= best || Vector3.Dot(dir, m.normal) >= 0) continue;
            best = t; n = m.normal; own = c; other = o;
        }
        _gather.Clear();
    }

    /// <summary>
    /// Brings every collider's world shape up to date; at a step also measures the motion since the last one.
    /// Colliders moved by code (static, kinematic) sweep their whole displacement; dynamic bodies sweep only
    /// what the physics moved them, so code that teleports a body never drags it back along the jump.
    /// </summary>
    void RefreshAll(bool step)
    {
        bool any = false;
        var list = _colliders;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            // a shape read between steps (bounds, closest point) is already rebuilt, so its flag says
            // nothing about the swept box: that box is rebuilt whenever it no longer holds the shape
            bool changed = c.Refresh() || !c._sweptAabb.Contains(c._aabb);
            if (step)
            {
                var rb = c._stepRb = c.attachedRigidbody;
                bool dynamic = rb is { isKinematic: false };
                var m = dynamic ? rb!._stepMotion : c._shape.center - c._stepCenter;
                if (m.LengthSquared() > TeleportDistance * TeleportDistance)
                {
                    // a teleport (pool recycling, respawn): no sweep along the jump
                    c._stepCenter = c._shape.center;
                    c._stepAabb = c._aabb;
                    m = Vector3.Zero;
                    changed = true;
                }
                c._motion = m;
                // the motion since the last step decides the swept box, whatever was read in between
                if (m != Vector3.Zero) changed = true;
            }
            if (changed)
            {
                c._sweptAabb = step && c._stepRb is { isKinematic: false }
                    ? Aabb.Union(c._aabb, new Aabb(c._aabb.min - c._motion, c._aabb.max - c._motion))
                    : Aabb.Union(c._aabb, c._stepAabb);
                any = true;
            }
        }
        if (any) _gridDirty = true;
        if (_gridDirty)
        {
            _grid.Build(_colliders);
            _gridDirty = false;
        }
    }

    internal void RefreshForQuery()
    {
        if (!_stepping) RefreshAll(step: false);
    }

    void FindCandidates()
    {
        _cands.Clear();
        float offset = Physics.defaultContactOffset;
        var list = _colliders;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            var rc = c._stepRb;
            if (rc is null || !rc.detectCollisions) continue;
            var box = c._sweptAabb.Expanded(offset);
            _gather.Clear();
            _grid.Query(box, ++_stamp, _gather);
            for (int k = 0; k < _gather.Count; k++)
            {
                var o = _gather[k];
                if (o == c) continue;
                var ro = o._stepRb;
                if (ro == rc) continue;
                if (ro is not null)
                {
                    if (!ro.detectCollisions) continue;
                    if (o._id < c._id) continue; // the pair is found from o's side
                }
                if (Physics.IgnoresLayers(c.sceneObject.layer, o.sceneObject.layer)) continue;
                if (_ignoredPairs.Count > 0 && _ignoredPairs.Contains(Key(c, o))) continue;
                bool trigger = c.isTrigger || o.isTrigger;
                Candidate cand;
                if (trigger)
                {
                    cand = new Candidate { a = c, b = o, ra = rc, rb = ro, trigger = true };
                }
                else
                {
                    bool cd = !rc.isKinematic, od = ro is not null && !ro.isKinematic;
                    if (!cd && !od) continue;
                    cand = cd
                        ? new Candidate { a = c, b = o, ra = rc, rb = ro, solve = true }
                        : new Candidate { a = o, b = c, ra = ro, rb = rc, solve = true };
                }
                Prepare(ref cand, offset);
                _cands.Add(cand);
            }
        }
        _gather.Clear();
    }

    /// <summary>
    /// Decides how a pair is solved. Fast relative motion is swept: the normal comes from where the shapes
    /// first touched (or touched at the start of the step), so a thin box that moved deep into a body, or
    /// right through it, still pushes it out of the side it came from.
    /// </summary>
    void Prepare(ref Candidate cand, float offset)
    {
        var a = cand.a; var b = cand.b;
        var rel = b._motion - a._motion;
        var va = cand.ra is { isKinematic: false } ra ? ra.velocity : a._motion / _dt;
        var vb = cand.rb is { isKinematic: false } rbb ? rbb.velocity : b._motion / _dt;
        cand.relVel = va - vb;

        Geo.Contact(a._shape, b._shape, out var now);
        bool touching = now.depth >= -offset;
        float relLen = rel.Length();
        if (touching)
        {
            // a body resting against something that moves must not fall asleep
            if (MovedByCode(cand.rb, b)) Touch(cand.ra);
            if (MovedByCode(cand.ra, a)) Touch(cand.rb);
        }
        float minHalf = MathF.Min(a._shape.MinHalf, b._shape.MinHalf);
        if (relLen <= 0.25f * minHalf || relLen < 1e-4f) return;

        var bs = b._shape;
        // b at the start of the step, relative to a now
        var start = bs; start.center -= rel;
        Geo.Contact(a._shape, start, out var m0);
        bool found = false;
        Vector3 n = default;
        if (m0.depth >= -offset) { found = true; n = m0.normal; }
        else
        {
            float spacing = MathF.Max(a._shape.MinHalf + b._shape.MinHalf, 1e-3f);
            int samples = Math.Min(64, (int)MathF.Ceiling(relLen / spacing));
            float tPrev = 0f;
            for (int s = 1; s <= samples && !found; s++)
            {
                float t = (float)s / samples;
                var probe = bs; probe.center -= rel * (1f - t);
                Geo.Contact(a._shape, probe, out var ms);
                if (ms.depth < -offset) { tPrev = t; continue; }
                // refine the first touch between tPrev and t
                float lo = tPrev, hi = t;
                var mh = ms;
                for (int it = 0; it < 6; it++)
                {
                    float mid = (lo + hi) * 0.5f;
                    var pm = bs; pm.center -= rel * (1f - mid);
                    Geo.Contact(a._shape, pm, out var mm);
                    if (mm.depth >= -offset) { hi = mid; mh = mm; } else lo = mid;
                }
                found = true;
                n = mh.normal;
            }
        }
        if (!found) return;
        if (cand.trigger)
        {
            if (!touching) cand.passed = true;
            return;
        }
        if (touching)
        {
            if (now.depth > 0.3f * minHalf) { cand.useSweep = true; cand.n = n; }
        }
        else if (Vector3.Dot(a._shape.center - b._shape.center, n) < 0)
        {
            // crossed during the step: push back to the side of first touch
            cand.useSweep = true; cand.n = n;
        }
    }

    static bool MovedByCode(Rigidbody? rb, Collider c) =>
        (rb is null || rb.isKinematic) && c._motion.LengthSquared() > 1e-12f;

    static void Touch(Rigidbody? rb)
    {
        if (rb is null || rb.isKinematic) return;
        rb._keepAwake = true;
        if (rb._sleeping) rb.WakeUp();
    }

    void Solve()
    {
        var cands = CollectionsMarshal.AsSpan(_cands);
        float bounceThreshold = Physics.bounceThreshold;
        for (int iter = 0; iter < SolverIterations; iter++)
        {
            bool pushed = false;
            for (int i = 0; i < cands.Length; i++)
            {
                ref var c = ref cands[i];
                if (!c.solve) continue;
                var a = c.a; var b = c.b;
                a.Refresh(); b.Refresh();
                Vector3 n; float depth;
                if (iter == 0 && c.useSweep)
                {
                    n = c.n;
                    depth = a._shape.Extent(n) + b._shape.Extent(n) - Vector3.Dot(a._shape.center - b._shape.center, n);
                }
                else
                {
                    Geo.Contact(a._shape, b._shape, out var m);
                    n = m.normal; depth = m.depth;
                }
                if (depth <= 1e-6f) continue;

                var ra = c.ra; var rb = c.rb;
                bool da = ra is { isKinematic: false }, db = rb is { isKinematic: false };
                float wa = da ? ra!.InvMass : 0f, wb = db ? rb!.InvMass : 0f;
                float w = wa + wb;
                if (w <= 0) continue;
                if (da)
                {
                    var push = ra!.MaskLinear(n * (depth * wa / w));
                    if (push != Vector3.Zero) { ra.transform.position += push; pushed = true; }
                    if (ra._sleeping) ra.WakeUp();
                }
                if (db)
                {
                    var push = rb!.MaskLinear(-n * (depth * wb / w));
                    if (push != Vector3.Zero) { rb.transform.position += push; pushed = true; }
                    if (rb._sleeping) rb.WakeUp();
                }

                // remove the approaching velocity (with bounce and friction from the materials)
                var va = da ? ra!.velocity : Vector3.Zero;
                var vb = db ? rb!.velocity : Vector3.Zero;
                var vr = va - vb;
                float vn = Vector3.Dot(vr, n);
                if (vn >= 0) continue;
                GetMaterial(a, b, out float bounce, out float friction);
                float e = -vn > bounceThreshold ? bounce : 0f;
                float j = -(1f + e) * vn / w;
                var dv = n * j;
                if (friction > 0)
                {
                    var vt = vr - n * vn;
                    float vtl = vt.Length();
                    if (vtl > 1e-6f)
                    {
                        float jt = MathF.Min(vtl / w, friction * j);
                        dv -= vt / vtl * jt;
                    }
                }
                c.impulse += dv;
                if (da) ra!.SetVelocityQuiet(ra.MaskLinear(va + dv * wa));
                if (db) rb!.SetVelocityQuiet(rb.MaskLinear(vb - dv * wb));
            }
            if (!pushed) break;
        }
    }

    static void GetMaterial(Collider a, Collider b, out float bounce, out float friction)
    {
        var ma = a.sharedMaterial; var mb = b.sharedMaterial;
        if (ma is null && mb is null) { bounce = 0; friction = 0; return; }
        float ba = ma?.bounciness ?? 0, bb = mb?.bounciness ?? 0;
        float fa = ma?.dynamicFriction ?? 0, fb = mb?.dynamicFriction ?? 0;
        var cba = ma?.bounceCombine ?? PhysicMaterialCombine.Average;
        var cbb = mb?.bounceCombine ?? PhysicMaterialCombine.Average;
        var cfa = ma?.frictionCombine ?? PhysicMaterialCombine.Average;
        var cfb = mb?.frictionCombine ?? PhysicMaterialCombine.Average;
        bounce = PhysicMaterial.Combine(ba, bb, cba, cbb);
        friction = PhysicMaterial.Combine(fa, fb, cfa, cfb);
    }

    void RecordContacts()
    {
        float offset = Physics.defaultContactOffset;
        var cands = CollectionsMarshal.AsSpan(_cands);
        for (int i = 0; i < cands.Length; i++)
        {
            ref var c = ref cands[i];
            var a = c.a; var b = c.b;
            a.Refresh(); b.Refresh();
            Geo.Contact(a._shape, b._shape, out var m);
            bool touching = c.trigger ? (m.depth >= 0f || c.passed) : m.depth >= -offset;
            if (!touching) continue;

            long key = Key(a, b);
            if (_pairs.TryGetValue(key, out var p) && p.trigger != c.trigger)
            {
                // a collider switched between trigger and solid: the old pair ends
                _pairs.Remove(key);
                EndPair(p);
                _events.Add(new PairEvent { pair = p, kind = EventKind.Exit });
                p = null;
            }
            bool isNew = p is null;
            if (p is null)
            {
                p = _pool.Count > 0 ? _pool.Pop() : new ContactPair();
                p.a = a; p.b = b; p.trigger = c.trigger; p.ended = false; p.entered = false; p.key = key;
                p.impulse = Vector3.Zero;
                _pairs[key] = p;
                if (c.ra is { } wa) wa.WakeUp();
                if (c.rb is { } wb) wb.WakeUp();
            }
            if (p.a == a) { p.ra = c.ra; p.rb = c.rb; }
            else { p.ra = c.rb; p.rb = c.ra; }
            p.seen = _step;
            if (c.trigger) p.count = 0;
            else
            {
                bool flip = p.a != a;
                p.SetContacts(m, flip);
                p.relVel = flip ? -c.relVel : c.relVel;
                p.impulse = flip ? -c.impulse : c.impulse;
            }
            _events.Add(new PairEvent { pair = p, kind = isNew ? EventKind.Enter : EventKind.Stay });
        }
        _cands.Clear();

        // pairs not seen this step have ended
        _keys.Clear();
        foreach (var kv in _pairs)
            if (kv.Value.seen != _step) _keys.Add(kv.Key);
        for (int i = 0; i < _keys.Count; i++)
        {
            var p = _pairs[_keys[i]];
            _pairs.Remove(_keys[i]);
            EndPair(p);
            _events.Add(new PairEvent { pair = p, kind = EventKind.Exit });
        }
        _keys.Clear();
    }

    void EndStep(float dt)
    {
        var list = _colliders;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.Refresh()) _gridDirty = true;
            c._stepCenter = c._shape.center;
            c._stepAabb = c._aabb;
            c._sweptAabb = c._aabb;
        }
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (!rb.isKinematic && !rb._sleeping)
            {
                var v = rb.velocity; var w = rb.angularVelocity;
                float energy = 0.5f * (v.LengthSquared() + w.LengthSquared());
                if (!rb._keepAwake && energy < rb.sleepThreshold)
                {
                    rb._sleepTimer += dt;
                    if (rb._sleepTimer >= SleepDelay) rb.Sleep();
                }
                else rb._sleepTimer = 0;
            }
            rb._keepAwake = false;
            rb._stepVersion = rb.transform.version;
        }
    }

    // ---------------- events ----------------

    void Dispatch()
    {
        if (_events.Count == 0) return;
        _dispatching = true;
        try
        {
            for (int i = 0; i < _events.Count; i++)
            {
                var ev = _events[i];
                var p = ev.pair;
                if (ev.kind == EventKind.Exit)
                {
                    _release.Add(p);
                    if (!p.entered) continue; // it ended before its start could be reported
                }
                else if (p.ended) continue; // ended by an earlier callback of this dispatch
                else p.entered = true;
                Send(p, ev.kind, side: false);
                if (ev.kind != EventKind.Exit && p.ended) continue;
                Send(p, ev.kind, side: true);
            }
        }
        finally
        {
            _events.Clear();
            _dispatching = false;
            for (int i = 0; i < _release.Count; i++)
            {
                var p = _release[i];
                p.a = null!; p.b = null!; p.ra = null; p.rb = null;
                _pool.Push(p);
            }
            _release.Clear();
        }
    }

    static void Send(ContactPair p, EventKind kind, bool side)
    {
        var self = side ? p.b : p.a;
        var body = side ? p.rb : p.ra;
        var so = self.sceneObject;
        if (so is not null && !so._destroyed && so.activeInHierarchy) Deliver(so, p, kind, side);
        if (body is not null && !body._destroyed)
        {
            var bo = body.sceneObject;
            if (!ReferenceEquals(bo, so) && !bo._destroyed && bo.activeInHierarchy) Deliver(bo, p, kind, side);
        }
    }

    static void Deliver(SceneObject so, ContactPair p, EventKind kind, bool side)
    {
        var comps = so._components;
        var other = side ? p.a : p.b;
        var col = side ? p.collB : p.collA;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c._destroyed || c is Transform || c is Collider || c is Rigidbody) continue;
            try
            {
                if (p.trigger)
                {
                    switch (kind)
                    {
                        case EventKind.Enter: c.OnTriggerEnter(other); break;
                        case EventKind.Stay: c.OnTriggerStay(other); break;
                        default: c.OnTriggerExit(other); break;
                    }
                }
                else
                {
                    switch (kind)
                    {
                        case EventKind.Enter: c.OnCollisionEnter(col); break;
                        case EventKind.Stay: c.OnCollisionStay(col); break;
                        default: c.OnCollisionExit(col); break;
                    }
                }
            }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    // ---------------- queries ----------------

    internal static long Key(Collider a, Collider b)
    {
        int x = a._id, y = b._id;
        return x < y ? ((long)x << 32) | (uint)y : ((long)y << 32) | (uint)x;
    }

    static bool Accept(Collider c, int mask, bool hitTriggers)
    {
        if ((mask & (1 << (c.sceneObject.layer & 31))) == 0) return false;
        return hitTriggers || !c.isTrigger;
    }

    internal bool Raycast(Vector3 origin, Vector3 dir, float maxDistance, int mask, bool hitTriggers, out RaycastHit hit)
    {
        hit = default;
        if (!PrepareRay(origin, ref dir, maxDistance, out float t0, out float t1)) return false;
        float best = maxDistance;
        bool any = false;
        for (int i = 0; i < _gather.Count; i++)
        {
            var c = _gather[i];
            if (!Accept(c, mask, hitTriggers)) continue;
            float a = 0, b = best;
            if (!Geo.RayAabb(c._aabb, origin, dir, ref a, ref b)) continue;
            if (!Geo.Ray(c._shape, origin, dir, best, out float t, out var n)) continue;
            if (any && t >= best) continue;
            best = t; any = true;
            hit = new RaycastHit { point = origin + dir * t, normal = n, distance = t, _collider = c };
        }
        _gather.Clear();
        return any;
    }

    internal int RaycastAll(Vector3 origin, Vector3 dir, float maxDistance, int mask, bool hitTriggers, RaycastHit[]? into, List<RaycastHit>? list)
    {
        if (!PrepareRay(origin, ref dir, maxDistance, out _, out _)) return 0;
        int n = 0;
        for (int i = 0; i < _gather.Count; i++)
        {
            var c = _gather[i];
            if (!Accept(c, mask, hitTriggers)) continue;
            if (!Geo.Ray(c._shape, origin, dir, maxDistance, out float t, out var nn)) continue;
            var h = new RaycastHit { point = origin + dir * t, normal = nn, distance = t, _collider = c };
            if (into != null)
            {
                if (into.Length == 0) continue;
                // keep the array sorted by distance; when full, the farthest drops out
                if (n == into.Length)
                {
                    if (into[n - 1].distance <= t) continue;
                    n--;
                }
                int j = n - 1;
                while (j >= 0 && into[j].distance > t) { into[j + 1] = into[j]; j--; }
                into[j + 1] = h;
                n++;
            }
            else { list!.Add(h); n++; }
        }
        _gather.Clear();
        return n;
    }

    bool PrepareRay(Vector3 origin, ref Vector3 dir, float maxDistance, out float t0, out float t1)
    {
        t0 = 0; t1 = 0;
        _gather.Clear();
        float l = dir.Length();
        if (l < 1e-12f || !(maxDistance >= 0)) return false;
        dir /= l;
        RefreshForQuery();
        if (_grid.empty) return false;
        t1 = maxDistance;
        if (!Geo.RayAabb(_grid.worldBounds, origin, dir, ref t0, ref t1)) return false;
        var p0 = origin + dir * t0; var p1 = origin + dir * t1;
        _grid.Query(new Aabb(Vector3.Min(p0, p1), Vector3.Max(p0, p1)), ++_stamp, _gather);
        return true;
    }

    /// <summary>Colliders overlapping <paramref name="shape"/>; results go to the array (up to its length) or the list.</summary>
    internal int Overlap(in Shape shape, int mask, bool hitTriggers, Collider[]? into, List<Collider>? list)
    {
        _gather.Clear();
        RefreshForQuery();
        var box = shape.Bounds();
        _grid.Query(box, ++_stamp, _gather);
        int n = 0;
        for (int i = 0; i < _gather.Count; i++)
        {
            var c = _gather[i];
            if (!Accept(c, mask, hitTriggers) || !c._aabb.Overlaps(box)) continue;
            Geo.Contact(shape, c._shape, out var m);
            if (m.depth < 0) continue;
            if (into != null) { if (n < into.Length) into[n++] = c; }
            else if (list != null) { list.Add(c); n++; }
            else { n++; break; }
        }
        _gather.Clear();
        return n;
    }

    /// <summary>Moves <paramref name="shape"/> along <paramref name="dir"/>; nearest collider it would touch, ignoring ones it starts in.</summary>
    internal bool ShapeCast(in Shape shape, Vector3 dir, float maxDistance, int mask, bool hitTriggers, out RaycastHit hit)
    {
        hit = default;
        _gather.Clear();
        float l = dir.Length();
        if (l < 1e-12f || !(maxDistance >= 0)) return false;
        dir /= l;
        RefreshForQuery();
        if (_grid.empty) return false;
        var sb = shape.Bounds();
        var wb = _grid.worldBounds;
        float t0 = 0, t1 = maxDistance;
        var grown = new Aabb(wb.min - (sb.max - sb.min), wb.max + (sb.max - sb.min));
        if (!Geo.RayAabb(grown, shape.center, dir, ref t0, ref t1)) return false;
        var end = new Aabb(sb.min + dir * t1, sb.max + dir * t1);
        _grid.Query(Aabb.Union(sb, end), ++_stamp, _gather);
        float best = t1;
        bool any = false;
        for (int i = 0; i < _gather.Count; i++)
        {
            var c = _gather[i];
            if (!Accept(c, mask, hitTriggers)) continue;
            Geo.Contact(shape, c._shape, out var m);
            if (m.depth >= 0) continue;
            float t = 0;
            for (int it = 0; it < 64; it++)
            {
                float gap = -m.depth;
                if (gap < 1e-4f) break;
                t += gap;
                if (t > best) break;
                var moved = shape; moved.center += dir * t;
                Geo.Contact(moved, c._shape, out m);
            }
            if (t > best || -m.depth >= 1e-3f) continue;
            best = t; any = true;
            hit = new RaycastHit { point = m.p0, normal = m.normal, distance = t, _collider = c };
        }
        _gather.Clear();
        return any;
    }
}
