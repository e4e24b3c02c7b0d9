/*
 * Drives frames and object lifetimes. Tick advances the clocks, loads a requested scene, drains
 * posted work and runs fixed steps with physics; then come input, updates, timed calls, routines,
 * animation, late updates and queued destroys. On activation a component wakes, is enabled, waits
 * in _pendingStart and joins the callback lists only after Start. Destruction disables first, then
 * notifies, then unlinks and marks. Hooks may create, disable or destroy objects during these
 * passes, so the loops recheck state and rely on copies, live counts or holes.
 */
namespace Tarnwick.Engine;

/// <summary>
/// The frame loop and the owner of every live object. Hosts call <see cref="Tick"/> once per frame,
/// draw, then call <see cref="EndFrame"/>.
/// </summary>
public sealed class Runtime
{
    public static Runtime? Current { get; private set; }
    internal static int buildingTemplates;

    public const float FixedDeltaTime = 0.02f;
    /// <summary>Longest slice of time one frame may account for, so a stall does not avalanche fixed steps.</summary>
    public float maximumDeltaTime = 1f / 3f;

    internal Scene activeScene;
    internal readonly Scene persistentScene = new("DontDestroyOnLoad");
    internal bool loading;

    internal readonly Scheduler scheduler = new();
    internal readonly RoutineRunner routines = new();
    public readonly PhysicsWorld physics = new();
    internal readonly AnimationSystem animation = new();

    readonly CallbackList _fixed = new(0), _update = new(1), _late = new(2);
    readonly List<Component> _pendingStart = new();
    readonly List<Component> _startBatch = new();
    /// <summary>
    /// One of obj and comp is set and the other is null. The time is on the scaled clock, so a time
    /// scale of 0 holds these destroys back.
    /// </summary>
    readonly List<(SceneObject? obj, Component? comp, float at)> _delayedDestroy = new();
    readonly List<SceneObject> _destroyQueue = new();
    readonly List<Component> _destroyCompQueue = new();

    // time
    internal float timeScale = 1f;
    internal float time, unscaledTime, deltaTime, unscaledDeltaTime, fixedTime, fixedAccumulator, realtime;
    internal int frameCount, fixedStepCount;
    internal bool inFixedStep;
    internal float fixedAlpha;

    public string? pendingScene { get; private set; }
    readonly Dictionary<string, Action> _sceneBuilders = new();

    public Runtime()
    {
        activeScene = new Scene("Untitled");
        Current = this;
        // The queue is static, so actions posted during an earlier runtime would otherwise run in
        // this one's first frame.
        MainThread.Clear();
        Input.Reset();
    }

    /// <summary>Makes this runtime the one the static facades (Time, Input, SceneManager) talk to.</summary>
    public void MakeCurrent() => Current = this;

    public IEnumerable<Scene> LoadedScenes() { yield return activeScene; yield return persistentScene; }
    public Scene ActiveScene => activeScene;

    // ---------------- scenes ----------------

    public void RegisterScene(string sceneName, Action build) => _sceneBuilders[sceneName] = build;
    public bool HasScene(string sceneName) => _sceneBuilders.ContainsKey(sceneName);

    /// <summary>Queues a scene change; it happens at the start of the next frame.</summary>
    public void RequestScene(string sceneName)
    {
        // Checked now so that a wrong name fails at the caller and not a frame later. A second
        // request before then replaces the first.
        if (!_sceneBuilders.ContainsKey(sceneName))
            throw new ArgumentException($"No scene named '{sceneName}' is registered.");
        pendingScene = sceneName;
    }

    /// <summary>Unloads the active scene (keeping objects that survive loads) and builds the named one.</summary>
    public void LoadSceneNow(string sceneName)
    {
        if (!_sceneBuilders.TryGetValue(sceneName, out var build))
            throw new ArgumentException($"No scene named '{sceneName}' is registered.");
        pendingScene = null;
        var old = activeScene;
        // an OnDestroy may create objects in the scene being unloaded: they go with it
        while (old._roots.Count > 0)
        {
            var r = old._roots[^1];
            DestroyNow(r);
            // DestroyNow returns at once for an object already marked destroyed and leaves it in
            // the list; without this removal the loop would never end.
            if (old._roots.Count > 0 && ReferenceEquals(old._roots[^1], r)) old._roots.RemoveAt(old._roots.Count - 1);
        }
        // Destroys queued during the unload, also for surviving objects, are carried out before
        // the new scene exists.
        FlushDestroyQueues();
        scheduler.Compact();
        activeScene = new Scene(sceneName);
        loading = true;
        try { build(); }
        finally { loading = false; }
        // Every object of the scene exists now; wake them all, in order, before any Start runs.
        // The build may also have put objects among the survivors (DontDestroyOnLoad, or children of one).
        var asleep = new List<SceneObject>();
        foreach (var r in activeScene._roots) CollectAsleep(r, asleep);
        foreach (var r in persistentScene._roots) CollectAsleep(r, asleep);
        // The lifecycle is switched on for the whole set before the first Awake, so an Awake that
        // activates or enables another new object gets its hooks run. An earlier Awake may also
        // have destroyed a later object, hence the test in the second pass.
        foreach (var o in asleep) TurnOnLifecycle(o);
        foreach (var o in asleep) if (!o._destroyed) RefreshActive(o);
        SceneManager.RaiseLoaded(activeScene);
    }

    static void CollectAsleep(SceneObject o, List<SceneObject> into)
    {
        // Only the topmost sleeping object of a branch is listed, because waking it covers its
        // children; listing them too would process them twice.
        if (!o._lifecycleOn) { into.Add(o); return; }
        foreach (var c in o.transform._children) CollectAsleep(c.sceneObject, into);
    }

    static void TurnOnLifecycle(SceneObject o)
    {
        o._lifecycleOn = true;
        foreach (var c in o.transform._children) TurnOnLifecycle(c.sceneObject);
    }

    // ---------------- activation ----------------

    /// <summary>Recomputes active-in-hierarchy for <paramref name="o"/> and its children, calling the hooks.</summary>
    internal void RefreshActive(SceneObject o)
    {
        if (o._isTemplate || o._destroyed) return;
        bool now = o.activeSelf && o.ParentActive;
        // While the scene is being built only the flags are worked out, and no hook runs.
        if (!o._lifecycleOn) { o._activeInHierarchy = now; SetChildrenActiveFlag(o); return; }
        // Only inactive objects leave early. An object built while its lifecycle was off already
        // has its active flag set, and returning for it would skip Awake. For components that are
        // already awake and enabled, Activate does nothing.
        if (now == o._activeInHierarchy && !now) return;
        bool was = o._activeInHierarchy;
        o._activeInHierarchy = now;
        if (now)
        {
            var comps = o._components;
            // The count is read afresh because an Awake may add components, and the flag is tested
            // again because it may deactivate the object.
            for (int i = 0; i < comps.Count && o._activeInHierarchy; i++) Activate(comps[i]);
        }
        else if (was)
        {
            var comps = o._components;
            for (int i = 0; i < comps.Count; i++) DoDisable(comps[i]);
            // Routines end when their object goes inactive; disabling a single component leaves
            // them running.
            routines.StopAllOn(o);
        }
        var ch = o.transform._children;
        for (int i = 0; i < ch.Count; i++) RefreshActive(ch[i].sceneObject);
    }

    static void SetChildrenActiveFlag(SceneObject o)
    {
        foreach (var c in o.transform._children)
        {
            var so = c.sceneObject;
            so._activeInHierarchy = so.activeSelf && o._activeInHierarchy;
            SetChildrenActiveFlag(so);
        }
    }

    internal void Activate(Component c)
    {
        if (c._destroyed) return;
        // Awake depends on the object being active and not on the enabled flag, so a disabled
        // component wakes as well. The flag is set before the call, so activation from inside
        // Awake cannot run it twice.
        if (!c._awoken)
        {
            c._awoken = true;
            Guard(c, static x => { x.EngineAwake(); x.Awake(); });
            // Awake may have destroyed the component or deactivated its object, in which case
            // OnEnable must not follow.
            if (c._destroyed || !c.sceneObject._activeInHierarchy) return;
        }
        if (c.enabled && !c._enabledState) DoEnable(c);
    }

    void DoEnable(Component c)
    {
        c._enabledState = true;
        Guard(c, static x => { x.EngineEnable(); x.OnEnable(); });
        // OnEnable may have disabled the component again; registering it now would give a disabled
        // component frame callbacks.
        if (!c._enabledState) return;
        // A component that has started rejoins the frame lists at once. A new one is queued, so
        // its Update cannot run before its Start.
        if (c._started) Register(c);
        else if (!c._startQueued) { c._startQueued = true; _pendingStart.Add(c); }
    }

    internal void DoDisable(Component c)
    {
        // The state is cleared before the hooks run, so an OnDisable that disables the component
        // again returns here and does not recurse.
        if (!c._enabledState) return;
        c._enabledState = false;
        Unregister(c);
        Guard(c, static x => { x.EngineDisable(); x.OnDisable(); });
    }

    void Register(Component c)
    {
        // A type joins only the lists of the callbacks it overrides. Adding twice does no harm,
        // which RunPendingStarts needs when Start switches its component off and on again.
        var f = CallbackFlags.Of(c.GetType());
        if (f.fixedUpdate) _fixed.Add(c);
        if (f.update) _update.Add(c);
        if (f.lateUpdate) _late.Add(c);
    }

    void Unregister(Component c)
    {
        _fixed.Remove(c);
        _update.Remove(c);
        _late.Remove(c);
    }

    void RunPendingStarts()
    {
        // A Start may create components whose own Start is then queued; the loop takes them batch
        // by batch until none are left, so they start in the same call.
        while (_pendingStart.Count > 0)
        {
            _startBatch.Clear();
            _startBatch.AddRange(_pendingStart);
            _pendingStart.Clear();
            for (int i = 0; i < _startBatch.Count; i++)
            {
                var c = _startBatch[i];
                // Cleared before the test below: a component skipped because it is disabled can
                // then be queued again by its next DoEnable.
                c._startQueued = false;
                if (c._destroyed || c._started || !c.isActiveAndEnabled) continue;
                c._started = true;
                Guard(c, static x => x.Start());
                if (c.isActiveAndEnabled) Register(c);
            }
        }
        _startBatch.Clear();
    }

    /// <summary>
    /// Keeps an exception in one component from ending the pass for the others. The paired calls
    /// share one try, so if EngineAwake throws, that component's Awake does not run.
    /// </summary>
    internal static void Guard(Component c, Action<Component> a)
    {
        try { a(c); }
        catch (Exception e) { Log.Exception(e); }
    }

    // ---------------- the frame ----------------

    /// <summary>Runs one frame of <paramref name="dt"/> seconds of real time.</summary>
    public void Tick(float dt)
    {
        Current = this;
        if (dt < 0) dt = 0;
        unscaledDeltaTime = dt;
        unscaledTime += dt;
        realtime += dt;
        // The limit applies before the scale. With an empty accumulator and time scale 1, a stall
        // of 2 s counts as 1/3 s and runs 16 fixed steps, while unscaledTime still gains the full
        // 2 s.
        float scaled = Math.Min(dt, maximumDeltaTime) * timeScale;
        deltaTime = scaled;
        time += scaled;
        frameCount++;

        // The clocks have already moved on, so Awake in the new scene sees this frame's time and
        // count.
        if (pendingScene != null) LoadSceneNow(pendingScene);
        MainThread.Drain();
        RunPendingStarts();

        fixedAccumulator += scaled;
        // The small tolerance lets a sum that rounding left just under 0.02 count as a step now. A
        // scaled frame of 0.05 s on an empty accumulator runs two steps and leaves 0.01, which
        // makes fixedAlpha 0.5.
        while (fixedAccumulator >= FixedDeltaTime - 1e-6f)
        {
            fixedAccumulator -= FixedDeltaTime;
            inFixedStep = true;
            fixedTime += FixedDeltaTime;
            _fixed.Run(static c => c.FixedUpdate());
            physics.Step(FixedDeltaTime);
            fixedStepCount++;
            inFixedStep = false;
            routines.Resume(RoutinePhase.Fixed, this);
            // Objects created during this step are started before the next one, so they can take
            // part in it.
            RunPendingStarts();
        }
        fixedAlpha = fixedAccumulator / FixedDeltaTime;

        Input.BeginFrame();
        EventSystem.ProcessFrame();
        // Components created by the event handlers start here and get their Update in this same
        // frame.
        RunPendingStarts();

        _update.Run(static c => c.Update());
        scheduler.Run(this);
        routines.Resume(RoutinePhase.Frame, this);
        animation.Update(deltaTime, unscaledDeltaTime);
        // Components created during the update pass start here; they get LateUpdate in this frame
        // but their first Update in the next.
        RunPendingStarts();
        _late.Run(static c => c.LateUpdate());

        // Due delayed destroys move into the queues first, so the flush below removes them in this
        // frame.
        ProcessDelayedDestroys();
        FlushDestroyQueues();
    }

    /// <summary>After drawing: end-of-frame routines and the destroys they caused.</summary>
    public void EndFrame()
    {
        routines.Resume(RoutinePhase.EndOfFrame, this);
        FlushDestroyQueues();
    }

    /// <summary>Tells every live component that the application was paused or resumed.</summary>
    public void Pause(bool paused)
    {
        // Copies are walked because a callback may create or destroy objects and components.
        foreach (var o in SceneObject.AllLive(false).ToArray())
            foreach (var c in o._components.ToArray())
                if (c.isActiveAndEnabled) Guard(c, x => x.OnApplicationPause(paused));
    }

    public void Quit()
    {
        foreach (var o in SceneObject.AllLive(false).ToArray())
            foreach (var c in o._components.ToArray())
                if (c.isActiveAndEnabled) Guard(c, static x => x.OnApplicationQuit());
        // saves run in the background; the last of them must be on disk before the process ends
        Prefs.Flush();
    }

    // ---------------- destruction ----------------

    internal void QueueDestroy(SceneObject o, float delay)
    {
        // A delayed request does not set _pendingDestroy, so an immediate destroy can still
        // overtake it; when the delayed one falls due, it finds the object destroyed and does
        // nothing.
        if (delay > 0) { _delayedDestroy.Add((o, null, time + delay)); return; }
        if (o._pendingDestroy) return;
        o._pendingDestroy = true;
        _destroyQueue.Add(o);
    }

    internal void QueueDestroy(Component c, float delay)
    {
        if (delay > 0) { _delayedDestroy.Add((null, c, time + delay)); return; }
        if (c._pendingDestroy) return;
        c._pendingDestroy = true;
        _destroyCompQueue.Add(c);
    }

    void ProcessDelayedDestroys()
    {
        // Going backwards keeps the entries still to be visited in place when one is removed.
        for (int i = _delayedDestroy.Count - 1; i >= 0; i--)
        {
            var (o, c, at) = _delayedDestroy[i];
            if (at > time) continue;
            _delayedDestroy.RemoveAt(i);
            if (o is not null) QueueDestroy(o, 0);
            else if (c is not null) QueueDestroy(c, 0);
        }
    }

    void FlushDestroyQueues()
    {
        // An OnDestroy may queue further destroys. The inner loops read the live count and so
        // reach entries added to their own queue, and the outer loop repeats for components queued
        // while objects were being destroyed.
        while (_destroyQueue.Count > 0 || _destroyCompQueue.Count > 0)
        {
            for (int i = 0; i < _destroyCompQueue.Count; i++) DestroyComponentNow(_destroyCompQueue[i]);
            _destroyCompQueue.Clear();
            for (int i = 0; i < _destroyQueue.Count; i++) DestroyNow(_destroyQueue[i]);
            _destroyQueue.Clear();
        }
    }

    internal static void DestroyNow(SceneObject o)
    {
        if (o._destroyed) return;
        var rt = o._runtime;
        if (rt != null && !o._isTemplate)
        {
            // Disable the whole subtree first, then tell each component it is going away.
            if (o._activeInHierarchy && o._lifecycleOn)
            {
                o.SetActiveFlagForDestroy();
                rt.RefreshActive(o);
            }
            // Runs while the object is still linked to its parent and not yet marked, so OnDestroy
            // can use its hierarchy and components.
            rt.NotifyDestroy(o);
        }
        var parent = o.transform.parent;
        if (parent != null) parent._children.Remove(o.transform);
        else o.scene?._roots.Remove(o);
        o.transform.DetachParentForDestroy();
        // Marking comes last because a destroyed component compares equal to null.
        MarkDestroyed(o);
    }

    void NotifyDestroy(SceneObject o)
    {
        var ch = o.transform._children;
        // Children are told before the components of their parent, last child first, so a parent's
        // OnDestroy comes after those below it.
        for (int i = ch.Count - 1; i >= 0; i--) NotifyDestroy(ch[i].sceneObject);
        var comps = o._components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c._destroyed) continue;
            Unregister(c);
            scheduler.Cancel(c, null);
            routines.StopAll(c);
            // OnDestroy answers Awake: a component that never woke gets neither call. The engine
            // part goes last here, so OnDestroy can still use what EngineAwake set up.
            if (c._awoken) Guard(c, static x => { x.OnDestroy(); x.EngineDestroy(); });
        }
    }

    static void MarkDestroyed(SceneObject o)
    {
        o._destroyed = true;
        foreach (var c in o._components) c._destroyed = true;
        foreach (var ch in o.transform._children) MarkDestroyed(ch.sceneObject);
    }

    internal static void DestroyComponentNow(Component c)
    {
        if (c._destroyed) return;
        var o = c.sceneObject;
        var rt = o._runtime;
        if (rt != null && !o._isTemplate)
        {
            // The same order as for a whole object: disable, drop pending calls and routines,
            // notify, and only then mark and remove.
            rt.DoDisable(c);
            rt.Unregister(c);
            rt.scheduler.Cancel(c, null);
            rt.routines.StopAll(c);
            if (c._awoken) Guard(c, static x => { x.OnDestroy(); x.EngineDestroy(); });
        }
        c._destroyed = true;
        o._components.Remove(c);
    }

    /// <summary>Number of live objects in the loaded scenes (for leak checks).</summary>
    public int CountLiveObjects()
    {
        int n = 0;
        foreach (var _ in SceneObject.AllLive(true)) n++;
        return n;
    }
}

enum RoutinePhase { Frame, Fixed, EndOfFrame }

/// <summary>Which per-frame callbacks a component type overrides, found once per type.</summary>
readonly struct CallbackFlags
{
    public readonly bool fixedUpdate, update, lateUpdate;
    CallbackFlags(Type t)
    {
        fixedUpdate = MethodLookup.Overrides(t, nameof(Component.FixedUpdate));
        update = MethodLookup.Overrides(t, nameof(Component.Update));
        lateUpdate = MethodLookup.Overrides(t, nameof(Component.LateUpdate));
    }
    static readonly Dictionary<Type, CallbackFlags> _cache = new();
    public static CallbackFlags Of(Type t)
    {
        // The cache is static and shared between runtimes, so access is locked.
        lock (_cache)
        {
            if (!_cache.TryGetValue(t, out var f)) _cache[t] = f = new CallbackFlags(t);
            return f;
        }
    }
}

/// <summary>Components that receive one per-frame callback; removal leaves a hole that is closed after the pass.</summary>
sealed class CallbackList
{
    readonly int _slot;
    readonly List<Component?> _items = new();
    int _holes;
    bool _running;

    public CallbackList(int slot) { _slot = slot; }

    /// <summary>
    /// Returns a reference to the component's own index field for this list, so Add, Remove and
    /// Compact can write through it.
    /// </summary>
    ref int Index(Component c)
    {
        switch (_slot)
        {
            case 0: return ref c._fixIdx;
            case 1: return ref c._updIdx;
            default: return ref c._lateIdx;
        }
    }

    public void Add(Component c)
    {
        ref int idx = ref Index(c);
        // An index of 0 or more means the component is already in the list, so a second Add would
        // give it two calls per pass.
        if (idx >= 0) return;
        idx = _items.Count;
        _items.Add(c);
    }

    public void Remove(Component c)
    {
        ref int idx = ref Index(c);
        if (idx < 0) return;
        // Writing null leaves the other positions as they are, so a pass in progress neither skips
        // nor repeats an item. A component added again goes to the end of the list.
        _items[idx] = null;
        idx = -1;
        _holes++;
    }

    public void Run(Action<Component> call)
    {
        _running = true;
        try
        {
            // Items added during the pass (already started components re-enabled) run next frame.
            int n = _items.Count;
            for (int i = 0; i < n; i++)
            {
                var c = _items[i];
                if (c == null) continue;
                try { call(c); }
                catch (Exception e) { Log.Exception(e); }
            }
        }
        finally { _running = false; }
        if (_holes > 0) Compact();
    }

    void Compact()
    {
        // Moves the remaining items down in order and updates their stored indexes. With a hole at
        // 1, the item at 2 moves to 1; a stale index would make a later Remove clear the wrong
        // entry.
        int w = 0;
        for (int r = 0; r < _items.Count; r++)
        {
            var c = _items[r];
            if (c == null) continue;
            _items[w] = c;
            Index(c) = w;
            w++;
        }
        _items.RemoveRange(w, _items.Count - w);
        _holes = 0;
    }
}
