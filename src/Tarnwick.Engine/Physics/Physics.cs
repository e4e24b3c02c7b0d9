/*
 * Gives static access to the physics world of the current runtime and holds the settings that
 * world reads while it steps. A query looks up the world, turns its trigger option into a yes or
 * no, builds a shape if it needs one, and leaves the search to PhysicsWorld; the shorter overloads
 * only forward. With no world, queries report a miss, zero or an empty array instead of throwing.
 * Settings and the layer matrix are static, so they outlive a runtime until ResetSettings, while
 * ignored collider pairs belong to one world. The world gathers candidates in a single reused
 * list, so queries must not run in parallel.
 */
using System.Numerics;

namespace Tarnwick.Engine;

/// <summary>
/// Physics settings and scene queries against the current runtime's world. Queries may run at any time
/// and see the transforms as they are now. Rays and casts that start inside a collider do not hit it.
/// </summary>
public static class Physics
{
    /// <summary>
    /// A mask with one bit set, not a layer number: layer 2 gives the value 4.
    /// </summary>
    public const int IgnoreRaycastLayer = 1 << 2;
    /// <summary>
    /// Every bit except that of layer 2. Rays, casts and the Check methods default to this mask,
    /// whereas the Overlap methods default to AllLayers and so do return colliders on layer 2.
    /// </summary>
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;
    public const int AllLayers = ~0;

    static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    /// <summary>
    /// Read once per step and added as gravity * dt to awake, non-kinematic bodies that use
    /// gravity. Assigning it wakes nothing, so a sleeping body feels the new value only after
    /// something else wakes it.
    /// </summary>
    public static Vector3 gravity = DefaultGravity;
    /// <summary>Whether queries with <see cref="QueryTriggerInteraction.UseGlobal"/> hit triggers.</summary>
    public static bool queriesHitTriggers = true;
    /// <summary>Shapes closer than this count as touching.</summary>
    public static float defaultContactOffset = 0.01f;
    /// <summary>Approach speeds below this never bounce.</summary>
    public static float bounceThreshold = 2f;

    /// <summary>
    /// One row per layer, where bit b of row a means that layers a and b ignore each other. Both
    /// halves are kept equal, so a lookup needs just one row. Only contact and trigger detection
    /// and the sweep of fast bodies read it; queries filter by their own layerMask.
    /// </summary>
    static readonly uint[] _ignoreLayers = new uint[32];

    /// <summary>Back to the default gravity, trigger setting and layer matrix.</summary>
    public static void ResetSettings()
    {
        gravity = DefaultGravity;
        queriesHitTriggers = true;
        defaultContactOffset = 0.01f;
        bounceThreshold = 2f;
        // Clears the layer matrix only. Pairs set through IgnoreCollision are stored in the world
        // and stay ignored.
        Array.Clear(_ignoreLayers);
    }

    /// <summary>
    /// Looked up anew on each call because the current runtime can change. Methods that use it more
    /// than once copy it to a local first, so that the null check and the call see the same world.
    /// </summary>
    static PhysicsWorld? World => Runtime.Current?.physics;

    /// <summary>Runs one physics step now (the frame loop does this every fixed step).</summary>
    public static void Simulate(float step) => World?.Step(step);

    // ---------------- layers and pairs ----------------

    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        // The cast to uint turns a negative layer into a huge number (-1 becomes 4294967295), so
        // one comparison rejects both ends of the range.
        if ((uint)layer1 >= 32 || (uint)layer2 >= 32) throw new ArgumentOutOfRangeException(nameof(layer1), "Layers are 0 to 31.");
        if (ignore)
        {
            // Sets the pair in both rows. For layers 3 and 5, row 3 gains bit 5 (value 32) and row
            // 5 gains bit 3 (value 8); for two equal layers the same bit is set twice.
            _ignoreLayers[layer1] |= 1u << layer2;
            _ignoreLayers[layer2] |= 1u << layer1;
        }
        else
        {
            _ignoreLayers[layer1] &= ~(1u << layer2);
            _ignoreLayers[layer2] &= ~(1u << layer1);
        }
    }

    /// <summary>
    /// Answers false for a layer out of range, where the setter throws. The range tests must stay
    /// first, as they guard the array index.
    /// </summary>
    public static bool GetIgnoreLayerCollision(int layer1, int layer2) =>
        (uint)layer1 < 32 && (uint)layer2 < 32 && (_ignoreLayers[layer1] & (1u << layer2)) != 0;

    /// <summary>
    /// Called for each candidate pair during a step, so it wraps the layer to its low five bits
    /// instead of throwing: 35 is read as 3.
    /// </summary>
    internal static bool IgnoresLayers(int a, int b) => (_ignoreLayers[a & 31] & (1u << (b & 31))) != 0;

    /// <summary>Stops (or restarts) contacts between two particular colliders.</summary>
    public static void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        // The setting is stored in the world itself, so without one the request is dropped and not
        // remembered for later.
        var w = World;
        if (w == null) return;
        // The key puts the smaller collider id in the high 32 bits, so (a, b) and (b, a) name the
        // same entry. A pair that is touching when it becomes ignored is no longer found in the
        // next step, which then ends it and reports the exit.
        long k = PhysicsWorld.Key(a, b);
        if (ignore) w._ignoredPairs.Add(k);
        else w._ignoredPairs.Remove(k);
    }

    public static bool GetIgnoreCollision(Collider a, Collider b) => World?._ignoredPairs.Contains(PhysicsWorld.Key(a, b)) ?? false;

    /// <summary>
    /// UseGlobal, and any undefined value, falls through to the setting as it is at the time of the
    /// call.
    /// </summary>
    static bool HitTriggers(QueryTriggerInteraction q) => q switch
    {
        QueryTriggerInteraction.Ignore => false,
        QueryTriggerInteraction.Collide => true,
        _ => queriesHitTriggers,
    };

    // ---------------- rays ----------------

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>The nearest collider along the ray.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        // Needed because the && below skips the world call, and with it the out assignment, when
        // there is no world.
        hitInfo = default;
        var w = World;
        // The world normalizes the direction, so distances are in world units whatever its length.
        // A zero direction, or a negative or NaN maxDistance, is a miss.
        return w != null && w.Raycast(origin, direction, maxDistance, layerMask, HitTriggers(queryTriggerInteraction), out hitInfo);
    }

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Raycast(ray.origin, ray.direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Raycast(ray.origin, ray.direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Linecast(Vector3 start, Vector3 end, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Linecast(start, end, out _, layerMask, queryTriggerInteraction);

    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hitInfo, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        // The unnormalized difference serves as direction and its length as the limit: from
        // (0,0,0) to (0,3,4) the ray stops at 5. Equal end points give a zero direction and so no
        // hit.
        var d = end - start;
        return Raycast(start, d, out hitInfo, d.Length(), layerMask, queryTriggerInteraction);
    }

    /// <summary>Every collider along the ray, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var w = World;
        if (w == null) return Array.Empty<RaycastHit>();
        var list = new List<RaycastHit>();
        w.RaycastAll(origin, direction, maxDistance, layerMask, HitTriggers(queryTriggerInteraction), null, list);
        // The world appends hits in the order the grid yields them, so they must be sorted here.
        // The sort is not stable: hits at equal distance may come in any order.
        list.Sort(static (a, b) => a.distance.CompareTo(b.distance));
        return list.ToArray();
    }

    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => RaycastAll(ray.origin, ray.direction, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Fills <paramref name="results"/> with the nearest hits, sorted by distance; returns how many.</summary>
    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var w = World;
        // Passing the array makes the world insert in order and drop the farthest hit when full.
        // With room for two, hits found at 5, 3 and 4 leave 3 and 4 and return 2. Slots past the
        // returned count keep their old contents.
        return w == null ? 0 : w.RaycastAll(origin, direction, maxDistance, layerMask, HitTriggers(queryTriggerInteraction), results, null);
    }

    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => RaycastNonAlloc(ray.origin, ray.direction, results, maxDistance, layerMask, queryTriggerInteraction);

    // ---------------- shape casts ----------------

    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hitInfo = default;
        var w = World;
        // The reported distance is how far the sphere travels, not how far the hit point is from
        // the origin: radius 1 and a wall 5 away give about 4. The world advances the shape by the
        // remaining gap until it nearly touches.
        return w != null && w.ShapeCast(Shape.Sphere(origin, radius), direction, maxDistance, layerMask, HitTriggers(queryTriggerInteraction), out hitInfo);
    }

    public static bool SphereCast(Ray ray, float radius, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => SphereCast(ray.origin, radius, ray.direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    public static bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, out RaycastHit hitInfo,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hitInfo = default;
        var w = World;
        return w != null && w.ShapeCast(Shape.Capsule(point1, point2, radius), direction, maxDistance, layerMask, HitTriggers(queryTriggerInteraction), out hitInfo);
    }

    public static bool BoxCast(Vector3 center, Vector3 halfExtents, Vector3 direction, out RaycastHit hitInfo, Quaternion orientation,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hitInfo = default;
        var w = World;
        // Abs lets callers pass negative half extents: (-1, 2, 3) becomes (1, 2, 3).
        return w != null && w.ShapeCast(Shape.Box(center, orientation, Vector3.Abs(halfExtents)), direction, maxDistance, layerMask, HitTriggers(queryTriggerInteraction), out hitInfo);
    }

    // ---------------- overlaps ----------------

    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => OverlapList(Shape.Sphere(position, radius), layerMask, queryTriggerInteraction);

    /// <summary>
    /// Stores colliders in grid order, not by distance, and ignores the rest once the array is
    /// full, so a result equal to its length may mean that more overlap.
    /// </summary>
    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => World?.Overlap(Shape.Sphere(position, radius), layerMask, HitTriggers(queryTriggerInteraction), results, null) ?? 0;

    /// <summary>
    /// With neither array nor list the world stops at the first overlap, so this costs less than
    /// collecting them. Shapes that exactly touch, at depth 0, count as overlapping.
    /// </summary>
    public static bool CheckSphere(Vector3 position, float radius, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => (World?.Overlap(Shape.Sphere(position, radius), layerMask, HitTriggers(queryTriggerInteraction), null, null) ?? 0) > 0;

    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => OverlapList(Shape.Box(center, orientation, Vector3.Abs(halfExtents)), layerMask, queryTriggerInteraction);

    /// <summary>
    /// A separate overload because Quaternion.Identity is not a compile-time constant and cannot be
    /// a default argument; default(Quaternion) is all zeros, which is no rotation at all.
    /// </summary>
    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents) => OverlapBox(center, halfExtents, Quaternion.Identity);

    public static int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Collider[] results, Quaternion orientation,
        int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => World?.Overlap(Shape.Box(center, orientation, Vector3.Abs(halfExtents)), layerMask, HitTriggers(queryTriggerInteraction), results, null) ?? 0;

    public static bool CheckBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => (World?.Overlap(Shape.Box(center, orientation, Vector3.Abs(halfExtents)), layerMask, HitTriggers(queryTriggerInteraction), null, null) ?? 0) > 0;

    public static Collider[] OverlapCapsule(Vector3 point0, Vector3 point1, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => OverlapList(Shape.Capsule(point0, point1, radius), layerMask, queryTriggerInteraction);

    public static bool CheckCapsule(Vector3 start, Vector3 end, float radius, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => (World?.Overlap(Shape.Capsule(start, end, radius), layerMask, HitTriggers(queryTriggerInteraction), null, null) ?? 0) > 0;

    /// <summary>
    /// Shared by the array-returning overlaps. The null array sends results to the list, which has
    /// no size limit and is left unsorted.
    /// </summary>
    static Collider[] OverlapList(in Shape s, int layerMask, QueryTriggerInteraction q)
    {
        var w = World;
        if (w == null) return Array.Empty<Collider>();
        var list = new List<Collider>();
        w.Overlap(s, layerMask, HitTriggers(q), null, list);
        return list.ToArray();
    }
}
