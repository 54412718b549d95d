namespace Tarnwick.Engine;

/// <summary>
/// A piece of data or behaviour attached to a <see cref="SceneObject"/>. Components are made
/// with <see cref="SceneObject.AddComponent{T}()"/>, never with <c>new</c> by game code.
/// </summary>
public abstract class Component
{
    SceneObject? m_sceneObject;

    /// <summary>The object this component is on. Valid from <see cref="Awake"/> on (set before it runs).</summary>
    public SceneObject sceneObject => m_sceneObject ?? throw new InvalidOperationException("component is not attached");
    public Transform transform => sceneObject.transform;
    public World world => sceneObject.world;
    public string name => sceneObject.name;

    /// <summary>True once destroyed (or its object was); such a component must no longer be used.</summary>
    public bool isDestroyed { get; internal set; }

    internal bool awakened;

    internal void Attach(SceneObject owner) => m_sceneObject = owner;

    /// <summary>
    /// Runs once, the first time the object is active in the hierarchy with this component on it
    /// (at once for a component added to an active object). Other components added in the same
    /// call chain may not have awakened yet.
    /// </summary>
    protected internal virtual void Awake() { }

    /// <summary>Runs once when the component or its object is destroyed, after <c>OnDisable</c>; only if it awakened.</summary>
    protected internal virtual void OnDestroy() { }

    /// <summary>
    /// Runs on a fresh clone right after its fields were copied from <paramref name="original"/>
    /// (references into the cloned tree already remapped), before any lifecycle hook. Override to
    /// rebuild private state that must not be shared with the original.
    /// </summary>
    protected internal virtual void OnCloned(Component original, CloneMap map) { }

    public T? GetComponent<T>() where T : class => sceneObject.GetComponent<T>();
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => sceneObject.GetComponentInParent<T>(includeInactive);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => sceneObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Destroys <paramref name="component"/> at the end of the frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component is null || component.isDestroyed || component.m_sceneObject is null) return;
        component.world.QueueDestroy(component);
    }

    /// <summary>Destroys <paramref name="obj"/> at the end of the frame.</summary>
    public static void Destroy(SceneObject? obj) => SceneObject.Destroy(obj);

    public override string ToString() => $"{(m_sceneObject?.name ?? "?")} ({GetType().Name})";
}
