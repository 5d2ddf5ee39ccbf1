namespace Bench;

/// <summary>Median and 99th percentile of a set of timings, in milliseconds.</summary>
internal readonly record struct FrameStats(double MedianMs, double P99Ms, double MeanMs)
{
    public static FrameStats Of(double[] ms)
    {
        var sorted = (double[])ms.Clone();
        Array.Sort(sorted);
        double At(double q) => sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Length) - 1, 0, sorted.Length - 1)];
        return new FrameStats(At(0.5), At(0.99), sorted.Average());
    }

    public override string ToString() => $"median {MedianMs:F3} ms, p99 {P99Ms:F3} ms";
}
