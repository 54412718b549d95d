/*
 * Checks the destructible block from three entry points: the registered prefab, Create with a
 * requested size, and the scene warm-up. KitScene supplies a world with physics, with gravity
 * switched off so that blocks stay where they are put. Shape is tested by sampling alpha at chosen
 * points, and the warm-up by capturing the log.
 */
using System.Numerics;
using Tarnwick.Engine.Destructible;
using Tarnwick.Engine.Physics;
using Tarnwick.Engine.Tests.Platform;

namespace Tarnwick.Engine.Tests.Destructible;

public class DestructibleBlockTests
{
    [Fact]
    public void TheRegisteredBlockIsARoundedSquarePieceOfDensityOne()
    {
        var s = new KitScene(gravity: false);
        // Registration has to precede the load, which looks the prefab up by path.
        DestructibleBlock.Register(s.world.resources);
        var prefab = s.world.resources.Load<Prefab>(DestructibleBlock.resourcePath);
        Assert.NotNull(prefab);

        var block = s.world.Instantiate(prefab!);
        var sprite = block.GetComponent<DestructibleSprite>()!;

        Assert.Equal(1f, sprite.density);
        Assert.Equal(DestructibleBlock.defaultSize, sprite.size);
        Assert.Equal(Layers.Default, block.layer);
        Assert.NotNull(block.GetComponent<Rigidbody>());
        Assert.Equal(1f, sprite.alphaRatio);
        Assert.Equal(255, sprite.SampleAlpha(Vector2.Zero));
        Assert.Equal(255, sprite.SampleAlpha(new Vector2(0.95f, 0)));
        Assert.Equal(0, sprite.SampleAlpha(new Vector2(0.97f, 0.97f))); // rounded corner
        Assert.NotNull(s.physics.OverlapPoint(new Vector2(0.5f, 0.5f)));
    }

    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(8f, 4f, 8f / 5.12f)]
    public void ABlockHasTheSizeItWasAskedFor(float width, float height, float scale)
    {
        var s = new KitScene(gravity: false);
        var block = DestructibleBlock.Create(s.world, new Vector2(2, 3), new Vector2(width, height), DestructibleBlockShape.Disc);
        var sprite = block.GetComponent<DestructibleSprite>()!;

        Assert.Equal(new Vector2(2, 3), block.transform.position);
        // Large blocks get a scaled-up picture: 8 × 4 uses about 5.12 × 2.56 units at scale
        // 1.5625.
        Assert.Equal(scale, block.transform.localScale.X, 4);
        Assert.InRange(sprite.width, 1, DestructibleSprite.maxPictureSide);
        Assert.Equal(width, sprite.size.X * scale, 1);
        Assert.Equal(height, sprite.size.Y * scale, 1);
        // A disc: solid at the centre and near the ends of its axes, empty in the corners.
        Assert.Equal(255, sprite.SampleAlpha(new Vector2(2, 3)));
        Assert.Equal(255, sprite.SampleAlpha(new Vector2(2 + width * 0.48f, 3)));
        // In half-axis units this is (0.9, 0.9), about 1.27 from the centre and so outside the
        // disc, while the point above is at 0.96.
        Assert.Equal(0, sprite.SampleAlpha(new Vector2(2 + width * 0.45f, 3 + height * 0.45f)));
    }

    [Fact]
    public void TheWarmUpRunsTheWholeHitPathWithoutAComplaint()
    {
        using var capture = new LogCapture();
        DestructibleSceneWarmup.Run(includePixels: false);
        // Warnings count as failures here too.
        Assert.DoesNotContain(capture.lines, l => l.level is LogLevel.Exception or LogLevel.Error or LogLevel.Warning);
    }
}
