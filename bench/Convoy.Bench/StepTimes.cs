/*
 * Keeps raw ticks in arrival order and converts to milliseconds only when a figure is read, so
 * AddRange can merge runs exactly.
 */
using System.Diagnostics;
using System.Globalization;

namespace Convoy.Bench;

/// <summary>Per-step times in stopwatch ticks, summarised as median and p10–p90 in milliseconds.</summary>
internal sealed class StepTimes
{
    private readonly List<long> _ticks = [];

    public int Count => _ticks.Count;

    public void Add(long ticks) => _ticks.Add(ticks);

    public void AddRange(StepTimes other) => _ticks.AddRange(other._ticks);

    public double Median => Percentile(0.5);

    public double Mean => _ticks.Count == 0 ? 0 : _ticks.Average() * 1000.0 / Stopwatch.Frequency;

    /// <summary>
    /// Sorts a converted copy on each call and leaves the list alone. p is a fraction, 0.9 for p90.
    /// </summary>
    public double Percentile(double p) =>
        BenchStats.Percentile(_ticks.Order().Select(t => t * 1000.0 / Stopwatch.Frequency).ToArray(), p);

    public string Summary() => string.Create(CultureInfo.InvariantCulture,
        $"median {Median:0.000} ms, p10–p90 {Percentile(0.1):0.000}–{Percentile(0.9):0.000} ms, mean {Mean:0.000} ms");
}
