using System.Numerics;
using Tarnwick.Engine.Destructible;

namespace Tarnwick.Engine.Tests.Destructible;

public class OutlineSimplifierTests
{
    static List<Vector2> Ring(params float[] xy) => Enumerable.Range(0, xy.Length / 2).Select(i => new Vector2(xy[2 * i], xy[2 * i + 1])).ToList();

    public static TheoryData<string, float[], float, float[]> Cases => new()
    {
        // Points along straight edges go; the corners stay, in the outline's order from its first vertex.
        { "rectangle", new float[] { 0, 0, 5, 0, 10, 0, 10, 4, 10, 8, 0, 8, 0, 4 }, 1f, new float[] { 0, 0, 10, 0, 10, 8, 0, 8 } },
        // A notch exactly as deep as the tolerance is smoothed over; a deeper one is kept whole.
        { "shallow notch", new float[] { 0, 0, 4, 0, 4, 1, 6, 1, 6, 0, 10, 0, 10, 10, 0, 10 }, 1f, new float[] { 0, 0, 10, 0, 10, 10, 0, 10 } },
        { "deep notch", new float[] { 0, 0, 4, 0, 4, 2, 6, 2, 6, 0, 10, 0, 10, 10, 0, 10 }, 1f, new float[] { 0, 0, 4, 0, 4, 2, 6, 2, 6, 0, 10, 0, 10, 10, 0, 10 } },
        // A traced staircase becomes one slanted edge.
        { "staircase", new float[] { 0, 0, 4, 0, 4, 1, 3, 1, 3, 2, 2, 2, 2, 3, 1, 3, 1, 4, 0, 4 }, 1f, new float[] { 0, 0, 4, 1, 0, 4 } },
        // A point past the end of an edge is measured to that end, not to the line through the edge.
        { "spike past an end", new float[] { 0, 0, 20, 0, 20, 20, 0, 20, -0.5f, -2 }, 1f, new float[] { 0, 0, 20, 0, 20, 20, 0, 20, -0.5f, -2 } },
        // A start in the middle of an edge is no corner and goes too.
        { "start mid-edge", new float[] { 5, 0, 10, 0, 10, 8, 0, 8, 0, 0 }, 1f, new float[] { 10, 0, 10, 8, 0, 8, 0, 0 } },
        // Without a tolerance only repeated points and points on the line through their neighbours go.
        { "no tolerance", new float[] { 0, 0, 3, 0, 3, 0, 6, 0, 6, 5, 0, 5 }, 0f, new float[] { 0, 0, 6, 0, 6, 5, 0, 5 } },
        // Both halves of the ring are simplified, not only the one up to the vertex farthest from the start.
        { "both halves", new float[] { 0, 0, 8, 0, 8, 8, 6, 8, 6, 8.5f, 4, 8.5f, 4, 8, 0, 8, 0, 4 }, 1f, new float[] { 0, 0, 8, 0, 8, 8, 0, 8 } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void SimplifiesToTheExpectedOutline(string name, float[] outline, float tolerance, float[] expected)
    {
        var result = new List<Vector2>();
        new OutlineSimplifier().Simplify(Ring(outline), tolerance, result);
        Assert.True(Ring(expected).SequenceEqual(result), $"{name}: {string.Join(" ", result)}");
    }

    [Fact]
    public void ATracedLShapeHasAVertexAtEveryCornerCounterClockwise()
    {
        var mask = new PixelMask(5, 5);
        mask.SetSpan(1, 1, 4, true);
        mask.Set(1, 2, true);
        mask.Set(1, 3, true);
        var outline = new List<Vector2>();

        Assert.True(OutlineTracer.Trace(mask, 1, 1, outline, out int steps));

        Assert.Equal(Ring(1, 1, 4, 1, 4, 2, 2, 2, 2, 4, 1, 4), outline);
        Assert.Equal(12, steps);
    }

    [Fact]
    public void EveryDroppedVertexOfATracedOutlineLiesWithinTheToleranceOfTheEdgeThatReplacedIt()
    {
        var random = new Random(9);
        var simplifier = new OutlineSimplifier();
        var outline = new List<Vector2>();
        var result = new List<Vector2>();
        for (int i = 0; i < 30; i++)
        {
            var mask = ColliderBuilder.PrepareMask(PixelMask.FromPicture(Pictures.RandomShape(random, 120)), 1, null);
            var labeler = new IslandLabeler();
            labeler.Label(mask);
            var run = labeler.GetRuns(labeler.islands[labeler.largestIsland])[0];
            outline.Clear();
            Assert.True(OutlineTracer.Trace(mask, run.x0, run.y, outline, out _));
            float tolerance = 0.5f + i % 4;

            simplifier.Simplify(outline, tolerance, result);

            Assert.InRange(result.Count, 3, outline.Count);
            // The kept vertices are outline vertices in their order; each one dropped is near its replacement.
            for (int k = 0; k < result.Count; k++)
            {
                var from = result[k];
                var to = result[(k + 1) % result.Count];
                int j = (outline.IndexOf(from) + 1) % outline.Count;
                for (; outline[j] != to; j = (j + 1) % outline.Count)
                {
                    Assert.False(result.Contains(outline[j]), $"kept vertex {outline[j]} out of order");
                    float d = MathF.Sqrt(OutlineSimplifier.DistanceSquaredToSegment(outline[j], from, to));
                    Assert.True(d <= tolerance + 1e-4f, $"{outline[j]} lies {d} from the edge {from}–{to} (tolerance {tolerance})");
                }
            }
        }
    }
}
