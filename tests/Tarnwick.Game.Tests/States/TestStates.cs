using States;
using Tarnwick.Engine;
using Tarnwick.Game.Tests.UIContexts;
using UIContexts;

namespace Tarnwick.Game.Tests.States;

/// <summary>A state that declares and opens the screens it is given and writes its hooks into the <see cref="Journal"/>.</summary>
public abstract class JournalState : BaseState
{
    /// <summary>Screens declared in <see cref="OnPreload"/>, in order.</summary>
    public readonly List<Type> preload = new();
    /// <summary>Screens activated (not stacked, not forced) in <see cref="OnActivate"/>.</summary>
    public readonly List<Type> open = new();
    public Action? onActivate;
    public Action? onDeactivate;
    public string Name => GetType().Name;

    public IReadOnlyList<Type> contextStack => m_contextStack;

    protected override void OnPreload()
    {
        Journal.Add(Name + ".OnPreload");
        foreach (var t in preload) ContextManager.instance!.Preload(t);
    }

    protected override void OnActivate()
    {
        Journal.Add(Name + ".OnActivate");
        foreach (var t in open) Activate(t, false, false);
        onActivate?.Invoke();
    }

    protected override void OnShow() => Journal.Add(Name + ".OnShow");
    protected override void OnHide() => Journal.Add(Name + ".OnHide");
    protected override void OnDeactivate()
    {
        Journal.Add(Name + ".OnDeactivate");
        onDeactivate?.Invoke();
    }
}

public sealed class LoadingTestState : BaseLoadingState { }
public sealed class MenuTestState : JournalState { }
public sealed class SettingsTestState : JournalState { }
public sealed class CustomizationTestState : JournalState { }
public sealed class PlayTestState : JournalState { }

/// <summary>Game test with a context manager and a state machine built as the boot builds it.</summary>
public abstract class StateTest : ContextTest
{
    public StatesManager machine = null!;
    public LoadingTestState loading = null!;
    public MenuTestState menu = null!;
    public SettingsTestState settings = null!;
    public CustomizationTestState customization = null!;
    public PlayTestState play = null!;
    protected readonly List<string> switches = new();

    protected StateTest()
    {
        ScreenResources.Register<UIAlpha>(world);
        ScreenResources.Register<UIBeta>(world);
        ScreenResources.Register<UIGamma>(world);
        ScreenResources.Register<UIDelta>(world);
    }

    /// <summary>
    /// Builds the state machine's object inactive, with one child object per state, and turns it
    /// on: registration runs and <paramref name="start"/> (the loading state unless told) is entered.
    /// </summary>
    protected void Build(Func<StateTest, BaseState>? start = null, Action<StateTest>? configure = null, bool duplicateMenu = false)
    {
        var root = world.CreateObject("StatesManager", active: false);
        machine = root.AddComponent<StatesManager>();
        loading = Add<LoadingTestState>(root, BaseState.StateType.None);
        menu = Add<MenuTestState>(root, BaseState.StateType.Menu);
        if (duplicateMenu) Add<MenuTestState>(root, BaseState.StateType.Menu).sceneObject.name = "SecondMenu";
        settings = Add<SettingsTestState>(root, BaseState.StateType.None);
        customization = Add<CustomizationTestState>(root, BaseState.StateType.None);
        play = Add<PlayTestState>(root, BaseState.StateType.Game);
        configure?.Invoke(this);
        machine.m_startState = start?.Invoke(this) ?? loading;
        root.SetActive(true);
        machine.onStateSwitched += (prev, next) => switches.Add($"{prev?.GetType().Name ?? "none"}>{next.GetType().Name}");
    }

    static T Add<T>(SceneObject root, BaseState.StateType kind) where T : BaseState, new()
    {
        var state = new SceneObject(typeof(T).Name, root).AddComponent<T>();
        state.m_stateType = kind;
        return state;
    }

    /// <summary>Requests a switch and steps until its pass is over.</summary>
    protected void SwitchTo<T>(bool addToStack = true, Action? callback = null) where T : BaseState
    {
        machine.Switch<T>(addToStack, callback);
        Assert.True(host.StepUntil(() => !manager.delayers.inProgress, 300));
    }

    protected void PressBack()
    {
        host.input.Back(host.nextFrame);
        host.Step();
    }

    protected List<string> history => machine.m_statesStack.Select(s => s.GetType().Name).ToList();
}
