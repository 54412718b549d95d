using Gameplay;
using Prefs;
using Services;
using SharedConfigs;
using States;
using Tarnwick.Engine;
using Tarnwick.Engine.Platform;
using Tarnwick.Game.Content;
using Tarnwick.Game.UIResources;
using Tarnwick.Services;
using Utils.Singletons;

namespace Tarnwick.Game.Scenes;

/// <summary>How the program wants the game started.</summary>
public sealed record GameBootOptions
{
    /// <summary>Level position to go straight into a run at; null: the main menu (or, with another run flag, the start of the block of the run in progress).</summary>
    public int? startLevel { get; init; }
    /// <summary>Seed of gameplay's random numbers; null: a fresh one each run.</summary>
    public int? seed { get; init; }
    /// <summary>A bot throws at the pieces by itself (soak tests, benchmarks, screenshots).</summary>
    public bool autoplay { get; init; }
    /// <summary>Fail the first run after this many seconds of game time (to look at the fail dialog); null: never.</summary>
    public float? forceFailAfter { get; init; }
    /// <summary>The folder of shipped data; null: "content" next to the program.</summary>
    public string? contentRoot { get; init; }
    /// <summary>Generate and register the sound bank (off for quick headless runs that need no sound).</summary>
    public bool sounds { get; init; } = true;
    /// <summary>Run a hit through the destructible kit once at boot, so the first hit of the game does not stall.</summary>
    public bool warmUp { get; init; } = true;
    /// <summary>The player's stored data; null: the file in the data folder (a replay brings its own).</summary>
    public IPreferenceStore? preferences { get; init; }

    /// <summary>Whether the game goes straight into a run; null: when a level, the bot or a forced fail was asked for (a replay sets it as its recording went).</summary>
    public bool? intoRun { get; init; }

    /// <summary>The game goes straight into a run instead of opening at the main menu.</summary>
    public bool straightIntoRun => intoRun ?? (startLevel is not null || autoplay || forceFailAfter is not null);
}

/// <summary>
/// Boots the game into a world: content folder, player data store, generated art and sounds,
/// the knife catalogue, the levels and the gameplay templates as resources, and the outside
/// clients' handles; then the first scene "Start", whose only object loads the working scene
/// "Preloader". There the loading state loads the configuration, signs in and merges the cloud
/// copy, the consent state asks where it must, and the game opens at the tutorial for a new
/// player or at the main menu (or goes straight into a run when asked to, past all of that).
/// </summary>
public static class GameBoot
{
    /// <summary>The first scene: it holds nothing but the loader of the working scene.</summary>
    public const string startScene = "Start";
    /// <summary>The working scene.</summary>
    public const string preloaderScene = "Preloader";

    /// <summary>The shipped data next to the program.</summary>
    public static string defaultContentRoot => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// The number of the highest level the game ships (in <paramref name="contentRoot"/>, default
    /// the folder next to the program), or 0 when there is none; what the game would find at boot.
    /// </summary>
    public static int HighestLevel(string? contentRoot = null)
    {
        var resources = new ResourceRegistry { contentRoot = contentRoot ?? defaultContentRoot };
        LevelLoader.RegisterResources(resources);
        return LevelLoader.HighestLevel(resources);
    }

    /// <summary>
    /// Prepares <paramref name="world"/> and registers the first and the working scene (load the
    /// first with <c>LoadSceneNow(startScene)</c>, or the working one at once with <c>LoadSceneNow(preloaderScene)</c>).
    /// </summary>
    public static void Configure(World world, GameBootOptions options)
    {
        // A game booted into a new world owes nothing to one that ran before it in this process
        // (its singletons, registries, pools and quitting flags).
        if (GameWorld.current is not null && GameWorld.current != world) GameWorld.Reset();
        world.resources.contentRoot = options.contentRoot ?? defaultContentRoot;
        var dataPath = world.application.dataPath;
        try { Directory.CreateDirectory(dataPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Error("The data folder cannot be made: " + e.Message); }
        // Saves go to the disk on a worker: a level spawn or a setting never waits for the disk.
        TryCatchPrefs.store = options.preferences ?? new FilePreferenceStore(dataPath) { writeInBackground = true };
        // A save that does not reach the disk is shown to the player, not only logged.
        UIContexts.NoticeBanner.FollowSaveFailures();
        GameWorld.current = world;
        if (options.seed is { } seed) GameRandom.Seed(seed);

        ArtLibrary.Register(world.resources);
        // The first frame's screens and the shield's particles draw from the packed texture.
        Tarnwick.Game.UIResources.GameSprites.PackAhead(world.resources);
        // The knife screen's preview block is built with the game scene, in the first frame.
        Task.Run(() =>
        {
            try { GamePrefabs.PreparePreviewBlock(); }
            catch (Exception e) { Log.Exception(e); }
        });
        // Sounds are made on workers while the rest boots; the music joins when it is done.
        if (options.sounds) SoundResources.RegisterInBackground(world.resources);
        KnifeManager.RegisterResource(world.resources, readAhead: true);
        LevelLoader.RegisterResources(world.resources);
        PrepareLevelReading(world.resources.contentRoot);
        PrepareConfigReading(world.resources.contentRoot);
        GamePrefabs.Register(world.resources);
        GameScreenResources.Register(world.resources);
        if (options.warmUp)
        {
            long warmStart = System.Diagnostics.Stopwatch.GetTimestamp();
            Tarnwick.Engine.Destructible.DestructibleSceneWarmup.Run();
            Log.Info($"Destructible warm-up: {System.Diagnostics.Stopwatch.GetElapsedTime(warmStart).TotalMilliseconds:0} ms");
        }

        var settings = ServicesSettings.Load(dataPath);
        GameServices.client = new LocalGameServicesClient(settings, dataPath);
        Notifications.scheduler = new LocalNotificationScheduler(dataPath);
        OutsideLinks.settings = settings;
        // Checked by the loading state before the game reports through it.
        Analytics.client = new LocalAnalyticsClient(settings, dataPath);
        SimpleGDPR.host = settings.consentCheckHost;

        world.RegisterScene(startScene, w => w.CreateObject("LoadStartScene").AddComponent<LoadStartScene>());
        world.RegisterScene(preloaderScene, w => StartScene(w, options, settings));
    }

    static void StartScene(World world, GameBootOptions options, ServicesSettings settings)
    {
        var game = GameScene.Build(world, startAtLoading: true);
        var video = RewardedVideoService.instance!;
        video.settings = settings;
        _ = InternetAccessibilityService.instance;
        game.leaderboardId = settings.leaderboardId;
        int start = options.startLevel ?? BlockStart(GamePrefs.instance?.player.inGameLastLevelIndex ?? 0);
        PrepareStartBlock(world.resources, start);
        // The run's screens and pools are made over the loading and menu frames, not in the frame the run starts.
        var preparation = StatesManager.instance!.sceneObject.AddComponent<RunPreparation>();
        preparation.game = game;
        if (StatesManager.instance!.Get<MainMenuLoadingState>() is { } loading)
        {
            // Screens are built in the player's language, once the texts are there.
            preparation.screensReady = () => loading.loaded;
            // A run asked for on the command line starts once the configuration has loaded (so its
            // screens show their texts in the player's language), past sign-in, consent and tutorial.
            if (options.straightIntoRun)
                loading.next = () => preparation.WhenDone(() => StatesManager.instance!.Switch<StruggleGameState>(true, () => game.ResetGame(start, true)));
        }
        if (options.autoplay)
        {
            game.sceneObject.AddComponent<AutoplayBot>().Reseed(options.seed ?? 1);
            // Nobody reads the fail dialog of an unattended run: a new run starts after a moment.
            game.autoRestartAfterFail = 2f;
        }
        if (options.forceFailAfter is { } after) game.sceneObject.AddComponent<ForcedFail>().seconds = after;
    }

    /// <summary>
    /// Reads one level file on a worker and drops it: the JSON reader builds its code for the
    /// level types on first use (tens of milliseconds), which would otherwise land on the frame
    /// that spawns the first level.
    /// </summary>
    static void PrepareLevelReading(string? contentRoot)
    {
        if (contentRoot is null) return;
        var file = Path.Combine(contentRoot, LevelLoader.folder, "Level_1.json");
        Task.Run(() =>
        {
            try { LevelLoader.Parse(File.ReadAllText(file)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or LevelFormatException) { }
        });
    }

    /// <summary>
    /// Reads the configuration's manifest and one of its tables on a worker and drops them: the
    /// record reader finds the record classes and builds its member tables on first use (about
    /// ten milliseconds), which would otherwise land on the first frame, where the configuration
    /// load begins. The load itself still reads on the main thread, in the same frames as ever.
    /// </summary>
    static void PrepareConfigReading(string? contentRoot)
    {
        if (contentRoot is null) return;
        var folder = Path.Combine(contentRoot, "DB");
        Task.Run(() =>
        {
            try
            {
                var manifest = File.ReadAllText(Path.Combine(folder, SharedConfigManager.ManifestFilenameBase + ".json"));
                Prefs.RecordText.Read<SharedConfigManager.Manifest>(manifest);
                var table = File.ReadAllText(Path.Combine(folder, "localization_english.json"));
                Prefs.RecordText.Read<BaseMeta>(table);
                // The first save (a new player's gift timer, in the first frame) would build the writer's tables.
                var timers = new Prefs.Models.TimeTrackerInfo();
                timers.EstimatedTimes!["warm-up"] = new Prefs.Models.TimeTrackerInfo.TimeTrackerInfoNode();
                Prefs.RecordText.Write(new Prefs.Models.TimeTrackerModel { timeTrackerInfo = timers });
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or Prefs.RecordTextException) { }
            // A checksum library that cannot load fails the real save, which reports it.
            try { FilePreferenceStore.PrepareFirstWrite(); }
            catch (Exception) { }
            try { LocalAnalyticsClient.PrepareFirstEvent(); }
            catch (Exception) { }
        });
    }

    /// <summary>
    /// Reads the levels of the block the first run starts in and draws their pieces' pictures on
    /// a worker: the run's order is shuffled only within a block, so the first level spawned is one
    /// of these six, and its spawn then only places what is ready.
    /// </summary>
    static void PrepareStartBlock(ResourceRegistry resources, int startPosition)
    {
        int first = (Math.Max(1, startPosition) - 1) / 6 * 6 + 1;
        Task.Run(() =>
        {
            for (int n = first; n < first + 6; n++)
            {
                try
                {
                    if (LevelLoader.Load(resources, n) is { } prefab) LevelLoader.PreparePictures(prefab);
                }
                catch (Exception e) { Log.Exception(e); }
            }
        });
    }

    /// <summary>The first position of the block of six that holds position <paramref name="a"/>: a − ((a − 1) mod 6), the remainder keeping the sign of a − 1 (−1 and 0 give 1).</summary>
    public static int BlockStart(int a) => a - (a - 1) % 6;
}
