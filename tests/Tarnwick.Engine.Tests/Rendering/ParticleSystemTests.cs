/*
 * Checks emission, lifetime, motion and appearance of particles by advancing a headless host. Make
 * builds a system with the wanted settings, the host's steps drive it, and the tests read either
 * the particle count or the vertices drawn. Appearance can be checked only after a step, since
 * that is what fills the draw list.
 */
using System.Numerics;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    /// <summary>
    /// Emission over time is off and lifetimes are long by default, so a test sees only the
    /// particles it asks for. The object starts inactive because activation begins playback, and
    /// settings applied later would miss the start.
    /// </summary>
    static (RenderFixture f, ParticleSystem ps) Make(Action<ParticleSystem> setup)
    {
        var f = new RenderFixture();
        var o = f.world.CreateObject("ps", active: false);
        var ps = o.AddComponent<ParticleSystem>();
        ps.rateOverTime = 0;
        ps.startLifetime = 10;
        setup(ps);
        o.SetActive(true); // play on awake, with the settings in place
        return (f, ps);
    }

    [Theory]
    [InlineData(10f, 1f, 10)]
    [InlineData(30f, 0.5f, 15)]
    [InlineData(7f, 2f, 14)]
    public void RateOverTimeEmitsThatManyPerSecond(float rate, float seconds, int expected)
    {
        var (f, ps) = Make(p => p.rateOverTime = rate);
        f.host.StepSeconds(seconds);
        // One fewer is accepted because the last particle falls due right at the end of the
        // interval, where rounding of the summed steps decides.
        Assert.InRange(ps.particleCount, expected - 1, expected);
    }

    [Fact]
    public void BurstsFireOncePerCycleAndAgainWhenLooping()
    {
        var (f, ps) = Make(p =>
        {
            p.duration = 1;
            p.bursts.Add(new ParticleBurst(0, 20));
            p.bursts.Add(new ParticleBurst(0.5f, 5, cycles: 2, interval: 0.1f));
        });
        f.host.StepSeconds(0.9f);
        // 20 at the start, plus 5 at 0.5 s and 5 at 0.6 s.
        Assert.Equal(30, ps.particleCount);
        f.host.StepSeconds(0.2f); // into the second cycle
        // At about 1.1 s only the opening burst of the second cycle has fired again: 30 + 20 = 50.
        Assert.Equal(50, ps.particleCount);
    }

    [Fact]
    public void ParticlesDieAfterTheirLifetimeAndANonLoopingSystemStopsPlaying()
    {
        var (f, ps) = Make(p =>
        {
            p.looping = false;
            p.duration = 0.5f;
            p.startLifetime = 0.5f;
            p.bursts.Add(new ParticleBurst(0, 8));
        });
        f.host.Step(2);
        Assert.Equal(8, ps.particleCount);
        Assert.True(ps.isPlaying);
        // Goes past both the duration and the lifetime of 0.5 s, so emission has ended and the
        // last particle is gone.
        f.host.StepSeconds(0.6f);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
    }

    [Fact]
    public void EmitIsCappedAtMaxParticlesAndStopWithClearEmptiesAtOnce()
    {
        var (f, ps) = Make(p => p.maxParticles = 50);
        ps.Emit(80);
        Assert.Equal(50, ps.particleCount);
        ps.Stop(clear: true);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
        // Further steps show that the stopped system does not start emitting again.
        f.host.Step(10);
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void GravityPullsParticlesDownAndWorldSpaceParticlesStayBehind()
    {
        var (f, ps) = Make(p => { p.shape = ParticleShape.Point; p.startSpeed = 0; p.gravityModifier = 1; });
        ps.Emit(1);
        f.host.StepSeconds(1);
        // Moves the emitter 100 units, or 5000 px, so a particle that followed it would land far
        // outside the x range below.
        ps.transform.position = new Vector2(100, 0);
        f.host.Step();
        // Index 0 is the clear's quad, so the particles are the second triangle command.
        var cmd = f.Triangles()[1];
        float y = f.list.vertices[cmd.first].y, x = f.list.vertices[cmd.first].x;
        // About 4.9 units down from the centre (50 px per unit), not moved with the emitter.
        Assert.InRange(y, 480 + 4.5f * 50, 480 + 5.5f * 50);
        Assert.InRange(x, 200, 340);
    }

    [Fact]
    public void ColourAndSizeFollowTheirLifetimeValues()
    {
        var (f, ps) = Make(p =>
        {
            p.startLifetime = 1;
            p.startSpeed = 0;
            p.shape = ParticleShape.Point;
            p.startSize = 1;
            p.sizeOverLifetime = new FloatRange(1, 0);
            p.colorOverLifetime = Gradient.FadeOut(Color.white);
        });
        ps.Emit(1);
        f.host.StepSeconds(0.5f);
        var v = f.list.vertices;
        int first = f.Triangles()[1].first;
        // Halfway through the fade alpha is about 255 / 2 = 127; the range leaves room for step
        // timing.
        Assert.InRange(v[first].color.a, 115, 140);
        float width = MathF.Abs(v[first + 1].x - v[first].x);
        Assert.InRange(width, 22, 28); // half of 50 px
    }
}
