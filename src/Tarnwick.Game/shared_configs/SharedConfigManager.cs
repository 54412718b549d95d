using Tarnwick.Engine;
using Utils;
using Console = Utils.Console;

namespace SharedConfigs;

/// <summary>
/// The game's read-only content database: loads the manifest and every file it lists at boot
/// and keeps the records by exact type and id. Loading runs as a routine on the time controller,
/// one file per frame; look-ups are two map accesses. Main thread only.
/// </summary>
public partial class SharedConfigManager
{
    /// <summary>The manifest's file name without extension.</summary>
    public const string ManifestFilenameBase = "localization_header";

    /// <summary>The record type that groups other records in one file.</summary>
    public static readonly Type MetaType = typeof(SharedMetaContainer);

    /// <summary>True once a load finished (whether or not it succeeded); false while loading.</summary>
    public bool initialized { get; private set; }

    /// <summary>Raised when a load finished, before the load's own completion; an exception is logged.</summary>
    public Action? onInitialize;

    /// <summary>The resource folder every path is read from ("DB"); empty until initialised.</summary>
    public string subfolder = "";

    protected internal string m_prefsKey = "no_key";
    protected internal IConfigFormat? m_dataFormat;
    protected internal IConfigDataManager? m_dataManager;
    protected internal string m_rootUrl = "";
    protected internal bool m_allowMultithreading;

    /// <summary>Every record exactly as loaded from a file, containers included: type → id → record, in load order.</summary>
    protected internal readonly OrderedDictionary<Type, OrderedDictionary<int, BaseMeta>> m_baseTree = new();

    /// <summary>The look-up registry: <see cref="m_baseTree"/> with every container replaced by its elements.</summary>
    protected internal readonly OrderedDictionary<Type, OrderedDictionary<int, BaseMeta>> m_sharedTree = new();

    /// <summary>The file each top-level record came from.</summary>
    protected internal readonly Dictionary<BaseMeta, string> m_nodeFileNames = new(ReferenceEqualityComparer.Instance);

    /// <summary>Ids already handed out by <see cref="generateMetaId"/>; kept across <see cref="Clear"/>.</summary>
    public readonly List<int> idBlackList = new();

    // Bumped by every Initialize: a load that finds it changed was superseded and stops.
    int m_loadToken;

    /// <summary>The manifest's file name: "localization_header" with the format's extension.</summary>
    public string m_manifestFilename =>
        m_dataFormat is null ? ManifestFilenameBase : ManifestFilenameBase + "." + m_dataFormat.fileExtension;

    /// <summary>The manifest's address below the root url; carried, unused by the loads here.</summary>
    public string m_manifestUrl => m_rootUrl + m_manifestFilename;

    /// <summary>The path of <paramref name="relativePath"/> inside the resource folder ("DB/" + path).</summary>
    public string CorrectPath(string relativePath) => subfolder + "/" + relativePath;

    /// <summary>
    /// Takes over <paramref name="parameters"/> and starts loading on the time controller (from
    /// its next frame step). A manager already initialised is cleared first; a load still running
    /// is abandoned and reports false. <paramref name="onFinish"/> gets true once the load ended,
    /// also when files were missing (the registry is then empty); <paramref name="onProgress"/>
    /// gets 0 to 1 per file. Both run guarded.
    /// </summary>
    public void Initialize(Params parameters, Action<bool>? onFinish, bool forceLoadingFromResources, Action<float>? onProgress)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        if (initialized) Clear();
        subfolder = parameters.uniqueResourcesFolder ?? "";
        m_rootUrl = parameters.url ?? "";
        m_prefsKey = parameters.uniqueName ?? "";
        m_dataFormat = parameters.formatter;
        m_dataManager = parameters.dataManager;
        m_allowMultithreading = parameters.allowMultithreading;

        var token = ++m_loadToken;
        var host = TimeController.instance;
        if (host is null)
        {
            // Only while quitting: nothing is left to load for.
            Log.Warning("Shared configs not loaded: the application is quitting");
            onFinish.SafeCall(false);
            return;
        }
        host.RunRoutine(InitializeRoutine(token, forceLoadingFromResources, onProgress, onFinish));
    }

    /// <summary>Forgets every record and marks the manager uninitialised; the handed-out ids stay taken.</summary>
    public void Clear()
    {
        initialized = false;
        m_baseTree.Clear();
        m_sharedTree.Clear();
        m_nodeFileNames.Clear();
    }

    /// <summary>The first registered record of exactly type <typeparamref name="T"/>, or null.</summary>
    public T? Get<T>() where T : BaseMeta =>
        m_sharedTree.TryGetValue(typeof(T), out var table) && table.Count > 0 ? (T)table.GetAt(0).Value : null;

    /// <summary>The record of exactly type <typeparamref name="T"/> with <paramref name="id"/>, or null.</summary>
    public T? Get<T>(int id) where T : BaseMeta =>
        m_sharedTree.TryGetValue(typeof(T), out var table) && table.TryGetValue(id, out var meta) ? (T)meta : null;

    /// <summary>A new list of every record of exactly type <typeparamref name="T"/>, in registration order.</summary>
    public List<T> GetAll<T>() where T : BaseMeta
    {
        var result = new List<T>();
        if (m_sharedTree.TryGetValue(typeof(T), out var table))
            foreach (var meta in table.Values) result.Add((T)meta);
        return result;
    }

    /// <summary>A new list of every record whose type is <typeparamref name="T"/> or derives from it.</summary>
    public List<T> GetAllInheritors<T>() where T : BaseMeta
    {
        var result = new List<T>();
        foreach (var (type, table) in m_sharedTree)
            if (typeof(T).IsAssignableFrom(type))
                foreach (var meta in table.Values) result.Add((T)meta);
        return result;
    }

    /// <summary>The file a top-level record was loaded from, or null.</summary>
    public string? GetFileName(BaseMeta meta) => m_nodeFileNames.GetValueOrDefault(meta);

    /// <summary>
    /// Adds <paramref name="meta"/> to the look-up registry under its own type and id. A second
    /// record with the same type and id is refused with
    /// "RegisterMeta() failed! Duplicate entry: {type} with id: {id}"; the first one stays.
    /// </summary>
    public void RegisterMeta(BaseMeta meta)
    {
        ArgumentNullException.ThrowIfNull(meta);
        var type = meta.GetType();
        var table = TableOf(m_sharedTree, type);
        if (!table.TryAdd(meta.id, meta))
            Console.LogError(string.Format("RegisterMeta() failed! Duplicate entry: {0} with id: {1}", type.FullName, meta.id), this);
    }

    /// <summary>
    /// Rebuilds the look-up registry from the loaded records (containers contribute their
    /// elements) and then runs every registered record's <see cref="BaseMeta.PostLoad"/>; one that
    /// throws is logged as "'{type}' PostLoad execution exception" and the others still run.
    /// </summary>
    public void RebuildTree()
    {
        m_sharedTree.Clear();
        foreach (var table in m_baseTree.Values)
        {
            foreach (var meta in table.Values)
            {
                if (meta is SharedMetaContainer container)
                {
                    foreach (var item in container.m_list)
                        if (item is not null) RegisterMeta(item);
                }
                else RegisterMeta(meta);
            }
        }

        // A PostLoad may look records up or even register more; it must not upset the walk.
        var registered = m_sharedTree.Values.SelectMany(t => t.Values).ToList();
        foreach (var meta in registered)
        {
            try { meta.PostLoad(); }
            catch (Exception e)
            {
                Console.LogError(string.Format("'{0}' PostLoad execution exception", meta.GetType().Name), this);
                Console.LogException(e);
            }
        }
    }

    /// <summary>
    /// The smallest id from 1 up that no registered record has and that was never handed out
    /// before; it is remembered, so every call gives a new one.
    /// </summary>
    public int generateMetaId()
    {
        var id = 1;
        while (IsRegisteredId(id) || idBlackList.Contains(id)) id++;
        idBlackList.Add(id);
        return id;
    }

    bool IsRegisteredId(int id)
    {
        foreach (var table in m_sharedTree.Values)
            if (table.ContainsKey(id)) return true;
        return false;
    }

    static OrderedDictionary<int, BaseMeta> TableOf(OrderedDictionary<Type, OrderedDictionary<int, BaseMeta>> tree, Type type)
    {
        if (!tree.TryGetValue(type, out var table))
        {
            table = new OrderedDictionary<int, BaseMeta>();
            tree.Add(type, table);
        }
        return table;
    }
}
