using System.Diagnostics;
using System.Globalization;
using Prefs.Models;
using Tarnwick.Engine;
using Utils;
using Utils.Singletons;

namespace Prefs;

/// <summary>
/// The registry of persisted models: the first request for any model finds every model type,
/// loads it, lets it repair itself and starts it (<see cref="InitIfNeeded"/>). Also owns the
/// game's number culture. One kept-alive instance per game, created on first access; saves every
/// model when the application is paused or quits. Main thread only.
/// </summary>
public sealed class GamePrefs : ComponentSingleton<GamePrefs>, IKeepAliveSingleton
{
    static GamePrefs? s_registered;

    static GamePrefs() => GameWorld.OnReset(() =>
    {
        s_registered = null;
        modelTypes = null;
    });

    bool m_inited;
    readonly Dictionary<Type, BaseModel> m_states = new();
    PlayerModel? m_player;
    TimeTrackerModel? m_timeTracker;

    /// <summary>
    /// The model types to register instead of every concrete model of the game (tests); read by
    /// the first <see cref="InitIfNeeded"/>, forgotten with the game world.
    /// </summary>
    internal static IReadOnlyList<Type>? modelTypes { get; set; }

    /// <summary>
    /// The live registry, also while the application quits (when <c>instance</c> gives none):
    /// the savers that run on quit reach the models through it. Null before the first access.
    /// </summary>
    public static GamePrefs? registered => s_registered;

    /// <summary>True once the registry exists and its models are loaded and started.</summary>
    public static bool initialized => s_registered is { m_inited: true };

    /// <summary>Raised once, after every model was started; each subscriber is guarded.</summary>
    public static event Action? onInitialize;

    /// <summary>
    /// The culture of every number shown to the player: invariant, with a blank as the digit-group
    /// separator and "." as the decimal separator (12500 with "N0" shows "12 500").
    /// </summary>
    public static CultureInfo culture { get; private set; } = CreateCulture();

    /// <summary>The player's data; the first read loads every model.</summary>
    public PlayerModel player => m_player ??= Get<PlayerModel>();

    /// <summary>The stored countdown timers; the first read loads every model.</summary>
    public TimeTrackerModel timeTracker => m_timeTracker ??= Get<TimeTrackerModel>();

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
    /// model type, allows saving on every model, runs each model's PostLoad, then each model's
    /// Start, and raises <see cref="onInitialize"/>. A model that throws is logged and the others
    /// go on. Later calls return at once.
    /// </summary>
    public void InitIfNeeded()
    {
        if (m_inited) return;
        culture = CreateCulture();
        m_inited = true;
        m_states.Clear();

        foreach (var type in modelTypes ?? FindModelTypes())
        {
            var started = Stopwatch.GetTimestamp();
            try { RegisterState(type); }
            catch (Exception e) { Log.Exception(e); }
            var ms = (long)Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            Log.Info("Register state: " + type.Name + " for " + ms.ToString(CultureInfo.InvariantCulture) + "ms");
        }
        // Saving is allowed on every model before any PostLoad runs: a model's PostLoad may write
        // another model (the first run's seeding saves the gift timer), whatever the order.
        foreach (var model in m_states.Values) model.isSaveAllowed = true;
        foreach (var model in m_states.Values)
        {
            try { model.PostLoad(); }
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
    /// Saves every registered model (those that allow saving). Runs by itself when the
    /// application is paused or quits, so nothing changed since the last save is lost.
    /// </summary>
    public void SaveAll()
    {
        foreach (var model in m_states.Values)
        {
            // One model that cannot be written must not keep the others from being saved.
            try { model.Save(); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    public void DisableSaveForAll()
    {
        foreach (var model in m_states.Values) model.isSaveAllowed = false;
    }

    public void EnableSaveForAll()
    {
        foreach (var model in m_states.Values) model.isSaveAllowed = true;
    }

    protected override void Initialization() => s_registered = this;

    protected override void Finalization()
    {
        if (ReferenceEquals(s_registered, this)) s_registered = null;
    }

    /// <summary>Pause hook: going to the background saves every model.</summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (paused) SaveAll();
    }

    /// <summary>Quit hook: saves every model.</summary>
    protected override void OnApplicationQuit()
    {
        base.OnApplicationQuit();
        SaveAll();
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
        foreach (var handler in handlers.GetInvocationList().Cast<Action>()) handler.SafeCall();
    }
}
