/*
 * Compares packed mask operations, and the rim painter that reads such masks, with plain bool
 * arrays worked one pixel at a time. RandomPixels draws a pattern, ToMask copies it into a mask,
 * and AssertSame stops at the first pixel that differs. Each test seeds its own Random, so a
 * failure repeats with the same pattern, while an added or reordered random call changes every
 * pattern drawn after it. The rim test also uses Grid, which grows a set of pixels by its
 * neighbours to predict the shaded bands.
 */
using Tarnwick.Engine.Destructible;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Engine.Tests.Destructible;

/// <summary>
/// The kit works on rows packed 64 pixels to a word. On masks several words wide (200 to 512
/// pixels, widths that are and are not multiples of 64) every word-at-a-time operation gives what
/// the same operation done pixel by pixel gives, so no carry between words is lost.
/// </summary>
public class PixelWordTests
{
    /// <summary>
    /// 200 leaves 8 pixels in its last word, 257 leaves a single one and 511 leaves one bit unused;
    /// 320 and 512 fill their words exactly.
    /// </summary>
    static readonly int[] widths = { 200, 257, 320, 511, 512 };

    /// <summary>Long runs across word boundaries, single pixels and noisy patches, the same for a seed.</summary>
    static bool[,] RandomPixels(Random random, int width, int height)
    {
        var solid = new bool[width, height];
        for (int i = 0; i < 40; i++)
        {
            // Rectangles may start before 0 and end past the size; the loops below clamp them, so
            // some runs touch the edges of the picture.
            int x0 = random.Next(-20, width), y0 = random.Next(-5, height), x1 = x0 + random.Next(1, 180), y1 = y0 + random.Next(1, 30);
            // One rectangle in three clears pixels, which cuts holes into what earlier ones
            // filled.
            bool on = random.Next(3) > 0;
            for (int y = Math.Max(0, y0); y < Math.Min(height, y1); y++)
                for (int x = Math.Max(0, x0); x < Math.Min(width, x1); x++)
                    solid[x, y] = on;
        }
        // Flips single pixels, so a place picked twice returns to its former state.
        for (int i = 0; i < width * height / 20; i++) solid[random.Next(width), random.Next(height)] ^= true;
        return solid;
    }

    /// <summary>
    /// Uses Set alone, so the pattern reaches the mask without the span and word operations that
    /// the tests compare.
    /// </summary>
    static PixelMask ToMask(bool[,] solid)
    {
        var mask = new PixelMask(solid.GetLength(0), solid.GetLength(1));
        for (int y = 0; y < mask.height; y++)
            for (int x = 0; x < mask.width; x++)
                if (solid[x, y]) mask.Set(x, y, true);
        return mask;
    }

    /// <summary>
    /// The cast turns a negative coordinate into a huge number, so one comparison rejects both
    /// sides before the array is indexed; outside pixels count as empty.
    /// </summary>
    static bool At(bool[,] solid, int x, int y) =>
        (uint)x < (uint)solid.GetLength(0) && (uint)y < (uint)solid.GetLength(1) && solid[x, y];

    /// <summary>
    /// Checks the unused bits as well as the pixels: a mask 200 wide has four words per row, and
    /// the upper 56 bits of the last must be zero.
    /// </summary>
    static void AssertSame(bool[,] expected, PixelMask mask, string what)
    {
        Assert.Equal((expected.GetLength(0), expected.GetLength(1)), (mask.width, mask.height));
        for (int y = 0; y < mask.height; y++)
            for (int x = 0; x < mask.width; x++)
                if (expected[x, y] != mask.Get(x, y))
                    Assert.Fail($"{what}: pixel ({x}, {y}) of a {mask.width} × {mask.height} mask should be {(expected[x, y] ? "solid" : "empty")}");
        // The bits past the width stay clear, or counts and shifts would pick them up.
        for (int y = 0; y < mask.height; y++)
            Assert.Equal(0UL, mask.Row(y)[^1] & ~PixelMask.SpanBits(0, mask.width - ((mask.stride - 1) << 6)));
    }

    [Fact]
    public void SpansPixelsCountsAndBoundsMatchAPixelByPixelMask()
    {
        var random = new Random(12);
        foreach (int width in widths)
        {
            int height = 40;
            var expected = new bool[width, height];
            var mask = new PixelMask(width, height);
            for (int i = 0; i < 300; i++)
            {
                // Rows can miss the mask and x1 can be up to 5 below x0, so spans that are
                // outside, empty or reversed are tried too and must change nothing.
                int y = random.Next(-2, height + 2), x0 = random.Next(-70, width + 10), x1 = x0 + random.Next(-5, 200);
                bool on = random.Next(3) > 0;
                if (random.Next(4) == 0)
                {
                    mask.Set(x0, y, on);
                    // At gives false outside the mask, so the range checks are needed to keep the
                    // array from being indexed there when on is true.
                    if (At(expected, x0, y) != on && (uint)x0 < (uint)width && (uint)y < (uint)height) expected[x0, y] = on;
                    continue;
                }
                mask.SetSpan(y, x0, x1, on);
                if ((uint)y < (uint)height)
                    for (int x = Math.Max(0, x0); x < Math.Min(width, x1); x++) expected[x, y] = on;
            }
            AssertSame(expected, mask, "spans");

            Assert.Equal(Count(expected, new RectInt(0, 0, width, height)), mask.CountSolid());
            for (int i = 0; i < 50; i++)
            {
                // The rectangle can stick out on any side, and the part outside must add nothing
                // to the count.
                var rect = new RectInt(random.Next(-30, width), random.Next(-5, height), random.Next(1, width), random.Next(1, height));
                Assert.Equal(Count(expected, rect), mask.CountSolid(rect));
            }
            Assert.Equal(Bounds(expected), mask.GetBounds());
        }
    }

    static int Count(bool[,] solid, RectInt rect)
    {
        int n = 0;
        for (int y = rect.y; y < rect.yMax; y++)
            for (int x = rect.x; x < rect.xMax; x++)
                if (At(solid, x, y)) n++;
        return n;
    }

    static RectInt Bounds(bool[,] solid)
    {
        int minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1;
        for (int y = 0; y < solid.GetLength(1); y++)
            for (int x = 0; x < solid.GetLength(0); x++)
                if (solid[x, y]) { minX = Math.Min(minX, x); maxX = Math.Max(maxX, x); minY = Math.Min(minY, y); maxY = Math.Max(maxY, y); }
        // With no solid pixel maxX keeps its -1 and the result is the default rectangle; otherwise
        // the size is inclusive, hence the + 1.
        return maxX < 0 ? default : new RectInt(minX, minY, maxX - minX + 1, maxY - minY + 1);
    }

    [Fact]
    public void ReadingAndOringBitsMovesAnyRunOfUpTo64Pixels()
    {
        var random = new Random(7);
        foreach (int width in widths)
        {
            var solid = RandomPixels(random, width, 12);
            var mask = ToMask(solid);
            var target = new bool[width, 12];
            var written = new PixelMask(width, 12);
            for (int i = 0; i < 2000; i++)
            {
                // The count runs from 0 to 64, both included, and the start can lie so far left
                // that the whole run misses the mask.
                int y = random.Next(-1, 13), x = random.Next(-70, width + 10), count = random.Next(0, 65);
                ulong expected = 0;
                for (int k = 0; k < count; k++)
                    if (At(solid, x + k, y)) expected |= 1UL << k;
                // Bit k stands for pixel x + k. Reading 10 pixels from x = 60 takes bits 0 to 3
                // from the first word and 4 to 9 from the second.
                ulong bits = mask.ReadBits(y, x, count);
                Assert.Equal(expected, bits);

                // Written back somewhere else: pixels past the width (or left of 0) are dropped.
                ulong value = bits | (ulong)random.NextInt64();
                int to = random.Next(0, width + 10);
                // The value usually has bits set at or above count, and these must not reach the
                // mask. Target only gains pixels, since or-ing clears none.
                written.OrBits(y, to, value, count);
                for (int k = 0; k < count; k++)
                    if ((value & (1UL << k)) != 0 && to + k < width && (uint)y < 12u) target[to + k, y] = true;
            }
            AssertSame(target, written, "or-ed bits");
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void DownsamplingMakesABlockSolidWhenAtLeastHalfOfItIs(int scale)
    {
        var random = new Random(scale);
        foreach (int width in widths)
        {
            int height = 45;
            var solid = RandomPixels(random, width, height);
            // Rounds up so that a partial block still gets a pixel: width 200 at scale 3 gives 67
            // columns, the last covering x 198 to 200, where 200 is past the edge.
            int dw = (width + scale - 1) / scale, dh = (height + scale - 1) / scale;
            var expected = new bool[dw, dh];
            // Half of the block rounded up: 2 of 4 pixels at scale 2, 5 of 9 at scale 3, and 1 at
            // scale 1, which makes that case a plain copy.
            int half = (scale * scale + 1) / 2;
            for (int y = 0; y < dh; y++)
                for (int x = 0; x < dw; x++)
                {
                    // Pixels of a block past the picture's edge count as empty.
                    int n = 0;
                    for (int dy = 0; dy < scale; dy++)
                        for (int dx = 0; dx < scale; dx++)
                            if (At(solid, x * scale + dx, y * scale + dy)) n++;
                    expected[x, y] = n >= half;
                }
            var dst = new PixelMask(dw, dh);
            dst.SetSpan(0, 0, dw, true); // left over from an earlier build: must not survive
            ColliderMask.Downsample(ToMask(solid), scale, dst);
            AssertSame(expected, dst, $"scale {scale}, width {width}");
        }
    }

    [Fact]
    public void RemovingPinchesOnlyFillsAndLeavesNoCornerOnlyContact()
    {
        var random = new Random(5);
        foreach (int width in widths)
        {
            var solid = RandomPixels(random, width, 30);
            var mask = ToMask(solid);
            // Changes the mask in place and returns the number of pixels it filled, which is
            // checked below against a recount.
            int filled = ColliderMask.RemovePinches(mask);

            int added = 0;
            for (int y = 0; y < mask.height; y++)
                for (int x = 0; x < width; x++)
                {
                    if (solid[x, y]) Assert.True(mask.Get(x, y), $"pixel ({x}, {y}) was solid and must stay");
                    else if (mask.Get(x, y)) added++;
                }
            Assert.Equal(filled, added);
            // Guards the test itself: a pattern without pinches would pass the other checks
            // without exercising anything.
            Assert.True(filled > 0);
            for (int y = 0; y + 1 < mask.height; y++)
                for (int x = 0; x + 1 < width; x++)
                {
                    // Looks at each 2 × 2 block, with a and d on one diagonal and b and c on the
                    // other; a pinch is one diagonal solid and the other empty.
                    bool a = mask.Get(x, y), b = mask.Get(x + 1, y), c = mask.Get(x, y + 1), d = mask.Get(x + 1, y + 1);
                    Assert.False((a && d && !b && !c) || (b && c && !a && !d), $"pixels around ({x + 1}, {y + 1}) of width {width} touch only at a corner");
                }
        }
    }

    [Fact]
    public void TheCutRimIsPaintedAsIfPixelByPixel()
    {
        var random = new Random(3);
        const int pw = 330, ph = 90;
        var picture = new Texture2D(pw, ph, "rim");
        var original = RandomPixels(random, pw, ph);
        // Colour and alpha vary from pixel to pixel, with alpha 128 to 255 where the pattern is
        // solid and 0 to 127 elsewhere, so reading the wrong picture pixel shows up.
        for (int y = 0; y < ph; y++)
            for (int x = 0; x < pw; x++)
                picture.SetPixel(x, y, new Color32((byte)(x * 7), (byte)(y * 5), (byte)(x + y), original[x, y] ? (byte)(128 + (x + y) % 128) : (byte)(x % 128)));
        var shared = new DestructiblePicture(picture);
        var painter = new CutRimPainter();

        // A whole piece, and a piece split off further right and up whose neighbours count as cut.
        foreach (var (ox, oy, w, h) in new[] { (0, 0, pw, ph), (37, 11, 260, 70) })
        {
            var solid = new bool[w, h];
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                    solid[x, y] = original[ox + x, oy + y] && random.Next(9) > 0;
            // Clears boxes up to 80 × 30 besides the scattered single pixels, so the rim is tried
            // along long edges as well as around dots.
            for (int i = 0; i < 6; i++)
            {
                int cx = random.Next(w), cy = random.Next(h), rx = random.Next(3, 40), ry = random.Next(2, 15);
                for (int y = Math.Max(0, cy - ry); y < Math.Min(h, cy + ry); y++)
                    for (int x = Math.Max(0, cx - rx); x < Math.Min(w, cx + rx); x++) solid[x, y] = false;
            }
            var mask = ToMask(solid);
            // Pixels around the piece that the picture had solid count as cut: the rim runs along a split too.
            var cut = new Grid(w, h, (x, y) => At(original, ox + x, oy + y) && !At(solid, x, y));
            // Each level contains the one before. On a straight edge they reach one, two and three
            // pixels into the solid side, which gives the three bands of shade.
            var level1 = cut.Grow(square: false);
            var level2 = level1.Grow(square: true);
            var level3 = level2.Grow(square: false);

            // The rectangles are the whole piece, an inner part, and one that runs past the right
            // and top edges and has to be clipped.
            foreach (var rect in new[] { new RectInt(0, 0, w, h), new RectInt(61, 7, 140, 30), new RectInt(w - 70, h - 9, 100, 20) })
            {
                var sentinel = new Color32(1, 2, 3, 4);
                var texture = new Texture2D(w, h, "out");
                // Marks the whole texture so that a write outside the painted rectangle is
                // noticed.
                Array.Fill(texture.pixels, sentinel);
                var painted = painter.Paint(shared, mask, ox, oy, texture, rect);

                int m = CutRimPainter.rimWidth;
                // A changed pixel alters the shade of others up to rimWidth away, so the repainted
                // area is the rectangle widened by that much and clipped to the piece.
                var expectedRect = new RectInt(rect.x - m, rect.y - m, rect.width + 2 * m, rect.height + 2 * m).Intersect(new RectInt(0, 0, w, h));
                Assert.Equal(expectedRect, painted);
                for (int y = 0; y < h; y++)
                    for (int x = 0; x < w; x++)
                    {
                        bool inside = x >= painted.x && x < painted.xMax && y >= painted.y && y < painted.yMax;
                        var colour = picture.GetPixel(ox + x, oy + y);
                        // Empty pixels always get alpha 0, yet those beside or in the cut carry
                        // the darkest shade in their colour. Solid pixels keep their alpha and are
                        // darkened by the innermost level that holds them, 150, then 185, then
                        // 220; beyond the third level the colour is unchanged.
                        var expected = !inside ? sentinel
                            : !solid[x, y] ? (level1[x, y] ? Shade(colour, 150, 0) : colour with { a = 0 })
                            : !level3[x, y] ? colour
                            : Shade(colour, level1[x, y] ? 150 : level2[x, y] ? 185 : 220, colour.a);
                        if (texture.GetPixel(x, y) != expected)
                            Assert.Fail($"pixel ({x}, {y}) of the piece at ({ox}, {oy}) painted in {rect}: {texture.GetPixel(x, y)}, expected {expected}");
                    }
            }
        }
    }

    /// <summary>Pixels of a piece and a margin around it wide enough that growing three times is exact inside the piece.</summary>
    sealed class Grid
    {
        /// <summary>
        /// Must exceed the number of growths: pixels beyond the grid read as unset, so each growth
        /// can spoil one more ring from the outside, and three rings still leave the piece exact.
        /// </summary>
        const int margin = 4;
        readonly bool[,] m_set;
        readonly int m_w, m_h;

        public Grid(int w, int h, Func<int, int, bool> set)
        {
            m_w = w;
            m_h = h;
            // The set function is also called for the margin, so it has to accept negative
            // coordinates and ones past the size.
            m_set = new bool[w + 2 * margin, h + 2 * margin];
            for (int y = -margin; y < h + margin; y++)
                for (int x = -margin; x < w + margin; x++)
                    m_set[x + margin, y + margin] = set(x, y);
        }

        public bool this[int x, int y] =>
            x >= -margin && y >= -margin && x < m_w + margin && y < m_h + margin && m_set[x + margin, y + margin];

        /// <summary>Every pixel that is set or has a set neighbour (the 4 beside it, or all 8).</summary>
        public Grid Grow(bool square) => new(m_w, m_h, (x, y) =>
        {
            // The offset 0, 0 is included, so set pixels stay set. The result goes into a new
            // grid, which keeps freshly grown pixels from spreading further in the same pass.
            for (int dy = -1; dy <= 1; dy++)
                for (int dx = -1; dx <= 1; dx++)
                    if ((square || dx == 0 || dy == 0) && this[x + dx, y + dy]) return true;
            return false;
        });
    }

    /// <summary>
    /// Multiplies by shade / 256 and rounds down: 200 at shade 150 is 30000 &gt;&gt; 8 = 117. Alpha
    /// is given separately and not darkened.
    /// </summary>
    static Color32 Shade(Color32 c, int shade, byte alpha) =>
        new((byte)(c.r * shade >> 8), (byte)(c.g * shade >> 8), (byte)(c.b * shade >> 8), alpha);
}
