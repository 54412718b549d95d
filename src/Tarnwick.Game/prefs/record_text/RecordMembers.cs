using System.Collections.Concurrent;
using System.Reflection;

namespace Prefs;

/// <summary>
/// The persisted members of a record type in the order they are written and read: public fields,
/// then non-public fields marked <see cref="PersistedAttribute"/>, then public read-write
/// properties; each group from the base class down, in declaration order. Callbacks and members
/// marked <see cref="NotPersistedAttribute"/> are left out. Found once per type.
/// </summary>
internal static class RecordMembers
{
    const BindingFlags declared = BindingFlags.Instance | BindingFlags.DeclaredOnly;
    static readonly ConcurrentDictionary<Type, RecordMember[]> cache = new();

    public static RecordMember[] Of(Type type) => cache.GetOrAdd(type, Find);

    static RecordMember[] Find(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType) chain.Add(t);
        chain.Reverse();

        var members = new List<RecordMember>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        void Take(RecordMember m) { if (names.Add(m.name)) members.Add(m); }

        foreach (var t in chain)
            foreach (var f in Ordered(t.GetFields(declared | BindingFlags.Public)))
                if (!f.IsDefined(typeof(NotPersistedAttribute)) && !ValueShape.IsCallback(f.FieldType)) Take(new RecordMember(f));
        foreach (var t in chain)
            foreach (var f in Ordered(t.GetFields(declared | BindingFlags.NonPublic)))
                if (f.IsDefined(typeof(PersistedAttribute)) && !f.IsDefined(typeof(NotPersistedAttribute)) && !ValueShape.IsCallback(f.FieldType))
                    Take(new RecordMember(f));
        foreach (var t in chain)
            foreach (var p in Ordered(t.GetProperties(declared | BindingFlags.Public)))
                if (p.GetMethod is { IsPublic: true } && p.SetMethod is { IsPublic: true } && p.GetIndexParameters().Length == 0
                    && !p.IsDefined(typeof(NotPersistedAttribute)) && !ValueShape.IsCallback(p.PropertyType))
                    Take(new RecordMember(p));
        return members.ToArray();
    }

    // Metadata tokens follow declaration order within a type.
    static IEnumerable<T> Ordered<T>(T[] members) where T : MemberInfo => members.OrderBy(m => m.MetadataToken);
}
