/*
 * Mixes animation clips into object properties and works out clip time and events. Resolve turns a
 * clip's bindings into channels, Accumulate adds weighted curve values to them for each playing
 * clip, and Apply blends, writes and resets them, in that order every frame. Clips that animate
 * the same property share one accumulator, which is what lets them mix. The timeline helpers are
 * stateless: they map a running playback time into the clip and gather the events between two such
 * times.
 */
using System.Numerics;

namespace Tarnwick.Engine;

/// <summary>
/// The properties one player (an Animation or Animator) drives under its object. Each frame the
/// playing clips add weighted values into channels; <see cref="Apply"/> then writes every touched
/// channel once. A total weight below 1 blends with the property's current value.
/// </summary>
sealed class PoseBinder
{
    readonly Transform _root;
    readonly Dictionary<AnimationClip, ResolvedClip> _clips = new();
    readonly Dictionary<Transform, TransformTarget> _transforms = new();
    /// <summary>
    /// Keyed by object, component type and member path. The active flag of an object uses null for
    /// the last two, so it cannot collide with a component member.
    /// </summary>
    readonly Dictionary<(object, Type?, string?), Channel> _others = new();
    readonly List<TransformTarget> _touchedT = new();
    readonly List<Channel> _touchedC = new();

    public PoseBinder(Transform root) { _root = root; }

    /// <summary>
    /// Results of Resolve obtained earlier must be dropped after this call, since their channels
    /// are no longer the ones that new lookups share.
    /// </summary>
    public void Clear()
    {
        _clips.Clear(); _transforms.Clear(); _others.Clear(); _touchedT.Clear(); _touchedC.Clear();
    }

    public ResolvedClip Resolve(AnimationClip clip)
    {
        // The cached binding holds until the clip's version changes. A child or component missing
        // at bind time therefore stays unbound until then, or until Clear.
        if (_clips.TryGetValue(clip, out var rc) && rc.version == clip._version) return rc;
        var bs = clip._bindings;
        // The bindings are copied so that bindings[i] and channels[i] stay paired even if the
        // clip's list is edited before the next Resolve.
        rc = new ResolvedClip { version = clip._version, bindings = bs.ToArray(), channels = new Channel?[bs.Count] };
        for (int i = 0; i < bs.Count; i++) rc.channels[i] = Bind(clip, bs[i]);
        _clips[clip] = rc;
        return rc;
    }

    Channel? Bind(AnimationClip clip, ClipBinding b)
    {
        var t = b.path.Length == 0 ? _root : _root.Find(b.path);
        if (t is null)
        {
            Log.Missed($"Clip '{clip.name}' on '{_root.name}': no child '{b.path}'.");
            return null;
        }
        var p = b.property;
        // Relies on the numeric order of Prop: position, Euler and scale axes must be 0 to 8,
        // because the value becomes the index into sum and weight and the bit in mask.
        if (p <= Prop.ScaleZ)
        {
            // The Channel is new for each binding, but the TransformTarget is shared per
            // transform, and that is where the sums are kept.
            if (!_transforms.TryGetValue(t, out var tt)) _transforms[t] = tt = new TransformTarget(t);
            return new Channel { target = tt, slot = (int)p };
        }
        if (p == Prop.Active)
        {
            var key = ((object)t.sceneObject, (Type?)null, (string?)null);
            if (!_others.TryGetValue(key, out var ch)) _others[key] = ch = new Channel { obj = t.sceneObject, slot = -1 };
            return ch;
        }
        var comp = t.sceneObject.GetComponent(b.componentType!);
        if (comp is null)
        {
            Log.Missed($"Clip '{clip.name}' on '{_root.name}': '{b.path}' has no {b.componentType!.Name}.");
            return null;
        }
        var mkey = ((object)comp, b.componentType, b.memberPath);
        if (!_others.TryGetValue(mkey, out var mc))
            _others[mkey] = mc = new Channel { component = comp, member = MemberAccessor.Get(b.componentType!, b.memberPath!), slot = -2 };
        return mc;
    }

    /// <summary>Adds the clip's values at <paramref name="time"/> (clip seconds), scaled by <paramref name="weight"/>.</summary>
    public void Accumulate(ResolvedClip rc, float time, float weight)
    {
        // Skipping non-positive weights also means that a touched slot has a weight above zero,
        // which Blend and TakeAngle rely on when they divide.
        if (weight <= 0) return;
        var chs = rc.channels;
        var bs = rc.bindings;
        for (int i = 0; i < chs.Length; i++)
        {
            var ch = chs[i];
            if (ch is null) continue;
            float v = bs[i].curve.Evaluate(time);
            var tt = ch.target;
            if (tt != null)
            {
                int s = ch.slot;
                // An empty mask means the target is not queued yet, so it enters the list once
                // however many axes and clips touch it.
                if (tt.mask == 0) _touchedT.Add(tt);
                tt.mask |= 1 << s;
                tt.sum[s] += v * weight;
                tt.weight[s] += weight;
            }
            else
            {
                if (!ch.touched) { ch.touched = true; _touchedC.Add(ch); }
                ch.sum += v * weight;
                ch.weight += weight;
            }
        }
    }

    /// <summary>
    /// At about full weight or more the sum is normalised: 10 at weight 1 and 4 at weight 0.5 give
    /// 12 / 1.5 = 8. Below that the current value fills the rest: 10 at weight 0.25 over a current
    /// 2 gives 2.5 + 0.75 * 2 = 4.
    /// </summary>
    static float Blend(float sum, float w, float current) => w >= 0.999f ? sum / w : sum + (1 - w) * current;

    public void Apply()
    {
        for (int i = 0; i < _touchedT.Count; i++) _touchedT[i].Apply();
        _touchedT.Clear();
        for (int i = 0; i < _touchedC.Count; i++)
        {
            var ch = _touchedC[i];
            // The channel is reset before anything that can throw, so a failing member starts the
            // next frame from zero and can be queued again.
            ch.touched = false;
            float sum = ch.sum, w = ch.weight;
            ch.sum = ch.weight = 0;
            // Caught per channel, so one throwing property setter does not stop the remaining
            // channels from being written.
            try
            {
                if (ch.obj is not null)
                {
                    // A reference that is not null can still test false; such an object is
                    // skipped.
                    if (!ch.obj) continue;
                    // The active state blends as 1 or 0: a clip value of 0 at weight 0.4 on an
                    // active object gives 0.6, so it stays active.
                    float v = Blend(sum, w, ch.obj.activeSelf ? 1 : 0);
                    ch.obj.SetActive(v > 0.5f);
                }
                else if (ch.component)
                {
                    var acc = ch.member!;
                    // The current value is read only when Blend will use it, which saves a getter
                    // call at full weight.
                    float cur = w >= 0.999f ? 0 : acc.get(ch.component!);
                    acc.set(ch.component!, Blend(sum, w, cur));
                }
            }
            catch (Exception e) { Log.Exception(e); }
        }
        _touchedC.Clear();
    }

    internal sealed class ResolvedClip
    {
        public int version;
        public ClipBinding[] bindings = Array.Empty<ClipBinding>();
        public Channel?[] channels = Array.Empty<Channel?>();
    }

    internal sealed class Channel
    {
        public TransformTarget? target;
        public int slot;
        public SceneObject? obj;
        public Component? component;
        public MemberAccessor? member;
        public float sum, weight;
        public bool touched;
    }

    /// <summary>Position, Euler rotation and scale axes of one transform, written together.</summary>
    internal sealed class TransformTarget
    {
        readonly Transform _t;
        /// <summary>
        /// Slots 0-2 are position, 3-5 Euler angles and 6-8 scale. Bit s of mask says that slot s
        /// received a value since the last Apply.
        /// </summary>
        public readonly float[] sum = new float[9], weight = new float[9];
        public int mask;
        // Euler angles last written, so axes the clip leaves alone keep their authored values
        Vector3 _lastEuler;
        Quaternion _lastQuat;
        bool _hasLast;

        public TransformTarget(Transform t) { _t = t; }

        float Take(int s, float current)
        {
            float v = Blend(sum[s], weight[s], current);
            sum[s] = weight[s] = 0;
            return v;
        }

        /// <summary>
        /// Angles wrap, so the current angle is first moved to within half a turn of the target.
        /// With target 350, current 10 and weight 0.5, current becomes 370 and the result is 175 +
        /// 185 = 360, not 180.
        /// </summary>
        float TakeAngle(int s, float current)
        {
            float w = weight[s];
            if (w < 0.999f)
            {
                // blend towards the nearer turn of the current angle
                float target = sum[s] / w;
                current = target + Mathf.DeltaAngle(target, current);
            }
            return Take(s, current);
        }

        public void Apply()
        {
            int m = mask;
            // An empty mask lets the next Accumulate queue this target again.
            mask = 0;
            // The transform is gone, so the pending sums are discarded instead of written.
            if (!_t) { Array.Clear(sum); Array.Clear(weight); return; }
            if ((m & 0b111) != 0)
            {
                var p = _t.localPosition;
                if ((m & 1) != 0) p.X = Take(0, p.X);
                if ((m & 2) != 0) p.Y = Take(1, p.Y);
                if ((m & 4) != 0) p.Z = Take(2, p.Z);
                _t.localPosition = p;
            }
            if ((m & 0b111000) != 0)
            {
                var q = _t.localRotation;
                // One rotation has several Euler forms, and converting back could change axes that
                // are not animated. The remembered angles are used only while the rotation is
                // still the one written here; if something else turned the transform, they are
                // derived afresh.
                var e = _hasLast && q == _lastQuat ? _lastEuler : Rot.ToEuler(q);
                if ((m & 8) != 0) e.X = TakeAngle(3, e.X);
                if ((m & 16) != 0) e.Y = TakeAngle(4, e.Y);
                if ((m & 32) != 0) e.Z = TakeAngle(5, e.Z);
                _t.localRotation = Rot.Euler(e);
                // Read back from the transform, so the next comparison is against the value the
                // property actually returns.
                _lastQuat = _t.localRotation;
                _lastEuler = e;
                _hasLast = true;
            }
            if ((m & 0b111000000) != 0)
            {
                var s = _t.localScale;
                if ((m & 64) != 0) s.X = Take(6, s.X);
                if ((m & 128) != 0) s.Y = Take(7, s.Y);
                if ((m & 256) != 0) s.Z = Take(8, s.Z);
                _t.localScale = s;
            }
        }
    }
}

/// <summary>An event due this frame, fired after every pose is written.</summary>
readonly struct PendingEvent
{
    public readonly SceneObject target;
    public readonly AnimationEvent ev;
    public PendingEvent(SceneObject target, AnimationEvent ev) { this.target = target; this.ev = ev; }
}

/// <summary>Clip time wrapping and the events passed between two playback times.</summary>
static class ClipTimeline
{
    public static WrapMode Effective(WrapMode state, AnimationClip clip)
    {
        // The player's mode wins over the clip's, and Default on both means Once.
        var w = state != WrapMode.Default ? state : clip.wrapMode;
        return w == WrapMode.Default ? WrapMode.Once : w;
    }

    /// <summary>Clip-local time for an accumulated playback time.</summary>
    public static float Local(WrapMode w, double t, float len)
    {
        if (len <= 0) return 0;
        switch (w)
        {
            case WrapMode.Loop:
                // Floor also wraps negative times: t = -0.5 with length 2 gives 1.5. The work is
                // done in double so that a long playback time keeps its fraction.
                return (float)(t - Math.Floor(t / len) * len);
            case WrapMode.PingPong:
            {
                // A full period is two lengths, the second half running backwards. With length 2,
                // t = 3 gives 1 on the way back and t = 5 gives 1 on the way out.
                double c = t - Math.Floor(t / (2 * len)) * 2 * len;
                return (float)(c <= len ? c : 2 * len - c);
            }
            default:
                return (float)Math.Clamp(t, 0, len);
        }
    }

    /// <summary>
    /// Adds the events passed going from <paramref name="from"/> to <paramref name="to"/>, in the
    /// order they are passed. The end is included; the start only when <paramref name="includeFrom"/>.
    /// </summary>
    public static void Collect(AnimationClip clip, WrapMode w, double from, double to, bool includeFrom, SceneObject target, List<PendingEvent> into)
    {
        var evs = clip._events;
        if (evs.Count == 0) return;
        float len = clip.length;
        if (w is WrapMode.Loop or WrapMode.PingPong && len > 0)
        {
            bool pp = w == WrapMode.PingPong;
            if (to >= from)
            {
                // Splits the span into cycles. With length 2, looping from 1.5 to 2.5 yields the
                // local ranges 1.5 to 2 and 0 to 0.5; later cycles include their start, so an
                // event at 0 fires on the wrap.
                long k0 = (long)Math.Floor(from / len), k1 = (long)Math.Floor(to / len);
                // Bounds the work after a huge time jump: only the last 1001 cycles are scanned.
                if (k1 - k0 > 1000) k0 = k1 - 1000;
                for (long k = k0; k <= k1; k++)
                {
                    double a = Math.Max(from, k * len), b = Math.Min(to, (k + 1) * len);
                    Range(evs, LocalIn(k, a, len, pp), LocalIn(k, b, len, pp), k == k0 ? includeFrom : true, target, into);
                }
            }
            else
            {
                // Going backwards, a start exactly on a boundary belongs to the cycle below it:
                // from 4 with length 2 starts in cycle 1 at local time 2.
                long k0 = (long)Math.Ceiling(from / len) - 1, k1 = (long)Math.Floor(to / len);
                if (k0 - k1 > 1000) k1 = k0 - 1000;
                for (long k = k0; k >= k1; k--)
                {
                    double a = Math.Min(from, (k + 1) * len), b = Math.Max(to, k * len);
                    Range(evs, LocalIn(k, a, len, pp), LocalIn(k, b, len, pp), k == k0 ? includeFrom : true, target, into);
                }
            }
            return;
        }
        // Once playback is past the end both times clamp to the length, and the empty range fires
        // nothing more.
        Range(evs, Math.Clamp(from, 0, len), Math.Clamp(to, 0, len), includeFrom, target, into);
    }

    static double LocalIn(long cycle, double t, float len, bool pingPong)
    {
        // Odd ping-pong cycles are mirrored, so a forward step there gives a falling range. The
        // bit test also holds for negative cycles.
        double l = t - cycle * len;
        return pingPong && (cycle & 1) != 0 ? len - l : l;
    }

    /// <summary>
    /// Walks the list forwards or backwards without sorting, so events come out in passing order
    /// only if the list is ordered by time.
    /// </summary>
    static void Range(List<AnimationEvent> evs, double a, double b, bool inclA, SceneObject target, List<PendingEvent> into)
    {
        // No movement passes nothing, unless the start counts; then events exactly at that time
        // fire.
        if (a == b && !inclA) return;
        if (b >= a)
        {
            for (int i = 0; i < evs.Count; i++)
            {
                double t = evs[i].time;
                if ((inclA ? t >= a : t > a) && t <= b) into.Add(new PendingEvent(target, evs[i]));
            }
        }
        else
        {
            for (int i = evs.Count - 1; i >= 0; i--)
            {
                double t = evs[i].time;
                if (t >= b && (inclA ? t <= a : t < a)) into.Add(new PendingEvent(target, evs[i]));
            }
        }
    }
}
