using Tarnwick.Engine;

namespace Tarnwick.Game.Scenes;

/// <summary>
/// The only thing in the game's first scene: when it is created it loads the working scene
/// "Preloader" (at the end of that frame), which replaces the first scene.
/// </summary>
public sealed class LoadStartScene : Behaviour
{
    protected override void Awake() => world.LoadScene(GameBoot.preloaderScene);
}
