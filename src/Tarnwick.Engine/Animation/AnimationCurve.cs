namespace Tarnwick.Engine;

/// <summary>How a curve moves from a key to the next one.</summary>
public enum KeyInterpolation { Linear, Smooth, Constant }

/// <summary>One key of a curve. The interpolation applies to the segment that starts at this key.</summary>
public struct Keyframe
{
    public float time, value, inTangent, outTangent;
    public KeyInterpolation interpolation;

    public Keyframe(float time, float value, KeyInterpolation interpolation = KeyInterpolation.Linear)
    {
        this.time = time; this.value = value; this.interpolation = interpolation;
        inTangent = outTangent = 0;
    }

    public Keyframe(float time, float value, float inTangent, float outTangent)
    {
        this.time = time; this.value = value; this.inTangent = inTangent; this.outTangent = outTangent;
        interpolation = KeyInterpolation.Smooth;
    }

    public override readonly string ToString() => $"({time}, {value})";
}

/// <summary>
/// Keyframed float curve. Outside its first and last key it holds the end values.
/// Smooth segments are cubic Hermite; <see cref="SmoothTangents"/> gives automatic tangents.
/// </summary>
public sealed class AnimationCurve
{
    Keyframe[] _keys;
    int _count;

    public AnimationCurve() { _keys = Array.Empty<Keyframe>(); }

    public AnimationCurve(params Keyframe[] keys)
    {
        _keys = (Keyframe[])keys.Clone();
        _count = keys.Length;
        Array.Sort(_keys, 0, _count, KeyOrder.Instance);
    }

    public int length => _count;
    public Keyframe this[int index] => index < _count ? _keys[index] : throw new IndexOutOfRangeException();

    public Keyframe[] keys
    {
        get { var r = new Keyframe[_count]; Array.Copy(_keys, r, _count); return r; }
        set { _keys = (Keyframe[])value.Clone(); _count = value.Length; Array.Sort(_keys, 0, _count, KeyOrder.Instance); }
    }

    /// <summary>Time of the last key (0 for an empty curve).</summary>
    public float endTime => _count == 0 ? 0 : _keys[_count - 1].time;
    public float startTime => _count == 0 ? 0 : _keys[0].time;

    /// <summary>Inserts a key in time order; a key at the same time is replaced. Returns its index.</summary>
    public int AddKey(Keyframe k)
    {
        int i = 0;
        while (i < _count && _keys[i].time < k.time) i++;
        if (i < _count && _keys[i].time == k.time) { _keys[i] = k; return i; }
        if (_count == _keys.Length) Array.Resize(ref _keys, Math.Max(4, _count * 2));
        Array.Copy(_keys, i, _keys, i + 1, _count - i);
        _keys[i] = k;
        _count++;
        return i;
    }

    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    public float Evaluate(float t)
    {
        int n = _count;
        if (n == 0) return 0;
        var k = _keys;
        if (n == 1 || t <= k[0].time) return k[0].value;
        if (t >= k[n - 1].time) return k[n - 1].value;

        // last key with time <= t
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (k[mid].time <= t) lo = mid; else hi = mid;
        }
        ref readonly var a = ref k[lo];
        ref readonly var b = ref k[lo + 1];
        float dt = b.time - a.time;
        if (dt <= 0) return b.value;
        float u = (t - a.time) / dt;
        switch (a.interpolation)
        {
            case KeyInterpolation.Constant: return a.value;
            case KeyInterpolation.Linear: return a.value + (b.value - a.value) * u;
            default:
                float u2 = u * u, u3 = u2 * u;
                float h00 = 2 * u3 - 3 * u2 + 1, h10 = u3 - 2 * u2 + u, h01 = -2 * u3 + 3 * u2, h11 = u3 - u2;
                return h00 * a.value + h10 * dt * a.outTangent + h01 * b.value + h11 * dt * b.inTangent;
        }
    }

    /// <summary>
    /// Makes every segment smooth with automatic tangents: flat at the ends and at turning points,
    /// Catmull-Rom slopes elsewhere, so the curve passes through the keys without overshooting them.
    /// </summary>
    public AnimationCurve SmoothTangents()
    {
        for (int i = 0; i < _count; i++)
        {
            float tan = 0;
            if (i > 0 && i < _count - 1)
            {
                var p = _keys[i - 1]; var c = _keys[i]; var nx = _keys[i + 1];
                float d0 = c.value - p.value, d1 = nx.value - c.value;
                if (d0 * d1 > 0 && nx.time > p.time) tan = (nx.value - p.value) / (nx.time - p.time);
            }
            _keys[i].inTangent = _keys[i].outTangent = tan;
            _keys[i].interpolation = KeyInterpolation.Smooth;
        }
        return this;
    }

    /// <summary>Sets one interpolation on every segment (tangents untouched).</summary>
    public AnimationCurve SetInterpolation(KeyInterpolation mode)
    {
        for (int i = 0; i < _count; i++) _keys[i].interpolation = mode;
        return this;
    }

    // ---- builders ----

    static AnimationCurve Pairs(float[] tv, KeyInterpolation mode)
    {
        if (tv.Length % 2 != 0) throw new ArgumentException("Curve keys come in (time, value) pairs.", nameof(tv));
        var c = new AnimationCurve();
        for (int i = 0; i < tv.Length; i += 2) c.AddKey(new Keyframe(tv[i], tv[i + 1], mode));
        return c;
    }

    /// <summary>Linear curve from (time, value) pairs: FromPairs(0, 0, 0.5f, 1, 1, 0).</summary>
    public static AnimationCurve FromPairs(params float[] timeValuePairs) => Pairs(timeValuePairs, KeyInterpolation.Linear);

    /// <summary>Smooth curve through (time, value) pairs with automatic tangents.</summary>
    public static AnimationCurve Smooth(params float[] timeValuePairs) => Pairs(timeValuePairs, KeyInterpolation.Smooth).SmoothTangents();

    /// <summary>Curve that holds each value until the next key.</summary>
    public static AnimationCurve Step(params float[] timeValuePairs) => Pairs(timeValuePairs, KeyInterpolation.Constant);

    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
        => FromPairs(timeStart, valueStart, timeEnd, valueEnd);

    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd)
        => Smooth(timeStart, valueStart, timeEnd, valueEnd);

    public static AnimationCurve Constant(float timeStart, float timeEnd, float value)
        => Step(timeStart, value, timeEnd, value);

    sealed class KeyOrder : IComparer<Keyframe>
    {
        public static readonly KeyOrder Instance = new();
        public int Compare(Keyframe x, Keyframe y) => x.time.CompareTo(y.time);
    }
}
