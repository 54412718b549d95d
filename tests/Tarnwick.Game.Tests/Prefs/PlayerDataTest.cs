using Gameplay;
using Prefs;
using Tarnwick.Engine;
using Tarnwick.Engine.Platform;
using Utils.Singletons;

namespace Tarnwick.Game.Tests.Prefs;

/// <summary>
/// Base of the player-data tests: a clean running world with a manual uptime clock, the shipped
/// knife catalogue, as many level resources as the game ships and a fresh counting preference store. <see cref="Restart"/>
/// plays a new launch of the game on the same store, as a process restart would.
/// </summary>
public abstract class PlayerDataTest : IDisposable
{
    // The content folder the catalogue comes from lists the shipped level files too, so the count follows them.
    public static int LevelCount { get; } = Tarnwick.Game.Content.LevelValidator.FindLevels(ContentRoot()).Count;
    readonly IPreferenceStore m_previousStore = TryCatchPrefs.store;

    protected readonly LogCapture log = new();
    protected readonly CountingStore store = new();

    protected PlayerDataTest()
    {
        TryCatchPrefs.store = store;
        host = LaunchGame(new ManualUptimeClock(1_000_000));
    }

    protected HeadlessHost host { get; private set; }
    protected World world => host.world;
    protected ManualUptimeClock uptime => (ManualUptimeClock)world.application.uptimeClock;
    protected GamePrefs prefs => GamePrefs.instance!;

    /// <summary>Ends this launch (nothing is saved on the way out) and starts a new one on the same store.</summary>
    protected void Restart(ManualUptimeClock clock) => host = LaunchGame(clock);

    /// <summary>The record stored under the model's key ("" when none).</summary>
    protected string Stored<T>() => store.GetString(typeof(T).FullName!, "");

    /// <summary>A new launch: a fresh running world with the catalogue and the level resources, on the current store.</summary>
    internal static HeadlessHost LaunchGame(ManualUptimeClock clock)
    {
        var h = GameTest.NewHost();
        h.world.application.uptimeClock = clock;
        h.world.resources.contentRoot = ContentRoot();
        KnifeManager.RegisterResource(h.world.resources);
        for (int n = 1; n <= LevelCount; n++) h.world.resources.Register("Levels/Level_" + n, new TextAsset("Level_" + n, []));
        // Neither a padded number nor another kind of resource names a level.
        h.world.resources.Register("Levels/Level_0100", new TextAsset("Level_0100", []));
        h.world.resources.Register("Levels/Level_999x", new TextAsset("Level_999x", []));
        return h;
    }

    /// <summary>The repository's content folder.</summary>
    public static string ContentRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Tarnwick.slnx"))) return Path.Combine(dir.FullName, "content");
        throw new InvalidOperationException("Tarnwick.slnx not found above " + AppContext.BaseDirectory);
    }

    public virtual void Dispose()
    {
        log.Dispose();
        GameWorld.Reset();
        TryCatchPrefs.store = m_previousStore;
        GC.SuppressFinalize(this);
    }
}

/// <summary>An in-memory preference store that counts the string writes per key.</summary>
public sealed class CountingStore : IPreferenceStore
{
    readonly MemoryPreferenceStore m_inner = new();
    readonly Dictionary<string, int> m_writes = new();

    public int Writes(string key) => m_writes.GetValueOrDefault(key);
    public int Writes<T>() => Writes(typeof(T).FullName!);

    public bool HasKey(string key) => m_inner.HasKey(key);
    public int GetInt(string key, int defaultValue = 0) => m_inner.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => m_inner.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => m_inner.GetString(key, defaultValue);
    public void SetInt(string key, int value) => m_inner.SetInt(key, value);
    public void SetFloat(string key, float value) => m_inner.SetFloat(key, value);

    public void SetString(string key, string value)
    {
        m_writes[key] = Writes(key) + 1;
        m_inner.SetString(key, value);
    }

    public void DeleteKey(string key) => m_inner.DeleteKey(key);
    public void DeleteAll() => m_inner.DeleteAll();
    public bool Flush() => m_inner.Flush();
    public string? KeepAside(string text) => m_inner.KeepAside(text);
    public IReadOnlyList<string> keptAside => m_inner.keptAside;
}
