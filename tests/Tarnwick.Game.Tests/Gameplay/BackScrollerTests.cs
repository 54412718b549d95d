/*
 * Checks how BackScroller picks the background colour and fades the cameras to it. The tests call
 * its event methods directly, such as OnLevelPassed or OnStateSwitched, and read currentColor, the
 * target that is set at once. Those about fading step frames and read the camera's background,
 * which follows the target over game time.
 */
using Effects;
using States;
using Tarnwick.Engine;

namespace Tarnwick.Game.Tests.Gameplay;

public class BackScrollerTests : SessionTest
{
    BackScroller scroller => BackScroller.instance!;

    static (float h, float s, float v) Hsv(Color32 c) => ColorHsv.RGBToHSV(c.ToColor());

    [Theory]
    [InlineData(BaseState.StateType.Game, 0.5f, 0.7f)]
    [InlineData(BaseState.StateType.Tutorial, 0.5f, 0.6f)]
    public void PaletteColoursAreTonedForPlay(BaseState.StateType type, float s, float v)
    {
        // The state type decides the toning, so it has to be set before the scroller picks its
        // next colour.
        game.m_stateType = type;
        scroller.OnLevelPassed();
        var (_, cs, cv) = Hsv(scroller.currentColor);
        Assert.Equal(s, cs, 2);
        Assert.Equal(v, cv, 2);
        Assert.Equal(0, scroller.currentColor.a);
    }

    [Fact]
    public void InTheMenuAPaletteColourIsShownAsItIs()
    {
        game.m_stateType = BaseState.StateType.Menu;
        // A restart returns to the first palette entry, and in the menu it keeps its own
        // saturation and brightness; just the alpha becomes 0.
        scroller.OnRestart();
        var rest = scroller.BgColors[0];
        Assert.Equal(rest with { a = 0 }, scroller.currentColor);
    }

    [Fact]
    public void EnteringAStateFadesBackToTheRestingColourAndRestartsTheCount()
    {
        scroller.OnLevelPassed();
        scroller.OnLevelPassed();
        Assert.Equal(2, scroller.m_counter);
        scroller.OnStateSwitched(null, game);
        Assert.Equal(0, scroller.m_counter);
        var (h, _, _) = Hsv(scroller.currentColor);
        // Only the hue is compared, because toning for play changes saturation and brightness.
        Assert.Equal(Hsv(scroller.BgColors[0]).h, h, 2);
    }

    [Fact]
    public void ACustomColourCancelsThePaletteFadeAndIsReachedWithinTenSeconds()
    {
        host.Step(2);
        // Starts a palette fade that the custom colour must replace; if both went on, the camera
        // would not settle on the target.
        scroller.OnLevelPassed();
        scroller.SwitchToCustom(new Color32(255, 0, 0, 255));
        // Read back from the scroller rather than taken as pure red, so the test holds whatever
        // toning is applied.
        var target = scroller.currentColor;
        host.StepSeconds(10.5f);
        var reached = scroller.cameras[0].backgroundColor.ToColor32();
        Assert.InRange(Math.Abs(reached.r - target.r), 0, 3);
        Assert.InRange(Math.Abs(reached.g - target.g), 0, 3);
        Assert.InRange(Math.Abs(reached.b - target.b), 0, 3);
        // The camera stays opaque, even though palette targets carry an alpha of 0.
        Assert.Equal(255, reached.a);
    }

    [Fact]
    public void ThePausedGameHoldsTheFade()
    {
        host.Step(2);
        scroller.SwitchToCustom(new Color32(255, 0, 0, 255));
        // One frame gets the fade under way before time stops, so the check is of a fade held
        // midway.
        host.Step(1);
        world.time.timeScale = 0;
        var held = scroller.cameras[0].backgroundColor;
        host.StepSeconds(3);
        var after = scroller.cameras[0].backgroundColor;
        Assert.Equal(held.r, after.r, 1);
    }
}
