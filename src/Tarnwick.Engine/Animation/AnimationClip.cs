namespace Tarnwick.Engine;

/// <summary>What happens when playback passes the end of a clip.</summary>
public enum WrapMode
{
    /// <summary>Use the clip's own mode (for a clip: Once).</summary>
    Default = 0,
    /// <summary>Play to the end, then stop.</summary>
    Once = 1,
    Clamp = 1,
    Loop = 2,
    PingPong = 4,
    /// <summary>Play to the end and hold the last pose; keeps reporting playing.</summary>
    ClampForever = 8,
}

/// <summary>Animated property of a transform or object; <see cref="Member"/> is a component member path.</summary>
public enum Prop
{
    PosX, PosY, PosZ,
    RotX, RotY, RotZ,
    ScaleX, ScaleY, ScaleZ,
    /// <summary>The object's own active flag (values above 0.5 mean active).</summary>
    Active,
    Member,
}

/// <summary>A curve driving one property of the object at <see cref="path"/> below the animated object.</summary>
public sealed class ClipBinding
{
    /// <summary>Child path joined by "/", or "" for the animated object itself.</summary>
    public readonly string path;
    public readonly Prop property;
    /// <summary>For <see cref="Prop.Member"/>: the component type and the member path on it, e.g. "color.a".</summary>
    public readonly Type? componentType;
    public readonly string? memberPath;
    public AnimationCurve curve;

    internal ClipBinding(string path, Prop property, Type? componentType, string? memberPath, AnimationCurve curve)
    {
        this.path = path ?? ""; this.property = property; this.componentType = componentType; this.memberPath = memberPath; this.curve = curve;
    }

    public override string ToString() => property == Prop.Member ? $"{path}:{componentType?.Name}.{memberPath}" : $"{path}:{property}";
}

/// <summary>A method called by name, on the animated object's components, when playback passes <see cref="time"/>.</summary>
public sealed class AnimationEvent
{
    public float time;
    public string functionName;
    /// <summary>Passed to the method when it takes one parameter: a string, float or int, or null.</summary>
    public object? argument;

    public AnimationEvent(float time, string functionName, object? argument = null)
    {
        this.time = time; this.functionName = functionName; this.argument = argument;
    }

    public string? stringParameter => argument as string;
    public float floatParameter => argument is float f ? f : 0f;
    public int intParameter => argument is int i ? i : 0;
}

/// <summary>
/// Keyframed curves on named child transforms and component members, plus timed events.
/// Shared between every player that uses it.
/// </summary>
public sealed class AnimationClip : Asset
{
    public WrapMode wrapMode = WrapMode.Once;
    public float frameRate = 60f;
    float _length = -1;
    internal readonly List<ClipBinding> _bindings = new();
    internal readonly List<AnimationEvent> _events = new(); // kept in time order
    /// <summary>Bumped by every change so players rebuild their bindings.</summary>
    internal int _version;

    public AnimationClip() { }
    public AnimationClip(string name, WrapMode wrapMode = WrapMode.Once) { this.name = name; this.wrapMode = wrapMode; }

    /// <summary>Seconds; by default the last key or event time, unless set explicitly.</summary>
    public float length
    {
        get
        {
            if (_length >= 0) return _length;
            float l = 0;
            foreach (var b in _bindings) l = Math.Max(l, b.curve.endTime);
            foreach (var e in _events) l = Math.Max(l, e.time);
            return l;
        }
        set => _length = value;
    }

    public IReadOnlyList<ClipBinding> bindings => _bindings;
    public IReadOnlyList<AnimationEvent> events => _events;

    /// <summary>Animates a transform property or the active flag of the object at <paramref name="path"/>.</summary>
    public AnimationClip AddCurve(string path, Prop property, AnimationCurve curve)
    {
        if (property == Prop.Member) throw new ArgumentException("Member curves need a component type and member path.", nameof(property));
        return Add(new ClipBinding(path, property, null, null, property == Prop.Active ? curve.SetInterpolation(KeyInterpolation.Constant) : curve));
    }

    public AnimationClip AddCurve(Prop property, AnimationCurve curve) => AddCurve("", property, curve);

    /// <summary>Animates a float, int or bool member (field or property, dotted path through structs) of a component.</summary>
    public AnimationClip AddCurve(string path, Type componentType, string memberPath, AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(componentType);
        ArgumentException.ThrowIfNullOrEmpty(memberPath);
        MemberAccessor.Get(componentType, memberPath); // fail early on a bad path
        return Add(new ClipBinding(path, Prop.Member, componentType, memberPath, curve));
    }

    public AnimationClip AddCurve(Type componentType, string memberPath, AnimationCurve curve) => AddCurve("", componentType, memberPath, curve);

    public AnimationClip AddCurve<T>(string path, string memberPath, AnimationCurve curve) where T : Component
        => AddCurve(path, typeof(T), memberPath, curve);

    /// <summary>Three curves for localPosition (x, y, z) from keys (time, x, y, z, ...), linear.</summary>
    public AnimationClip AddPosition(string path, params float[] txyz) => AddVector(path, Prop.PosX, txyz);
    /// <summary>Three curves for localEulerAngles from keys (time, x, y, z, ...), linear.</summary>
    public AnimationClip AddEuler(string path, params float[] txyz) => AddVector(path, Prop.RotX, txyz);
    /// <summary>Three curves for localScale from keys (time, x, y, z, ...), linear.</summary>
    public AnimationClip AddScale(string path, params float[] txyz) => AddVector(path, Prop.ScaleX, txyz);

    AnimationClip AddVector(string path, Prop first, float[] txyz)
    {
        if (txyz.Length == 0 || txyz.Length % 4 != 0) throw new ArgumentException("Vector keys come as (time, x, y, z) groups.", nameof(txyz));
        for (int axis = 0; axis < 3; axis++)
        {
            var c = new AnimationCurve();
            for (int i = 0; i < txyz.Length; i += 4) c.AddKey(txyz[i], txyz[i + 1 + axis]);
            AddCurve(path, first + axis, c);
        }
        return this;
    }

    AnimationClip Add(ClipBinding b)
    {
        // a second curve for the same property replaces the first
        for (int i = 0; i < _bindings.Count; i++)
        {
            var o = _bindings[i];
            if (o.path == b.path && o.property == b.property && o.componentType == b.componentType && o.memberPath == b.memberPath)
            {
                _bindings[i] = b; _version++; return this;
            }
        }
        _bindings.Add(b);
        _version++;
        return this;
    }

    public AnimationClip AddEvent(float time, string functionName, object? argument = null) => AddEvent(new AnimationEvent(time, functionName, argument));

    public AnimationClip AddEvent(AnimationEvent e)
    {
        if (e.argument is not (null or string or float or int))
            throw new ArgumentException("An event argument is a string, float or int.", nameof(e));
        int i = _events.Count;
        while (i > 0 && _events[i - 1].time > e.time) i--;
        _events.Insert(i, e);
        _version++;
        return this;
    }

    public void ClearCurves() { _bindings.Clear(); _version++; }

    /// <summary>Applies the pose at <paramref name="time"/> to <paramref name="root"/> and its children, once.</summary>
    public void SampleAnimation(SceneObject root, float time)
    {
        var binder = new PoseBinder(root.transform);
        var rc = binder.Resolve(this);
        binder.Accumulate(rc, time, 1f);
        binder.Apply();
    }
}
