using Tarnwick.Engine;
using Utils;

namespace States;

// Switches named by a registered state rather than by its class, for code that knows a state
// only by its kind (the game HUD leaves a run for whichever menu state is registered).
public sealed partial class StatesManager
{
    /// <summary>The first registered state of kind <paramref name="kind"/>, or null.</summary>
    public BaseState? FindState(BaseState.StateType kind)
    {
        foreach (var state in m_states.Values)
            if (state.stateType == kind) return state;
        return null;
    }

    /// <summary>
    /// Requests a switch to the registered state <paramref name="newState"/>, as <see cref="Switch{T}"/>
    /// does: after the delayer pass, pushed onto the history when <paramref name="addToStack"/>,
    /// then <paramref name="callback"/> (guarded). Dropped while a pass runs, for the current state
    /// and for a state that is not registered.
    /// </summary>
    public void Switch(BaseState newState, bool addToStack, Action? callback = null)
    {
        if (m_delayers.inProgress || newState == current) return;
        if (!m_states.TryGetValue(newState.GetType(), out var registered) || registered != newState)
        {
            Log.Error($"{newState.GetType().Name} is not a registered state");
            return;
        }
        m_delayers.Process(() =>
        {
            if (addToStack) Push(newState);
            SwitchState(newState);
            callback.SafeCall();
        });
    }
}
