/*
 * Checks what cutting a stamp out of a DestructiblePixels does to its mask, its counts and the
 * rectangle it reports. The tests build a new piece from a drawn picture, call Cut with a centre,
 * a size and an angle in degrees, and compare the outcome with a computed area or a pixel-by-pixel
 * recount. Cut changes the piece in place, so anything needed from the earlier state has to be
 * read or cloned before the call.
 */
using System.Numerics;
using Tarnwick.Engine.Destructible;

namespace Tarnwick.Engine.Tests.Destructible;

public class StampCutTests
{
    [Theory]
    [InlineData(0f, false)]
    [InlineData(30f, false)]
    [InlineData(45f, true)]
    [InlineData(117f, true)]
    public void RemovesTheStampsAreaFromADisc(float angle, bool ellipse)
    {
        var piece = new DestructiblePixels(Pictures.Disc(256, 120));
        var stamp = ellipse ? Pictures.EllipseStamp() : Pictures.SolidStamp();
        int before = piece.alphaCount;

        var result = piece.Cut(stamp, new Vector2(128, 128), new Vector2(40, 80), angle);

        // The size is the full width and height, so the ellipse has half-axes 20 and 40 and covers
        // about 2513 pixels, the solid stamp 3200. The 3% margin absorbs the pixels that a turned
        // edge crosses only partly.
        float expected = ellipse ? MathF.PI * 20 * 40 : 40 * 80;
        Assert.InRange(result.removedCount, expected * 0.97f, expected * 1.03f);
        Assert.Equal(before - result.removedCount, piece.alphaCount);
        // Recounts the mask, so a running count that drifts from the real pixels is caught even
        // when it agrees with removedCount.
        Assert.Equal(piece.mask.CountSolid(), piece.alphaCount);
    }

    /// <summary>
    /// Near 0, 90 and 180 degrees a sine or cosine is tiny without being zero, and dividing by it
    /// gives huge numbers. Such angles must still cut the plain upright shape.
    /// </summary>
    [Theory]
    [InlineData(1.4e-6f)]
    [InlineData(-1e-5f)]
    [InlineData(90.000001f)]
    [InlineData(179.99999f)]
    public void AStampTurnedByAHairCutsLikeAnUnturnedOne(float angle)
    {
        var piece = new DestructiblePixels(Pictures.Rect(300, 40, 0, 0, 300, 40));
        // Near a quarter turn width and height trade places. Swapping the size keeps the hole 30
        // wide and taller than the 40-pixel bar, so one expected count fits all the angles.
        var turned = angle > 45 && angle < 135 ? new Vector2(100, 30) : new Vector2(30, 100);

        var result = piece.Cut(Pictures.SolidStamp(), new Vector2(150, 20), turned, angle);

        // 30 columns across the whole bar's height.
        Assert.InRange(result.removedCount, 30 * 40 - 80, 30 * 40 + 80);
    }

    [Fact]
    public void ChangedRectHoldsExactlyTheRemovedPixels()
    {
        var piece = new DestructiblePixels(Pictures.Disc(200, 90));
        // The comparison below needs the mask as it was; without the clone both sides would read
        // the cut mask and no pixel would count as removed.
        var before = piece.mask.Clone();

        var result = piece.Cut(Pictures.EllipseStamp(), new Vector2(150.3f, 60.7f), new Vector2(30, 70), 63f);

        // These starting values lie beyond any pixel, so the first removed one sets all four
        // bounds.
        int minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1, removed = 0;
        for (int y = 0; y < 200; y++)
            for (int x = 0; x < 200; x++)
                if (before.Get(x, y) && !piece.mask.Get(x, y))
                {
                    removed++;
                    minX = Math.Min(minX, x); maxX = Math.Max(maxX, x);
                    minY = Math.Min(minY, y); maxY = Math.Max(maxY, y);
                }
        Assert.Equal(removed, result.removedCount);
        // The bounds are inclusive while a RectInt holds sizes, hence the + 1: columns 10 to 12
        // are 3 wide.
        Assert.Equal(new RectInt(minX, minY, maxX - minX + 1, maxY - minY + 1), result.changedRect);
    }

    /// <summary>
    /// One centre lies far to the side, one far beyond the height, and one is not a number. Each
    /// must give an empty result instead of an exception.
    /// </summary>
    [Theory]
    [InlineData(-200f, 50f)]
    [InlineData(50f, 900f)]
    [InlineData(float.NaN, 10f)]
    public void ACutBesideThePieceChangesNothing(float x, float y)
    {
        var piece = new DestructiblePixels(Pictures.Disc(128, 60));
        var result = piece.Cut(Pictures.SolidStamp(), new Vector2(x, y), new Vector2(40, 80), 10f);
        Assert.False(result.changed);
        Assert.True(result.changedRect.isEmpty);
        Assert.Equal(1f, piece.alphaRatio);
    }

    [Fact]
    public void RatioIsOneUncutAndTheTrueFractionOnceCut()
    {
        var piece = new DestructiblePixels(Pictures.Rect(100, 100, 0, 0, 100, 100));
        Assert.Equal(10000, piece.originalAlphaCount);
        Assert.Equal(1f, piece.alphaRatio);

        // A 20 × 50 block on pixel boundaries, read nearest (bilinear rounds the corners), removes exactly 1000 pixels.
        var block = Pictures.SolidStamp();
        block.bilinear = false;
        piece.Cut(block, new Vector2(50, 50), new Vector2(20, 50), 0f);

        Assert.Equal(9000, piece.alphaCount);
        // The original count is the fixed divisor of the ratio: 9000 / 10000 = 0.9. If it shrank
        // with the cut, the ratio would stay at 1.
        Assert.Equal(10000, piece.originalAlphaCount);
        Assert.Equal(0.9f, piece.alphaRatio, 6);
    }

    [Fact]
    public void SamplesThePicturesAlphaWhereSolidAndZeroElsewhere()
    {
        var picture = Pictures.Rect(64, 64, 8, 8, 56, 56);
        // Partly transparent yet still solid, so the sample must be the picture's own 200 and not
        // a flat 255.
        picture.SetPixel(20, 20, new Color32(1, 2, 3, 200));
        var piece = new DestructiblePixels(picture);

        Assert.Equal(200, piece.SampleAlpha(20, 20));
        Assert.Equal(255, piece.SampleAlpha(new Vector2(30.9f, 30.1f)));
        Assert.Equal(0, piece.SampleAlpha(2, 2));
        // Positions outside the picture, and NaN, read as empty.
        Assert.Equal(0, piece.SampleAlpha(-1, 30));
        Assert.Equal(0, piece.SampleAlpha(new Vector2(float.NaN, 3)));

        piece.Cut(Pictures.SolidStamp(), new Vector2(30, 30), new Vector2(10, 10), 0f);
        Assert.Equal(0, piece.SampleAlpha(30, 30));
    }
}
