/*
 * Checks how the render settings (ambient light, fog and skybox) change the colours and pictures
 * that reach the draw list. Each test builds a RenderFixture, changes settings, steps the host
 * once so the frame is rebuilt, and reads vertex colours or texture names. The colour tests rely
 * on the camera's clear being drawn first, ahead of the single sprite.
 */
using System.Numerics;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Engine.Tests.Rendering;

public class RenderSettingsTests
{
    /// <summary>
    /// The camera's clear fills vertices 0 to 5, so 6 is the first sprite's first vertex. This
    /// holds only when the scene has one clearing camera and the sprite is drawn right after it.
    /// </summary>
    static Color32 SpriteColor(RenderFixture f) => f.list.vertices[6].color;

    [Fact]
    public void TheDefaultsLeaveEveryColourAsItIs()
    {
        var f = new RenderFixture();
        f.AddSprite("s", Vector2.Zero).color = new Color(0.2f, 0.4f, 0.6f, 1);
        f.host.Step();
        Assert.False(f.render.settings.changesWorldColors);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1).ToColor32(), SpriteColor(f));
    }

    [Fact]
    public void AmbientLightTintsTheWorldButNotTheCamerasClear()
    {
        var f = new RenderFixture();
        f.camera.backgroundColor = new Color(1, 1, 1, 1);
        f.AddSprite("s", Vector2.Zero);
        f.render.settings.ambientLight = new Color(0.5f, 1, 0, 1);
        f.host.Step();
        // Vertex 0 belongs to the clear and must stay pure white, although the ambient light has
        // no blue at all.
        Assert.Equal(new Color32(255, 255, 255, 255), f.list.vertices[0].color);
        Assert.Equal(new Color(0.5f, 1, 0, 1).ToColor32(), SpriteColor(f));
    }

    [Theory]
    [InlineData(FogMode.Linear, 0f, 20f, 0f, 0.5f)]          // half way from start to end
    [InlineData(FogMode.Exponential, 0f, 0f, 0.1f, 0.36788f)] // e^-1
    [InlineData(FogMode.ExponentialSquared, 0f, 0f, 0.1f, 0.36788f)]
    [InlineData(FogMode.Linear, 20f, 40f, 0f, 1f)]           // the plane lies before the fog starts
    public void FogBlendsWorldColoursTowardItsColourByTheCamerasDistance(FogMode mode, float start, float end, float density, float visibility)
    {
        var f = new RenderFixture();
        f.AddSprite("s", Vector2.Zero).color = new Color(1, 1, 1, 1);
        var s = f.render.settings;
        s.fog = true;
        s.fogMode = mode;
        s.fogStartDistance = start;
        s.fogEndDistance = end;
        s.fogDensity = density;
        s.fogColor = new Color(0, 0, 0, 1);
        // The rows fit a camera distance of 10: linear gives (20 - 10) / 20 = 0.5, and density 0.1
        // gives an exponent of 1, which squaring leaves unchanged.
        Assert.Equal(visibility, s.FogVisibility(RenderSettings.cameraDistance), 4);
        f.host.Step();
        // With a white sprite and black fog, the red channel is the visibility itself: 0.36788 ×
        // 255 rounds to 94. Alpha must not fade with it.
        Assert.Equal((byte)MathF.Round(visibility * 255), SpriteColor(f).r);
        Assert.Equal(255, SpriteColor(f).a);
    }

    [Fact]
    public void ASkyboxCameraClearsWithTheSkyPictureOrItsColourWithoutOne()
    {
        var f = new RenderFixture();
        f.camera.clearFlags = CameraClearFlags.Skybox;
        f.host.Step();
        Assert.Equal(new[] { "-" }, f.DrawnTextureNames());
        // Set between two steps, so the second frame must pick the picture up and replace the
        // plain fill instead of adding to it.
        f.render.settings.skybox = Sprite.Create(RenderFixture.Texture(8, 8, "sky"));
        f.host.Step();
        Assert.Equal(new[] { "sky" }, f.DrawnTextureNames());
    }
}
