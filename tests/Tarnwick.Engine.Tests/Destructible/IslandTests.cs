/*
 * Checks how solid pixels are grouped into connected islands and how a cut piece is divided along
 * them. Two tests hand a hand-built mask straight to IslandLabeler; the others cut a
 * DestructiblePixels with a solid stamp and then call Separate, which keeps one part in the piece,
 * returns further parts as new pieces and erases the tiny ones. The expected numbers follow from
 * the stamp's position and size, so changing a cut means working them out again.
 */
using System.Numerics;
using Tarnwick.Engine.Destructible;

namespace Tarnwick.Engine.Tests.Destructible;

public class IslandTests
{
    [Fact]
    public void PixelsTouchingOnlyAtACornerAreSeparateIslands()
    {
        var mask = new PixelMask(8, 8);
        mask.Set(2, 2, true);
        mask.Set(3, 3, true);
        var labeler = new IslandLabeler();
        // The two pixels are diagonal neighbours, so the count of 2 shows that only a shared side
        // joins pixels.
        Assert.Equal(2, labeler.Label(mask));
    }

    [Fact]
    public void RunsAcrossWordBoundariesAndAUShapeAreOneIsland()
    {
        var mask = new PixelMask(200, 40);
        mask.SetSpan(5, 60, 140, true);           // one run over three words
        for (int y = 6; y < 30; y++)
        {
            mask.SetSpan(y, 60, 64, true);        // left arm
            mask.SetSpan(y, 128, 140, true);      // right arm
        }
        mask.SetSpan(35, 190, 200, true);         // a second island at the right edge
        var labeler = new IslandLabeler();

        Assert.Equal(2, labeler.Label(mask));
        var u = labeler.islands[0];
        // Span ends are exclusive: the bar gives 140 - 60 = 80 pixels and each of the rows 6 to 29
        // gives 4 + 12, 464 in all.
        Assert.Equal(80 + 24 * (4 + 12), u.pixelCount);
        Assert.Equal(new RectInt(60, 5, 80, 25), u.bounds);
        // One run for the bar and two for each of the 24 rows above it, 49 together; the arms meet
        // only through row 5.
        Assert.Equal(1 + 2 * 24, labeler.GetRuns(u).Length);
        Assert.Equal(new RectInt(190, 35, 10, 1), labeler.islands[1].bounds);
    }

    [Fact]
    public void ACutAcrossABarSplitsItWithoutMovingAPixel()
    {
        var piece = new DestructiblePixels(Pictures.Rect(240, 40, 10, 10, 230, 30));
        int original = piece.alphaCount;
        var cut = piece.Cut(Pictures.SolidStamp(), new Vector2(90, 20), new Vector2(10, 60), 0f);

        var split = piece.Separate();

        var other = Assert.Single(split.pieces);
        Assert.Equal(original - cut.removedCount, piece.alphaCount + other.pixels.alphaCount);
        Assert.Equal(original, other.pixels.originalAlphaCount);
        // The larger part (right of the cut) stays; the left part moved out keeps its place.
        Assert.True(piece.mask.Get(200, 20));
        Assert.False(piece.mask.Get(50, 20));
        Assert.Equal((10, 10), (other.offsetX, other.offsetY));
        // The cut is 10 wide around x = 90 and clears 85 to 95, so the left part spans 10 to 85,
        // which is 75 columns.
        Assert.Equal((75, 20), (other.pixels.width, other.pixels.height));
        for (int y = 0; y < other.pixels.height; y++)
            for (int x = 0; x < other.pixels.width; x++)
            {
                Assert.True(other.pixels.mask.Get(x, y));
                Assert.Equal(Pictures.paint.a, other.pixels.SampleAlpha(x, y));
                Assert.Equal(Pictures.paint.r, other.pixels.picture.GetPixel(other.pixels.originX + x, other.pixels.originY + y).r);
            }
        Assert.Equal(piece.mask.CountSolid(), piece.alphaCount);
        Assert.True(other.pixels.alphaRatio < 1f);
    }

    [Fact]
    public void PiecesOfAPieceKeepTheFirstCount()
    {
        var piece = new DestructiblePixels(Pictures.Rect(300, 30, 0, 0, 300, 30));
        piece.Cut(Pictures.SolidStamp(), new Vector2(100, 15), new Vector2(6, 40), 0f);
        var left = Assert.Single(piece.Separate().pieces).pixels;
        left.Cut(Pictures.SolidStamp(), new Vector2(40, 15), new Vector2(6, 40), 0f);

        var leftmost = Assert.Single(left.Separate().pieces).pixels;

        // 300 × 30 = 9000 is the count of the first picture, handed on through both splits.
        Assert.Equal(9000, leftmost.originalAlphaCount);
        Assert.Equal(0, leftmost.originX);
        // The second cut clears 37 to 43, and the larger rest, 43 to 97, stays in left.
        Assert.Equal(43, left.originX + left.mask.GetBounds().x);
    }

    [Theory]
    [InlineData(10, true)]
    [InlineData(15, true)]
    [InlineData(16, false)]
    public void IslandsUnderSixteenPixelsAreErased(int crumb, bool erased)
    {
        var picture = Pictures.Rect(100, 100, 0, 0, 60, 60);
        for (int i = 0; i < crumb; i++) picture.SetPixel(80 + i % 4, 80 + i / 4, Pictures.paint);
        var piece = new DestructiblePixels(picture);
        // The hole lies inside the 60 × 60 square and leaves it connected, so the crumb is the
        // only other island.
        piece.Cut(Pictures.SolidStamp(), new Vector2(30, 30), new Vector2(10, 10), 0f);
        int before = piece.alphaCount;

        var split = piece.Separate();

        Assert.Equal(erased ? crumb : 0, split.erasedCount);
        Assert.Equal(erased ? 0 : 1, split.pieces.Count);
        Assert.Equal(before - crumb, piece.alphaCount);
        Assert.False(piece.mask.Get(80, 80));
        Assert.Equal(piece.mask.CountSolid(), piece.alphaCount);
    }

    [Fact]
    public void APieceCutDownToCrumbsIsEmpty()
    {
        var piece = new DestructiblePixels(Pictures.Rect(20, 20, 0, 0, 12, 12));
        piece.Cut(Pictures.SolidStamp(), new Vector2(6, 6), new Vector2(2, 40), 0f);   // two strips of 5 × 12
        piece.Cut(Pictures.SolidStamp(), new Vector2(6, 6), new Vector2(40, 8), 0f);   // four blocks of 5 × 2

        piece.Separate();

        // Each block has 10 pixels, under the limit of 16, so even the largest island is erased.
        Assert.True(piece.isEmpty);
        Assert.Equal(0, piece.mask.CountSolid());
    }
}
