using System.Collections;

namespace Tarnwick.Engine;

/// <summary>Which clock drives a player: scaled game time, or real time that runs on at time scale 0.</summary>
public enum AnimatorUpdateMode { Normal, UnscaledTime }

/// <summary>Playback of one clip on an <see cref="Animation"/>.</summary>
public sealed class AnimationState
{
    readonly Animation _owner;
    public readonly string name;
    public readonly AnimationClip clip;
    /// <summary>Playback rate; negative plays backwards (from the end when started at 0).</summary>
    public float speed = 1;
    /// <summary>Blend weight against other playing states (multiplied by the cross-fade).</summary>
    public float weight = 1;
    WrapMode _wrap;
    internal double _time;
    internal bool _enabled, _fresh;
    internal float _fade = 1, _fadeTarget = 1, _fadeRate;

    internal AnimationState(Animation owner, string name, AnimationClip clip, WrapMode wrap)
    {
        _owner = owner; this.name = name; this.clip = clip; _wrap = wrap;
    }

    /// <summary>Seconds into the clip (keeps growing across loops).</summary>
    public float time
    {
        get => (float)_time;
        set { _time = value; _fresh = true; }
    }

    public float normalizedTime
    {
        get { float l = length; return l > 0 ? (float)(_time / l) : 0; }
        set => time = value * length;
    }

    public float length => clip.length;

    public WrapMode wrapMode
    {
        get => ClipTimeline.Effective(_wrap, clip);
        set => _wrap = value;
    }

    /// <summary>Playing; setting it starts or stops this state without touching the others.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (value == _enabled) return;
            if (value) _owner.StartState(this, 1f); else _owner.StopState(this);
        }
    }

    public override string ToString() => $"AnimationState '{name}'";
}

/// <summary>
/// Plays clips by name, one at a time or cross-faded. A clip played once stops (and reports not
/// playing) in the frame its time reaches the end, after its last pose and events are applied.
/// </summary>
public sealed class Animation : Component, IEnumerable<AnimationState>, IAnimSlot
{
    /// <summary>The default clip, played by <see cref="Play()"/> and when the object is enabled.</summary>
    public AnimationClip? clip;
    public bool playAutomatically = true;
    /// <summary>Wrap mode given to states added from now on (Default: the clip's own).</summary>
    public WrapMode wrapMode = WrapMode.Default;
    public AnimatorUpdateMode updateMode = AnimatorUpdateMode.Normal;

    // copied by cloning: the clip list
    readonly List<AnimationClip> _clipList = new();
    readonly List<string> _clipNames = new();

    [NonSerialized] readonly Dictionary<string, AnimationState> _states = new();
    [NonSerialized] readonly List<AnimationState> _order = new();
    [NonSerialized] PoseBinder? _binder;
    [NonSerialized] int _slot = -1;
    [NonSerialized] bool _autoPending;

    int IAnimSlot.slot { get => _slot; set => _slot = value; }

    PoseBinder Binder => _binder ??= new PoseBinder(transform);

    // ---- clips ----

    public void AddClip(AnimationClip newClip, string newName)
    {
        ArgumentNullException.ThrowIfNull(newClip);
        int i = _clipNames.IndexOf(newName);
        if (i >= 0) { _clipList[i] = newClip; _states.Remove(newName); _order.RemoveAll(s => s.name == newName); }
        else { _clipList.Add(newClip); _clipNames.Add(newName); }
    }

    public void AddClip(AnimationClip newClip) => AddClip(newClip, newClip.name);

    public void RemoveClip(string clipName)
    {
        int i = _clipNames.IndexOf(clipName);
        if (i < 0) return;
        if (_states.TryGetValue(clipName, out var s)) { StopState(s); _states.Remove(clipName); _order.Remove(s); }
        _clipList.RemoveAt(i); _clipNames.RemoveAt(i);
    }

    public int GetClipCount() => _clipList.Count;

    public AnimationClip? GetClip(string clipName)
    {
        int i = _clipNames.IndexOf(clipName);
        return i >= 0 ? _clipList[i] : clip != null && clip.name == clipName ? clip : null;
    }

    /// <summary>The state of the named clip, or null when no such clip was added.</summary>
    public AnimationState? this[string stateName] => State(stateName);

    AnimationState? State(string stateName)
    {
        if (_states.TryGetValue(stateName, out var s)) return s;
        var c = GetClip(stateName);
        if (c == null) return null;
        s = new AnimationState(this, stateName, c, wrapMode);
        _states[stateName] = s;
        _order.Add(s);
        return s;
    }

    public IEnumerator<AnimationState> GetEnumerator()
    {
        for (int i = 0; i < _clipNames.Count; i++) yield return State(_clipNames[i])!;
    }
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    // ---- playback ----

    public bool isPlaying
    {
        get
        {
            for (int i = 0; i < _order.Count; i++) if (_order[i]._enabled) return true;
            return false;
        }
    }

    public bool IsPlaying(string stateName) => _states.TryGetValue(stateName, out var s) && s._enabled;

    public bool Play() => clip != null && Play(clip.name);

    /// <summary>Plays the named clip and stops every other one. A clip already playing carries on.</summary>
    public bool Play(string stateName)
    {
        var s = State(stateName);
        if (s == null) { Log.Missed($"Animation on '{name}': no clip '{stateName}'."); return false; }
        for (int i = 0; i < _order.Count; i++) if (_order[i] != s) StopState(_order[i]);
        StartState(s, 1f);
        s._fade = s._fadeTarget = 1;
        return true;
    }

    /// <summary>Fades the named clip in and every other playing clip out over <paramref name="fadeLength"/> seconds.</summary>
    public void CrossFade(string stateName, float fadeLength = 0.3f)
    {
        if (fadeLength <= 0) { Play(stateName); return; }
        var s = State(stateName);
        if (s == null) { Log.Missed($"Animation on '{name}': no clip '{stateName}'."); return; }
        float rate = 1f / fadeLength;
        for (int i = 0; i < _order.Count; i++)
        {
            var o = _order[i];
            if (o == s || !o._enabled) continue;
            o._fadeTarget = 0; o._fadeRate = rate;
        }
        if (!s._enabled) StartState(s, 0f);
        s._fadeTarget = 1; s._fadeRate = rate;
    }

    internal void StartState(AnimationState s, float fade)
    {
        if (s._enabled) return;
        s._enabled = true;
        s._fresh = true;
        s._fade = s._fadeTarget = fade;
        if (s.speed < 0 && s._time <= 0) s._time = s.length;
    }

    internal void StopState(AnimationState s)
    {
        s._enabled = false;
        s._time = 0;
        s._fade = s._fadeTarget = 1;
    }

    public void Stop() { for (int i = 0; i < _order.Count; i++) StopState(_order[i]); }

    public void Stop(string stateName) { if (_states.TryGetValue(stateName, out var s)) StopState(s); }

    public void Rewind() { for (int i = 0; i < _order.Count; i++) _order[i].time = 0; }

    public void Rewind(string stateName) { if (_states.TryGetValue(stateName, out var s)) s.time = 0; }

    /// <summary>Writes the pose of the playing clips at their current times now.</summary>
    public void Sample()
    {
        var b = Binder;
        for (int i = 0; i < _order.Count; i++)
        {
            var s = _order[i];
            if (!s._enabled) continue;
            b.Accumulate(b.Resolve(s.clip), ClipTimeline.Local(s.wrapMode, s._time, s.length), s.weight * s._fade);
        }
        b.Apply();
    }

    /// <summary>Forgets resolved child paths, e.g. after the hierarchy below changed.</summary>
    public void Rebind() => _binder?.Clear();

    // ---- engine ----

    internal override void EngineEnable()
    {
        Runtime.Current?.animation.Add(this);
        // a clip assigned right after AddComponent still plays, from the frame's animation update
        if (playAutomatically && clip != null) Play(clip.name);
        else _autoPending = true;
    }

    internal override void EngineDisable() => Runtime.Current?.animation.Remove(this);
    internal override void EngineDestroy() => Runtime.Current?.animation.Remove(this);

    /// <summary>One frame: advance fades and times, write the pose, queue passed events.</summary>
    internal void Step(float scaledDt, float unscaledDt, List<PendingEvent> events)
    {
        if (_autoPending)
        {
            _autoPending = false;
            if (playAutomatically && clip != null && !isPlaying) Play(clip.name);
        }
        float dt = updateMode == AnimatorUpdateMode.UnscaledTime ? unscaledDt : scaledDt;
        bool any = false;
        var b = Binder;
        var target = sceneObject;
        for (int i = 0; i < _order.Count; i++)
        {
            var s = _order[i];
            if (!s._enabled) continue;
            any = true;
            if (s._fade != s._fadeTarget)
                s._fade = Mathf.MoveTowards(s._fade, s._fadeTarget, s._fadeRate * dt);

            var w = s.wrapMode;
            float len = s.length;
            double prev = s._time, now = prev + (double)dt * s.speed;
            bool done = false;
            if (w == WrapMode.Once)
            {
                const double eps = 1e-5;
                if (s.speed >= 0 && now >= len - eps) { now = len; done = true; }
                else if (s.speed < 0 && now <= eps) { now = 0; done = true; }
            }
            s._time = now;
            ClipTimeline.Collect(s.clip, w, prev, now, s._fresh, target, events);
            s._fresh = false;
            b.Accumulate(b.Resolve(s.clip), ClipTimeline.Local(w, now, len), s.weight * s._fade);
            if (done || s._fade <= 0 && s._fadeTarget <= 0) StopState(s);
        }
        if (any) b.Apply();
    }
}
