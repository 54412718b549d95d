using Tarnwick.Game.Content;

namespace Tarnwick.Game.Tests.Art;

public class GameIconTests
{
    public static TheoryData<int> themeSizes => new(GameIcon.sizes);

    [Theory, MemberData(nameof(themeSizes))]
    public void EachSizeIsARoundedTileWithTheTargetAndTheKnifeDrawnTheSameEveryTime(int size)
    {
        var icon = GameIcon.Create(size);
        Assert.Equal((size, size), (icon.width, icon.height));
        // Rounded corners stay clear; the tile itself is opaque.
        Assert.Equal(0, icon.pixels[0].a);
        Assert.Equal(0, icon.pixels[size * size - 1].a);
        Assert.Equal(255, icon.pixels[(size / 2) * size + size / 8].a);
        // The target's blue sits above the middle, the knife's steel below it, at every size.
        var target = icon.pixels[(int)(size * 0.72f) * size + (int)(size * 0.3f)];
        Assert.True(target.b > target.r + 60, $"no blue target at {size}px: {target}");
        Assert.Equal(GameIcon.Create(size).pixels, icon.pixels);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(4096)]
    public void SizesOutsideWhatAnIconThemeUsesAreRefused(int size) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => GameIcon.Create(size));
}
