namespace Tarnwick.Engine.Platform;

/// <summary>The in-memory values behind every preference store, with a change flag for the file-backed one.</summary>
internal sealed class PreferenceTable
{
    Dictionary<string, PreferenceValue> m_values = new(StringComparer.Ordinal);

    /// <summary>Set by every change, cleared by the owner once storage holds the values.</summary>
    public bool changed;

    public IReadOnlyDictionary<string, PreferenceValue> values => m_values;

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return m_values.ContainsKey(key);
    }

    public int GetInt(string key, int defaultValue) =>
        TryGet(key, PreferenceKind.Int, out var v) ? v.intValue : defaultValue;

    public float GetFloat(string key, float defaultValue) =>
        TryGet(key, PreferenceKind.Float, out var v) ? v.floatValue : defaultValue;

    public string GetString(string key, string defaultValue) =>
        TryGet(key, PreferenceKind.String, out var v) ? v.stringValue! : defaultValue;

    public void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (value.kind == PreferenceKind.String) ArgumentNullException.ThrowIfNull(value.stringValue, "value");
        if (m_values.TryGetValue(key, out var old) && old.SameAs(value)) return;
        m_values[key] = value;
        changed = true;
    }

    public void Delete(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (m_values.Remove(key)) changed = true;
    }

    public void Clear()
    {
        if (m_values.Count == 0) return;
        m_values.Clear();
        changed = true;
    }

    /// <summary>Takes over values read from storage; they count as stored, not as a change.</summary>
    public void Replace(Dictionary<string, PreferenceValue> loaded)
    {
        m_values = loaded;
        changed = false;
    }

    bool TryGet(string key, PreferenceKind kind, out PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        return m_values.TryGetValue(key, out value) && value.kind == kind;
    }
}
