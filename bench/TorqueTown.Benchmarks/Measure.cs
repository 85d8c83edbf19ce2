using System.Diagnostics;

namespace TorqueTown.Benchmarks;

/// <summary>Timing helpers: warm up, then report the median of several timed runs.</summary>
internal static class Measure
{
    /// <summary>Median microseconds per iteration of <paramref name="body"/> over <paramref name="runs"/> runs of <paramref name="iterations"/>.</summary>
    public static double MedianMicros(Action body, int iterations, int runs = 5, int warmup = -1)
    {
        if (warmup < 0) warmup = Math.Max(1, iterations / 10);
        for (int i = 0; i < warmup; i++) body();
        var samples = new double[runs];
        for (int r = 0; r < runs; r++)
        {
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < iterations; i++) body();
            samples[r] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds / iterations;
        }
        Array.Sort(samples);
        return samples[runs / 2];
    }

    /// <summary>
    /// CPU time of this process so far, every thread (a software GL driver's too), in milliseconds. On a shared, loaded
    /// machine it shows the work done where wall time also shows the wait for a core.
    /// </summary>
    public static double ProcessCpuMs()
    {
        using var p = Process.GetCurrentProcess();
        return p.TotalProcessorTime.TotalMilliseconds;
    }

    public static double Percentile(IReadOnlyList<double> sorted, double p)
    {
        if (sorted.Count == 0) return double.NaN;
        int i = (int)Math.Clamp(Math.Ceiling(p / 100.0 * sorted.Count) - 1, 0, sorted.Count - 1);
        return sorted[i];
    }
}
