using Tarnwick.Engine;

namespace Utils.Singletons;

/// <summary>
/// A scene component that exists once per class <typeparamref name="T"/> in the running world.
/// The first one created registers itself; later ones destroy their object at creation. Reading
/// <see cref="instance"/> when none is registered creates one on a fresh object. Subclasses put
/// their set-up in <see cref="Initialization"/> and their teardown in <see cref="Finalization"/>.
/// </summary>
public abstract class ComponentSingleton<T> : Behaviour where T : ComponentSingleton<T>
{
    static bool s_isQuitting;
    static T? m_instance;

    static ComponentSingleton() => GameWorld.OnReset(() =>
    {
        m_instance = null;
        s_isQuitting = false;
    });

    /// <summary>
    /// True once the application began to quit: set by the instance's quit hook, and also read
    /// from the running world so that a class that never had an instance is not created during
    /// shutdown either.
    /// </summary>
    public static bool isQuitting => s_isQuitting || (GameWorld.current?.application.isQuitting ?? false);

    /// <summary>
    /// The registered instance; when there is none it is looked up among the world's active
    /// objects or created on a new object named after the class. Null while quitting.
    /// </summary>
    public static T? instance
    {
        get
        {
            if (isQuitting) return null;
            return m_instance ?? CreateInstance();
        }
    }

    /// <summary>True when an instance is registered and the application is not quitting; never creates one.</summary>
    public static bool hasInstance => !isQuitting && m_instance is not null;

    static T? CreateInstance()
    {
        if (m_instance is not null) return m_instance;
        var world = GameWorld.world;
        try
        {
            foreach (var root in world.roots.ToArray())
            {
                var found = root.GetComponentInChildren<T>();
                if (found is null || found.isDestroyed) continue;
                m_instance = found;
                break;
            }
        }
        catch (Exception e)
        {
            Log.Info(e.ToString());
        }
        if (m_instance is null)
        {
            Log.Info("Singleton -> Creating: " + typeof(T).Name);
            var obj = world.CreateObject(typeof(T).FullName ?? typeof(T).Name, active: false);
            m_instance = (T)obj.AddComponent(typeof(T));
            // Going live runs the creation hook, which finds itself registered and initialises.
            obj.SetActive(true);
        }
        return m_instance;
    }

    /// <summary>Creation hook: registers this instance or, as a duplicate, destroys its object without initialising.</summary>
    protected sealed override void Awake()
    {
        if (m_instance is not null && !ReferenceEquals(m_instance, this))
        {
            SceneObject.Destroy(sceneObject);
            return;
        }
        m_instance = (T)this;
        if (this is IKeepAliveSingleton && sceneObject.parent is null) sceneObject.keepAlive = true;
        try { Initialization(); }
        catch (Exception e) { Log.Exception(e); }
    }

    /// <summary>Destruction hook: the registered instance finalises and unregisters.</summary>
    protected sealed override void OnDestroy()
    {
        if (!ReferenceEquals(m_instance, this)) return;
        try { Finalization(); }
        catch (Exception e) { Log.Exception(e); }
        if (ReferenceEquals(m_instance, this)) m_instance = null;
    }

    /// <summary>Quit hook: from now on <see cref="instance"/> is null for this class. Overrides must call the base.</summary>
    protected override void OnApplicationQuit() => s_isQuitting = true;

    /// <summary>Runs once, when the registered instance is created. Exceptions are logged, never propagated.</summary>
    protected virtual void Initialization() { }

    /// <summary>Runs once, when the registered instance is destroyed. Exceptions are logged, never propagated.</summary>
    protected virtual void Finalization() { }
}
