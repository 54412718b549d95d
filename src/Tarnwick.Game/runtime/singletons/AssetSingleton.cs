using Tarnwick.Engine;

namespace Utils.Singletons;

/// <summary>
/// A data asset that exists once per class <typeparamref name="T"/>: loaded from the running
/// world's resources under the class's simple name ("KnifeManager"), or, when there is no such
/// resource, a default made in memory whose <see cref="OnCreate"/> fills it in.
/// </summary>
public abstract class AssetSingleton<T> where T : AssetSingleton<T>, new()
{
    static T? cachedInstance;

    static AssetSingleton() => GameWorld.OnReset(() => cachedInstance = null);

    /// <summary>The simple name of <typeparamref name="T"/>.</summary>
    public static string FileName => typeof(T).Name;

    /// <summary>The resource path the asset is loaded from (equal to <see cref="FileName"/>).</summary>
    public static string ResourcePath => FileName;

    /// <summary>The asset, loaded on first read; a missing asset logs a warning and yields defaults.</summary>
    public static T instance
    {
        get
        {
            cachedInstance ??= GameWorld.current?.resources.Load<T>(ResourcePath);
            if (cachedInstance is null)
            {
                Log.Warning("No instance of " + FileName + " found, using default values");
                var made = new T();
                made.OnCreate();
                cachedInstance = made;
            }
            return cachedInstance;
        }
    }

    /// <summary>Fills in a default instance; runs only when no asset was found, never for a loaded one.</summary>
    protected virtual void OnCreate() { }
}
