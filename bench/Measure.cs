using System.Diagnostics;

namespace Dravenholt.Bench;

/// <summary>A plain timing harness: warm up, then time many runs and report the median.</summary>
public static class Measure
{
    public static double MedianMicroseconds(Action run, int warmup = 20, int samples = 200)
    {
        for (int i = 0; i < warmup; i++) run();
        var times = new double[samples];
        for (int i = 0; i < samples; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            run();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
        }
        Array.Sort(times);
        return times[samples / 2];
    }

    /// <summary>Times every run after the warm-up; the sorted times in microseconds.</summary>
    public static double[] Samples(Action run, int warmup, int samples)
    {
        for (int i = 0; i < warmup; i++) run();
        var times = new double[samples];
        for (int i = 0; i < samples; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            run();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
        }
        Array.Sort(times);
        return times;
    }

    /// <summary>The value below which the given share of the sorted samples lie (0.5: the median).</summary>
    public static double Percentile(double[] sorted, double share)
        => sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(share * sorted.Length) - 1, 0, sorted.Length - 1)];

    public static void Report(string name, double medianMicros, string target)
    {
        Console.WriteLine($"{name}: median {medianMicros:F1} µs ({medianMicros / 1000:F3} ms); target {target}");
        double? limit = Figures.LimitMicroseconds(target);
        Figures.Add(name + " (median)", Figures.Fmt(medianMicros / 1000, "F3") + " ms",
            limit is { } l ? "≤ " + Figures.Fmt(l / 1000, "F3") + " ms" : target, limit is { } lim ? medianMicros <= lim : null);
    }
}
