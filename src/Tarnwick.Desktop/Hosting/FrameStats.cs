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
    readonly List<(int frame, double frameSeconds, double workSeconds, string what)> m_slowest = new();

    /// <summary>How many of the slowest frames <see cref="Lines"/> describes.</summary>
    public const int slowestKept = 10;

    /// <summary>
    /// Offers one frame for the list of the slowest: kept (with <paramref name="describe"/>'s
    /// account of what ran in it, asked only then) when it is among the <see cref="slowestKept"/>
    /// longest so far.
    /// </summary>
    public void OfferFrame(int frame, double frameSeconds, double workSeconds, Func<string> describe)
    {
        if (m_slowest.Count == slowestKept && frameSeconds <= m_slowest[^1].frameSeconds) return;
        var entry = (frame, frameSeconds, workSeconds, describe());
        int at = m_slowest.FindIndex(e => e.frameSeconds < frameSeconds);
        if (at < 0) m_slowest.Add(entry); else m_slowest.Insert(at, entry);
        if (m_slowest.Count > slowestKept) m_slowest.RemoveAt(m_slowest.Count - 1);
    }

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

    /// <summary>
    /// One STATS line per channel in the order the channels first appeared, then one
    /// <c>SLOW frame=… frame_ms=… work_ms=… …</c> line per kept slow frame, slowest first.
    /// </summary>
    public IEnumerable<string> Lines()
    {
        foreach (var name in m_order)
        {
            var (median, p99, max) = Summary(name);
            yield return string.Create(CultureInfo.InvariantCulture,
                $"STATS {name} median_ms={median:0.000} p99_ms={p99:0.000} max_ms={max:0.000}");
        }
        foreach (var (frame, frameSeconds, workSeconds, what) in m_slowest)
            yield return string.Create(CultureInfo.InvariantCulture,
                $"SLOW frame={frame} frame_ms={frameSeconds * 1000:0.0} work_ms={workSeconds * 1000:0.0} {what}").TrimEnd();
    }
}
