namespace Tarnwick.Engine;

public enum LogLevel { Info, Warning, Error, Exception }

/// <summary>
/// The engine's log. Every line goes to standard error and, once <see cref="OpenFile"/> was
/// called, to a log file; tests add a listener to see what was logged.
/// </summary>
public static class Log
{
    static readonly object gate = new();
    static StreamWriter? file;
    static readonly List<Action<LogLevel, string>> listeners = new();

    /// <summary>When false nothing is written to standard error (tests keep their output clean).</summary>
    public static bool writeToStandardError = true;

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);
    public static void Exception(Exception exception) => Write(LogLevel.Exception, exception.ToString());

    /// <summary>Starts appending to <paramref name="path"/> (the folder is created); a failure to open only disables the file.</summary>
    public static void OpenFile(string path)
    {
        lock (gate)
        {
            try
            {
                file?.Dispose();
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                file = null;
                Console.Error.WriteLine($"[warning] log file unavailable: {e.Message}");
            }
        }
    }

    public static void CloseFile()
    {
        lock (gate) { file?.Dispose(); file = null; }
    }

    /// <summary>Adds a listener called (under the log's lock, from any thread) for every line.</summary>
    public static IDisposable Listen(Action<LogLevel, string> listener)
    {
        lock (gate) listeners.Add(listener);
        return new Subscription(listener);
    }

    static void Write(LogLevel level, string message)
    {
        lock (gate)
        {
            var tag = level switch
            {
                LogLevel.Info => "info",
                LogLevel.Warning => "warning",
                LogLevel.Error => "error",
                _ => "exception",
            };
            if (writeToStandardError) Console.Error.WriteLine($"[{tag}] {message}");
            try { file?.WriteLine($"{DateTime.UtcNow:O} [{tag}] {message}"); }
            catch (IOException) { file = null; }
            foreach (var l in listeners) l(level, message);
        }
    }

    sealed class Subscription(Action<LogLevel, string> listener) : IDisposable
    {
        public void Dispose() { lock (gate) listeners.Remove(listener); }
    }
}
