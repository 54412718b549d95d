namespace Tarnwick.Engine.Platform;

/// <summary>A preference store that lives only in memory (tests, or a run that must not touch the disk).</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    readonly PreferenceTable m_table = new();

    /// <summary>How many times <see cref="Flush"/> was called (tests check that writes flush).</summary>
    public int flushCount { get; private set; }

    public bool HasKey(string key) => m_table.HasKey(key);
    public int GetInt(string key, int defaultValue = 0) => m_table.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => m_table.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => m_table.GetString(key, defaultValue);
    public void SetInt(string key, int value) => m_table.Set(key, PreferenceValue.Of(value));
    public void SetFloat(string key, float value) => m_table.Set(key, PreferenceValue.Of(value));
    public void SetString(string key, string value) => m_table.Set(key, PreferenceValue.Of(value));
    public void DeleteKey(string key) => m_table.Delete(key);
    public void DeleteAll() => m_table.Clear();

    public bool Flush()
    {
        flushCount++;
        m_table.changed = false;
        return true;
    }
}
