/*
 * Compares the fast mask shrinking with a slow reference, and updated colliders with freshly built
 * ones. PlainDownsample counts block by block and gives the expected result for
 * ColliderMask.Downsample, run on whole masks in one test and on changed rectangles in another.
 * The last test applies the same idea a level up: after cuts and splits, the polygons a piece has
 * kept up to date must equal those of a new PieceColliders built from the same mask. Seeds derive
 * from the test arguments, so a failing case repeats.
 */
using System.Numerics;
using Tarnwick.Engine.Destructible;

namespace Tarnwick.Engine.Tests.Destructible;

/// <summary>The word-wise and region-wise shrinking of the collider mask against a plain pixel-by-pixel count.</summary>
public class ColliderMaskTests
{
    // One destination pixel at a time: solid when at least half of its block is.
    static PixelMask PlainDownsample(PixelMask src, int scale)
    {
        // Rounds up so that leftover pixels get a block: width 7 at scale 2 gives 4.
        var dst = new PixelMask((src.width + scale - 1) / scale, (src.height + scale - 1) / scale);
        // Rounds up for odd counts: scale 3 needs 5 of 9 pixels, scale 2 needs 2 of 4.
        int half = (scale * scale + 1) / 2;
        for (int y = 0; y < dst.height; y++)
            for (int x = 0; x < dst.width; x++)
            {
                int n = 0;
                // The last blocks can reach past the source, as to column 7 of a 7-wide mask at
                // scale 2, so Get must accept such coordinates. The threshold stays that of a full
                // block.
                for (int dy = 0; dy < scale; dy++)
                    for (int dx = 0; dx < scale; dx++)
                        if (src.Get(x * scale + dx, y * scale + dy)) n++;
                dst.Set(x, y, n >= half);
            }
        return dst;
    }

    static PixelMask RandomMask(Random random, int width, int height, double density)
    {
        var mask = new PixelMask(width, height);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                if (random.NextDouble() < density) mask.Set(x, y, true);
        return mask;
    }

    static void AssertSame(PixelMask expected, PixelMask actual)
    {
        Assert.Equal(expected.width, actual.width);
        Assert.Equal(expected.height, actual.height);
        for (int y = 0; y < expected.height; y++)
            Assert.True(expected.Row(y).SequenceEqual(actual.Row(y)), $"row {y} differs");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void WholeMasksShrinkLikeThePlainCount(int scale)
    {
        var random = new Random(100 + scale);
        // Sides that end mid-block and mid-word, and one wider than a word of blocks.
        foreach (var (w, h) in new[] { (1, 1), (7, 5), (63, 64), (65, 33), (130, 97), (200, 211), (333, 70) })
            foreach (double density in new[] { 0.1, 0.5, 0.9 })
            {
                var src = RandomMask(random, w, h, density);
                var dst = new PixelMask((w + scale - 1) / scale, (h + scale - 1) / scale);
                ColliderMask.Downsample(src, scale, dst);
                AssertSame(PlainDownsample(src, scale), dst);
            }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void ShrinkingOnlyTheChangedPartGivesTheWholeResult(int scale)
    {
        var random = new Random(200 + scale);
        var src = RandomMask(random, 301, 277, 0.6);
        var dst = new PixelMask((src.width + scale - 1) / scale, (src.height + scale - 1) / scale);
        // The rectangle updates below only bring a changed part up to date, so dst must start
        // complete.
        ColliderMask.Downsample(src, scale, dst);
        for (int step = 0; step < 60; step++)
        {
            // Change a random rectangle (some past the edges), then shrink only it.
            int x = random.Next(-20, src.width), y = random.Next(-20, src.height);
            var rect = new RectInt(x, y, random.Next(1, 90), random.Next(1, 90));
            bool solid = random.Next(3) == 0;
            for (int yy = rect.y; yy < rect.yMax; yy++)
                for (int xx = rect.x; xx < rect.xMax; xx++)
                    if (random.NextDouble() < 0.7) src.Set(xx, yy, solid);
            // The rectangle is in source pixels and need not line up with blocks: at scale 4,
            // columns 6 to 9 touch blocks 1 and 2, and both must be recounted whole.
            ColliderMask.Downsample(src, scale, dst, rect);
            AssertSame(PlainDownsample(src, scale), dst);
        }
    }

    [Theory]
    [InlineData(256)]  // scale 1
    [InlineData(400)]  // scale 2
    [InlineData(700)]  // scale 3
    [InlineData(1024)] // scale 4
    public void CollidersAfterCutsAndSplitsMatchOnesBuiltFromScratch(int size)
    {
        var random = new Random(size);
        var stamp = Pictures.EllipseStamp();
        var piece = new DestructiblePixels(Pictures.Ring(size, size * 0.47f, size * 0.12f));
        // Builds everything once, so that the updates in the loop start from existing colliders.
        piece.UpdateColliders();
        for (int hit = 0; hit < 25 && !piece.isEmpty; hit++)
        {
            var at = new Vector2(random.Next(size), random.Next(size));
            var cut = piece.Cut(stamp, at, new Vector2(size * 0.06f, size * 0.4f), random.NextSingle() * 360);
            if (!cut.changed) continue;
            // Separate can take islands out of the mask as well, so it must come before the update
            // for the colliders to match the final pixels.
            piece.Separate();
            piece.UpdateColliders();

            var fresh = new PieceColliders(piece.width, piece.height, piece.colliderScale);
            fresh.Update(new ColliderBuilder(), piece.mask);
            for (int tile = 0; tile < fresh.tileCount; tile++)
            {
                var expected = fresh.GetPolygons(tile);
                var actual = piece.colliders.GetPolygons(tile);
                Assert.Equal(expected.Count, actual.Count);
                // Exact comparison without tolerance: the same polygons, in the same order, with
                // the same vertices.
                for (int i = 0; i < expected.Count; i++) Assert.Equal(expected[i], actual[i]);
            }
        }
    }
}
