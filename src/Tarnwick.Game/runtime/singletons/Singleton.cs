namespace Utils.Singletons;

/// <summary>
/// A plain object that exists once per class <typeparamref name="T"/>, made with its
/// parameterless constructor on the first read of <see cref="instance"/>. Main thread only.
/// <typeparamref name="T"/> may be a subclass of the deriving class (the holder names the
/// class of the single instance).
/// </summary>
public abstract class Singleton<T> where T : class, new()
{
    static T? m_instance;

    static Singleton() => GameWorld.OnReset(() => m_instance = null);

    /// <summary>The single instance, created on first read.</summary>
    public static T instance => m_instance ??= new T();

    /// <summary>True once the instance was created.</summary>
    public static bool hasInstance => m_instance is not null;
}
