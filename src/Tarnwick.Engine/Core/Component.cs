/*
 * Gives scene components their identity, lifecycle hooks, timed calls and routines. A component
 * holds only flags and list positions; the runtime reads and changes them as it wakes, enables,
 * starts, updates and destroys it. The enabled setter, Invoke and StartRoutine reach that runtime
 * through the owning scene object, so before _AttachTo they only store the flag or log a warning.
 * MethodLookup resolves methods called by name and also tells the runtime which frame callbacks a
 * type overrides.
 */
using System.Collections;
using System.Reflection;

namespace Tarnwick.Engine;

/// <summary>
/// Base of everything attached to a scene object. The runtime calls the lifecycle methods that a
/// subclass overrides: Awake, OnEnable, Start, FixedUpdate, Update, LateUpdate, OnDisable, OnDestroy.
/// </summary>
public abstract class Component
{
    [NonSerialized] SceneObject _object = null!;
    [NonSerialized] bool _enabled = true;
    /// <summary>
    /// _enabled is what game code asked for, while _enabledState is true from DoEnable to
    /// DoDisable; an enabled component on an inactive object has only the first. _startQueued
    /// prevents a second entry among the pending starts, and _started lets a later enable skip
    /// Start.
    /// </summary>
    [NonSerialized] internal bool _awoken, _started, _startQueued, _enabledState, _destroyed, _pendingDestroy;
    /// <summary>
    /// Positions in the runtime's callback lists, -1 while absent. CallbackList writes them so that
    /// removal needs no search.
    /// </summary>
    [NonSerialized] internal int _updIdx = -1, _fixIdx = -1, _lateIdx = -1;
    [NonSerialized] Dictionary<string, Action>? _namedCalls;

    internal void _AttachTo(SceneObject o) => _object = o;

    public SceneObject sceneObject => _object;
    public Transform transform => _object.transform;
    public string name { get => _object.name; set => _object.name = value; }
    public string tag { get => _object.tag; set => _object.tag = value; }
    public bool CompareTag(string t) => _object.tag == t;

    /// <summary>Whether this component takes part in the frame. Transforms are always enabled.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            var o = _object;
            // On an inactive or not yet woken object no hook runs; Activate reads the stored flag
            // when the object comes alive.
            if (o == null || o._isTemplate || o._destroyed || !o._lifecycleOn || !o._activeInHierarchy) return;
            if (value) o._runtime!.Activate(this);
            else o._runtime!.DoDisable(this);
        }
    }

    public bool isActiveAndEnabled => _enabled && _enabledState;

    public static bool operator ==(Component? a, Component? b)
    {
        // A destroyed component counts as null here, so two destroyed ones compare equal. Equals
        // and GetHashCode go by reference instead, which keeps dictionary keys findable after
        // destruction.
        bool an = a is null || a._destroyed, bn = b is null || b._destroyed;
        if (an || bn) return an && bn;
        return ReferenceEquals(a, b);
    }
    public static bool operator !=(Component? a, Component? b) => !(a == b);
    public static implicit operator bool(Component? c) => !(c is null || c._destroyed);
    public override bool Equals(object? obj) => ReferenceEquals(this, obj);
    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);
    public override string ToString() => _object == null ? GetType().Name : $"{_object.name} ({GetType().Name})";

    // ---- lifecycle (override what you need) ----
    public virtual void Awake() { }
    public virtual void OnEnable() { }
    public virtual void Start() { }
    public virtual void FixedUpdate() { }
    public virtual void Update() { }
    public virtual void LateUpdate() { }
    public virtual void OnDisable() { }
    public virtual void OnDestroy() { }
    public virtual void OnApplicationPause(bool paused) { }
    public virtual void OnApplicationQuit() { }

    public virtual void OnCollisionEnter(Collision collision) { }
    public virtual void OnCollisionStay(Collision collision) { }
    public virtual void OnCollisionExit(Collision collision) { }
    public virtual void OnTriggerEnter(Collider other) { }
    public virtual void OnTriggerStay(Collider other) { }
    public virtual void OnTriggerExit(Collider other) { }

    // Engine components hook their systems here, ahead of the user-facing callbacks.
    internal virtual void EngineAwake() { }
    internal virtual void EngineEnable() { }
    internal virtual void EngineDisable() { }
    internal virtual void EngineDestroy() { }

    /// <summary>Runs on a fresh clone after its fields were copied, before any lifecycle call.</summary>
    protected internal virtual void OnCloned(Component source) { }

    // ---- shortcuts ----
    public T? GetComponent<T>() where T : class => _object.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => _object.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => _object.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => _object.GetComponentInParent<T>();
    public bool SendMessage(string methodName, object? arg = null, SendMessageOptions options = SendMessageOptions.RequireReceiver)
        => _object.SendMessage(methodName, arg, options);

    // ---- timed calls by method name ----

    /// <summary>Calls the named method once after <paramref name="time"/> seconds of scaled time.</summary>
    public void Invoke(string methodName, float time) => Scheduler(methodName)?.Add(this, methodName, NamedCall(methodName), time, -1);

    /// <summary>Calls the named method after <paramref name="time"/> and then every <paramref name="repeatRate"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float time, float repeatRate)
    {
        // Invoke passes -1 in this place to mean a single call, so a repeat has to be positive.
        if (repeatRate <= 0) throw new ArgumentOutOfRangeException(nameof(repeatRate), "The repeat rate must be positive.");
        Scheduler(methodName)?.Add(this, methodName, NamedCall(methodName), time, repeatRate);
    }

    public void CancelInvoke() => _object?._runtime?.scheduler.Cancel(this, null);
    public void CancelInvoke(string methodName) => _object?._runtime?.scheduler.Cancel(this, methodName);
    public bool IsInvoking() => _object?._runtime?.scheduler.IsInvoking(this, null) ?? false;
    public bool IsInvoking(string methodName) => _object?._runtime?.scheduler.IsInvoking(this, methodName) ?? false;

    /// <summary>
    /// Returns null after a warning when there is no runtime or the component is destroyed. The
    /// callers use ?., which then skips their arguments too, so an unknown method name throws only
    /// in a running scene.
    /// </summary>
    Scheduler? Scheduler(string methodName)
    {
        var rt = _object?._runtime;
        if (rt == null || _destroyed) { Log.Warning($"Invoke('{methodName}') on {this} ignored: not in a running scene."); return null; }
        return rt.scheduler;
    }

    /// <summary>
    /// Binds a parameterless method to this instance once per name, so repeated calls cost no
    /// further reflection. A method that returns a value cannot bind to Action and throws
    /// ArgumentException.
    /// </summary>
    Action NamedCall(string methodName)
    {
        _namedCalls ??= new Dictionary<string, Action>();
        if (_namedCalls.TryGetValue(methodName, out var a)) return a;
        var m = MethodLookup.Find(GetType(), methodName, 0)
            ?? throw new MissingMethodException(GetType().Name, methodName);
        a = (Action)Delegate.CreateDelegate(typeof(Action), this, m);
        _namedCalls[methodName] = a;
        return a;
    }

    /// <summary>Calls a method by name with no or one argument, if this component has it.</summary>
    internal bool CallByName(string methodName, object? arg)
    {
        // With an argument the one-parameter method is tried first, then the parameterless one;
        // without an argument the order is reversed. The result says whether a method was found,
        // so it is true even when that method threw and the exception was logged.
        var t = GetType();
        var m = arg != null ? MethodLookup.Find(t, methodName, 1) : null;
        try
        {
            if (m != null) { m.Invoke(this, new[] { arg }); return true; }
            m = MethodLookup.Find(t, methodName, 0);
            if (m != null) { m.Invoke(this, null); return true; }
            if (arg == null && (m = MethodLookup.Find(t, methodName, 1)) != null)
            {
                // A parameter with no argument to fill it gets its type's default: 0 for an int,
                // null for a class.
                var p = m.GetParameters()[0].ParameterType;
                m.Invoke(this, new[] { p.IsValueType ? Activator.CreateInstance(p) : null });
                return true;
            }
        }
        catch (TargetInvocationException e) { Log.Exception(e.InnerException ?? e); return true; }
        return false;
    }

    // ---- waiting routines ----

    /// <summary>Runs the routine up to its first wait now, then resumes it from the frame loop.</summary>
    public Routine? StartRoutine(IEnumerator routine)
    {
        var rt = _object?._runtime;
        // RefreshActive stops an object's routines when it goes inactive, so none may begin on
        // one. The component's own enabled flag is not consulted.
        if (rt == null || _destroyed || !_object!._activeInHierarchy)
        {
            Log.Warning($"Routine on {this} not started: the object is inactive.");
            return null;
        }
        return rt.routines.Start(this, routine);
    }

    public void StopRoutine(Routine? routine) { if (routine != null) _object?._runtime?.routines.Stop(routine); }
    public void StopAllRoutines() => _object?._runtime?.routines.StopAll(this);
}

/// <summary>Base of the game's components.</summary>
public abstract class Behaviour : Component { }

static class MethodLookup
{
    static readonly Dictionary<(Type, string, int), MethodInfo?> _cache = new();
    const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    public static MethodInfo? Find(Type t, string name, int paramCount)
    {
        lock (_cache)
        {
            // Misses are cached as null too, so an absent name is searched for once per type and
            // parameter count.
            if (_cache.TryGetValue((t, name, paramCount), out var m)) return m;
            m = null;
            // Walking up the bases finds their private methods, which a lookup on the derived type
            // leaves out, and lets the most derived declaration win.
            for (var tt = t; tt != null && m == null; tt = tt.BaseType)
                foreach (var mi in tt.GetMethods(Flags | BindingFlags.DeclaredOnly))
                    if (mi.Name == name && mi.GetParameters().Length == paramCount && !mi.ContainsGenericParameters)
                    { m = mi; break; }
            _cache[(t, name, paramCount)] = m;
            return m;
        }
    }

    public static bool Overrides(Type t, string name)
    {
        // For a callback that is not overridden, reflection reports Component as the declaring
        // type; CallbackFlags uses this to keep such types out of the frame lists.
        var m = t.GetMethod(name, Flags, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Component);
    }
}
