using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Tarnwick.Engine;

/// <summary>
/// What one frame spent its time on, for finding the frames a player feels: the world's phases,
/// the slowest behaviour hooks and routines, sections the game names itself (<see cref="Note"/>),
/// and the methods compiled and collections run during the frame. Off unless a world is given
/// one (<see cref="World.profile"/>); then each frame is summarised by <see cref="EndFrame"/>.
/// </summary>
public sealed class FrameProfile
{
    /// <summary>Parts shorter than this are left out of a frame's summary.</summary>
    public double thresholdSeconds = 0.001;

    readonly List<(string name, double seconds)> m_parts = new();
    readonly Dictionary<Type, string> m_typeNames = new();
    long m_jitStart;
    int m_gen0, m_gen1, m_gen2;

    /// <summary>Starts a frame's record (the world calls it at the top of each frame).</summary>
    public void BeginFrame()
    {
        m_parts.Clear();
        m_jitStart = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        m_gen0 = GC.CollectionCount(0);
        m_gen1 = GC.CollectionCount(1);
        m_gen2 = GC.CollectionCount(2);
    }

    /// <summary>Records a named section of the frame when it took at least <see cref="thresholdSeconds"/>.</summary>
    public void Note(string name, double seconds)
    {
        if (seconds >= thresholdSeconds) m_parts.Add((name, seconds));
    }

    internal void NoteSince(string name, long startTimestamp) => Note(name, Stopwatch.GetElapsedTime(startTimestamp).TotalSeconds);

    internal void NoteHook(string hook, object target, long startTimestamp)
    {
        double seconds = Stopwatch.GetElapsedTime(startTimestamp).TotalSeconds;
        if (seconds < thresholdSeconds) return;
        var type = target.GetType();
        if (!m_typeNames.TryGetValue(type, out var name)) m_typeNames[type] = name = type.Name;
        m_parts.Add((hook + ":" + name, seconds));
    }

    /// <summary>
    /// The frame's summary: its parts, longest first, as <c>name=ms</c>, then the methods the
    /// runtime compiled (<c>jit=</c>) and the collections by generation (<c>gc=</c>) when any ran.
    /// </summary>
    public string EndFrame()
    {
        var sb = new StringBuilder();
        m_parts.Sort((a, b) => b.seconds.CompareTo(a.seconds));
        foreach (var (name, seconds) in m_parts)
        {
            if (sb.Length > 0) sb.Append(' ');
            sb.Append(name).Append('=').Append((seconds * 1000).ToString("0.0", CultureInfo.InvariantCulture));
        }
        long jit = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - m_jitStart;
        if (jit > 0) sb.Append(sb.Length > 0 ? " " : "").Append("jit=").Append(jit.ToString(CultureInfo.InvariantCulture));
        int g0 = GC.CollectionCount(0) - m_gen0, g1 = GC.CollectionCount(1) - m_gen1, g2 = GC.CollectionCount(2) - m_gen2;
        if (g0 + g1 + g2 > 0)
            sb.Append(sb.Length > 0 ? " " : "").Append(string.Create(CultureInfo.InvariantCulture, $"gc={g0}/{g1}/{g2}"));
        return sb.ToString();
    }
}
