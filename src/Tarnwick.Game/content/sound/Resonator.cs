namespace Tarnwick.Game.Content;

/// <summary>
/// Two-pole resonator: one vibrating mode of a struck object. An impulse of 1 rings as a sine of
/// amplitude 1 that falls by 60 dB in the decay time, so modes can be mixed by their amplitudes.
/// </summary>
internal struct Resonator
{
    float m_b0, m_a1, m_a2, m_y1, m_y2;

    public Resonator(float hz, float decaySeconds)
    {
        float w = 2f * MathF.PI * hz / Osc.sampleRate;
        float r = Env.Decay(decaySeconds);
        m_b0 = MathF.Sin(w);
        m_a1 = 2f * r * MathF.Cos(w);
        m_a2 = r * r;
        m_y1 = m_y2 = 0;
    }

    /// <summary>
    /// A strike: a three-sample smoothed impulse (sum 1) to feed <see cref="Tick"/> from sample
    /// <paramref name="n"/> = 0. Softer than a one-sample impulse, so the onset does not click
    /// across the whole spectrum.
    /// </summary>
    public static float Strike(int n) => n switch { 0 => 0.25f, 1 => 0.5f, 2 => 0.25f, _ => 0f };

    public float Tick(float x)
    {
        float y = m_b0 * x + m_a1 * m_y1 - m_a2 * m_y2;
        m_y2 = m_y1;
        m_y1 = y;
        return y;
    }
}
