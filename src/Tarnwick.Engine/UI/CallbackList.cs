using System.Reflection;

namespace Tarnwick.Engine.UI;

/// <summary>
/// A list of actions set up with a widget (a button's click, a binding's action) and invoked in
/// the order added. A handler that throws is logged and the rest still run. When the widget is
/// cloned the copy gets its own list: handlers that are methods of components inside the cloned
/// tree are rebound to the copies of those components, other handlers are kept as they are.
/// </summary>
public sealed class CallbackList : ISceneCloneable
{
    readonly List<Action> m_actions = new();

    public int count => m_actions.Count;

    public void Add(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        m_actions.Add(action);
    }

    /// <summary>Removes the last occurrence of <paramref name="action"/>; false when it was not there.</summary>
    public bool Remove(Action action)
    {
        int i = m_actions.LastIndexOf(action);
        if (i < 0) return false;
        m_actions.RemoveAt(i);
        return true;
    }

    public void Clear() => m_actions.Clear();

    /// <summary>Runs every action in order (over a snapshot, so handlers may add or remove others).</summary>
    public void Invoke()
    {
        int n = m_actions.Count;
        if (n == 0) return;
        if (n == 1)
        {
            Run(m_actions[0]);
            return;
        }
        foreach (var a in m_actions.ToArray()) Run(a);
    }

    static void Run(Action a)
    {
        try { a(); }
        catch (Exception e) { Log.Exception(e); }
    }

    object ISceneCloneable.CloneFor(CloneMap map)
    {
        var copy = new CallbackList();
        foreach (var a in m_actions) copy.m_actions.Add(CallbackRebinding.Rebind(a, map));
        return copy;
    }
}

/// <summary>Rebinds a handler whose target is a component or object inside a cloned tree to its copy.</summary>
static class CallbackRebinding
{
    public static T Rebind<T>(T handler, CloneMap map) where T : Delegate
    {
        if (handler.GetInvocationList().Length != 1) return handler;
        var target = handler.Target;
        if (target is not (Component or SceneObject) || !map.Contains(target)) return handler;
        var copyTarget = map.Map(target);
        if (copyTarget is null || ReferenceEquals(copyTarget, target)) return handler;
        try { return (T)Delegate.CreateDelegate(typeof(T), copyTarget, handler.Method); }
        catch (ArgumentException) { return handler; }
        catch (MethodAccessException) { return handler; }
        catch (TargetException) { return handler; }
    }
}
