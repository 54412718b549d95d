namespace Utils;

/// <summary>Array queries that treat a missing array as empty.</summary>
public static class ImmutableExtensions
{
    /// <summary>True for a missing or zero-length array.</summary>
    public static bool IsEmpty<T>(this T[]? array) => array is null || array.Length == 0;

    /// <summary>Whether any element matches; false for a missing or empty array.</summary>
    public static bool Exists<T>(this T[]? array, Predicate<T> predicate) =>
        !array.IsEmpty() && Array.Exists(array!, predicate);

    /// <summary>The matching elements in order, as a new array (empty for a missing or empty array).</summary>
    public static T[] FindAll<T>(this T[]? array, Predicate<T> predicate) =>
        array.IsEmpty() ? [] : Array.FindAll(array!, predicate);
}
