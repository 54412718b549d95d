namespace Tarnwick.Engine.Platform;

/// <summary>
/// The player's key-value preferences: integer, float and string values under string keys.
/// A key holds one value of one kind; setting a value of another kind replaces it. Reads never
/// throw for a missing key or a value of another kind: they return the given default.
/// Main thread only.
/// </summary>
public interface IPreferenceStore
{
    /// <summary>True when <paramref name="key"/> holds a value of any kind.</summary>
    bool HasKey(string key);

    /// <summary>The integer under <paramref name="key"/>, or <paramref name="defaultValue"/> when missing or not an integer.</summary>
    int GetInt(string key, int defaultValue = 0);

    /// <summary>The float under <paramref name="key"/>, or <paramref name="defaultValue"/> when missing or not a float.</summary>
    float GetFloat(string key, float defaultValue = 0f);

    /// <summary>The string under <paramref name="key"/>, or <paramref name="defaultValue"/> when missing or not a string.</summary>
    string GetString(string key, string defaultValue = "");

    /// <summary>Sets the value in memory; it reaches storage with the next <see cref="Flush"/>.</summary>
    void SetInt(string key, int value);

    /// <summary>Sets the value in memory; it reaches storage with the next <see cref="Flush"/>.</summary>
    void SetFloat(string key, float value);

    /// <summary>Sets the value in memory, kept exactly (any UTF-16, lone surrogates included); it reaches storage with the next <see cref="Flush"/>.</summary>
    void SetString(string key, string value);

    /// <summary>Removes <paramref name="key"/> (nothing when absent); storage follows with the next <see cref="Flush"/>.</summary>
    void DeleteKey(string key);

    /// <summary>Removes every key; storage follows with the next <see cref="Flush"/>.</summary>
    void DeleteAll();

    /// <summary>
    /// Writes the values to storage, synchronously. Never throws: a failed write is logged,
    /// the values stay in memory and the stored copy stays as it was.
    /// </summary>
    /// <returns>True when storage now holds the current values.</returns>
    bool Flush();

    /// <summary>
    /// Keeps a copy of <paramref name="text"/> (typically a stored value this build could not read
    /// completely) where the player or a developer can find it, before the value is overwritten.
    /// </summary>
    /// <returns>Where the copy is (a file path for a store on disk), or null when it could not be kept.</returns>
    string? KeepAside(string text) => null;

    /// <summary>
    /// Waits up to <paramref name="timeout"/> until storage holds what the last <see cref="Flush"/>
    /// handed over, for a store that writes on a worker; true when it does (at once for a store
    /// whose flush writes before it returns).
    /// </summary>
    bool WaitForWrites(TimeSpan timeout) => true;

    /// <summary>Why the last <see cref="Flush"/> failed, in a few words; null after a successful one or before any.</summary>
    string? lastFlushProblem => null;
}
