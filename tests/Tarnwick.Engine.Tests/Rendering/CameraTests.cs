/*
 * Covers the fixed 9:16 game view, the mapping between world and screen points, the choice of main
 * camera and camera shake. The mapping tests read the viewport from the screen and compare camera
 * results with its edges, so they hold for windows with and without bars.
 */
using System.Numerics;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// The tighter side sets the size. At 1280x960 the height gives a width of 960 * 9 / 16 = 540
    /// and bars of (1280 - 540) / 2 = 370. At 1081 wide the one spare pixel gives an offset of 0,
    /// not 0.5.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]       // exactly 9:16
    [InlineData(1280, 960, 370, 0, 540, 960)]    // wide window: bars left and right
    [InlineData(540, 1200, 0, 120, 540, 960)]    // tall window: bars above and below
    [InlineData(1081, 1920, 0, 0, 1080, 1920)]   // an odd pixel more than the view needs
    public void GameViewIsTheLargestCentred9To16Rectangle(int w, int h, float x, float y, float vw, float vh)
    {
        var screen = new Screen { width = w, height = h };
        Assert.Equal(new RectF(x, y, vw, vh), screen.viewport);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 960)]
    public void WorldAndScreenPointsMapBothWaysInsideTheView(int w, int h)
    {
        var f = new RenderFixture();
        f.world.screen.width = w;
        f.world.screen.height = h;
        f.camera.transform.position = new Vector2(1, 2);
        var view = f.world.screen.viewport;

        // The camera's position is the view's centre; the top edge is orthographicSize above it.
        Assert.Equal(view.center, f.camera.WorldToScreenPoint(new Vector2(1, 2)));
        // Half the view is 9.6 units high and 9.6 * 9 / 16 = 5.4 wide. World y grows upwards and
        // screen y downwards, so the top edge is view.y.
        var topRight = f.camera.WorldToScreenPoint(new Vector2(1 + 9.6f * 9 / 16, 2 + 9.6f));
        Assert.Equal(view.xMax, topRight.X, 3);
        Assert.Equal(view.y, topRight.Y, 3);
        var back = f.camera.ScreenToWorldPoint(new Vector2(view.x + 10, view.y + 700));
        Assert.Equal(new Vector2(view.x + 10, view.y + 700), f.camera.WorldToScreenPoint(back));
    }

    [Fact]
    public void MainCameraIsTheMarkedOneElseTheLowestDepth()
    {
        var host = new HeadlessHost();
        var a = host.world.CreateObject("a").AddComponent<Camera>();
        var b = host.world.CreateObject("b").AddComponent<Camera>();
        a.depth = 1; b.depth = -1;
        Assert.Same(b, Camera.GetMain(host.world));
        a.isMain = true;
        Assert.Same(a, Camera.GetMain(host.world));
        // A marked camera on an inactive object is passed over, and the choice falls back to the
        // lowest depth.
        a.sceneObject.SetActive(false);
        Assert.Same(b, Camera.GetMain(host.world));
    }

    [Fact]
    public void ShakeMovesTheViewNotTheObjectAndSettlesBack()
    {
        var f = new RenderFixture();
        var shake = f.camera.sceneObject.AddComponent<CameraShake>();
        f.camera.transform.position = new Vector2(0, 1);
        shake.Shake(0.5f, 0.5f);
        var offsets = new List<float>();
        for (int i = 0; i < 20; i++)
        {
            f.host.Step();
            // The offset is sampled after each step because it varies; the largest sample must
            // show movement yet stay within the strength of 0.5.
            offsets.Add(f.camera.viewOffset.Length());
        }
        Assert.True(offsets.Max() > 0.05f);
        Assert.True(offsets.Max() <= 0.5f + 1e-4f);
        // This half second alone matches the shake's duration, so with the steps before it the
        // shake is over.
        f.host.StepSeconds(0.5f);
        Assert.False(shake.isShaking);
        Assert.True(f.camera.viewOffset.Length() < 1e-5f);
        Assert.Equal(new Vector2(0, 1), f.camera.transform.position);
    }
}
