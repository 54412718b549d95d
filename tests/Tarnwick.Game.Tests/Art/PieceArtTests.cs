/*
 * Checks the generated piece textures and their shadows by reading pixels, with no stored
 * reference images. The tests call PieceArt.Create, some pass the result on to
 * PieceArt.CreateShadow, and then they look at alpha, brightness or whole pixel arrays. Two
 * helpers serve them: AssertClearBorder proves that the frame is empty, and Islands flood-fills
 * the texture to count its separate solid parts. A pixel is solid from alpha 128 up, in Islands as
 * in the area check. No state is shared, so the tests can run in any order.
 */
using Tarnwick.Engine.Rendering;
using Tarnwick.Game.Content;

namespace Tarnwick.Game.Tests.Art;

public class PieceArtTests
{
    public static IEnumerable<object[]> AllShapes() => Enum.GetValues<PieceShape>().Select(s => new object[] { s });

    [Theory]
    [MemberData(nameof(AllShapes))]
    public void EveryShapeIsOneSolidIslandInsideAClearBorder(PieceShape shape)
    {
        // A square, a wide and a tall box, so a shape that holds together only at equal sides is
        // caught.
        foreach (var (w, h) in new[] { (160, 160), (240, 96), (64, 200) })
        {
            var t = PieceArt.Create(shape, w, h, 0, 1);
            Assert.Equal((w, h), (t.width, t.height));
            AssertClearBorder(t, 2);
            Assert.Equal(1, Islands(t));
            // In a square box every shape fills a good part of it, so its size in a level means
            // what it says (shapes that keep their aspect shrink to fit other boxes).
            if (w == h) Assert.True(t.pixels.Count(p => p.a >= 128) > w * h * 0.25, $"{shape} {w}x{h} is too thin");
        }
    }

    [Fact]
    public void EveryLetterAndDigitIsOneIsland()
    {
        // The dot of '!' and '?' stands apart from the stem, so these two would count as two
        // islands.
        foreach (var c in StrokeFont.characters.Where(c => c is not ('!' or '?')))
        {
            var t = PieceArt.Create(PieceShape.Letter, 120, 140, 0, 0, 0, c);
            AssertClearBorder(t, 2);
            Assert.True(Islands(t) == 1, $"'{c}' falls apart into {Islands(t)} pieces");
        }
    }

    [Fact]
    public void SameArgumentsGiveTheSamePixelsAndTheSeedMovesThePattern()
    {
        // The calls differ in the last argument alone, the seed: 11 twice, then 12. Pattern 3 is
        // drawn because a plain piece would have no marks for the seed to move.
        var a = PieceArt.Create(PieceShape.Star, 200, 180, 3, 11);
        var b = PieceArt.Create(PieceShape.Star, 200, 180, 3, 11);
        var c = PieceArt.Create(PieceShape.Star, 200, 180, 3, 12);
        Assert.True(a.pixels.AsSpan().SequenceEqual(b.pixels));
        Assert.False(a.pixels.AsSpan().SequenceEqual(c.pixels));
    }

    [Fact]
    public void APatternDarkensThePieceOnlyWhereItHasMarks()
    {
        var plain = PieceArt.Create(PieceShape.Box, 200, 200, 0, 0);
        var striped = PieceArt.Create(PieceShape.Box, 200, 200, 2, 0);
        // Equal alpha at every pixel shows that a pattern changes the colour and leaves the
        // outline alone.
        Assert.Equal(plain.pixels.Select(p => p.a), striped.pixels.Select(p => p.a));
        var centre = plain.GetPixel(100, 100);
        Assert.True(centre.r > 220 && centre.r == centre.g && centre.g == centre.b, "the body is a light grey to tint");
        // Comparing red is enough because the body is grey. The margin of 20 keeps tiny shading
        // differences from counting as marks.
        int darker = Enumerable.Range(0, plain.pixels.Length).Count(i => striped.pixels[i].r < plain.pixels[i].r - 20);
        // The marks must take between 8000 and 24000 of the 40000 pixels. The clear border is part
        // of the 40000, so the share of the piece itself is somewhat higher.
        Assert.InRange(darker, 200 * 200 / 5, 200 * 200 * 3 / 5);
    }

    [Fact]
    public void TheBevelLightsTheUpperLeftRimAndShadesTheLowerRight()
    {
        // The y axis points up, so (34, 165) is at the upper left. Both rim points lie about 92.6
        // pixels from the centre, on opposite sides, so they differ in their direction to the
        // light and not in depth.
        var t = PieceArt.Create(PieceShape.Disc, 200, 200, 0, 0);
        // Just inside the rim, toward the light and away from it.
        byte lit = t.GetPixel(34, 165).r, shaded = t.GetPixel(165, 34).r, middle = t.GetPixel(100, 100).r;
        Assert.True(lit > shaded + 30, $"lit {lit}, shaded {shaded}");
        Assert.True(shaded < middle);
    }

    [Fact]
    public void ShadowIsASoftBlackCopyWithRoomForItsBlur()
    {
        var piece = PieceArt.Create(PieceShape.Box, 200, 120, 0, 0);
        var shadow = PieceArt.CreateShadow(piece);
        Assert.True(shadow.width > piece.width / 2 && shadow.height > piece.height / 2);
        // The shadow is drawn at half the piece's size plus a margin for the blur. For 200 x 120
        // that is 100 x 60 and the same extra on both axes.
        Assert.Equal(shadow.width - piece.width / 2, shadow.height - piece.height / 2);
        Assert.All(shadow.pixels, p => Assert.Equal((0, 0, 0), (p.r, p.g, p.b)));
        AssertClearBorder(shadow, 1);
        var centre = shadow.GetPixel(shadow.width / 2, shadow.height / 2).a;
        // An alpha of 70 to 80 out of 255 is about 27 to 31 percent black.
        Assert.InRange(centre, 70, 80);
        // The edge fades: half-way between centre and border the alpha is neither full nor zero.
        int edgeX = (shadow.width - piece.width / 2) / 2;
        // edgeX is the margin on one side, the column where the half-size piece texture begins.
        Assert.InRange(shadow.GetPixel(edgeX, shadow.height / 2).a, 10, 65);
    }

    [Fact]
    public void ShadowFollowsACutPiece()
    {
        var piece = PieceArt.Create(PieceShape.Box, 128, 128, 0, 0);
        var whole = PieceArt.CreateShadow(piece);
        // Clears the right half in place, so the whole shadow has to be made before this loop.
        for (int y = 0; y < 128; y++) for (int x = 64; x < 128; x++) piece.SetPixel(x, y, default);
        var cut = PieceArt.CreateShadow(piece);
        Assert.Equal((whole.width, whole.height), (cut.width, cut.height));
        int right = cut.width * 3 / 4, left = cut.width / 4, mid = cut.height / 2;
        Assert.True(cut.GetPixel(right, mid).a < whole.GetPixel(right, mid).a / 4);
        // The left quarter point is too far from the cut for the blur to reach it, so its alpha
        // must match exactly.
        Assert.Equal(whole.GetPixel(left, mid).a, cut.GetPixel(left, mid).a);
    }

    [Theory]
    [InlineData(7, 100)]
    [InlineData(100, 513)]
    [InlineData(0, 0)]
    public void SizesOutsideTheRangeAreRefused(int w, int h)
    {
        // In the first two rows one side alone is out of range, 7 as too small and 513 as too
        // large, so both width and height must be checked.
        Assert.Throws<ArgumentOutOfRangeException>(() => PieceArt.Create(PieceShape.Disc, w, h));
    }

    [Fact]
    public void UnknownPatternsAndGlyphsAreRefused()
    {
        // Pattern 0 is the plain piece, so the number tried here is one past patternCount.
        Assert.Throws<ArgumentOutOfRangeException>(() => PieceArt.Create(PieceShape.Disc, 64, 64, ArtNames.patternCount + 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => PieceArt.Create(PieceShape.Disc, 64, 64, -1));
        // Assert.Throws wants the exact type: a derived ArgumentOutOfRangeException would fail
        // here.
        Assert.Throws<ArgumentException>(() => PieceArt.Create(PieceShape.Letter, 64, 64, 0, 0, 0, '#'));
    }

    /// <summary>
    /// Looks at alpha alone, so a clear pixel may still carry colour. With frame 2 and width 160
    /// the columns 0, 1, 158 and 159 must be clear, and the rows likewise.
    /// </summary>
    static void AssertClearBorder(Texture2D t, int frame)
    {
        for (int y = 0; y < t.height; y++)
            for (int x = 0; x < t.width; x++)
                if (x < frame || y < frame || x >= t.width - frame || y >= t.height - frame)
                    Assert.True(t.GetPixel(x, y).a == 0, $"pixel ({x}, {y}) of {t.name} is not clear");
    }

    // Count of 4-connected regions of solid pixels (alpha at least half), as the kit sees islands.
    static int Islands(Texture2D t)
    {
        var seen = new bool[t.pixels.Length];
        int islands = 0;
        var stack = new Stack<int>();
        for (int start = 0; start < t.pixels.Length; start++)
        {
            // A solid pixel not yet seen starts a new island, because the earlier floods marked
            // all that they could reach.
            if (seen[start] || t.pixels[start].a < 128) continue;
            islands++;
            stack.Push(start);
            seen[start] = true;
            while (stack.Count > 0)
            {
                int i = stack.Pop(), x = i % t.width, y = i / t.width;
                foreach (var (nx, ny) in new[] { (x - 1, y), (x + 1, y), (x, y - 1), (x, y + 1) })
                {
                    // Without the test on nx, the left neighbour of column 0 would turn into the
                    // last pixel of the row before and join parts that do not touch.
                    if (nx < 0 || ny < 0 || nx >= t.width || ny >= t.height) continue;
                    int j = ny * t.width + nx;
                    if (seen[j] || t.pixels[j].a < 128) continue;
                    // Marked when pushed and not when popped, so a pixel reached from several
                    // neighbours goes on the stack once.
                    seen[j] = true;
                    stack.Push(j);
                }
            }
        }
        return islands;
    }
}
