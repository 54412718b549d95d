using Tarnwick.Engine;
using Tarnwick.Engine.Platform;

namespace Prefs;

/// <summary>
/// The game's only way to the preference store. Reads never fail: a missing key or any error
/// gives the default. Every write flushes the store at once. Main thread only.
/// </summary>
public static class TryCatchPrefs
{
    /// <summary>
    /// The store behind every call. Set it to the file-backed store of the player's data folder
    /// before anything reads the player data; until then the values live only in memory.
    /// </summary>
    public static IPreferenceStore store
    {
        get => s_store;
        set
        {
            if (s_store is FilePreferenceStore old) old.onWriteFailed -= OnBackgroundWriteFailed;
            s_store = value;
            s_awaitingKeepAside.Clear();
            if (value is FilePreferenceStore file) file.onWriteFailed += OnBackgroundWriteFailed;
        }
    }

    static IPreferenceStore s_store = new MemoryPreferenceStore();

    static TryCatchPrefs() => Utils.Singletons.GameWorld.OnReset(() =>
    {
        // A world let go must not leave its last save half way to the disk (nor write into a folder removed after it).
        WaitForWrites();
        onSaveFailed = null;
        while (s_backgroundFailures.TryDequeue(out _)) { }
    });

    /// <summary>How long a quit waits for the save on its way to the disk before it gives up (and says so).</summary>
    public static readonly TimeSpan quitWriteWait = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Waits until the store holds everything handed to it (a store that writes on a worker);
    /// every save made while the game quits waits so. A wait that runs out is logged.
    /// </summary>
    public static bool WaitForWrites()
    {
        bool done;
        try { done = store.WaitForWrites(quitWriteWait); }
        catch (Exception e)
        {
            Log.Exception(e);
            return false;
        }
        if (!done) Log.Warning($"The last save was still being written after {quitWriteWait.TotalSeconds:0} s; the previous copy on disk stays valid");
        return done;
    }

    // Failures of writes made on the store's worker, waiting for the main thread.
    static readonly System.Collections.Concurrent.ConcurrentQueue<string> s_backgroundFailures = new();

    // Worker thread: a write that did not reach the disk is reported like any failed save, on the main thread.
    static void OnBackgroundWriteFailed(string reason)
    {
        s_backgroundFailures.Enqueue(reason);
        if (Utils.TimeController.hasInstance) Utils.TimeController.instance?.CallFromMainThread(ReportBackgroundFailures);
    }

    static void ReportBackgroundFailures()
    {
        while (s_backgroundFailures.TryDequeue(out var reason)) ReportSaveFailure(reason);
    }

    /// <summary>
    /// Raised with a short reason whenever a write did not reach storage (a full disk, a folder
    /// that cannot be written); the values stay in memory and the next save tries again. The game
    /// shows it to the player; the store has logged it already.
    /// </summary>
    public static event Action<string>? onSaveFailed;

    static void ReportSaveFailure(string reason)
    {
        var handlers = onSaveFailed;
        if (handlers is null) return;
        foreach (var handler in handlers.GetInvocationList().Cast<Action<string>>())
        {
            try { handler(reason); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    // A flush that did not reach storage is reported with the store's reason.
    static void Flush()
    {
        ReportBackgroundFailures();
        if (!store.Flush()) ReportSaveFailure(store.lastFlushProblem ?? "the preferences could not be written");
        // A save made while the game quits is on the disk before the process may end, whichever
        // quit hook made it.
        if (Utils.Singletons.GameWorld.current?.application.isQuitting == true) WaitForWrites();
    }

    // Stored record texts that could not be read completely and could not be kept aside yet:
    // their keys are not overwritten until the copy is made.
    static readonly Dictionary<string, string> s_awaitingKeepAside = new(StringComparer.Ordinal);

    public static bool HasKey(string key)
    {
        try { return store.HasKey(key); }
        catch (Exception) { return false; }
    }

    /// <summary>
    /// Writes <paramref name="obj"/>'s record text to the log, stores it under <paramref name="key"/>
    /// and flushes; a text equal to the stored one is not stored or logged again. A failure is
    /// logged and raised as <see cref="onSaveFailed"/>.
    /// </summary>
    public static void SaveObject(string key, object obj)
    {
        try
        {
            if (!KeptAsideBeforeOverwrite(key))
            {
                ReportSaveFailure("a damaged record could not be kept aside");
                return;
            }
            var text = RecordText.Write(obj);
            // The same record again (a pause right after a forced save) is not written twice; a
            // flush still runs, so a write that failed before is retried.
            if (!(store.HasKey(key) && string.Equals(store.GetString(key, ""), text, StringComparison.Ordinal)))
            {
                Log.Info(text);
                store.SetString(key, text);
            }
            Flush();
        }
        catch (Exception e)
        {
            Log.Exception(e);
            ReportSaveFailure(e.Message);
        }
    }

    /// <summary>A new <typeparamref name="T"/> read from the record text under <paramref name="key"/>; null when absent, empty or unreadable.</summary>
    public static T? LoadObject<T>(string key) where T : class
    {
        try
        {
            var text = store.GetString(key, "");
            return text.Length == 0 ? null : RecordText.Read<T>(text);
        }
        catch (Exception) { return null; }
    }

    /// <summary><see cref="LoadObject{T}"/>, or a new default <typeparamref name="T"/> when that gives none.</summary>
    public static T LoadObjectOrCreateDefault<T>(string key) where T : class, new() => LoadObject<T>(key) ?? new T();

    /// <summary>
    /// Reads the record text under <paramref name="key"/> into <paramref name="obj"/>. Absent or
    /// empty texts change nothing; on a failure the members read before it keep their new values,
    /// silently.
    /// </summary>
    public static void LoadObjectInplace(string key, object obj)
    {
        try
        {
            var text = store.GetString(key, "");
            if (text.Length > 0) RecordText.ReadInto(text, obj);
        }
        catch (Exception) { }
    }

    /// <summary>
    /// Reads a model's stored record into <paramref name="model"/> leniently: what cannot be read
    /// (an unknown enumeration name in a list, a member of the wrong form, a repeated member name)
    /// is skipped and the rest is read. A record that cannot be read completely is kept aside
    /// (<see cref="IPreferenceStore.KeepAside"/>) before anything can overwrite it, with one
    /// warning that lists what was skipped and names the copy. Never throws.
    /// </summary>
    public static StoredRecordState LoadModelRecord(string key, object model)
    {
        string text;
        try { text = store.GetString(key, ""); }
        catch (Exception e)
        {
            Log.Exception(e);
            return StoredRecordState.None;
        }
        if (text.Trim().Length == 0 || text.Trim().Equals("null", StringComparison.OrdinalIgnoreCase)) return StoredRecordState.None;

        var report = new RecordReadReport();
        StoredRecordState state;
        string problem;
        try
        {
            RecordText.ReadInto(text, model, report);
            if (report.isComplete) return StoredRecordState.Complete;
            state = StoredRecordState.Partial;
            problem = string.Join("; ", report.problems);
        }
        catch (Exception e) when (e is RecordTextException or InvalidOperationException or ArgumentException or FormatException)
        {
            state = StoredRecordState.Unreadable;
            problem = e.Message;
        }

        var where = KeepAside(key, text);
        Log.Warning(state == StoredRecordState.Partial
            ? $"Stored record {key} could not be read completely ({problem}); the rest was read, and {where}"
            : $"Stored record {key} cannot be read ({problem}); it starts from its defaults, and {where}");
        return state;
    }

    static string KeepAside(string key, string text)
    {
        string? place = null;
        try { place = store.KeepAside(text); }
        catch (Exception e) { Log.Exception(e); }
        if (place is not null) return "the stored text is kept as " + place;
        s_awaitingKeepAside[key] = text;
        return "the stored text could not be kept aside yet, so it is not overwritten until it is";
    }

    // True when nothing stops a write of the key: a record still waiting for its copy is copied first.
    static bool KeptAsideBeforeOverwrite(string key)
    {
        if (!s_awaitingKeepAside.TryGetValue(key, out var text)) return true;
        string? place = null;
        try { place = store.KeepAside(text); }
        catch (Exception e) { Log.Exception(e); }
        if (place is null)
        {
            Log.Warning($"Not saving {key}: its unreadable stored text could not be kept aside, and a save would overwrite it");
            return false;
        }
        s_awaitingKeepAside.Remove(key);
        Log.Warning($"Stored record {key}: the text that could not be read is now kept as {place}");
        return true;
    }

    /// <summary>True only when the integer under <paramref name="key"/> is 1.</summary>
    public static bool GetBool(string key) => GetInt(key, 0) == 1;

    public static void SetBoolAndSave(string key, bool value) => SetInt(key, value ? 1 : 0);

    public static int GetInt(string key, int defaultValue)
    {
        try { return store.GetInt(key, defaultValue); }
        catch (Exception) { return defaultValue; }
    }

    /// <summary>Stores and flushes; a failure is logged.</summary>
    public static void SetInt(string key, int value)
    {
        try
        {
            store.SetInt(key, value);
            Flush();
        }
        catch (Exception e)
        {
            Log.Exception(e);
            ReportSaveFailure(e.Message);
        }
    }

    public static string GetString(string key, string defaultValue)
    {
        try { return store.GetString(key, defaultValue); }
        catch (Exception) { return defaultValue; }
    }

    /// <summary>Stores and flushes; a failure is logged.</summary>
    public static void SetString(string key, string value)
    {
        try
        {
            store.SetString(key, value);
            Flush();
        }
        catch (Exception e)
        {
            Log.Exception(e);
            ReportSaveFailure(e.Message);
        }
    }

    /// <summary>Flushes the store.</summary>
    public static void Save()
    {
        try { Flush(); }
        catch (Exception e)
        {
            Log.Exception(e);
            ReportSaveFailure(e.Message);
        }
    }
}
