/*
 * Checks that the packer copies each picture unchanged into one atlas, surrounds it with a border
 * of its own edge pixels and keeps the bordered areas apart, and that it returns null when it
 * cannot pack or has nothing to pack.
 */
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Engine.Tests.Rendering;

public class TexturePackerTests
{
    /// <summary>
    /// Colours depend on both pixel index and seed, so a shifted or swapped picture shows up in the
    /// comparison.
    /// </summary>
    static Texture2D Picture(int w, int h, byte seed)
    {
        var t = new Texture2D(w, h, "p" + seed);
        for (int i = 0; i < t.pixels.Length; i++) t.pixels[i] = new Color32((byte)(i * 7 + seed), (byte)(i * 3), seed, (byte)(255 - i % 200));
        return t;
    }

    [Fact]
    public void EveryPictureLandsWholeApartFromTheOthersWithItsEdgesRepeatedAround()
    {
        var pictures = new[] { Picture(30, 12, 1), Picture(64, 64, 2), Picture(1, 1, 3), Picture(100, 7, 4), Picture(17, 90, 5) };
        var (atlas, rects) = TexturePacker.Pack(pictures, "packed", padding: 2)!.Value;
        for (int i = 0; i < pictures.Length; i++)
        {
            var p = pictures[i];
            var r = rects[i];
            Assert.Equal((p.width, p.height), (r.width, r.height));
            // Runs two pixels past each side, matching the padding. Clamping maps those to the
            // nearest edge pixel: x = -2 expects column 0.
            for (int y = -2; y < p.height + 2; y++)
                for (int x = -2; x < p.width + 2; x++)
                    Assert.Equal(p.GetPixel(Math.Clamp(x, 0, p.width - 1), Math.Clamp(y, 0, p.height - 1)), atlas.GetPixel(r.x + x, r.y + y));
            for (int j = 0; j < i; j++)
            {
                var o = rects[j];
                var grown = new RectInt(o.x - 2, o.y - 2, o.width + 4, o.height + 4);
                Assert.True(new RectInt(r.x - 2, r.y - 2, r.width + 4, r.height + 4).Intersect(grown).isEmpty, $"{i} and {j} overlap");
            }
        }
    }

    [Fact]
    public void PicturesThatDoNotFitOrNoneGiveNothing()
    {
        // Either picture fits alone, but two side by side or stacked need at least 600 pixels.
        Assert.Null(TexturePacker.Pack([Picture(300, 300, 1), Picture(300, 300, 2)], "x", maxSide: 512));
        Assert.Null(TexturePacker.Pack(Array.Empty<Texture2D>(), "x"));
    }
}
