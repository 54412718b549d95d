using System.Collections;
using Tarnwick.Engine;
using Utils.Singletons;

namespace Utils;

/// <summary>
/// The game's notion of "later": delayed calls on real time, work handed over from other
/// threads, a once-per-second tick on unscaled time, the application's pause, focus and quit
/// notifications as events, per-frame and late-frame events, and a host for routines that
/// must outlive screens and states. One per game, kept across scene loads, created on first
/// access. Everything is main-thread only except <see cref="CallFromMainThread"/>.
/// </summary>
public sealed class TimeController : ComponentSingleton<TimeController>, IKeepAliveSingleton
{
    /// <summary>The application went to the background (raised through SafeCall; may repeat).</summary>
    public Action? onApplicationPause;
    /// <summary>The application came back (raised through SafeCall; may repeat).</summary>
    public Action? onApplicationFocus;
    /// <summary>The application is quitting (raised through SafeCall).</summary>
    public Action? onApplicationQuit;
    /// <summary>Every frame, at the end of the controller's frame step; unguarded.</summary>
    public Action? onUpdate;
    /// <summary>Every frame, in the late step; unguarded.</summary>
    public Action? onLateUpdate;
    /// <summary>Once per second of unscaled time, the first on the first frame (raised through SafeCall).</summary>
    public Action? onPerSecondUpdate;

    float m_perSecondUpdateTime;
    readonly List<ActionHolder> m_callbacks = new();
    readonly List<ActionHolder> m_syncCallbacks = new();
    List<IEnumerator> m_routinesToStart = new();
    List<IEnumerator> m_startingNow = new();
    readonly List<IEnumerator> m_routinesToStop = new();
    // Routines started through RunRoutine, so RemoveRoutine can stop them by their enumerator.
    readonly Dictionary<IEnumerator, Routine> m_started = new(ReferenceEqualityComparer.Instance);

    /// <summary>Hand-offs waiting for the next frame step (any thread; for diagnostics and tests).</summary>
    internal int pendingHandOffCount
    {
        get { lock (m_syncCallbacks) return m_syncCallbacks.Count; }
    }

    /// <summary>Schedules <paramref name="callback"/> <paramref name="delay"/> seconds of real time from now; null (nothing scheduled) for an empty callback.</summary>
    public ActionHolder? AddCallback(float delay, Action? callback)
    {
        if (callback is null) return null;
        var holder = new ActionHolder
        {
            timeToExecute = world.time.realtimeSinceStartup + delay,
            action = callback,
            clock = world.time,
        };
        m_callbacks.Add(holder);
        return holder;
    }

    /// <summary>Cancels a scheduled call; nothing when it already ran or was never scheduled.</summary>
    public void RemoveCallback(ActionHolder? holder)
    {
        if (holder is null) return;
        for (int i = 0; i < m_callbacks.Count; i++)
        {
            if (!ReferenceEquals(m_callbacks[i], holder)) continue;
            m_callbacks.RemoveAt(i);
            return;
        }
    }

    /// <summary>Any thread: runs <paramref name="callback"/> on the main thread during the next frame step (guarded).</summary>
    public void CallFromMainThread(Action? callback)
    {
        var holder = new ActionHolder { timeToExecute = 0, action = callback };
        lock (m_syncCallbacks) m_syncCallbacks.Add(holder);
    }

    /// <summary>Any thread: runs <paramref name="callback"/> with <paramref name="value"/> on the main thread during the next frame step (guarded).</summary>
    public void CallFromMainThread<T>(Action<T>? callback, T value)
    {
        var holder = new ActionHolderWParam<T> { timeToExecute = 0, actionWParam = callback, param = value };
        lock (m_syncCallbacks) m_syncCallbacks.Add(holder);
    }

    /// <summary>A routine that waits one frame and then invokes <paramref name="callback"/> once, unguarded. The caller starts it on a host.</summary>
    public static IEnumerator CallNextFrame(Action? callback)
    {
        yield return null;
        callback?.Invoke();
    }

    /// <summary>
    /// Starts <paramref name="actionWithCallback"/> at once, handing it a completion callback, and
    /// arms a timer of <paramref name="timeout"/> real seconds. Whichever comes first wins: the
    /// completion invokes <paramref name="onDoneCallback"/>, the timer <paramref name="timeoutCallback"/>;
    /// the later one does nothing visible. The timer is not cancelled by the completion.
    /// </summary>
    public void CallWithTimeout(Action<Action>? actionWithCallback, float timeout, Action? onDoneCallback, Action? timeoutCallback)
    {
        var record = new TimeoutRecord { onDone = onDoneCallback, onTimeout = timeoutCallback };
        AddCallback(timeout, () =>
        {
            record.timeouted = true;
            if (!record.fulfilled) record.onTimeout?.Invoke();
        });
        actionWithCallback?.Invoke(() =>
        {
            // A completion reported twice must not report "done" twice.
            bool first = !record.fulfilled;
            record.fulfilled = true;
            if (first && !record.timeouted) record.onDone?.Invoke();
        });
    }

    sealed class TimeoutRecord
    {
        public bool timeouted, fulfilled;
        public Action? onDone, onTimeout;
    }

    /// <summary>Starts <paramref name="routine"/> hosted on the controller during its next frame step; returns it.</summary>
    public IEnumerator? RunRoutine(IEnumerator? routine)
    {
        if (routine is not null) m_routinesToStart.Add(routine);
        return routine;
    }

    /// <summary>Stops a routine started through <see cref="RunRoutine"/> during the controller's next frame step.</summary>
    public void RemoveRoutine(IEnumerator? routine)
    {
        if (routine is not null) m_routinesToStop.Add(routine);
    }

    /// <summary>
    /// Runs <paramref name="job"/> on a thread-pool worker and hands its result to
    /// <paramref name="callback"/> on the main thread during a later frame step. The job must
    /// not touch game objects. A job that throws is logged and its callback is not called.
    /// </summary>
    public void RunInThreadPool<T>(Func<T>? job, Action<T>? callback)
    {
        if (job is null) return;
        bool queued;
        try
        {
            queued = ThreadPool.QueueUserWorkItem(_ =>
            {
                T result;
                // An exception escaping a pool thread would end the process.
                try { result = job(); }
                catch (Exception e)
                {
                    Log.Exception(e);
                    return;
                }
                CallFromMainThread(callback, result);
            });
        }
        catch (Exception e) when (e is NotSupportedException or OutOfMemoryException)
        {
            queued = false;
        }
        if (!queued) Log.Error("Could not queue thread pool job");
    }

    /// <summary>Frame step: hand-offs, due calls, routines to start and stop, the per-second tick, then <see cref="onUpdate"/>.</summary>
    protected override void Update()
    {
        // The count is read without the lock: an item added meanwhile is taken next frame.
        if (m_syncCallbacks.Count > 0)
        {
            lock (m_syncCallbacks)
            {
                m_callbacks.AddRange(m_syncCallbacks);
                m_syncCallbacks.Clear();
            }
        }

        // The count is re-read at every test so that calls scheduled by due calls run in this walk.
        for (int i = 0; i < m_callbacks.Count;)
        {
            var holder = m_callbacks[i];
            if (!holder.IsReady())
            {
                i++;
                continue;
            }
            m_callbacks.RemoveAt(i);
            holder.Call();
        }

        if (m_routinesToStart.Count > 0)
        {
            PruneFinishedRoutines();
            // A routine's first step runs as it starts and may ask for another routine: that one
            // waits in the emptied list for the next frame step instead of breaking this walk.
            (m_startingNow, m_routinesToStart) = (m_routinesToStart, m_startingNow);
            foreach (var r in m_startingNow)
                if (StartRoutine(r) is { isDone: false } handle) m_started[r] = handle;
            m_startingNow.Clear();
        }
        if (m_routinesToStop.Count > 0)
        {
            foreach (var r in m_routinesToStop)
                if (m_started.Remove(r, out var handle)) StopRoutine(handle);
            m_routinesToStop.Clear();
        }

        var now = world.time.unscaledTime;
        if (now >= m_perSecondUpdateTime)
        {
            onPerSecondUpdate.SafeCall();
            // One tick per frame at most: a long frame is not caught up with a burst of ticks.
            m_perSecondUpdateTime = now + 1f;
        }

        onUpdate.Call();
    }

    void PruneFinishedRoutines()
    {
        if (m_started.Count == 0) return;
        List<IEnumerator>? done = null;
        foreach (var (e, r) in m_started)
            if (r.isDone) (done ??= new()).Add(e);
        if (done is not null)
            foreach (var e in done) m_started.Remove(e);
    }

    /// <summary>Late step: raises <see cref="onLateUpdate"/>, unguarded.</summary>
    protected override void LateUpdate() => onLateUpdate.Call();

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) onApplicationPause.SafeCall();
        else onApplicationFocus.SafeCall();
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (focused) onApplicationFocus.SafeCall();
        else onApplicationPause.SafeCall();
    }

    protected override void OnApplicationQuit()
    {
        base.OnApplicationQuit();
        onApplicationQuit.SafeCall();
    }
}
