using System.Globalization;

namespace Tarnwick.Desktop;

/// <summary>
/// Per-frame timings of named channels (update, physics, draw, frame), summarised at exit as
/// <c>STATS name median_ms=… p99_ms=… max_ms=…</c>. Storage grows in chunks; recording a sample
/// is a store.
/// </summary>
public sealed class FrameStats
{
    readonly Dictionary<string, List<double>> m_samples = new(StringComparer.Ordinal);
    readonly List<string> m_order = new();

    /// <summary>Records one frame's value of <paramref name="channel"/>, in seconds.</summary>
    public void Add(string channel, double seconds)
    {
        if (!m_samples.TryGetValue(channel, out var list))
        {
            list = new List<double>(4096);
            m_samples[channel] = list;
            m_order.Add(channel);
        }
        list.Add(seconds);
    }

    public int Count(string channel) => m_samples.TryGetValue(channel, out var l) ? l.Count : 0;

    /// <summary>Median, 99th percentile (nearest rank) and maximum in milliseconds; zeros without samples.</summary>
    public (double median, double p99, double max) Summary(string channel)
    {
        if (!m_samples.TryGetValue(channel, out var l) || l.Count == 0) return (0, 0, 0);
        var sorted = l.ToArray();
        Array.Sort(sorted);
        int n = sorted.Length;
        double median = n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
        int rank = (int)Math.Ceiling(0.99 * n) - 1;
        double p99 = sorted[Math.Clamp(rank, 0, n - 1)];
        return (median * 1000, p99 * 1000, sorted[n - 1] * 1000);
    }

    /// <summary>One STATS line per channel in the order the channels first appeared.</summary>
    public IEnumerable<string> Lines()
    {
        foreach (var name in m_order)
        {
            var (median, p99, max) = Summary(name);
            yield return string.Create(CultureInfo.InvariantCulture,
                $"STATS {name} median_ms={median:0.000} p99_ms={p99:0.000} max_ms={max:0.000}");
        }
    }
}
