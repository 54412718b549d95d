using System.Reflection;

namespace Binding.Base;

/// <summary>
/// Builds a binding target's name registry from its fields: property fields are registered
/// under their identifiers, fields of a binding-target type become nested-target slots. The
/// field list of each class is worked out once.
/// </summary>
internal static class BindingRegistry
{
    internal sealed class Member(FieldInfo field, string name, bool isSlot)
    {
        public readonly FieldInfo field = field;
        public readonly string name = name;
        public readonly bool isSlot = isSlot;
    }

    static readonly Dictionary<(Type, bool), Member[]> cache = new();

    [ThreadStatic] static HashSet<object>? t_collecting;

    /// <summary>
    /// The property and slot fields of <paramref name="type"/>: the most-derived class first,
    /// each class's fields in declaration order (metadata token order), up to but not including
    /// <paramref name="stopAt"/>.
    /// </summary>
    public static Member[] MembersOf(Type type, Type stopAt, bool includeStatic)
    {
        lock (cache)
        {
            if (cache.TryGetValue((type, includeStatic), out var found)) return found;
            var members = new List<Member>();
            var flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            if (includeStatic) flags |= BindingFlags.Static;
            for (var t = type; t is not null && t != stopAt && t != typeof(object); t = t.BaseType)
            {
                var fields = t.GetFields(flags);
                Array.Sort(fields, (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
                foreach (var f in fields)
                {
                    if (f.IsLiteral) continue;
                    if (typeof(IBindingTarget).IsAssignableFrom(f.FieldType)) members.Add(new Member(f, IdentifierOf(f), true));
                    else if (typeof(BaseProperty).IsAssignableFrom(f.FieldType)) members.Add(new Member(f, IdentifierOf(f), false));
                }
            }
            var arr = members.ToArray();
            cache[(type, includeStatic)] = arr;
            return arr;
        }
    }

    // An auto-property's hidden field carries the property's identifier in angle brackets.
    static string IdentifierOf(FieldInfo f)
    {
        var n = f.Name;
        if (n.Length > 0 && n[0] == '<')
        {
            var end = n.IndexOf('>');
            if (end > 1) return n.Substring(1, end - 1);
        }
        return n;
    }

    /// <summary>Fills the registry of <paramref name="target"/> from the current contents of its fields.</summary>
    public static void Register(object target, Member[] members, List<BaseProperty> properties, List<FieldInfo> slots)
    {
        foreach (var m in members)
        {
            if (m.isSlot)
            {
                if (!slots.Contains(m.field)) slots.Add(m.field);
                continue;
            }
            if (m.field.GetValue(m.field.IsStatic ? null : target) is not BaseProperty p) continue;
            if (ContainsSame(properties, p)) continue;
            p.SetInstanceName(m.name);
            properties.Add(p);
        }
    }

    /// <summary>Everything the nested targets held in <paramref name="slots"/> return now, in slot order.</summary>
    public static List<BaseProperty> FromSlots(object target, List<FieldInfo> slots)
    {
        var list = new List<BaseProperty>();
        foreach (var slot in slots)
            if (slot.GetValue(slot.IsStatic ? null : target) is IBindingTarget nested && !ReferenceEquals(nested, target))
                list.AddRange(nested.GetProperties());
        return list;
    }

    /// <summary>Own properties first, then the nested ones, each property object once.</summary>
    public static BaseProperty[] Union(List<BaseProperty> own, List<BaseProperty> nested)
    {
        var result = new List<BaseProperty>(own.Count + nested.Count);
        var seen = new HashSet<BaseProperty>(ReferenceEqualityComparer.Instance);
        foreach (var p in own) if (seen.Add(p)) result.Add(p);
        foreach (var p in nested) if (seen.Add(p)) result.Add(p);
        return result.ToArray();
    }

    /// <summary>
    /// Marks <paramref name="target"/> as being collected on this thread; false when it already is,
    /// which means nesting led back to it (its own properties are then returned without nesting).
    /// </summary>
    public static bool BeginCollect(object target) =>
        (t_collecting ??= new HashSet<object>(ReferenceEqualityComparer.Instance)).Add(target);

    public static void EndCollect(object target) => t_collecting?.Remove(target);

    static bool ContainsSame(List<BaseProperty> list, BaseProperty p)
    {
        foreach (var x in list) if (ReferenceEquals(x, p)) return true;
        return false;
    }
}
