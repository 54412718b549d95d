using Prefs;
using Gameplay;
using States;
using Tarnwick.Engine;
using Tarnwick.Game.Scenes;
using Utils.Singletons;

namespace Tarnwick.Game.Content;

/// <summary>How one bot run of a level ended.</summary>
public enum TrialOutcome
{
    /// <summary>Only debris was left.</summary>
    Cleared,
    /// <summary>The throws ran out with solid pieces left.</summary>
    OutOfThrows,
    /// <summary>A solid piece fell out of the play field.</summary>
    FellOut,
    /// <summary>Neither within the time limit.</summary>
    TimedOut,
}

/// <summary>The figures of one bot run of one level.</summary>
public readonly record struct TrialResult(int level, int seed, TrialOutcome outcome, int throwsUsed, int budget, float seconds, int frames, TrialPlayer player = TrialPlayer.Skilled);

/// <summary>
/// One headless run of one level by a bot player (<see cref="TrialPlayer"/>): a fresh world booted like the
/// game (content, player data in a throw-away folder, art, catalogue, levels, templates, the game
/// scene with its tap area), a run order that plays level n at position n, the level spawned at its
/// own position, and a fixed 1/60 s clock stepped as fast as the machine allows. Every game world
/// is process-wide (the registries are class-level), so one trial runs at a time per process;
/// dispose it before the next.
/// </summary>
public sealed class LevelTrial : IDisposable
{
    /// <summary>Frame length of the trial's clock, seconds.</summary>
    public const float frameSeconds = 1f / 60f;

    readonly string m_dataDir;
    bool m_failed, m_fellOut;
    Action? m_onFail, m_onFellOut;

    /// <summary>The host whose world the trial runs.</summary>
    public HeadlessHost host { get; }
    /// <summary>The game session.</summary>
    public StruggleGameState game { get; }
    /// <summary>The bot playing.</summary>
    public BotPlayer bot { get; }
    /// <summary>Which bot plays.</summary>
    public TrialPlayer player { get; }
    /// <summary>The level played.</summary>
    public int level { get; }
    /// <summary>The seed of the run (gameplay's numbers and the bot's).</summary>
    public int seed { get; }
    /// <summary>The level's full budget.</summary>
    public int budget { get; }
    /// <summary>How the run ended so far; null while it goes on.</summary>
    public TrialOutcome? outcome { get; private set; }
    /// <summary>Seconds the start of the run took in the constructor (the first level spawned).</summary>
    public double spawnSeconds { get; }
    /// <summary>Throws spent when the run ended (or so far).</summary>
    public int throwsUsed { get; private set; }

    /// <summary>Boots a world and spawns level <paramref name="level"/> at position <paramref name="level"/>.</summary>
    /// <param name="contentRoot">The content folder; null: "content" next to the program.</param>
    /// <param name="levelJson">A level file's text played as level <paramref name="level"/> instead of the shipped one.</param>
    /// <param name="warmUp">Run a hit through the destructible kit at boot, as the game does (worth it once per process, before timing frames).</param>
    /// <param name="buildDrawList">Build the frame's draw list every frame, as a window does before drawing it (benchmarks).</param>
    /// <param name="player">Which bot plays.</param>
    public LevelTrial(int level, int seed, string? contentRoot = null, string? levelJson = null, bool warmUp = false, bool buildDrawList = false, TrialPlayer player = TrialPlayer.Skilled)
    {
        this.level = level;
        this.seed = seed;
        this.player = player;
        GameWorld.Reset();
        host = new HeadlessHost(frameSeconds);
        m_dataDir = Path.Combine(Path.GetTempPath(), "tarnwick-trial-" + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N")[..8]);
        host.world.application.dataPath = m_dataDir;
        if (buildDrawList) host.world.AddSystem(new Tarnwick.Engine.Rendering.RenderSystem(host.world));
        GameBoot.Configure(host.world, new GameBootOptions { seed = seed, contentRoot = contentRoot, sounds = false, warmUp = warmUp });
        if (levelJson is not null)
            host.world.resources.Register(LevelLoader.PathOf(level), LevelLoader.CreatePrefab(LevelLoader.Parse(levelJson), "Level_" + level));
        game = GameScene.Build(host.world);
        // A failed trial is over: no new run behind it.
        game.autoRestartAfterFail = 0f;
        m_onFail = () => m_failed = true;
        StruggleGameState.onFail += m_onFail;
        m_onFellOut = () => m_fellOut = true;
        ScoreCalculator.onFail += m_onFellOut;
        // The trial plays as a returning player: a first-timer's "how to play" message would
        // cover the tap area and swallow the bot's first taps.
        var model = GamePrefs.instance!.player;
        (model.knifeProgress ??= new())[model.currentKnife] = 2;
        game.m_randomLevels = Enumerable.Range(1, StruggleGameState.orderLength).ToList();
        long spawnStart = System.Diagnostics.Stopwatch.GetTimestamp();
        game.ResetGame(level, false);
        spawnSeconds = System.Diagnostics.Stopwatch.GetElapsedTime(spawnStart).TotalSeconds;
        budget = game.bulletsMax;
        bot = player == TrialPlayer.Plain ? game.sceneObject.AddComponent<PlainBot>() : game.sceneObject.AddComponent<AutoplayBot>();
        bot.Reseed(seed);
    }

    /// <summary>Runs one frame and judges it; false once the run has ended.</summary>
    public bool Step()
    {
        if (outcome is not null) return false;
        host.Step();
        Judge();
        return outcome is null;
    }

    void Judge()
    {
        throwsUsed = budget - game.bulletsCount;
        if (m_failed || game.state != StruggleGameState.State.Game) outcome = m_fellOut ? TrialOutcome.FellOut : TrialOutcome.OutOfThrows;
        else if (game.currentLevelIndex != level || game.CurrentLevelFinished()) outcome = TrialOutcome.Cleared;
    }

    /// <summary>Plays the run to its end or until <paramref name="timeLimit"/> seconds of game time passed.</summary>
    public TrialResult Play(float timeLimit)
    {
        int limit = (int)MathF.Ceiling(timeLimit / frameSeconds);
        int frames = 0;
        while (frames < limit && Step()) frames++;
        outcome ??= TrialOutcome.TimedOut;
        return new TrialResult(level, seed, outcome.Value, throwsUsed, budget, frames * frameSeconds, frames, player);
    }

    /// <summary>One whole run: boot, play, tear down.</summary>
    public static TrialResult Run(int level, int seed, float timeLimit, string? contentRoot = null, TrialPlayer player = TrialPlayer.Skilled, string? levelJson = null)
    {
        using var trial = new LevelTrial(level, seed, contentRoot, levelJson, player: player);
        return trial.Play(timeLimit);
    }

    public void Dispose()
    {
        StruggleGameState.onFail -= m_onFail;
        ScoreCalculator.onFail -= m_onFellOut;
        GameWorld.Reset();
        try { if (Directory.Exists(m_dataDir)) Directory.Delete(m_dataDir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
