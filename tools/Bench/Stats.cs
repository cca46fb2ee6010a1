namespace Upturn.Bench;

/// <summary>Order statistics of a handful of figures.</summary>
public static class Stats
{
    /// <summary>The value below which the share q of the figures lie (nearest rank); q = 1 is the largest.</summary>
    public static double Percentile(IReadOnlyList<double> values, double q)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(q * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }

    public static double Median(IReadOnlyList<double> values) => Percentile(values, 0.5);
    public static double Min(IReadOnlyList<double> values) => values.Count == 0 ? double.NaN : values.Min();
    public static double Max(IReadOnlyList<double> values) => values.Count == 0 ? double.NaN : values.Max();
}
