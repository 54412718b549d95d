/*
 * Checks two components that adapt the UI to the device: SafeAreaSupport, which turns the screen's
 * safe area into anchors, and DPIDragThresholdFixer, which sets the input dispatcher's drag
 * threshold. Each test sets the screen values first, adds the component, steps one frame so that
 * it can act, and then reads the result.
 */
using Effects;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;

namespace Tarnwick.Game.Tests.Effects;

public class AdaptationTests : GameTest
{
    RectTransform Stretched()
    {
        var canvas = UIFactory.CreateCanvas(world);
        return UIFactory.CreateObject("Body", canvas.sceneObject).Stretch();
    }

    [Fact]
    public void OnALetterboxedDesktopWindowTheSafeAreaIsTheWholeView()
    {
        world.screen.width = 1280;
        world.screen.height = 1024;
        var body = Stretched();
        body.sceneObject.AddComponent<SafeAreaSupport>();
        host.Step();
        Assert.Equal(System.Numerics.Vector2.Zero, body.anchorMin);
        Assert.Equal(System.Numerics.Vector2.One, body.anchorMax);
        Assert.Contains(log.At(LogLevel.Info), l => l.Contains("SafeArea height: 1024"));
    }

    /// <summary>
    /// The safe area runs from 80 to 1940 on a height of 2000, with y counted from the top. The top
    /// anchor becomes 1 - 80/2000 = 0.96 and the bottom one (2000 - 1940)/2000 = 0.03. A side not
    /// asked for keeps 0 or 1.
    /// </summary>
    [Theory]
    // A 1125×2000 screen whose safe area ends 80 px below the top (a notch).
    [InlineData(false, false, true, false, 0f, 0f, 1f, 0.96f)]
    [InlineData(true, true, true, true, 0f, 0.03f, 1f, 0.96f)]
    [InlineData(false, false, false, true, 0f, 0.03f, 1f, 1f)]
    public void AnInsetMovesTheAnchorsOfTheSidesAskedFor(bool left, bool right, bool top, bool bottom, float minX, float minY, float maxX, float maxY)
    {
        world.screen.width = 1125;
        world.screen.height = 2000;
        world.screen.safeAreaOverride = new RectF(0, 80, 1125, 1860);
        var body = Stretched();
        var fix = body.sceneObject.AddComponent<SafeAreaSupport>();
        (fix.fixLeft, fix.fixRight, fix.fixTop, fix.fixBottom) = (left, right, top, bottom);
        host.Step();
        Assert.Equal(minX, body.anchorMin.X, 4);
        Assert.Equal(minY, body.anchorMin.Y, 4);
        Assert.Equal(maxX, body.anchorMax.X, 4);
        Assert.Equal(maxY, body.anchorMax.Y, 4);
    }

    [Fact]
    public void OnlyTheLeftSideMovesTheLeftAnchorAndSetsTheRightToTheEdge()
    {
        world.screen.width = 1125;
        world.screen.height = 2000;
        world.screen.safeAreaOverride = new RectF(45, 0, 1080, 2000);
        var canvas = UIFactory.CreateCanvas(world);
        var button = UIFactory.CreateObject("Button", canvas.sceneObject);
        // Both anchors start at 0.2, away from either edge, so a change to each of them can be
        // seen.
        button.anchorMin = button.anchorMax = new System.Numerics.Vector2(0.2f, 0.5f);
        var fix = button.sceneObject.AddComponent<SafeAreaSupport>();
        (fix.fixLeft, fix.fixRight, fix.fixTop, fix.fixBottom) = (true, false, false, false);
        host.Step();
        // The left inset gives 45/1125 = 0.04. The right anchor goes from 0.2 to 1 although
        // fixRight is off.
        Assert.Equal(0.04f, button.anchorMin.X, 4);
        Assert.Equal(1f, button.anchorMax.X, 4);
        Assert.Equal(0.5f, button.anchorMin.Y); // the other axis stays
    }

    /// <summary>
    /// The rows fit dpi / 18 rounded up: 96 gives 5.33, so 6, and the 130 used for zero or negative
    /// values gives 7.2, so 8. For 10 dpi that would be 1, and the minimum of 2 applies.
    /// </summary>
    [Theory]
    [InlineData(96f, 6)]
    [InlineData(192f, 11)]
    [InlineData(90f, 5)]
    [InlineData(450f, 25)]
    [InlineData(0f, 8)]    // no density reported: 130 dpi
    [InlineData(-1f, 8)]
    [InlineData(10f, 2)]   // never below two pixels
    public void TheDragThresholdFollowsTheScreensDensity(float dpi, int pixels)
    {
        world.screen.dpi = dpi;
        var ui = world.CreateObject("UI");
        var dispatcher = ui.AddComponent<UIInputDispatcher>();
        ui.AddComponent<DPIDragThresholdFixer>();
        host.Step();
        Assert.Equal(pixels, dispatcher.pixelDragThreshold);
        // The message carries the density as reported, so the zero row logs DPI=0 and not the 130
        // used instead. Invariant formatting keeps the expected text independent of the machine's
        // culture.
        Assert.Contains(log.At(LogLevel.Info), l => l.Contains($"Optimal pixelDragThreshold={pixels} has been chosen for DPI={dpi.ToString(System.Globalization.CultureInfo.InvariantCulture)}."));
    }
}
