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
/// Main thread only.
/// </summary>
public sealed class FilePreferenceStore : TablePreferenceStore
{
    public const string defaultFileName = "prefs.json";

    // Only a store file known to be intact becomes the previous copy; a damaged one must never
    // push out the good copy we fell back to.
    bool m_fileIsGood;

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

    /// <summary>Test seam: called after each step of a flush, so a test can stop it there as if the process died.</summary>
    internal Action<FlushStep>? onFlushStep;

    internal enum FlushStep { TemporaryWritten, PreviousKept }

    /// <summary>
    /// Writes the values when they changed since the last successful flush (else returns true at
    /// once). A failure (disk full, read-only folder) logs a warning and returns false; the values
    /// stay in memory, the store file stays as it was, and the next flush tries again.
    /// </summary>
    public override bool Flush()
    {
        if (!m_table.changed) return true;
        var keptPrevious = false;
        try
        {
            Directory.CreateDirectory(folder);
            AtomicFile.WriteToDisk(temporaryPath, PreferenceFile.Encode(m_table.values));
            onFlushStep?.Invoke(FlushStep.TemporaryWritten);

            if (m_fileIsGood && File.Exists(filePath))
            {
                File.Move(filePath, backupPath, overwrite: true);
                keptPrevious = true;
            }
            onFlushStep?.Invoke(FlushStep.PreviousKept);

            File.Move(temporaryPath, filePath, overwrite: true);
            m_fileIsGood = true;
            m_table.changed = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            if (keptPrevious) TryRestorePrevious();
            TryDelete(temporaryPath);
            Log.Warning($"Could not save preferences to {filePath}: {e.Message} (the values are kept in memory; the next save tries again)");
            return false;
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
        if (TryRead(backupPath, out values, out var backupProblem))
        {
            m_table.Replace(values);
            Log.Warning(fileMissing
                ? $"Preferences file {filePath} is missing; using the previous copy {backupPath}"
                : $"Preferences file {filePath} is unreadable ({fileProblem}); using the previous copy {backupPath}");
            return;
        }
        if (fileMissing && backupProblem is null) return; // first launch: nothing stored yet
        Log.Warning($"Preferences file {filePath} is {(fileMissing ? "missing" : $"unreadable ({fileProblem})")} and the previous copy is "
                    + $"{(backupProblem is null ? "missing" : $"unreadable ({backupProblem})")}; starting with empty preferences");
    }

    /// <summary>False with a null problem when the file does not exist, false with the reason when it is not intact.</summary>
    static bool TryRead(string path, out Dictionary<string, PreferenceValue> values, out string? problem)
    {
        values = new Dictionary<string, PreferenceValue>();
        byte[] bytes;
        try
        {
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
