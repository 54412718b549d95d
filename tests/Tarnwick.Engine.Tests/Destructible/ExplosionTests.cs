/*
 * Checks the Explosion component: when it goes off, what it does to pieces, bodies and particles,
 * and when its object is removed. It can be set off by calling Explode or by the first step after
 * it was added, and whichever comes first is the only one that counts. Tests that need a result at
 * once call Explode directly; those about start and lifetime step the scene. Gravity is off
 * throughout, so any velocity or lost pixel comes from the explosion itself.
 */
using System.Numerics;
using Tarnwick.Engine.Destructible;
using Tarnwick.Engine.Physics;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Engine.Tests.Destructible;

public class ExplosionTests
{
    /// <summary>
    /// Leaves the explosion to the frame: adding the component must not set it off, so its fields
    /// can still be filled in before the next step.
    /// </summary>
    [Fact]
    public void AnExplosionGoesOffAtItsStartOnceAndIsGoneAfterItsLifetime()
    {
        var s = new KitScene(gravity: false);
        var piece = s.Piece(Pictures.Disc(256, 120), type: RigidbodyType.Kinematic);
        s.Step();
        var obj = s.world.CreateObject("explosion");
        var e = obj.AddComponent<Explosion>();
        // Set up after creation, as a knife does in its contact hook.
        e.stamp = Pictures.Draw(32, 64, (_, _) => true);
        e.size = new Vector2(0.2f, 0.2f);
        e.lifetime = 1f;
        Assert.False(e.hasExploded);

        s.Step();
        Assert.True(e.hasExploded);
        int after = piece.alphaCount;
        // 0.2 × 0.2 units are 20 × 20 pixels, so about 400 go. The stamp picture is 32 × 64, but
        // size alone decides the area.
        Assert.InRange(piece.originalAlphaCount - after, 380, 420);
        // A second call must do nothing, so the count stays as it was.
        e.Explode();
        Assert.Equal(after, piece.alphaCount);

        s.Step(60);
        Assert.True(obj.isDestroyed);
    }

    /// <summary>
    /// Cuts two equal discs, one with the plain size and one with the multiplier, and compares the
    /// holes, so rounding at the edges largely cancels out.
    /// </summary>
    [Fact]
    public void TheSizeMultiplierEnlargesTheStamp()
    {
        var s = new KitScene(gravity: false);
        var a = s.Piece(Pictures.Disc(256, 120), new Vector2(-3, 0), type: RigidbodyType.Kinematic);
        var b = s.Piece(Pictures.Disc(256, 120), new Vector2(3, 0), type: RigidbodyType.Kinematic);
        s.Step();
        var stamp = Pictures.EllipseStamp();

        s.Explode(stamp, new Vector2(-3, 0), new Vector2(0.4f, 0.8f));
        var obj = s.world.CreateObject("big");
        obj.transform.position = new Vector2(3, 0);
        var big = obj.AddComponent<Explosion>();
        big.stampMask = stamp;
        big.size = new Vector2(0.4f, 0.8f);
        big.sizeMultiplier = 1.25f;
        big.Explode();

        float ratio = (float)(b.originalAlphaCount - b.alphaCount) / (a.originalAlphaCount - a.alphaCount);
        // The multiplier acts on both axes, so the area grows by 1.25 × 1.25 = 1.5625, here with 4
        // % tolerance.
        Assert.InRange(ratio, 1.25f * 1.25f * 0.96f, 1.25f * 1.25f * 1.04f);
    }

    /// <summary>
    /// The discs have a radius of 0.6 and sit at -0.3 and 0.3, so the stamp, reaching 0.15 from the
    /// origin, lies wholly inside both. Stopping at the first piece found would leave the other one
    /// solid.
    /// </summary>
    [Fact]
    public void OneExplosionCutsEveryPieceBeneathIt()
    {
        var s = new KitScene(gravity: false);
        var back = s.Piece(Pictures.Disc(128, 60), new Vector2(-0.3f, 0), type: RigidbodyType.Kinematic);
        var front = s.Piece(Pictures.Disc(128, 60), new Vector2(0.3f, 0), type: RigidbodyType.Kinematic);
        s.Step();

        var e = s.Explode(Pictures.EllipseStamp(), Vector2.Zero, new Vector2(0.3f, 0.3f));

        Assert.Equal(2, e.hitPieces.Count);
        Assert.Equal(0, back.SampleAlpha(Vector2.Zero));
        Assert.Equal(0, front.SampleAlpha(Vector2.Zero));
    }

    [Fact]
    public void ARandomAngleTurnsTheStampAwayFromTheObjectsRotation()
    {
        var s = new KitScene(gravity: false);
        var piece = s.Piece(Pictures.Disc(256, 120), type: RigidbodyType.Kinematic);
        s.Step();
        var obj = s.world.CreateObject("explosion");
        var e = obj.AddComponent<Explosion>();
        e.stampMask = Pictures.SolidStamp();
        e.size = new Vector2(0.05f, 1f);
        e.randomAngle = true;
        e.random = new Random(3);
        // A second generator with the same seed foretells the angle. This holds only while the
        // explosion's first draw from random is the one for its angle, scaled to 360 degrees.
        float expected = (float)(new Random(3).NextDouble() * 360.0);
        e.Explode();

        // The stamp is 0.05 wide and 1 long, so at 0.4 from the centre an error of about 4 degrees
        // would already miss the probe.
        var along = Transform.Rotate(Vector2.UnitY, expected) * 0.4f;
        Assert.Equal(0, piece.SampleAlpha(along));
        Assert.Equal(0, piece.SampleAlpha(-along));
    }

    /// <summary>
    /// Bodies need no destructible sprite to be pushed. No stamp is set, so the push works without
    /// a cut.
    /// </summary>
    [Fact]
    public void TheExplosionPushesDynamicBodiesOutward()
    {
        var s = new KitScene(gravity: false);
        var left = s.world.CreateObject("left");
        left.transform.position = new Vector2(-0.5f, 0);
        var lrb = left.AddComponent<Rigidbody>();
        left.AddComponent<CircleCollider>().radius = 0.2f;
        var right = s.world.CreateObject("right");
        right.transform.position = new Vector2(0.8f, 0);
        var rrb = right.AddComponent<Rigidbody>();
        right.AddComponent<CircleCollider>().radius = 0.2f;
        var far = s.world.CreateObject("far");
        far.transform.position = new Vector2(5, 0);
        var frb = far.AddComponent<Rigidbody>();
        far.AddComponent<CircleCollider>().radius = 0.2f;
        s.Step();

        var obj = s.world.CreateObject("explosion");
        var e = obj.AddComponent<Explosion>();
        e.pushForce = 2f;
        // Bodies at distances 0.5 and 0.8 are in reach, while the one at 5 is well outside and
        // must keep a velocity of exactly zero.
        e.pushRadius = 2f;
        e.Explode();

        Assert.True(lrb.velocity.X < 0);
        Assert.True(rrb.velocity.X > 0);
        Assert.True(MathF.Abs(lrb.velocity.X) > MathF.Abs(rrb.velocity.X), "nearer bodies are pushed harder");
        Assert.Equal(Vector2.Zero, frb.velocity);
    }

    /// <summary>
    /// The particle system sits on a child of the explosion's object and does not play by itself,
    /// so its 20 particles can only come from the burst, which is emitted within the Explode call.
    /// </summary>
    [Fact]
    public void ItEmitsParticlesOfItsColour()
    {
        var s = new KitScene(gravity: false);
        s.world.AddSystem(new RenderSystem(s.world));
        var obj = s.world.CreateObject("explosion");
        var ps = s.world.CreateObject("sparks", obj).AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        var e = obj.AddComponent<Explosion>();
        e.particleBurst = 20;
        var colour = new Color(0.2f, 0.6f, 1f);
        e.particlesColor = colour;

        e.Explode();

        Assert.Equal(20, ps.particleCount);
        Assert.Equal(colour, ps.startColor);
    }

    /// <summary>
    /// Sets it off in three ways, by two calls and by its start in the frame. Moving it between the
    /// calls makes a second cut visible as a hole at a different place.
    /// </summary>
    [Fact]
    public void AnExplosionGoesOffOnlyOnceHoweverItIsSetOff()
    {
        var s = new KitScene(gravity: false);
        s.world.AddSystem(new RenderSystem(s.world));
        var piece = s.Piece(Pictures.Disc(256, 120), type: RigidbodyType.Kinematic);
        s.Step();
        var obj = s.world.CreateObject("explosion");
        var ps = s.world.CreateObject("sparks", obj).AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        obj.transform.position = new Vector2(-0.5f, 0);
        var e = obj.AddComponent<Explosion>();
        e.stampMask = Pictures.SolidStamp();
        e.size = new Vector2(0.2f, 0.2f);
        e.particleBurst = 5;

        e.Explode();
        // Moved and set off again, then started by the frame: still the one hole and the one burst.
        obj.transform.position = new Vector2(0.5f, 0);
        e.Explode();
        s.Step();

        Assert.Equal(0, piece.SampleAlpha(new Vector2(-0.5f, 0)));
        // The second position must still be solid; the first hole reaches only 0.1 from x = -0.5.
        Assert.NotEqual(0, piece.SampleAlpha(new Vector2(0.5f, 0)));
        // The piece must not be listed twice either.
        Assert.Single(e.hitPieces);
        Assert.Equal(5, ps.particleCount);
    }

    /// <summary>
    /// Each limit is tested just before and just after. At half speed 1.9 seconds are only 0.95 of
    /// game time, so the object is still there, while 2.1 seconds make 1.05 and it is gone.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0.9f, true)]
    [InlineData(1f, 1f, 1.05f, false)]
    [InlineData(1f, 0.5f, 1.9f, true)]    // game time: at half speed it lasts two seconds
    [InlineData(1f, 0.5f, 2.1f, false)]
    [InlineData(0f, 1f, 5f, true)]        // no lifetime: kept
    [InlineData(-1f, 1f, 5f, true)]
    public void AnExplosionIsRemovedOnceItsLifetimeHasPassed(float lifetime, float timeScale, float seconds, bool alive)
    {
        var s = new KitScene(gravity: false);
        s.world.time.timeScale = timeScale;
        var e = s.Explode(Pictures.SolidStamp(), Vector2.Zero, new Vector2(0.2f, 0.2f));
        // Set after the explosion has gone off, so the lifetime must not be fixed at that moment.
        e.lifetime = lifetime;

        // Rounded to whole steps; the margins around each limit keep that rounding from changing
        // the outcome.
        s.Step((int)MathF.Round(seconds / KitScene.Dt));

        Assert.Equal(!alive, e.sceneObject.isDestroyed);
    }
}
