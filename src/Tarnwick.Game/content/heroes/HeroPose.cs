using System.Numerics;

namespace Tarnwick.Game;

/// <summary>
/// One key of a character clip: bone angles (degrees) over the rest pose, and the lift and turn of
/// the whole body. Unset bones are at rest.
/// </summary>
public sealed class HeroPose
{
    public readonly Dictionary<string, Vector3> angles = new();
    public Vector3 offset;
    public Vector3 body;
    /// <summary>Height of the board point over the pose's origin: a crouch lowers the body, not the board.</summary>
    public float board;

    public HeroPose R(string bone, float x, float y = 0, float z = 0)
    {
        angles[bone] = new Vector3(x, y, z);
        return this;
    }

    public HeroPose Lift(float y, float z = 0)
    {
        offset = new Vector3(0, y, z);
        return this;
    }

    public HeroPose Board(float y)
    {
        board = y;
        return this;
    }

    public HeroPose Turn(float x, float y = 0, float z = 0)
    {
        body = new Vector3(x, y, z);
        return this;
    }

    public HeroPose Copy()
    {
        var p = new HeroPose { offset = offset, body = body, board = board };
        foreach (var kv in angles) p.angles[kv.Key] = kv.Value;
        return p;
    }

    /// <summary>Left and right swapped, as for the step to the other side.</summary>
    public HeroPose Mirror()
    {
        var p = new HeroPose { offset = offset, body = new Vector3(body.X, -body.Y, -body.Z), board = board };
        foreach (var kv in angles)
        {
            string name = kv.Key.EndsWith('L') ? kv.Key[..^1] + "R" : kv.Key.EndsWith('R') ? kv.Key[..^1] + "L" : kv.Key;
            p.angles[name] = new Vector3(kv.Value.X, -kv.Value.Y, -kv.Value.Z);
        }
        return p;
    }

    /// <summary>Halfway between two poses, raised by <paramref name="lift"/>.</summary>
    public static HeroPose Between(HeroPose a, HeroPose b, float lift = 0)
    {
        var p = new HeroPose
        {
            offset = (a.offset + b.offset) * 0.5f + new Vector3(0, lift, 0), body = (a.body + b.body) * 0.5f,
            board = (a.board + b.board) * 0.5f,
        };
        foreach (var bone in a.angles.Keys.Union(b.angles.Keys))
        {
            a.angles.TryGetValue(bone, out var va);
            b.angles.TryGetValue(bone, out var vb);
            p.angles[bone] = (va + vb) * 0.5f;
        }
        return p;
    }
}
