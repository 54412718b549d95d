/*
 * Cuts random shapes with random stamps and checks the bookkeeping after each cut. A round goes
 * through Cut, Separate and RefreshTexture; pieces split off join the pool that later cuts draw
 * from, so damage builds up over generations. Pixel counts, textures and collider polygons are
 * then checked against recounts, a full repaint and the validity rules. The generator is seeded by
 * the test argument, which makes a failing run repeatable.
 */
using System.Numerics;
using Tarnwick.Engine.Destructible;

namespace Tarnwick.Engine.Tests.Destructible;

public class DestructibleFuzzTests
{
    [Theory]
    [InlineData(1, 128)]
    [InlineData(2, 256)]
    [InlineData(3, 512)]
    public void RandomCutsOnRandomShapesKeepEveryInvariant(int seed, int size)
    {
        var random = new Random(seed);
        var stamps = new[] { Pictures.EllipseStamp(), Pictures.SolidStamp(), Pictures.EllipseStamp(9, 31) };
        var pieces = new List<DestructiblePixels>();
        var polygons = new List<Vector2[]>();
        // 334 cuts for a seed, about a thousand over the three cases.
        int cuts = 1000 / 3 + 1, splits = 0;
        // The builder never throws; a failure inside it would only show in the log.
        var failures = new List<string>();
        using var listening = Log.Listen((_, message) => { if (message.StartsWith("collider build failed")) lock (failures) failures.Add(message); });

        for (int cut = 0; cut < cuts; cut++)
        {
            if (pieces.Count == 0 || random.Next(40) == 0)
            {
                pieces.Clear();
                pieces.Add(new DestructiblePixels(Pictures.RandomShape(random, size)));
            }
            var piece = pieces[random.Next(pieces.Count)];
            var centre = new Vector2(random.NextSingle() * piece.width, random.NextSingle() * piece.height);
            var stampSize = new Vector2(4 + random.NextSingle() * 60, 4 + random.NextSingle() * 100);
            int before = piece.alphaCount;

            var result = piece.Cut(stamps[random.Next(stamps.Length)], centre, stampSize, random.NextSingle() * 720 - 360);
            var split = piece.Separate();
            piece.RefreshTexture();

            int after = piece.alphaCount + split.pieces.Sum(p => p.pixels.alphaCount);
            // No pixel may vanish unaccounted for: of 1000 pixels, 100 removed by the cut and 20
            // erased by the split must leave 880 across the piece and its splits.
            Assert.Equal(before - result.removedCount - split.erasedCount, after);
            Assert.Equal(piece.mask.CountSolid(), piece.alphaCount);
            splits += split.pieces.Count;
            foreach (var p in split.pieces)
            {
                Assert.Equal(piece.originalAlphaCount, p.pixels.originalAlphaCount);
                // Its texture, made from the parent's, shows exactly its own pixels (rim shades may differ
                // next to where a neighbouring island was).
                var made = (Color32[])p.pixels.texture.pixels.Clone();
                // The old pixels were cloned because repainting may write into the same array.
                p.pixels.MarkAllForRepaint();
                p.pixels.RefreshTexture();
                Assert.Equal(made.Select(c => c.a), p.pixels.texture.pixels.Select(c => c.a));
                pieces.Add(p.pixels);
            }
            foreach (var p in split.pieces.Select(s => s.pixels).Append(piece))
            {
                polygons.Clear();
                p.BuildColliders(polygons);
                foreach (var polygon in polygons)
                {
                    Assert.InRange(polygon.Length, 3, 8);
                    Assert.True(ConvexPolygonCheck.IsValid(polygon), string.Join(" ", polygon));
                    Assert.True(Pictures.Area(polygon) > 0);
                }
                // A small remnant may end up without a polygon; above 200 pixels at least one is
                // required.
                if (p.alphaCount > 200) Assert.NotEmpty(polygons);
            }
            // Dropping small pieces can empty the pool, and the loop then starts a new shape.
            pieces.RemoveAll(p => p.isEmpty || p.alphaCount < 100);
        }
        // Without a split, the checks on split-off pieces would never have run.
        Assert.True(splits > 0);
        Assert.Empty(failures);
    }
}
