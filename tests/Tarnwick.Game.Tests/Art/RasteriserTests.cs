/*
 * Checks the canvas fill and the shape distances against plain calculations that take no
 * shortcuts. Distances are negative inside a shape and positive outside, and the canvas turns them
 * into coverage around each pixel centre. Fills supplies the shapes for the pixel-by-pixel
 * comparison, while ReferencePolygon recomputes polygon distances edge by edge. Random points come
 * from generators with fixed seeds, so a failure repeats on the next run.
 */
using Tarnwick.Engine;
using Tarnwick.Game.Content;

namespace Tarnwick.Game.Tests.Art;

public class RasteriserTests
{
    /// <summary>
    /// The first entry of a row is a label that the test ignores; it makes the failing shape easy
    /// to find in the test's name.
    /// </summary>
    public static IEnumerable<object[]> Fills() => new[]
    {
        new object[] { "circle", Shapes.Circle(40, 30, 21.3f) },
        new object[] { "rough star", Shapes.Star(48, 40, 38, 20, 7).Roughen(4, 9, 3) },
        new object[] { "ring minus box", Shapes.Ring(40, 40, 25, 9) - Shapes.Box(52, 40, 12, 6) },
        new object[] { "bent union", (Shapes.Capsule(20, 10, 24, 70, 6) | Shapes.Box(40, 40, 8, 30, 4)).BendX(0.004f, 10) },
        new object[] { "ellipse", Shapes.Ellipse(48, 40, 44, 9) },
        new object[] { "smooth union", Shapes.Circle(30, 40, 16).SmoothUnion(Shapes.Circle(58, 40, 18), 8) },
        new object[] { "rotated box", Shapes.Box(48, 40, 30, 6, 3).Rotate(33, 48, 40) },
    };

    [Theory]
    [MemberData(nameof(Fills))]
    public void FillingSkipsOnlyPixelsThatAreSurelyOutsideOrInside(string _, Shape shape)
    {
        // The canvas jumps over runs of pixels by the distance bound; every pixel must still get
        // exactly the coverage its own distance gives.
        var canvas = new ArtCanvas(96, 80);
        canvas.Fill(shape, Color.white);
        for (int y = 0; y < canvas.height; y++)
            for (int x = 0; x < canvas.width; x++)
            {
                // Coverage falls from 1 to 0 over one pixel across the edge. A pixel centre 0.2
                // outside gets 0.3, one on the edge 0.5, and one 0.5 or more inside gets 1.
                float expected = Math.Clamp(0.5f - shape.Distance(x + 0.5f, y + 0.5f), 0f, 1f);
                Assert.True(Math.Abs(expected - canvas.AlphaAt(x, y)) < 1e-4f, $"pixel ({x}, {y}): {canvas.AlphaAt(x, y)} instead of {expected}");
            }
    }

    [Fact]
    public void AntiAliasedDiscCoversItsArea()
    {
        var canvas = new ArtCanvas(64, 64);
        // The centre lies off the pixel grid, so the edge cuts the pixels unevenly and errors
        // cannot cancel by symmetry.
        canvas.Fill(Shapes.Circle(31.7f, 32.2f, 20), Color.white);
        double area = 0;
        for (int y = 0; y < 64; y++) for (int x = 0; x < 64; x++) area += canvas.AlphaAt(x, y);
        // The area of a disc of radius 20 is about 1256.6; half a percent allows an error of about
        // 6.3 pixels.
        Assert.InRange(area, Math.PI * 400 * 0.995, Math.PI * 400 * 1.005);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(9)]
    [InlineData(40)]
    public void PolygonDistanceMatchesAPlainReference(int spikes)
    {
        // A concave star with spikes × 2 corners, repeated corners included, against a
        // straightforward distance-to-edges and crossing count.
        var xy = new List<float>();
        for (int i = 0; i < spikes * 2; i++)
        {
            // Corners alternate between radius 40 and 17, which makes the notches. The added 0.3
            // radians turns the star away from the axes.
            float r = i % 2 == 0 ? 40 : 17, a = MathF.PI * i / spikes + 0.3f;
            xy.Add(50 + r * MathF.Cos(a)); xy.Add(50 + r * MathF.Sin(a));
            // Stores corner 1 a second time. The first Add moves the end of the list by one, so
            // the same index then reads y instead of x. The result is an edge of length zero.
            if (i == 1) { xy.Add(xy[^2]); xy.Add(xy[^2]); }
        }
        var polygon = Shapes.Polygon(xy.ToArray());
        var rng = new Random(7);
        for (int k = 0; k < 2000; k++)
        {
            float x = (float)rng.NextDouble() * 100, y = (float)rng.NextDouble() * 100;
            Assert.Equal(ReferencePolygon(xy, x, y), polygon.Distance(x, y), 1e-3);
        }
    }

    [Fact]
    public void UnionGivesTheNearestPartEvenWhenItSkipsFarParts()
    {
        var rng = new Random(3);
        var parts = Enumerable.Range(0, 30).Select(_ => rng.Next(2) == 0
            ? Shapes.Circle(rng.Next(100), rng.Next(100), 2 + rng.Next(10))
            : Shapes.Box(rng.Next(100), rng.Next(100), 2 + rng.Next(10), 2 + rng.Next(10), rng.Next(3))).ToArray();
        var union = Shape.Union(parts);
        for (int k = 0; k < 3000; k++)
        {
            float x = (float)rng.NextDouble() * 120 - 10, y = (float)rng.NextDouble() * 120 - 10;
            // A union is as near as its nearest part. The points run from -10 to 110, so some lie
            // beyond the area where the parts are centred.
            Assert.Equal(parts.Min(p => p.Distance(x, y)), union.Distance(x, y), 1e-4);
        }
    }

    [Fact]
    public void TexturesBleedEdgeColoursIntoTransparentNeighbours()
    {
        // Bilinear filtering mixes in transparent neighbours; black there would draw a dark fringe.
        var canvas = new ArtCanvas(16, 16);
        canvas.Fill(Shapes.Box(8, 8, 4, 4), new Color(1, 0.5f, 0));
        var t = canvas.ToTexture("box");
        // The box covers x from 4 to 12. Pixel 3 has its centre at 3.5, gets no coverage, and
        // still takes the colour of its solid neighbour; the corner is too far away and stays
        // black.
        Assert.Equal(new Color32(255, 128, 0, 0), t.GetPixel(3, 8));
        Assert.Equal(new Color32(0, 0, 0, 0), t.GetPixel(0, 0));
    }

    static float ReferencePolygon(List<float> xy, float x, float y)
    {
        int n = xy.Count / 2;
        float best = float.MaxValue;
        bool inside = false;
        // j trails i by one and starts at the last corner, so the closing edge is included.
        for (int i = 0, j = n - 1; i < n; j = i++)
        {
            float ax = xy[2 * j], ay = xy[2 * j + 1], bx = xy[2 * i], by = xy[2 * i + 1];
            float ex = bx - ax, ey = by - ay, len2 = ex * ex + ey * ey;
            // A repeated corner has length zero; taking t as 0 avoids dividing by it and measures
            // to the corner itself.
            float t = len2 == 0 ? 0 : Math.Clamp(((x - ax) * ex + (y - ay) * ey) / len2, 0, 1);
            float dx = x - (ax + ex * t), dy = y - (ay + ey * t);
            best = MathF.Min(best, MathF.Sqrt(dx * dx + dy * dy));
            // Counts edges crossed by a ray toward +x; an odd count means inside. The uneven
            // comparison counts a shared corner once and rules out level edges, so ey is not zero
            // in the division.
            if ((ay > y) != (by > y) && x < ax + (y - ay) * ex / ey) inside = !inside;
        }
        return inside ? -best : best;
    }
}
