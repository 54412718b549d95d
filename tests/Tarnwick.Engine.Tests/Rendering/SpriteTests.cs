/*
 * Checks how a sprite derives its size and texture coordinates from a pixel rectangle, which
 * rectangles its constructor refuses, and how an atlas looks sprites up by name.
 */
using System.Numerics;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Engine.Tests.Rendering;

public class SpriteTests
{
    [Fact]
    public void SpriteSizeAndUvComeFromItsRectangleAt100PixelsPerUnit()
    {
        var tex = new Texture2D(256, 128);
        var s = new Sprite(tex, new RectF(64, 32, 128, 64), new Vector2(0.5f, 0f));
        // Size is pixels over 100: 128 × 64 gives 1.28 × 0.64. Texture coordinates divide by the
        // texture's sides instead: 64 / 256 and 32 / 128 are both 0.25.
        Assert.Equal(new Vector2(1.28f, 0.64f), s.size);
        Assert.Equal(new RectF(0.25f, 0.25f, 0.5f, 0.5f), s.uv);
    }

    [Theory]
    [InlineData(-1, 0, 10, 10)]
    [InlineData(0, 0, 0, 10)]
    [InlineData(200, 0, 100, 10)]
    public void ARectangleOutsideTheTextureIsRefused(float x, float y, float w, float h)
    {
        // The rows cover a negative start, a zero width, and a right edge at 200 + 100 = 300,
        // beyond the width of 256.
        var tex = new Texture2D(256, 128);
        Assert.Throws<ArgumentOutOfRangeException>(() => new Sprite(tex, new RectF(x, y, w, h), Vector2.Zero));
    }

    [Fact]
    public void AtlasFindsSpritesByNameAndANewSpriteReplacesItsNamesake()
    {
        var tex = new Texture2D(64, 64);
        var atlas = new SpriteAtlas("icons");
        var a = new Sprite(tex, new RectF(0, 0, 32, 32), Vector2.Zero, name: "coin");
        var b = new Sprite(tex, new RectF(32, 0, 32, 32), Vector2.Zero, name: "gem");
        var a2 = new Sprite(tex, new RectF(0, 32, 32, 32), Vector2.Zero, name: "coin");
        atlas.Add(a);
        atlas.Add(b);
        atlas.Add(a2);
        Assert.Same(a2, atlas.GetSprite("coin"));
        Assert.Same(b, atlas.GetSprite("gem"));
        Assert.Null(atlas.GetSprite("Coin"));
        // The replaced "coin" is gone and its successor stands last, not in the old one's place.
        Assert.Equal(new[] { b, a2 }, atlas.sprites);
    }
}
