using System.Runtime.CompilerServices;
namespace Tarnwick.Game.Content;

/// <summary>
/// Smooth value noise in 0..1 from an integer hash: the same inputs give the same value on every
/// run and machine, so generated art is deterministic.
/// </summary>
public static class ArtNoise
{
    /// <summary>A well-mixed 32-bit hash of a lattice point and a seed.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static uint Hash(int x, int y, int seed)
    {
        uint h = (uint)x * 0x8DA6B343u ^ (uint)y * 0xD8163841u ^ (uint)seed * 0xCB1AB31Fu;
        h ^= h >> 15; h *= 0x2C1B3C6Du;
        h ^= h >> 12; h *= 0x297A2D39u;
        h ^= h >> 15;
        return h;
    }

    /// <summary>The hash as a float in 0..1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Hash01(int x, int y, int seed) => (Hash(x, y, seed) & 0xFFFFFF) / 16777215f;

    /// <summary>Value noise with one lattice cell per unit.</summary>
    public static float Value(float x, float y, int seed) => Periodic(x, y, 0, seed);

    /// <summary>
    /// Value noise that repeats every <paramref name="period"/> cells in x and y (0: never), so a
    /// texture that spans whole periods tiles without seams.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Periodic(float x, float y, int period, int seed) => Periodic(x, y, period, period, seed);

    /// <summary>Value noise repeating every <paramref name="periodX"/> cells in x and <paramref name="periodY"/> in y.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Periodic(float x, float y, int periodX, int periodY, int seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        int x1 = x0 + 1, y1 = y0 + 1;
        if (periodX > 0) { x0 = Wrap(x0, periodX); x1 = Wrap(x1, periodX); }
        if (periodY > 0) { y0 = Wrap(y0, periodY); y1 = Wrap(y1, periodY); }
        float a = Hash01(x0, y0, seed), b = Hash01(x1, y0, seed);
        float c = Hash01(x0, y1, seed), d = Hash01(x1, y1, seed);
        float top = c + (d - c) * fx, bottom = a + (b - a) * fx;
        return bottom + (top - bottom) * fy;
    }

    /// <summary>Sum of <paramref name="octaves"/> periodic layers, each twice as fine and half as strong; 0..1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Fractal(float x, float y, int period, int octaves, int seed) => Fractal(x, y, period, period, octaves, seed);

    /// <summary>Fractal noise with separate periods in x and y (stretched grain).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Fractal(float x, float y, int periodX, int periodY, int octaves, int seed)
    {
        float sum = 0, weight = 1, total = 0;
        for (int i = 0; i < octaves; i++)
        {
            sum += Periodic(x, y, periodX, periodY, seed + i * 101) * weight;
            total += weight;
            weight *= 0.5f;
            x *= 2; y *= 2;
            periodX *= 2; periodY *= 2;
        }
        return sum / total;
    }

    static int Wrap(int v, int period) => ((v % period) + period) % period;
}
