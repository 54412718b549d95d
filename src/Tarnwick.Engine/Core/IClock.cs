using System.Diagnostics;

namespace Tarnwick.Engine;

/// <summary>The source of real time for a world: seconds since an arbitrary origin, never going back.</summary>
public interface IClock
{
    double now { get; }
}

/// <summary>The machine's monotonic clock.</summary>
public sealed class SystemClock : IClock
{
    readonly long m_start = Stopwatch.GetTimestamp();
    public double now => (Stopwatch.GetTimestamp() - m_start) / (double)Stopwatch.Frequency;
}

/// <summary>A clock that moves only when told: tests advance it exactly.</summary>
public sealed class ManualClock : IClock
{
    public double now { get; private set; }

    /// <summary>Moves the clock forward; negative values are refused so time never goes back.</summary>
    public void Advance(double seconds)
    {
        if (seconds < 0) throw new ArgumentOutOfRangeException(nameof(seconds), "time never goes back");
        now += seconds;
    }
}
