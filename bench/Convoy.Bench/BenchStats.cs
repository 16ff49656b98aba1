using System.Globalization;

namespace Convoy.Bench;

/// <summary>Median and spread (10th to 90th percentile) of a set of samples.</summary>
internal readonly record struct BenchStats(double Median, double P10, double P90, double Min, double Max)
{
    public static BenchStats Of(IReadOnlyList<double> samples)
    {
        var sorted = samples.Order().ToArray();
        return new BenchStats(Percentile(sorted, 0.5), Percentile(sorted, 0.1), Percentile(sorted, 0.9), sorted[0], sorted[^1]);
    }

    public string Format(string unit, string digits = "0.000") =>
        string.Create(CultureInfo.InvariantCulture, $"median {Median.ToString(digits, CultureInfo.InvariantCulture)} {unit} (p10 {P10.ToString(digits, CultureInfo.InvariantCulture)}, p90 {P90.ToString(digits, CultureInfo.InvariantCulture)}, max {Max.ToString(digits, CultureInfo.InvariantCulture)})");

    /// <summary>The <paramref name="q"/> quantile (0 to 1) of samples sorted ascending, interpolated between neighbours; 0 when there are none.</summary>
    public static double Percentile(IReadOnlyList<double> sorted, double q)
    {
        if (sorted.Count == 0)
        {
            return 0;
        }

        q = Math.Clamp(q, 0, 1);
        var pos = q * (sorted.Count - 1);
        var lo = (int)Math.Floor(pos);
        var hi = Math.Min(lo + 1, sorted.Count - 1);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (pos - lo);
    }
}
