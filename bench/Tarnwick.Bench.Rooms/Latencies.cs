using System.Diagnostics;

namespace Tarnwick.Bench.Rooms;

/// <summary>Relay times of one phase: the sender stamps the payload, the receiver reads the stamp.</summary>
internal sealed class Latencies
{
    private readonly List<double> _ms = new(200_000);
    private bool _recording;

    /// <summary>Records from now on, adding to what earlier stretches recorded.</summary>
    public void Start()
    {
        lock (_ms) _recording = true;
    }

    public void Stop()
    {
        lock (_ms) _recording = false;
    }

    public static void Stamp(byte[] payload) => BitConverter.TryWriteBytes(payload, Stopwatch.GetTimestamp());

    public void Arrived(byte[] payload)
    {
        if (payload.Length < 8) return;
        double ms = Stopwatch.GetElapsedTime(BitConverter.ToInt64(payload, 0)).TotalMilliseconds;
        lock (_ms)
            if (_recording) _ms.Add(ms);
    }

    public int Count
    {
        get { lock (_ms) return _ms.Count; }
    }

    public double Percentile(double p)
    {
        lock (_ms)
        {
            if (_ms.Count == 0) return double.NaN;
            var sorted = _ms.ToArray();
            Array.Sort(sorted);
            return sorted[Math.Min(sorted.Length - 1, (int)(p / 100 * sorted.Length))];
        }
    }
}
