using Gameplay;
using Prefs;
using Services;
using SharedConfigs;
using States;
using Tarnwick.Engine;
using Tarnwick.Engine.Platform;
using Tarnwick.Game.Content;
using Tarnwick.Services;
using Utils.Singletons;

namespace Tarnwick.Game.Scenes;

/// <summary>How the program wants the game started.</summary>
public sealed record GameBootOptions
{
    /// <summary>Level position to start the run at; null: the start of the block of the run in progress.</summary>
    public int? startLevel { get; init; }
    /// <summary>Seed of gameplay's random numbers; null: a fresh one each run.</summary>
    public int? seed { get; init; }
    /// <summary>A bot throws at the pieces by itself (soak tests, benchmarks, screenshots).</summary>
    public bool autoplay { get; init; }
    /// <summary>The folder of shipped data; null: "content" next to the program.</summary>
    public string? contentRoot { get; init; }
    /// <summary>Generate and register the sound bank (off for quick headless runs that need no sound).</summary>
    public bool sounds { get; init; } = true;
    /// <summary>Run a hit through the destructible kit once at boot, so the first hit of the game does not stall.</summary>
    public bool warmUp { get; init; } = true;
}

/// <summary>
/// Boots the game into a world: content folder, player data store, generated art and sounds,
/// the knife catalogue, the levels and the gameplay templates as resources, the outside clients'
/// handles and the configuration load; then the working scene "Preloader" that starts a run.
/// </summary>
public static class GameBoot
{
    /// <summary>The working scene.</summary>
    public const string preloaderScene = "Preloader";

    /// <summary>Prepares <paramref name="world"/> and registers the working scene (load it with <c>LoadSceneNow(preloaderScene)</c>).</summary>
    public static void Configure(World world, GameBootOptions options)
    {
        world.resources.contentRoot = options.contentRoot ?? Path.Combine(AppContext.BaseDirectory, "content");
        var dataPath = world.application.dataPath;
        try { Directory.CreateDirectory(dataPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Error("The data folder cannot be made: " + e.Message); }
        TryCatchPrefs.store = new FilePreferenceStore(dataPath);
        GameWorld.current = world;
        if (options.seed is { } seed) GameRandom.Seed(seed);

        ArtLibrary.Register(world.resources);
        if (options.sounds) SoundResources.Register(world.resources);
        KnifeManager.RegisterResource(world.resources);
        LevelLoader.RegisterResources(world.resources);
        GamePrefabs.Register(world.resources);
        if (options.warmUp) Tarnwick.Engine.Destructible.DestructibleSceneWarmup.Run();

        var settings = ServicesSettings.Load(dataPath);
        GameServices.client = new LocalGameServicesClient(settings, dataPath);
        Analytics.instance = new LocalAnalyticsClient(settings, dataPath);
        ClientConfigManager.Initialize(null, true, null);

        world.RegisterScene(preloaderScene, w => StartScene(w, options, settings));
    }

    static void StartScene(World world, GameBootOptions options, ServicesSettings settings)
    {
        var game = GameScene.Build(world);
        game.leaderboardId = settings.leaderboardId;
        int start = options.startLevel ?? BlockStart(GamePrefs.instance!.player.inGameLastLevelIndex);
        game.ResetGame(start, true);
        if (options.autoplay) game.sceneObject.AddComponent<AutoplayBot>().Reseed(options.seed ?? 1);
    }

    /// <summary>The first position of the block of six that holds position <paramref name="a"/>: a − ((a − 1) mod 6), the remainder keeping the sign of a − 1 (−1 and 0 give 1).</summary>
    public static int BlockStart(int a) => a - (a - 1) % 6;
}
