using Services;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;

namespace Gameplay;

/// <summary>
/// A one-shot jolt for heavy hits: when its object goes live it plays a random smash sound,
/// shakes the game camera <see cref="Shakes"/> times by up to <see cref="Intensity"/> world units
/// at <see cref="Speed"/> moves per second, and destroys its own object. Put it on a small object
/// of its own that a hit effect clones.
/// </summary>
public sealed class CameraShaker : Behaviour
{
    /// <summary>Largest offset of the view, world units.</summary>
    public float Intensity = 0.12f;
    /// <summary>Moves of the view.</summary>
    public int Shakes = 6;
    /// <summary>Moves per second.</summary>
    public float Speed = 30f;

    protected override void Start()
    {
        if (SoundManager.hasInstance) SoundManager.instance!.PlayRandomSmash();
        if (Camera.GetMain(world) is { } camera)
        {
            var shake = camera.GetComponent<CameraShake>() ?? camera.sceneObject.AddComponent<CameraShake>();
            shake.enabled = true;
            shake.Shake(Shakes, Intensity, Speed);
        }
        SceneObject.Destroy(sceneObject);
    }
}
