using UIContexts;

namespace States;

// The history of visited states, the per-state screen stacks and the back key.
public sealed partial class StatesManager
{
    /// <summary>Appends a state to the history, first cutting the history back to before it if it is already there.</summary>
    public void Push(BaseState state)
    {
        RemoveLoopIfFound(state);
        m_statesStack.Add(state);
    }

    /// <summary>The newest state of the history, or null.</summary>
    public BaseState? Peek() => m_statesStack.Count == 0 ? null : m_statesStack[^1];

    /// <summary>Drops the newest state of the history, if any.</summary>
    public void RemoveLast()
    {
        if (m_statesStack.Count > 0) m_statesStack.RemoveAt(m_statesStack.Count - 1);
    }

    /// <summary>
    /// If the state is in the history, removes it and every state after it, clearing their
    /// screen stacks: coming back to a state cuts off the loop that led back to it.
    /// </summary>
    public void RemoveLoopIfFound(BaseState state)
    {
        int index = m_statesStack.IndexOf(state);
        if (index < 0) return;
        while (m_statesStack.Count > index)
        {
            m_statesStack[index].ClearContextsStack();
            m_statesStack.RemoveAt(index);
        }
    }

    /// <summary>Clears the screen stack of every registered state and empties the history.</summary>
    public void ClearStacks()
    {
        foreach (var state in m_states.Values) state.ClearContextsStack();
        m_statesStack.Clear();
    }

    /// <summary>The history contains the registered state of class <typeparamref name="T"/>.</summary>
    public bool StackContainsState<T>() where T : BaseState => GetState<T>() is { } s && m_statesStack.Contains(s);

    /// <summary>Cuts the history back to before the registered state of class <typeparamref name="T"/>.</summary>
    public void RemoveStateFromStack<T>() where T : BaseState
    {
        if (GetState<T>() is { } s) RemoveLoopIfFound(s);
    }

    // ---- screen stacks ----

    /// <summary>Pushes a screen class onto the current state's screen stack.</summary>
    public void AddContextToStack(Type type) => current?.AddContextToStack(type);

    public void RemoveContextFromStack(Type type, bool fromAllStates) => RemoveContextFromCurrentStateStack(type, fromAllStates);
    public void RemoveContextFromStack(BaseContext context, bool fromAllStates) => RemoveContextFromCurrentStateStack(context.GetType(), fromAllStates);
    public void RemoveContextFromStack<T>(bool fromAllStates) where T : BaseContext => RemoveContextFromCurrentStateStack(typeof(T), fromAllStates);

    /// <summary>
    /// Removes the class from the current state's screen stack; with <paramref name="fromAllStates"/>,
    /// from every state of the history instead, dropping from the history each state whose stack became empty.
    /// </summary>
    public void RemoveContextFromCurrentStateStack(Type type, bool fromAllStates)
    {
        if (!fromAllStates)
        {
            current?.RemoveContextFromStack(type);
            return;
        }
        int i = 0;
        while (i < m_statesStack.Count)
        {
            var state = m_statesStack[i];
            state.RemoveContextFromStack(type);
            if (state.initial) m_statesStack.RemoveAt(i);
            else i++;
        }
    }

    /// <summary>Whether the class is on the current state's screen stack; with <paramref name="allStates"/>, on any registered state's.</summary>
    public bool StackContainsContext(Type type, bool allStates)
    {
        if (!allStates) return current?.StackContainsContext(type) ?? false;
        foreach (var state in m_states.Values)
            if (state.StackContainsContext(type)) return true;
        return false;
    }

    public bool StackContainsContext<T>(bool allStates) where T : BaseContext => StackContainsContext(typeof(T), allStates);

    // ---- back ----

    /// <summary>
    /// One back step: nothing while a pass runs. Every active screen is asked, frontmost first,
    /// whether it lets the step through; the first that refuses ends it. A screen is asked even
    /// when there is no history to go back through (a run entered as the start state still pauses
    /// on the back key); the step itself needs two steps of history: after the delayer pass, the
    /// current state pops its top screen or, at the end of its stack, the state machine goes back
    /// one state.
    /// </summary>
    public void GoBack()
    {
        if (m_delayers.inProgress) return;
        foreach (var context in m_contextManager.GetAllActive(true))
            if (!context.TryGoBack()) return;
        if (stackSize < 2) return;
        m_delayers.Process(() => current?.GoBackOnContexts());
    }

    void PushContextHandler(BaseState state, BaseContext? context) => onPushContext?.Invoke(state, context);

    void PopContextHandler(BaseState state, BaseContext? context, bool endReached)
    {
        onPopContext?.Invoke(state, context);
        if (state != current || !endReached) return;
        var newState = Peek();
        if (newState == current)
        {
            RemoveLast();
            newState = Peek();
        }
        // A back step never empties the history below one state (stackSize 2 or more), so this is a guard only.
        if (newState is null) return;
        if (m_keepAliveCache is not null) SwitchStateFromPopUp(newState);
        else SwitchState(newState);
    }
}
