using Tarnwick.Engine;

namespace Tarnwick.Game.UIResources;

/// <summary>Turns its node at a steady speed on unscaled time (a waiting spinner keeps turning while the game is paused).</summary>
public sealed class UISpin : Behaviour
{
    /// <summary>Degrees per second; negative turns clockwise.</summary>
    public float degreesPerSecond = -300f;

    protected override void Update() =>
        transform.localRotation = (transform.localRotation + degreesPerSecond * world.time.unscaledDeltaTime) % 360f;
}
