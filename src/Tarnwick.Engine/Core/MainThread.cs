using System.Collections.Concurrent;

namespace Tarnwick.Engine;

/// <summary>Work from other threads (HTTP, room service) waits here until the frame loop runs it.</summary>
public static class MainThread
{
    static readonly ConcurrentQueue<Action> _queue = new();

    public static void Post(Action action) => _queue.Enqueue(action);

    /// <summary>Runs everything queued so far; called once per frame by the runtime.</summary>
    internal static void Drain()
    {
        int n = _queue.Count;
        while (n-- > 0 && _queue.TryDequeue(out var a))
        {
            try { a(); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    internal static void Clear() { while (_queue.TryDequeue(out _)) { } }
}
