using System.Numerics;
using Tarnwick.Engine.Physics;

namespace Tarnwick.Engine.Tests.Physics;

public class ContinuousCollisionTests
{
    [Theory]
    [InlineData(null, CollisionDetectionMode.Discrete)]                     // a wall: always swept
    [InlineData(RigidbodyType.Kinematic, CollisionDetectionMode.Discrete)]   // a pinned piece: always swept
    [InlineData(RigidbodyType.Dynamic, CollisionDetectionMode.Continuous)]   // a fallen piece: needs the knife to be a bullet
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
}
