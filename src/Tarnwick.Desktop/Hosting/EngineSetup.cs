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
    public static (World world, RenderSystem render) Create(IClock clock, ProgramOptions options, IAudioBackend audio)
    {
        var world = new World(clock);
        if (options.dataDir is { } dir) world.application.dataPath = Path.GetFullPath(dir);
        var render = new RenderSystem(world);
        if (options.seed is { } seed) render.SetSeed(seed);
        world.AddSystem(render);
        world.AddSystem(new AudioSystem(audio));

        world.RegisterScene(demoScene, w => DemoScene.Build(w, options.seed ?? 1));
        world.RegisterScene(benchDrawScene, w => BenchDrawScene.Build(w, options.seed ?? 1));
        world.RegisterScene(Tarnwick.Engine.UI.Gallery.GalleryScene.sceneName, Tarnwick.Engine.UI.Gallery.GalleryScene.Build);
        world.RegisterScene(BindingGalleryScene.sceneName, BindingGalleryScene.Build);
        if (options.scene == StartScene.Game)
            Tarnwick.Game.Scenes.GameBoot.Configure(world, new Tarnwick.Game.Scenes.GameBootOptions
            {
                startLevel = options.level, seed = options.seed, autoplay = options.autoplay,
            });
        world.LoadSceneNow(options.scene switch
        {
            StartScene.Game => Tarnwick.Game.Scenes.GameBoot.preloaderScene,
            StartScene.BindingGallery => BindingGalleryScene.sceneName,
            StartScene.BenchDraw => benchDrawScene,
            StartScene.Gallery => Tarnwick.Engine.UI.Gallery.GalleryScene.sceneName,
            _ => demoScene,
        });
        return (world, render);
    }
}
