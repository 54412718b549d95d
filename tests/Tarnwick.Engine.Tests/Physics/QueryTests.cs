/*
 * Checks the spatial queries of PhysicsWorld: point and circle overlaps, raycasts and circle
 * casts. The tests all start from Scene, which places a wall, a circular piece and a trigger zone
 * far enough apart for expected hits and distances to be worked out by hand. Limits are mostly
 * probed in pairs, one query that just reaches a collider and one that just falls short. The last
 * test covers timing: queries see the positions known to the simulation, which a moved object
 * reaches through SyncTransforms.
 */
using System.Numerics;
using Tarnwick.Engine.Physics;

namespace Tarnwick.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>A wall box at x 4..5, a piece circle of radius 1 at (0, 5) and a trigger box at (0, -5).</summary>
    static (PhysicsScene s, BoxCollider wall, CircleCollider piece, BoxCollider zone) Scene()
    {
        // Only the piece has a rigid body; the wall and zone are bare colliders. The raycast test
        // relies on this to see both a null and a set hit.rigidbody. The wall spans y −2 to 2, and
        // its corner (4, 2) matters to the circle tests.
        var s = new PhysicsScene();
        s.physics.gravity = Vector2.Zero;
        var wall = s.Box("wall", new Vector2(4.5f, 0), new Vector2(1, 4), type: null, layer: TestLayers.Wall).box;
        var pieceObj = s.world.CreateObject("piece");
        pieceObj.layer = TestLayers.Piece;
        pieceObj.transform.position = new Vector2(0, 5);
        pieceObj.AddComponent<Rigidbody>().isKinematic = true;
        var piece = pieceObj.AddComponent<CircleCollider>();
        piece.radius = 1f;
        var zone = s.Box("zone", new Vector2(0, -5), new Vector2(2, 2), type: null, layer: TestLayers.FailZone).box;
        zone.isTrigger = true;
        return (s, wall, piece, zone);
    }

    /// <summary>
    /// The wall point lies 0.1 below the top edge, and the piece point about 0.71 from the centre
    /// of a circle of radius 1. The last point touches nothing, so the query returns null and the
    /// name is null too.
    /// </summary>
    [Theory]
    [InlineData(4.5f, 1.9f, "wall")]
    [InlineData(0.5f, 5.5f, "piece")]
    [InlineData(0f, -5f, "zone")]
    [InlineData(2f, 2f, null)]
    public void OverlapPointFindsTheColliderUnderThePoint(float x, float y, string? expected)
    {
        var (s, _, _, _) = Scene();
        Assert.Equal(expected, s.physics.OverlapPoint(new Vector2(x, y))?.name);
    }

    [Fact]
    public void QueriesHonourTheLayerMaskAndTheTriggerSetting()
    {
        var (s, _, piece, zone) = Scene();
        // The piece is under the point, but its layer is not in the mask, so it must be ignored;
        // the next call adds its layer.
        Assert.Null(s.physics.OverlapPoint(new Vector2(0, 5), Layers.GetMask("Wall")));
        Assert.Same(piece, s.physics.OverlapPoint(new Vector2(0, 5), Layers.GetMask("Wall", "Piece")));
        Assert.Same(zone, s.physics.OverlapPoint(new Vector2(0, -5)));
        // Triggers are hit until this is switched off, so the same point gives the zone before and
        // nothing after.
        s.physics.queriesHitTriggers = false;
        Assert.Null(s.physics.OverlapPoint(new Vector2(0, -5)));
    }

    [Fact]
    public void OverlapCircleReportsEachTouchedColliderOnce()
    {
        var (s, wall, piece, _) = Scene();
        var results = new Collider?[4];
        // The wall's nearest point, the corner (4, 2), is √(2² + 0.5²) ≈ 2.06 away, well outside a
        // radius of 0.4.
        Assert.Equal(0, s.physics.OverlapCircle(new Vector2(2, 2.5f), 0.4f, results));
        // From (2, 3.5) both the wall's corner and the piece's centre are √(2² + 1.5²) = 2.5 away,
        // so a radius of 2.6 reaches both, while the zone stays out of reach. The return value
        // counts the filled entries; the rest of the buffer is spare.
        int n = s.physics.OverlapCircle(new Vector2(2, 3.5f), 2.6f, results);
        Assert.Equal(2, n);
        Assert.Contains(wall, results);
        Assert.Contains(piece, results);
        // The wall's face is 0.5 away, so a radius of 0.6 touches it and 0.4 does not.
        Assert.Same(wall, s.physics.OverlapCircle(new Vector2(3.5f, 0), 0.6f));
        Assert.Null(s.physics.OverlapCircle(new Vector2(3.5f, 0), 0.4f));
    }

    [Fact]
    public void RaycastReturnsTheNearestHitWithItsDistanceAndNormal()
    {
        var (s, wall, piece, _) = Scene();
        Assert.True(s.physics.Raycast(new Vector2(0, 0), new Vector2(1, 0), 10, out var hit));
        Assert.Same(wall, hit.collider);
        Assert.Null(hit.rigidbody);
        Assert.Equal(4f, hit.distance, 3);
        Assert.Equal(new Vector2(4, 0), hit.point);
        Assert.Equal(-1f, hit.normal.X, 4);

        // Distance is in world units, not in multiples of the direction's length: the piece starts
        // at 5 − 1 = 4, and a result scaled by the direction would be 4/3.
        Assert.True(s.physics.Raycast(new Vector2(0, 0), new Vector2(0, 3), 10, out hit)); // direction need not be unit
        Assert.Same(piece, hit.collider);
        Assert.Equal(4f, hit.distance, 3);
        Assert.NotNull(hit.rigidbody);

        // Three misses: a range that ends 0.1 before the face, a mask without the wall's layer,
        // and a zero direction, which gives false rather than an exception.
        Assert.False(s.physics.Raycast(new Vector2(0, 0), new Vector2(1, 0), 3.9f, out _));
        Assert.False(s.physics.Raycast(new Vector2(0, 0), new Vector2(1, 0), 10, out _, Layers.GetMask("Piece")));
        Assert.False(s.physics.Raycast(new Vector2(0, 0), Vector2.Zero, 10, out _));

        Assert.True(s.physics.Raycast(new Vector2(4.5f, 0), new Vector2(1, 0), 10, out hit)); // starting inside
        Assert.Equal(0f, hit.distance);
        Assert.Same(wall, hit.collider);
    }

    /// <summary>
    /// In the corner case the centre passes 0.3 above the corner, so contact comes when it is
    /// √(0.25 − 0.09) = 0.4 short of x = 4, at 3.6, which is 0.7 from the start.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 0f, "wall", 3.5f)]       // a circle of 0.5 meets the wall's face half a unit early
    [InlineData(0f, 0f, 0f, 1f, "piece", 3.5f)]      // and the piece's circle at 5 − 1 − 0.5
    [InlineData(2.9f, 2.3f, 1f, 0f, "wall", 0.7f)]   // passing over the wall's corner (4, 2): 4 − √(0.5² − 0.3²) − 2.9
    [InlineData(1f, 0f, 0f, 1f, "piece", 3.882f)]    // off-centre on the piece: 5 − √(1.5² − 1²)
    public void CircleCastFindsTheFirstColliderTheMovingCircleTouches(float ox, float oy, float dx, float dy, string expected, float distance)
    {
        var (s, _, _, _) = Scene();
        var origin = new Vector2(ox, oy);
        var dir = new Vector2(dx, dy);
        Assert.True(s.physics.CircleCast(origin, 0.5f, dir, 10, out var hit));
        Assert.Equal(expected, hit.collider.name);
        Assert.Equal(distance, hit.distance, 2);
        // The fraction is relative to the maximum distance passed in, here 10.
        Assert.Equal(hit.distance / 10f, hit.fraction, 4);
        // At the reported distance the circle just touches the collider at the hit point.
        Assert.Equal(0.5f, Vector2.Distance(hit.centroid, hit.point), 3);
        // Holds in this form because the directions used here have unit length.
        Assert.Equal(origin + dir * hit.distance, hit.centroid);
    }

    [Fact]
    public void CircleCastStartingInsideHitsAtZeroAndMissesWhenNothingIsInTheWay()
    {
        var (s, wall, _, _) = Scene();
        // The circle already reaches x = 4.3, inside the wall, so the cast reports distance zero
        // instead of passing over the overlap.
        Assert.True(s.physics.CircleCast(new Vector2(3.8f, 0), 0.5f, new Vector2(1, 0), 5, out var hit));
        Assert.Same(wall, hit.collider);
        Assert.Equal(0f, hit.distance);
        Assert.False(s.physics.CircleCast(new Vector2(0, 0), 0.5f, new Vector2(-1, 0), 10, out _));
        // Touching the wall takes 3.5 units of travel, so a range of 3 misses.
        Assert.False(s.physics.CircleCast(new Vector2(0, 0), 0.5f, new Vector2(1, 0), 3f, out _));
    }

    [Fact]
    public void QueriesSeeAnObjectMovedSinceTheLastStepOnceTransformsAreSynced()
    {
        var (s, _, piece, _) = Scene();
        // Stepping first gives the simulation a settled position for the piece, which the first
        // query below must still report after the move.
        s.Step();
        piece.transform.position = new Vector2(-5, 5);
        Assert.Same(piece, s.physics.OverlapPoint(new Vector2(0, 5))); // still where the last step left it
        s.physics.SyncTransforms();
        Assert.Null(s.physics.OverlapPoint(new Vector2(0, 5)));
        Assert.Same(piece, s.physics.OverlapPoint(new Vector2(-5, 5)));
        // The left edge is the centre at −5 less the radius of 1.
        Assert.Equal(-6f, piece.bounds.x, 3); // bounds follow the object at once
    }
}
