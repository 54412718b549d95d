using System.Collections;
using Tarnwick.Engine;

namespace Utils;

/// <summary>
/// Runs a pass before a switch: first every registered delayer (a factory that returns a fresh
/// routine), one after another, each advanced one step per frame whatever wait it asks for;
/// then the screens' animation delayer; then the continuation. It lives on the context
/// manager's object; every state switch, back step and screen switch goes through it. Callers
/// check <see cref="inProgress"/> first and do nothing while a pass runs. Main thread only.
/// </summary>
public sealed class DelayersManager : Behaviour
{
    /// <summary>True from the first step of <see cref="Process"/> until just before its continuation runs.</summary>
    public bool inProgress { get; private set; }

    readonly List<Func<IEnumerator>> m_delayers = new();
    readonly List<Func<IEnumerator>> m_processedDelayers = new();
    Func<IEnumerator>? m_contextsAnimationsDelayer;
    Func<IEnumerator>? m_currentDelayer;
    Routine? m_passRoutine;
    Action? m_currentCallback;
    // Bumped by Stop, so that a pass stopped from inside one of its own steps knows to go no further.
    int m_passGeneration;

    /// <summary>Delayers registered for the next pass (diagnostics and tests).</summary>
    internal int registeredCount => m_delayers.Count;

    /// <summary>Sets the delayer that plays the screens' hide/show animations at the end of every pass.</summary>
    public void SetContextsAnimationsDelayer(Func<IEnumerator>? delayer) => m_contextsAnimationsDelayer = delayer;

    /// <summary>Registers a delayer for the next pass; during a pass it also joins the current one, after those already queued.</summary>
    public void Add(Func<IEnumerator> delayer)
    {
        m_delayers.Add(delayer);
        if (inProgress) m_processedDelayers.Add(delayer);
    }

    /// <summary>
    /// Withdraws a delayer (matched by the same function on the same object); during a pass it
    /// leaves the queue, and if it is the one being stepped the pass abandons its routine.
    /// </summary>
    public void Remove(Func<IEnumerator> delayer)
    {
        m_delayers.Remove(delayer);
        if (!inProgress) return;
        m_processedDelayers.Remove(delayer);
        if (m_currentDelayer is not null && m_currentDelayer.Equals(delayer)) m_currentDelayer = null;
    }

    /// <summary>
    /// Starts a pass hosted on this component; its first step runs inside this call, so with
    /// nothing to wait for <paramref name="callback"/> runs before this returns. The callback is
    /// invoked unguarded, with <see cref="inProgress"/> already false.
    /// </summary>
    public void Process(Action? callback)
    {
        var routine = StartRoutine(Pass(callback));
        // A pass that finished inside the call leaves no handle (its continuation may have started the next pass).
        if (routine is { isDone: false }) m_passRoutine = routine;
    }

    /// <summary>Ends a running pass at once: its continuation is dropped, never invoked. <paramref name="clear"/> also forgets the registered delayers.</summary>
    public void Stop(bool clear)
    {
        // During the pass's first step (still inside Process) there is no handle yet; the pass
        // notices the stop when that step returns and ends there.
        if (!inProgress) return;
        m_passGeneration++;
        if (m_passRoutine is not null) StopRoutine(m_passRoutine);
        if (clear) m_delayers.Clear();
        m_processedDelayers.Clear();
        inProgress = false;
        m_passRoutine = null;
        m_currentCallback = null;
        m_currentDelayer = null;
    }

    /// <summary>Forgets every delayer and clears <see cref="inProgress"/>; a running pass is not stopped.</summary>
    public void Clear()
    {
        m_delayers.Clear();
        m_processedDelayers.Clear();
        inProgress = false;
    }

    /// <summary>Drops the continuation of the running pass; the pass ends without invoking anything.</summary>
    public void ClearCurrentCallback() => m_currentCallback = null;

    IEnumerator Pass(Action? callback)
    {
        int generation = ++m_passGeneration;
        m_currentCallback = callback;
        inProgress = true;
        m_processedDelayers.AddRange(m_delayers);
        m_currentDelayer = null;

        while (m_processedDelayers.Count > 0)
        {
            var delayer = m_processedDelayers[0];
            m_currentDelayer = delayer;
            var routine = Begin(delayer);
            bool more = routine?.Step() ?? false;
            if (generation != m_passGeneration) yield break;
            while (m_currentDelayer is not null && more)
            {
                yield return null;
                // A delayer withdrawn between frames is not stepped again.
                if (m_currentDelayer is null) break;
                more = routine!.Step();
                if (generation != m_passGeneration) yield break;
            }
            // A delayer withdrawn during its run already left the queue in Remove.
            if (m_currentDelayer is not null && m_processedDelayers.Count > 0) m_processedDelayers.RemoveAt(0);
        }

        m_delayers.RemoveAll(d => !m_processedDelayers.Contains(d));
        m_processedDelayers.Clear();

        if (m_contextsAnimationsDelayer is { } animations && Begin(animations) is { } animation)
        {
            bool more = animation.Step();
            if (generation != m_passGeneration) yield break;
            while (more)
            {
                yield return null;
                more = animation.Step();
                if (generation != m_passGeneration) yield break;
            }
        }

        m_currentDelayer = null;
        m_passRoutine = null;
        inProgress = false;
        // Cleared before the call: the continuation may start the next pass with its own continuation.
        var continuation = m_currentCallback;
        m_currentCallback = null;
        continuation.Call();
    }

    // A failing factory must not leave the pass hanging with every switch blocked.
    static Routine? Begin(Func<IEnumerator> delayer)
    {
        IEnumerator? body;
        try { body = delayer(); }
        catch (Exception e)
        {
            Log.Exception(e);
            return null;
        }
        return body is null ? null : Routine.Manual(body);
    }
}
