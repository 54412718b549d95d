/*
 * Construction silences standard error and subscribes a listener, and Dispose undoes both, so a
 * capture must be disposed before normal log output returns.
 */
namespace Tarnwick.Engine.Tests.Platform;

/// <summary>Collects the engine log's lines while alive and keeps them off standard error.</summary>
sealed class LogCapture : IDisposable
{
    readonly IDisposable m_subscription;
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the setting as it was
    /// before being switched off.
    /// </summary>
    readonly bool m_wasWriting = Log.writeToStandardError;

    public LogCapture()
    {
        Log.writeToStandardError = false;
        m_subscription = Log.Listen((level, message) => lines.Add((level, message)));
    }

    public List<(LogLevel level, string message)> lines { get; } = new();

    public List<string> warnings => lines.Where(l => l.level == LogLevel.Warning).Select(l => l.message).ToList();

    public void Dispose()
    {
        m_subscription.Dispose();
        Log.writeToStandardError = m_wasWriting;
    }
}
