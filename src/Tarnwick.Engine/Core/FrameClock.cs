namespace Tarnwick.Engine;

/// <summary>
/// A clock that a host reads once per frame and that stays still in between, in whole
/// microseconds from its start, keeping every frame's step. A session run on it can be run again
/// exactly on a <see cref="TickClock"/> fed the same steps: the world sees the very same times.
/// </summary>
public sealed class FrameClock : IClock
{
    readonly IClock m_inner;
    readonly double m_origin;
    readonly List<long> m_steps = new();
    long m_ticks;

    /// <summary>Starts at 0, at <paramref name="inner"/>'s current time.</summary>
    public FrameClock(IClock inner)
    {
        m_inner = inner;
        m_origin = inner.now;
    }

    /// <summary>Seconds since the start, as of the last <see cref="Sample"/>.</summary>
    public double now => m_ticks / 1_000_000.0;

    /// <summary>The step of every sample so far, microseconds (the first from the start).</summary>
    public IReadOnlyList<long> steps => m_steps;

    /// <summary>Reads the inner clock (call it once before each frame) and returns the step, microseconds.</summary>
    public long Sample()
    {
        long ticks = Math.Max(m_ticks, (long)Math.Round((m_inner.now - m_origin) * 1_000_000.0));
        long step = ticks - m_ticks;
        m_ticks = ticks;
        m_steps.Add(step);
        return step;
    }
}
