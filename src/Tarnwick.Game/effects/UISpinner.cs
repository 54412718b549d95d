using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Effects;

/// <summary>
/// Spins the image on its object about the view axis at <see cref="Speed"/>, on game time, or on
/// unscaled time with <see cref="m_unscaledTime"/> (a waiting indicator that must keep turning
/// while the game is paused). Nothing turns without an image.
/// </summary>
public sealed class UISpinner : Behaviour
{
    /// <summary>Degrees per second; negative turns clockwise.</summary>
    public float Speed = -60f;
    /// <summary>Turn on unscaled time instead of game time.</summary>
    public bool m_unscaledTime;

    Image? m_image;

    protected override void Awake() => m_image = GetComponent<Image>();

    protected override void Update()
    {
        if (m_image is null || m_image.isDestroyed) return;
        float dt = m_unscaledTime ? world.time.unscaledDeltaTime : world.time.deltaTime;
        var t = m_image.transform;
        t.localRotation = (t.localRotation + Speed * dt) % 360f;
    }
}
