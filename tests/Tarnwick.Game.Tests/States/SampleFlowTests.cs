using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Tests.UIContexts;

namespace Tarnwick.Game.Tests.States;

/// <summary>
/// The whole path on a small sample: a menu state showing a menu screen (UIAlpha, with a
/// button) under a coin bar (UIBeta, sorting order 1), and a play state showing the same coin
/// bar over a HUD (UIGamma); every screen fades and scales in and out. The menu puts itself
/// at the bottom of the history when entered, as the game's main menu does.
/// </summary>
public class SampleFlowTests : StateTest
{
    const float Hide = 0.2f;
    int clicks;

    public SampleFlowTests()
    {
        var fade = ScreenAnimations.FadeScale(showSeconds: 0.25f, hideSeconds: Hide);
        ScreenResources.Register<UIAlpha>(world, animations: fade, widgets: root =>
        {
            var image = UIFactory.Create<Image>("Play", root);
            image.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(400, 200));
            image.sceneObject.AddComponent<Button>().onClick.Add(() => clicks++);
        });
        ScreenResources.Register<UIBeta>(world, animations: fade, sortingOrder: 1);
        ScreenResources.Register<UIGamma>(world, animations: fade);
        Build(s => s.menu, s =>
        {
            s.menu.preload.AddRange([typeof(UIAlpha), typeof(UIBeta)]);
            s.menu.open.AddRange([typeof(UIAlpha), typeof(UIBeta)]);
            s.menu.onActivate = () =>
            {
                s.machine.ClearStacks();
                s.machine.Push(s.menu);
            };
            s.play.preload.AddRange([typeof(UIGamma), typeof(UIBeta)]);
            s.play.open.AddRange([typeof(UIGamma), typeof(UIBeta)]);
        });
    }

    // The centre of the view, where the menu's button sits.
    Vector2 centre => new(world.screen.width / 2f, world.screen.height / 2f);

    void Tap()
    {
        host.input.Tap(centre.X, centre.Y, host.nextFrame);
        host.Step(2);
    }

    static bool IsShownState(global::UIContexts.BaseContext screen) => screen.animator!.GetCurrentAnimatorStateInfo(0).IsName("Shown");

    [Fact]
    public void SwitchWaitsForTheHideAnimationsWithInputOffThenSwapsTheScreens()
    {
        host.Step(30);
        var alpha = manager.Get<UIAlpha>()!;
        var bar = manager.Get<UIBeta>()!;
        Assert.Equal(new[] { "UIAlpha", "UIBeta" }, drawingOrder);
        Tap();
        Assert.Equal(1, clicks);

        machine.Switch<PlayTestState>(true);
        int start = frame;
        host.Step(3);
        // Mid-pass: the old screens are still there, hiding, and taps go nowhere.
        Assert.True(manager.delayers.inProgress);
        Assert.False(manager.eventSystem.enabled);
        Assert.True(alpha.animator!.GetCurrentAnimatorStateInfo(0).IsName("Hide"));
        Assert.True(bar.animator!.GetCurrentAnimatorStateInfo(0).IsName("Hide"));
        Assert.Same(menu, machine.current);
        Tap();
        Assert.Equal(1, clicks);

        Assert.True(host.StepUntil(() => !manager.delayers.inProgress, 60));
        Assert.InRange(frame - start, 12, 16);
        Assert.Same(play, machine.current);
        Assert.True(manager.eventSystem.enabled);
        host.Step();
        Assert.True(alpha.isDestroyed); // the play state does not declare it
        var hud = manager.Get<UIGamma>()!;
        Assert.True(hud.isActive);
        Assert.Same(bar, manager.Get<UIBeta>()); // declared by both states: the same instance stays
        Assert.Equal(new[] { "UIGamma", "UIBeta" }, drawingOrder);
        Assert.Equal(new[] { "MenuTestState", "PlayTestState" }, history);

        // Both screens on view end up fully shown, the shared bar included.
        Assert.True(host.StepUntil(() => IsShownState(hud) && IsShownState(bar), 60));
        Assert.Equal(1f, hud.GetComponent<CanvasGroup>()!.alpha);
        Assert.Equal(1f, bar.GetComponent<CanvasGroup>()!.alpha);

        // The back key plays the hides again and returns to a fresh menu screen.
        PressBack();
        Assert.True(manager.delayers.inProgress);
        Assert.True(host.StepUntil(() => !manager.delayers.inProgress, 60));
        host.Step(30);
        Assert.Same(menu, machine.current);
        Assert.Equal(new[] { "MenuTestState" }, history);
        Assert.NotSame(alpha, manager.Get<UIAlpha>());
        Assert.True(hud.isDestroyed);
        Tap();
        Assert.Equal(2, clicks);
    }
}
