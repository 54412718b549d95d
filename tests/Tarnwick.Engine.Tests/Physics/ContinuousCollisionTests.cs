using System.Numerics;
using Tarnwick.Engine.Physics;

namespace Tarnwick.Engine.Tests.Physics;

public class ContinuousCollisionTests
{
    [Theory]
    [InlineData(null, CollisionDetectionMode.Discrete)]                     // a wall: always swept
    [InlineData(RigidbodyType.Kinematic, CollisionDetectionMode.Discrete)]   // a pinned piece: always swept
    [InlineData(RigidbodyType.Dynamic, CollisionDetectionMode.Continuous)]   // a fallen piece: needs the knife to be a bullet
    [InlineData(RigidbodyType.Dynamic, CollisionDetectionMode.ContinuousWhenFast)] // 0.6 units a step on a 0.3 knife: swept
    public void AFastThinBodyDoesNotPassThroughAThinOne(RigidbodyType? targetType, CollisionDetectionMode mode)
    {
        var s = new PhysicsScene();
        s.physics.gravity = Vector2.Zero;
        // A 0.05-unit plate (5 px), far thinner than the 0.6 units a knife covers per step at 30 units/s.
        var target = s.Box("plate", new Vector2(0, 3.3f), new Vector2(4, 0.05f), targetType);
        var targetLog = target.obj.AddComponent<ContactLog>();
        var (knife, rb, _) = s.Box("knife", new Vector2(0, 0), new Vector2(0.08f, 0.3f));
        rb!.collisionDetectionMode = mode;
        rb.mass = 0.5f;
        rb.velocity = new Vector2(0, 30);

        s.Step(20);
        Assert.Single(targetLog.enters);
        // A dynamic plate is knocked away, but the knife stays on its side of it.
        float plateY = target.obj.transform.position.Y;
        Assert.True(knife.transform.position.Y < plateY, $"the knife reached {knife.transform.position.Y}, the plate is at {plateY}");
    }

    [Fact]
    public void WithoutContinuousDetectionAFastBodyDoesPassThroughAThinDynamicOne()
    {
        // Guards the test above: the dynamic case fails without the bullet flag.
        var s = new PhysicsScene();
        s.physics.gravity = Vector2.Zero;
        var target = s.Box("plate", new Vector2(0, 3.3f), new Vector2(4, 0.05f), RigidbodyType.Dynamic);
        var (knife, rb, _) = s.Box("knife", new Vector2(0, 0), new Vector2(0.08f, 0.3f));
        rb!.velocity = new Vector2(0, 30);
        s.Step(20);
        Assert.True(knife.transform.position.Y > target.obj.transform.position.Y);
    }

    // The thinnest fixture of a body, its speed and direction, and whether a step must be swept.
    [Theory]
    [InlineData(0.22f, 1.5f, 0f, 28f, false)]   // the game's knife point first: it covers its own path
    [InlineData(0.22f, 1.5f, 28f, 0f, true)]    // the same knife flying sideways
    [InlineData(0.22f, 1.5f, 0f, 70f, true)]    // faster than its length a step
    [InlineData(0.22f, 1.5f, 0f, 0f, false)]    // at rest
    public void AKnifeIsSweptOnlyWhenAStepTakesItFurtherThanItsLength(float width, float height, float vx, float vy, bool swept)
    {
        var s = new PhysicsScene();
        s.physics.gravity = Vector2.Zero;
        var (_, rb, _) = s.Box("knife", new Vector2(0, -5), new Vector2(width, height));
        rb!.collisionDetectionMode = CollisionDetectionMode.ContinuousWhenFast;
        rb.velocity = new Vector2(vx, vy);
        Assert.True(rb.isSweptThisStep); // until the first step shows otherwise
        s.Step(1);
        Assert.Equal(swept, rb.isSweptThisStep);
    }

    [Fact]
    public void AKnifeWithoutColliderIsNeverSweptAndSettingTheModeArmsItAgain()
    {
        var s = new PhysicsScene();
        s.physics.gravity = Vector2.Zero;
        var (knife, rb, _) = s.Box("knife", new Vector2(0, -5), new Vector2(0.08f, 0.3f));
        rb!.collisionDetectionMode = CollisionDetectionMode.ContinuousWhenFast;
        rb.velocity = new Vector2(0, 30);
        s.Step(1);
        Assert.True(rb.isSweptThisStep);
        knife.GetComponent<BoxCollider>()!.enabled = false;
        s.Step(1);
        Assert.False(rb.isSweptThisStep);
        knife.GetComponent<BoxCollider>()!.enabled = true;
        rb.collisionDetectionMode = CollisionDetectionMode.ContinuousWhenFast;
        Assert.True(rb.isSweptThisStep);
    }
}
