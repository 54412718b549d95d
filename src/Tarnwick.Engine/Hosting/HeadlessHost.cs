namespace Tarnwick.Engine;

/// <summary>
/// Runs a world's frame loop with no window, GPU or sound card, on a clock that moves only
/// when a frame is stepped. Tests and tools use it: "press here, step 30 frames, expect this".
/// </summary>
public sealed class HeadlessHost
{
    /// <param name="frameSeconds">Real length of each stepped frame (1/60 s unless told).</param>
    public HeadlessHost(float frameSeconds = 1f / 60f)
    {
        if (!(frameSeconds > 0)) throw new ArgumentOutOfRangeException(nameof(frameSeconds));
        this.frameSeconds = frameSeconds;
        world = new World(clock) { inputSource = input };
    }

    public ManualClock clock { get; } = new();
    public World world { get; }
    public ScriptedInput input { get; } = new();
    public float frameSeconds { get; set; }

    /// <summary>The number of the next frame to run (what <c>world.time.frameCount</c> will read during it).</summary>
    public int nextFrame => world.time.frameCount + 1;

    /// <summary>Runs <paramref name="frames"/> frames of <see cref="frameSeconds"/> each.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) StepFrame(frameSeconds);
    }

    /// <summary>Runs one frame that lasted <paramref name="seconds"/> of real time.</summary>
    public void StepFrame(float seconds)
    {
        clock.Advance(seconds);
        world.Frame();
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of real time passed.</summary>
    public void StepSeconds(float seconds)
    {
        var frames = (int)Math.Ceiling(seconds / frameSeconds - 1e-6);
        Step(Math.Max(frames, 0));
    }

    /// <summary>Steps until <paramref name="condition"/> holds after a frame; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            Step();
            if (condition()) return true;
        }
        return false;
    }
}
