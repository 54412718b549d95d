/*
 * Checks DistanceJoint as a rigid link and, with maxDistanceOnly, as a rope that only limits how
 * far apart its ends may get. A joint is added to one body and tied to a connectedBody or, without
 * one, to a point in the world; unless distance is set, it takes the length from where the anchors
 * are at the start. The tests then step the scene and measure between the two world anchors.
 * Several of them add, break or orphan a joint while the simulation runs.
 */
using System.Numerics;
using Tarnwick.Engine.Physics;

namespace Tarnwick.Engine.Tests.Physics;

public class DistanceJointTests
{
    [Fact]
    public void AJointToAWorldPointKeepsAHangingBodyAtItsDistance()
    {
        var s = new PhysicsScene();
        var (obj, rb, _) = s.Box("bob", new Vector2(2, 0), new Vector2(0.4f, 0.4f));
        var joint = obj.AddComponent<DistanceJoint>();
        // With no connectedBody this is a world position. The bob starts 2 units from it, and that
        // becomes the joint's length, since distance is not set.
        joint.connectedAnchor = new Vector2(0, 0); // a pin in the world

        for (int i = 0; i < 150; i++)
        {
            s.Step();
            // Checked after every step, because a joint that stretches and springs back would pass
            // a single check at the end.
            Assert.Equal(2f, Vector2.Distance(joint.GetAnchorWorld(), joint.GetConnectedAnchorWorld()), 1);
        }
        Assert.True(joint.isActive);
        Assert.Equal(2f, joint.distance, 4);
        // Either sign of motion will do: at a turning point of the swing the speed can be close to
        // zero.
        Assert.True(rb!.velocity.Length() > 0.1f || obj.transform.position.Y < -1f); // it swings, it does not just hang where placed
    }

    [Fact]
    public void AJointKeepsTwoBodiesApart_AndBreaksWhenDestroyedInAContactHook()
    {
        var s = new PhysicsScene();
        var floor = s.Floor(top: -2.5f);
        var (anchorObj, anchorRb, _) = s.Box("anchor", new Vector2(0, 0), new Vector2(0.5f, 0.5f), RigidbodyType.Kinematic);
        var (bobObj, _, _) = s.Box("bob", new Vector2(0, -1.5f), new Vector2(0.5f, 0.5f));
        var joint = bobObj.AddComponent<DistanceJoint>();
        joint.connectedBody = anchorRb;
        // Anchors are local to their bodies: the bob's lies at -1.5 + 0.25 = -1.25 and the other
        // at -0.25, which gives the length of 1 expected below.
        joint.anchor = new Vector2(0, 0.25f);
        joint.connectedAnchor = new Vector2(0, -0.25f);

        s.Step(50);
        Assert.Equal(1f, joint.distance, 4);
        Assert.Equal(-1.5f, bobObj.transform.position.Y, 1);

        // The floor's enter hook breaks the joint of whatever lands on it; then the floor rises to meet the bob.
        floor.sceneObject.AddComponent<ContactLog>().onEnter = c => Component.Destroy(c.otherObject.GetComponent<DistanceJoint>());
        // A wall without a body cannot be moved by velocity, so the floor gets a kinematic one.
        // The gap to the bob is 0.75 and closes by 0.04 a step, so they meet well within the 60
        // steps.
        var floorRb = floor.sceneObject.AddComponent<Rigidbody>();
        floorRb.isKinematic = true;
        floorRb.velocity = new Vector2(0, 2);
        Assert.True(s.host.StepUntil(() => joint.isDestroyed, 60));
        // Sends the floor down quickly so that it does not catch the bob, whose free fall is
        // checked next.
        floorRb.velocity = new Vector2(0, -10);
        s.Step(30);
        // Free: the push carried it up a little, then it falls past where the joint held it.
        Assert.True(bobObj.transform.position.Y < -2f, $"the bob is at {bobObj.transform.position.Y}");
        Assert.True(bobObj.GetComponent<Rigidbody>()!.velocity.Y < -4f);
        Assert.Equal(0f, anchorObj.transform.position.Y, 4);
    }

    [Fact]
    public void AJointAddedInAContactHookActsFromTheNextStep()
    {
        var s = new PhysicsScene();
        s.physics.gravity = new Vector2(0, -12);
        var (hookObj, hookRb, _) = s.Box("hook", new Vector2(0, 0), new Vector2(1, 0.2f), RigidbodyType.Kinematic);
        var (bobObj, bobRb, _) = s.Box("bob", new Vector2(0, 2), new Vector2(0.4f, 0.4f));
        DistanceJoint? added = null;
        // Runs while contacts are being reported, so the new joint, its settings and the disabled
        // collider must all be accepted at that moment and take effect in later steps.
        bobObj.AddComponent<ContactLog>().onEnter = c =>
        {
            added = bobObj.AddComponent<DistanceJoint>();
            added.connectedBody = hookRb;
            added.distance = 3f; // a rope longer than now
            added.maxDistanceOnly = true;
            hookRb!.GetAttachedColliders(new List<Collider>()); // harmless reads inside the hook
            hookObj.GetComponent<BoxCollider>()!.enabled = false; // and the ledge goes away
        };

        s.Step(200);
        Assert.NotNull(added);
        Assert.True(added!.isActive);
        // By now the bob has dropped past the disabled ledge and settled. A joint that had kept
        // the length at the moment of contact would hold it far closer.
        Assert.Equal(3f, Vector2.Distance(added.GetAnchorWorld(), added.GetConnectedAnchorWorld()), 1); // hangs at the rope's length
        Assert.True(bobRb!.velocity.Length() < 0.5f);
    }

    [Fact]
    public void ARopeLetsTheBodiesComeCloserButNotFartherApart()
    {
        var s = new PhysicsScene();
        var (_, pinRb, _) = s.Box("pin", new Vector2(0, 0), new Vector2(0.2f, 0.2f), RigidbodyType.Static);
        var (bobObj, bobRb, _) = s.Box("bob", new Vector2(0.5f, 0), new Vector2(0.2f, 0.2f));
        var rope = bobObj.AddComponent<DistanceJoint>();
        rope.connectedBody = pinRb;
        rope.maxDistanceOnly = true;
        // The bodies start 0.5 apart, so the rope is slack and must not push them out to 2.
        rope.distance = 2f;

        s.Step(10);
        Assert.True(bobObj.transform.position.Y < -0.1f); // falls freely while slack
        s.Step(200);
        float d = Vector2.Distance(rope.GetAnchorWorld(), rope.GetConnectedAnchorWorld());
        // The lower bound shows that the bob dropped until the rope went taut, the upper one
        // allows only a slight stretch under its weight.
        Assert.InRange(d, 1.9f, 2.05f);
    }

    [Fact]
    public void AJointWhoseConnectedBodyIsDestroyedStopsActingWithoutError()
    {
        var s = new PhysicsScene();
        var (pinObj, pinRb, _) = s.Box("pin", new Vector2(0, 0), new Vector2(0.2f, 0.2f), RigidbodyType.Kinematic);
        var (bobObj, _, _) = s.Box("bob", new Vector2(1, 0), new Vector2(0.2f, 0.2f));
        var joint = bobObj.AddComponent<DistanceJoint>();
        joint.connectedBody = pinRb;
        s.Step(5);
        Assert.True(joint.isActive);

        // The joint sits on the bob and outlives the pin. It must turn inactive by itself instead
        // of holding on to a body that is gone.
        SceneObject.Destroy(pinObj);
        s.Step(30);
        Assert.False(joint.isActive);
        Assert.True(bobObj.transform.position.Y < -1f); // falls
        Assert.Equal(joint.GetConnectedAnchorWorld(), pinObj.transform.position); // the line end stays where the pin was
    }

    [Fact]
    public void EnableCollisionDecidesWhetherJoinedBodiesTouch()
    {
        // Both settings run in a new scene, so the log of one cannot affect the other.
        foreach (var collide in new[] { false, true })
        {
            var s = new PhysicsScene();
            s.physics.gravity = Vector2.Zero;
            var (_, aRb, _) = s.Box("a", new Vector2(0, 0), Vector2.One, RigidbodyType.Kinematic);
            var (bObj, bRb, _) = s.Box("b", new Vector2(3, 0), Vector2.One);
            var log = bObj.AddComponent<ContactLog>();
            var rope = bObj.AddComponent<DistanceJoint>();
            rope.connectedBody = aRb;
            rope.maxDistanceOnly = true;
            rope.enableCollision = collide;
            // At 5 units/s the bob moves 0.1 a step and closes the gap of 2 between the faces in
            // about 20 of the 40 steps. If it passes through, it ends near x = -1, still within
            // the rope's length of 3, so only the collision setting decides the count.
            bRb!.velocity = new Vector2(-5, 0);
            s.Step(40);
            Assert.Equal(collide ? 1 : 0, log.enters.Count);
        }
    }
}
