namespace Brinebox.Bench;

/// <summary>Order statistics of a series of timings: medians keep a stall of the machine out of the figures.</summary>
internal static class Stats
{
    public static double Median(double[] values) => Percentile(values, 0.5);

    public static double Percentile(double[] values, double share)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[Math.Clamp((int)Math.Ceiling(sorted.Length * share) - 1, 0, sorted.Length - 1)];
    }
}
