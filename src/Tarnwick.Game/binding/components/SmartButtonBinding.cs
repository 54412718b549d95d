using System.Numerics;
using Binding.Base;

namespace Binding.Components;

/// <summary>
/// Pulses the scale of its node while the flag (XOR <see cref="m_invert"/>) is true:
/// 1 + <see cref="m_amplitude"/> × sin(unscaled seconds ÷ 1000 × <see cref="m_interval"/>),
/// the pulse of <see cref="UIContexts.SmartButton"/> on unscaled time (it goes on while the game
/// is paused). Back to scale 1 when false.
/// </summary>
public class SmartButtonBinding : BaseBinding<BoolProperty>
{
    /// <summary>How far the scale swings around 1.</summary>
    public float m_amplitude = 0.1f;

    /// <summary>Angular speed of the pulse, radians per thousand seconds of unscaled time (the default beats about every 1.26 s).</summary>
    public float m_interval = UIContexts.SmartButton.defaultInterval;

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
        var s = UIContexts.SmartButton.Scale(m_amplitude, m_interval, world.time.unscaledTime);
        transform.localScale = new Vector2(s, s);
    }
}
