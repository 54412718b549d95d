/*
 * Checks the texture a piece shows: its picture, clear where cut, with a dark rim along the cuts.
 * Cut only alters the piece; RefreshTexture then repaints the affected part and adds it to the
 * pending upload, which TakePendingUpload hands out and clears. The tests therefore cut, refresh
 * and only then read pixels or the pending rectangle.
 */
using System.Numerics;
using Tarnwick.Engine.Destructible;

namespace Tarnwick.Engine.Tests.Destructible;

public class VisibleTextureTests
{
    [Fact]
    public void ShowsThePictureWithHolesAndADarkRimOnlyAlongCuts()
    {
        var piece = new DestructiblePixels(Pictures.Rect(128, 128, 10, 10, 118, 118));
        var texture = piece.texture;
        Assert.Equal(Pictures.paint, texture.GetPixel(10, 64));   // the picture's own edge is not darkened
        Assert.Equal(0, texture.GetPixel(5, 64).a);

        piece.Cut(Pictures.SolidStamp(), new Vector2(64, 64), new Vector2(20, 20), 0f);
        piece.RefreshTexture();

        Assert.Equal(0, texture.GetPixel(64, 64).a);              // cut away
        // The hole is 20 wide around 64 and takes columns 54 to 73, so 74 is the first one left.
        var rim = texture.GetPixel(74, 64);                       // first solid pixel right of the hole
        Assert.Equal(255, rim.a);
        Assert.True(rim.r < Pictures.paint.r && rim.g < Pictures.paint.g);
        Assert.True(texture.GetPixel(75, 64).r > rim.r);          // the rim fades away from the edge
        Assert.Equal(Pictures.paint, texture.GetPixel(78, 64));   // beyond the rim
        Assert.Equal(Pictures.paint, texture.GetPixel(10, 64));
    }

    [Fact]
    public void MarksOnlyTheChangedPartPlusTheRimForUpload()
    {
        var piece = new DestructiblePixels(Pictures.Disc(256, 120));
        // A new texture is pending as a whole. Taking that upload first leaves only the cut's part
        // to be measured below.
        piece.texture.TakePendingUpload();
        int version = piece.texture.version;

        var cut = piece.Cut(Pictures.EllipseStamp(), new Vector2(100, 140), new Vector2(40, 80), 20f);
        var painted = piece.RefreshTexture();

        var r = cut.changedRect;
        int m = CutRimPainter.rimWidth;
        // The rim darkens solid pixels outside the removed area, so the repaint must reach
        // rimWidth further on all four sides. The cut lies far enough inside the picture that this
        // rectangle is not clipped at the border.
        Assert.Equal(new RectInt(r.x - m, r.y - m, r.width + 2 * m, r.height + 2 * m), painted);
        Assert.Equal(painted, piece.texture.TakePendingUpload());
        Assert.True(piece.texture.version > version);
        Assert.True(piece.RefreshTexture().isEmpty);              // nothing pending: no repaint, no upload
        Assert.True(piece.texture.TakePendingUpload().isEmpty);
    }

    [Fact]
    public void APieceSplitOffIsPaintedWholeAtItsOwnSize()
    {
        var piece = new DestructiblePixels(Pictures.Rect(200, 40, 0, 0, 200, 40));
        // Taller than the bar, the stamp removes columns 56 to 63 and leaves parts 56 and 136
        // wide. The left, smaller one becomes the new piece; the larger stays in the parent.
        piece.Cut(Pictures.SolidStamp(), new Vector2(60, 20), new Vector2(8, 60), 0f);
        var other = Assert.Single(piece.Separate().pieces).pixels;
        piece.RefreshTexture();

        Assert.Equal((other.width, other.height), (other.texture.width, other.texture.height));
        Assert.Equal(Pictures.paint, other.texture.GetPixel(10, 20));
        Assert.True(other.texture.GetPixel(other.width - 1, 20).r < Pictures.paint.r);   // rim along the cut
        Assert.Equal(0, piece.texture.GetPixel(10, 20).a);                              // gone from the parent

        // Made from the parent's texture, it matches a full repaint of its own pixels.
        var made = (Color32[])other.texture.pixels.Clone();
        // The pixels were cloned above because a repaint into the same array would make the
        // comparison below check the array against itself.
        other.MarkAllForRepaint();
        other.RefreshTexture();
        Assert.Equal(made, other.texture.pixels);
    }
}
