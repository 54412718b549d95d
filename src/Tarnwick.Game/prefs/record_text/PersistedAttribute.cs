namespace Prefs;

/// <summary>Writes a non-public field into the record text (public fields are written without it).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class PersistedAttribute : Attribute;
