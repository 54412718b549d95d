namespace Tarnwick.Engine.UI;

/// <summary>
/// A list of actions taking one argument (a toggle's new state, a slider's value, a pointer
/// event), invoked in the order added; see <see cref="CallbackList"/> for failures and cloning.
/// </summary>
public sealed class CallbackList<T> : ISceneCloneable
{
    readonly List<Action<T>> m_actions = new();

    public int count => m_actions.Count;

    public void Add(Action<T> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        m_actions.Add(action);
    }

    /// <summary>Removes the last occurrence of <paramref name="action"/>; false when it was not there.</summary>
    public bool Remove(Action<T> action)
    {
        int i = m_actions.LastIndexOf(action);
        if (i < 0) return false;
        m_actions.RemoveAt(i);
        return true;
    }

    public void Clear() => m_actions.Clear();

    /// <summary>Runs every action in order with <paramref name="value"/>; a failing action is logged and the rest run.</summary>
    public void Invoke(T value)
    {
        int n = m_actions.Count;
        if (n == 0) return;
        if (n == 1)
        {
            Run(m_actions[0], value);
            return;
        }
        foreach (var a in m_actions.ToArray()) Run(a, value);
    }

    static void Run(Action<T> a, T value)
    {
        try { a(value); }
        catch (Exception e) { Log.Exception(e); }
    }

    object ISceneCloneable.CloneFor(CloneMap map)
    {
        var copy = new CallbackList<T>();
        foreach (var a in m_actions) copy.m_actions.Add(CallbackRebinding.Rebind(a, map));
        return copy;
    }
}
