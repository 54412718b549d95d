namespace Tarnwick.Engine.Platform;

internal enum PreferenceKind { Int, Float, String }

/// <summary>One stored preference: its kind and the value of that kind.</summary>
internal readonly record struct PreferenceValue(PreferenceKind kind, int intValue, float floatValue, string? stringValue)
{
    public static PreferenceValue Of(int value) => new(PreferenceKind.Int, value, 0f, null);
    public static PreferenceValue Of(float value) => new(PreferenceKind.Float, 0, value, null);
    public static PreferenceValue Of(string value) => new(PreferenceKind.String, 0, 0f, value);

    /// <summary>Equal values of the same kind; floats compare by bits so NaN and -0 count as changes correctly.</summary>
    public bool SameAs(PreferenceValue other) => kind == other.kind && kind switch
    {
        PreferenceKind.Int => intValue == other.intValue,
        PreferenceKind.Float => BitConverter.SingleToInt32Bits(floatValue) == BitConverter.SingleToInt32Bits(other.floatValue),
        _ => string.Equals(stringValue, other.stringValue, StringComparison.Ordinal),
    };
}
