using Tarnwick.Engine;
using Tarnwick.Engine.Audio;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Desktop;

/// <summary>Builds the world the program runs, the same way with and without a window.</summary>
public static class EngineSetup
{
    /// <summary>Scene names the program registers.</summary>
    public const string demoScene = "Demo";
    public const string benchDrawScene = "BenchDraw";

    /// <summary>
    /// A world on <paramref name="clock"/> with the drawing and audio systems, the data folder and
    /// seed of <paramref name="options"/>, and the start scene loaded.
    /// </summary>
    public static (World world, RenderSystem render) Create(IClock clock, ProgramOptions options, IAudioBackend audio, ReplaySession? session = null)
    {
        var world = new World(clock);
        if (options.dataDir is { } dir) world.application.dataPath = Path.GetFullPath(dir);
        if (options.date is { } day) SetToday(world.application, day);
        var logPath = ProgramLog.Open(world.application.dataPath);
        Log.Startup($"{world.application.productName} {world.application.version}: player data in {world.application.dataPath}, log in {logPath}");
        var render = new RenderSystem(world);
        if (options.seed is { } seed) render.SetSeed(seed);
        world.AddSystem(render);
        world.AddSystem(new AudioSystem(audio));
        // The game's boot sets the player's store first, so a chosen language is kept in it.
        if (options.scene == StartScene.Game)
        {
            var boot = new Tarnwick.Game.Scenes.GameBootOptions
            {
                startLevel = options.level, seed = options.seed, autoplay = options.autoplay, forceFailAfter = options.forceFailAfter,
            };
            Tarnwick.Game.Scenes.GameBoot.Configure(world, session?.AdjustBoot(boot) ?? boot);
        }
        if (options.language is { } language) ChooseLanguage(language);
        session?.OnBooted(world);

        world.RegisterScene(demoScene, w => DemoScene.Build(w, options.seed ?? 1));
        world.RegisterScene(benchDrawScene, w => BenchDrawScene.Build(w, options.seed ?? 1));
        world.RegisterScene(GalleryScene.sceneName, GalleryScene.Build);
        world.RegisterScene(FontCheckScene.sceneName, w => FontCheckScene.Build(w, cycleLanguages: options.stats));
        world.RegisterScene(BindingGalleryScene.sceneName, BindingGalleryScene.Build);
        world.LoadSceneNow(options.scene switch
        {
            StartScene.Game => Tarnwick.Game.Scenes.GameBoot.startScene,
            StartScene.BindingGallery => BindingGalleryScene.sceneName,
            StartScene.BenchDraw => benchDrawScene,
            StartScene.Gallery => GalleryScene.sceneName,
            StartScene.FontCheck => FontCheckScene.sceneName,
            _ => demoScene,
        });
        session?.Attach(world);
        return (world, render);
    }

    /// <summary>Makes the local clock read <paramref name="day"/> at noon at start-up, running on from there.</summary>
    public static void SetToday(Application application, DateOnly day)
    {
        var noon = day.ToDateTime(new TimeOnly(12, 0));
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        application.localClock = () => noon + System.Diagnostics.Stopwatch.GetElapsedTime(started);
    }

    /// <summary>
    /// Stores <paramref name="language"/> as the player's language choice ("cur_lang"), which the
    /// localisation service applies when it loads its tables; a service already running switches now.
    /// </summary>
    public static void ChooseLanguage(Localization.SystemLanguage language)
    {
        Prefs.TryCatchPrefs.SetInt(Localization.LocalizationService.LanguageKey, (int)language);
        if (Localization.LocalizationService.hasInstance) Localization.LocalizationService.instance.languageType = language;
    }
}
