/*
 * Steps the registered clip players and animators once per frame, delivers the clip events they
 * queued, then simulates particle systems and updates audio. Players register through a SlotList,
 * where each one stores its own index; a removal leaves a null that the walk skips and that
 * Compact closes afterwards. Both kinds of player append to the shared _events list while
 * stepping, and FireEvents drains it only after both passes.
 */
namespace Tarnwick.Engine;

/// <summary>
/// Index in the owning SlotList, or negative while unregistered. Implementers must start at -1,
/// because Add takes 0 as already registered.
/// </summary>
interface IAnimSlot { int slot { get; set; } }

/// <summary>Registration list that tolerates adds and removes while it is being walked.</summary>
sealed class SlotList<T> where T : class, IAnimSlot
{
    readonly List<T?> _items = new();
    int _holes;

    public int Count => _items.Count;
    public T? this[int i] => _items[i];

    public void Add(T x)
    {
        if (x.slot >= 0) return;
        x.slot = _items.Count;
        _items.Add(x);
    }

    /// <summary>
    /// Nulls the entry instead of shifting the list, so the indices used by a running walk stay
    /// valid. The reference check ignores an item whose slot belongs to another list.
    /// </summary>
    public void Remove(T x)
    {
        int i = x.slot;
        if (i < 0 || i >= _items.Count || !ReferenceEquals(_items[i], x)) return;
        _items[i] = null;
        x.slot = -1;
        _holes++;
    }

    /// <summary>
    /// Closes the holes in order and renumbers the slots: [A, null, C] becomes [A, C] and C's slot
    /// goes from 2 to 1. Call it only between walks, since it moves items.
    /// </summary>
    public void Compact()
    {
        if (_holes == 0) return;
        int w = 0;
        for (int r = 0; r < _items.Count; r++)
        {
            var x = _items[r];
            if (x == null) continue;
            _items[w] = x;
            x.slot = w++;
        }
        _items.RemoveRange(w, _items.Count - w);
        _holes = 0;
    }
}

/// <summary>
/// Per-frame driver of clip players, animators, particle systems and the audio time model.
/// Players advance and write their poses first; then the events passed this frame are called.
/// </summary>
sealed class AnimationSystem
{
    readonly SlotList<Animation> _animations = new();
    readonly SlotList<Animator> _animators = new();
    internal readonly List<ParticleSystem> particles = new();
    internal readonly AudioSystem audio = new();
    readonly List<PendingEvent> _events = new();
    readonly HashSet<AnimationEvent> _unheard = new();

    internal void Add(Animation a) => _animations.Add(a);
    internal void Remove(Animation a) => _animations.Remove(a);
    internal void Add(Animator a) => _animators.Add(a);
    internal void Remove(Animator a) => _animators.Remove(a);

    internal void Add(ParticleSystem p)
    {
        if (p._sysIndex >= 0) return;
        p._sysIndex = particles.Count;
        particles.Add(p);
    }

    internal void Remove(ParticleSystem p)
    {
        int i = p._sysIndex;
        if (i < 0 || i >= particles.Count || !ReferenceEquals(particles[i], p)) return;
        int last = particles.Count - 1;
        if (i != last) { particles[i] = particles[last]; particles[i]._sysIndex = i; }
        particles.RemoveAt(last);
        p._sysIndex = -1;
    }

    internal void Update(float scaledDt, float unscaledDt)
    {
        // items added during the pass (objects switched on by a pose) start next frame
        int n = _animations.Count;
        for (int i = 0; i < n; i++)
        {
            var a = _animations[i];
            if (a == null) continue;
            try { a.Step(scaledDt, unscaledDt, _events); }
            catch (Exception e) { Log.Exception(e); }
        }
        _animations.Compact();

        n = _animators.Count;
        for (int i = 0; i < n; i++)
        {
            var a = _animators[i];
            if (a == null) continue;
            try { a.Step(scaledDt, unscaledDt, _events); }
            catch (Exception e) { Log.Exception(e); }
        }
        _animators.Compact();

        if (_events.Count > 0) FireEvents();

        // Runs backwards because Remove moves the last system into the freed place: if system 2 of
        // 0..4 removes itself, number 4 lands at 2 and has already been simulated. The bounds
        // check covers several removals in one call.
        for (int i = particles.Count - 1; i >= 0; i--)
        {
            if (i >= particles.Count) continue;
            var p = particles[i];
            p.Simulate(p.useUnscaledTime ? unscaledDt : scaledDt);
        }

        audio.Update(unscaledDt);
    }

    void FireEvents()
    {
        // an event may start or stop players, which can queue more events: those wait for next frame
        int count = _events.Count;
        for (int i = 0; i < count; i++)
        {
            var pe = _events[i];
            var o = pe.target;
            if (!o || !o.activeInHierarchy) continue;
            bool heard = false;
            var comps = o._components;
            for (int c = 0; c < comps.Count; c++)
            {
                var comp = comps[c];
                if (comp._destroyed) continue;
                // A handler that throws still counts as a receiver, so its failure isn't also
                // reported as a missing one.
                try { heard |= comp.CallByName(pe.ev.functionName, pe.ev.argument); }
                catch (Exception e) { Log.Exception(e); heard = true; }
            }
            if (!heard && _unheard.Add(pe.ev))
                Log.Missed($"Animation event '{pe.ev.functionName}' on '{o.name}' has no receiver.");
        }
        // Drops only the events handled here; those queued by handlers move to the front for the
        // next frame.
        _events.RemoveRange(0, count);
    }
}
