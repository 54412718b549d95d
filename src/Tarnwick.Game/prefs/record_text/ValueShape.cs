/*
 * Decides from a type alone how its values are represented, and builds the collections a reader
 * fills. Of returns the cached shape, whose kind, element and key come from Classify running its
 * tests in a fixed order. For a list, the calls go CreateCollection, then Add for each element,
 * then Finish, which matters for arrays because they are built in a List first. Shapes are shared
 * between callers and live as long as the process.
 */
using System.Collections;
using System.Collections.Concurrent;

namespace Prefs;

/// <summary>
/// String to DateTime are the scalars ScalarText.Parse accepts; the kinds from Nullable on make it
/// throw.
/// </summary>
internal enum ValueKind
{
    String, Bool, LenientInteger, StrictInteger, Real, Enum, DateTime, Nullable, List, Map, Record, Unsupported,
}

/// <summary>How values of one type are written and read in a record text; made once per type.</summary>
internal sealed class ValueShape
{
    static readonly ConcurrentDictionary<Type, ValueShape> cache = new();

    /// <summary>
    /// Stores the element and key as plain types, not shapes, so a type that contains itself does
    /// not recurse here.
    /// </summary>
    ValueShape(Type type)
    {
        this.type = type;
        kind = Classify(type, out var e, out var k);
        element = e;
        key = k;
    }

    public Type type { get; }
    public ValueKind kind { get; }
    /// <summary>Element type of a list, value type of a map, underlying type of a nullable.</summary>
    public Type? element { get; }
    /// <summary>Key type of a map.</summary>
    public Type? key { get; }

    public static ValueShape Of(Type type) => cache.GetOrAdd(type, static t => new ValueShape(t));

    /// <summary>Members of these types are never persisted.</summary>
    public static bool IsCallback(Type type) => typeof(Delegate).IsAssignableFrom(type);

    /// <summary>An empty collection that the reader fills: the type itself, or the usual class behind a collection interface.</summary>
    public object CreateCollection()
    {
        var concrete = type;
        // An array cannot grow, so its elements are gathered in a List.
        if (type.IsArray) concrete = typeof(List<>).MakeGenericType(element!);
        else if (type.IsInterface)
        {
            // For example, IReadOnlySet<int> becomes HashSet<int>, and IEnumerable<int> becomes
            // List<int>.
            var def = type.GetGenericTypeDefinition();
            concrete = kind == ValueKind.Map ? typeof(Dictionary<,>).MakeGenericType(key!, element!)
                : def == typeof(ISet<>) || def == typeof(IReadOnlySet<>) ? typeof(HashSet<>).MakeGenericType(element!)
                : typeof(List<>).MakeGenericType(element!);
        }
        try { return Activator.CreateInstance(concrete)!; }
        catch (MissingMethodException e) { throw new RecordTextException($"Cannot create a collection of type {type}", e); }
    }

    /// <summary>Adds one element to a collection made by <see cref="CreateCollection"/>.</summary>
    public void Add(object collection, object? value)
    {
        // List<T> takes the IList path. HashSet<T> has no IList, so it goes through reflection,
        // where a duplicate is silently dropped.
        if (collection is IList list) list.Add(value);
        else (m_add ??= typeof(ICollection<>).MakeGenericType(element!).GetMethod("Add")!).Invoke(collection, [value]);
    }

    /// <summary>
    /// Looked up on first need and kept, since the shape outlives a single read.
    /// </summary>
    System.Reflection.MethodInfo? m_add;

    /// <summary>The finished collection: an array is copied out of the list it was built in.</summary>
    public object Finish(object collection)
    {
        if (!type.IsArray) return collection;
        var list = (IList)collection;
        var array = Array.CreateInstance(element!, list.Count);
        list.CopyTo(array, 0);
        return array;
    }

    /// <summary>
    /// The first matching test wins, so the order carries meaning: string, for one, must be caught
    /// before the enumerable test near the end, which would make it Unsupported.
    /// </summary>
    static ValueKind Classify(Type type, out Type? element, out Type? key)
    {
        element = null;
        key = null;
        if (type == typeof(string)) return ValueKind.String;
        if (type == typeof(bool)) return ValueKind.Bool;
        if (type == typeof(int) || type == typeof(uint) || type == typeof(short) || type == typeof(ushort)
            || type == typeof(sbyte) || type == typeof(byte)) return ValueKind.LenientInteger;
        if (type == typeof(long) || type == typeof(ulong)) return ValueKind.StrictInteger;
        if (type == typeof(float) || type == typeof(double) || type == typeof(decimal)) return ValueKind.Real;
        if (type.IsEnum) return ValueKind.Enum;
        if (type == typeof(DateTime)) return ValueKind.DateTime;
        // Must come before the fallthrough, or int? would be taken for a Record.
        if (Nullable.GetUnderlyingType(type) is { } underlying) { element = underlying; return ValueKind.Nullable; }
        if (IsCallback(type) || type.IsPointer || type.IsByRef || type == typeof(IntPtr) || type == typeof(UIntPtr)
            || type == typeof(char) || type == typeof(object) || type.IsGenericTypeDefinition) return ValueKind.Unsupported;
        // int[][] is a List whose element is int[], while int[,] is Unsupported.
        if (type.IsArray) { element = type.GetElementType(); return type.GetArrayRank() == 1 ? ValueKind.List : ValueKind.Unsupported; }

        // Tested before ICollection<>, because a dictionary is also a collection of key-value
        // pairs and would otherwise become a List.
        if (FindGeneric(type, typeof(IDictionary<,>)) is { } map)
        {
            key = map.GetGenericArguments()[0];
            element = map.GetGenericArguments()[1];
            // A class must also implement the non-generic IDictionary, as Dictionary<,> does; key
            // and element stay set even when the answer is Unsupported.
            return type.IsInterface || typeof(IDictionary).IsAssignableFrom(type) ? ValueKind.Map : ValueKind.Unsupported;
        }
        // IReadOnlyDictionary<,> does not extend IDictionary<,>, so the search above misses it.
        if (type.IsInterface && type.IsGenericType && type.GetGenericTypeDefinition() == typeof(IReadOnlyDictionary<,>))
        {
            key = type.GetGenericArguments()[0];
            element = type.GetGenericArguments()[1];
            return ValueKind.Map;
        }
        if (FindGeneric(type, typeof(ICollection<>)) is { } collection)
        {
            element = collection.GetGenericArguments()[0];
            return ValueKind.List;
        }
        // These interfaces do not extend ICollection<> either. Only the interfaces themselves
        // match: a class offering just IEnumerable<> goes on to Unsupported.
        if (type.IsInterface && type.IsGenericType
            && (type.GetGenericTypeDefinition() == typeof(IEnumerable<>) || type.GetGenericTypeDefinition() == typeof(IReadOnlyList<>)
                || type.GetGenericTypeDefinition() == typeof(IReadOnlyCollection<>) || type.GetGenericTypeDefinition() == typeof(IReadOnlySet<>)))
        {
            element = type.GetGenericArguments()[0];
            return ValueKind.List;
        }
        // Catches non-generic collections such as ArrayList, whose element type is unknown.
        if (type.IsPrimitive || typeof(IEnumerable).IsAssignableFrom(type)) return ValueKind.Unsupported;
        return ValueKind.Record;
    }

    static Type? FindGeneric(Type type, Type definition)
    {
        // GetInterfaces leaves out the type itself, so an IDictionary<,> passed in directly needs
        // this test.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == definition) return type;
        foreach (var i in type.GetInterfaces())
            if (i.IsGenericType && i.GetGenericTypeDefinition() == definition) return i;
        return null;
    }
}
