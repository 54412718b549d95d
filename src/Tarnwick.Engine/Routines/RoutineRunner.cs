namespace Tarnwick.Engine;

/// <summary>Steps every hosted routine of a world once per frame, and end-of-frame waits after drawing.</summary>
internal sealed class RoutineRunner(World world)
{
    readonly List<Routine> m_running = new();
    int m_doneCount;

    public int count => m_running.Count - m_doneCount;

    public void Start(Routine r)
    {
        r.host!.routineCount++;
        m_running.Add(r);
        r.lastStepFrame = world.time.frameCount;
        r.Advance(world);
        if (r.isDone) m_doneCount++;
    }

    /// <summary>The routines phase: every routine not held by its wait takes one step.</summary>
    public void StepAll()
    {
        int frame = world.time.frameCount;
        // Routines started during this pass already took their first step; the count read at
        // each test keeps them in the pass, and lastStepFrame keeps them from a second step.
        for (int i = 0; i < m_running.Count; i++)
        {
            var r = m_running[i];
            if (r.isDone || r.endOfFrame || r.lastStepFrame == frame) continue;
            if (r.IsWaiting(world)) continue;
            r.lastStepFrame = frame;
            long t0 = world.profile is null ? 0 : System.Diagnostics.Stopwatch.GetTimestamp();
            r.Advance(world);
            if (world.profile is { } profile && r.host is { } host) profile.NoteHook("r", host, t0);
        }
        Compact();
    }

    /// <summary>After drawing: routines that yielded <see cref="WaitForEndOfFrame"/> resume.</summary>
    public void StepEndOfFrame()
    {
        for (int i = 0; i < m_running.Count; i++)
        {
            var r = m_running[i];
            if (r.isDone || !r.endOfFrame) continue;
            r.Advance(world);
        }
        Compact();
    }

    public void StopAllOf(Behaviour host)
    {
        if (host.routineCount == 0) return;
        foreach (var r in m_running)
            if (r.host == host && !r.isDone) r.Stop();
    }

    void Compact()
    {
        int w = 0;
        for (int i = 0; i < m_running.Count; i++)
        {
            var r = m_running[i];
            if (!r.isDone) m_running[w++] = r;
        }
        if (w < m_running.Count) m_running.RemoveRange(w, m_running.Count - w);
        m_doneCount = 0;
    }
}
