using Gameplay;
using Prefs;
using Prefs.Models;
using Services;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Game.Content;
using Utils;
using Utils.Singletons;

namespace States;

/// <summary>
/// The game session: the state in which the player plays. A run is a sequence of levels in a
/// shuffled order (blocks of six, the sixth a boss). Each level is spawned with a throw budget
/// computed from its pieces; every tap (<see cref="HandleShoot"/>) throws knives; the session
/// loop pays the level-end bonuses and spawns the next level once only debris is left; a run fails
/// when the throws run out with solid pieces left or a solid piece falls out of the field. Reached
/// from anywhere as <see cref="StatesManager.game"/>. Main thread only; its routines run only while
/// it is the current state.
/// </summary>
public sealed partial class StruggleGameState : BaseState
{
    /// <summary>Whether a run is live.</summary>
    public enum State
    {
        /// <summary>No run: the state was just entered, the run failed, or the state was left.</summary>
        Finished = 0,
        /// <summary>A level is being played: throws, fail checks and hints are live.</summary>
        Game = 1,
    }

    // ---- settings (scene values) ----

    /// <summary>Split-coin multiplier while the undercut bonus is active; also shown by the HUD.</summary>
    public float UndercutBonus = 1.5f;
    /// <summary>Throws one tap costs.</summary>
    public int BulletsPerShot = 1;
    /// <summary>The level position up to which early levels get extra throws; 0 or less: none.</summary>
    public float SoftCoef = 30f;
    /// <summary>Objects shown only while the player has not switched shadows off.</summary>
    public List<SceneObject> shadowsObjects = new();
    /// <summary>The shield barrier.</summary>
    public ShieldController? shield;
    /// <summary>The joint-line template pooled by the joint controllers.</summary>
    public SceneObject? jointRenderer;
    /// <summary>Surface patterns, named "pattern_1", "pattern_2", ...</summary>
    public SpriteAtlas? patterns;
    /// <summary>The orthographic game camera.</summary>
    public Camera? activeCamera;
    /// <summary>The combo fire effect (used by the combo).</summary>
    public SceneObject? comboFire;
    /// <summary>Its height is the throw line.</summary>
    public SceneObject? m_startPos;
    /// <summary>Its height is the line mirrored throws come down from.</summary>
    public SceneObject? m_topPos;
    /// <summary>Floating-text templates: coins flying to the counter, world texts, screen texts.</summary>
    public SceneObject? m_coinHint, m_textHint, m_uiHint;
    /// <summary>The confetti played when a boss level is finished.</summary>
    public SceneObject? m_confeti;
    /// <summary>The leaderboard the player's progress is reported to (a build setting).</summary>
    public string leaderboardId = "";
    /// <summary>
    /// Seconds (real time) after a failed run until a new run starts by itself; 0 or less: never.
    /// For unattended runs (soak tests, benchmarks); the fail dialog stays open meanwhile.
    /// </summary>
    public float autoRestartAfterFail;

    // ---- class-level events ----

    /// <summary>After each tap that threw.</summary>
    public static event Action? onShoot;
    /// <summary>After each level spawn.</summary>
    public static event Action? onNextLevel;
    /// <summary>After a run failed.</summary>
    public static event Action? onFail;

    static StruggleGameState() => GameWorld.OnReset(() =>
    {
        onShoot = null;
        onNextLevel = null;
        onFail = null;
    });

    // ---- run data ----

    /// <summary>1-based position of the current level in the run's order.</summary>
    public int currentLevelIndex;
    /// <summary>The spawned level, or null.</summary>
    public Level? m_level;
    /// <summary>The catalogue entry thrown in this run.</summary>
    public KnifeTemplate? m_knifeTemplate;
    /// <summary>The running out-of-throws check, or null.</summary>
    public Routine? m_fireFailRoutine;
    /// <summary>Taps are ignored while false.</summary>
    public bool m_canShoot;
    /// <summary>The run's level order: entry k is the level number played at position k + 1.</summary>
    public List<int> m_randomLevels = new();
    /// <summary>Set by the undercut bonus, cleared at every spawn.</summary>
    public bool undercutBonusActive;
    /// <summary>The time scale the session runs at, restored after a pause or a dialog.</summary>
    public float currentTimeScale = 1f;
    /// <summary>Throws left in the current level.</summary>
    public int bulletsCount;
    /// <summary>The current level's full budget.</summary>
    public int bulletsMax;
    /// <summary>True at each spawn; the first knife to hit a wall clears it.</summary>
    public bool sniperBonus;
    /// <summary>Whether a run is live.</summary>
    public State state;

    // The stream number of a run's sound cues, apart from its gameplay numbers (muted cues draw nothing).
    const int soundStream = 0x50554E44;

    Routine? m_loop;
    // The level numbers found unplayable in this process (unreadable, failing to build, or without a piece).
    readonly HashSet<int> m_unplayableLevels = new();
    // The highest level number among the resources, found at each run start.
    int m_highestLevel;
    // The next spawn records no knife progress: the run resumes somewhere the player never reached by playing.
    bool m_creditNothingAtNextSpawn;
    // The run stopped itself (nothing playable, or its loop failed): it must not be marked live again.
    bool m_runStopped;
    Routine? m_restart;
    SceneObject? m_staging;
    Action? m_wallHitHandler;

    /// <summary>The spawned level, or null.</summary>
    public Level? currentLevel => m_level;

    /// <summary>The player's data.</summary>
    static PlayerModel player => GamePrefs.instance!.player;

    public StruggleGameState() => m_stateType = StateType.Game;

    // ---- state lifecycle ----

    protected override void OnPreload()
    {
        PreloadScreens();
    }

    protected override void OnActivate()
    {
        bool shadows = !player.shadowsDisabled;
        foreach (var o in shadowsObjects)
            if (o is { isDestroyed: false }) o.SetActive(shadows);
        OpenTopBar();
        state = State.Finished;
        ResetKnifePool();
        m_wallHitHandler ??= KnifeWallHitHandler;
        Knife.onWallHit -= m_wallHitHandler;
        Knife.onWallHit += m_wallHitHandler;
    }

    protected override void OnDeactivate()
    {
        Knife.onWallHit -= m_wallHitHandler;
        Clear();
        // Knives still flying or tumbling down would go on drawing behind the menu for seconds.
        foreach (var knife in Knife.knives.ToArray())
            if (!knife.isDestroyed) knife.Despawn();
        state = State.Finished;
    }

    /// <summary>Clears the sniper bonus: a knife hit a wall.</summary>
    public void KnifeWallHitHandler() => sniperBonus = false;

    // ---- runs ----

    /// <summary>
    /// Starts a run at level position <paramref name="startLevel"/> (at least 1), with a new level
    /// order when <paramref name="randomize"/>. A run from position 1 gets its second chance back.
    /// The first level is spawned inside this call.
    /// </summary>
    public void ResetGame(int startLevel, bool randomize)
    {
        // Everything random in the run comes from the run's own seed from here on.
        int seed = GameRandom.BeginRun();
        if (SoundManager.hasInstance) SoundManager.instance!.random = new Random(GameRandom.Derive(seed, soundStream));
        if (randomize) RandomizeLevels();
        m_highestLevel = LevelLoader.HighestLevel(world.resources);
        m_creditNothingAtNextSpawn = false;
        currentLevelIndex = Math.Max(1, startLevel);
        int last = LastPosition();
        if (currentLevelIndex > last && last >= 1)
        {
            // A stored or asked-for position past the last level: play the last block, and credit
            // no progress for levels nobody played.
            int resume = Math.Min(m_highestLevel - (m_highestLevel - 1) % 6, last);
            Log.Warning($"Level position {currentLevelIndex} is past the last level ({m_highestLevel}); the run starts at position {resume}, the last block");
            currentLevelIndex = resume;
            m_creditNothingAtNextSpawn = true;
        }
        if (currentLevelIndex <= 1) hasSecondChance = true;
        Init();
    }

    /// <summary>A fresh run from position 1: the second chance back, the player's shields and mutators gone.</summary>
    public void StartNewGame()
    {
        hasSecondChance = true;
        player.ClearMutators();
        player.shieldCount = 0;
        ResetGame(1, true);
    }

    void Init()
    {
        Clear();
        // A knife chosen since the pools were made (the fail dialog's change-knife starts a new
        // run without entering the state again) is thrown from this run on.
        if (m_knifeTemplate is null || m_knifeTemplate != PlayerKnifeTemplate()) ResetKnifePool();
        StopAllRoutines();
        m_loop = null;
        m_restart = null;
        m_firstThrowTold = false;
        currentTimeScale = 1f;
        m_runStopped = false;
        m_loop = StartRoutine(GameLoop(), LoopFailed);
        // The first spawn runs inside the start: a run that could not begin stays stopped.
        if (m_runStopped) return;
        state = State.Game;
        OpenRunScreens();
    }

    // An error escaped the session loop: the run cannot go on, so it fails as a run does, and the
    // player can continue or start over from the fail dialog.
    internal void LoopFailed(Exception e)
    {
        Log.Error("The run stopped on an error and fails: " + e.Message);
        m_runStopped = true;
        m_canShoot = false;
        Fail(false);
    }

    /// <summary>Stops the out-of-throws check and removes the spawned level (the state reads Finished meanwhile).</summary>
    public void Clear()
    {
        var previous = state;
        state = State.Finished;
        StopRoutine(m_fireFailRoutine);
        m_fireFailRoutine = null;
        if (m_level is { isDestroyed: false } level)
        {
            // Off at once, so its pieces leave the live registry before the next level spawns.
            level.sceneObject.SetActive(false);
            SceneObject.Destroy(level.sceneObject);
        }
        m_level = null;
        state = previous;
    }

    /// <summary>Debris trails and knife objects made up front for a run, so throwing never builds one.</summary>
    public const int trailPoolSize = 50, knifePoolSize = 100;

    /// <summary>
    /// Takes the player's knife as the run's knife, empties every pool and makes
    /// <see cref="trailPoolSize"/> debris trails and <see cref="knifePoolSize"/> of the knife's
    /// objects up front, so throwing never builds one. Pools of the same knife and trail that were
    /// made ahead and never used (<see cref="PrepareKnifePool"/>) are taken as they are.
    /// </summary>
    public void ResetKnifePool()
    {
        var catalogue = KnifeManager.instance;
        var templates = catalogue?.templates;
        if (templates is null || templates.Count == 0)
        {
            m_knifeTemplate = null;
            Log.Error("The knife catalogue is empty: nothing can be thrown");
            return;
        }
        m_knifeTemplate = PlayerKnifeTemplate();
        var trail = TemplateCache.Get(catalogue!.trailTemplate);
        var knife = knifeObjectTemplate;
        if (GenericPool.IsUnused(trail, 0) && GenericPool.IsUnused(knife, 0)) GenericPool.ClearAllBut(trail, knife);
        else GenericPool.ClearAll();
        if (trail is not null) GenericPool.TopUp(trail, trailPoolSize);
        if (knife is not null) GenericPool.TopUp(knife, knifePoolSize);
    }

    /// <summary>
    /// Makes part of the pools the next run of the player's current knife needs, at most
    /// <paramref name="atMost"/> objects a call, ahead of the run (while the game loads or the
    /// menu is shown); true once they are complete. Needs no run; harmless during one.
    /// </summary>
    public bool PrepareKnifePool(int atMost)
    {
        if (state == State.Game) return true;
        var catalogue = KnifeManager.instance;
        if (catalogue?.templates is not { Count: > 0 }) return true;
        var trail = TemplateCache.Get(catalogue.trailTemplate);
        var knife = TemplateCache.Get(PlayerKnifeTemplate()?.knifeObject);
        // Pools already used (a run was played) are left for the run start to empty.
        if (!(IsUnusedOrAbsent(trail) && IsUnusedOrAbsent(knife))) return true;
        int left = atMost;
        if (trail is not null && !GenericPool.IsUnused(trail, trailPoolSize))
        {
            int before = CountReady(trail);
            if (!GenericPool.TopUp(trail, trailPoolSize, left)) return false;
            left -= CountReady(trail) - before;
        }
        if (knife is not null && !GenericPool.IsUnused(knife, knifePoolSize))
            return left > 0 && GenericPool.TopUp(knife, knifePoolSize, left);
        return true;
    }

    static bool IsUnusedOrAbsent(SceneObject? template) =>
        template is null || GenericPool.pools is null || !GenericPool.pools.ContainsKey(template) || GenericPool.IsUnused(template, 0);

    static int CountReady(SceneObject template) =>
        GenericPool.pools is not null && GenericPool.pools.TryGetValue(template, out var pool) ? pool.readyCount : 0;

    /// <summary>The catalogue entry of the player's current knife, or null without a catalogue.</summary>
    static KnifeTemplate? PlayerKnifeTemplate()
    {
        var templates = KnifeManager.instance?.templates;
        if (templates is null || templates.Count == 0) return null;
        return templates[Math.Clamp(player.currentKnife, 0, templates.Count - 1)];
    }

    /// <summary>The pooled object thrown for the run's knife, or null.</summary>
    public SceneObject? knifeObjectTemplate => TemplateCache.Get(m_knifeTemplate?.knifeObject);
}
