using System.Diagnostics;

namespace Tarnwick.Bench.Server;

/// <summary>One path under load: how many answers per second and how long they took.</summary>
internal sealed class LoadResult(string name)
{
    private readonly List<long> _ticks = new();

    public string Name { get; } = name;
    public long Failures { get; private set; }
    public double Seconds { get; private set; }
    public long Requests => _ticks.Count;
    public double PerSecond => Requests / Seconds;

    /// <summary>Adds one measured stretch (several stretches of one path add up).</summary>
    public void Add(IEnumerable<long> ticks, long failures, double seconds)
    {
        _ticks.AddRange(ticks);
        Failures += failures;
        Seconds += seconds;
    }

    public double PercentileMs(double q)
    {
        if (_ticks.Count == 0) return 0;
        var sorted = _ticks.ToArray();
        Array.Sort(sorted);
        return sorted[(int)Math.Min(sorted.Length - 1, q * sorted.Length)] * 1000.0 / Stopwatch.Frequency;
    }
}
