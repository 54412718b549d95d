using Tarnwick.Engine;
using UIContexts;

namespace States;

/// <summary>
/// One game state (loading, menu, settings, the game session...). A state is a component on
/// its own object below the <see cref="StatesManager"/>'s object; that object is inactive except
/// while the state is current, so the state's routines and per-frame work run only then. A
/// state declares the screens it needs in <see cref="OnPreload"/> and opens them in
/// <see cref="OnActivate"/>; it keeps the stack of screen classes opened on it for the back key.
/// </summary>
public abstract partial class BaseState : Behaviour
{
    /// <summary>What kind of state this is, for the code that cares (menu, game session, tutorial).</summary>
    public enum StateType
    {
        None = 0,
        Menu = 1,
        Game = 2,
        Tutorial = 3,
    }

    /// <summary>The kind of this state, set where the state is built.</summary>
    public StateType m_stateType;

    /// <summary>Raised after a screen class was pushed onto this state's screen stack (state, loaded instance or null).</summary>
    public event Action<BaseState, BaseContext?> OnPushContext = delegate { };
    /// <summary>Raised after a back step on this state (state, popped screen or null, whether the stack's end was reached).</summary>
    public event Action<BaseState, BaseContext?, bool> OnPopContext = delegate { };

    /// <summary>Screen classes opened on this state, oldest first.</summary>
    protected List<Type> m_contextStack = new();

    public StateType stateType => m_stateType;
    /// <summary>The class on top of the screen stack, or null when it is empty.</summary>
    public Type? topContext => m_contextStack.Count == 0 ? null : m_contextStack[^1];
    /// <summary>This state is the state machine's current state.</summary>
    public bool isCurrent => StatesManager.hasInstance && StatesManager.instance!.current == this;
    /// <summary>Number of screen classes on the stack.</summary>
    public int stackSize => m_contextStack.Count;
    /// <summary>The screen stack is empty.</summary>
    public bool initial => m_contextStack.Count == 0;

    /// <summary>Runs when the state is being entered, before the screens are loaded: declare the screens with <see cref="Preload{T}"/>.</summary>
    protected virtual void OnPreload() { }
    /// <summary>Runs when the state became current (its object is active): open its screens, start its work.</summary>
    protected virtual void OnActivate() { }
    /// <summary>Runs right after <see cref="OnActivate"/>.</summary>
    protected virtual void OnShow() { }
    /// <summary>Runs when the state was left, after its object went inactive (its routines have stopped): stop its work.</summary>
    protected virtual void OnDeactivate() { }
    /// <summary>Runs first when the state is left, while it is still active.</summary>
    protected virtual void OnHide() { }

    /// <summary>Re-opens the screen on top of the stack (not stacked again, not forced); false when the stack is empty.</summary>
    public virtual bool TryRestoreLastContext()
    {
        if (m_contextStack.Count == 0) return false;
        ContextManager.instance?.Activate(m_contextStack[^1], false, false);
        return true;
    }

    /// <summary>Runs <see cref="OnPreload"/>.</summary>
    public void Preload() => OnPreload();

    /// <summary>Makes the state live: its object on, then <see cref="OnActivate"/>, then <see cref="OnShow"/>.</summary>
    public void Activate()
    {
        sceneObject.SetActive(true);
        OnActivate();
        OnShow();
    }

    /// <summary>Leaves the state: <see cref="OnHide"/>, its object off (its routines stop), then <see cref="OnDeactivate"/>.</summary>
    public void Deactivate()
    {
        OnHide();
        sceneObject.SetActive(false);
        OnDeactivate();
    }

    // ---- the screen stack ----

    /// <summary>Pushes a screen class (the context manager does this for activations with addToStack).</summary>
    public void AddContextToStack(Type type) => Push(type);

    /// <summary>Appends a screen class and raises <see cref="OnPushContext"/> with its loaded instance (or null).</summary>
    public void Push(Type type)
    {
        m_contextStack.Add(type);
        OnPushContext(this, ContextManager.instance?.Get(type));
    }

    /// <summary>Removes the first occurrence of the class.</summary>
    public void RemoveContextFromStack(Type type) => m_contextStack.Remove(type);

    public bool StackContainsContext(Type type) => m_contextStack.Contains(type);

    public void ClearContextsStack() => m_contextStack.Clear();

    /// <summary>Removes the top class and returns its loaded instance; null when the stack is empty or the class is not loaded.</summary>
    public BaseContext? Pop()
    {
        if (m_contextStack.Count == 0) return null;
        var type = m_contextStack[^1];
        m_contextStack.RemoveAt(m_contextStack.Count - 1);
        return ContextManager.instance?.Get(type);
    }

    /// <summary>The loaded instance of the top class, without removing it; null when there is none.</summary>
    public BaseContext? Peek() => m_contextStack.Count == 0 ? null : ContextManager.instance?.Get(m_contextStack[^1]);

    /// <summary>
    /// One back step on this state: pops the top screen; if another loaded screen is then on top,
    /// shows only that one. Raises <see cref="OnPopContext"/>, with endReached true when no screen
    /// was re-opened (the state machine then goes back a state).
    /// </summary>
    public void GoBackOnContexts()
    {
        var popped = Pop();
        bool endReached = true;
        if (popped is not null && Peek() is { } below && ContextManager.instance is { } manager)
        {
            manager.DeactivateAll();
            manager.Activate(below, false, false);
            manager.Flush(false, false);
            endReached = false;
        }
        OnPopContext(this, popped, endReached);
    }
}
