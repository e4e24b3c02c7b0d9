using Tarnwick.Game;

namespace Tarnwick.Game.Tests;

/// <summary>A session scheduler that keeps its timers in a list, in the order it was asked.</summary>
sealed class FakeSessionScheduler : ISessionScheduler
{
    public readonly record struct Timer(string unit, long delaySeconds, long repeatSeconds, string title, string text, bool sound, string condition);

    public readonly List<string> calls = new();
    public readonly Dictionary<string, Timer> timers = new();
    public bool refuse;

    public bool Schedule(string unit, long delaySeconds, long repeatSeconds, string title, string text, bool sound, string conditionPath, out string error)
    {
        lock (calls)
        {
            calls.Add("schedule " + unit);
            error = refuse ? "Failed to connect to bus" : "";
            if (refuse) return false;
            // like systemd: a name that is taken is refused
            if (timers.ContainsKey(unit)) { error = $"Unit {unit}.timer already exists."; return false; }
            timers[unit] = new Timer(unit, delaySeconds, repeatSeconds, title, text, sound, conditionPath);
            return true;
        }
    }

    public void Cancel(string unit)
    {
        lock (calls)
        {
            calls.Add("cancel " + unit);
            timers.Remove(unit);
        }
    }
}
