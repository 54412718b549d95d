/*
 * Checks that triangulating a polygon with holes covers exactly the area it should, with no
 * clockwise triangle in the result. Triangulate returns index triples into the outline's points
 * followed by those of the holes, a list that All rebuilds here. Area then sums the triangles and
 * InPolygon tests their centres. Named shapes, degenerate input and random polygons go through
 * these helpers, with expected areas given by hand or taken from SignedArea.
 */
using System.Numerics;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Engine.Tests.Rendering;

public class TriangulatorTests
{
    /// <summary>
    /// Corners run counterclockwise with y up; reversing the array gives the clockwise variants.
    /// </summary>
    static Vector2[] Square(float cx, float cy, float half) =>
        [new(cx - half, cy - half), new(cx + half, cy - half), new(cx + half, cy + half), new(cx - half, cy + half)];

    static Vector2[] Circle(float cx, float cy, float r, int n, float phase = 0) =>
        Enumerable.Range(0, n).Select(i => new Vector2(cx + r * MathF.Cos(phase + i * MathF.Tau / n), cy + r * MathF.Sin(phase + i * MathF.Tau / n))).ToArray();

    /// <summary>
    /// The order matters: triangle indices count through the outline first, then through each hole
    /// in turn.
    /// </summary>
    static List<Vector2> All(IReadOnlyList<Vector2> outline, IReadOnlyList<IReadOnlyList<Vector2>> holes) =>
        outline.Concat(holes.SelectMany(h => h)).ToList();

    /// <summary>
    /// Adds up absolute triangle areas, so overlapping triangles raise the sum instead of
    /// cancelling out. Triangles with a negative cross product are counted in clockwise; those of
    /// zero area are not.
    /// </summary>
    static double Area(List<Vector2> pts, int[] tris, out int clockwise)
    {
        double sum = 0;
        clockwise = 0;
        for (int t = 0; t < tris.Length; t += 3)
        {
            var a = pts[tris[t]]; var b = pts[tris[t + 1]]; var c = pts[tris[t + 2]];
            double cross = (double)(b.X - a.X) * (c.Y - a.Y) - (double)(c.X - a.X) * (b.Y - a.Y);
            if (cross < 0) clockwise++;
            sum += Math.Abs(cross) / 2;
        }
        return sum;
    }

    /// <summary>
    /// Even-odd test: counts the edges that a ray from p toward greater x crosses. Comparing the
    /// two ends with &gt; on one side only skips horizontal edges, which also avoids dividing by
    /// zero, and counts a corner shared by two edges once.
    /// </summary>
    static bool InPolygon(IReadOnlyList<Vector2> poly, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = poly.Count - 1; i < poly.Count; j = i++)
            if ((poly[i].Y > p.Y) != (poly[j].Y > p.Y) && p.X < poly[i].X + (p.Y - poly[i].Y) * (poly[j].X - poly[i].X) / (poly[j].Y - poly[i].Y))
                inside = !inside;
        return inside;
    }

    /// <summary>
    /// The last value is the expected area, where 0 means it is worked out from the points. Both
    /// outlines and holes appear in both windings. The comb, for example, is 5 × 3 = 15 less two
    /// notches of 1 × 2.
    /// </summary>
    public static TheoryData<string, Vector2[], Vector2[][], double> Shapes() => new()
    {
        { "square", Square(0, 0, 2), [], 16 },
        { "square clockwise", Square(0, 0, 2).Reverse().ToArray(), [], 16 },
        { "square with a square hole", Square(0, 0, 2), [Square(0, 0, 1)], 12 },
        { "hole wound the same way as the outline", Square(0, 0, 2), [Square(0.5f, 0.2f, 1).Reverse().ToArray()], 12 },
        { "two holes side by side", new Vector2[] { new(-4, -2), new(4, -2), new(4, 2), new(-4, 2) }, [Square(-2, 0, 1), Square(2, 0.5f, 1)], 32 - 8 },
        { "two holes one above the other", Square(0, 0, 4), [Square(0, 2, 1), Square(0, -2, 1)], 64 - 8 },
        { "L shape", new Vector2[] { new(0, 0), new(3, 0), new(3, 1), new(1, 1), new(1, 3), new(0, 3) }, [], 5 },
        { "comb, concave", new Vector2[] { new(0, 0), new(5, 0), new(5, 3), new(4, 3), new(4, 1), new(3, 1), new(3, 3), new(2, 3), new(2, 1), new(1, 1), new(1, 3), new(0, 3) }, [], 15 - 4 },
        { "collinear points on the edges", new Vector2[] { new(0, 0), new(1, 0), new(2, 0), new(2, 1), new(2, 2), new(0, 2) }, [], 4 },
        { "ring of 32 with a hole of 24", Circle(0, 0, 3, 32), [Circle(0.3f, -0.2f, 1.5f, 24, 0.1f)], 0 },
        { "hole whose right point faces an outline corner", new Vector2[] { new(-3, -3), new(3, -3), new(3, 0), new(3, 3), new(-3, 3) }, [new Vector2[] { new(-1, -1), new(1, 0), new(-1, 1) }], 36 - 2 },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void TrianglesCoverThePolygonMinusItsHolesExactlyOnce(string name, Vector2[] outline, Vector2[][] holes, double area)
    {
        _ = name;
        // Used for the ring, whose area is that of its straight-sided polygons and not of true
        // circles. Absolute values are needed because the sign follows the winding.
        if (area == 0) area = Math.Abs(Triangulator.SignedArea(outline)) - holes.Sum(h => Math.Abs(Triangulator.SignedArea(h)));
        var tris = Triangulator.Triangulate(outline, holes);
        var pts = All(outline, holes);
        Assert.Equal(0, tris.Length % 3);
        Assert.All(tris, i => Assert.InRange(i, 0, pts.Count - 1));
        // The total alone could hide a gap made up for by an overlap or a stray triangle; the
        // centre checks below narrow that down.
        Assert.Equal(area, Area(pts, tris, out int clockwise), 3);
        Assert.Equal(0, clockwise);
        // No triangle lies in a hole or outside: the centre of each is inside the outline and out of every hole.
        for (int t = 0; t < tris.Length; t += 3)
        {
            var c = (pts[tris[t]] + pts[tris[t + 1]] + pts[tris[t + 2]]) / 3;
            Assert.True(InPolygon(outline, c), $"{name}: triangle {t / 3} outside");
            Assert.DoesNotContain(holes, h => InPolygon(h, c));
        }
    }

    [Fact]
    public void ASquareWithAHoleGivesEightTriangles()
    {
        // Eight points and one hole: points + 2 × holes - 2 = 8 + 2 - 2 = 8 triangles.
        var tris = Triangulator.Triangulate(Square(0, 0, 2), [Square(0, 0, 1)]);
        Assert.Equal(8, tris.Length / 3);
    }

    [Fact]
    public void DegenerateInputGivesNoTrianglesAndADegenerateHoleIsIgnored()
    {
        // Two points, then three on one line: neither encloses any area.
        Assert.Empty(Triangulator.Triangulate([new(0, 0), new(1, 1)]));
        Assert.Empty(Triangulator.Triangulate([new(0, 0), new(1, 1), new(2, 2)]));
        // Two points cannot form a hole, so the full 2 × 2 = 4 must be covered. They still go into
        // the point list, which keeps any index that refers to them valid.
        var tris = Triangulator.Triangulate(Square(0, 0, 1), [[new(0, 0), new(0.1f, 0.1f)]]);
        Assert.Equal(4, Area(Square(0, 0, 1).Concat(new Vector2[] { new(0, 0), new(0.1f, 0.1f) }).ToList(), tris, out _), 4);
    }

    [Fact]
    public void RandomStarShapedPolygonsWithAHoleAlwaysComeOutWhole()
    {
        // A fixed seed, so the same 300 polygons are tried on each run.
        var random = new Random(7);
        for (int k = 0; k < 300; k++)
        {
            int n = random.Next(5, 40);
            // A star-shaped outline: random radii around the centre, so it never crosses itself.
            var outline = Enumerable.Range(0, n).Select(i =>
            {
                // Angles rise evenly while the radius varies from 2.5 to 4.5, which gives many
                // concave corners.
                float a = i * MathF.Tau / n, r = 2.5f + (float)random.NextDouble() * 2f;
                return new Vector2(r * MathF.Cos(a), r * MathF.Sin(a));
            }).ToArray();
            // Three to fifteen points, a radius of 0.5 to 1.5 and a centre up to 0.5 off on each
            // axis; the random phase keeps its corners from lining up with the outline's.
            var hole = Circle((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f, 0.5f + (float)random.NextDouble(), random.Next(3, 16), (float)random.NextDouble());
            var tris = Triangulator.Triangulate(outline, [hole]);
            double expected = Math.Abs(Triangulator.SignedArea(outline)) - Math.Abs(Triangulator.SignedArea(hole));
            Assert.Equal(expected, Area(All(outline, [hole]), tris, out int cw), 2);
            Assert.Equal(0, cw);
        }
    }
}
