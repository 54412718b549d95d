using System.Collections;
using System.Reflection;

namespace Tarnwick.Engine;

// Templates: prefabs built fresh, and live trees cloned with their references remapped.
public sealed partial class World
{
    static readonly Dictionary<Type, FieldInfo[]> s_fieldCache = new();

    /// <summary>
    /// Builds a prefab under <paramref name="parent"/> (null: a root). The tree is built dormant
    /// and goes live as a whole, so every component's Awake sees its fields already set.
    /// </summary>
    public SceneObject Instantiate(Prefab prefab, SceneObject? parent = null)
    {
        var root = prefab.Build(staging);
        if (root.parent != staging) throw new InvalidOperationException($"prefab '{prefab.name}' must build its root under the given parent");
        root.SetParent(parent, keepWorld: false);
        return root;
    }

    /// <summary>
    /// Clones a live tree under <paramref name="parent"/> (null: a root) with the same local
    /// placement. References that components hold into the cloned tree point to the copies;
    /// references outside stay; lists and arrays are copied; delegates are not carried over.
    /// Cloning an inactive tree runs no hooks; an active one goes live after it is complete.
    /// </summary>
    public SceneObject Clone(SceneObject original, SceneObject? parent = null)
    {
        var map = new CloneMap();
        var copy = CopyTree(original, staging, map);
        CopyComponents(original, map);
        foreach (var (from, to) in EnumeratePairs(original, map))
        {
            try { to.OnCloned(from, map); }
            catch (Exception e) { Log.Exception(e); }
        }
        copy.SetParent(parent, keepWorld: false);
        return copy;
    }

    /// <summary>Clones <paramref name="original"/> beside it (same parent), placed exactly where it is.</summary>
    public SceneObject CloneInPlace(SceneObject original)
    {
        var copy = Clone(original, original.parent);
        copy.transform.SetLocalPositionAndRotation(original.transform.localPosition, original.transform.localRotation);
        copy.transform.localScale = original.transform.localScale;
        return copy;
    }

    SceneObject CopyTree(SceneObject src, SceneObject parent, CloneMap map)
    {
        var dst = new SceneObject(this, src.name, parent, src.activeSelf);
        dst.layer = src.layer;
        dst.transform.CopyLocalFrom(src.transform);
        map.pairs[src] = dst;
        foreach (var c in src.componentList)
        {
            if (c.isDestroyed) continue;
            var made = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            map.pairs[c] = made;
            dst.AddComponent(made);
        }
        foreach (var child in src.childList)
            if (!child.isDestroyed) CopyTree(child, dst, map);
        return dst;
    }

    static IEnumerable<(Component from, Component to)> EnumeratePairs(SceneObject src, CloneMap map)
    {
        foreach (var c in src.componentList)
            if (map.pairs.TryGetValue(c, out var to)) yield return (c, (Component)to);
        foreach (var child in src.childList)
            foreach (var p in EnumeratePairs(child, map)) yield return p;
    }

    static void CopyComponents(SceneObject src, CloneMap map)
    {
        foreach (var c in src.componentList)
        {
            if (!map.pairs.TryGetValue(c, out var to)) continue;
            var dst = (Component)to;
            if (c is Behaviour b) ((Behaviour)dst).enabledForClone = b.enabled;
            CopierOf(c.GetType())(c, dst, map);
        }
        foreach (var child in src.childList) CopyComponents(child, map);
    }

    static readonly Dictionary<Type, Action<Component, Component, CloneMap>> s_copierCache = new();

    /// <summary>
    /// A compiled field-by-field copy for one component type. Reflection's SetValue costs a few
    /// microseconds per field, which added up to a visible share of a destructible split, so
    /// each type gets an IL method once: value-type fields are copied as they are, references go
    /// through <see cref="MapValue"/>.
    /// </summary>
    static Action<Component, Component, CloneMap> CopierOf(Type type)
    {
        lock (s_copierCache)
        {
            if (s_copierCache.TryGetValue(type, out var cached)) return cached;
            var dm = new System.Reflection.Emit.DynamicMethod("Copy_" + type.Name, null,
                [typeof(Component), typeof(Component), typeof(CloneMap)], typeof(World).Module, skipVisibility: true);
            var il = dm.GetILGenerator();
            var mapValue = typeof(World).GetMethod(nameof(MapValue), BindingFlags.Static | BindingFlags.NonPublic)!;
            foreach (var f in FieldsOf(type))
            {
                il.Emit(System.Reflection.Emit.OpCodes.Ldarg_1);
                il.Emit(System.Reflection.Emit.OpCodes.Castclass, f.DeclaringType!);
                il.Emit(System.Reflection.Emit.OpCodes.Ldarg_0);
                il.Emit(System.Reflection.Emit.OpCodes.Castclass, f.DeclaringType!);
                il.Emit(System.Reflection.Emit.OpCodes.Ldfld, f);
                if (!f.FieldType.IsValueType)
                {
                    il.Emit(System.Reflection.Emit.OpCodes.Ldarg_2);
                    il.Emit(System.Reflection.Emit.OpCodes.Call, mapValue);
                    il.Emit(System.Reflection.Emit.OpCodes.Castclass, f.FieldType);
                }
                il.Emit(System.Reflection.Emit.OpCodes.Stfld, f);
            }
            il.Emit(System.Reflection.Emit.OpCodes.Ret);
            var copier = dm.CreateDelegate<Action<Component, Component, CloneMap>>();
            s_copierCache[type] = copier;
            return copier;
        }
    }

    static object? MapValue(object? value, CloneMap map)
    {
        switch (value)
        {
            case null: return null;
            case SceneObject or Component or Transform: return map.Map(value);
            case Delegate: return null;
            case string: return value;
            case ISceneCloneable cl: return cl.CloneFor(map);
            case Array arr:
            {
                var copy = (Array)arr.Clone();
                if (!arr.GetType().GetElementType()!.IsValueType)
                    for (int i = 0; i < copy.Length; i++) copy.SetValue(MapValue(copy.GetValue(i), map), i);
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list) copy.Add(MapValue(item, map));
                return copy;
            }
            default: return value;
        }
    }

    /// <summary>Instance fields declared by the component's own classes (the engine's base classes are set up separately).</summary>
    static FieldInfo[] FieldsOf(Type type)
    {
        lock (s_fieldCache)
        {
            if (s_fieldCache.TryGetValue(type, out var cached)) return cached;
            var fields = new List<FieldInfo>();
            for (var t = type; t is not null && t != typeof(Behaviour) && t != typeof(Component); t = t.BaseType)
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    fields.Add(f);
            var arr = fields.ToArray();
            s_fieldCache[type] = arr;
            return arr;
        }
    }
}
