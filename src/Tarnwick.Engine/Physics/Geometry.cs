/*
 * Supplies the geometry that colliders rest on: world-space shapes with their bounds, and contact,
 * closest-point and ray tests between them. Colliders build a Shape through its factory methods,
 * then read its bounds or pass it to the static tests, which keep no state and return their
 * results through out parameters. Contact picks a test by shape kind: round pairs compare core
 * segments, a round shape against a box works in box space, and two boxes search for the axis of
 * least overlap before collecting points from faces or edges. In a contact the normal runs from
 * the second shape toward the first, and swapped or reversed calls must restore that.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tarnwick.Engine;

enum ShapeKind : byte { Sphere, Capsule, Box }

/// <summary>World-space axis-aligned box as min/max corners.</summary>
struct Aabb
{
    public Vector3 min, max;

    public Aabb(Vector3 min, Vector3 max) { this.min = min; this.max = max; }

    /// <summary>
    /// Touching counts as overlap: ranges 0 to 1 and 1 to 2 on an axis pass the test.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly bool Overlaps(in Aabb o) =>
        min.X <= o.max.X && max.X >= o.min.X && min.Y <= o.max.Y && max.Y >= o.min.Y && min.Z <= o.max.Z && max.Z >= o.min.Z;

    public readonly bool Contains(in Aabb o) =>
        min.X <= o.min.X && min.Y <= o.min.Y && min.Z <= o.min.Z && max.X >= o.max.X && max.Y >= o.max.Y && max.Z >= o.max.Z;

    public static Aabb Union(in Aabb a, in Aabb b) => new(Vector3.Min(a.min, b.min), Vector3.Max(a.max, b.max));
    /// <summary>
    /// Moves every face out by e, so each full dimension grows by 2e.
    /// </summary>
    public readonly Aabb Expanded(float e) => new(min - new Vector3(e), max + new Vector3(e));
    public readonly Bounds ToBounds() => Bounds.FromMinMax(min, max);
}

/// <summary>A collider's shape in world space: sphere, capsule (segment plus radius) or oriented box.</summary>
struct Shape
{
    public ShapeKind kind;
    public Vector3 center;
    public Vector3 ax, ay, az; // box axes, unit length
    public Vector3 half;       // box half sizes
    public Vector3 axis;       // capsule axis, unit length
    public float halfSeg;      // capsule half segment length
    public float radius;       // sphere and capsule radius

    /// <summary>
    /// For a sphere halfSeg is zero or negligible, so P0 and P1 meet at the center. That lets the
    /// segment code treat a sphere as a capsule without length.
    /// </summary>
    public readonly Vector3 P0 => center - axis * halfSeg;
    public readonly Vector3 P1 => center + axis * halfSeg;
    public readonly bool IsBox => kind == ShapeKind.Box;

    /// <summary>
    /// The axis has no effect on a sphere's form, but it must not be zero: SegSeg crosses it with a
    /// world axis when the cores coincide, and normalizing a zero vector gives NaN.
    /// </summary>
    public static Shape Sphere(Vector3 c, float r) => new() { kind = ShapeKind.Sphere, center = c, radius = r, axis = Vector3.UnitY };

    /// <summary>
    /// p0 and p1 are the centers of the end caps, not the tips. With ends 1 apart and radius 0.5,
    /// halfSeg is 0.5 and the capsule is 2 long from tip to tip. Ends that nearly coincide make a
    /// sphere, which avoids dividing by a length near zero.
    /// </summary>
    public static Shape Capsule(Vector3 p0, Vector3 p1, float r)
    {
        var d = p1 - p0;
        float len = d.Length();
        return new Shape
        {
            kind = len > 1e-7f ? ShapeKind.Capsule : ShapeKind.Sphere,
            center = (p0 + p1) * 0.5f,
            axis = len > 1e-7f ? d / len : Vector3.UnitY,
            halfSeg = len * 0.5f,
            radius = r,
        };
    }

    /// <summary>
    /// The rotation must be a unit quaternion and the half sizes non-negative. ToLocal and Extent
    /// rely on axes that are perpendicular and of unit length.
    /// </summary>
    public static Shape Box(Vector3 c, Quaternion rot, Vector3 half) => new()
    {
        kind = ShapeKind.Box,
        center = c,
        ax = Vector3.Transform(Vector3.UnitX, rot),
        ay = Vector3.Transform(Vector3.UnitY, rot),
        az = Vector3.Transform(Vector3.UnitZ, rot),
        half = half,
    };

    /// <summary>Half the width of the shape's projection on the unit axis <paramref name="n"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly float Extent(Vector3 n) => kind switch
    {
        ShapeKind.Box => MathF.Abs(Vector3.Dot(n, ax)) * half.X + MathF.Abs(Vector3.Dot(n, ay)) * half.Y + MathF.Abs(Vector3.Dot(n, az)) * half.Z,
        ShapeKind.Capsule => MathF.Abs(Vector3.Dot(n, axis)) * halfSeg + radius,
        _ => radius,
    };

    /// <summary>Half of the thinnest dimension; bounds how far a shape may move before it can be skipped over.</summary>
    public readonly float MinHalf => kind == ShapeKind.Box ? MathF.Min(half.X, MathF.Min(half.Y, half.Z)) : radius;

    public readonly Aabb Bounds()
    {
        Vector3 e;
        switch (kind)
        {
            case ShapeKind.Box:
                // Each box axis adds the absolute value of its world components times its half
                // size. A box with half sizes of 1 turned 45 degrees about Y reaches 0.707 + 0.707
                // = 1.414 along world X and Z.
                e = Vector3.Abs(ax) * half.X + Vector3.Abs(ay) * half.Y + Vector3.Abs(az) * half.Z;
                break;
            case ShapeKind.Capsule:
                e = Vector3.Abs(axis) * halfSeg + new Vector3(radius);
                break;
            default:
                e = new Vector3(radius);
                break;
        }
        return new Aabb(center - e, center + e);
    }

    /// <summary>
    /// Dot products with the unit axes undo the rotation without a matrix inverse. This is only
    /// meaningful for boxes, since the sphere and capsule factories leave ax, ay and az at zero.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly Vector3 ToLocal(Vector3 p)
    {
        var d = p - center;
        return new Vector3(Vector3.Dot(d, ax), Vector3.Dot(d, ay), Vector3.Dot(d, az));
    }

    /// <summary>
    /// Rotates without moving or scaling, so lengths are kept and a ray or segment parameter found
    /// in box space is also valid in world space.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly Vector3 DirToLocal(Vector3 d) => new(Vector3.Dot(d, ax), Vector3.Dot(d, ay), Vector3.Dot(d, az));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly Vector3 ToWorld(Vector3 l) => center + ax * l.X + ay * l.Y + az * l.Z;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly Vector3 DirToWorld(Vector3 l) => ax * l.X + ay * l.Y + az * l.Z;

    public readonly Vector3 Axis(int i) => i == 0 ? ax : (i == 1 ? ay : az);
}

/// <summary>Contact between shape 1 and shape 2: normal from 2 toward 1, points on shape 2's surface.</summary>
struct Manifold
{
    public Vector3 normal;
    /// <summary>Overlap depth; negative is the gap between separated shapes.</summary>
    public float depth;
    /// <summary>
    /// Number of points in use, 0 to 4; the fields past it hold no contact.
    /// </summary>
    public int count;
    public Vector3 p0, p1, p2, p3;

    /// <summary>
    /// Fills the slots in order and ignores a fifth point, so callers with more candidates have to
    /// choose among them first.
    /// </summary>
    public void Add(Vector3 p)
    {
        switch (count)
        {
            case 0: p0 = p; break;
            case 1: p1 = p; break;
            case 2: p2 = p; break;
            case 3: p3 = p; break;
            default: return;
        }
        count++;
    }

    /// <summary>
    /// The index is not checked against count, so an unused slot is returned as it stands.
    /// </summary>
    public readonly Vector3 Point(int i) => i switch { 0 => p0, 1 => p1, 2 => p2, _ => p3 };
}

/// <summary>Closest points, contacts and ray tests for the three shapes.</summary>
static class Geo
{
    /// <summary>
    /// Compared with squared lengths, so a segment shorter than about 3e-5 is handled as a point.
    /// </summary>
    const float Eps = 1e-9f;

    /// <summary>
    /// Gives at least one point even when the shapes are apart. A caller has to read the sign of
    /// depth to tell an overlap from a gap.
    /// </summary>
    public static void Contact(in Shape a, in Shape b, out Manifold m)
    {
        if (a.kind != ShapeKind.Box)
        {
            if (b.kind != ShapeKind.Box) SegSeg(a, b, out m);
            else SegBox(a, b, out m, out _);
        }
        else if (b.kind != ShapeKind.Box)
        {
            // SegBox wants the round shape first, so the arguments are swapped and the normal is
            // reversed afterwards. Its own point lies on the box, which is shape 1 here, so the
            // contact is rebuilt by moving from b's core to b's surface along the new normal.
            SegBox(b, a, out var mm, out var segPoint);
            m = default;
            m.normal = -mm.normal;
            m.depth = mm.depth;
            m.Add(segPoint + m.normal * b.radius);
        }
        else BoxBox(a, b, out m);
    }

    // ---------------- segment (sphere/capsule) pairs ----------------

    static void SegSeg(in Shape a, in Shape b, out Manifold m)
    {
        ClosestSegSeg(a.P0, a.P1, b.P0, b.P1, out var ca, out var cb);
        var d = ca - cb;
        float dist = d.Length();
        Vector3 n;
        if (dist > 1e-6f) n = d / dist;
        else
        {
            // The cores touch or cross, so their difference gives no direction. Any vector
            // perpendicular to b's axis will do; UnitZ takes over when that axis is nearly
            // parallel to UnitX and the cross product vanishes. Two spheres have no axis to
            // respect and separate along world Y.
            n = Vector3.Cross(b.axis, Vector3.UnitX);
            if (n.LengthSquared() < 1e-6f) n = Vector3.Cross(b.axis, Vector3.UnitZ);
            n = Vector3.Normalize(n);
            if (b.kind == ShapeKind.Sphere && a.kind == ShapeKind.Sphere) n = Vector3.UnitY;
        }
        m = default;
        m.normal = n;
        // With radii of 0.5 each, cores 0.8 apart give a depth of 0.2, and cores 1.3 apart give
        // -0.3.
        m.depth = a.radius + b.radius - dist;
        m.Add(cb + n * b.radius);
    }

    /// <summary>Closest points of segments p1-q1 and p2-q2.</summary>
    public static void ClosestSegSeg(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        Vector3 d1 = q1 - p1, d2 = q2 - p2, r = p1 - p2;
        float a = Vector3.Dot(d1, d1), e = Vector3.Dot(d2, d2), f = Vector3.Dot(d2, r);
        float s, t;
        // Segments without length are dealt with first, because the general solution divides by
        // both squared lengths a and e.
        if (a <= Eps && e <= Eps) { c1 = p1; c2 = p2; return; }
        if (a <= Eps) { s = 0; t = Math.Clamp(f / e, 0f, 1f); }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Eps) { t = 0; s = Math.Clamp(-c / a, 0f, 1f); }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                // denom equals a * e times the squared sine of the angle between the segments.
                // Scaling the limit by a * e makes the parallel test independent of segment
                // length.
                if (denom > 1e-7f * a * e) s = Math.Clamp((b * f - c * e) / denom, 0f, 1f);
                else
                {
                    // parallel: take the middle of the overlapping range
                    float t0 = Math.Clamp(-c / a, 0f, 1f), t1 = Math.Clamp((b - c) / a, 0f, 1f);
                    // t0 and t1 are where the ends of segment 2 project onto segment 1. For
                    // segment 1 from 0 to 4 and segment 2 from 1 to 3 on the same line they are
                    // 0.25 and 0.75, so s is 0.5. An end point would put the contact of two
                    // parallel capsules off to one side.
                    s = (t0 + t1) * 0.5f;
                }
                // t is the best match for the chosen s. If it falls outside segment 2 it is held
                // at that end, and s must then be solved again for the end point, or the pair
                // would not be the closest.
                t = (b * s + f) / e;
                if (t < 0) { t = 0; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1) { t = 1; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    public static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float l = ab.LengthSquared();
        // A segment without length returns its start, which avoids a division by zero.
        if (l <= Eps) return a;
        return a + ab * Math.Clamp(Vector3.Dot(p - a, ab) / l, 0f, 1f);
    }

    // ---------------- segment against box ----------------

    /// <summary>
    /// Contact of a sphere or capsule (shape 1) with a box (shape 2). <paramref name="segPoint"/> is the
    /// point of the capsule's core segment nearest the box.
    /// </summary>
    static void SegBox(in Shape s, in Shape box, out Manifold m, out Vector3 segPoint)
    {
        m = default;
        var p0 = s.P0;
        var segD = s.P1 - p0;
        // In box space the box is axis-aligned around the origin, so the nearest box point to any
        // point is a plain clamp to the half sizes.
        var l0 = box.ToLocal(p0);
        var ld = box.DirToLocal(segD);
        float t = s.kind == ShapeKind.Capsule ? SegBoxParam(l0, ld, box.half) : 0f;
        var sl = l0 + ld * t;
        var ql = Vector3.Clamp(sl, -box.half, box.half);
        var diff = sl - ql;
        float d2 = diff.LengthSquared();
        // The core lies outside the box, so the direction between the two nearest points is the
        // normal. A core 0.3 above a face with radius 0.5 gives a depth of 0.2.
        if (d2 > 1e-12f)
        {
            float dist = MathF.Sqrt(d2);
            m.normal = box.DirToWorld(diff / dist);
            m.depth = s.radius - dist;
            m.Add(box.ToWorld(ql));
            segPoint = box.ToWorld(sl);
            return;
        }
        // The core is inside the box: find the axis of least overlap.
        float best = float.MaxValue;
        Vector3 bestN = Vector3.UnitY;
        var u = s.kind == ShapeKind.Capsule ? s.axis : Vector3.Zero;
        var dc = s.center - box.center;
        // Axes 0 to 2 are the box's face normals, and 3 to 5 are the capsule axis crossed with
        // each box axis. A sphere has no edge direction and stops after the first three.
        for (int i = 0; i < 6; i++)
        {
            Vector3 L;
            float bias = 1f;
            if (i < 3) L = box.Axis(i);
            else
            {
                if (s.kind != ShapeKind.Capsule) break;
                L = Vector3.Cross(u, box.Axis(i - 3));
                float ll = L.Length();
                // The capsule is almost parallel to this box axis, so the cross product has no
                // dependable direction.
                if (ll < 1e-3f) continue;
                L /= ll;
                // An edge axis must beat a face axis by about 5 percent, which keeps the normal
                // from flickering between near-equal choices. Against a face overlap of 1, an edge
                // overlap of 0.97 scores 1.0185 and loses, while 0.94 scores 0.987 and wins. The
                // stored depth is the overlap without this factor.
                bias = 1.05f;
            }
            float dist = Vector3.Dot(dc, L);
            float overlap = box.Extent(L) + s.Extent(L) - MathF.Abs(dist);
            if (overlap * bias < best)
            {
                best = overlap * bias;
                bestN = dist < 0 ? -L : L;
                m.depth = overlap;
            }
        }
        m.normal = bestN;
        Vector3 deep;
        if (s.kind == ShapeKind.Capsule)
        {
            // The end lying lowest along the normal is the deepest. When both ends are level the
            // center is used, so a flat capsule is not pushed at one end.
            float a0 = Vector3.Dot(s.P0, bestN), a1 = Vector3.Dot(s.P1, bestN);
            deep = MathF.Abs(a0 - a1) < 1e-5f ? s.center : (a0 < a1 ? s.P0 : s.P1);
        }
        else deep = s.center;
        // h is the signed height of the deepest core point over the box's outer plane along the
        // normal, negative when below it. Subtracting it moves the point onto that plane.
        float h = Vector3.Dot(deep - box.center, bestN) - box.Extent(bestN);
        m.Add(deep - bestN * h);
        segPoint = deep;
    }

    /// <summary>
    /// Parameter along segment p0 + d·t, t in [0,1], nearest the box of half sizes h (box space).
    /// The distance is convex and piecewise quadratic; when a whole range is nearest, its middle.
    /// </summary>
    static float SegBoxParam(Vector3 p0, Vector3 d, Vector3 h)
    {
        // Room for the two ends plus at most two plane crossings on each of the three axes.
        Span<float> ts = stackalloc float[8];
        int n = 0;
        ts[n++] = 0f; ts[n++] = 1f;
        for (int k = 0; k < 3; k++)
        {
            float dk = Comp(d, k);
            if (MathF.Abs(dk) < 1e-12f) continue;
            float pk = Comp(p0, k), hk = Comp(h, k);
            // These are the parameters where the segment crosses the two face planes of this axis.
            // Between neighbouring crossings no coordinate changes sides, so the squared distance
            // is a single quadratic there.
            float t1 = (-hk - pk) / dk, t2 = (hk - pk) / dk;
            if (t1 > 0f && t1 < 1f) ts[n++] = t1;
            if (t2 > 0f && t2 < 1f) ts[n++] = t2;
        }
        // Insertion sort; the intervals below need the crossings in ascending order.
        for (int i = 1; i < n; i++)
        {
            float v = ts[i]; int j = i - 1;
            while (j >= 0 && ts[j] > v) { ts[j + 1] = ts[j]; j--; }
            ts[j + 1] = v;
        }
        float best = float.MaxValue, lo = 0, hi = 0;
        for (int i = 0; i + 1 < n; i++)
        {
            float ta = ts[i], tb = ts[i + 1];
            // Skips intervals of almost no length, which repeated crossings produce, but still
            // evaluates the last one.
            if (tb - ta < 1e-9f && i + 2 < n) continue;
            float tm = (ta + tb) * 0.5f;
            float qa = 0, qb = 0, qc = 0;
            for (int k = 0; k < 3; k++)
            {
                float pk = Comp(p0, k), dk = Comp(d, k), hk = Comp(h, k);
                // The middle of the interval shows on which side of the slab this coordinate lies.
                // Inside the slab it adds no distance; outside it adds the square of e + dk * t.
                float v = pk + dk * tm;
                float e;
                if (v < -hk) e = pk + hk;
                else if (v > hk) e = pk - hk;
                else continue;
                qa += dk * dk; qb += 2f * dk * e; qc += e * e;
            }
            float plo, phi, f;
            if (qa > 1e-12f)
            {
                // The lowest point of the parabola, held inside the interval for which these
                // coefficients are valid.
                float t = Math.Clamp(-qb / (2f * qa), ta, tb);
                f = (qa * t + qb) * t + qc;
                plo = phi = t;
            }
            else
            {
                // The distance does not change along this interval, so the whole of it is a
                // candidate.
                f = qc + qb * tm;
                plo = ta; phi = tb;
            }
            float tol = 1e-7f + best * 1e-5f;
            // A clearly smaller distance starts a new range, and an equal one within the tolerance
            // widens the current range. The tolerance keeps rounding from splitting a flat
            // stretch.
            if (f < best - tol) { best = f; lo = plo; hi = phi; }
            else if (f <= best + tol) { lo = MathF.Min(lo, plo); hi = MathF.Max(hi, phi); if (f < best) best = f; }
        }
        // For a capsule core from x = -3 to 3 lying above a box of half size 1, the crossings are
        // at 1/3 and 2/3 and everything between is equally near, so the result is 0.5.
        return (lo + hi) * 0.5f;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static float Comp(Vector3 v, int k) => k == 0 ? v.X : (k == 1 ? v.Y : v.Z);

    // ---------------- box against box ----------------

    static void BoxBox(in Shape a, in Shape b, out Manifold m)
    {
        m = default;
        var d = a.center - b.center;
        float best = float.MaxValue;
        int type = -1, ia = 0, ib = 0;
        Vector3 n = Vector3.UnitY;
        float depth = 0;
        // Tests the separating axes of two boxes: three face normals of a, three of b and nine
        // edge pairs. For example k = 11 gives i = 1 and j = 2, a's Y axis crossed with b's Z
        // axis.
        for (int k = 0; k < 15; k++)
        {
            Vector3 L;
            float bias = 1f;
            int t, i = 0, j = 0;
            if (k < 3) { L = a.Axis(k); t = 0; i = k; }
            else if (k < 6) { L = b.Axis(k - 3); t = 1; j = k - 3; }
            else
            {
                i = (k - 6) / 3; j = (k - 6) % 3;
                L = Vector3.Cross(a.Axis(i), b.Axis(j));
                float ll = L.Length();
                // Parallel edges give no usable cross product, and the face axes already cover
                // that case.
                if (ll < 1e-4f) continue;
                L /= ll;
                t = 2; bias = 1.05f;
            }
            float dist = Vector3.Dot(d, L);
            float overlap = a.Extent(L) + b.Extent(L) - MathF.Abs(dist);
            // small absolute bias keeps face contacts preferred over equal edge ones
            float score = overlap * bias + (t == 2 ? 1e-3f : (t == 1 ? 0f : 1e-5f));
            // The lowest score wins, but depth keeps the plain overlap. On an equal overlap b's
            // face beats a's, because a's score carries an extra 1e-5.
            if (score < best)
            {
                best = score; type = t; ia = i; ib = j; depth = overlap;
                // d runs from b to a, so flipping on a negative projection makes the normal point
                // toward a.
                n = dist < 0 ? -L : L;
            }
        }
        m.normal = n;
        m.depth = depth;
        // Clipping a convex quad against four planes adds at most one corner per plane, so eight
        // slots are enough.
        Span<Vector3> poly = stackalloc Vector3[8];
        Span<Vector3> tmp = stackalloc Vector3[8];
        if (type == 1)
        {
            // reference face on b (outward normal n), incident face on a
            int cnt = ClipFaces(b, ib, n, a, poly, tmp, out var fc, out var nf);
            // The clipped points come from a's face, so they are projected onto b's face to keep
            // contact points on shape 2.
            AddClipped(ref m, poly, cnt, fc, nf, project: true);
        }
        else if (type == 0)
        {
            // reference face on a (outward normal -n), incident face on b; its points are on b already
            int cnt = ClipFaces(a, ia, -n, b, poly, tmp, out var fc, out var nf);
            AddClipped(ref m, poly, cnt, fc, nf, project: false);
        }
        else
        {
            // Takes a's edge on the side facing b and b's edge on the side facing a, then keeps
            // the point of b's edge nearest to a's.
            var ea = EdgeCenter(a, ia, -n);
            var eb = EdgeCenter(b, ib, n);
            var ua = a.Axis(ia) * Comp(a.half, ia);
            var ub = b.Axis(ib) * Comp(b.half, ib);
            ClosestSegSeg(ea - ua, ea + ua, eb - ub, eb + ub, out _, out var cb);
            m.Add(cb);
        }
        // Clipping can leave no point at all. The point of b nearest to a's center then stands in,
        // so a manifold is not returned empty.
        if (m.count == 0)
        {
            var ql = Vector3.Clamp(b.ToLocal(a.center), -b.half, b.half);
            m.Add(b.ToWorld(ql));
        }
    }

    static Vector3 EdgeCenter(in Shape s, int along, Vector3 dir)
    {
        var c = s.center;
        for (int k = 0; k < 3; k++)
        {
            // The edge runs along this axis, so its midpoint is offset only along the other two,
            // each toward the side that dir points to.
            if (k == along) continue;
            var ax = s.Axis(k);
            c += ax * (Vector3.Dot(ax, dir) >= 0 ? Comp(s.half, k) : -Comp(s.half, k));
        }
        return c;
    }

    /// <summary>Clips the incident box's face against the reference box's face with outward normal ~<paramref name="dir"/>.</summary>
    static int ClipFaces(in Shape refBox, int refAxis, Vector3 dir, in Shape inc, Span<Vector3> poly, Span<Vector3> tmp,
        out Vector3 faceCenter, out Vector3 faceNormal)
    {
        var ra = refBox.Axis(refAxis);
        float sgn = Vector3.Dot(ra, dir) >= 0 ? 1f : -1f;
        faceNormal = ra * sgn;
        faceCenter = refBox.center + faceNormal * Comp(refBox.half, refAxis);

        // incident face: the one most opposed to the reference normal
        int ii = 0; float bestDot = -1;
        // The axis most parallel to the reference normal gives the incident face; the sign chosen
        // below selects the side that looks back at the reference face.
        for (int k = 0; k < 3; k++)
        {
            float dd = MathF.Abs(Vector3.Dot(inc.Axis(k), faceNormal));
            if (dd > bestDot) { bestDot = dd; ii = k; }
        }
        var ia = inc.Axis(ii);
        var incN = Vector3.Dot(ia, faceNormal) > 0 ? -ia : ia;
        var ic = inc.center + incN * Comp(inc.half, ii);
        int k1 = (ii + 1) % 3, k2 = (ii + 2) % 3;
        var u = inc.Axis(k1) * Comp(inc.half, k1);
        var v = inc.Axis(k2) * Comp(inc.half, k2);
        // The corners must go around the face in order, since ClipPlane treats neighbouring
        // entries as edges.
        poly[0] = ic + u + v; poly[1] = ic - u + v; poly[2] = ic - u - v; poly[3] = ic + u - v;
        int cnt = 4;
        // Clips against the four side planes of the reference face, two for each remaining axis.
        // The passes go from poly to tmp and back, so the result ends in poly.
        for (int s = 1; s <= 2 && cnt > 0; s++)
        {
            int k = (refAxis + s) % 3;
            var pa = refBox.Axis(k);
            // With the center at 5 along pa and a half size of 1, the first pass keeps values up
            // to 6 and the second keeps values from 4.
            float off = Vector3.Dot(refBox.center, pa), h = Comp(refBox.half, k);
            cnt = ClipPlane(poly, cnt, tmp, pa, off + h);
            cnt = ClipPlane(tmp, cnt, poly, -pa, -(off - h));
        }
        return cnt;
    }

    /// <summary>Keeps the part of polygon <paramref name="src"/> where dot(p, n) &lt;= d.</summary>
    static int ClipPlane(Span<Vector3> src, int cnt, Span<Vector3> dst, Vector3 n, float d)
    {
        // The source and target spans must be different buffers, since corners are written while
        // later ones are still to be read. With cnt at zero the loop does not run and the result
        // is zero.
        int o = 0;
        for (int i = 0; i < cnt; i++)
        {
            var p = src[i];
            var q = src[(i + 1) % cnt];
            float dp = Vector3.Dot(p, n) - d, dq = Vector3.Dot(q, n) - d;
            if (dp <= 0 && o < dst.Length) dst[o++] = p;
            if ((dp < 0 && dq > 0) || (dp > 0 && dq < 0))
            {
                // Adds the point where the edge crosses the plane. With dp = 1 and dq = -3 the
                // factor is 0.25, a quarter of the way from p to q.
                if (o < dst.Length) dst[o++] = p + (q - p) * (dp / (dp - dq));
            }
        }
        return o;
    }

    static void AddClipped(ref Manifold m, Span<Vector3> poly, int cnt, Vector3 fc, Vector3 nf, bool project)
    {
        // keep points at or below the reference face (within the contact margin), at most four spread ones
        const float margin = 0.02f;
        Span<Vector3> kept = stackalloc Vector3[8];
        int nk = 0;
        for (int i = 0; i < cnt; i++)
        {
            // Signed height over the reference face: positive is outside it, negative is
            // penetration.
            float sep = Vector3.Dot(poly[i] - fc, nf);
            if (sep > margin) continue;
            kept[nk++] = project ? poly[i] - nf * sep : poly[i];
        }
        if (nk <= 4) { for (int i = 0; i < nk; i++) m.Add(kept[i]); return; }
        // Takes evenly spaced entries around the polygon: of eight points it keeps 0, 2, 4 and 6,
        // of five it keeps 0 to 3.
        for (int i = 0; i < 4; i++) m.Add(kept[i * nk / 4]);
    }

    // ---------------- points ----------------

    public static Vector3 ClosestPoint(in Shape s, Vector3 p)
    {
        switch (s.kind)
        {
            case ShapeKind.Box:
                return s.ToWorld(Vector3.Clamp(s.ToLocal(p), -s.half, s.half));
            default:
            {
                var c = s.kind == ShapeKind.Capsule ? ClosestOnSegment(p, s.P0, s.P1) : s.center;
                var d = p - c;
                float l = d.Length();
                // A point within the radius is returned unchanged, which also covers a point
                // exactly on the core, where l is zero and cannot be divided by.
                return l <= s.radius ? p : c + d * (s.radius / l);
            }
        }
    }

    /// <summary>
    /// Points on the surface count as inside.
    /// </summary>
    public static bool Contains(in Shape s, Vector3 p)
    {
        switch (s.kind)
        {
            case ShapeKind.Box:
            {
                var l = s.ToLocal(p);
                return MathF.Abs(l.X) <= s.half.X && MathF.Abs(l.Y) <= s.half.Y && MathF.Abs(l.Z) <= s.half.Z;
            }
            case ShapeKind.Capsule:
                return Vector3.DistanceSquared(p, ClosestOnSegment(p, s.P0, s.P1)) <= s.radius * s.radius;
            default:
                return Vector3.DistanceSquared(p, s.center) <= s.radius * s.radius;
        }
    }

    // ---------------- rays ----------------

    /// <summary>Ray against the shape's surface. A ray that starts inside the shape does not hit it.</summary>
    public static bool Ray(in Shape s, Vector3 o, Vector3 d, float maxT, out float t, out Vector3 n)
    {
        // The direction must have unit length, because the sphere and capsule equations leave out
        // its squared length. When the result is false, t and n carry no meaning.
        switch (s.kind)
        {
            case ShapeKind.Box: return RayBox(s, o, d, maxT, out t, out n);
            case ShapeKind.Capsule: return RayCapsule(s.P0, s.P1, s.radius, o, d, maxT, out t, out n);
            default: return RaySphere(s.center, s.radius, o, d, maxT, out t, out n);
        }
    }

    static bool RaySphere(Vector3 c, float r, Vector3 o, Vector3 d, float maxT, out float t, out Vector3 n)
    {
        t = 0; n = default;
        var m = o - c;
        float b = Vector3.Dot(m, d);
        float cc = Vector3.Dot(m, m) - r * r;
        // An origin inside or on the sphere is not a hit, and neither is a ray pointing away from
        // the center.
        if (cc <= 0) return false;
        if (b > 0) return false;
        float disc = b * b - cc;
        if (disc < 0) return false;
        // The smaller root is the entry point. From (-3, 0, 0) toward +X at a unit sphere around
        // the origin, b is -3, cc is 8 and disc is 1, so t is 2.
        t = -b - MathF.Sqrt(disc);
        if (t < 0 || t > maxT) return false;
        n = (o + d * t - c) / r;
        return true;
    }

    static bool RayCapsule(Vector3 pa, Vector3 pb, float r, Vector3 o, Vector3 d, float maxT, out float t, out Vector3 n)
    {
        t = 0; n = default;
        // The whole capsule is checked before its parts: an origin inside the cylinder but outside
        // both cap spheres could otherwise hit a cap from within.
        if (Vector3.DistanceSquared(o, ClosestOnSegment(o, pa, pb)) <= r * r) return false;
        float best = float.MaxValue;
        var ba = pb - pa;
        var oa = o - pa;
        float baba = Vector3.Dot(ba, ba);
        if (baba > Eps)
        {
            float bard = Vector3.Dot(ba, d), baoa = Vector3.Dot(ba, oa), rdoa = Vector3.Dot(d, oa), oaoa = Vector3.Dot(oa, oa);
            float qa = baba - bard * bard;
            float qb = baba * rdoa - baoa * bard;
            float qc = baba * oaoa - baoa * baoa - r * r * baba;
            float h = qb * qb - qa * qc;
            // qa nears zero when the ray runs along the axis; the side cannot be entered then, and
            // only the caps are left to test.
            if (qa > 1e-9f && h >= 0)
            {
                float tt = (-qb - MathF.Sqrt(h)) / qa;
                float y = baoa + tt * bard;
                // y is the position along the axis scaled by baba. Outside 0 to baba the point
                // lies on the endless cylinder beyond the segment, where the caps decide.
                if (tt >= 0 && y > 0 && y < baba)
                {
                    best = tt;
                    // Removing the part along the axis leaves the radial direction, which is the
                    // normal of the side.
                    n = Vector3.Normalize(oa + d * tt - ba * (y / baba));
                }
            }
        }
        if (RaySphere(pa, r, o, d, maxT, out float t1, out var n1) && t1 < best) { best = t1; n = n1; }
        if (RaySphere(pb, r, o, d, maxT, out float t2, out var n2) && t2 < best) { best = t2; n = n2; }
        if (best > maxT) return false;
        t = best;
        return true;
    }

    static bool RayBox(in Shape s, Vector3 o, Vector3 d, float maxT, out float t, out Vector3 n)
    {
        t = 0; n = default;
        var lo = s.ToLocal(o);
        var ld = s.DirToLocal(d);
        if (MathF.Abs(lo.X) <= s.half.X && MathF.Abs(lo.Y) <= s.half.Y && MathF.Abs(lo.Z) <= s.half.Z) return false;
        float tmin = float.MinValue, tmax = float.MaxValue;
        int axis = -1; float sign = 0;
        for (int k = 0; k < 3; k++)
        {
            float ok = Comp(lo, k), dk = Comp(ld, k), hk = Comp(s.half, k);
            // The ray runs parallel to this pair of faces, so it misses unless its origin already
            // lies between them.
            if (MathF.Abs(dk) < 1e-12f)
            {
                if (ok < -hk || ok > hk) return false;
                continue;
            }
            float inv = 1f / dk;
            float t1 = (-hk - ok) * inv, t2 = (hk - ok) * inv;
            float sg = -1f;
            // Entering through the low face gives a normal of -1 on this axis. A negative
            // direction reaches the high face first, so the distances are swapped and the sign
            // becomes +1.
            if (t1 > t2) { (t1, t2) = (t2, t1); sg = 1f; }
            // The ray is inside the box only once it has entered all slabs, so the latest entry is
            // the hit distance and its axis gives the normal.
            if (t1 > tmin) { tmin = t1; axis = k; sign = sg; }
            if (t2 < tmax) tmax = t2;
            if (tmin > tmax) return false;
        }
        if (axis < 0 || tmin < 0 || tmin > maxT) return false;
        t = tmin;
        n = s.Axis(axis) * sign;
        return true;
    }

    /// <summary>Clips the ray to an AABB; false when it misses.</summary>
    public static bool RayAabb(in Aabb b, Vector3 o, Vector3 d, ref float t0, ref float t1)
    {
        // The caller sets t0 and t1 to the range of interest, and each axis narrows it in place.
        // An origin inside the box counts as a hit and leaves t0 as it was when t0 starts at zero.
        // After a miss the range may be partly narrowed and should not be reused.
        for (int k = 0; k < 3; k++)
        {
            float ok = Comp(o, k), dk = Comp(d, k), lo = Comp(b.min, k), hi = Comp(b.max, k);
            if (MathF.Abs(dk) < 1e-12f)
            {
                if (ok < lo || ok > hi) return false;
                continue;
            }
            float inv = 1f / dk;
            float a = (lo - ok) * inv, c = (hi - ok) * inv;
            if (a > c) (a, c) = (c, a);
            if (a > t0) t0 = a;
            if (c < t1) t1 = c;
            if (t0 > t1) return false;
        }
        return true;
    }
}
