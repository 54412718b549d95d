namespace Tarnwick.Engine;

/// <summary>
/// The clocks of a world, read at the start of every frame from its <see cref="IClock"/>.
/// Scaled time follows <see cref="timeScale"/> (0 pauses it and the physics steps); unscaled
/// time ignores the scale; real time since start keeps counting while the application is in
/// the background. All values are seconds.
/// </summary>
public sealed class GameTime
{
    readonly IClock m_clock;
    readonly double m_start;
    double m_lastFrameReal;
    double m_time, m_unscaledTime, m_fixedTime;
    float m_timeScale = 1f;

    public GameTime(IClock clock)
    {
        m_clock = clock;
        m_start = clock.now;
        m_lastFrameReal = m_start;
    }

    /// <summary>Multiplies scaled time; 0 freezes game time and physics. Negative values are refused.</summary>
    public float timeScale
    {
        get => m_timeScale;
        set
        {
            if (!(value >= 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), "time scale must be finite and >= 0");
            m_timeScale = value;
        }
    }

    /// <summary>Length of one physics step in scaled seconds.</summary>
    public float fixedDeltaTime { get; set; } = 0.02f;

    /// <summary>
    /// The longest frame that scaled time takes in one go; a longer hitch (a breakpoint, a
    /// window drag) is cut to it so physics catches up with at most a few steps.
    /// </summary>
    public float maximumDeltaTime { get; set; } = 0.1f;

    /// <summary>Most physics steps in one frame; the remainder of a longer frame is dropped.</summary>
    public int maximumStepsPerFrame { get; set; } = 5;

    /// <summary>Scaled time at the start of this frame (during a physics step: that step's time).</summary>
    public float time => (float)(inFixedStep ? m_fixedTime : m_time);
    public double timeAsDouble => inFixedStep ? m_fixedTime : m_time;

    /// <summary>Scaled length of this frame; during a physics step, the step's length.</summary>
    public float deltaTime => inFixedStep ? fixedDeltaTime : scaledFrameDelta;

    /// <summary>Unscaled time at the start of this frame.</summary>
    public float unscaledTime => (float)m_unscaledTime;
    public double unscaledTimeAsDouble => m_unscaledTime;

    /// <summary>Unscaled length of this frame (not cut by <see cref="maximumDeltaTime"/>).</summary>
    public float unscaledDeltaTime { get; private set; }

    /// <summary>Real seconds since the world started, read from the clock now (not frozen per frame).</summary>
    public float realtimeSinceStartup => (float)(m_clock.now - m_start);
    public double realtimeSinceStartupAsDouble => m_clock.now - m_start;

    /// <summary>Frames begun so far; 1 during the first frame.</summary>
    public int frameCount { get; private set; }

    /// <summary>Scaled time of the last physics step.</summary>
    public float fixedTime => (float)m_fixedTime;

    internal bool inFixedStep;
    float scaledFrameDelta;
    double m_accumulator;

    /// <summary>Starts a frame: reads the clock and works out how many physics steps are due.</summary>
    internal int BeginFrame()
    {
        frameCount++;
        var real = m_clock.now;
        var unscaled = real - m_lastFrameReal;
        m_lastFrameReal = real;
        unscaledDeltaTime = (float)unscaled;
        m_unscaledTime += unscaled;
        var scaled = Math.Min(unscaled, maximumDeltaTime) * m_timeScale;
        scaledFrameDelta = (float)scaled;
        m_time += scaled;

        if (m_timeScale <= 0 || fixedDeltaTime <= 0) return 0;
        m_accumulator += scaled;
        int steps = 0;
        while (m_accumulator >= fixedDeltaTime - 1e-9 && steps < maximumStepsPerFrame)
        {
            m_accumulator -= fixedDeltaTime;
            steps++;
        }
        if (steps == maximumStepsPerFrame && m_accumulator >= fixedDeltaTime) m_accumulator = 0;
        return steps;
    }

    internal void BeginFixedStep()
    {
        inFixedStep = true;
        m_fixedTime += fixedDeltaTime;
    }

    internal void EndFixedStep() => inFixedStep = false;
}
