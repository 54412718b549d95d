using System.Numerics;
using Binding.Base;

namespace Binding.Components;

/// <summary>
/// Pulses the scale of its node while the flag (XOR <see cref="m_invert"/>) is true:
/// 1 + <see cref="m_amplitude"/> × sin(unscaled seconds ÷ 1000 × <see cref="m_interval"/>);
/// the argument grows by <see cref="m_interval"/> per thousand seconds, so scenes set
/// <see cref="m_interval"/> in the thousands for a visible beat. Back to scale 1 when false.
/// </summary>
public class SmartButtonBinding : BaseBinding<BoolProperty>
{
    /// <summary>How far the scale swings around 1.</summary>
    public float m_amplitude = 0.1f;

    /// <summary>Angular speed of the pulse, radians per thousand seconds of unscaled time.</summary>
    public float m_interval = 1;

    /// <summary>Turns the flag round.</summary>
    public bool m_invert;

    bool m_pulse;

    protected override void OnUpdateValue()
    {
        if (property is null) return;
        m_pulse = property.value ^ m_invert;
        if (!m_pulse) transform.localScale = Vector2.One;
    }

    /// <summary>Each frame while pulsing: sets the scale.</summary>
    protected override void Update()
    {
        if (!m_pulse) return;
        var s = 1f + m_amplitude * MathF.Sin(world.time.unscaledTime / 1000f * m_interval);
        transform.localScale = new Vector2(s, s);
    }
}
