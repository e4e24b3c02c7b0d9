/*
 * Carries one relay's figures and writes them as a markdown table row, showing 0.5 cores as 50 %.
 */
using System.Globalization;

namespace Tarnwick.Bench.Rooms;

internal sealed record PhaseResult(string Name, double DeliveredPerSecond, double P50, double P99, double P999, double Max, double CpuCores)
{
    public string Row() => string.Create(CultureInfo.InvariantCulture,
        $"| {Name} | {DeliveredPerSecond:N0} | {P50:F2} ms | {P99:F2} ms | {P999:F2} ms | {Max:F1} ms | {CpuCores * 100:F0} % of a core |");
}
