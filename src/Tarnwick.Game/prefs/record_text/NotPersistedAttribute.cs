namespace Prefs;

/// <summary>Keeps a public field or read-write property out of the record text.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class NotPersistedAttribute : Attribute;
