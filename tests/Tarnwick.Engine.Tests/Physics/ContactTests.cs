/*
 * Checks which contact hooks the physics fires, how often and with what data. ContactLog
 * components record the calls while PhysicsScene steps the world, and the assertions read the logs
 * afterwards. The central rule is that contacts are reported per pair of colliders, not per
 * fixture, with one enter when they first touch and one exit when they part. The later tests
 * change the world inside hooks or under a resting contact and check that this bookkeeping holds.
 */
using System.Numerics;
using Tarnwick.Engine.Physics;

namespace Tarnwick.Engine.Tests.Physics;

public class ContactTests
{
    /// <summary>An L-shaped piece: one collider of several convex fixtures, several of them on the floor.</summary>
    static (SceneObject obj, Rigidbody rb, PolygonCollider poly) LPiece(PhysicsScene s, Vector2 at)
    {
        var obj = s.world.CreateObject("L");
        obj.layer = TestLayers.Piece;
        obj.transform.position = at;
        var rb = obj.AddComponent<Rigidbody>();
        var poly = obj.AddComponent<PolygonCollider>();
        // The inner corner at (1, 1) makes the outline concave, so it has to be split into at
        // least two convex fixtures. The tests rely on that to have several fixtures behind one
        // collider.
        poly.SetPath(0, new[] { new Vector2(0, 0), new Vector2(3, 0), new Vector2(3, 1), new Vector2(1, 1), new Vector2(1, 3), new Vector2(0, 3) });
        return (obj, rb, poly);
    }

    [Fact]
    public void EnterFiresOncePerColliderPair_AndExitWhenTheySeparate()
    {
        var s = new PhysicsScene();
        var floor = s.Floor();
        var floorLog = floor.sceneObject.AddComponent<ContactLog>();
        var (obj, rb, poly) = LPiece(s, new Vector2(0, 0.5f));
        var pieceLog = obj.AddComponent<ContactLog>();
        Assert.True(poly.shapeCount >= 2);

        s.Step(60); // falls, lands, rests with several fixtures on the floor
        Assert.Single(floorLog.enters);
        Assert.Single(pieceLog.enters);
        // Each side gets the contact from its own point of view: collider is the one on the
        // listener's side, otherCollider the one it met.
        Assert.Same(poly, pieceLog.enters[0].collider);
        Assert.Same(floor, pieceLog.enters[0].otherCollider);
        Assert.Null(pieceLog.enters[0].otherRigidbody); // a wall has no body
        Assert.Same(rb, floorLog.enters[0].otherRigidbody);
        Assert.Empty(pieceLog.exits);

        // A kinematic body ignores gravity and keeps its velocity, so ten steps of 0.02 s at 5
        // units/s lift it a full unit clear of the floor.
        rb.isKinematic = true; // lift it off
        rb.velocity = new Vector2(0, 5);
        s.Step(10);
        Assert.Single(pieceLog.exits);
        Assert.Single(floorLog.exits);
        Assert.Single(pieceLog.enters);
    }

    [Fact]
    public void AContactCarriesPointsNormalAndImpactSpeed()
    {
        var s = new PhysicsScene();
        // Without gravity the ball still moves at exactly 10 when it hits, which the impact speed
        // below depends on.
        s.physics.gravity = Vector2.Zero;
        var wall = s.Floor();
        var (obj, rb, _) = s.Box("ball", new Vector2(2, 1f), new Vector2(0.5f, 0.5f));
        var log = obj.AddComponent<ContactLog>();
        rb!.velocity = new Vector2(0, -10);
        s.Step(10);

        var c = Assert.Single(log.enters);
        Assert.False(c.isTrigger);
        // Two boxes meeting in the plane touch along an edge or at a corner, which gives two
        // points or one.
        Assert.InRange(c.pointCount, 1, 2);
        for (int i = 0; i < c.pointCount; i++)
        {
            Assert.Equal(0f, c.GetPoint(i).Y, 1);
            // The ball is 0.5 wide around x = 2, so its lower edge runs from 1.75 to 2.25; the
            // range adds 0.05 on both sides.
            Assert.InRange(c.GetPoint(i).X, 1.7f, 2.3f);
        }
        Assert.Equal(0f, c.normal.X, 3);
        Assert.Equal(-1f, c.normal.Y, 3);              // from the ball towards the floor
        // relativeVelocity is the other side's velocity minus one's own: 0 - (-10) = 10.
        Assert.Equal(10f, c.relativeVelocity.Y, 2);    // the floor, seen from the falling ball, comes up at 10
        Assert.Same(wall, c.otherCollider);
    }

    [Fact]
    public void HooksAlsoReachTheBodysObjectWhenTheColliderIsOnAChild()
    {
        var s = new PhysicsScene();
        s.Floor();
        var piece = s.world.CreateObject("piece");
        piece.transform.position = new Vector2(0, 1);
        piece.AddComponent<Rigidbody>();
        var bodyLog = piece.AddComponent<ContactLog>();
        // The child has a collider but no Rigidbody, so its shape belongs to the parent's body.
        // Both objects must hear of the landing, and each only once.
        var part = new SceneObject("part", piece);
        part.AddComponent<BoxCollider>();
        var partLog = part.AddComponent<ContactLog>();

        s.Step(60);
        Assert.Single(bodyLog.enters);
        Assert.Single(partLog.enters);
    }

    [Fact]
    public void TriggersReportOverlapsAndPushNothing()
    {
        var s = new PhysicsScene();
        // With a null type the zone has no body. It spans y from -3.5 to -2.5, right in the path
        // of the falling piece.
        var zone = s.Box("fail zone", new Vector2(0, -3), new Vector2(20, 1), type: null, layer: TestLayers.FailZone).box;
        zone.isTrigger = true;
        var zoneLog = zone.sceneObject.AddComponent<ContactLog>();
        var (obj, rb, _) = s.Box("piece", new Vector2(0, 0), Vector2.One);

        Assert.True(s.host.StepUntil(() => zoneLog.triggerEnters.Count > 0, 200));
        var c = zoneLog.triggerEnters[0];
        Assert.True(c.isTrigger);
        // A trigger only reports that shapes overlap; nothing is pushed apart, so there are no
        // contact points to read.
        Assert.Equal(0, c.pointCount);
        Assert.Same(rb, c.otherRigidbody);
        Assert.Empty(zoneLog.enters);
        Assert.True(s.host.StepUntil(() => zoneLog.triggerExits.Count > 0, 200)); // it fell through
        // Ending below the zone's lower edge shows that the piece was never held up by it.
        Assert.True(obj.transform.position.Y < -3.5f);
    }

    [Theory]
    [InlineData(true, false)]  // a piece destroys itself, deferred to the end of the frame
    [InlineData(false, false)] // a piece destroys itself at once, inside its hook
    [InlineData(false, true)]  // the floor destroys each piece at once, while the pieces' own
                               // contacts with each other are still waiting to be reported
    public void DestroyingObjectsInsideEnterHooksIsSafe(bool deferred, bool floorDestroys)
    {
        var s = new PhysicsScene();
        var floor = s.Floor();
        var floorLog = floor.sceneObject.AddComponent<ContactLog>();
        var pieces = new List<SceneObject>();
        for (int i = 0; i < 4; i++)
        {
            // Slightly overlapping neighbours: the pieces touch each other as well as the floor.
            var (obj, _, _) = s.Box($"piece {i}", new Vector2(i * 0.98f - 2, 0.49f), Vector2.One);
            var log = obj.AddComponent<ContactLog>();
            if (!floorDestroys)
                log.onEnter = c =>
                {
                    if (deferred) SceneObject.Destroy(c.collider.sceneObject);
                    else SceneObject.DestroyImmediate(c.collider.sceneObject);
                };
            pieces.Add(obj);
        }
        if (floorDestroys) floorLog.onEnter = c => SceneObject.DestroyImmediate(c.otherObject);

        var errors = new List<string>();
        // Collects whatever is logged at Warning or above during the steps, so trouble that is
        // logged instead of thrown fails the test too.
        using (Log.Listen((level, msg) => { if (level >= LogLevel.Warning) errors.Add(msg); }))
            s.Step(30);

        Assert.Empty(errors);
        Assert.All(pieces, p => Assert.True(p.isDestroyed));
        // Destroyed objects must also leave the simulation: a body or touching pair left behind
        // would show in these counts.
        Assert.Equal(0, s.physics.bodyCount);
        Assert.Equal(0, s.physics.touchingPairCount);
        // The number varies because a piece may be destroyed through its contact with a neighbour
        // before its contact with the floor is reported.
        Assert.InRange(floorLog.enters.Count, 1, 4);
        Assert.Empty(floorLog.exits); // the dead are not reported as leaving
    }

    [Fact]
    public void ACutPieceWhoseFixturesAreRebuiltKeepsItsContactWithoutANewEnter()
    {
        var s = new PhysicsScene();
        var floor = s.Floor();
        var floorLog = floor.sceneObject.AddComponent<ContactLog>();
        var (obj, _, poly) = LPiece(s, new Vector2(0, 0.2f));
        s.Step(60);
        Assert.Single(floorLog.enters);

        // The destructible kit rebuilds the collider from the mask after each cut.
        poly.SetConvexPieces(new[]
        {
            new[] { new Vector2(0, 0), new Vector2(3, 0), new Vector2(3, 1), new Vector2(0, 1) },
            new[] { new Vector2(0, 1), new Vector2(0.9f, 1), new Vector2(0.9f, 3), new Vector2(0, 3) },
        });
        // The old fixtures are gone and new ones touch the floor, but the two colliders are the
        // same. The pair must live through the swap, or each cut would look like a fresh landing
        // to the hooks.
        s.Step(30);
        Assert.Single(floorLog.enters);
        Assert.Empty(floorLog.exits);
        Assert.Equal(2, poly.shapeCount);
    }

    [Fact]
    public void DisablingAColliderEndsItsContact()
    {
        var s = new PhysicsScene();
        var floor = s.Floor();
        var floorLog = floor.sceneObject.AddComponent<ContactLog>();
        var (obj, _, box) = s.Box("crate", new Vector2(0, 0.5f), Vector2.One);
        s.Step(10);
        Assert.Single(floorLog.enters);

        // The object stays alive here, so unlike a destroyed one it is reported as leaving, in the
        // next step.
        box.enabled = false;
        s.Step();
        Assert.Single(floorLog.exits);
        s.Step(30);
        Assert.True(obj.transform.position.Y < -1f); // falls through the floor now
    }
}
