/*
 * Exercises the state machine that StateTest builds: registering states, entering and leaving
 * them, and keeping the history and each state's own screen stack. A test sets up its states
 * through Build, requests switches, then reads machine.current, history, switches or the Journal.
 * SwitchTo steps the host until the delayer pass is over, so checks after it see a finished
 * switch; tests that call machine.Switch directly have to step the host themselves. The start
 * state is entered inside Build, so whatever it needs must be set in the configure callback.
 */
using System.Collections;
using States;
using Tarnwick.Engine;
using Tarnwick.Game.Tests.UIContexts;
using UIContexts;

namespace Tarnwick.Game.Tests.States;

public class StatesManagerTests : StateTest
{
    [Fact]
    public void RegistrationTakesTheFirstStateOfEachClassAndEntersTheStartState()
    {
        Build(duplicateMenu: true);

        // Build adds six child objects here, two of them MenuTestState, so five classes are
        // registered.
        Assert.Equal(5, machine.states.Count);
        // The duplicate is turned off and Get keeps returning the menu that was added first.
        var second = machine.sceneObject.Find("SecondMenu")!;
        Assert.False(second.activeSelf);
        Assert.Same(menu, machine.Get<MenuTestState>());
        Assert.Same(loading, machine.current);
        Assert.True(loading.sceneObject.activeSelf);
        Assert.All(new BaseState[] { menu, settings, customization, play }, s => Assert.False(s.sceneObject.activeSelf));
        Assert.Empty(history); // the start state is not pushed
        // The class-level game is the registered game session; these test states include none.
        Assert.Null(StatesManager.game);
        // inMenu follows the kind of the current state: loading is built with StateType.None, menu
        // with StateType.Menu.
        Assert.False(StatesManager.inMenu);

        SwitchTo<MenuTestState>();
        Assert.True(StatesManager.inMenu);
        Assert.True(menu.isCurrent);
        Assert.False(second.activeSelf);
    }

    /// <summary>
    /// Pins the whole sequence of one switch, so moving any hook or event in the machine shows up
    /// as a changed list.
    /// </summary>
    [Fact]
    public void EnteringAStateRunsInTheFixedOrder()
    {
        Build(s => s.menu, s =>
        {
            s.menu.preload.Add(typeof(UIAlpha));
            s.menu.open.Add(typeof(UIAlpha));
            s.settings.preload.Add(typeof(UIBeta));
            s.settings.open.Add(typeof(UIBeta));
        });
        // UIAlpha gets its OnShow at the end of the frame, so this step has to come before the
        // clear; otherwise lines from entering the menu would mix with those of the switch.
        host.Step();
        Journal.lines.Clear();
        machine.onStateSwitched += (_, _) => Journal.Add("onStateSwitched");

        SwitchTo<SettingsTestState>();

        // Names after a dot are hook methods, names after a colon are the screen's events.
        Assert.Equal(new[]
        {
            "MenuTestState.OnHide", "MenuTestState.OnDeactivate", "SettingsTestState.OnPreload",
            // the load drops the old state's screen (with its hooks) and creates the new one
            "UIAlpha.OnHide", "UIAlpha:OnContextHide", "UIAlpha.OnDeactivate", "UIAlpha:OnContextDeactivate", "UIBeta.Create",
            "SettingsTestState.OnActivate", "UIBeta.OnPreload", "SettingsTestState.OnShow",
            "UIBeta.OnActivate", "UIBeta:OnContextActivate", "onStateSwitched",
            "UIBeta.OnShow", "UIBeta:OnContextShow", // at the end of the frame
        }, Journal.lines);
        // Build subscribes after it has turned the root on, so entering the start state is not
        // recorded and only this switch is.
        Assert.Equal(new[] { "MenuTestState>SettingsTestState" }, switches);
    }

    [Fact]
    public void LeavingAStateStopsItsRoutinesBeforeOnDeactivate()
    {
        Routine? work = null;
        // Nullable so that a hook that never ran leaves null and fails the check, instead of
        // passing for a real answer.
        bool? doneAtDeactivate = null;
        Build(s => s.menu, s =>
        {
            s.menu.onActivate = () => work = s.menu.StartRoutine(Forever());
            s.menu.onDeactivate = () => doneAtDeactivate = work!.isDone;
        });
        host.Step();
        Assert.False(work!.isDone);
        SwitchTo<SettingsTestState>();
        Assert.True(doneAtDeactivate);
        Assert.False(menu.sceneObject.activeSelf);

        // Never ends by itself, so isDone can become true only because the routine was stopped.
        static IEnumerator Forever()
        {
            while (true) yield return null;
        }
    }

    [Fact]
    public void ReEnteringAStateOfTheHistoryCutsItBack()
    {
        Build();
        SwitchTo<MenuTestState>();
        SwitchTo<SettingsTestState>();
        // Gives settings a screen stack to lose: it is the state being re-entered, and its own
        // stack is empty afterwards.
        settings.Push(typeof(UIAlpha));
        SwitchTo<CustomizationTestState>();
        Assert.Equal(new[] { "MenuTestState", "SettingsTestState", "CustomizationTestState" }, history);

        // Menu, Settings, Customization is cut back to Menu, Settings: entries above the
        // re-entered state go, and no second Settings is added.
        SwitchTo<SettingsTestState>();
        Assert.Equal(new[] { "MenuTestState", "SettingsTestState" }, history);
        Assert.Empty(settings.contextStack); // the cut-off state's screen stack went with it
        Assert.Same(settings, machine.current);
    }

    [Fact]
    public void SwitchToTheCurrentStateDoesNothing()
    {
        Build();
        SwitchTo<MenuTestState>();
        // The switch from loading to menu is already recorded, so the list is emptied before the
        // request under test.
        switches.Clear();
        bool called = false;
        machine.Switch<MenuTestState>(true, () => called = true);
        host.Step(2);

        Assert.False(called);
        Assert.Empty(switches);
        Assert.Equal(new[] { "MenuTestState" }, history);
    }

    /// <summary>
    /// After such a switch the top of the history is not the current state: the history ends with
    /// menu while settings is current.
    /// </summary>
    [Fact]
    public void SwitchWithoutPushLeavesTheHistoryAlone()
    {
        Build();
        SwitchTo<MenuTestState>();
        SwitchTo<SettingsTestState>(addToStack: false);
        Assert.Equal(new[] { "MenuTestState" }, history);
        Assert.Same(settings, machine.current);
    }

    /// <summary>
    /// The exception must not escape into the stepping loop: it ends as an error in the log, and
    /// menu stays current.
    /// </summary>
    [Fact]
    public void FailingCallbackIsLoggedAndTheSwitchStands()
    {
        Build();
        SwitchTo<MenuTestState>(callback: () => throw new InvalidOperationException("boom"));
        Assert.Same(menu, machine.current);
        Assert.Contains(log.At(LogLevel.Error), e => e.StartsWith("Exception in callback: ") && e.Contains("boom"));
    }

    [Fact]
    public void RequestDuringAPassIsDropped()
    {
        // Replaces the plain UIAlpha registered by the base class. Its hide animation keeps the
        // pass open after Switch returns, which leaves room for a second request.
        ScreenResources.Register<UIAlpha>(world, animations: Tarnwick.Engine.UI.ScreenAnimations.FadeScale());
        Build(s => s.menu, s => s.menu.open.Add(typeof(UIAlpha)));
        host.Step(30);
        machine.Switch<SettingsTestState>(true);
        Assert.True(manager.delayers.inProgress);
        machine.Switch<CustomizationTestState>(true);
        Assert.True(host.StepUntil(() => !manager.delayers.inProgress, 60));
        host.Step();
        Assert.Same(settings, machine.current);
        // The dropped request is not queued either, so Customization never appears; menu is
        // missing because a start state is not pushed.
        Assert.Equal(new[] { "SettingsTestState" }, history);
    }

    [Fact]
    public void UnregisteredStateIsReportedAndNothingHappens()
    {
        Build(s => s.menu);
        machine.Switch<UnregisteredState>(true);
        host.Step();
        Assert.Same(menu, machine.current);
        Assert.Contains(log.At(LogLevel.Error), e => e.Contains(nameof(UnregisteredState)));
    }

    /// <summary>
    /// Build adds no child of this class, so the machine has no instance to switch to.
    /// </summary>
    public sealed class UnregisteredState : BaseState { }

    /// <summary>
    /// Each stacked state counts as its number of screens, but at least one. For "2,0,1" that is 2
    /// + 1 + 1 = 4, and for "0,3" it is 1 + 3 = 4.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("0", 1)]
    [InlineData("3", 3)]
    [InlineData("0,3", 4)]
    [InlineData("2,0,1", 4)]
    public void StackSizeCountsEveryStateAtLeastOnce(string screenCounts, int expected)
    {
        Build();
        var states = new JournalState[] { menu, settings, customization };
        var screens = new[] { typeof(UIAlpha), typeof(UIBeta), typeof(UIGamma) };
        // A text of length zero means no states at all; Split would still return one item, on
        // which int.Parse would throw.
        var counts = screenCounts.Length == 0 ? [] : screenCounts.Split(',').Select(int.Parse).ToArray();
        for (int i = 0; i < counts.Length; i++)
        {
            machine.Push(states[i]);
            // The counts index into the arrays above, so a row may name at most three states with
            // at most three screens each.
            for (int k = 0; k < counts[i]; k++) states[i].Push(screens[k]);
        }
        Assert.Equal(expected, machine.stackSize);
    }

    [Fact]
    public void RemovingAScreenFromAllStatesDropsStatesLeftWithoutScreens()
    {
        Build();
        machine.Push(menu);
        machine.Push(settings);
        machine.Push(customization);
        menu.Push(typeof(UIAlpha));
        settings.Push(typeof(UIAlpha));
        settings.Push(typeof(UIBeta));
        customization.Push(typeof(UIAlpha));

        // Menu and customization hold only UIAlpha, so they end up empty and leave the history;
        // settings still has UIBeta and stays.
        machine.RemoveContextFromStack<UIAlpha>(true);
        Assert.Equal(new[] { "SettingsTestState" }, history);
        Assert.Equal(new[] { typeof(UIBeta) }, settings.contextStack);
        Assert.True(machine.StackContainsContext<UIBeta>(true));
        Assert.False(machine.StackContainsContext<UIAlpha>(true));

        machine.ClearStacks();
        Assert.Empty(history);
        Assert.Empty(settings.contextStack);
    }

    [Fact]
    public void ActivatingWithAddToStackMovesTheClassToTheTop()
    {
        Build(s => s.menu);
        var raised = new List<string>();
        machine.onPushContext += (state, context) => raised.Add($"{state.GetType().Name}:{context?.GetType().Name}");
        manager.Activate<UIAlpha>(addToStack: true);
        manager.Activate<UIBeta>(addToStack: true);
        host.Step();
        // The stack holds a class once: UIAlpha, UIBeta becomes UIBeta, UIAlpha. The checks follow
        // without a step, so the move happens at the request, and onPushContext is raised for it
        // as well.
        manager.Activate<UIAlpha>(addToStack: true);

        Assert.Equal(new[] { typeof(UIBeta), typeof(UIAlpha) }, menu.contextStack);
        Assert.Equal(new[] { "MenuTestState:UIAlpha", "MenuTestState:UIBeta", "MenuTestState:UIAlpha" }, raised);
        Assert.True(machine.StackContainsContext<UIAlpha>(false));
    }
}
