using System.Numerics;

namespace Tarnwick.Engine;

/// <summary>
/// Uniform grid over x and z (the track is long and flat), hashed into a fixed bucket table and rebuilt
/// from scratch when colliders moved. Colliders spanning many cells sit in a list checked by every query.
/// Storage is reused, so rebuilding allocates nothing once the arrays have grown.
/// </summary>
sealed class BroadPhase
{
    const float CellSize = 8f;
    const float InvCell = 1f / CellSize;
    const int BucketBits = 11;
    const int BucketMask = (1 << BucketBits) - 1;
    const int MaxCellsPerCollider = 48;
    const int MaxQueryCells = 256;
    const float Limit = 1e6f;

    readonly int[] _head = new int[1 << BucketBits];
    int[] _next = new int[512];
    Collider[] _item = new Collider[512];
    int _count;
    readonly List<Collider> _big = new();
    List<Collider> _all = new();

    public Aabb worldBounds;
    public bool empty = true;

    public void Build(List<Collider> colliders)
    {
        _all = colliders;
        Array.Fill(_head, -1);
        _count = 0;
        _big.Clear();
        empty = colliders.Count == 0;
        if (empty) return;
        var wb = colliders[0]._sweptAabb;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            ref readonly var b = ref c._sweptAabb;
            wb = Aabb.Union(wb, b);
            Cells(b, out int x0, out int z0, out int x1, out int z1);
            long cells = (long)(x1 - x0 + 1) * (z1 - z0 + 1);
            if (cells > MaxCellsPerCollider) { _big.Add(c); continue; }
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                    Insert(Hash(x, z), c);
        }
        worldBounds = wb;
    }

    void Insert(int bucket, Collider c)
    {
        if (_count == _item.Length)
        {
            Array.Resize(ref _item, _count * 2);
            Array.Resize(ref _next, _count * 2);
        }
        _item[_count] = c;
        _next[_count] = _head[bucket];
        _head[bucket] = _count;
        _count++;
    }

    /// <summary>Adds to <paramref name="into"/> every collider whose swept bounds overlap <paramref name="box"/>, once each.</summary>
    public void Query(in Aabb box, int stamp, List<Collider> into)
    {
        if (empty) return;
        Cells(box, out int x0, out int z0, out int x1, out int z1);
        long cells = (long)(x1 - x0 + 1) * (z1 - z0 + 1);
        if (cells > MaxQueryCells)
        {
            for (int i = 0; i < _all.Count; i++) Consider(_all[i], box, stamp, into);
            return;
        }
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                for (int e = _head[Hash(x, z)]; e >= 0; e = _next[e]) Consider(_item[e], box, stamp, into);
            }
        for (int i = 0; i < _big.Count; i++) Consider(_big[i], box, stamp, into);
    }

    static void Consider(Collider c, in Aabb box, int stamp, List<Collider> into)
    {
        if (c._stamp == stamp) return;
        c._stamp = stamp;
        if (c._sweptAabb.Overlaps(box)) into.Add(c);
    }

    static void Cells(in Aabb b, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = Cell(b.min.X); x1 = Cell(b.max.X);
        z0 = Cell(b.min.Z); z1 = Cell(b.max.Z);
    }

    static int Cell(float v)
    {
        if (!(v > -Limit)) v = -Limit; // also catches NaN
        else if (v > Limit) v = Limit;
        return (int)MathF.Floor(v * InvCell);
    }

    static int Hash(int x, int z) => (int)(((uint)(x * 73856093) ^ (uint)(z * 19349663)) & BucketMask);
}
