using System.Numerics;
using Tarnwick.Engine.Destructible;

namespace Tarnwick.Engine.Tests.Destructible;

/// <summary>
/// Collider polygons lie on the solid pixels and cover them: checked pixel by pixel on the
/// collider mask after random cuts, so a decomposition that drops, doubles or overreaches
/// pieces shows, whichever of the builder's ways made it.
/// </summary>
public class ColliderCoverTests
{
    /// <summary>How the polygons sit on a mask's pixels.</summary>
    readonly record struct Cover(int solid, int overlapped, int strayOutside, int lostInside, int outsideAtEdge, int missedAtEdge)
    {
        public override string ToString() =>
            $"{solid} solid pixels: {overlapped} covered twice, {strayOutside} covered far outside, {lostInside} inside not covered, "
            + $"{outsideAtEdge} covered just outside, {missedAtEdge} missed at the edge";
    }

    // Pixel centres nudged off the lines through two corners, so no test point lies on a polygon's edge.
    static readonly Vector2 probe = new(0.5f + 0.0123f, 0.5f + 0.0071f);

    /// <summary>
    /// Counts, over the pixels of <paramref name="mask"/>, the polygons (in mask pixels ×
    /// <paramref name="scale"/>) containing each pixel's centre.
    /// </summary>
    static Cover Measure(PixelMask mask, IReadOnlyList<Vector2[]> polygons, int scale)
    {
        var hits = new int[mask.width, mask.height];
        foreach (var scaled in polygons)
        {
            var polygon = scaled.Select(p => p / scale).ToArray();
            int x0 = Math.Max(0, (int)MathF.Floor(polygon.Min(p => p.X)) - 1), x1 = Math.Min(mask.width, (int)MathF.Ceiling(polygon.Max(p => p.X)) + 1);
            int y0 = Math.Max(0, (int)MathF.Floor(polygon.Min(p => p.Y)) - 1), y1 = Math.Min(mask.height, (int)MathF.Ceiling(polygon.Max(p => p.Y)) + 1);
            for (int y = y0; y < y1; y++)
                for (int x = x0; x < x1; x++)
                    if (Pictures.Contains(polygon, new Vector2(x, y) + probe)) hits[x, y]++;
        }
        int solid = 0, overlapped = 0, strayOutside = 0, lostInside = 0, outsideAtEdge = 0, missedAtEdge = 0;
        for (int y = 0; y < mask.height; y++)
            for (int x = 0; x < mask.width; x++)
            {
                bool on = mask.Get(x, y);
                if (on) solid++;
                if (hits[x, y] > 1) overlapped++;
                if (on == hits[x, y] > 0) continue;
                // Simplifying an outline moves its edges by up to a pixel: only pixels on the boundary may
                // differ, and colliders are built tile by tile, so a tile's border is a boundary too.
                int tx = x % ColliderBuilder.tileSize, ty = y % ColliderBuilder.tileSize;
                bool atEdge = tx == 0 || ty == 0 || tx == ColliderBuilder.tileSize - 1 || ty == ColliderBuilder.tileSize - 1;
                for (int dy = -1; dy <= 1; dy++)
                    for (int dx = -1; dx <= 1; dx++)
                        if (mask.Get(x + dx, y + dy) != on) atEdge = true;
                if (on && atEdge) missedAtEdge++;
                else if (on) lostInside++;
                else if (atEdge) outsideAtEdge++;
                else strayOutside++;
            }
        return new Cover(solid, overlapped, strayOutside, lostInside, outsideAtEdge, missedAtEdge);
    }

    static void AssertCovers(Cover cover, string what)
    {
        Assert.True(cover.overlapped == 0 && cover.strayOutside == 0 && cover.lostInside == 0, what + ": " + cover);
        // Along the edge the simplified outline cuts in about as much as it bulges out.
        Assert.True(cover.outsideAtEdge <= cover.solid / 20 + 8 && cover.missedAtEdge <= cover.solid / 20 + 8, what + ": " + cover);
    }

    [Theory]
    [InlineData(1, 200)]
    [InlineData(2, 300)]
    [InlineData(3, 512)]
    public void AfterRandomCutsTheCollidersStayOnTheSolidPixelsAndCoverThem(int seed, int size)
    {
        var random = new Random(seed);
        var stamps = new[] { Pictures.EllipseStamp(), Pictures.SolidStamp(), Pictures.EllipseStamp(9, 31) };
        var pieces = new List<DestructiblePixels>();
        var polygons = new List<Vector2[]>();
        for (int cut = 0; cut < 60; cut++)
        {
            if (pieces.Count == 0 || random.Next(15) == 0)
            {
                pieces.Clear();
                pieces.Add(new DestructiblePixels(Pictures.RandomShape(random, size)));
            }
            var piece = pieces[random.Next(pieces.Count)];
            var centre = new Vector2(random.NextSingle() * piece.width, random.NextSingle() * piece.height);
            piece.Cut(stamps[random.Next(stamps.Length)], centre, new Vector2(4 + random.NextSingle() * 60, 4 + random.NextSingle() * 100),
                random.NextSingle() * 360);
            var split = piece.Separate();
            foreach (var p in split.pieces.Select(s => s.pixels).Append(piece))
            {
                polygons.Clear();
                p.BuildColliders(polygons);
                var colliderMask = ColliderBuilder.PrepareMask(p.mask, p.colliderScale, null);
                AssertCovers(Measure(colliderMask, polygons, p.colliderScale), $"cut {cut}, a {p.width} × {p.height} piece");
            }
            pieces.AddRange(split.pieces.Select(s => s.pixels));
            pieces.RemoveAll(p => p.alphaCount < 100);
        }
    }

    [Theory]
    [InlineData(4, 200)]
    [InlineData(5, 333)]
    [InlineData(6, 512)]
    public void TheRectangleFallbackCoversEverySolidPixelExactlyOnce(int seed, int width)
    {
        var random = new Random(seed);
        var mask = new PixelMask(width, 70);
        for (int i = 0; i < 60; i++)
            mask.SetSpan(random.Next(70), random.Next(-10, width), random.Next(0, width + 10), random.Next(3) > 0);
        for (int y = 0; y < 70; y++)
            if (y % 9 < 5) mask.SetSpan(y, 30, width - 30, true);
        // Rectangles still open at the top row must be closed too.
        mask.SetSpan(69, 0, width / 3, true);
        var rectangles = new List<Vector2[]>();

        RectangleDecomposer.Decompose(mask, rectangles);

        Assert.All(rectangles, r => Assert.True(ConvexPolygonCheck.IsValid(r)));
        var cover = Measure(mask, rectangles, 1);
        Assert.Equal(new Cover(mask.CountSolid(), 0, 0, 0, 0, 0), cover);
    }

    [Fact]
    public void APartitionThatLosesAPieceIsRefusedAndTheOutlineIsStillCoveredWhole()
    {
        // A zigzag traced from a noisy picture: the partition it is given has a piece that is not
        // convex, which is dropped, so the pieces left cover only part of the outline.
        var outline = new List<Vector2> { new(4, 1), new(7, 11), new(2, 11), new(7, 16), new(1, 13) };
        Assert.True(OutlineCheck.IsStrictlySimple(outline.ToArray()));
        float area = OutlineCheck.SignedArea(outline.ToArray());

        var parts = new List<Vector2[]>();
        Assert.False(ConvexDecomposer.TryBayazit(outline, parts));
        Assert.Empty(parts);

        var builder = new ColliderBuilder();
        var polygons = new List<Vector2[]>();
        builder.BuildFromOutline(outline, polygons);
        Assert.True(builder.stats.bayazitRejects > 0 && builder.stats.delaunay == 1, "the triangulation should have taken over");
        Assert.All(polygons, p => Assert.True(ConvexPolygonCheck.IsValid(p)));
        Assert.Equal(area, polygons.Sum(Pictures.Area), 2);
        // Every point well inside the outline is covered once, every point well outside not at all.
        for (float y = 0.55f; y < 17f; y += 0.25f)
            for (float x = 0.55f; x < 8f; x += 0.25f)
            {
                var p = new Vector2(x, y);
                if (DistanceToOutline(outline, p) < 0.05f) continue;
                int hits = polygons.Count(polygon => Pictures.Contains(polygon, p));
                Assert.True(hits == (Inside(outline, p) ? 1 : 0), $"{p} is covered {hits} times");
            }
    }

    static float DistanceToOutline(List<Vector2> ring, Vector2 p)
    {
        float best = float.MaxValue;
        for (int i = 0; i < ring.Count; i++)
        {
            var a = ring[i];
            var ab = ring[(i + 1) % ring.Count] - a;
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(p, a + ab * t));
        }
        return best;
    }

    static bool Inside(List<Vector2> ring, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = ring.Count - 1; i < ring.Count; j = i++)
            if ((ring[i].Y > p.Y) != (ring[j].Y > p.Y) && p.X < (ring[j].X - ring[i].X) * (p.Y - ring[i].Y) / (ring[j].Y - ring[i].Y) + ring[i].X)
                inside = !inside;
        return inside;
    }
}
