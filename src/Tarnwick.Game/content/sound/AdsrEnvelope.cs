using System.Runtime.CompilerServices;

namespace Tarnwick.Game.Content;

/// <summary>
/// Attack-decay-sustain-release envelope stepped one sample at a time: a linear attack, an
/// exponential fall toward the sustain level, and a squared release ramp from the gate (the
/// note's held length) that reaches exactly zero.
/// </summary>
internal struct AdsrEnvelope
{
    readonly int m_attack, m_gate, m_release;
    readonly float m_invAttack, m_invRelease, m_sustain, m_k;
    float m_fall;
    int m_n;

    /// <param name="attack">Attack time in seconds.</param>
    /// <param name="decay">Time for the fall toward <paramref name="sustain"/> to cover 60 dB.</param>
    /// <param name="sustain">Held level, 0..1.</param>
    /// <param name="gate">Samples until the release starts.</param>
    /// <param name="release">Release time in seconds.</param>
    public AdsrEnvelope(float attack, float decay, float sustain, int gate, float release)
    {
        m_attack = Math.Max(1, Env.Samples(attack));
        m_release = Math.Max(1, Env.Samples(release));
        m_gate = gate;
        m_invAttack = 1f / m_attack;
        m_invRelease = 1f / m_release;
        m_sustain = sustain;
        m_k = Env.Decay(decay);
        m_fall = 1f;
        m_n = 0;
    }

    /// <summary>Samples from the start until the release has ended.</summary>
    public int length => m_gate + m_release;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next()
    {
        int n = m_n++;
        float e;
        if (n < m_attack) e = n * m_invAttack;
        else
        {
            m_fall *= m_k;
            e = m_sustain + (1f - m_sustain) * m_fall;
        }
        if (n >= m_gate)
        {
            float r = 1f - (n - m_gate) * m_invRelease;
            e = r <= 0f ? 0f : e * r * r;
        }
        return e;
    }
}
