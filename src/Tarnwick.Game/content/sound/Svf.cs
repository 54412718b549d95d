namespace Tarnwick.Game.Content;

/// <summary>
/// Trapezoidal state-variable filter (12 dB per octave): one tick gives low, band and high
/// outputs. Stable under fast cutoff sweeps, which the whooshes rely on.
/// </summary>
internal struct Svf
{
    float m_k, m_a1, m_a2, m_a3;
    float m_ic1, m_ic2;
    public float low, band, high;

    public Svf(float cutoffHz, float q) : this() => SetCutoff(cutoffHz, q);

    /// <summary>Costs a tangent; sweeps update it every few samples rather than every sample.</summary>
    public void SetCutoff(float hz, float q)
    {
        hz = Math.Clamp(hz, 10f, Osc.sampleRate * 0.45f);
        float g = MathF.Tan(MathF.PI * hz / Osc.sampleRate);
        m_k = 1f / q;
        m_a1 = 1f / (1f + g * (g + m_k));
        m_a2 = g * m_a1;
        m_a3 = g * m_a2;
    }

    public void Tick(float x)
    {
        float v3 = x - m_ic2;
        float v1 = m_a1 * m_ic1 + m_a2 * v3;
        float v2 = m_ic2 + m_a2 * m_ic1 + m_a3 * v3;
        m_ic1 = 2f * v1 - m_ic1;
        m_ic2 = 2f * v2 - m_ic2;
        low = v2;
        band = v1;
        high = x - m_k * v1 - v2;
    }

    public float Low(float x) { Tick(x); return low; }
    public float Band(float x) { Tick(x); return band; }
    public float High(float x) { Tick(x); return high; }
}
