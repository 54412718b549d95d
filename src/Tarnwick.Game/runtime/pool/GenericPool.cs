using System.Numerics;
using Tarnwick.Engine;

namespace Utils;

/// <summary>
/// Object pools keyed by their template scene object. Objects thrown or spawned during play
/// come from here and go back here; they are never destroyed during play. Main thread only.
/// </summary>
public static class GenericPool
{
    /// <summary>The pools by template; null until the first <see cref="Init"/>.</summary>
    public static Dictionary<SceneObject, Pool>? pools;

    static GenericPool() => Utils.Singletons.GameWorld.OnReset(() => pools = null);

    /// <summary>Makes a pool for <paramref name="template"/> unless it has one; <paramref name="qty"/> sizes its ready stack.</summary>
    public static void Init(SceneObject? template, int qty)
    {
        pools ??= new Dictionary<SceneObject, Pool>(ReferenceEqualityComparer.Instance);
        if (template is null || pools.ContainsKey(template)) return;
        pools[template] = new Pool(template, qty);
    }

    /// <summary>Tops the pool up so that at least <paramref name="qty"/> clones are ready (they are spawned at the origin and returned).</summary>
    public static void Preload(SceneObject template, int qty)
    {
        Init(template, qty);
        var spawned = new List<SceneObject>(qty);
        for (int i = 0; i < qty; i++)
            if (Spawn(template, Vector2.Zero, 0f, true) is { } o) spawned.Add(o);
        foreach (var o in spawned) Despawn(o);
    }

    /// <summary>
    /// Makes new clones of <paramref name="template"/> (activated together once, then returned)
    /// until <paramref name="qty"/> are ready, but at most <paramref name="atMost"/> in this call
    /// (work spread over frames); the ready ones already there are left as they are. On a new pool
    /// this is what <see cref="Preload"/> does. True when <paramref name="qty"/> are ready.
    /// </summary>
    public static bool TopUp(SceneObject template, int qty, int atMost = int.MaxValue)
    {
        Init(template, qty);
        var pool = pools![template];
        int missing = qty - pool.readyCount;
        if (missing > 0) pool.AddReady(Math.Min(missing, atMost));
        return pool.readyCount >= qty;
    }

    /// <summary>
    /// True when <paramref name="template"/> has a pool with at least <paramref name="qty"/> clones
    /// that were only ever made ready: none handed out, none missing.
    /// </summary>
    public static bool IsUnused(SceneObject? template, int qty) =>
        template is not null && pools is not null && pools.TryGetValue(template, out var pool)
        && pool.handedOut == 0 && pool.readyCount == pool.all.Count && pool.readyCount >= qty;

    /// <summary>
    /// A ready clone of <paramref name="template"/> placed at <paramref name="position"/> (world
    /// units) and <paramref name="rotation"/> (degrees) and activated; with <paramref name="force"/>
    /// a new clone when none is ready, without it null.
    /// </summary>
    public static SceneObject? Spawn(SceneObject template, Vector2 position, float rotation, bool force)
    {
        Init(template, 10);
        return pools![template].Spawn(position, rotation, force);
    }

    /// <summary>True when the template has a pool holding a ready clone.</summary>
    public static bool CanSpawn(SceneObject? template) =>
        template is not null && pools is not null && pools.TryGetValue(template, out var pool) && pool.hasInactive;

    /// <summary>Returns a clone to its pool; an object that no pool made is destroyed instead (and that is logged).</summary>
    public static void Despawn(SceneObject? obj)
    {
        if (obj is null || obj.isDestroyed) return;
        var member = obj.GetComponent<PoolMember>();
        if (member?.myPool is { } pool)
        {
            pool.Return(obj, member);
            return;
        }
        Log.Info("Object '" + obj.name + "' wasn't spawned from a pool. Destroying it instead.");
        SceneObject.Destroy(obj);
    }

    /// <summary>Destroys every clone of every pool, in use or not, and forgets all pools.</summary>
    public static void ClearAll()
    {
        if (pools is null) return;
        foreach (var pool in pools.Values) pool.DestroyAll();
        pools.Clear();
    }

    /// <summary>Like <see cref="ClearAll"/>, but the pools of <paramref name="keep"/> stay as they are.</summary>
    public static void ClearAllBut(params SceneObject?[] keep)
    {
        if (pools is null) return;
        foreach (var (template, pool) in pools.ToArray())
        {
            if (Array.IndexOf(keep, template) >= 0) continue;
            pool.DestroyAll();
            pools.Remove(template);
        }
    }
}
