/*
 * Checks that small pictures fetched through GameSprites draw from one shared texture with their
 * pixels intact. Each picture is loaded from world.resources and compared with the area its
 * sprite's rect marks out in the shared texture. The packing is reached on demand through Get or
 * ahead of time through PackAhead, and a picture registered again after packing must draw from its
 * replacement.
 */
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
            // Samples one pixel in seven each way; adding rect.x and rect.y turns the picture's
            // own coordinates into its place in the shared texture.
            for (int y = 0; y < own.height; y += 7)
                for (int x = 0; x < own.width; x += 7)
                    Assert.Equal(own.GetPixel(x, y), s.texture.GetPixel((int)s.rect.x + x, (int)s.rect.y + y));
        }
    }

    [Fact]
    public void PicturesPackedAheadOnAWorkerAreTheOnesTheSpritesDrawFrom()
    {
        // PackAhead is handed these resources, so the pictures are registered first.
        foreach (var t in UiArt.CreateAll()) world.resources.Register(t.name, t);
        for (int m = 0; m < ArtNames.mutatorCount; m++)
        {
            var icon = MutatorIconArt.Create(m);
            world.resources.Register(icon.name, icon);
        }
        GameSprites.PackAhead(world.resources);
        var coin = GameSprites.Get(ArtNames.coin)!;
        var spark = GameSprites.Get(ArtNames.particleSpark)!;
        Assert.Same(coin.texture, spark.texture);
        Assert.Same(coin.texture, GameSprites.Get(ArtNames.MutatorIcon(3))!.texture);
        var own = world.resources.Load<Texture2D>(ArtNames.coin)!;
        // Without this the pixel loop could be comparing a texture with itself.
        Assert.NotSame(own, coin.texture);
        for (int y = 0; y < own.height; y += 5)
            for (int x = 0; x < own.width; x += 5)
                Assert.Equal(own.GetPixel(x, y), coin.texture.GetPixel((int)coin.rect.x + x, (int)coin.rect.y + y));
    }

    [Fact]
    public void APictureReplacedAfterPackingDrawsFromItsOwnTexture()
    {
        var packed = GameSprites.Get(ArtNames.coin)!.texture;
        // The new texture takes the registered name of the star, while the coin must keep its
        // packed texture.
        var replacement = new Texture2D(8, 8, ArtNames.star);
        world.resources.Register(ArtNames.star, replacement);
        Assert.Same(replacement, GameSprites.Get(ArtNames.star)!.texture);
        Assert.Same(packed, GameSprites.Get(ArtNames.coin)!.texture);
    }
}
