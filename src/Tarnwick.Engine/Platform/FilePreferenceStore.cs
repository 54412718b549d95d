namespace Tarnwick.Engine.Platform;

/// <summary>
/// The preference store on disk: one file in the player's data folder, read once when the store
/// is made and rewritten whole by <see cref="Flush"/>.
/// <para>
/// A flush never leaves a half-written file in place of a good one: the values go to a temporary
/// file in the same folder, which is flushed to the disk before it is renamed over the store
/// file; the store file it replaces is kept as the previous copy (<c>prefs.json.bak</c>). On
/// loading, a missing, truncated or damaged store file falls back to that previous copy, and
/// failing that to no values, with one logged warning and never an exception.
/// </para>
/// <para>
/// A damaged file is never overwritten: it is moved aside as <c>prefs.json.unreadable-&lt;UTC time&gt;</c>
/// (the previous copy as <c>prefs.json.bak.unreadable-…</c>) when it is found, and a flush refuses
/// to write while a damaged file could not be moved aside yet.
/// </para>
/// Main thread only (a background write, <see cref="writeInBackground"/>, runs on its own worker).
/// </summary>
public sealed class FilePreferenceStore : TablePreferenceStore
{
    public const string defaultFileName = "prefs.json";

    // Only a store file known to be intact becomes the previous copy; a damaged one must never
    // push out the good copy we fell back to.
    bool m_fileIsGood;
    // Damaged files found on loading that still wait to be moved aside.
    readonly List<string> m_toKeepAside = new();

    /// <summary>Reads the store from <paramref name="dataFolder"/> (which need not exist yet).</summary>
    public FilePreferenceStore(string dataFolder, string fileName = defaultFileName)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        folder = Path.GetFullPath(dataFolder);
        filePath = Path.Combine(folder, fileName);
        Load();
    }

    public string folder { get; }
    public string filePath { get; }
    /// <summary>The copy the last successful flush replaced.</summary>
    public string backupPath => filePath + ".bak";
    /// <summary>Where a flush writes before the rename; a leftover one is ignored and overwritten.</summary>
    public string temporaryPath => filePath + ".tmp";

    /// <summary>Test seam: called after each step of a flush (on the worker when writing in the background), so a test can stop it there as if the process died.</summary>
    internal Action<FlushStep>? onFlushStep;

    internal enum FlushStep { TemporaryWritten, PreviousKept }

    /// <summary>
    /// When true, <see cref="Flush"/> takes the bytes of the values on the calling thread and
    /// hands their write to a worker, so a save never holds up a frame for the disk. One write is
    /// on its way at a time; a flush while one is on its way leaves its bytes as the next one,
    /// replacing bytes that were still waiting (the newest values win; every write is a whole,
    /// consistent file). <see cref="WaitForWrites"/> waits until the disk holds the last flushed
    /// values (the game calls it when it quits). A write that fails is reported through
    /// <see cref="onWriteFailed"/> (from the worker thread), and the next flush writes the values
    /// again even if they did not change. Off by default: each flush writes before it returns.
    /// </summary>
    public bool writeInBackground { get; set; }

    /// <summary>
    /// Raised with the reason when a write made on the worker (<see cref="writeInBackground"/>)
    /// did not reach the disk. Raised on the worker thread: hand it to the main thread before
    /// touching anything there.
    /// </summary>
    public event Action<string>? onWriteFailed;

    // The background write: the bytes waiting for the worker (newest only), whether a worker runs,
    // and the reason the last background write failed (the next flush writes again).
    readonly object m_writeLock = new();
    byte[]? m_pendingBytes;
    bool m_writerRunning;
    string? m_backgroundProblem;

    /// <summary>
    /// Does once, on any thread, what the process's first flush would otherwise do on the thread
    /// that saves: build the file writer's code and load the system library of its checksum
    /// (10–20 ms). Writes nothing.
    /// </summary>
    public static void PrepareFirstWrite() => PreferenceFile.Encode(new Dictionary<string, PreferenceValue>());

    /// <summary>
    /// Writes the values when they changed since the last successful flush (else returns true at
    /// once). A failure (disk full, read-only folder) logs a warning and returns false; the values
    /// stay in memory, the store file stays as it was, and the next flush tries again. With
    /// <see cref="writeInBackground"/> the write is handed to a worker and the flush returns true:
    /// the values are on their way (a failure there is reported by <see cref="onWriteFailed"/>).
    /// </summary>
    public override bool Flush()
    {
        if (!writeInBackground)
        {
            if (!m_table.changed) return true;
            // Writes never overlap: one handed to the worker before the switch finishes first.
            WaitForWrites(Timeout.InfiniteTimeSpan);
            lastFlushProblem = WriteNow(PreferenceFile.Encode(m_table.values));
            if (lastFlushProblem is not null) return false;
            m_table.changed = false;
            return true;
        }
        bool retry;
        lock (m_writeLock)
        {
            retry = m_backgroundProblem is not null;
            m_backgroundProblem = null;
        }
        if (!m_table.changed && !retry)
        {
            lastFlushProblem = null;
            return true;
        }
        var bytes = PreferenceFile.Encode(m_table.values);
        // Counted as stored once handed over; a failure on the worker brings the write back.
        m_table.changed = false;
        lock (m_writeLock)
        {
            m_pendingBytes = bytes;
            if (!m_writerRunning)
            {
                m_writerRunning = true;
                Task.Run(WritePending);
            }
        }
        lastFlushProblem = null;
        return true;
    }

    /// <summary>
    /// Waits up to <paramref name="timeout"/> until no background write is waiting or on its way,
    /// so the disk holds the last flushed values. True when it does (at once without
    /// <see cref="writeInBackground"/>); false when the time ran out first.
    /// </summary>
    public override bool WaitForWrites(TimeSpan timeout)
    {
        bool forever = timeout == Timeout.InfiniteTimeSpan;
        var deadline = forever ? DateTime.MaxValue : DateTime.UtcNow + timeout;
        lock (m_writeLock)
        {
            while (m_writerRunning)
            {
                var left = forever ? Timeout.InfiniteTimeSpan : deadline - DateTime.UtcNow;
                if (!forever && left <= TimeSpan.Zero) return false;
                Monitor.Wait(m_writeLock, left);
            }
        }
        return true;
    }

    // The worker: writes the waiting bytes, then any that arrived meanwhile, until none wait.
    void WritePending()
    {
        while (true)
        {
            byte[]? bytes;
            lock (m_writeLock)
            {
                bytes = m_pendingBytes;
                m_pendingBytes = null;
                if (bytes is null)
                {
                    m_writerRunning = false;
                    Monitor.PulseAll(m_writeLock);
                    return;
                }
            }
            string? problem;
            try { problem = WriteNow(bytes); }
            catch (Exception e)
            {
                // Nothing may end the worker with the writer marked running: the quit would wait for ever.
                problem = e.Message;
                Log.Exception(e);
            }
            if (problem is null) continue;
            lock (m_writeLock)
            {
                // Newer bytes already waiting will try again by themselves; otherwise the next flush does.
                if (m_pendingBytes is null) m_backgroundProblem = problem;
            }
            try { onWriteFailed?.Invoke(problem); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    /// <summary>The disk part of a flush: temporary file, flushed to the disk, previous copy kept, renamed into place; null, or why it failed.</summary>
    string? WriteNow(byte[] bytes)
    {
        var keptPrevious = false;
        try
        {
            if (!MoveDamagedAside())
                throw new IOException("a damaged preference file could not be moved aside, so it is not overwritten");
            Directory.CreateDirectory(folder);
            AtomicFile.WriteToDisk(temporaryPath, bytes);
            onFlushStep?.Invoke(FlushStep.TemporaryWritten);

            if (m_fileIsGood && File.Exists(filePath))
            {
                File.Move(filePath, backupPath, overwrite: true);
                keptPrevious = true;
            }
            onFlushStep?.Invoke(FlushStep.PreviousKept);

            File.Move(temporaryPath, filePath, overwrite: true);
            m_fileIsGood = true;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            if (keptPrevious) TryRestorePrevious();
            TryDelete(temporaryPath);
            Log.Warning($"Could not save preferences to {filePath}: {e.Message} (the values are kept in memory; the next save tries again)");
            return e.Message;
        }
    }

    /// <summary>
    /// Writes <paramref name="text"/> to a new file beside the store file,
    /// <c>prefs.json.unreadable-&lt;UTC time&gt;</c>, flushed to the disk.
    /// </summary>
    /// <returns>The file's path, or null (with a logged warning) when it could not be written.</returns>
    public override string? KeepAside(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        try
        {
            Directory.CreateDirectory(folder);
            var path = AsideName(filePath);
            AtomicFile.WriteToDisk(path, new System.Text.UTF8Encoding(false).GetBytes(text));
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            Log.Warning($"Could not keep a copy beside {filePath}: {e.Message}");
            return null;
        }
    }

    /// <summary>A free name "<paramref name="path"/>.unreadable-&lt;UTC time&gt;" (with "-2", "-3", … when taken).</summary>
    static string AsideName(string path)
    {
        var stem = path + ".unreadable-" + DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        var name = stem;
        for (var n = 2; File.Exists(name) || Directory.Exists(name); n++)
            name = stem + "-" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return name;
    }

    /// <summary>Moves every damaged file found on loading aside; false while one of them is still in place.</summary>
    bool MoveDamagedAside()
    {
        for (var i = m_toKeepAside.Count - 1; i >= 0; i--)
        {
            var path = m_toKeepAside[i];
            try
            {
                if (File.Exists(path)) File.Move(path, AsideName(path));
                m_toKeepAside.RemoveAt(i);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
            {
                // Still in place: it stays on the list, and nothing may overwrite it yet.
            }
        }
        return m_toKeepAside.Count == 0;
    }

    /// <summary>Moves one damaged file aside at once; its new name, or null when it stays where it is for now.</summary>
    string? KeepDamagedAside(string path)
    {
        m_toKeepAside.Add(path);
        var aside = AsideName(path);
        try
        {
            File.Move(path, aside);
            m_toKeepAside.Remove(path);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            return null;
        }
    }

    void Load()
    {
        if (TryRead(filePath, out var values, out var fileProblem))
        {
            m_table.Replace(values);
            m_fileIsGood = true;
            return;
        }
        var fileMissing = fileProblem is null;
        var fileAside = fileMissing ? "" : Aside(filePath);
        if (TryRead(backupPath, out values, out var backupProblem))
        {
            m_table.Replace(values);
            Log.Warning(fileMissing
                ? $"Preferences file {filePath} is missing; using the previous copy {backupPath}"
                : $"Preferences file {filePath} is unreadable ({fileProblem}); using the previous copy {backupPath}{fileAside}");
            return;
        }
        if (fileMissing && backupProblem is null) return; // first launch: nothing stored yet
        var backupAside = backupProblem is null ? "" : Aside(backupPath);
        Log.Warning($"Preferences file {filePath} is {(fileMissing ? "missing" : $"unreadable ({fileProblem})")} and the previous copy is "
                    + $"{(backupProblem is null ? "missing" : $"unreadable ({backupProblem})")}; starting with empty preferences{fileAside}{backupAside}");
    }

    // Moves a damaged file (not a folder in its place) aside and says where it went, for the warning.
    string Aside(string path)
    {
        if (!File.Exists(path)) return "";
        return KeepDamagedAside(path) is { } aside
            ? $"; the unreadable file is kept as {aside}"
            : $"; the unreadable file {path} could not be moved aside, so it is not overwritten";
    }

    /// <summary>False with a null problem when the file does not exist, false with the reason when it is not intact.</summary>
    static bool TryRead(string path, out Dictionary<string, PreferenceValue> values, out string? problem)
    {
        values = new Dictionary<string, PreferenceValue>();
        byte[] bytes;
        try
        {
            if (Directory.Exists(path)) { problem = "it is a folder, not a file"; return false; }
            if (!File.Exists(path)) { problem = null; return false; }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            problem = e.Message;
            return false;
        }
        var ok = PreferenceFile.TryDecode(bytes, out values, out var reason);
        problem = ok ? null : reason;
        return ok;
    }

    void TryRestorePrevious()
    {
        try
        {
            if (!File.Exists(filePath) && File.Exists(backupPath)) File.Move(backupPath, filePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The previous copy is still in place under its backup name, and loading falls back to it.
        }
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
