namespace Tarnwick.Game.Content;

/// <summary>One-pole low-pass (6 dB per octave); <see cref="High"/> gives the complementary high-pass.</summary>
internal struct OnePole
{
    float m_a;
    float m_y;

    public OnePole(float cutoffHz) { m_a = 0; m_y = 0; SetCutoff(cutoffHz); }

    public void SetCutoff(float hz) => m_a = 1f - MathF.Exp(-2f * MathF.PI * hz / Osc.sampleRate);

    public float Low(float x) => m_y += m_a * (x - m_y);

    public float High(float x) => x - Low(x);
}
