using System.Numerics;
using Tarnwick.Engine;

namespace UIContexts;

/// <summary>
/// Makes its object breathe to draw the eye: scale 1 + <see cref="m_amplitude"/> ×
/// sin(seconds ÷ 1000 × <see cref="m_interval"/>), on game time (it rests while the game is
/// paused) or, with <see cref="m_unscaledTime"/>, on unscaled time. Back to scale 1 when switched off.
/// </summary>
public sealed class SmartButton : Behaviour
{
    /// <summary>An interval of this many makes one beat in about 1.26 s.</summary>
    public const float defaultInterval = 5000f;

    /// <summary>How far the scale swings around 1.</summary>
    public float m_amplitude = 0.1f;
    /// <summary>Angular speed of the pulse, radians per thousand seconds (see <see cref="IntervalFor"/>).</summary>
    public float m_interval = defaultInterval;
    /// <summary>Pulse on unscaled time (a dialog that shows while the game is paused).</summary>
    public bool m_unscaledTime;

    /// <summary>The interval that makes <paramref name="beatsPerSecond"/> beats a second.</summary>
    public static float IntervalFor(float beatsPerSecond) => beatsPerSecond * MathF.Tau * 1000f;

    /// <summary>The scale of the pulse at <paramref name="seconds"/>.</summary>
    public static float Scale(float amplitude, float interval, float seconds) =>
        1f + amplitude * MathF.Sin(seconds / 1000f * interval);

    protected override void Update()
    {
        float s = Scale(m_amplitude, m_interval, m_unscaledTime ? world.time.unscaledTime : world.time.time);
        transform.localScale = new Vector2(s, s);
    }

    protected override void OnDisable() => transform.localScale = Vector2.One;
}
