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
    public static IPreferenceStore store { get; set; } = new MemoryPreferenceStore();

    public static bool HasKey(string key)
    {
        try { return store.HasKey(key); }
        catch (Exception) { return false; }
    }

    /// <summary>Writes <paramref name="obj"/>'s record text to the log, stores it under <paramref name="key"/> and flushes. A failure is logged.</summary>
    public static void SaveObject(string key, object obj)
    {
        try
        {
            var text = RecordText.Write(obj);
            Log.Info(text);
            store.SetString(key, text);
            store.Flush();
        }
        catch (Exception e)
        {
            Log.Exception(e);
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
            store.Flush();
        }
        catch (Exception e) { Log.Exception(e); }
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
            store.Flush();
        }
        catch (Exception e) { Log.Exception(e); }
    }

    /// <summary>Flushes the store.</summary>
    public static void Save()
    {
        try { store.Flush(); }
        catch (Exception e) { Log.Exception(e); }
    }
}
