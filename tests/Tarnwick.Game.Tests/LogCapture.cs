using Tarnwick.Engine;

namespace Tarnwick.Game.Tests;

/// <summary>Collects the engine's log lines (from any thread) and keeps them off standard error while alive.</summary>
public sealed class LogCapture : IDisposable
{
    readonly List<(LogLevel level, string text)> m_lines = new();
    readonly IDisposable m_subscription;
    readonly bool m_previous;

    public LogCapture()
    {
        m_previous = Log.writeToStandardError;
        Log.writeToStandardError = false;
        m_subscription = Log.Listen((level, text) => { lock (m_lines) m_lines.Add((level, text)); });
    }

    public List<(LogLevel level, string text)> lines
    {
        get { lock (m_lines) return m_lines.ToList(); }
    }

    /// <summary>The texts logged at <paramref name="level"/>, in order.</summary>
    public List<string> At(LogLevel level) => lines.Where(l => l.level == level).Select(l => l.text).ToList();

    public void Clear()
    {
        lock (m_lines) m_lines.Clear();
    }

    public void Dispose()
    {
        m_subscription.Dispose();
        Log.writeToStandardError = m_previous;
    }
}
