using System.Collections;
using States;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Utils;
using Utils.Singletons;

namespace UIContexts;

/// <summary>
/// Owns every screen: finds a screen's resource by its class name, keeps one instance per
/// class as a child of its own object, and applies activations and deactivations in batches
/// (callers flag a class; <see cref="Flush"/> applies every flag, in the manager's frame step
/// or when asked). Before a switch it plays all screens' hide animations with UI input off.
///
/// Drawing order: the manager's object carries the one <see cref="Canvas"/> all screens draw
/// in, so a screen's sibling position under it is its drawing (and touch) order, later in
/// front. <see cref="BaseContext.sortingOrder"/> is applied by moving the screens with a
/// positive value to the end of the sibling list, smallest value first, at every flush.
///
/// One per game, kept across scene loads, created on first access; its object also carries
/// the <see cref="DelayersManager"/> and the <see cref="UIInputDispatcher"/>, added when absent.
/// Main thread only.
/// </summary>
public sealed partial class ContextManager : ComponentSingleton<ContextManager>, IKeepAliveSingleton
{
    /// <summary>Folder of the screen resources.</summary>
    public const string RootFolder = "UI/";
    /// <summary>Cut from a class name before the look-up ("MainMenuContext" loads "UI/MainMenu").</summary>
    public const string ContextSuffix = "Context";
    /// <summary>Folders below <see cref="RootFolder"/> searched, in this order, when the root has no such resource.</summary>
    public static readonly IReadOnlyList<string> Subfolders =
        ["Settings/", "Multiplayer/", "Banners/", "Catalog/", "Tutorial/", "Club/", "Pedals/"];

    /// <summary>A screen instance was created (by a state's preload or on demand).</summary>
    public event Action<BaseContext>? OnContextLoaded;
    /// <summary>A screen was flagged for activation.</summary>
    public event Action<BaseContext>? OnFlagToActivation;
    /// <summary>A screen was flagged for deactivation (not raised by <see cref="DeactivateAll"/>).</summary>
    public event Action<BaseContext>? OnFlagToDeactivation;

    /// <summary>The delayers of every switch; found (or added) on the manager's own object.</summary>
    public DelayersManager delayers { get; set; } = null!;
    /// <summary>The UI input dispatcher, switched off during a switch's animations; on the manager's own object.</summary>
    public UIInputDispatcher eventSystem { get; set; } = null!;
    /// <summary>The canvas every screen draws in; on the manager's own object.</summary>
    public Canvas canvas { get; private set; } = null!;
    /// <summary>True while <see cref="Flush"/> applies the flags.</summary>
    public bool flushInProgress { get; private set; }

    internal readonly List<Type> m_flagsToPreload = new();
    internal HashSet<Type> m_activeContexts = new();
    internal HashSet<Type> m_flagsToActivation = new();
    internal HashSet<Type> m_flagsToDeactivation = new();
    internal readonly HashSet<Type> m_flagsToKeepAlive = new();
    internal readonly HashSet<Type> m_lockedContexts = new();
    internal readonly Dictionary<Type, BaseContext> m_loadedContexts = new();
    internal bool m_markedAllToDeactivation;
    internal readonly List<AnimationDelayerData> m_animationDelayersData = new();

    // Screens whose hide animation played in a switch; the ones still active after it get their shown pose back.
    readonly List<BaseContext> m_hiddenByPass = new();
    // Set while a pass holds UI input off, so that a pass stopped half-way gives it back.
    bool m_inputOffForPass;

    /// <summary>One screen's routine factory in the animation pass, and the routine made for the current pass.</summary>
    public sealed class AnimationDelayerData(Func<IEnumerator> delayer)
    {
        public Routine? enumerator { get; set; }
        public readonly Func<IEnumerator> m_delayer = delayer;

        /// <summary>Makes this pass's routine; a failing factory leaves none (the pass does not wait for it).</summary>
        public void Invoke()
        {
            enumerator = null;
            try
            {
                if (m_delayer() is { } body) enumerator = Routine.Manual(body);
            }
            catch (Exception e) { Log.Exception(e); }
        }

        /// <summary>Same factory: the same routine method on the same screen.</summary>
        public bool SameDelayer(Func<IEnumerator> delayer) => m_delayer.Equals(delayer);
    }

    /// <summary>Creation hook: finds (or adds) the canvas, the delayers, the input dispatcher with its density-fitted drag threshold, and hands the animation pass to the delayers.</summary>
    protected override void Initialization()
    {
        canvas = GetComponent<Canvas>() ?? sceneObject.AddComponent<Canvas>();
        delayers = GetComponent<DelayersManager>() ?? sceneObject.AddComponent<DelayersManager>();
        eventSystem = GetComponent<UIInputDispatcher>() ?? sceneObject.AddComponent<UIInputDispatcher>();
        // A press turns into a drag after the same distance on any screen density.
        if (GetComponent<Effects.DPIDragThresholdFixer>() is null) sceneObject.AddComponent<Effects.DPIDragThresholdFixer>();
        delayers.SetContextsAnimationsDelayer(ContextsAnimationsDelayer);
    }

    /// <summary>Frame step: applies pending flags; gives UI input back if a pass was stopped half-way.</summary>
    protected override void Update()
    {
        if (m_inputOffForPass && !delayers.inProgress) SetPassInput(true);
        if (m_flagsToActivation.Count > 0 || m_flagsToDeactivation.Count > 0) Flush(false, false);
        RestoreScreensHiddenByPass();
    }

    // ---- look-up and creation ----

    /// <summary>The resource name of a screen class: its simple name without a trailing "Context".</summary>
    public static string GetResourceName(Type type)
    {
        var name = type.Name;
        // Generic classes carry their arity ("UIList`1"); the resource is named without it.
        var tick = name.IndexOf('`');
        if (tick >= 0) name = name[..tick];
        if (name.EndsWith(ContextSuffix, StringComparison.Ordinal)) name = name[..^ContextSuffix.Length];
        return name;
    }

    /// <summary>The paths tried for a screen class, in order: the root folder, then each subfolder.</summary>
    public static List<string> GetResourcePaths(Type type)
    {
        var name = GetResourceName(type);
        var paths = new List<string>(Subfolders.Count + 1) { RootFolder + name };
        foreach (var sub in Subfolders) paths.Add(RootFolder + sub + name);
        return paths;
    }

    /// <summary>
    /// Creates the one instance of <paramref name="type"/> from its resource, inactive, as the
    /// last child of the manager. Null (and one error logged) when no resource exists, when it is
    /// neither a prefab nor an object tree, or when its root carries no screen of that class.
    /// </summary>
    internal BaseContext? InstantiateContext(Type type)
    {
        SceneObject? clone;
        string? path;
        if (m_prepared.Remove(type, out var ready) && !ready.tree.isDestroyed)
        {
            // Built ahead and dormant: moving it under the manager runs its hooks as a fresh build would.
            clone = ready.tree;
            path = ready.path;
            clone.SetParent(sceneObject, keepWorld: false);
        }
        else if ((clone = BuildContextTree(type, sceneObject, out path)) is null) return null;
        BaseContext? context = null;
        foreach (var c in clone.components)
        {
            if (c.isDestroyed || !type.IsInstanceOfType(c)) continue;
            context = (BaseContext)c;
            break;
        }
        if (context is null)
        {
            Log.Error($"Screen resource '{path}' has no {type.Name} on its root");
            SceneObject.DestroyImmediate(clone);
            return null;
        }
        clone.SetActive(false);
        m_loadedContexts[type] = context;
        return context;
    }

    /// <summary>Builds the object tree of <paramref name="type"/>'s resource under <paramref name="parent"/>; null (and one error logged) when there is none or it cannot be built.</summary>
    SceneObject? BuildContextTree(Type type, SceneObject parent, out string? path)
    {
        var paths = GetResourcePaths(type);
        object? resource = null;
        path = null;
        foreach (var p in paths)
        {
            resource = world.resources.Load(p);
            if (resource is null) continue;
            path = p;
            break;
        }
        if (resource is null)
        {
            // Screens of later work may not exist yet when a state names them: the game goes on without it.
            Log.Error($"No screen resource for {type.Name}; tried {string.Join(", ", paths)}");
            return null;
        }

        SceneObject? clone;
        try
        {
            clone = resource switch
            {
                Prefab prefab => world.Instantiate(prefab, parent),
                SceneObject template => world.Clone(template, parent),
                _ => null,
            };
        }
        catch (Exception e)
        {
            Log.Error($"Screen resource '{path}' for {type.Name} could not be built");
            Log.Exception(e);
            return null;
        }
        if (clone is null) Log.Error($"Screen resource '{path}' for {type.Name} is a {resource.GetType().Name}, not a prefab");
        return clone;
    }

    // Screens built ahead of their state (PrepareAhead), dormant under an inactive holder of their own.
    readonly Dictionary<Type, (SceneObject tree, string? path)> m_prepared = new();
    SceneObject? m_preparedHolder;

    /// <summary>
    /// Builds the screen of <paramref name="type"/> ahead of the state that loads it, so that
    /// loading it later costs no build: the tree waits dormant (none of its hooks run, nothing is
    /// drawn) and the first load or activation takes it as a fresh build, its hooks running then.
    /// Nothing happens for a screen already loaded or prepared. Spread such calls over frames.
    /// </summary>
    public void PrepareAhead(Type type)
    {
        if (!IsContextType(type) || GetLoaded(type) is not null || m_prepared.ContainsKey(type)) return;
        if (m_preparedHolder is null || m_preparedHolder.isDestroyed)
        {
            m_preparedHolder = world.CreateObject("[PreparedScreens]", active: false);
            m_preparedHolder.keepAlive = true;
        }
        if (BuildContextTree(type, m_preparedHolder, out var path) is { } tree) m_prepared[type] = (tree, path);
    }

    /// <summary>True when the screen of <paramref name="type"/> waits built ahead (<see cref="PrepareAhead"/>).</summary>
    public bool IsPrepared(Type type) => m_prepared.TryGetValue(type, out var p) && !p.tree.isDestroyed;

    /// <summary>The tree of the screen of <paramref name="type"/> built ahead, or null (tests).</summary>
    internal SceneObject? PreparedTree(Type type) => m_prepared.TryGetValue(type, out var p) ? p.tree : null;

    /// <summary>Drops every screen built ahead (their texts may have been set for another language).</summary>
    public void DiscardPrepared()
    {
        foreach (var (tree, _) in m_prepared.Values)
            if (!tree.isDestroyed) SceneObject.Destroy(tree);
        m_prepared.Clear();
    }

    /// <summary>The loaded instance of <paramref name="type"/>; an instance destroyed from outside is forgotten.</summary>
    BaseContext? GetLoaded(Type type)
    {
        if (!m_loadedContexts.TryGetValue(type, out var c)) return null;
        if (!c.isDestroyed) return c;
        m_loadedContexts.Remove(type);
        return null;
    }

    static bool IsContextType(Type? type)
    {
        if (type is not null && typeof(BaseContext).IsAssignableFrom(type)) return true;
        Log.Error($"{type?.FullName ?? "null"} is not a screen class");
        return false;
    }

    // ---- flags ----

    /// <summary>Flags a screen for activation at the next flush; its instance (created on demand), or null.</summary>
    public T? Activate<T>(bool addToStack = false, bool force = false) where T : BaseContext => FlagToActivation(typeof(T), addToStack, force) as T;
    public BaseContext? Activate(Type type, bool addToStack = false, bool force = false) =>
        IsContextType(type) ? FlagToActivation(type, addToStack, force) : null;
    public BaseContext? Activate(BaseContext context, bool addToStack = false, bool force = false) =>
        FlagToActivation(context.GetType(), addToStack, force);

    /// <summary>Flags a loaded screen for deactivation at the next flush.</summary>
    public void Deactivate<T>(bool force = false) where T : BaseContext => FlagToDeactivation(typeof(T), force);
    public void Deactivate(Type type, bool force = false)
    {
        if (IsContextType(type)) FlagToDeactivation(type, force);
    }
    public void Deactivate(BaseContext context, bool force = false) => FlagToDeactivation(context.GetType(), force);

    BaseContext? FlagToActivation(Type type, bool addToStack, bool force)
    {
        if (m_flagsToActivation.Contains(type) || m_lockedContexts.Contains(type) || (delayers.inProgress && !force))
            return GetLoaded(type);
        var states = StatesManager.hasInstance ? StatesManager.instance : null;
        var loaded = GetLoaded(type);
        if (loaded is not null)
        {
            m_flagsToActivation.Add(type);
            OnFlagToActivation.Call(loaded);
            loaded.Preload(false);
            if (addToStack && states is not null)
            {
                // Moved to the top, so a class is never twice on a state's stack.
                states.RemoveContextFromStack(type, false);
                states.AddContextToStack(type);
            }
            return loaded;
        }
        var made = InstantiateContext(type);
        if (made is null) return null;
        m_flagsToActivation.Add(type);
        OnFlagToActivation.Call(made);
        made.Preload(true);
        if (addToStack) states?.AddContextToStack(type);
        OnContextLoaded.Call(made);
        return made;
    }

    void FlagToDeactivation(Type type, bool force)
    {
        var loaded = GetLoaded(type);
        if (loaded is null || m_lockedContexts.Contains(type) || m_flagsToDeactivation.Contains(type) || (delayers.inProgress && !force)) return;
        m_flagsToDeactivation.Add(type);
        OnFlagToDeactivation.Call(loaded);
    }

    /// <summary>Flags every active, unlocked screen for deactivation (kept-alive ones too: they are hidden, not destroyed).</summary>
    public void DeactivateAll()
    {
        m_flagsToDeactivation.Clear();
        foreach (var type in m_activeContexts)
            if (!m_lockedContexts.Contains(type)) m_flagsToDeactivation.Add(type);
        m_markedAllToDeactivation = true;
    }

    /// <summary>
    /// Applies the pending flags: deactivations first (a class flagged both ways is not
    /// deactivated), then the sorting orders, then activations (a class flagged both ways is
    /// activated when managed, left as it is when preloaded). Flags raised by the screens' hooks
    /// during the flush wait for the next one. Hook exceptions propagate to the caller.
    /// </summary>
    public void Flush(bool silentActivation = false, bool silentDeactivation = false)
    {
        if (m_flagsToActivation.Count == 0 && m_flagsToDeactivation.Count == 0) return;
        bool outermost = !flushInProgress;
        flushInProgress = true;
        var toActivate = m_flagsToActivation;
        var toDeactivate = m_flagsToDeactivation;
        bool markedAll = m_markedAllToDeactivation;
        m_flagsToActivation = new HashSet<Type>();
        m_flagsToDeactivation = new HashSet<Type>();
        m_markedAllToDeactivation = false;
        try
        {
            if (markedAll)
            {
                var next = new HashSet<Type>(toActivate);
                // A locked screen stayed on view through the deactivate-all: it is still active.
                foreach (var type in m_activeContexts)
                    if (m_lockedContexts.Contains(type) && GetLoaded(type) is { isActive: true }) next.Add(type);
                m_activeContexts = next;
            }
            foreach (var type in toDeactivate)
            {
                if (toActivate.Contains(type)) continue;
                var context = GetLoaded(type);
                if (context is null) continue;
                context.Deactivation(silentDeactivation);
                if (!markedAll) m_activeContexts.Remove(type);
                // A silently hidden screen stays known, so that its skipped hooks can still be
                // delivered and no second instance of its class is ever made.
                if (context.isManaged && !IsKeepAlive(type) && !silentDeactivation) m_loadedContexts.Remove(type);
            }
            SortLoadedContexts();
            foreach (var type in toActivate)
            {
                var context = GetLoaded(type);
                if (context is null) continue;
                if (toDeactivate.Contains(type) && !context.isManaged) continue;
                context.Activation(silentActivation);
                if (!markedAll) m_activeContexts.Add(type);
                Log.Info($"Screen {type.Name} shown");
            }
        }
        finally
        {
            if (outermost) flushInProgress = false;
        }
        if (outermost) RestoreScreensHiddenByPass();
    }

    // ---- preload and load ----

    /// <summary>Declares a screen the state being entered needs (once, in declaration order: first declared drawn at the back).</summary>
    public void Preload<T>() where T : BaseContext => Preload(typeof(T));
    public void Preload(Type type)
    {
        if (IsContextType(type) && !m_flagsToPreload.Contains(type)) m_flagsToPreload.Add(type);
    }

    public void ClearPreload() => m_flagsToPreload.Clear();

    /// <summary>
    /// For the state being entered: drops (unlocks, deactivates with hooks and destroys) every
    /// loaded screen that is neither kept alive nor declared, creates the declared ones not yet
    /// loaded, and orders the declared ones back to front in declaration order.
    /// </summary>
    public void Load()
    {
        foreach (var (type, context) in m_loadedContexts.ToArray())
        {
            if (m_flagsToKeepAlive.Contains(type) || m_flagsToPreload.Contains(type)) continue;
            m_lockedContexts.Remove(type);
            if (!context.isDestroyed)
            {
                context.Deactivation(false);
                SceneObject.Destroy(context.sceneObject);
            }
            m_loadedContexts.Remove(type);
            m_activeContexts.Remove(type);
        }
        foreach (var type in m_flagsToPreload.ToArray())
        {
            if (GetLoaded(type) is not null) continue;
            var made = InstantiateContext(type);
            if (made is not null) OnContextLoaded.Call(made);
        }
        for (int i = 0; i < m_flagsToPreload.Count; i++)
            if (GetLoaded(m_flagsToPreload[i]) is { } context) context.sceneObject.siblingIndex = i;
    }

    // ---- queries ----

    public T? Get<T>() where T : BaseContext => GetLoaded(typeof(T)) as T;
    public BaseContext? Get(Type type) => GetLoaded(type);
    /// <summary>True when the class has a loaded instance, active or not.</summary>
    public bool Contains<T>() where T : BaseContext => GetLoaded(typeof(T)) is not null;
    public bool Contains(Type type) => GetLoaded(type) is not null;

    /// <summary>A new list of the active screens' instances; frontmost first when <paramref name="sortBySiblingIndex"/>.</summary>
    public List<BaseContext> GetAllActive(bool sortBySiblingIndex)
    {
        var list = new List<BaseContext>();
        foreach (var type in m_activeContexts)
            if (GetLoaded(type) is { } context) list.Add(context);
        if (sortBySiblingIndex) list.Sort((a, b) => b.sceneObject.siblingIndex.CompareTo(a.sceneObject.siblingIndex));
        return list;
    }

    /// <summary>A new list of the active screens' classes that are not kept alive.</summary>
    public List<Type> GetDeactivationTargets()
    {
        var list = new List<Type>();
        foreach (var type in m_activeContexts)
            if (!m_flagsToKeepAlive.Contains(type)) list.Add(type);
        return list;
    }
}
