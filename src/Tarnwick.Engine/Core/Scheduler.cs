/*
 * Keeps a list of delayed and repeating calls, each tied to a component. Run fires those that are
 * due; Cancel and finished calls just flag entries as dead, and Compact removes them afterwards so
 * indexes stay valid during the loop.
 */
namespace Tarnwick.Engine;

/// <summary>Timed calls by method name, run on scaled time after Update.</summary>
sealed class Scheduler
{
    struct Entry
    {
        public Component owner;
        public string name;
        public Action call;
        public float due;
        public float repeat;
        public bool dead;
    }

    readonly List<Entry> _entries = new();
    int _dead;

    public void Add(Component owner, string name, Action call, float delay, float repeat)
    {
        var rt = owner.sceneObject._runtime!;
        _entries.Add(new Entry { owner = owner, name = name, call = call, due = rt.time + Math.Max(0, delay), repeat = repeat });
    }

    public void Cancel(Component owner, string? name)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_entries);
        for (int i = 0; i < span.Length; i++)
        {
            ref var e = ref span[i];
            if (!e.dead && ReferenceEquals(e.owner, owner) && (name == null || e.name == name))
            {
                e.dead = true;
                _dead++;
            }
        }
    }

    public bool IsInvoking(Component owner, string? name)
    {
        foreach (var e in _entries)
            if (!e.dead && ReferenceEquals(e.owner, owner) && (name == null || e.name == name)) return true;
        return false;
    }

    public void Run(Runtime rt)
    {
        float now = rt.time;
        // Calls added by a callback lie past this count and wait for the next Run, even with zero
        // delay.
        int n = _entries.Count;
        for (int i = 0; i < n; i++)
        {
            var e = _entries[i];
            if (e.dead || e.due > now) continue;
            if (e.repeat > 0)
            {
                e.due += e.repeat;
                // With repeat 0.5 and due 1.0, a run at 1.1 gives 1.5 and keeps the rhythm; a run
                // at 3.2 gives 3.7.
                if (e.due <= now) e.due = now + e.repeat; // a long stall fires once, not a burst
                // Entry is a struct, so the copy is written back, and before the call, so a Cancel
                // made inside the callback is not overwritten.
                _entries[i] = e;
            }
            else
            {
                e.dead = true;
                _entries[i] = e;
                _dead++;
            }
            if (e.owner._destroyed) continue;
            try { e.call(); }
            catch (Exception ex) { Log.Exception(ex); }
        }
        if (_dead > 0) Compact();
    }

    public void Compact()
    {
        // Must not be called from a callback, since removal shifts the indexes Run is using.
        _entries.RemoveAll(static e => e.dead || e.owner._destroyed);
        _dead = 0;
    }

    public int Count => _entries.Count - _dead;
}
