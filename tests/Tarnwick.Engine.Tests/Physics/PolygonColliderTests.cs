/*
 * Checks that PolygonCollider turns arbitrary outlines into valid convex shapes, or skips them
 * without throwing. Tests get a kinematic polygon from NewPolygon in a fresh scene, then feed it
 * either through SetPath, which splits an outline into convex pieces, or through SetConvexPieces,
 * which takes finished pieces and rejects bad ones. Results are read back through the shape, piece
 * and skip counts, GetConvexPiece and point queries. Cross and Area supply independent geometry:
 * positive turns prove convex counter-clockwise pieces, and equal total area shows that the pieces
 * cover the outline.
 */
using System.Numerics;
using Tarnwick.Engine.Physics;

namespace Tarnwick.Engine.Tests.Physics;

public class PolygonColliderTests
{
    /// <summary>
    /// The body is kinematic, so gravity does not move the polygon when a test steps the scene, and
    /// world positions stay predictable.
    /// </summary>
    static PolygonCollider NewPolygon(PhysicsScene s, Vector2 at = default)
    {
        var obj = s.world.CreateObject("poly");
        obj.transform.position = at;
        obj.AddComponent<Rigidbody>().isKinematic = true;
        return obj.AddComponent<PolygonCollider>();
    }

    /// <summary>
    /// Pairs up a flat list of x, y values, so V(0, 0, 1, 0) gives the points (0, 0) and (1, 0).
    /// The integer division drops an unpaired last value.
    /// </summary>
    static Vector2[] V(params float[] xy)
    {
        var v = new Vector2[xy.Length / 2];
        for (int i = 0; i < v.Length; i++) v[i] = new Vector2(xy[2 * i], xy[2 * i + 1]);
        return v;
    }

    /// <summary>
    /// Outlines that enclose no usable area. The sliver covers 5 × 1e-7 = 5e-7 and the tiny square
    /// 0.001² = 1e-6, so both have enough distinct points and fail on size alone. The string only
    /// labels the case.
    /// </summary>
    public static TheoryData<string, Vector2[]> DegeneratePaths => new()
    {
        { "empty", Array.Empty<Vector2>() },
        { "two points", V(0, 0, 1, 0) },
        { "collinear", V(0, 0, 1, 0, 2, 0, 3, 0) },
        { "one point repeated", V(1, 1, 1, 1, 1, 1, 1, 1) },
        { "duplicates of a segment", V(0, 0, 1, 1, 0, 0, 1, 1) },
        { "zero-area sliver", V(0, 0, 5, 0, 5, 1e-7f, 0, 1e-7f) },
        { "tiny (a hundredth of a pixel)", V(0, 0, 0.001f, 0, 0.001f, 0.001f, 0, 0.001f) },
        { "not finite", V(0, 0, float.NaN, 0, 1, 1) },
        { "infinite", V(0, 0, float.PositiveInfinity, 0, 1, 1, 0, 1) },
        { "spike on a line", V(0, 0, 2, 0, 1, 0, 3, 0) },
    };

    /// <summary>
    /// Path 1 is a valid square in all cases, so a shape count of exactly 1 shows both that the bad
    /// path gave nothing and that it did not spoil its neighbour.
    /// </summary>
    [Theory]
    [MemberData(nameof(DegeneratePaths))]
    public void DegeneratePolygonsAreSkippedWithoutException(string what, Vector2[] path)
    {
        var s = new PhysicsScene();
        var poly = NewPolygon(s);
        poly.SetPath(0, path);
        poly.SetPath(1, V(0, 0, 1, 0, 1, 1, 0, 1)); // a good square beside it still counts
        Assert.Equal(1, poly.shapeCount);
        // An empty path counts as no path at all, so it is not reported as skipped; a path with
        // points that yields no shape is.
        Assert.Equal(path.Length == 0 ? 0 : 1, poly.skippedCount);
        // Stepping makes the simulation run with what was built, so a bad shape that slipped
        // through could still show up here.
        s.Step(5);
        // The label serves only to name the case in the test output; this line keeps the parameter
        // used.
        Assert.False(string.IsNullOrEmpty(what));
    }

    /// <summary>
    /// Unlike SetPath, SetConvexPieces does not repair or split its input. The concave piece turns
    /// the wrong way at (0.2, 0.2), where the cross product is −0.8·0.8 + 0.2·0.2 = −0.6. The
    /// nine-sided one is convex but one vertex over the limit of eight. The bow tie crosses itself,
    /// and its two halves cancel to zero signed area.
    /// </summary>
    [Theory]
    [InlineData("concave", new float[] { 0, 0, 1, 0, 0.2f, 0.2f, 0, 1 })]
    [InlineData("nine vertices", new float[] { 1, 0, 0.77f, 0.64f, 0.17f, 0.98f, -0.5f, 0.87f, -0.94f, 0.34f, -0.94f, -0.34f, -0.5f, -0.87f, 0.17f, -0.98f, 0.77f, -0.64f })]
    [InlineData("zero area", new float[] { 0, 0, 1, 0, 2, 0 })]
    [InlineData("two points", new float[] { 0, 0, 1, 1 })]
    [InlineData("bow tie", new float[] { 0, 0, 1, 1, 1, 0, 0, 1 })]
    public void InvalidConvexPiecesAreRejected(string what, float[] xy)
    {
        var s = new PhysicsScene();
        var poly = NewPolygon(s);
        // The valid triangle comes second, so a rejected piece must not end the loop over the
        // rest.
        int accepted = poly.SetConvexPieces(new[] { V(xy), V(0, 0, 1, 0, 1, 1) });
        Assert.Equal(1, accepted);
        Assert.Equal(1, poly.skippedCount);
        Assert.Equal(1, poly.shapeCount);
        Assert.False(string.IsNullOrEmpty(what));
    }

    [Fact]
    public void AClockwiseConvexPieceIsTurnedRound()
    {
        var s = new PhysicsScene();
        var poly = NewPolygon(s);
        // The square runs up, then right: its first turn is (0, 1) × (1, 0) = −1, so it is
        // clockwise. It must be accepted and stored reversed, not rejected as concave.
        Assert.Equal(1, poly.SetConvexPieces(new[] { V(0, 0, 0, 1, 1, 1, 1, 0) }));
        var piece = new List<Vector2>();
        poly.GetConvexPiece(0, piece);
        Assert.True(Cross(piece[1] - piece[0], piece[2] - piece[1]) > 0);
        Assert.True(poly.OverlapPoint(new Vector2(0.5f, 0.5f)));
    }

    [Fact]
    public void AConcaveOutlineBecomesConvexPiecesOfAtMostEightVerticesCoveringIt()
    {
        var s = new PhysicsScene();
        var poly = NewPolygon(s);
        // A comb: a 9×1 base with five 1×2 teeth, in clockwise order (either winding is accepted).
        var path = new List<Vector2> { new(0, 0), new(0, 3) };
        // Tooth t spans x from 2t to 2t + 1 and the gap after it runs to 2t + 2 with its floor at
        // y = 1. The last tooth has no gap after it, so the loop stops at its top right corner (9,
        // 3).
        for (int t = 0; t < 5; t++)
        {
            path.Add(new Vector2(2 * t + 1, 3));
            if (t == 4) break;
            path.Add(new Vector2(2 * t + 1, 1));
            path.Add(new Vector2(2 * t + 2, 1));
            path.Add(new Vector2(2 * t + 2, 3));
        }
        path.Add(new Vector2(9, 0));
        poly.SetPath(0, path);

        // Five is the least possible: a segment between the tops of two teeth crosses a gap, so no
        // convex piece can hold both.
        Assert.True(poly.convexPieceCount >= 5);
        Assert.Equal(0, poly.skippedCount);
        float area = 0;
        var piece = new List<Vector2>();
        for (int i = 0; i < poly.convexPieceCount; i++)
        {
            poly.GetConvexPiece(i, piece);
            Assert.InRange(piece.Count, 3, 8);
            // Tests the turn at each corner, wrapping past the last vertex. Strictly positive
            // means counter-clockwise, convex and without three vertices on one line.
            for (int k = 0; k < piece.Count; k++)
                Assert.True(Cross(piece[(k + 1) % piece.Count] - piece[k], piece[(k + 2) % piece.Count] - piece[(k + 1) % piece.Count]) > 0);
            area += Area(piece);
        }
        // A total of 19 rules out lost regions and overlaps unless they happen to cancel; the
        // point checks below cover the shape itself.
        Assert.Equal(9 * 1 + 5 * 2, area, 2); // base strip plus five teeth
        Assert.True(poly.OverlapPoint(new Vector2(2.5f, 2.5f)));  // in a tooth
        Assert.False(poly.OverlapPoint(new Vector2(1.5f, 2.5f))); // in a gap
    }

    [Fact]
    public void ATracedStaircaseOutlineThatOverflowedBayazitsRecursionDecomposes()
    {
        // Aether's Bayazit decomposer recursed on this pixel outline until the stack overflowed,
        // killing the process; the decomposition must not depend on it.
        var s = new PhysicsScene();
        var poly = NewPolygon(s);
        // Eighteen corners joined by axis-aligned edges, two of them only 0.01 long.
        var path = V(0.88f, 0f, 0.44f, 0f, 0.44f, 0.37f, 0.09f, 0.37f, 0.09f, 0.49f, -0.21f, 0.49f, -0.21f, 0.37f,
            -0.22f, 0.37f, -0.22f, 0.08f, -1.07f, 0.08f, -1.07f, -0.39f, -0.22f, -0.39f, -0.22f, -0.38f, 0.17f, -0.38f,
            0.17f, -0.97f, 0.44f, -0.97f, 0.44f, -0.37f, 0.88f, -0.37f);
        poly.SetPath(0, path);
        Assert.Equal(0, poly.skippedCount);
        float area = 0;
        var piece = new List<Vector2>();
        for (int i = 0; i < poly.convexPieceCount; i++)
        {
            poly.GetConvexPiece(i, piece);
            area += Area(piece);
        }
        Assert.Equal(Area(path.ToList()), area, 3);
    }

    [Fact]
    public void ALargeConvexOutlineIsSplitIntoPiecesOfAtMostEight()
    {
        var s = new PhysicsScene();
        var poly = NewPolygon(s);
        var circle = new List<Vector2>();
        for (int i = 0; i < 20; i++) circle.Add(new Vector2(MathF.Cos(i * MathF.Tau / 20), MathF.Sin(i * MathF.Tau / 20)));
        poly.SetPath(0, circle);
        // Cutting a 20-gon into triangles takes 18, and a piece of eight vertices holds six of
        // them, so three pieces is the minimum. The range allows one more than that.
        Assert.InRange(poly.convexPieceCount, 3, 4);
        var piece = new List<Vector2>();
        float area = 0;
        for (int i = 0; i < poly.convexPieceCount; i++)
        {
            poly.GetConvexPiece(i, piece);
            Assert.InRange(piece.Count, 3, 8);
            area += Area(piece);
        }
        Assert.Equal(Area(circle), area, 3);
    }

    [Fact]
    public void RandomOutlinesNeverThrowAndAlwaysYieldValidPieces()
    {
        var s = new PhysicsScene();
        var poly = NewPolygon(s);
        // The fixed seed gives the same outlines on each run, so a failure can be repeated.
        var rng = new Random(1234);
        var path = new List<Vector2>();
        var piece = new List<Vector2>();
        for (int round = 0; round < 300; round++)
        {
            path.Clear();
            int n = rng.Next(3, 40);
            // Two rounds in three build a star-shaped outline with radii from 0.3 to 2.3; the
            // third scatters points at random. All rounds reuse one collider, so replacing path 0
            // is exercised too.
            bool starShaped = round % 3 != 0;
            for (int i = 0; i < n; i++)
            {
                if (starShaped)
                {
                    float a = i * MathF.Tau / n, r = 0.3f + (float)rng.NextDouble() * 2;
                    // Snap to the pixel grid as a traced outline would, which makes duplicates and straight runs.
                    path.Add(new Vector2(MathF.Round(MathF.Cos(a) * r * 100) / 100, MathF.Round(MathF.Sin(a) * r * 100) / 100));
                }
                else path.Add(new Vector2((float)rng.NextDouble() * 3, (float)rng.NextDouble() * 3)); // self-intersecting mess
            }
            poly.SetPath(0, path);
            // The count may be zero, as a random outline can be unusable; only the pieces that do
            // come out are checked.
            int count = poly.convexPieceCount;
            for (int i = 0; i < count; i++)
            {
                poly.GetConvexPiece(i, piece);
                Assert.InRange(piece.Count, 3, 8);
                Assert.True(Area(piece) > 1e-5f);
            }
            // Each convex piece must have become exactly one physics shape.
            Assert.Equal(count, poly.shapeCount);
        }
        s.Step(3);
    }

    [Fact]
    public void ScaleAndMirroringOfTheObjectReachTheShape()
    {
        // Local x from 0 to 1 maps to 10 − 2x, so the shape lies between 8 and 10. The point at
        // 10.5 would be inside if the minus sign were lost, and the width must come out as +2.
        var s = new PhysicsScene();
        var poly = NewPolygon(s, new Vector2(10, 0));
        poly.transform.localScale = new Vector2(-2, 1); // mirrored: the winding flips, the shape must not
        poly.SetPath(0, V(0, 0, 1, 0, 1, 1, 0, 1));
        Assert.Equal(1, poly.shapeCount);
        Assert.True(poly.OverlapPoint(new Vector2(8.5f, 0.5f)));
        Assert.False(poly.OverlapPoint(new Vector2(10.5f, 0.5f)));
        var b = poly.bounds;
        Assert.Equal(8f, b.x, 3);
        Assert.Equal(2f, b.width, 3);
        Assert.Equal(1f, b.height, 3);
    }

    /// <summary>
    /// Positive when b turns counter-clockwise from a, as (1, 0) and (0, 1) give 1, and zero when
    /// they are parallel.
    /// </summary>
    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>
    /// Shoelace formula: j trails i and starts at the last point, so the closing edge is counted.
    /// The unit square sums to 2 and gives 1. The absolute value makes either winding acceptable.
    /// </summary>
    static float Area(List<Vector2> p)
    {
        float a = 0;
        for (int i = 0, j = p.Count - 1; i < p.Count; j = i++) a += p[j].X * p[i].Y - p[i].X * p[j].Y;
        return MathF.Abs(a) / 2;
    }
}
