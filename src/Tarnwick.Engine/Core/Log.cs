namespace Tarnwick.Engine;

public enum LogLevel { Info, Warning, Error, Exception }

/// <summary>
/// The engine's log. Every line goes to the log file once <see cref="OpenFile"/> was called, and
/// to listeners (tests add one to see what was logged); standard error gets the lines at
/// <see cref="consoleLevel"/> and above, plus the few that <see cref="Startup"/> writes.
/// </summary>
public static class Log
{
    static readonly object gate = new();
    static StreamWriter? file;
    static readonly List<Action<LogLevel, string>> listeners = new();

    /// <summary>When false nothing is written to standard error (tests keep their output clean).</summary>
    public static bool writeToStandardError = true;

    /// <summary>
    /// The least level written to standard error (every level still reaches the file and the
    /// listeners). Info by default; the program shows warnings and worse unless asked to be verbose.
    /// </summary>
    public static LogLevel consoleLevel = LogLevel.Info;

    public static void Info(string message) => Write(LogLevel.Info, message, false);
    public static void Warning(string message) => Write(LogLevel.Warning, message, false);
    public static void Error(string message) => Write(LogLevel.Error, message, false);
    public static void Exception(Exception exception) => Write(LogLevel.Exception, exception.ToString(), false);

    /// <summary>An information line that standard error shows whatever <see cref="consoleLevel"/> is (what started, where its files are).</summary>
    public static void Startup(string message) => Write(LogLevel.Info, message, true);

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

    static void Write(LogLevel level, string message, bool always)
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
            if (writeToStandardError && (always || level >= consoleLevel)) Console.Error.WriteLine($"[{tag}] {message}");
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
