using System.Collections;

namespace Tarnwick.Engine;

/// <summary>
/// A resumable procedure: an <see cref="IEnumerator"/> stepped once per frame (or after the
/// wait it yields). Nested enumerators run inside it; yielding another <see cref="Routine"/>
/// waits for that one. Hosted routines stop with their host; a routine made with
/// <see cref="Manual"/> has no host and is advanced only by <see cref="Step"/>. A routine that
/// throws is logged with the exception's stack and ends; the handler given to
/// <see cref="Behaviour.StartRoutine(IEnumerator?, Action{Exception}?)"/> then hears of it.
/// </summary>
public sealed class Routine
{
    readonly Stack<IEnumerator> m_stack = new();
    internal RoutineWait? wait;
    internal Routine? waitingFor;
    internal bool endOfFrame;
    internal int lastStepFrame = -1;
    internal Action<Exception>? onFailed;

    internal Routine(IEnumerator body, Behaviour? host)
    {
        m_stack.Push(body);
        this.host = host;
    }

    /// <summary>Wraps an enumerator to be stepped by hand, one step per call, ignoring its waits.</summary>
    public static Routine Manual(IEnumerator body) => new(body, null);

    /// <summary>The behaviour the routine runs on; null for a manual routine.</summary>
    public Behaviour? host { get; }

    /// <summary>True once the routine finished, failed or was stopped.</summary>
    public bool isDone { get; private set; }

    /// <summary>Stops the routine; it never resumes.</summary>
    public void Stop()
    {
        if (isDone) return;
        Finish();
    }

    void Finish()
    {
        isDone = true;
        m_stack.Clear();
        wait = null;
        waitingFor = null;
        if (host is not null) host.routineCount--;
    }

    /// <summary>
    /// Advances one step by hand, ignoring whatever wait the routine asks for: nested
    /// enumerators are entered and finished ones left within the same step.
    /// </summary>
    /// <returns>True when another step follows; false once the routine is done.</returns>
    public bool Step()
    {
        if (isDone) return false;
        Advance(null);
        return !isDone;
    }

    /// <summary>The engine's step: runs until the routine yields a wait or ends, and records the wait.</summary>
    internal void Advance(World? world)
    {
        wait = null;
        waitingFor = null;
        endOfFrame = false;
        while (!isDone)
        {
            var top = m_stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Exception(e);
                if (!isDone) Finish();
                ReportFailure(e);
                return;
            }
            if (!moved)
            {
                if (isDone) return; // the routine stopped itself during this step
                m_stack.Pop();
                if (m_stack.Count == 0) { Finish(); return; }
                continue;
            }
            switch (top.Current)
            {
                case IEnumerator nested:
                    m_stack.Push(nested);
                    continue;
                case Routine other:
                    if (world is not null && !other.isDone) waitingFor = other;
                    return;
                case WaitForEndOfFrame:
                    endOfFrame = world is not null;
                    return;
                case RoutineWait w:
                    if (world is not null)
                    {
                        w.Begin(world);
                        wait = w;
                    }
                    return;
                default:
                    return; // null or anything else: one frame
            }
        }
    }

    // The host hears of the failure so that it can end its work cleanly instead of being left
    // without the routine that drove it.
    void ReportFailure(Exception e)
    {
        var handler = onFailed;
        if (handler is null) return;
        try { handler(e); }
        catch (Exception inner) { Log.Exception(inner); }
    }

    /// <summary>True while the routine's current wait holds it back this frame.</summary>
    internal bool IsWaiting(World world)
    {
        if (waitingFor is not null)
        {
            if (!waitingFor.isDone) return true;
            waitingFor = null;
            return false;
        }
        if (wait is not null)
        {
            if (wait.KeepWaiting(world)) return true;
            wait = null;
        }
        return false;
    }
}
