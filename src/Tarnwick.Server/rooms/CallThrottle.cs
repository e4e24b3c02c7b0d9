/*
 * Limits how often a caller may act, refilling by elapsed time whenever TryTake is called, so no
 * timer is needed.
 */
using System.Diagnostics;

namespace Tarnwick.Server.Rooms;

/// <summary>A token bucket: <c>burst</c> at once, then <c>perSecond</c> on average. One per connection and kind.</summary>
internal sealed class CallThrottle(double perSecond, int burst)
{
    private readonly Lock _gate = new();
    private readonly double _burst = Math.Max(1, burst);
    private double _tokens = Math.Max(1, burst);
    private long _last = Stopwatch.GetTimestamp();

    public bool TryTake()
    {
        if (perSecond <= 0) return true;
        lock (_gate)
        {
            long now = Stopwatch.GetTimestamp();
            // At 5 per second, 0.1 s adds half a token; the cap stops a long idle spell from
            // saving up more than one burst.
            _tokens = Math.Min(_burst, _tokens + Stopwatch.GetElapsedTime(_last, now).TotalSeconds * perSecond);
            _last = now;
            if (_tokens < 1) return false;
            _tokens -= 1;
            return true;
        }
    }
}
