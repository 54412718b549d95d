namespace Tarnwick.Engine.Platform;

/// <summary>
/// The reads and writes every preference store shares: values live in memory, and a change sets
/// the flag the store's own <see cref="Flush"/> clears once its storage holds them.
/// </summary>
public abstract class TablePreferenceStore : IPreferenceStore
{
    private protected readonly PreferenceTable m_table = new();

    public bool HasKey(string key) => m_table.HasKey(key);
    public int GetInt(string key, int defaultValue = 0) => m_table.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => m_table.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => m_table.GetString(key, defaultValue);
    public void SetInt(string key, int value) => m_table.Set(key, PreferenceValue.Of(value));
    public void SetFloat(string key, float value) => m_table.Set(key, PreferenceValue.Of(value));
    public void SetString(string key, string value) => m_table.Set(key, PreferenceValue.Of(value));
    public void DeleteKey(string key) => m_table.Delete(key);
    public void DeleteAll() => m_table.Clear();

    public abstract bool Flush();

    /// <summary>True at once: this store's flush has written before it returns.</summary>
    public virtual bool WaitForWrites(TimeSpan timeout) => true;

    /// <summary>Why the last flush failed; null after a successful one.</summary>
    public string? lastFlushProblem { get; protected set; }

    /// <summary>The texts kept aside by <see cref="KeepAside"/> in a store without its own place for them.</summary>
    public IReadOnlyList<string> keptAside => m_keptAside;
    readonly List<string> m_keptAside = new();

    /// <summary>Keeps the text with the store (in memory); a store on disk writes it beside its file instead.</summary>
    public virtual string? KeepAside(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        m_keptAside.Add(text);
        return "kept-aside text " + m_keptAside.Count.ToString(System.Globalization.CultureInfo.InvariantCulture) + " (memory)";
    }
}
