/*
 * Tests how pixel pieces and plain outlines become convex collider polygons. Build runs a piece
 * through BuildColliders and checks the result for validity, and its callers then compare coverage
 * or area with the shape that was drawn. An outline read from a data file covers a vertex lying on
 * another edge: one test shows that the strict check refuses it, the next that ColliderBuilder
 * still turns it into usable polygons. The last tests call ConvexPolygonCheck directly with
 * computed or hand-made polygons.
 */
using System.Globalization;
using System.Numerics;
using Vertices = nkast.Aether.Physics2D.Common.Vertices;
using Tarnwick.Engine.Destructible;
using Vector2 = System.Numerics.Vector2;

namespace Tarnwick.Engine.Tests.Destructible;

public class ColliderBuilderTests
{
    /// <summary>
    /// Asserts a non-empty, valid result before returning it, so the callers' DoesNotContain checks
    /// cannot pass merely because nothing was built.
    /// </summary>
    static List<Vector2[]> Build(DestructiblePixels piece)
    {
        var polygons = new List<Vector2[]>();
        piece.BuildColliders(polygons);
        Assert.NotEmpty(polygons);
        foreach (var p in polygons) Assert.True(ConvexPolygonCheck.IsValid(p), string.Join(" ", p));
        return polygons;
    }

    [Theory]
    [InlineData(256)]
    [InlineData(512)]
    public void ARingsCollidersLeaveItsHoleOpen(int size)
    {
        float outer = size * 0.45f, inner = size * 0.2f;
        var polygons = Build(new DestructiblePixels(Pictures.Ring(size, outer, inner)));
        var centre = new Vector2(size / 2f);

        Assert.DoesNotContain(polygons, p => Pictures.Contains(p, centre));
        // About 0.85 of the inner radius from the centre, so still in the hole but off its middle.
        Assert.DoesNotContain(polygons, p => Pictures.Contains(p, centre + new Vector2(inner * 0.8f, inner * 0.3f)));
        foreach (var angle in new[] { 0f, 1f, 2.5f, 4f })
        {
            var onRing = centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (outer + inner) / 2;
            Assert.Contains(polygons, p => Pictures.Contains(p, onRing));
        }
        // The sum counts overlapping polygons twice, so doubled pieces push it up and lost ones
        // pull it down. At size 256 the radii are 115.2 and 51.2 and the ring's area is about
        // 33,457.
        float area = polygons.Sum(Pictures.Area);
        float ringArea = MathF.PI * (outer * outer - inner * inner);
        Assert.InRange(area, ringArea * 0.97f, ringArea * 1.03f);
    }

    [Fact]
    public void EveryIslandGetsColliders()
    {
        // A disc of radius 30 around (50, 50) and a rectangle from x 121 to 189, with empty
        // columns between them; (100, 50) lies in that gap.
        var picture = Pictures.Draw(200, 100, (x, y) => (x - 50) * (x - 50) + (y - 50) * (y - 50) < 900 || (x > 120 && x < 190 && y > 20 && y < 80));
        var polygons = Build(new DestructiblePixels(picture));
        Assert.Contains(polygons, p => Pictures.Contains(p, new Vector2(50, 50)));
        Assert.Contains(polygons, p => Pictures.Contains(p, new Vector2(155, 50)));
        Assert.DoesNotContain(polygons, p => Pictures.Contains(p, new Vector2(100, 50)));
    }

    static List<Vector2> LoadVertexOnEdgeOutline()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "Destructible", "Data", "outline-vertex-on-edge.txt");
        var outline = new List<Vector2>();
        foreach (var line in File.ReadAllLines(path))
        {
            if (line.StartsWith('#') || string.IsNullOrWhiteSpace(line)) continue;
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            // Invariant culture keeps the point as decimal separator whatever the machine's
            // locale.
            outline.Add(new Vector2(float.Parse(parts[0], CultureInfo.InvariantCulture), float.Parse(parts[1], CultureInfo.InvariantCulture)));
        }
        return outline;
    }

    [Fact]
    public void TheStrictCheckRefusesAnOutlineWithAVertexOnAnotherEdge()
    {
        var outline = LoadVertexOnEdgeOutline();
        // The strict check is given counter-clockwise points, so a clockwise file order, which has
        // a negative signed area, is reversed first.
        var ccw = OutlineCheck.SignedArea(outline.ToArray()) < 0 ? Enumerable.Reverse(outline).ToArray() : outline.ToArray();

        // The decomposer's own test lets it through; on it the decomposer recurses until the stack runs out.
        var vertices = new Vertices(ccw.Select(p => new nkast.Aether.Physics2D.Common.Vector2(p.X, p.Y)));
        Assert.True(vertices.IsSimple());
        Assert.False(OutlineCheck.IsStrictlySimple(ccw));
    }

    [Fact]
    public void TheBuilderStillMakesValidCollidersOfThatOutline()
    {
        var outline = LoadVertexOnEdgeOutline();
        var builder = new ColliderBuilder();
        var polygons = new List<Vector2[]>();

        builder.BuildFromOutline(outline, polygons);

        // Shows that the strict check really refused something on the way; otherwise the test
        // could pass without reaching that path.
        Assert.True(builder.stats.strictRejects > 0);
        Assert.NotEmpty(polygons);
        Assert.All(polygons, p => Assert.True(ConvexPolygonCheck.IsValid(p)));
        float area = MathF.Abs(OutlineCheck.SignedArea(outline.ToArray()));
        Assert.InRange(polygons.Sum(Pictures.Area), area * 0.9f, area * 1.1f);
    }

    [Theory]
    [InlineData(new float[] { 0, 0, 4, 0, 4, 4, 0, 4 }, true)]
    [InlineData(new float[] { 0, 0, 4, 4, 4, 0, 0, 4 }, false)]                 // bow tie
    [InlineData(new float[] { 0, 0, 4, 0, 2, 1, 4, 4, 0, 4 }, false)]           // concave
    [InlineData(new float[] { 0, 0, 0, 4, 4, 4, 4, 0 }, false)]                 // clockwise
    [InlineData(new float[] { 0, 0, 2, 0, 4, 0, 4, 4, 0, 4 }, false)]           // collinear point
    [InlineData(new float[] { 0, 0, 4, 0, 8, 0.000001f }, false)]               // no area
    [InlineData(new float[] { 0, 0, 4, 0, 4, 0, 4, 4 }, false)]                 // repeated point
    [InlineData(new float[] { 5, 0, 8, 1, 10, 3, 10, 6, 8, 9, 5, 10, 2, 9, 0, 6, 0, 3 }, false)] // nine vertices
    public void ConvexCheckAcceptsOnlyWhatTheEngineCanUse(float[] xy, bool valid)
    {
        // The flat array holds x, y pairs: eight numbers make four points. The nine-vertex case is
        // convex and counter-clockwise, so it fails on its count alone; eight is the limit.
        var polygon = Enumerable.Range(0, xy.Length / 2).Select(i => new Vector2(xy[2 * i], xy[2 * i + 1])).ToArray();
        Assert.Equal(valid, ConvexPolygonCheck.IsValid(polygon));
    }

    [Fact]
    public void AConvexPolygonOfManyVerticesIsSplitIntoValidPieces()
    {
        var circle = Enumerable.Range(0, 20).Select(i => new Vector2(MathF.Cos(i * MathF.Tau / 20), MathF.Sin(i * MathF.Tau / 20)) * 30).ToArray();
        var output = new List<Vector2[]>();

        float area = ConvexPolygonCheck.CleanAndAdd(circle, output);

        // Cutting a convex polygon along diagonals into k pieces adds 2(k - 1) vertices, and 20 +
        // 2(k - 1) ≤ 8k needs k ≥ 3.
        Assert.True(output.Count >= 3);
        Assert.All(output, p => Assert.True(ConvexPolygonCheck.IsValid(p)));
        Assert.Equal(Pictures.Area(circle), area, 1);
    }
}
