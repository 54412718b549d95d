using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Prefs;

/// <summary>
/// Finds the record type a "__class" member names, by simple type name, among the record types
/// of the game and of the assembly that declares the expected type.
/// </summary>
internal static class RecordTypes
{
    static readonly ConcurrentDictionary<Assembly, ILookup<string, Type>> byAssembly = new();

    /// <summary>
    /// The type to create for a record whose "__class" is <paramref name="name"/> where a
    /// <paramref name="expected"/> is wanted. The expected type itself is taken when it carries the
    /// name, so an unrelated type elsewhere with the same name never makes a record unreadable.
    /// </summary>
    public static Type Resolve(string name, Type expected)
    {
        if (expected.Name == name) return expected;
        var found = Candidates(name, expected).ToList();
        if (found.Count == 0) throw new RecordTextException("Cannot find requested type to deserialize - " + name);
        if (found.Count > 1)
            throw new RecordTextException($"Class name ambiguity: found {found.Count} types with names {string.Join(", ", found.Select(t => t.FullName))}");
        var type = found[0];
        if (!expected.IsAssignableFrom(type))
            throw new RecordTextException($"Type mismatch - field with type {expected} cannot be assigned from incoming type {type}");
        return type;
    }

    static IEnumerable<Type> Candidates(string name, Type expected)
    {
        var game = typeof(RecordTypes).Assembly;
        var found = Index(game)[name];
        return expected.Assembly == game ? found : found.Concat(Index(expected.Assembly)[name]).Distinct();
    }

    static ILookup<string, Type> Index(Assembly assembly) => byAssembly.GetOrAdd(assembly, static a =>
    {
        Type?[] types;
        try { types = a.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types; }
        return types.OfType<Type>().Where(IsRecordType).ToLookup(t => t.Name, StringComparer.Ordinal);
    });

    static bool IsRecordType(Type t) =>
        (t.IsClass || (t.IsValueType && !t.IsEnum && !t.IsPrimitive)) && !t.IsAbstract && !t.IsGenericTypeDefinition
        && !ValueShape.IsCallback(t) && !t.IsDefined(typeof(CompilerGeneratedAttribute), false) && !t.Name.Contains('<');
}
