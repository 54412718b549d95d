namespace Tarnwick.Engine;

/// <summary>
/// Raises an event so that one failing handler cannot break the code that raised it nor keep the
/// other handlers from running: each handler is called on its own, and an exception is reported
/// (to <c>onFailure</c>, or to the log as an exception) and goes no further. One handler costs no
/// allocation; several cost the invocation list.
/// </summary>
public static class GuardedEvent
{
    /// <summary>Calls every handler of <paramref name="handler"/> with <paramref name="arg"/>.</summary>
    public static void Raise<T>(Action<T>? handler, T arg, Action<Exception>? onFailure = null)
    {
        if (handler is null) return;
        if (handler.HasSingleTarget)
        {
            try { handler(arg); }
            catch (Exception e) { Report(e, onFailure); }
            return;
        }
        foreach (var d in handler.GetInvocationList())
        {
            try { ((Action<T>)d)(arg); }
            catch (Exception e) { Report(e, onFailure); }
        }
    }

    /// <summary>Calls every handler of <paramref name="handler"/> with <paramref name="a"/> and <paramref name="b"/>.</summary>
    public static void Raise<T1, T2>(Action<T1, T2>? handler, T1 a, T2 b, Action<Exception>? onFailure = null)
    {
        if (handler is null) return;
        if (handler.HasSingleTarget)
        {
            try { handler(a, b); }
            catch (Exception e) { Report(e, onFailure); }
            return;
        }
        foreach (var d in handler.GetInvocationList())
        {
            try { ((Action<T1, T2>)d)(a, b); }
            catch (Exception e) { Report(e, onFailure); }
        }
    }

    static void Report(Exception e, Action<Exception>? onFailure)
    {
        if (onFailure is null) { Log.Exception(e); return; }
        // A reporter that fails itself must not undo the guard.
        try { onFailure(e); }
        catch (Exception inner) { Log.Exception(inner); }
    }
}
