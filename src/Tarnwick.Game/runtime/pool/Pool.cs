using System.Numerics;
using Tarnwick.Engine;

namespace Utils;

/// <summary>The clones of one template: those ready for use and every one ever made.</summary>
public sealed class Pool
{
    /// <summary>Number given to the next clone's name ("Knife (1)", "Knife (2)", ...).</summary>
    public int nextId = 1;
    /// <summary>Clones ready for use, most recently returned on top.</summary>
    public readonly Stack<SceneObject> inactive;
    /// <summary>Every clone this pool made, in use or not.</summary>
    public readonly List<SceneObject> all = new();
    /// <summary>The scene object this pool clones.</summary>
    public readonly SceneObject template;
    /// <summary>Clones handed out by <see cref="Spawn"/> since the pool was made (made-ready clones do not count).</summary>
    public int handedOut;

    public Pool(SceneObject template, int capacity)
    {
        this.template = template;
        inactive = new Stack<SceneObject>(Math.Max(capacity, 0));
    }

    /// <summary>True when a clone that still exists is ready for use.</summary>
    public bool hasInactive
    {
        get
        {
            foreach (var o in inactive)
                if (!o.isDestroyed) return true;
            return false;
        }
    }

    /// <summary>
    /// Takes a ready clone, or with <paramref name="force"/> makes a new one when none is left;
    /// places it at <paramref name="position"/> (world units) and <paramref name="rotation"/>
    /// (degrees) and activates it. Null when nothing is ready and <paramref name="force"/> is off.
    /// </summary>
    public SceneObject? Spawn(Vector2 position, float rotation, bool force)
    {
        SceneObject? obj = null;
        // Clones destroyed by someone else are dropped; they never count as ready ones.
        while (obj is null && inactive.Count > 0)
        {
            var next = inactive.Pop();
            if (next.isDestroyed) continue;
            obj = next;
            if (obj.GetComponent<PoolMember>() is { } m) m.isInPool = false;
        }
        if (obj is null)
        {
            if (!force) return null;
            obj = Create();
        }
        handedOut++;
        obj.transform.SetPositionAndRotation(position, rotation);
        obj.SetActive(true);
        return obj;
    }

    /// <summary>
    /// Makes <paramref name="count"/> more clones and leaves them ready: all are activated at the
    /// origin (so their creation hooks have run and using one later builds nothing), then all are
    /// returned, in the order they were made, as a batch of spawns and despawns would.
    /// </summary>
    public void AddReady(int count)
    {
        var made = new List<SceneObject>(count);
        for (int i = 0; i < count; i++)
        {
            var obj = Create();
            obj.transform.SetPositionAndRotation(Vector2.Zero, 0f);
            obj.SetActive(true);
            made.Add(obj);
        }
        foreach (var obj in made)
            if (!obj.isDestroyed && obj.GetComponent<PoolMember>() is { } member) Return(obj, member);
    }

    /// <summary>Clones that still exist and are ready for use.</summary>
    public int readyCount
    {
        get
        {
            int n = 0;
            foreach (var o in inactive)
                if (!o.isDestroyed) n++;
            return n;
        }
    }

    SceneObject Create()
    {
        var obj = template.world.Clone(template);
        obj.name = template.name + " (" + nextId + ")";
        nextId++;
        // A template that is itself a pooled clone carries a member copied with it; it is reused.
        var member = obj.GetComponent<PoolMember>() ?? obj.AddComponent<PoolMember>();
        member.myPool = this;
        all.Add(obj);
        return obj;
    }

    /// <summary>Deactivates a clone of this pool and makes it ready again; a clone already ready is left alone.</summary>
    internal void Return(SceneObject obj, PoolMember member)
    {
        // Returning a clone twice would hand it out to two users at once.
        if (member.isInPool) return;
        obj.SetActive(false);
        member.isInPool = true;
        inactive.Push(obj);
    }

    /// <summary>Destroys every clone, in use or not, and forgets them.</summary>
    internal void DestroyAll()
    {
        foreach (var o in all) SceneObject.Destroy(o);
        all.Clear();
        inactive.Clear();
    }
}
