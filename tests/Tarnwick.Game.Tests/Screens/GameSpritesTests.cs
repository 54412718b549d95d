using Tarnwick.Engine.Rendering;
using Tarnwick.Game.Content;
using Tarnwick.Game.UIResources;

namespace Tarnwick.Game.Tests.Screens;

public class GameSpritesTests : GameTest
{
    [Fact]
    public void SmallPicturesShareOneTextureEachShowingItsOwnPixels()
    {
        var names = new[] { ArtNames.panel, ArtNames.coin, ArtNames.pause, ArtNames.particleSoft };
        var sprites = names.Select(GameSprites.Get).ToArray();
        Assert.All(sprites, s => Assert.NotNull(s));
        Assert.Single(sprites.Select(s => s!.texture).Distinct());
        Assert.Same(sprites[0]!.texture, GameSprites.GetSliced(ArtNames.panel)!.texture);
        for (int i = 0; i < names.Length; i++)
        {
            var own = world.resources.Load<Texture2D>(names[i])!;
            var s = sprites[i]!;
            Assert.Equal((own.width, own.height), ((int)s.rect.width, (int)s.rect.height));
            for (int y = 0; y < own.height; y += 7)
                for (int x = 0; x < own.width; x += 7)
                    Assert.Equal(own.GetPixel(x, y), s.texture.GetPixel((int)s.rect.x + x, (int)s.rect.y + y));
        }
    }

    [Fact]
    public void APictureReplacedAfterPackingDrawsFromItsOwnTexture()
    {
        var packed = GameSprites.Get(ArtNames.coin)!.texture;
        var replacement = new Texture2D(8, 8, ArtNames.star);
        world.resources.Register(ArtNames.star, replacement);
        Assert.Same(replacement, GameSprites.Get(ArtNames.star)!.texture);
        Assert.Same(packed, GameSprites.Get(ArtNames.coin)!.texture);
    }
}
