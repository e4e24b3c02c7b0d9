/*
 * Plays an animator controller's states on one object, blending two of them during a cross-fade.
 * Each Step advances the current state and any fade target, queues the clip events passed,
 * completes a finished fade, tests transitions if no fade is running, and then samples and applies
 * the pose. _current is the playing state or the source of a fade, and _next is non-null only
 * while a fade runs. Public calls such as Play and SetTrigger just change this state, and the pose
 * follows at the next Step.
 */
namespace Tarnwick.Engine;

/// <summary>Snapshot of the state an <see cref="Animator"/> is in.</summary>
public readonly struct AnimatorStateInfo
{
    /// <summary>
    /// Null in a default snapshot, which the getters return when there is no such state; IsName is
    /// then false.
    /// </summary>
    readonly string? _name;
    /// <summary>Passes of the state so far; a non-looping state keeps counting past 1 while it holds its end.</summary>
    public readonly float normalizedTime;
    /// <summary>Seconds of one pass.</summary>
    public readonly float length;
    public readonly float speed;
    public readonly float speedMultiplier;
    public readonly bool loop;
    public readonly int shortNameHash;

    /// <summary>
    /// The time isn't wrapped, so 3 seconds into a 2 second state gives 1.5: the second pass, half
    /// done.
    /// </summary>
    internal AnimatorStateInfo(AnimatorState s, double time, float animatorSpeed)
    {
        _name = s.name; length = s.length; normalizedTime = (float)(time / length);
        speed = s.speed; speedMultiplier = animatorSpeed; loop = s.loop; shortNameHash = s.nameHash;
    }

    /// <summary>Whether this is the named state ("Name" or "Base Layer.Name").</summary>
    public bool IsName(string stateName)
    {
        if (_name == null) return false;
        if (stateName == _name) return true;
        const string prefix = "Base Layer.";
        // The length test makes prefix and name meet exactly, so the two end checks amount to a
        // full comparison without building a string. For "Open" the length must be 11 + 4 = 15.
        return stateName.Length == prefix.Length + _name.Length && stateName.StartsWith(prefix, StringComparison.Ordinal) && stateName.EndsWith(_name, StringComparison.Ordinal);
    }

    public string? name => _name;
    public override string ToString() => $"{_name} @ {normalizedTime:0.###}";
}

/// <summary>
/// Runs an <see cref="AnimatorController"/>: one layer, parameters, transitions with cross-fades,
/// clip events called by method name on this object's components. Enabling the animator (or its
/// object) puts it back in the default state; parameters, including unconsumed triggers, are kept.
/// </summary>
public sealed class Animator : Component, IAnimSlot
{
    public AnimatorController? runtimeAnimatorController;
    public float speed = 1;
    public AnimatorUpdateMode updateMode = AnimatorUpdateMode.Normal;

    /// <summary>
    /// Values by parameter name. They belong to this animator and outlive state changes, disabling
    /// and a change of controller.
    /// </summary>
    [NonSerialized] readonly Dictionary<string, Param> _params = new();
    [NonSerialized] AnimatorController? _paramsFrom;
    [NonSerialized] AnimatorState? _current, _next;
    /// <summary>
    /// Seconds since the start of each state, not wrapped at the clip's end. Looping and exit times
    /// are worked out from these running totals.
    /// </summary>
    [NonSerialized] double _time, _nextTime;
    /// <summary>
    /// True from entering a state until its first events are collected, so that the first interval
    /// counts as including its starting point.
    /// </summary>
    [NonSerialized] bool _fresh, _nextFresh;
    [NonSerialized] float _fadeElapsed, _fadeDuration;
    [NonSerialized] PoseBinder? _binder;
    /// <summary>
    /// -1 means not registered; SlotList.Add ignores an item whose slot is 0 or more.
    /// </summary>
    [NonSerialized] int _slot = -1;
    [NonSerialized] bool _wasDisabled;

    sealed class Param
    {
        public AnimatorControllerParameterType type;
        public float value;
    }

    int IAnimSlot.slot { get => _slot; set => _slot = value; }

    public AnimatorController? controller { get => runtimeAnimatorController; set => runtimeAnimatorController = value; }

    /// <summary>Stable hash of a state or parameter name.</summary>
    public static int StringToHash(string name)
    {
        // FNV-1a taken over UTF-16 chars rather than bytes; the multiplication has to wrap at 32
        // bits, hence unchecked.
        unchecked
        {
            uint h = 2166136261;
            foreach (char c in name) { h ^= c; h *= 16777619; }
            return (int)h;
        }
    }

    // ---- parameters ----

    void SyncParams()
    {
        var c = runtimeAnimatorController;
        // Copies the defaults once per controller. After a swap, names that already have a value
        // keep both value and type.
        if (c == null || ReferenceEquals(c, _paramsFrom)) return;
        _paramsFrom = c;
        foreach (var p in c._parameters)
            if (!_params.ContainsKey(p.name))
                _params[p.name] = new Param { type = p.type, value = p.defaultValue };
    }

    /// <summary>
    /// Finds or creates the parameter. The given type applies only on creation, so a setter of
    /// another type doesn't retype a declared one; Take relies on that type to decide what to
    /// reset.
    /// </summary>
    Param P(string n, AnimatorControllerParameterType type)
    {
        SyncParams();
        if (!_params.TryGetValue(n, out var p)) _params[n] = p = new Param { type = type };
        return p;
    }

    public void SetTrigger(string parameterName) => P(parameterName, AnimatorControllerParameterType.Trigger).value = 1;
    public void ResetTrigger(string parameterName) { SyncParams(); if (_params.TryGetValue(parameterName, out var p)) p.value = 0; }
    public void SetBool(string parameterName, bool value) => P(parameterName, AnimatorControllerParameterType.Bool).value = value ? 1 : 0;
    public bool GetBool(string parameterName) { SyncParams(); return _params.TryGetValue(parameterName, out var p) && p.value != 0; }
    /// <summary>
    /// Integers are stored as float, so values beyond 16,777,216 can lose their exact value.
    /// </summary>
    public void SetInteger(string parameterName, int value) => P(parameterName, AnimatorControllerParameterType.Int).value = value;
    /// <summary>
    /// Truncates toward zero: a stored 2.7 reads as 2. An unknown name gives 0 and isn't created.
    /// </summary>
    public int GetInteger(string parameterName) { SyncParams(); return _params.TryGetValue(parameterName, out var p) ? (int)p.value : 0; }
    public void SetFloat(string parameterName, float value) => P(parameterName, AnimatorControllerParameterType.Float).value = value;
    public float GetFloat(string parameterName) { SyncParams(); return _params.TryGetValue(parameterName, out var p) ? p.value : 0; }

    // ---- states ----

    AnimatorState? Lookup(string stateName)
    {
        var s = runtimeAnimatorController?.GetState(stateName);
        if (s == null) Log.Missed($"Animator on '{name}': no state '{stateName}'.");
        return s;
    }

    /// <summary>Switches to the state at once, at the given normalized time.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f)
    {
        _ = layer;
        var s = Lookup(stateName);
        if (s == null) return;
        // Converts to seconds: 0.5 in a 2 second state starts at 1. Entering also cancels a
        // running fade.
        Enter(s, normalizedTime * s.length);
    }

    /// <summary>Fades from the current pose to the state over <paramref name="duration"/> seconds.</summary>
    public void CrossFade(string stateName, float duration, int layer = -1, float normalizedTime = 0f)
    {
        _ = layer;
        var s = Lookup(stateName);
        if (s == null) return;
        // Brings in the default state first, so a fade requested before anything has played has a
        // pose to start from. Without a source, or with no duration, the state is entered at once.
        EnsureState();
        if (duration <= 0 || _current == null) { Enter(s, normalizedTime * s.length); return; }
        BeginFade(s, normalizedTime * s.length, duration);
    }

    public void CrossFadeInFixedTime(string stateName, float duration, int layer = -1, float normalizedTime = 0f)
        => CrossFade(stateName, duration, layer, normalizedTime);

    void Enter(AnimatorState s, double time)
    {
        _current = s; _time = time; _fresh = true;
        _next = null;
    }

    /// <summary>
    /// Leaves _current as the source. If a fade is already running, its target is replaced and the
    /// fade starts again from zero.
    /// </summary>
    void BeginFade(AnimatorState s, double time, float duration)
    {
        _next = s; _nextTime = time; _nextFresh = true;
        _fadeElapsed = 0; _fadeDuration = duration;
    }

    /// <summary>
    /// Enters the default state if nothing is playing. Without a controller or a matching default
    /// state, _current stays null and Step does nothing.
    /// </summary>
    void EnsureState()
    {
        if (_current != null || runtimeAnimatorController == null) return;
        var d = runtimeAnimatorController.defaultState;
        var s = d != null ? runtimeAnimatorController.GetState(d) : null;
        if (s != null) Enter(s, 0);
    }

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex)
    {
        _ = layerIndex;
        // Lets callers read the default state before the first Step. During a fade this still
        // reports the source state.
        EnsureState();
        return _current != null ? new AnimatorStateInfo(_current, _time, speed) : default;
    }

    public AnimatorStateInfo GetNextAnimatorStateInfo(int layerIndex)
    {
        _ = layerIndex;
        return _next != null ? new AnimatorStateInfo(_next, _nextTime, speed) : default;
    }

    public bool IsInTransition(int layerIndex) { _ = layerIndex; return _next != null; }

    public bool HasState(int layerIndex, string stateName) { _ = layerIndex; return runtimeAnimatorController?.GetState(stateName) != null; }

    /// <summary>Forgets resolved child paths, e.g. after the hierarchy below changed.</summary>
    public void Rebind() => _binder?.Clear();

    // ---- engine ----

    internal override void EngineEnable()
    {
        // a state set before the first enable (in an Awake) is kept; re-enabling starts over
        if (_wasDisabled) { _current = null; _next = null; _wasDisabled = false; }
        EnsureState();
        Runtime.Current?.animation.Add(this);
    }

    internal override void EngineDisable() { _wasDisabled = true; Runtime.Current?.animation.Remove(this); }
    internal override void EngineDestroy() => Runtime.Current?.animation.Remove(this);

    /// <summary>
    /// dt already includes the animator's speed, so the two speeds multiply; a negative product
    /// moves time backwards.
    /// </summary>
    static double Advance(AnimatorState s, double t, float dt) => t + (double)dt * s.speed;

    internal void Step(float scaledDt, float unscaledDt, List<PendingEvent> events)
    {
        var ctrl = runtimeAnimatorController;
        if (ctrl == null) return;
        SyncParams();
        EnsureState();
        var cur = _current;
        if (cur == null) return;
        float dt = (updateMode == AnimatorUpdateMode.UnscaledTime ? unscaledDt : scaledDt) * speed;
        var target = sceneObject;

        double prev = _time;
        _time = Advance(cur, prev, dt);
        Collect(cur, prev, _time, _fresh, target, events);
        bool wasFresh = _fresh;
        _fresh = false;

        if (_next != null)
        {
            double np = _nextTime;
            _nextTime = Advance(_next, np, dt);
            Collect(_next, np, _nextTime, _nextFresh, target, events);
            _nextFresh = false;
            // Uses the absolute step so a fade also finishes when playing backwards. The
            // animator's speed scales it, but the states' own speeds don't.
            _fadeElapsed += Math.Abs(dt);
            if (_fadeElapsed >= _fadeDuration)
            {
                _current = _next; _time = _nextTime; _next = null;
                cur = _current;
                prev = _time; // the new state starts its exit-time checks from here
                wasFresh = false;
            }
        }

        // Transitions wait until a fade is over, and triggers set meanwhile stay set until then.
        if (_next == null) TryTransition(ctrl, cur, prev, wasFresh, target, events);

        var b = _binder ??= new PoseBinder(transform);
        // Reads the fields again because TryTransition may have changed them. The weights add up
        // to 1: 0.05 s into a 0.2 s fade gives 0.75 and 0.25. A fade begun this frame has w = 0,
        // so only the source is sampled.
        if (_next != null)
        {
            float w = _fadeDuration > 0 ? Mathf.Clamp01(_fadeElapsed / _fadeDuration) : 1;
            Sample(b, _current!, _time, 1 - w);
            Sample(b, _next, _nextTime, w);
        }
        else Sample(b, _current!, _time, 1);
        b.Apply();
    }

    void Sample(PoseBinder b, AnimatorState s, double t, float weight)
    {
        // A state without a clip adds nothing to the pose. The state's loop flag alone picks the
        // wrap mode; the clip's own isn't read here.
        if (s.clip == null || weight <= 0) return;
        b.Accumulate(b.Resolve(s.clip), ClipTimeline.Local(s.loop ? WrapMode.Loop : WrapMode.Once, t, s.clip.length), weight);
    }

    static void Collect(AnimatorState s, double from, double to, bool fresh, SceneObject target, List<PendingEvent> events)
    {
        if (s.clip == null) return;
        ClipTimeline.Collect(s.clip, s.loop ? WrapMode.Loop : WrapMode.Once, from, to, fresh, target, events);
    }

    /// <summary>
    /// Takes at most one transition per call: any-state ones first, then the state's own, each in
    /// the order they were added.
    /// </summary>
    void TryTransition(AnimatorController ctrl, AnimatorState cur, double prevTime, bool fresh, SceneObject target, List<PendingEvent> events)
    {
        float len = cur.length;
        // Starting just below zero makes an exit time of 0 count as crossed on the first step of a
        // looping state.
        double prevN = fresh ? -1e-6 : prevTime / len, n = _time / len;
        var any = ctrl._anyState;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (!t.canTransitionToSelf && t.destination == cur.name) continue;
            if (Passes(t, cur, prevN, n)) { Take(ctrl, t, target, events); return; }
        }
        var list = cur._transitions;
        for (int i = 0; i < list.Count; i++)
            if (Passes(list[i], cur, prevN, n)) { Take(ctrl, list[i], target, events); return; }
    }

    bool Passes(AnimatorTransition t, AnimatorState cur, double prevN, double n)
    {
        var conds = t._conditions;
        // With neither a condition nor an exit time a transition doesn't fire, rather than firing
        // at once.
        if (conds.Count == 0 && !t.hasExitTime) return false;
        if (t.hasExitTime)
        {
            double e = t.exitTime;
            bool reached;
            // A state that doesn't loop stays past its exit time, so conditions may come true
            // later. A looping one passes only in the frame that crosses it. With e = 0.75, going
            // from 1.70 to 1.80 gives floors 0 and 1, so it's reached; from 1.80 to 1.90 both are
            // 1, so it isn't. From 1 up, e is crossed once, counted from the state's start.
            if (!cur.loop) reached = n >= e;
            else if (e < 1) reached = Math.Floor(n - e) > Math.Floor(prevN - e) && n >= e;
            else reached = prevN < e && n >= e;
            if (!reached) return false;
        }
        for (int i = 0; i < conds.Count; i++)
        {
            var c = conds[i];
            // An unknown parameter reads as 0, so IfNot passes on it and If fails.
            float v = _params.TryGetValue(c.parameter, out var p) ? p.value : 0;
            bool ok = c.mode switch
            {
                AnimatorConditionMode.If => v != 0,
                AnimatorConditionMode.IfNot => v == 0,
                AnimatorConditionMode.Greater => v > c.threshold,
                AnimatorConditionMode.Less => v < c.threshold,
                AnimatorConditionMode.Equals => v == c.threshold,
                _ => v != c.threshold,
            };
            if (!ok) return false;
        }
        return true;
    }

    void Take(AnimatorController ctrl, AnimatorTransition t, SceneObject target, List<PendingEvent> events)
    {
        // Triggers are cleared only once the whole transition has passed, so one blocked by
        // another condition stays set. Bools and numbers keep their values.
        var conds = t._conditions;
        for (int i = 0; i < conds.Count; i++)
            if (_params.TryGetValue(conds[i].parameter, out var p) && p.type == AnimatorControllerParameterType.Trigger) p.value = 0;
        var dest = ctrl.GetState(t.destination);
        // The triggers are already used up here, and the current state simply goes on playing.
        if (dest == null) { Log.Missed($"Animator on '{name}': transition to missing state '{t.destination}'."); return; }
        // the new state is sampled at its start this frame, so its start events fire now too
        if (t.duration <= 0) { Enter(dest, 0); Collect(dest, 0, 0, true, target, events); _fresh = false; }
        else { BeginFade(dest, 0, t.duration); Collect(dest, 0, 0, true, target, events); _nextFresh = false; }
    }
}
