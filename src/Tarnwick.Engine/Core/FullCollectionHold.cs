using System.Runtime;

namespace Tarnwick.Engine;

/// <summary>
/// Holds off the collector's full (generation 2) collections while a frame does a burst of large
/// allocations it cannot spread, such as a level's pictures: a full collection that starts inside
/// such a frame adds its whole pause to it, where once the hold ends it lands on a lighter frame.
/// Holds may nest and overlap across threads; the collector's own mode comes back when the last
/// ends. Meant for one frame's work, never for long stretches (the heap grows while held).
/// </summary>
public static class FullCollectionHold
{
    static readonly object s_gate = new();
    static int s_depth;
    static GCLatencyMode s_before;

    /// <summary>Starts a hold; disposing the result ends it (a second dispose does nothing).</summary>
    public static IDisposable Enter()
    {
        lock (s_gate)
        {
            if (s_depth++ == 0)
            {
                s_before = GCSettings.LatencyMode;
                GCSettings.LatencyMode = GCLatencyMode.LowLatency;
            }
        }
        return new Hold();
    }

    /// <summary>Whether a hold is on now.</summary>
    public static bool held
    {
        get { lock (s_gate) return s_depth > 0; }
    }

    sealed class Hold : IDisposable
    {
        int m_ended;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref m_ended, 1) != 0) return;
            lock (s_gate)
            {
                if (--s_depth == 0) GCSettings.LatencyMode = s_before;
            }
        }
    }
}
