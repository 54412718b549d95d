using Tarnwick.Engine;
using UIContexts;
using Utils;
using Utils.Singletons;

namespace States;

/// <summary>
/// The game state machine. Every game state is a <see cref="BaseState"/> component on a child
/// object of the state machine's object; they are registered once, at creation, and the start
/// state is entered. Switches run through the context manager's delayer pass (the screens'
/// hide animations play first, with input off); a request while a pass runs, or for the current
/// state, is dropped. It keeps the history of visited states for the back key, which it
/// watches every frame. One per game, kept across scene loads. Main thread only.
/// </summary>
public sealed partial class StatesManager : ComponentSingleton<StatesManager>, IKeepAliveSingleton
{
    static StruggleGameState? s_game;

    static StatesManager() => GameWorld.OnReset(() => s_game = null);

    /// <summary>Raised after every switch (previous state, or null at the first one; new state). A failing handler propagates.</summary>
    public event Action<BaseState?, BaseState>? onStateSwitched;
    /// <summary>Relayed from every registered state's <see cref="BaseState.OnPushContext"/>.</summary>
    public event Action<BaseState, BaseContext?>? onPushContext;
    /// <summary>Relayed from every registered state's <see cref="BaseState.OnPopContext"/>.</summary>
    public event Action<BaseState, BaseContext?>? onPopContext;

    /// <summary>The current state; null before the first switch.</summary>
    public BaseState? current { get; private set; }

    /// <summary>The state entered at start-up, set where the state machine is built.</summary>
    public BaseState? m_startState;

    internal readonly Dictionary<Type, BaseState> m_states = new();
    /// <summary>History for the back key, oldest first; a state is in it at most once.</summary>
    internal readonly List<BaseState> m_statesStack = new();
    internal List<Type>? m_keepAliveCache;
    internal List<Type>? m_deactivationCache;
    ContextManager m_contextManager = null!;
    DelayersManager m_delayers = null!;

    /// <summary>
    /// The game session: the registered <see cref="StruggleGameState"/>, for the gameplay
    /// components that reach it from anywhere. Set once at registration, never cleared while the
    /// game runs; null before that.
    /// </summary>
    public static StruggleGameState? game => s_game;

    /// <summary>The registered states, by class.</summary>
    public IReadOnlyDictionary<Type, BaseState> states => m_states;

    /// <summary>
    /// Back-key depth: over the history, each state counts its screen stack's size, at least 1.
    /// 0 for an empty history.
    /// </summary>
    public int stackSize
    {
        get
        {
            int n = 0;
            foreach (var s in m_statesStack) n += Math.Max(1, s.stackSize);
            return n;
        }
    }

    /// <summary>A state machine exists and its current state is of kind <see cref="BaseState.StateType.Menu"/>.</summary>
    public static bool inMenu => hasInstance && instance!.current?.stateType == BaseState.StateType.Menu;

    /// <summary>Creation hook: takes the context manager (created if absent) and its delayers, then registers the states and enters the start state.</summary>
    protected override void Initialization()
    {
        m_contextManager = ContextManager.instance!;
        m_delayers = m_contextManager.delayers;
        if (ContextManager.hasInstance) InitStates();
    }

    /// <summary>Frame step: the back key (Escape, Backspace, the device's back button) takes one back step.</summary>
    protected override void Update()
    {
        if (world.input.backPressed) GoBack();
    }

    void InitStates()
    {
        var found = new List<BaseState>();
        // States live on child objects: the state machine's own object never goes inactive.
        foreach (var child in sceneObject.children.ToArray()) child.GetComponentsInChildren(found, includeInactive: true);
        foreach (var state in found)
        {
            var type = state.GetType();
            if (m_states.ContainsKey(type))
            {
                // A second state of a class is never entered; it must not run its per-frame work either.
                Log.Warning($"A second {type.Name} below the state machine is ignored");
                state.sceneObject.SetActive(false);
                continue;
            }
            state.OnPushContext += PushContextHandler;
            state.OnPopContext += PopContextHandler;
            state.sceneObject.SetActive(false);
            m_states[type] = state;
        }
        // Known before the start state is entered, so a game session entered first can already be reached.
        if (m_states.TryGetValue(typeof(StruggleGameState), out var game)) s_game = (StruggleGameState)game;
        if (m_startState is null) Log.Error("The state machine has no start state");
        else SwitchState(m_startState);
    }

    /// <summary>The registered state of class <typeparamref name="T"/>, or null.</summary>
    public T? Get<T>() where T : BaseState => m_states.TryGetValue(typeof(T), out var s) ? s as T : null;
    public BaseState? GetState<T>() where T : BaseState => m_states.GetValueOrDefault(typeof(T));

    // ---- requests ----

    /// <summary>
    /// Requests a switch to the state of class <typeparamref name="T"/>: after the delayer pass
    /// (the screens' hide animations), pushes it onto the history when <paramref name="addToStack"/>,
    /// switches, then invokes <paramref name="callback"/> (guarded). Dropped while a pass runs and
    /// for the current state.
    /// </summary>
    public void Switch<T>(bool addToStack, Action? callback = null) where T : BaseState =>
        Request<T>(addToStack, state => SwitchState(state), callback);

    /// <summary>
    /// Like <see cref="Switch{T}"/>, but the new state opens over the screens on view: they are
    /// kept alive and hidden silently, and come back silently when the state is left through the back key.
    /// </summary>
    public void SwitchPopUp<T>(bool addToStack, List<Type>? additionalKeepAlive = null, Action? callback = null) where T : BaseState =>
        Request<T>(addToStack, state => SwitchStatePopUp(state, additionalKeepAlive), callback);

    void Request<T>(bool addToStack, Action<BaseState> switchTo, Action? callback) where T : BaseState
    {
        if (m_delayers.inProgress) return;
        var newState = GetState<T>();
        if (newState is null)
        {
            Log.Error($"No state of class {typeof(T).Name} is registered");
            return;
        }
        if (newState == current) return;
        m_delayers.Process(() =>
        {
            if (addToStack) Push(newState);
            switchTo(newState);
            callback.SafeCall();
        });
    }

    // ---- immediate switches ----

    /// <summary>Switches now: the old state's screens flagged off, the old state left, the new one's screens loaded, the new one entered, flags applied.</summary>
    public void SwitchState(BaseState newState)
    {
        var prev = current;
        if (prev is not null)
        {
            m_contextManager.DeactivateAll();
            prev.Deactivate();
        }
        if (m_keepAliveCache is not null)
        {
            foreach (var type in m_keepAliveCache) m_contextManager.DontKeepAlive(type);
            m_keepAliveCache = null;
        }
        current = newState;
        MemoryUtils.Clear(waitForNextFrame: true);
        m_contextManager.ClearPreload();
        newState.Preload();
        m_contextManager.Load();
        newState.Activate();
        m_contextManager.Flush(false, false);
        Announce(prev, newState);
    }

    // One line per switch: where the game went is the first thing to know when reading a log.
    void Announce(BaseState? prev, BaseState newState)
    {
        Log.Info($"State {prev?.GetType().Name ?? "none"} -> {newState.GetType().Name}");
        onStateSwitched?.Invoke(prev, newState);
    }

    /// <summary>Switches now, keeping the screens on view alive and hiding them silently (no hooks).</summary>
    public void SwitchStatePopUp(BaseState newState, List<Type>? additionalKeepAlive)
    {
        var prev = current;
        if (prev is null)
        {
            // Nothing is on view to open over: a plain switch.
            SwitchState(newState);
            return;
        }
        m_deactivationCache = m_contextManager.GetDeactivationTargets();
        m_keepAliveCache = new List<Type>(m_deactivationCache);
        if (additionalKeepAlive is not null) m_keepAliveCache.AddRange(additionalKeepAlive);
        foreach (var type in m_keepAliveCache) m_contextManager.KeepAlive(type);
        m_contextManager.DeactivateAll();
        prev.Deactivate();
        current = newState;
        m_contextManager.ClearPreload();
        newState.Preload();
        m_contextManager.Load();
        newState.Activate();
        m_contextManager.Flush(false, true);
        Announce(prev, newState);
    }

    /// <summary>Switches back from a pop-up state now: the screens that were on view before it come back silently.</summary>
    public void SwitchStateFromPopUp(BaseState newState)
    {
        var prev = current;
        m_contextManager.DeactivateAll();
        prev?.Deactivate();
        current = newState;
        m_contextManager.ClearPreload();
        newState.Preload();
        m_contextManager.Load();
        if (m_keepAliveCache is not null)
            foreach (var type in m_keepAliveCache) m_contextManager.DontKeepAlive(type);
        if (m_deactivationCache is not null)
            foreach (var type in m_deactivationCache) m_contextManager.Activate(type, false, false);
        m_keepAliveCache = null;
        m_deactivationCache = null;
        newState.Activate();
        m_contextManager.Flush(true, false);
        Announce(prev, newState);
    }
}
