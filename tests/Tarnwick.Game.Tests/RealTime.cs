using System.Diagnostics;
using Tarnwick.Engine;

namespace Tarnwick.Game.Tests;

/// <summary>
/// Frames that keep to the clock: a game meeting another over the network must not run ahead of
/// it, so each 1/60 s frame is stepped only once that much real time has passed.
/// </summary>
static class RealTime
{
    /// <summary>Steps until the condition holds; false when it did not within the real seconds given.</summary>
    public static bool Until(HeadlessHost host, Func<bool> condition, double seconds)
    {
        var clock = Stopwatch.StartNew();
        int start = host.frames;
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            if (condition()) return true;
            double due = (host.frames - start) * (double)host.frameTime;
            double wait = due - clock.Elapsed.TotalSeconds;
            if (wait > 0.001) Thread.Sleep(TimeSpan.FromSeconds(wait));
            host.Step();
        }
        return condition();
    }

    /// <summary>Runs for the real seconds given.</summary>
    public static void Run(HeadlessHost host, double seconds) => Until(host, () => false, seconds);
}
