using System.Diagnostics;
using System.Globalization;

namespace Tarnwick.Bench;

/// <summary>
/// Times one operation many times and prints one line in the project's measurement format:
/// <c>RESULT suite.case median_ms=… p99_ms=… [alloc_bytes=…] [key=value …]</c>.
/// </summary>
public static class Measure
{
    /// <summary>Runs <paramref name="warmup"/> untimed calls, then <paramref name="iterations"/> timed ones.</summary>
    /// <returns>The sorted per-call times in milliseconds.</returns>
    public static double[] Time(Action operation, int iterations, int warmup = 50)
    {
        for (int i = 0; i < warmup; i++) operation();
        var times = new double[iterations];
        long freq = Stopwatch.Frequency;
        for (int i = 0; i < iterations; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            operation();
            times[i] = (Stopwatch.GetTimestamp() - t0) * 1000.0 / freq;
        }
        Array.Sort(times);
        return times;
    }

    /// <summary>Bytes allocated on this thread per call, averaged over <paramref name="iterations"/> calls.</summary>
    public static long AllocatedPerCall(Action operation, int iterations)
    {
        operation();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < iterations; i++) operation();
        return (GC.GetAllocatedBytesForCurrentThread() - before) / iterations;
    }

    public static double Median(double[] sorted) => Percentile(sorted, 0.5);

    public static double Percentile(double[] sorted, double p)
    {
        if (sorted.Length == 0) return 0;
        var idx = (int)Math.Ceiling(p * sorted.Length) - 1;
        return sorted[Math.Clamp(idx, 0, sorted.Length - 1)];
    }

    /// <summary>Prints the RESULT line; <paramref name="extra"/> pairs are appended as key=value.</summary>
    public static void Report(string name, double[] sorted, params (string key, object value)[] extra)
    {
        var ci = CultureInfo.InvariantCulture;
        var line = string.Create(ci, $"RESULT {name} median_ms={Median(sorted):0.0000} p99_ms={Percentile(sorted, 0.99):0.0000}");
        foreach (var (key, value) in extra)
            line += " " + key + "=" + Convert.ToString(value is double d ? d.ToString("0.####", ci) : value, ci);
        Console.WriteLine(line);
    }
}
