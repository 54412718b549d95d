/*
 * Checks how frame time turns into fixed steps and how timeScale affects the clocks. HeadlessHost
 * advances the world by a set frame length, FixedCounter records how often FixedUpdate ran and the
 * delta it saw, and the tests compare both with totals worked out by hand.
 */
namespace Tarnwick.Engine.Tests.Core;

public class TimeTests
{
    sealed class FixedCounter : Behaviour
    {
        public int steps;
        public float seenDelta;
        protected internal override void FixedUpdate() { steps++; seenDelta = world.time.deltaTime; }
    }

    [Theory]
    [InlineData(0.02f, 10, 10)]      // one step per frame
    [InlineData(0.01f, 10, 5)]       // every other frame
    [InlineData(0.05f, 4, 10)]       // 2.5 steps per frame on average
    [InlineData(0.5f, 2, 10)]        // long frames: cut to 0.1 s, 5 steps each
    [InlineData(3.0f, 1, 5)]         // a hitch never bursts past the catch-up limit
    public void FixedStepsPerFrame(float frameSeconds, int frames, int expectedSteps)
    {
        var host = new HeadlessHost(frameSeconds);
        var c = host.world.CreateObject().AddComponent<FixedCounter>();
        host.Step(frames);
        // Time left over carries to the next frame: four frames of 0.05 s make 0.2 s, or 10 steps
        // of 0.02 s, though no single frame holds a whole number of them.
        Assert.Equal(expectedSteps, c.steps);
        Assert.Equal(0.02f, c.seenDelta);
    }

    [Fact]
    public void TimeScaleZeroFreezesScaledTimeAndPhysicsButNotUnscaled()
    {
        var host = new HeadlessHost(0.05f);
        var c = host.world.CreateObject().AddComponent<FixedCounter>();
        host.Step(2);
        var t = host.world.time;
        // t is the live clock, so its value is copied here before the frozen frames run.
        var (time, steps) = (t.time, c.steps);
        t.timeScale = 0;
        host.Step(4);
        Assert.Equal(time, t.time);
        Assert.Equal(steps, c.steps);
        Assert.Equal(0f, t.deltaTime);
        // Two running plus four frozen frames: 6 × 0.05 s.
        Assert.Equal(0.3f, t.unscaledTime, 4);
        Assert.Equal(0.05f, t.unscaledDeltaTime, 4);
        Assert.Equal(0.3f, t.realtimeSinceStartup, 4);
        Assert.Equal(6, t.frameCount);
    }

    [Fact]
    public void NegativeTimeScaleIsRefused()
    {
        var t = new HeadlessHost().world.time;
        Assert.Throws<ArgumentOutOfRangeException>(() => t.timeScale = -1);
        // NaN needs its own case, since a plain test for less than zero is false for it.
        Assert.Throws<ArgumentOutOfRangeException>(() => t.timeScale = float.NaN);
    }
}
