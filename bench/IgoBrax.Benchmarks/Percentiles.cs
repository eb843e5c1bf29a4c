namespace IgoBrax.Benchmarks;

static class Percentiles
{
    /// <summary>The nearest-rank percentile of values sorted ascending; 0 for none.</summary>
    public static double Of(double[] sorted, double p) => sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];
}
