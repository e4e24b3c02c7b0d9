/*
 * Runs enumerators as routines that pause at each yield. RoutineRunner.Start steps a new routine
 * at once, and Step turns the yielded value into a phase, a wake time or an object to wait on.
 * Runtime calls Resume after each fixed step, after the updates and after drawing; it steps the
 * routines whose phase matches and whose wait is over. Stopping only marks a routine as done, and
 * Resume drops the marked ones at its end.
 */
using System.Collections;

namespace Tarnwick.Engine;

/// <summary>Something a routine can wait on; it resumes when <see cref="keepWaiting"/> turns false.</summary>
public interface IYieldInstruction
{
    bool keepWaiting { get; }
}

/// <summary>Waits this many seconds of scaled time.</summary>
public sealed class WaitForSeconds
{
    public readonly float seconds;
    public WaitForSeconds(float seconds) { this.seconds = seconds; }
}

/// <summary>Waits this many seconds of real time, even while the game is paused.</summary>
public sealed class WaitForSecondsRealtime
{
    public readonly float seconds;
    public WaitForSecondsRealtime(float seconds) { this.seconds = seconds; }
}

public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

public sealed class WaitForFixedUpdate
{
    public static readonly WaitForFixedUpdate Instance = new();
}

public sealed class WaitUntil : IYieldInstruction
{
    readonly Func<bool> _condition;
    public WaitUntil(Func<bool> condition) { _condition = condition; }
    public bool keepWaiting => !_condition();
}

public sealed class WaitWhile : IYieldInstruction
{
    readonly Func<bool> _condition;
    public WaitWhile(Func<bool> condition) { _condition = condition; }
    public bool keepWaiting => _condition();
}

/// <summary>A running waiting routine.</summary>
public sealed class Routine : IYieldInstruction
{
    internal IEnumerator body = null!;
    internal Component owner = null!;
    internal RoutinePhase phase;
    /// <summary>
    /// 0 means no timed wait; otherwise a point on the clock that unscaled selects.
    /// </summary>
    internal float wakeAt;
    internal bool unscaled;
    internal IYieldInstruction? waitOn;
    internal bool stopped;
    internal int steppedFrame;
    public bool isDone { get; internal set; }
    public bool keepWaiting => !isDone;
}

sealed class RoutineRunner
{
    readonly List<Routine> _running = new();
    /// <summary>
    /// The copy that Resume walks, since a step may start routines and so add to _running.
    /// </summary>
    readonly List<Routine> _batch = new();

    public Routine Start(Component owner, IEnumerator body)
    {
        var r = new Routine { body = body, owner = owner };
        _running.Add(r);
        Step(r, owner.sceneObject._runtime!);
        return r;
    }

    public void Stop(Routine r)
    {
        r.stopped = true;
        r.isDone = true;
    }

    public void StopAll(Component owner)
    {
        foreach (var r in _running) if (ReferenceEquals(r.owner, owner)) Stop(r);
    }

    public void StopAllOn(SceneObject o)
    {
        foreach (var r in _running) if (ReferenceEquals(r.owner.sceneObject, o)) Stop(r);
    }

    public int Count => _running.Count;

    public void Resume(RoutinePhase phase, Runtime rt)
    {
        if (_running.Count == 0) return;
        _batch.Clear();
        _batch.AddRange(_running);
        for (int i = 0; i < _batch.Count; i++)
        {
            var r = _batch[i];
            if (r.isDone || r.phase != phase) continue;
            // A routine started during Update has already run in this frame; without this test its
            // plain one-frame wait would end in the same frame.
            if (phase == RoutinePhase.Frame && r.steppedFrame == rt.frameCount && r.wakeAt == 0 && r.waitOn == null) continue;
            if (r.owner._destroyed) { Stop(r); continue; }
            if (r.wakeAt > 0 && (r.unscaled ? rt.unscaledTime : rt.time) < r.wakeAt) continue;
            if (r.waitOn != null && r.waitOn.keepWaiting) continue;
            Step(r, rt);
        }
        _batch.Clear();
        _running.RemoveAll(static r => r.isDone);
    }

    static void Step(Routine r, Runtime rt)
    {
        r.wakeAt = 0;
        r.waitOn = null;
        r.steppedFrame = rt.frameCount;
        r.phase = RoutinePhase.Frame;
        bool more;
        try { more = r.body.MoveNext(); }
        catch (Exception e) { Log.Exception(e); more = false; }
        // The body may have been stopped by code it ran itself, so whatever it yielded is ignored.
        if (r.stopped) return;
        if (!more) { r.isDone = true; return; }
        switch (r.body.Current)
        {
            case null: break;
            case WaitForSeconds w:
                r.wakeAt = rt.time + w.seconds; r.unscaled = false;
                // Zero is reserved for no timed wait, so a wait of 0 seconds or less becomes a
                // wait of one frame.
                if (w.seconds <= 0) r.wakeAt = 0;
                break;
            case WaitForSecondsRealtime w:
                r.wakeAt = rt.unscaledTime + w.seconds; r.unscaled = true;
                if (w.seconds <= 0) r.wakeAt = 0;
                break;
            case WaitForEndOfFrame: r.phase = RoutinePhase.EndOfFrame; break;
            case WaitForFixedUpdate: r.phase = RoutinePhase.Fixed; break;
            // The nested routine runs to its first wait here, under the same owner, and the outer
            // one waits until it is done. Yielding a Routine lands in the next case and waits the
            // same way.
            case IEnumerator nested: r.waitOn = rt.routines.Start(r.owner, nested); break;
            case IYieldInstruction y: r.waitOn = y; break;
            default: break; // any other value waits one frame
        }
    }
}
