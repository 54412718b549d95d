namespace Tarnwick.Game.Content;

/// <summary>
/// Tiny xorshift generator for noise and variation. Its sequence is fixed by the algorithm, so a
/// seed gives the same sounds on every runtime and platform.
/// </summary>
internal struct SynthRandom
{
    uint m_state;

    public SynthRandom(uint seed)
    {
        // A zero state would stay zero forever; scramble the seed so nearby seeds diverge fast.
        m_state = (seed * 2654435761u) ^ 0x9E3779B9u;
        if (m_state == 0) m_state = 0x6D2B79F5u;
        for (int i = 0; i < 4; i++) NextUInt();
    }

    public uint NextUInt()
    {
        uint x = m_state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        m_state = x;
        return x;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float NextFloat() => (NextUInt() >> 8) * (1f / 16777216f);

    /// <summary>Uniform in [-1, 1): white noise.</summary>
    public float NextSigned() => (NextUInt() >> 8) * (2f / 16777216f) - 1f;

    /// <summary>Uniform in [min, max).</summary>
    public float Range(float min, float max) => min + (max - min) * NextFloat();
}
