using Tarnwick.Engine;

namespace Effects;

/// <summary>Removes its object at creation unless the program runs on <see cref="platform"/>.</summary>
public sealed class PlatformSpecific : Behaviour
{
    /// <summary>The operating system the object is meant for.</summary>
    public RuntimePlatform platform = RuntimePlatform.Linux;

    protected override void Awake()
    {
        if (world.application.platform != platform) SceneObject.Destroy(sceneObject);
    }
}
