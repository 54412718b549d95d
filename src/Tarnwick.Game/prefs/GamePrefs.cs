using System.Diagnostics;
using System.Globalization;
using Prefs.Models;
using Tarnwick.Engine;

namespace Prefs;

/// <summary>
/// The registry of persisted models: the first request for any model finds every model type,
/// loads it, lets it repair itself and starts it (<see cref="InitIfNeeded"/>). Also owns the
/// game's number culture. One instance for the process; main thread only.
/// </summary>
public sealed class GamePrefs
{
    static GamePrefs? m_instance;

    bool m_inited;
    readonly Dictionary<Type, BaseModel> m_states = new();
    readonly IReadOnlyList<Type>? m_modelTypes;

    /// <summary>A registry of every concrete model type of the game.</summary>
    public GamePrefs() { }

    /// <summary>A registry of exactly <paramref name="modelTypes"/> (tests).</summary>
    internal GamePrefs(IEnumerable<Type> modelTypes) => m_modelTypes = modelTypes.ToList();

    /// <summary>The registry, made on first use.</summary>
    public static GamePrefs instance => m_instance ??= new GamePrefs();

    public static bool hasInstance => m_instance is not null;

    /// <summary>True once the registry exists and its models are loaded and started.</summary>
    public static bool initialized => m_instance is { m_inited: true };

    /// <summary>Raised once, after every model was started; each subscriber is guarded.</summary>
    public static event Action? onInitialize;

    /// <summary>
    /// The culture of every number shown to the player: invariant, with a blank as the digit-group
    /// separator and "." as the decimal separator (12500 with "N0" shows "12 500").
    /// </summary>
    public static CultureInfo culture { get; private set; } = CreateCulture();

    /// <summary>Replaces the registry (tests); null forgets it, so the next <see cref="instance"/> makes a new one.</summary>
    internal static void SetInstance(GamePrefs? prefs) => m_instance = prefs;

    /// <summary>The loaded model of type <typeparamref name="T"/>; loads every model first if nothing is loaded yet.</summary>
    /// <exception cref="KeyNotFoundException">No model of that type is registered (its registration failed, or it is not a model).</exception>
    public T Get<T>() where T : BaseModel
    {
        InitIfNeeded();
        return m_states.TryGetValue(typeof(T), out var model)
            ? (T)model
            : throw new KeyNotFoundException($"No model of type {typeof(T).Name} is registered");
    }

    /// <summary>Every registered model, in registration order.</summary>
    public IEnumerable<BaseModel> models => m_states.Values;

    /// <summary>
    /// On the first call: builds the number culture, then registers (creates and loads) every
    /// model type, allows saving and runs each model's PostLoad, then each model's Start, and
    /// raises <see cref="onInitialize"/>. A model that throws is logged and the others go on.
    /// Later calls return at once.
    /// </summary>
    public void InitIfNeeded()
    {
        if (m_inited) return;
        culture = CreateCulture();
        m_inited = true;
        m_states.Clear();

        foreach (var type in m_modelTypes ?? FindModelTypes())
        {
            var started = Stopwatch.GetTimestamp();
            try { RegisterState(type); }
            catch (Exception e) { Log.Exception(e); }
            var ms = (long)Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            Log.Info("Register state: " + type.Name + " for " + ms.ToString(CultureInfo.InvariantCulture) + "ms");
        }
        foreach (var model in m_states.Values)
        {
            try
            {
                model.isSaveAllowed = true;
                model.PostLoad();
            }
            catch (Exception e) { Log.Exception(e); }
        }
        foreach (var model in m_states.Values)
        {
            try { model.Start(); }
            catch (Exception e) { Log.Exception(e); }
        }
        RaiseInitialize();
    }

    /// <summary>Creates a model of <paramref name="type"/>, loads it and registers it.</summary>
    /// <exception cref="ArgumentException">A model of this type is already registered.</exception>
    public void RegisterState(Type type)
    {
        var model = (BaseModel)Activator.CreateInstance(type)!;
        model.Load();
        m_states.Add(type, model);
    }

    /// <summary>
    /// Saves every registered model (those that allow saving). Call it when the application is
    /// paused, loses focus or quits, so nothing changed since the last save is lost.
    /// </summary>
    public void SaveAll()
    {
        foreach (var model in m_states.Values) model.Save();
    }

    public void DisableSaveForAll()
    {
        foreach (var model in m_states.Values) model.isSaveAllowed = false;
    }

    public void EnableSaveForAll()
    {
        foreach (var model in m_states.Values) model.isSaveAllowed = true;
    }

    /// <summary>The concrete classes of the game that derive directly from <see cref="BaseModel"/>.</summary>
    static IEnumerable<Type> FindModelTypes() =>
        typeof(BaseModel).Assembly.GetTypes().Where(t => t.IsClass && !t.IsAbstract && t.BaseType == typeof(BaseModel));

    static CultureInfo CreateCulture()
    {
        var c = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        var n = c.NumberFormat;
        n.NumberGroupSeparator = n.CurrencyGroupSeparator = n.PercentGroupSeparator = " ";
        n.NumberDecimalSeparator = n.CurrencyDecimalSeparator = n.PercentDecimalSeparator = ".";
        return CultureInfo.ReadOnly(c);
    }

    // Each subscriber on its own guard, so one that throws neither reaches the caller nor keeps the others from running.
    static void RaiseInitialize()
    {
        var handlers = onInitialize;
        if (handlers is null) return;
        foreach (var handler in handlers.GetInvocationList().Cast<Action>())
        {
            try { handler(); }
            catch (Exception e) { Log.Error("Exception in callback: " + e); }
        }
    }
}
