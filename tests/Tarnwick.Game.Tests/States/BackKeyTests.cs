/*
 * Checks what the back key does in the state machine and to the screens on view. A press first
 * asks the active screens through TryGoBack, frontmost first; if none refuses, it pops the top
 * screen of the current state's stack, or returns to the previous state when that stack has no
 * screen left to show. The tests build the states with their screens, switch between them, press
 * the key and step the host, then read the current state, the history, the recorded switches and
 * the journal of screen callbacks. Logs are cleared after the setup so that they hold just the
 * effects of the step under test.
 */
using States;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Tests.UIContexts;
using UIContexts;

namespace Tarnwick.Game.Tests.States;

public class BackKeyTests : StateTest
{
    [Theory]
    [InlineData(false)] // history empty
    [InlineData(true)]  // history [menu]
    public void BackKeyWithLessThanTwoStepsAsksTheScreensButGoesNowhere(bool menuPushed)
    {
        Build(s => s.menu, s => s.menu.open.Add(typeof(UIAlpha)));
        // The menu is the current state either way; pushing it merely adds it to the history,
        // which is still one entry short of a step back.
        if (menuPushed) machine.Push(menu);
        host.Step();
        switches.Clear();
        Journal.lines.Clear();

        PressBack();
        host.Step(2);
        Assert.Same(menu, machine.current);
        Assert.Empty(switches);
        // A screen may still act on the key (the game HUD pauses a run the game started in).
        Assert.Contains("UIAlpha.TryGoBack", Journal.lines);
        Assert.False(manager.delayers.inProgress);
        Assert.True(manager.Get<UIAlpha>()!.isActive);
    }

    [Fact]
    public void BackKeyFromAStateWithoutScreensOnItsStackReturnsToThePreviousState()
    {
        // UIBeta is opened by the state's own list, which does not put it on the stack, so there
        // is nothing to pop and the key leaves the state at once.
        Build(s => s.menu, s => s.settings.open.Add(typeof(UIBeta)));
        machine.Push(menu);
        SwitchTo<SettingsTestState>();
        Assert.Equal(2, machine.stackSize);

        PressBack();
        host.Step();
        Assert.Same(menu, machine.current);
        Assert.Equal(new[] { "MenuTestState" }, history);
        Assert.Equal(new[] { "MenuTestState>SettingsTestState", "SettingsTestState>MenuTestState" }, switches);
    }

    [Fact]
    public void ScreensAreAskedFrontmostFirstAndTheFirstRefusalStopsTheStep()
    {
        // UIGamma is listed in the middle, yet its sorting order puts it in front. Between the
        // other two, the later one, UIBeta, lies in front of UIAlpha.
        ScreenResources.Register<UIGamma>(world, sortingOrder: 5);
        Build(s => s.menu, s => s.settings.open.AddRange([typeof(UIAlpha), typeof(UIGamma), typeof(UIBeta)]));
        machine.Push(menu);
        SwitchTo<SettingsTestState>();
        // UIGamma lets the key through, so the question reaches UIBeta, whose refusal ends it.
        manager.Get<UIBeta>()!.letBackThrough = false;
        Journal.lines.Clear();
        switches.Clear();

        PressBack();
        host.Step(2);
        var asked = Journal.lines.Where(l => l.EndsWith(".TryGoBack")).ToList();
        Assert.Equal("UIGamma.TryGoBack", asked[0]); // lifted by its sorting order
        Assert.Equal("UIBeta.TryGoBack", asked[^1]);
        Assert.Equal(2, asked.Count); // UIAlpha, behind the refusing screen, is not asked
        Assert.Same(settings, machine.current);
        Assert.Empty(switches);
        Assert.False(manager.delayers.inProgress);
    }

    [Fact]
    public void BackKeyDuringAPassDoesNothing()
    {
        // The animation makes closing UIAlpha last several frames, which leaves a pass in progress
        // to press the key in.
        ScreenResources.Register<UIAlpha>(world, animations: ScreenAnimations.FadeScale());
        Build(s => s.menu, s => s.settings.open.Add(typeof(UIAlpha)));
        machine.Push(menu);
        SwitchTo<SettingsTestState>();
        // Lets the opening animation finish, so the pass seen below belongs to the next switch.
        host.Step(30);
        machine.Switch<CustomizationTestState>(true);
        Assert.True(manager.delayers.inProgress);
        Journal.lines.Clear();

        PressBack();
        // The pass must finish within 60 frames; the extra step then gives a key press that was
        // merely held back the chance to show itself.
        Assert.True(host.StepUntil(() => !manager.delayers.inProgress, 60));
        host.Step();
        Assert.Same(customization, machine.current);
        Assert.DoesNotContain("UIAlpha.TryGoBack", Journal.lines);
        Assert.Equal(new[] { "MenuTestState", "SettingsTestState", "CustomizationTestState" }, history);
    }

    [Fact]
    public void BackStepPopsTheTopScreenAndReopensTheOneBelow()
    {
        Build(s => s.menu, s =>
        {
            // All three are preloaded but just UIGamma opens, so it is on view without being on
            // the stack when the other two are pushed.
            s.settings.preload.AddRange([typeof(UIAlpha), typeof(UIBeta), typeof(UIGamma)]);
            s.settings.open.Add(typeof(UIGamma));
        });
        machine.Push(menu);
        SwitchTo<SettingsTestState>();
        manager.Activate<UIAlpha>(addToStack: true);
        host.Step();
        manager.Activate<UIBeta>(addToStack: true);
        host.Step();
        // The stack reads from bottom to top, so UIBeta is the next to go.
        Assert.Equal(new[] { typeof(UIAlpha), typeof(UIBeta) }, settings.contextStack);
        // The menu counts as one step and the two stacked screens as one each, 1 + 2.
        Assert.Equal(3, machine.stackSize);
        var popped = new List<string>();
        machine.onPopContext += (state, context) => popped.Add($"{state.GetType().Name}:{context?.GetType().Name}");

        PressBack();
        host.Step();
        Assert.Same(settings, machine.current);
        Assert.Equal(new[] { typeof(UIAlpha) }, settings.contextStack);
        Assert.Equal(new HashSet<Type> { typeof(UIAlpha) }, activeTypes); // every other screen went
        Assert.True(manager.Get<UIAlpha>()!.isActive);
        Assert.False(manager.Get<UIBeta>()!.isActive);
        Assert.False(manager.Get<UIGamma>()!.isActive);
        Assert.Equal(new[] { "SettingsTestState:UIBeta" }, popped);

        // The last screen popped ends the state's stack: back to the menu.
        PressBack();
        // Popping UIAlpha empties the stack. The event is raised for this screen as well, and the
        // same press returns to the menu.
        host.Step();
        Assert.Same(menu, machine.current);
        Assert.Equal(new[] { "SettingsTestState:UIBeta", "SettingsTestState:UIAlpha" }, popped);
    }

    [Fact]
    public void PopUpRoundTripBringsBackExactlyTheScreensOnViewSilently()
    {
        Build(s => s.menu, s =>
        {
            s.menu.preload.Add(typeof(UIAlpha));
            s.menu.open.Add(typeof(UIAlpha));
            s.settings.preload.Add(typeof(UIGamma));
            s.settings.open.Add(typeof(UIGamma));
        });
        machine.Push(menu);
        // UIBeta is in neither of the menu's lists, so bringing it back depends on what was on
        // view and not on the state's setup.
        manager.Activate<UIBeta>(); // opened on demand
        host.Step();
        var alpha = manager.Get<UIAlpha>()!;
        var beta = manager.Get<UIBeta>()!;
        Journal.lines.Clear();

        // A pop-up switch hides the menu's screens but keeps them alive, so the same instances can
        // return later.
        machine.SwitchPopUp<SettingsTestState>(true);
        host.Step();
        Assert.Same(settings, machine.current);
        Assert.False(alpha.isActive);
        Assert.False(beta.isActive);
        Assert.False(beta.isDestroyed); // kept alive over the pop-up
        Assert.True(manager.IsKeepAlive<UIAlpha>());
        Assert.True(manager.IsKeepAlive<UIBeta>());
        Assert.True(manager.Get<UIGamma>()!.isActive);
        // The hidden screens get no callbacks, since to them the pop-up is not a real closing;
        // game code that relies on OnHide or OnDeactivate does not run here.
        Assert.DoesNotContain("UIAlpha.OnHide", Journal.lines); // hidden silently
        Assert.DoesNotContain("UIBeta.OnDeactivate", Journal.lines);
        Journal.lines.Clear();

        PressBack();
        host.Step();
        Assert.Same(menu, machine.current);
        Assert.Equal(new HashSet<Type> { typeof(UIAlpha), typeof(UIBeta) }, activeTypes);
        Assert.Same(alpha, manager.Get<UIAlpha>());
        Assert.Same(beta, manager.Get<UIBeta>());
        Assert.True(alpha.isActive);
        Assert.True(beta.isActive);
        Assert.DoesNotContain("UIAlpha.OnActivate", Journal.lines); // back silently
        Assert.DoesNotContain("UIBeta.OnActivate", Journal.lines);
        // The pop-up's own screen does close in the normal way, with its callback.
        Assert.Contains("UIGamma.OnDeactivate", Journal.lines);
        // The flags and both caches live for one round trip; leftovers would carry these screens
        // into the next switch.
        Assert.Empty(manager.m_flagsToKeepAlive);
        Assert.Null(machine.m_keepAliveCache);
        Assert.Null(machine.m_deactivationCache);
        Assert.Equal(new[] { "MenuTestState" }, history);
    }
}
