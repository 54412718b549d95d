namespace Tarnwick.Engine;

/// <summary>A clock moved in whole microseconds from 0; fed the steps of a <see cref="FrameClock"/>, it shows the same times.</summary>
public sealed class TickClock : IClock
{
    long m_ticks;

    /// <summary>Seconds since the start.</summary>
    public double now => m_ticks / 1_000_000.0;

    /// <summary>Moves the clock on by <paramref name="micros"/> (never back).</summary>
    public void Advance(long micros)
    {
        if (micros < 0) throw new ArgumentOutOfRangeException(nameof(micros), "time never goes back");
        m_ticks += micros;
    }
}
