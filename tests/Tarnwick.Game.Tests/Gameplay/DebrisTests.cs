/*
 * Checks when a cut piece turns into debris and what happens to it then. Spawn puts a small level
 * into the world, TrimLeftEdge lowers the pixel count without splitting the piece, and the tests
 * read the result at once or after some frames. Becoming debris takes effect within the cut, while
 * pins and joints let go in the frames that follow. The last test covers the speed limits of an
 * ordinary piece.
 */
using System.Numerics;
using Gameplay;
using Tarnwick.Engine;
using Tarnwick.Engine.Destructible;
using Tarnwick.Engine.Physics;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Game.Tests.Gameplay;

public class DebrisTests : SessionTest
{
    /// <summary>
    /// Runs two frames after instantiating, so the pieces have started before a test looks them up
    /// or cuts them.
    /// </summary>
    SceneObject Spawn(Action<SceneObject> build)
    {
        var level = world.Instantiate(TestPieces.Level(build));
        host.Step(2);
        return level;
    }

    // Cuts ten columns off the piece's left edge: no island splits off, the pixel count just drops.
    static void TrimLeftEdge(DestructibleSprite s) =>
        s.Cut(TestPieces.square, s.transform.TransformPoint(new Vector2(-s.size.X / 2, 0)), new Vector2(0.2f, s.size.Y * 2), s.transform.rotation);

    [Theory]
    [InlineData(100, 44, 1f, 1f, true)]    // about 3960 left of 4400: below 4000
    [InlineData(100, 45, 1f, 1f, false)]   // about 4050: not below 4000
    [InlineData(100, 44, 2f, 1f, false)]   // at density 2 the limit is 2000
    [InlineData(50, 44, 2f, 1f, true)]     // about 1760
    [InlineData(60, 42, 2f, 1f, false)]    // about 2100
    [InlineData(100, 44, 1f, 2f, false)]   // world scale 2 × 1 halves the limit
    public void APieceCutBelowTheLimitBecomesDebris(int w, int h, float density, float scaleX, bool expected)
    {
        Spawn(root => TestPieces.Piece(root, "piece", w, h, new Vector2(0, 3), kinematic: true, density: density, scale: new Vector2(scaleX, 1)));
        var piece = Piece("piece");
        TrimLeftEdge(piece.sprite!);
        var s = piece.sprite!;
        // The limit shrinks with density and world scale. The first row keeps 90 × 44 = 3960
        // pixels against 4000 and is debris; the last has the same picture, but its limit is 4000
        // / 2 = 2000, so it stays solid.
        float limit = 4000f / (scaleX * density);
        // An untouched piece never becomes debris, so the cut must be seen to have removed
        // something.
        Assert.True(s.alphaRatio < 1f);
        Assert.Equal(expected, s.alphaCount < limit);
        Assert.Equal(expected, piece.isDebris);
    }

    [Fact]
    public void AnUncutPieceIsNeverDebrisHoweverSmall()
    {
        Spawn(root => TestPieces.Piece(root, "speck", 10, 10, new Vector2(0, 3), kinematic: true));
        var speck = Piece("speck");
        // Its 100 pixels are far below 4000, so only the rule that a piece must have been cut
        // keeps it solid, even when the check is called directly.
        speck.CheckDebris();
        host.Step(30);
        Assert.False(speck.isDebris);
        Assert.False(DestructibleObject.CanBeDebris(speck.sprite!));
    }

    [Fact]
    public void DebrisFadesFallsThroughEverythingTrailsAndGoesAfterTwoSeconds()
    {
        game.ResetKnifePool();
        Spawn(root =>
        {
            var p = TestPieces.Piece(root, "crumb", 50, 50, new Vector2(0, 3), kinematic: true);
            TestPieces.Fixture(p, Vector2.Zero);
        });
        var crumb = Piece("crumb");
        var fixture = crumb.GetComponentInChildren<GameFixture>()!;
        // Leaves 40 × 50 = 2000 pixels. The pin sits in the middle, out of reach of the cut, so it
        // can only let go because the piece became debris.
        TrimLeftEdge(crumb.sprite!);
        Assert.True(crumb.isDebris);
        Assert.Equal(GameLayers.Debris, crumb.sceneObject.layer);
        Assert.Equal(0.425f, crumb.sprite!.color.a, 3);
        Assert.False(crumb.body!.isKinematic);
        Assert.All(crumb.sceneObject.GetComponentsInChildren<Collider>(includeInactive: true), c => Assert.False(c.enabled));
        // The trail is a root object that points to its piece through parent, not a child of it,
        // so it is searched for among the roots.
        var trail = world.roots.Select(r => r.GetComponent<TrailController>()).FirstOrDefault(t => t?.parent == crumb);
        Assert.NotNull(trail);
        float y = crumb.transform.position.Y;
        host.Step(30);
        Assert.True(fixture.isDestroyed, "a pin on debris lets go");
        Assert.True(crumb.transform.position.Y < y - 0.5f, "debris falls");
        Assert.True(trail!.trail!.emitting);
        // With the 30 frames above this makes about 2.1 s, just past the two seconds debris lives.
        host.StepSeconds(1.6f);
        Assert.True(crumb.isDestroyed);
        Assert.DoesNotContain(crumb, DestructibleObject.all);
        Assert.DoesNotContain(crumb, DestructibleObject.destructibles.Keys);
        // The trail object outlives the piece and must drop its reference to it.
        Assert.Null(trail.parent);
    }

    [Fact]
    public void ADebrisPieceLetsGoOfItsJointsOneFrameLater()
    {
        Spawn(root =>
        {
            var p = TestPieces.Piece(root, "weight", 50, 50, new Vector2(0, 3));
            p.AddComponent<JointController>();
            var j = p.AddComponent<DistanceJoint>();
            j.connectedAnchor = new Vector2(0, 6);
        });
        var weight = Piece("weight");
        var joint = weight.GetComponent<DistanceJoint>()!;
        Assert.Contains(joint, JointController.m_allJoints);
        // Fetched while the joint is alive, so that the line can still be examined after the joint
        // has gone.
        var line = weight.GetComponent<JointController>()!.GetLine(joint);
        Assert.NotNull(line);
        TrimLeftEdge(weight.sprite!);
        Assert.True(weight.isDebris);
        // The joint survives the cut itself; code that runs in the same frame still finds it.
        Assert.False(joint.isDestroyed);
        host.Step(2);
        Assert.True(joint.isDestroyed);
        Assert.DoesNotContain(joint, JointController.m_allJoints);
        Assert.False(line!.sceneObject.activeSelf, "the line went back to its pool");
    }

    [Fact]
    public void SpeedsAreLimited()
    {
        Spawn(root => TestPieces.Piece(root, "flung", 60, 60, new Vector2(0, 3)));
        var body = Piece("flung").body!;
        // Both values lie well beyond the limits of 30 and 400, and the negative spin shows that
        // the limit keeps the direction. The half unit in the ranges below is tolerance.
        body.velocity = new Vector2(80, 0);
        body.angularVelocity = -900;
        host.Step(2);
        Assert.InRange(body.velocity.Length(), 0, 30.5f);
        Assert.InRange(body.angularVelocity, -400.5f, 0);
    }
}
