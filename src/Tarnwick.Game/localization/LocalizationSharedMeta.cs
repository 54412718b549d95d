using Localization;

namespace SharedConfigs;

/// <summary>
/// One language's table: key → text. The table with id 1 is the fallback (English). Keys are
/// lower case with "_" between words, the form every look-up normalises to.
/// </summary>
public class LocalizationSharedMeta : BaseMeta
{
    /// <summary>The language's own name, shown in the settings list.</summary>
    public string title = "";

    /// <summary>The language this table serves.</summary>
    public SystemLanguage language;

    /// <summary>Key → translated text; texts may hold line breaks and {0}-style placeholders.</summary>
    public Dictionary<string, string> m_dictionary = new(StringComparer.Ordinal);

    /// <summary>
    /// Looks <paramref name="key"/> up: false with <paramref name="value"/> = the key for an absent
    /// or empty key or a missing entry; true with the text when found.
    /// </summary>
    public bool Get(string? key, out string value)
    {
        if (string.IsNullOrEmpty(key))
        {
            value = key ?? "";
            return false;
        }
        if (m_dictionary is not null && m_dictionary.TryGetValue(key, out var text) && text is not null)
        {
            value = text;
            return true;
        }
        value = key;
        return false;
    }

    /// <summary>The text of <paramref name="key"/>; "" for an absent or empty key, null when the table lacks it.</summary>
    public string? Get(string? key)
    {
        if (string.IsNullOrEmpty(key)) return "";
        return Get(key, out var value) ? value : null;
    }
}
