namespace Prefs;

/// <summary>What loading a model found under its key.</summary>
public enum StoredRecordState
{
    /// <summary>Nothing was stored (no key, an empty text or "null"): a first launch.</summary>
    None,
    /// <summary>The stored record was read whole.</summary>
    Complete,
    /// <summary>Some members, elements or entries could not be read and kept their values; the rest was read. The text was kept aside.</summary>
    Partial,
    /// <summary>The stored text is no readable record at all; nothing was read. The text was kept aside.</summary>
    Unreadable,
}
