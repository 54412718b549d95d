namespace Tarnwick.Engine;

/// <summary>
/// A node of the scene: a name, an active flag, a layer, a <see cref="Transform"/>, ordered
/// children and components. Objects live in one <see cref="World"/>; roots are that world's
/// top level. Create them with <see cref="World.CreateObject"/> or the constructor.
/// </summary>
public sealed class SceneObject
{
    readonly List<SceneObject> m_children = new();
    readonly List<Component> m_components = new();
    SceneObject? m_parent;
    bool m_activeSelf = true;
    int m_layer;

    /// <summary>Creates an active object under <paramref name="parent"/> (or as a root of <paramref name="world"/>).</summary>
    public SceneObject(World world, string name = "Object", SceneObject? parent = null, bool active = true)
    {
        this.world = world;
        this.name = name;
        transform = new Transform(this);
        m_activeSelf = active;
        if (parent is not null)
        {
            if (parent.world != world) throw new ArgumentException("parent is in another world", nameof(parent));
            m_parent = parent;
            parent.m_children.Add(this);
            m_layer = parent.m_layer;
        }
        else world.AddRoot(this);
        activeInHierarchy = m_activeSelf && (m_parent?.activeInHierarchy ?? true);
    }

    // The world's staging parent: inactive and outside the roots, so trees built under it stay dormant.
    internal SceneObject(World world, string name, bool isStaging)
    {
        this.world = world;
        this.name = name;
        transform = new Transform(this);
        m_activeSelf = false;
        activeInHierarchy = false;
        keepAlive = isStaging;
    }

    /// <summary>Creates an object as a child of <paramref name="parent"/>.</summary>
    public SceneObject(string name, SceneObject parent, bool active = true) : this(parent.world, name, parent, active) { }

    public World world { get; }
    public string name { get; set; }
    public Transform transform { get; }
    public SceneObject? parent => m_parent;
    public IReadOnlyList<SceneObject> children => m_children;
    public int childCount => m_children.Count;
    public IReadOnlyList<Component> components => m_components;

    /// <summary>True once destroyed; a destroyed object must no longer be used.</summary>
    public bool isDestroyed { get; private set; }
    internal bool destroyQueued;

    /// <summary>Kept when another scene loads (roots only; a child is kept with its root).</summary>
    public bool keepAlive { get; set; }

    /// <summary>The object's own flag.</summary>
    public bool activeSelf => m_activeSelf;

    /// <summary>True when this object and every ancestor are active.</summary>
    public bool activeInHierarchy { get; private set; }

    /// <summary>Physics layer number (0..31); colliders on this object follow it when it changes.</summary>
    public int layer
    {
        get => m_layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), "layers are 0..31");
            if (m_layer == value) return;
            m_layer = value;
            onLayerChanged?.Invoke();
        }
    }

    /// <summary>Raised after <see cref="layer"/> changed.</summary>
    public event Action? onLayerChanged;

    /// <summary>Sets the layer by name (see <see cref="Layers"/>); an unknown name logs an error and changes nothing.</summary>
    public void SetLayer(string layerName)
    {
        var n = Layers.NameToLayer(layerName);
        if (n < 0) Log.Error($"Unknown layer '{layerName}'");
        else layer = n;
    }

    /// <summary>Sets the layer of this object and its whole subtree.</summary>
    public void SetLayerRecursively(int value)
    {
        layer = value;
        foreach (var c in m_children) c.SetLayerRecursively(value);
    }

    /// <summary>Position among the parent's children (or among the world's roots); later siblings draw in front.</summary>
    public int siblingIndex
    {
        get => Siblings().IndexOf(this);
        set
        {
            var list = Siblings();
            var old = list.IndexOf(this);
            var target = Math.Clamp(value, 0, list.Count - 1);
            if (old == target) return;
            list.RemoveAt(old);
            list.Insert(target, this);
            world.hierarchyVersion++;
        }
    }

    public void SetAsFirstSibling() => siblingIndex = 0;
    public void SetAsLastSibling() => siblingIndex = int.MaxValue;

    List<SceneObject> Siblings() => m_parent?.m_children ?? world.rootList;

    public SceneObject GetChild(int index) => m_children[index];

    /// <summary>The names from the root down to this object, joined by '/' ("Canvas/UIGameHUD/Top"), for messages.</summary>
    public string hierarchyPath
    {
        get
        {
            var names = new List<string>();
            for (var o = this; o is not null; o = o.parent) names.Add(o.name);
            names.Reverse();
            return string.Join('/', names);
        }
    }

    /// <summary>Finds a descendant by a '/'-separated path of names ("Panel/Button"); null when absent.</summary>
    public SceneObject? Find(string path)
    {
        SceneObject? node = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            SceneObject? next = null;
            foreach (var c in node!.m_children)
                if (c.name == part) { next = c; break; }
            if (next is null) return null;
            node = next;
        }
        return node;
    }

    /// <summary>
    /// Turns the object on or off. Turning on runs <c>Awake</c> (first time) and <c>OnEnable</c> on
    /// every component of the subtree that becomes active; turning off runs <c>OnDisable</c> and
    /// stops their routines.
    /// </summary>
    public void SetActive(bool value)
    {
        if (isDestroyed || m_activeSelf == value) return;
        m_activeSelf = value;
        world.RefreshActive(this);
    }

    internal void SetActiveInHierarchy(bool value) => activeInHierarchy = value;

    /// <summary>
    /// Moves the object under <paramref name="newParent"/> (null: a root), at the end of its
    /// children. With <paramref name="keepWorld"/> the world position, rotation and scale stay;
    /// without, the local values stay.
    /// </summary>
    public void SetParent(SceneObject? newParent, bool keepWorld = true)
    {
        if (newParent == m_parent) return;
        if (newParent is not null)
        {
            if (newParent.world != world) throw new ArgumentException("parent is in another world", nameof(newParent));
            for (var p = newParent; p is not null; p = p.m_parent)
                if (p == this) throw new InvalidOperationException("an object cannot become its own descendant");
        }
        var worldPos = transform.position;
        var worldRot = transform.rotation;
        var worldScale = transform.lossyScale;

        if (m_parent is not null) m_parent.m_children.Remove(this);
        else world.RemoveRoot(this);
        m_parent = newParent;
        if (newParent is not null) newParent.m_children.Add(this);
        else world.AddRoot(this);
        world.hierarchyVersion++;

        if (keepWorld)
        {
            var ps = newParent?.transform.lossyScale ?? System.Numerics.Vector2.One;
            transform.localScale = new(ps.X != 0 ? worldScale.X / ps.X : 0, ps.Y != 0 ? worldScale.Y / ps.Y : 0);
            transform.SetPositionAndRotation(worldPos, worldRot);
        }
        world.RefreshActive(this);
    }

    /// <summary>Adds a component; on an active object its <c>Awake</c> and <c>OnEnable</c> run inside this call.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds a component of a type known only at run time (it needs a parameterless constructor).</summary>
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type} is not a concrete component type", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    internal Component AddComponent(Component c)
    {
        if (isDestroyed) throw new InvalidOperationException($"cannot add a component to destroyed '{name}'");
        c.Attach(this);
        m_components.Add(c);
        if (activeInHierarchy) world.AwakeAndEnable(c);
        return c;
    }

    internal void RemoveComponentEntry(Component c) => m_components.Remove(c);

    /// <summary>The first component assignable to <typeparamref name="T"/>, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in m_components)
            if (c is T t && !c.isDestroyed) return t;
        return null;
    }

    /// <summary>Adds every component assignable to <typeparamref name="T"/> to <paramref name="results"/> (not cleared).</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in m_components)
            if (c is T t && !c.isDestroyed) results.Add(t);
    }

    /// <summary>This object's or the nearest ancestor's component; inactive objects skipped unless asked.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var o = this; o is not null; o = o.m_parent)
        {
            if (!includeInactive && !o.activeInHierarchy) continue;
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>The first matching component in this object or its descendants, depth first in sibling order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var c = GetComponent<T>();
        if (c is not null) return c;
        foreach (var child in m_children)
        {
            var r = child.GetComponentInChildren<T>(includeInactive);
            if (r is not null) return r;
        }
        return null;
    }

    /// <summary>Every matching component of this object and its descendants, in hierarchy order (depth first).</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        GetComponents(results);
        foreach (var child in m_children) child.GetComponentsInChildren(results, includeInactive);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Destroys the object and its subtree at the end of the frame.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj is null || obj.isDestroyed || obj.destroyQueued) return;
        obj.world.QueueDestroy(obj);
    }

    /// <summary>Destroys at once (tests and tools; game code uses <see cref="Destroy"/>).</summary>
    public static void DestroyImmediate(SceneObject? obj)
    {
        if (obj is null || obj.isDestroyed) return;
        obj.world.DestroyNow(obj);
    }

    internal void MarkDestroyed() => isDestroyed = true;

    internal void DetachFromParent()
    {
        if (m_parent is not null) m_parent.m_children.Remove(this);
        else world.RemoveRoot(this);
        m_parent = null;
    }

    internal List<SceneObject> childList => m_children;
    internal List<Component> componentList => m_components;

    public override string ToString() => name;
}
