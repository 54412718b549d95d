namespace Tarnwick.Game.Content;

/// <summary>
/// The level generator's numbers: SplitMix64 on integers only, so a seed gives the same numbers on
/// every machine and runtime (the framework's own generator promises no such thing across
/// versions). A stream is keyed by the generator's seed and a few integers (a block, a level, an
/// attempt), so each can be made again on its own.
/// </summary>
public sealed class GeneratorRandom
{
    ulong m_state;

    public GeneratorRandom(ulong seed) => m_state = seed;

    /// <summary>The stream for <paramref name="seed"/> and <paramref name="keys"/>, independent of every other key.</summary>
    public static GeneratorRandom For(int seed, params int[] keys)
    {
        ulong s = Mix(0x5EEDB10CUL ^ (uint)seed);
        foreach (var k in keys) s = Mix(s ^ ((uint)k * 0xD1B54A32D192ED03UL));
        return new GeneratorRandom(s);
    }

    static ulong Mix(ulong z)
    {
        z += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>The next 64 random bits.</summary>
    public ulong Next()
    {
        m_state += 0x9E3779B97F4A7C15UL;
        ulong z = m_state;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [0, 1), 24 bits of it (exact in single precision).</summary>
    public float Float() => (Next() >> 40) / 16777216f;

    /// <summary>Uniform in [<paramref name="min"/>, <paramref name="max"/>).</summary>
    public float Range(float min, float max) => min + (max - min) * Float();

    /// <summary>Uniform integer in [<paramref name="min"/>, <paramref name="max"/>).</summary>
    public int Int(int min, int max) => max <= min ? min : min + (int)(Next() % (ulong)(max - min));

    /// <summary>True with probability <paramref name="p"/>.</summary>
    public bool Chance(float p) => Float() < p;

    public T Pick<T>(IReadOnlyList<T> items) => items[Int(0, items.Count)];
}
