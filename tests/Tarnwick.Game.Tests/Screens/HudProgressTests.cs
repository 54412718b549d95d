using Tarnwick.Engine.UI;
using UIContexts;

namespace Tarnwick.Game.Tests.Screens;

/// <summary>The block's progress in the HUD: three bars that show each step gained, and the steps reached lit.</summary>
public class HudProgressTests : RunScreenTest
{
    static Slider Bar(UIGameHUD hud, string name) => hud.sceneObject.Find("Top/Progress/" + name)!.GetComponent<Slider>()!;

    static int Lit(UIGameHUD hud) =>
        Enumerable.Range(1, 5).Count(i => hud.sceneObject.Find($"Top/Progress/Step{i}/Lit")!.GetComponent<Image>()!.color.a > 0.5f);

    [Fact]
    public void AStepGainedFillsInBeyondTheGoldAndANewBlockDrainsIt()
    {
        var hud = StartWithHud(2);
        host.StepSeconds(1);
        Assert.Equal(0.4f, Bar(hud, "Fill").value, 4);
        Assert.Equal(0f, Bar(hud, "Gained").value);
        Assert.Equal(2, Lit(hud));

        // The next level: the gold stays at the old step while the white part fills to the new one.
        hud.m_currentLevelProgress.value = 0.6f;
        host.Step();
        Assert.Equal(0.4f, Bar(hud, "Fill").value, 4);
        Assert.InRange(Bar(hud, "Gained").value, 0.0001f, 0.5999f);
        host.StepSeconds(1);
        Assert.Equal(0.6f, Bar(hud, "Gained").value, 4);
        Assert.Equal(3, Lit(hud));

        // The boss position reads 0: the bars empty, nothing lingers in red.
        hud.m_currentLevelProgress.value = 0f;
        Assert.Equal(0f, Bar(hud, "Gained").value);
        Assert.Equal(0f, Bar(hud, "Lost").value);
        host.StepSeconds(1);
        Assert.Equal(0f, Bar(hud, "Fill").value, 4);
        Assert.Equal(0, Lit(hud));
    }
}
