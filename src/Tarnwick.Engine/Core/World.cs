namespace Tarnwick.Engine;

/// <summary>
/// One running game: its scene objects, clocks, input, resources, scenes and engine systems,
/// and the frame loop that steps them. Nothing here is process-wide: tests make as many worlds
/// as they like, each with its own clock.
/// </summary>
public sealed partial class World
{
    internal readonly List<SceneObject> rootList = new();
    internal readonly RoutineRunner routines;
    readonly List<IEngineSystem> m_systems = new();
    readonly Dictionary<string, Action<World>> m_scenes = new(StringComparer.Ordinal);
    readonly List<object> m_destroyQueue = new();
    string? m_pendingScene;
    internal int hierarchyVersion;

    public World(IClock clock)
    {
        time = new GameTime(clock);
        routines = new RoutineRunner(this);
        staging = new SceneObject(this, "[staging]", isStaging: true);
    }

    public GameTime time { get; }
    public InputState input { get; } = new();
    /// <summary>Where input comes from each frame; null leaves the input empty.</summary>
    public IInputSource? inputSource { get; set; }
    public ResourceRegistry resources { get; } = new();
    public Screen screen { get; } = new();
    public Application application { get; } = new();

    /// <summary>The objects at the top of the hierarchy, in sibling order.</summary>
    public IReadOnlyList<SceneObject> roots => rootList;

    /// <summary>Name of the last scene loaded.</summary>
    public string activeScene { get; private set; } = "";

    /// <summary>Real seconds the last frame spent in its physics steps (fixed-step hooks and systems' steps); 0 without a step.</summary>
    public double lastPhysicsSeconds { get; private set; }

    /// <summary>Hosted routines still running (for diagnostics and benchmarks).</summary>
    public int runningRoutineCount => routines.count;

    /// <summary>Inactive parent under which prefabs and clones are built before they go live.</summary>
    internal SceneObject staging { get; }

    public SceneObject CreateObject(string name = "Object", SceneObject? parent = null, bool active = true) =>
        new(this, name, parent, active);

    /// <summary>Adds a system; systems run in the order added within each phase.</summary>
    public void AddSystem(IEngineSystem system)
    {
        if (!m_systems.Contains(system)) m_systems.Add(system);
    }

    public void RemoveSystem(IEngineSystem system) => m_systems.Remove(system);

    /// <summary>The first system of type <typeparamref name="T"/>, or null.</summary>
    public T? GetSystem<T>() where T : class, IEngineSystem
    {
        foreach (var s in m_systems) if (s is T t) return t;
        return null;
    }

    /// <summary>
    /// Runs one frame, in this order:
    /// 1. input (edges cleared, source polled, input systems);
    /// 2. physics steps, as many as are due (at most a few): for each, the behaviours' fixed-step
    ///    hooks, then the systems' step (the physics world steps and runs contact hooks);
    /// 3. start hooks of newly live behaviours, then per-frame hooks;
    /// 4. routines;
    /// 5. animations;
    /// 6. late-frame hooks;
    /// 7. drawing;
    /// 8. end-of-frame routines;
    /// 9. deferred destroys, then a requested scene load, then the systems' end of frame.
    /// </summary>
    public void Frame()
    {
        var profile = this.profile;
        profile?.BeginFrame();
        long mark = profile is null ? 0 : System.Diagnostics.Stopwatch.GetTimestamp();
        var steps = time.BeginFrame();

        input.BeginFrame();
        inputSource?.Poll(input, time.frameCount);
        for (int k = 0; k < m_systems.Count; k++) Guard(m_systems[k], Phase.Input);
        Phase_("input", ref mark);

        RunPendingStarts();
        Phase_("start", ref mark);
        long physicsStart = System.Diagnostics.Stopwatch.GetTimestamp();
        for (int i = 0; i < steps; i++)
        {
            time.BeginFixedStep();
            try
            {
                RunHooks(m_fixedList, Hook.Fixed);
                var dt = time.fixedDeltaTime;
                for (int k = 0; k < m_systems.Count; k++)
                {
                    try { m_systems[k].OnFixedStep(dt); }
                    catch (Exception e) { Log.Exception(e); }
                }
            }
            finally { time.EndFixedStep(); }
        }
        lastPhysicsSeconds = steps == 0 ? 0 : System.Diagnostics.Stopwatch.GetElapsedTime(physicsStart).TotalSeconds;
        Phase_("physics", ref mark);

        RunPendingStarts();
        Phase_("start", ref mark);
        RunHooks(m_updateList, Hook.Update);
        Phase_("update", ref mark);
        routines.StepAll();
        Phase_("routines", ref mark);
        for (int k = 0; k < m_systems.Count; k++)
        {
            try { m_systems[k].OnAnimate(time.deltaTime, time.unscaledDeltaTime); }
            catch (Exception e) { Log.Exception(e); }
        }
        Phase_("animate", ref mark);
        RunHooks(m_lateList, Hook.Late);
        Phase_("late", ref mark);
        for (int k = 0; k < m_systems.Count; k++) Guard(m_systems[k], Phase.Render);
        Phase_("render", ref mark);
        routines.StepEndOfFrame();
        Phase_("end-routines", ref mark);
        FlushDestroys();
        Phase_("destroy", ref mark);
        if (m_pendingScene is { } scene)
        {
            m_pendingScene = null;
            LoadSceneNow(scene);
            Phase_("scene-load", ref mark);
        }
        for (int k = 0; k < m_systems.Count; k++) Guard(m_systems[k], Phase.EndOfFrame);
        Phase_("end", ref mark);
    }

    /// <summary>When set, each frame records where its time went (see <see cref="FrameProfile"/>); null costs nothing.</summary>
    public FrameProfile? profile { get; set; }

    void Phase_(string name, ref long mark)
    {
        if (profile is null) return;
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        profile.Note(name, System.Diagnostics.Stopwatch.GetElapsedTime(mark, now).TotalSeconds);
        mark = now;
    }

    enum Phase { Input, Render, EndOfFrame }

    // A switch rather than a delegate per call: a method-group delegate would allocate every frame.
    static void Guard(IEngineSystem s, Phase phase)
    {
        try
        {
            switch (phase)
            {
                case Phase.Input: s.OnInput(); break;
                case Phase.Render: s.OnRender(); break;
                default: s.OnEndOfFrame(); break;
            }
        }
        catch (Exception e) { Log.Exception(e); }
    }

    // ---- scenes ----

    /// <summary>Registers a scene: a builder that creates its objects.</summary>
    public void RegisterScene(string name, Action<World> build) => m_scenes[name] = build;

    public bool HasScene(string name) => m_scenes.ContainsKey(name);

    /// <summary>Loads a scene at the end of this frame: every root not kept alive is destroyed, then the builder runs.</summary>
    public void LoadScene(string name)
    {
        if (!m_scenes.ContainsKey(name))
        {
            Log.Error($"Scene '{name}' is not registered");
            return;
        }
        m_pendingScene = name;
    }

    /// <summary>Loads a scene at once (start-up, tests).</summary>
    public void LoadSceneNow(string name)
    {
        if (!m_scenes.TryGetValue(name, out var build))
        {
            Log.Error($"Scene '{name}' is not registered");
            return;
        }
        for (int i = rootList.Count - 1; i >= 0; i--)
        {
            if (i >= rootList.Count) continue;
            var r = rootList[i];
            if (!r.keepAlive) DestroyNow(r);
        }
        activeScene = name;
        build(this);
    }

    // ---- application notifications ----

    /// <summary>Delivers a pause (true: to the background) to every live behaviour.</summary>
    public void NotifyPause(bool paused)
    {
        application.isPaused = paused;
        ForEachLiveBehaviour(b => b.OnApplicationPause(paused));
    }

    /// <summary>Delivers a focus change to every live behaviour.</summary>
    public void NotifyFocus(bool focused)
    {
        application.isFocused = focused;
        ForEachLiveBehaviour(b => b.OnApplicationFocus(focused));
    }

    /// <summary>Delivers the quit notification to every live behaviour (once).</summary>
    public void NotifyQuit()
    {
        if (application.isQuitting) return;
        application.isQuitting = true;
        ForEachLiveBehaviour(b => b.OnApplicationQuit());
    }

    void ForEachLiveBehaviour(Action<Behaviour> hook)
    {
        var list = new List<Behaviour>();
        foreach (var r in rootList.ToArray()) r.GetComponentsInChildren(list);
        foreach (var b in list)
        {
            if (!b.isActiveAndEnabled) continue;
            try { hook(b); }
            catch (Exception e) { Log.Exception(e); }
        }
    }
}
