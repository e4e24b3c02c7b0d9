/*
 * Collects poses and named events at times in clip seconds, then writes them out as an
 * AnimationClip. Callers chain Key and Event in any order and finish with Build, which sorts the
 * keys and walks the bones in Paths, so a bone gets a key at every pose time even where the pose
 * doesn't mention it. Body offset and board height go out as position curves beside the rotations.
 */
using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// Turns a row of timed poses into a clip that keys every bone of the character skeleton, so a clip
/// never inherits a limb left raised by the one before.
/// </summary>
public sealed class HeroClipBuilder
{
    /// <summary>Path of each animated bone below the character root.</summary>
    public static readonly Dictionary<string, string> Paths = BuildPaths();

    /// <summary>
    /// The board sits directly under the pose bone, beside the hips, so it follows turns and lifts
    /// of the body but not a turn of the hips.
    /// </summary>
    static readonly string BoardPath = "Model/" + HeroContent.BonePose + "/" + HeroContent.BoneBoard;

    /// <summary>
    /// Resting angles in degrees, added to the pose's own: -50 about z on the left upper arm comes
    /// out as -56. Bones not listed rest at zero.
    /// </summary>
    static readonly Dictionary<string, Vector3> Rest = new()
    {
        [HeroContent.BoneArmUpper + "L"] = new Vector3(0, 0, -6),
        [HeroContent.BoneArmUpper + "R"] = new Vector3(0, 0, 6),
    };

    readonly string _name;
    readonly List<(float t, HeroPose pose)> _keys = new();
    readonly List<(float t, string function)> _events = new();

    public HeroClipBuilder(string name) { _name = name; }

    public HeroClipBuilder Key(float t, HeroPose pose)
    {
        _keys.Add((t, pose));
        return this;
    }

    public HeroClipBuilder Event(float t, string function)
    {
        _events.Add((t, function));
        return this;
    }

    static Dictionary<string, string> BuildPaths()
    {
        string pose = "Model/" + HeroContent.BonePose;
        string hips = pose + "/" + HeroContent.BoneHips;
        string spine = hips + "/" + HeroContent.BoneSpine;
        string chest = spine + "/" + HeroContent.BoneChest;
        string neck = chest + "/" + HeroContent.BoneNeck;
        var d = new Dictionary<string, string>
        {
            [HeroContent.BonePose] = pose,
            [HeroContent.BoneHips] = hips,
            [HeroContent.BoneSpine] = spine,
            [HeroContent.BoneChest] = chest,
            [HeroContent.BoneNeck] = neck,
            [HeroContent.BoneHead] = neck + "/" + HeroContent.BoneHead,
        };
        foreach (var side in new[] { "L", "R" })
        {
            // Arms hang from the chest and legs from the hips, so a hip turn carries both while a
            // chest turn leaves the legs alone.
            string upper = chest + "/" + HeroContent.BoneArmUpper + side;
            d[HeroContent.BoneArmUpper + side] = upper;
            d[HeroContent.BoneArmLower + side] = upper + "/" + HeroContent.BoneArmLower + side;
            string leg = hips + "/" + HeroContent.BoneLegUpper + side;
            d[HeroContent.BoneLegUpper + side] = leg;
            d[HeroContent.BoneLegLower + side] = leg + "/" + HeroContent.BoneLegLower + side;
        }
        return d;
    }

    public AnimationClip Build(bool loop)
    {
        var clip = new AnimationClip(_name, loop ? WrapMode.Loop : WrapMode.Once);
        // The sort looks at time alone and List.Sort isn't stable, so two keys at the same time
        // may end up in either order.
        _keys.Sort((a, b) => a.t.CompareTo(b.t));
        foreach (var (bone, path) in Paths)
        {
            var keys = new float[_keys.Count * 4];
            for (int i = 0; i < _keys.Count; i++)
            {
                var (t, p) = _keys[i];
                Vector3 v;
                if (bone == HeroContent.BonePose) v = p.body;
                else
                {
                    // A bone without an entry gets a zero rest. Angles stored under a name that
                    // isn't in Paths are never read, so a misspelt bone is dropped without an
                    // error.
                    Rest.TryGetValue(bone, out var rest);
                    v = p.angles.TryGetValue(bone, out var a) ? rest + a : rest;
                }
                keys[i * 4] = t; keys[i * 4 + 1] = v.X; keys[i * 4 + 2] = v.Y; keys[i * 4 + 3] = v.Z;
            }
            clip.AddEuler(path, keys);
        }
        var lift = new float[_keys.Count * 4];
        for (int i = 0; i < _keys.Count; i++)
        {
            var (t, p) = _keys[i];
            lift[i * 4] = t; lift[i * 4 + 1] = p.offset.X; lift[i * 4 + 2] = p.offset.Y; lift[i * 4 + 3] = p.offset.Z;
        }
        clip.AddPosition(Paths[HeroContent.BonePose], lift);
        var board = new float[_keys.Count * 4];
        for (int i = 0; i < _keys.Count; i++)
        {
            // x and z keep the zeros of the new array: the board is moved in height only.
            board[i * 4] = _keys[i].t;
            board[i * 4 + 2] = _keys[i].pose.board;
        }
        clip.AddPosition(BoardPath, board);
        foreach (var (t, f) in _events) clip.AddEvent(t, f);
        return clip;
    }
}
