/*
 * Checks how Rigidbody moves, takes forces, and stays in step with its scene object, colliders and
 * joints. Each test builds its own PhysicsScene, acts on a body through its properties or through
 * its object's transform, and steps an exact number of 0.02 s steps, so expected values can be
 * computed exactly. Motion flows both ways: a step takes in transforms changed from outside, and
 * writes the simulated pose back to the object. Tests that leave gravity alone count on the
 * world's default of −12 along y.
 */
using System.Numerics;
using Tarnwick.Engine.Physics;

namespace Tarnwick.Engine.Tests.Physics;

public class RigidbodyTests
{
    /// <summary>
    /// Must be the scene's own step length, since the expected velocities and positions are
    /// computed from it.
    /// </summary>
    const float Dt = PhysicsScene.Dt;

    [Theory]
    [InlineData(-12f, 1f, 10)]   // the game's gravity
    [InlineData(-6f, 1f, 10)]    // low gravity
    [InlineData(-12f, 0.5f, 25)] // half gravity on this body
    [InlineData(-12f, 0f, 10)]   // floats
    public void BodyFallsUnderGravityAtTheExpectedSpeed(float g, float scale, int steps)
    {
        var s = new PhysicsScene();
        s.physics.gravity = new Vector2(0, g);
        var (obj, rb, _) = s.Box("crate", new Vector2(0, 50), new Vector2(1, 1));
        rb!.gravityScale = scale;
        rb.angularDrag = 0;

        s.Step(steps);

        // Semi-implicit Euler: v_n = n·g·h, y_n = y_0 + g·h²·n(n+1)/2.
        float a = g * scale;
        // With g = −12 and 10 steps, v = −12 · 0.02 · 10 = −2.4 and y = 50 − 12 · 0.0004 · 55 =
        // 49.736. Velocity is updated before position, hence n(n+1)/2 rather than n²/2, which
        // would give 49.76 and fail.
        Assert.Equal(a * Dt * steps, rb.velocity.Y, 3);
        Assert.Equal(50 + a * Dt * Dt * steps * (steps + 1) / 2f, obj.transform.position.Y, 3);
        Assert.Equal(0f, rb.velocity.X, 6);
    }

    /// <summary>
    /// A force is held until the step, which adds force / mass · Dt: 700 gives 28 units/s at mass
    /// 0.5, 14 at mass 1 and 5.6 at mass 2.5. Gravity adds its own −0.24 in the same step.
    /// </summary>
    [Theory]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(2.5f)]
    public void AThrowForceIsIntegratedOverTheNextStep(float mass)
    {
        var s = new PhysicsScene();
        var (obj, rb, _) = s.Box("knife", new Vector2(0, -5), new Vector2(0.1f, 0.6f), rotation: 30f);
        rb!.mass = mass;
        var up = obj.transform.up;

        rb.AddForce(up * 700f);
        Assert.Equal(Vector2.Zero, rb.velocity); // a force acts only through the step
        s.Step();

        var expected = up * (700f / mass * Dt) + s.physics.gravity * Dt;
        Assert.Equal(expected.X, rb.velocity.X, 3);
        Assert.Equal(expected.Y, rb.velocity.Y, 3);
        Assert.Equal(0f, rb.angularVelocity, 3); // pushed through the centre of mass: no spin
        // The second step may add only gravity; a force that was not cleared would raise the speed
        // again.
        s.Step();
        Assert.Equal(expected.Y + s.physics.gravity.Y * Dt, rb.velocity.Y, 3); // and only once
    }

    [Fact]
    public void AnImpulseChangesVelocityAtOnce()
    {
        var s = new PhysicsScene();
        var (_, rb, _) = s.Box("b", Vector2.Zero, Vector2.One);
        rb!.mass = 2f;
        // An impulse is divided by the mass but not multiplied by the step time, and needs no
        // step: 4 / 2 = 2.
        rb.AddForce(new Vector2(4, 0), ForceMode.Impulse);
        Assert.Equal(2f, rb.velocity.X, 5);
    }

    [Fact]
    public void MovingADynamicObjectTeleportsItsBody_AndTheBodyMovesItsObject()
    {
        var s = new PhysicsScene();
        s.physics.gravity = Vector2.Zero;
        var (obj, rb, _) = s.Box("b", Vector2.Zero, Vector2.One);
        rb!.velocity = new Vector2(1, 0);
        rb.angularVelocity = 90f;
        rb.angularDrag = 0;

        // Ten steps make 0.2 s, so 1 unit/s moves the object 0.2 and 90 degrees/s turns it 18
        // degrees.
        s.Step(10);
        Assert.Equal(0.2f, obj.transform.position.X, 4);
        Assert.Equal(18f, obj.transform.rotation, 2);

        // The new position is taken in before the body moves, so one step at 1 unit/s ends at 5 +
        // 0.02.
        obj.transform.position = new Vector2(5, 5);
        s.Step();
        Assert.Equal(5.02f, rb.position.X, 4); // teleported, kept its velocity
        Assert.Equal(5f, rb.position.Y, 4);
        Assert.Equal(rb.position, obj.transform.position);
    }

    [Fact]
    public void ABodyUnderAMovingParentFollowsTheParentsMove()
    {
        var s = new PhysicsScene();
        s.physics.gravity = Vector2.Zero;
        var level = s.world.CreateObject("level");
        var piece = new SceneObject("piece", level);
        piece.transform.localPosition = new Vector2(1, 0);
        var rb = piece.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        piece.AddComponent<BoxCollider>();
        s.Step();

        // Turning the parent by 90 degrees swings the child's offset (1, 0) to (0, 1), and the
        // parent's move adds (0, 3), which puts the body at (0, 4). Nothing touches the child's
        // own transform, so the change has to be noticed through the parent.
        level.transform.position = new Vector2(0, 3);
        level.transform.rotation = 90f;
        s.Step();
        Assert.Equal(0f, rb.position.X, 4);
        Assert.Equal(4f, rb.position.Y, 4);
        Assert.Equal(90f, rb.rotation, 3);
    }

    [Fact]
    public void AKinematicBodyMovedByItsObjectPushesADynamicOne()
    {
        var s = new PhysicsScene();
        s.physics.gravity = Vector2.Zero;
        // The pusher's right face starts at x = −1 and the crate's left face at −0.5, so the first
        // 0.5 units of travel only close the gap.
        var (pusherObj, pusher, _) = s.Box("pusher", new Vector2(-1.5f, 0), new Vector2(1, 1), RigidbodyType.Kinematic);
        var (crateObj, crate, _) = s.Box("crate", new Vector2(0, 0), new Vector2(1, 1));
        s.Step();

        for (int i = 0; i < 50; i++)
        {
            // Moving the transform by 0.05 per 0.02 s step amounts to 2.5 units/s. Fifty steps
            // carry the pusher 2.5 units, from −1.5 to 1.
            pusherObj.transform.position += new Vector2(0.05f, 0); // 2.5 units/s
            s.Step();
        }

        Assert.Equal(-1.5f + 2.5f, pusher!.position.X, 3); // the pusher went exactly where its object went
        Assert.Equal(0f, pusher.velocity.X);                // and keeps no velocity of its own
        Assert.True(crateObj.transform.position.X > 0.9f, $"crate at {crateObj.transform.position.X}");
        // Two unit boxes that just touch have centres 1 apart, so 0.95 leaves room for the slight
        // overlap a contact solver permits.
        Assert.True(crateObj.transform.position.X - pusherObj.transform.position.X >= 0.95f); // pushed, not overlapped
        Assert.True(crate!.velocity.X > 1f, $"crate velocity {crate.velocity.X}");            // it got the pusher's speed
    }

    [Fact]
    public void AKinematicBodyMovesByItsOwnVelocityAndIgnoresGravity()
    {
        var s = new PhysicsScene();
        var (obj, rb, _) = s.Box("k", Vector2.Zero, Vector2.One, RigidbodyType.Kinematic);
        // Gravity is left on, so an unchanged velocity of 2 after ten steps shows that it has no
        // effect here. The distance is 2 · 0.2 s = 0.4.
        rb!.velocity = new Vector2(0, 2);
        s.Step(10);
        Assert.Equal(0.4f, obj.transform.position.Y, 4);
        Assert.Equal(2f, rb.velocity.Y, 5);
    }

    [Fact]
    public void MassIsTheSetValue_OrDensityTimesAreaWithAutoMass()
    {
        var s = new PhysicsScene();
        var (_, rb, box) = s.Box("b", Vector2.Zero, new Vector2(2, 3));
        // The default mass is 1 whatever the collider's size; this box has an area of 6.
        Assert.Equal(1f, rb!.mass);
        rb.mass = 4f;
        box.size = new Vector2(1, 1); // rebuilding the shape keeps the chosen mass
        Assert.Equal(4f, rb.mass);
        // From here the set mass of 4 no longer counts: density 2 times an area of 1 gives 2.
        rb.useAutoMass = true;
        box.density = 2f;
        Assert.Equal(2f, rb.mass, 4);
    }

    [Fact]
    public void DragSlowsTheBodyEachStep()
    {
        var s = new PhysicsScene();
        s.physics.gravity = Vector2.Zero;
        var (_, rb, _) = s.Box("b", Vector2.Zero, Vector2.One);
        rb!.drag = 5f;
        rb.velocity = new Vector2(10, 0);
        s.Step();
        // Drag scales the velocity by 1 − Dt · drag = 0.9, so 10 becomes 9. An exponential decay
        // would give about 9.05, which this precision rejects.
        Assert.Equal(10f * (1f - Dt * 5f), rb.velocity.X, 4);
    }

    [Fact]
    public void FixedRotationKeepsAnOffCentreHitFromSpinningTheBody()
    {
        var s = new PhysicsScene();
        s.physics.gravity = Vector2.Zero;
        var (_, free, _) = s.Box("free", new Vector2(0, 0), Vector2.One);
        var (_, fixedRb, _) = s.Box("fixed", new Vector2(5, 0), Vector2.One);
        fixedRb!.fixedRotation = true;
        // Both impulses act half a unit to the right of their body's centre, so they would cause
        // the same spin. The free body proves that the hit does turn a body, without which the
        // zero below would mean little.
        free!.AddForceAtPosition(new Vector2(0, 10), new Vector2(0.5f, 0), ForceMode.Impulse);
        fixedRb.AddForceAtPosition(new Vector2(0, 10), new Vector2(5.5f, 0), ForceMode.Impulse);
        s.Step();
        Assert.NotEqual(0f, free.angularVelocity);
        Assert.Equal(0f, fixedRb.angularVelocity);
    }

    /// <summary>
    /// Five steps give the body a falling speed before it is disabled, so a zero velocity
    /// afterwards shows that it was cleared rather than never set.
    /// </summary>
    [Fact]
    public void ADisabledObjectsBodyLeavesTheSimulation_AndComesBackAtRestWhereItsObjectIs()
    {
        var s = new PhysicsScene();
        var (obj, rb, _) = s.Box("pooled", new Vector2(0, 10), Vector2.One);
        s.Step(5);
        obj.SetActive(false);
        var parked = obj.transform.position;
        s.Step(20);
        Assert.Equal(parked, obj.transform.position);

        obj.transform.SetPositionAndRotation(new Vector2(3, 3), 45f);
        // Activation alone must place the body at the object's new pose and clear its speed, as
        // the checks come before the next step.
        obj.SetActive(true);
        Assert.Equal(Vector2.Zero, rb!.velocity);
        Assert.Equal(new Vector2(3, 3), rb.position);
        Assert.Equal(45f, rb.rotation, 3);
        s.Step();
        // Exactly one step of gravity, −0.24: nothing carried over from before or from the time
        // spent disabled.
        Assert.Equal(-12f * Dt, rb.velocity.Y, 4);
    }

    /// <summary>
    /// Contrast with disabling the object: switching simulation off holds the body in place but
    /// keeps its velocity, so it resumes its motion instead of starting from rest.
    /// </summary>
    [Fact]
    public void SimulatedOffFreezesTheBodyAndKeepsItsVelocity()
    {
        var s = new PhysicsScene();
        var (obj, rb, _) = s.Box("b", new Vector2(0, 10), Vector2.One);
        s.Step(3);
        var v = rb!.velocity;
        rb.simulated = false;
        var at = obj.transform.position;
        s.Step(10);
        Assert.Equal(at, obj.transform.position);
        rb.simulated = true;
        Assert.Equal(v, rb.velocity);
    }

    [Fact]
    public void ARestingBodyFallsAsleep_AndWakesUpWhenAsked()
    {
        var s = new PhysicsScene();
        s.Floor();
        // A unit box centred at 0.5 already rests on the floor's top at 0, so it has no fall to
        // finish before it can settle.
        var (_, rb, _) = s.Box("crate", new Vector2(0, 0.5f), Vector2.One);
        // The cap of 500 frames is 10 s of simulated time. WakeUp and Sleep below take effect
        // without a step.
        Assert.True(s.host.StepUntil(() => rb!.isSleeping, maxFrames: 500));
        rb!.WakeUp();
        Assert.False(rb.isSleeping);
        rb.Sleep();
        Assert.True(rb.isSleeping);
    }

    [Fact]
    public void GetAttachedCollidersFillsTheCallersBufferWithTheBodysLiveColliders()
    {
        var s = new PhysicsScene();
        var piece = s.world.CreateObject("piece");
        var rb = piece.AddComponent<Rigidbody>();
        piece.AddComponent<BoxCollider>();
        var child = new SceneObject("part", piece);
        child.transform.localPosition = new Vector2(2, 0);
        var childCircle = child.AddComponent<CircleCollider>();
        // The nested object has a body of its own, so its box belongs to that body and must not be
        // counted for the piece. The piece keeps two: its own box and the circle on the child
        // without a body.
        var nested = new SceneObject("other body", piece);
        nested.AddComponent<Rigidbody>();
        nested.AddComponent<BoxCollider>();

        // Stale entries in the list show that the call replaces its contents rather than
        // appending: three go in and two come out.
        var list = new List<Collider> { childCircle, childCircle, childCircle };
        Assert.Equal(2, rb.GetAttachedColliders(list));
        Assert.Equal(2, list.Count);
        Assert.Contains(childCircle, list);
        Assert.Same(rb, childCircle.attachedRigidbody);

        // A fixed array is filled only as far as it goes, and the result is the number written,
        // not the total of 2.
        var array = new Collider[1];
        Assert.Equal(1, rb.GetAttachedColliders(array));

        // Disabling a collider detaches it at once, with no step in between.
        childCircle.enabled = false;
        Assert.Equal(1, rb.GetAttachedColliders(list));
        Assert.Null(childCircle.attachedRigidbody);
    }

    /// <summary>
    /// A collider with no body acts as a static shape. It has to change sides when a body is added
    /// to its object and again when that body is destroyed, without being recreated by the caller.
    /// </summary>
    [Fact]
    public void CollidersAddedBeforeTheirBodyMoveOntoItAndBackToStaticWhenItGoes()
    {
        var s = new PhysicsScene();
        var obj = s.world.CreateObject("late body");
        obj.transform.position = new Vector2(0, 5);
        var box = obj.AddComponent<BoxCollider>();
        Assert.Null(box.attachedRigidbody); // a wall for now

        var rb = obj.AddComponent<Rigidbody>();
        Assert.Same(rb, box.attachedRigidbody);
        s.Step(5);
        Assert.True(obj.transform.position.Y < 5f); // it falls with its collider

        Component.Destroy(rb);
        // The detachment is checked only after a step, by which time the destruction has taken
        // effect.
        s.Step();
        Assert.Null(box.attachedRigidbody);
        var y = obj.transform.position.Y;
        // With the body gone nothing moves the object, so y must stay exactly the same.
        s.Step(5);
        Assert.Equal(y, obj.transform.position.Y);
        Assert.Same(box, s.physics.OverlapPoint(obj.transform.position)); // still collides, as a static shape
    }

    [Fact]
    public void AClonedPieceGetsItsOwnBodyCollidersAndJoint()
    {
        var s = new PhysicsScene();
        s.physics.gravity = Vector2.Zero;
        // The pin lies outside the piece's tree, so the clone's joint has to keep pointing at it,
        // while references within the tree go to the copies.
        var (_, pinRb, _) = s.Box("pin", new Vector2(0, 3), new Vector2(0.2f, 0.2f), RigidbodyType.Static);
        var piece = s.world.CreateObject("piece");
        piece.transform.position = new Vector2(0, 0);
        var rb = piece.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        var poly = piece.AddComponent<PolygonCollider>();
        poly.SetPath(0, new[] { new Vector2(-1, -1), new Vector2(1, -1), new Vector2(1, 1), new Vector2(-1, 1) });
        var joint = piece.AddComponent<DistanceJoint>();
        joint.connectedBody = pinRb;
        s.Step();

        var copy = s.world.CloneInPlace(piece); // a split makes its new pieces this way
        var copyRb = copy.GetComponent<Rigidbody>()!;
        var copyPoly = copy.GetComponent<PolygonCollider>()!;
        var copyJoint = copy.GetComponent<DistanceJoint>()!;
        // Only the copy becomes dynamic. The original stays kinematic at the same spot, so
        // movement of one and not the other shows that they do not share a body.
        copyRb.isKinematic = false;
        copyRb.velocity = new Vector2(2, 0);
        s.Step(10);

        Assert.Equal(1, copyPoly.shapeCount);
        Assert.Same(copyRb, copyPoly.attachedRigidbody);
        Assert.Same(pinRb, copyJoint.connectedBody); // a body outside the cloned tree stays
        Assert.True(copyJoint.isActive);
        Assert.Equal(0f, piece.transform.position.X);  // the original did not move
        Assert.True(copy.transform.position.X > 0.1f);  // the copy moves on its own body (pushed out of the original, too)
        // The square reaches 1 unit left of its centre, so the left edge of the bounds is x − 1.
        // One decimal allows for small deviations after the push.
        Assert.Equal(copy.transform.position.X - 1f, copyPoly.bounds.x, 1); // its shape travels with it
        Assert.Equal(-1f, poly.bounds.x, 4);

        // Destroying the original must leave the copy's joint and shape intact, which would fail
        // if the two shared them.
        SceneObject.Destroy(piece);
        s.Step();
        Assert.True(copyJoint.isActive);
        Assert.Equal(1, copyPoly.shapeCount);
    }

    [Fact]
    public void AKinematicPieceReleasedToDynamicKeepsTheVelocityItWasGiven()
    {
        var s = new PhysicsScene();
        var (obj, rb, _) = s.Box("piece", new Vector2(0, 0), Vector2.One, RigidbodyType.Kinematic);
        rb!.velocity = new Vector2(3, 0);
        s.Step(5);
        Assert.Equal(0f, obj.transform.position.Y, 5); // no gravity while kinematic
        // Changing the body type must not reset the velocity, which is checked before any step.
        // The next step then adds the first gravity, −0.24, while x stays at 3.
        rb.isKinematic = false;
        Assert.Equal(3f, rb.velocity.X, 4);
        s.Step();
        Assert.Equal(3f, rb.velocity.X, 3);
        Assert.Equal(-12f * Dt, rb.velocity.Y, 3);
    }

    [Fact]
    public void AColliderReparentedUnderAnotherBodyMovesToItOnRebuild()
    {
        var s = new PhysicsScene();
        var a = s.world.CreateObject("a");
        var rbA = a.AddComponent<Rigidbody>();
        var b = s.world.CreateObject("b");
        var rbB = b.AddComponent<Rigidbody>();
        var part = new SceneObject("part", a);
        var box = part.AddComponent<BoxCollider>();
        Assert.Same(rbA, box.attachedRigidbody);

        part.SetParent(b);
        // The new parent is taken up on this call, which looks for the owning body again. The
        // counts of 0 and 1 show that the collider was moved, not left on both bodies.
        box.Rebuild();
        Assert.Same(rbB, box.attachedRigidbody);
        Assert.Equal(0, rbA.attachedColliderCount);
        Assert.Equal(1, rbB.attachedColliderCount);
    }
}
