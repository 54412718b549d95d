/*
 * Checks that hanging pieces keep their joints when they are cut in two and lose them when told
 * to. Level 1 hangs a bar by a joint of its own, level 2 hangs a lamp by a joint that belongs to
 * the hook, so both ends of a joint are covered. The tests let the piece settle, cut a slot with
 * TestPieces.CutSlot, and compare joints and anchors with those noted before.
 */
using System.Numerics;
using Gameplay;
using Tarnwick.Engine;
using Tarnwick.Engine.Physics;

namespace Tarnwick.Game.Tests.Gameplay;

public class JointTests : SessionTest
{
    protected override void RegisterLevels()
    {
        // 1: a bar hanging by its own joint from a point of the level.
        world.resources.Register("Levels/Level_1", TestPieces.Level(root =>
        {
            var bar = TestPieces.Piece(root, "bar", 240, 60, new Vector2(0, 3));
            bar.AddComponent<JointController>();
            var j = bar.AddComponent<DistanceJoint>();
            // The bar is 0.6 units high at 100 pixels a unit, so 0.25 lies just inside its top
            // edge at 0.3. With no connected body, connectedAnchor is a point of the world.
            j.anchor = new Vector2(0, 0.25f);
            j.connectedAnchor = new Vector2(0, 6);
        }));
        // 2: a lamp hanging from a pinned hook; the joint is the hook's.
        world.resources.Register("Levels/Level_2", TestPieces.Level(root =>
        {
            var hook = TestPieces.Piece(root, "hook", 100, 40, new Vector2(0, 6), kinematic: true);
            var lamp = TestPieces.Piece(root, "lamp", 240, 60, new Vector2(0, 3));
            lamp.AddComponent<JointController>();
            hook.AddComponent<JointController>();
            var j = hook.AddComponent<DistanceJoint>();
            j.connectedBody = lamp.GetComponent<Rigidbody>();
            // Here a body is connected, so this anchor is in the lamp's own space, again just
            // below its top edge.
            j.connectedAnchor = new Vector2(0, 0.25f);
        }));
    }

    [Theory]
    [InlineData(1, "bar")]
    [InlineData(2, "lamp")]
    public void AHangingPieceCutInTwoKeepsBothHalvesHanging(int level, string name)
    {
        StartRun(level);
        host.Step(30);
        int joints = JointController.m_allJoints.Count;
        var piece = Piece(name);
        // A slot of 0.12 in 2.4 units leaves two halves of about 114 × 60 = 6840 pixels. Much
        // smaller halves would become debris and drop their joints.
        TestPieces.CutSlot(piece.sprite!, 0f, 0.12f);
        var halves = Pieces().Where(p => p.name.StartsWith(name)).ToList();
        Assert.Equal(2, halves.Count);
        Assert.All(halves, h => Assert.False(h.isDebris));
        host.Step(2);
        // One joint has become two, one for each half; any others stay as they were.
        Assert.Equal(joints + 1, JointController.m_allJoints.Count);
        foreach (var half in halves)
            Assert.Contains(JointController.m_allJoints, j => j.attachedRigidbody == half.body || j.connectedBody == half.body);
        // Each half has a line drawn to its joint.
        Assert.All(JointController.m_allJoints, j => Assert.NotNull(j.GetComponent<JointController>()!.GetLine(j)));
        host.StepSeconds(2f);
        // Falling freely for two seconds would have taken them 24 units down.
        Assert.All(halves, h => Assert.True(h.transform.position.Y > 0f, $"{h.name} fell to {h.transform.position.Y}"));
    }

    [Fact]
    public void TheJointKeepsItsPointInTheWorldOnTheSplitOffHalf()
    {
        StartRun(2);
        host.Step(30);
        var lamp = Piece("lamp");
        var hookJoint = Piece("hook").GetComponent<DistanceJoint>()!;
        var before = hookJoint.GetConnectedAnchorWorld();
        TestPieces.CutSlot(lamp.sprite!, 0f, 0.12f);
        // The copy is added to the hook, since that object owns the joint. Single also fails if
        // the split made more than one.
        var copy = Piece("hook").sceneObject.components.OfType<DistanceJoint>().Single(j => j != hookJoint);
        Assert.Equal(before.X, copy.GetConnectedAnchorWorld().X, 2);
        Assert.Equal(before.Y, copy.GetConnectedAnchorWorld().Y, 2);
        Assert.Equal(hookJoint.distance, copy.distance, 3);
    }

    // Cuts off the centre move each island's origin away from where the bar's was; the joint each
    // half carries must still hold it at the same point of the world.
    [Theory]
    [InlineData(0.3f)]
    [InlineData(-0.7f)]
    [InlineData(0f)]
    public void ASplitLeavesTheOwnJointAnchorOfEveryHalfWhereItWas(float cutX)
    {
        StartRun(1);
        host.Step(30);
        var bar = Piece("bar");
        var joint = bar.GetComponent<DistanceJoint>()!;
        // No frame runs between this reading and the one after the cut, so any shift comes from
        // the split and not from movement. It matters for the cut at −0.7 too: its left part keeps
        // only about 44 × 60 = 2640 pixels, and debris lets go of its joints in the following
        // frames.
        var before = joint.GetAnchorWorld();
        float distance = joint.distance;
        TestPieces.CutSlot(bar.sprite!, cutX, 0.12f);
        var halves = Pieces().Where(p => p.name.StartsWith("bar")).ToList();
        Assert.Equal(2, halves.Count);
        foreach (var half in halves)
        {
            var own = half.GetComponent<DistanceJoint>()!;
            var after = own.GetAnchorWorld();
            Assert.True(Vector2.Distance(before, after) < 0.01f, $"{half.name}: anchor moved from {before} to {after}");
            Assert.Equal(distance, own.distance, 3);
        }
    }

    [Fact]
    public void DetachAllJointsReleasesEveryJointOnTheBody()
    {
        StartRun(2);
        host.Step(5);
        var lamp = Piece("lamp");
        // Called on the lamp although the joint belongs to the hook, so joints that reach the body
        // from the other end must be found as well.
        lamp.GetComponent<JointController>()!.DetachAllJoints();
        host.Step(1);
        Assert.Empty(JointController.m_allJoints);
        // The component list may still hold a destroyed joint, so only living ones count here.
        Assert.DoesNotContain(Piece("hook").sceneObject.components.OfType<DistanceJoint>(), j => !j.isDestroyed);
        host.Step(30);
        // Half a second of free fall is about 1.5 units, which takes the lamp from about 3 well
        // below 2.5.
        Assert.True(lamp.transform.position.Y < 2.5f, "the lamp falls once let go");
    }
}
