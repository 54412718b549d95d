namespace Tarnwick.Game.Content;

/// <summary>
/// Oscillators driven by a 32-bit phase accumulator (one full cycle = 2^32, so the phase wraps
/// for free). Saw and pulse are band-limited with polyBLEP so high notes do not alias.
/// </summary>
internal static class Osc
{
    public const int sampleRate = 44100;
    public const float invPhase = 1f / 4294967296f;

    const int TableBits = 11;
    const int TableSize = 1 << TableBits;
    const int FracBits = 32 - TableBits;
    const float FracScale = 1f / (1 << FracBits);
    static readonly float[] s_sine = BuildSine();

    static float[] BuildSine()
    {
        var t = new float[TableSize + 1];
        for (int i = 0; i <= TableSize; i++) t[i] = (float)Math.Sin(2 * Math.PI * i / TableSize);
        return t;
    }

    /// <summary>Phase increment per sample for a frequency in hertz.</summary>
    public static uint Step(double hz)
    {
        double s = hz * (4294967296.0 / sampleRate);
        return s <= 0 ? 0u : s >= 2147483647.0 ? 2147483647u : (uint)s;
    }

    /// <summary>Phase in cycles (0..1) as a 32-bit accumulator value.</summary>
    public static uint Phase(double cycles) => (uint)(long)((cycles - Math.Floor(cycles)) * 4294967296.0);

    /// <summary>Sine from the table with linear interpolation (about -90 dB error).</summary>
    public static float Sine(uint phase)
    {
        int i = (int)(phase >> FracBits);
        float f = (phase & ((1u << FracBits) - 1)) * FracScale;
        float a = s_sine[i];
        return a + (s_sine[i + 1] - a) * f;
    }

    /// <summary>The polyBLEP residual that rounds off a unit step at phase 0.</summary>
    public static float PolyBlep(float t, float dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }

    /// <summary>Rising saw in -1..1.</summary>
    public static float Saw(uint phase, uint step)
    {
        float t = phase * invPhase;
        float dt = step * invPhase;
        return 2f * t - 1f - PolyBlep(t, dt);
    }

    /// <summary>Pulse of the given duty (0..1) with its DC removed, so envelopes on it do not thump.</summary>
    public static float Pulse(uint phase, uint step, float duty)
    {
        float t = phase * invPhase;
        float dt = step * invPhase;
        float v = t < duty ? 1f : -1f;
        v += PolyBlep(t, dt);
        float t2 = t + 1f - duty;
        if (t2 >= 1f) t2 -= 1f;
        v -= PolyBlep(t2, dt);
        return v - (2f * duty - 1f);
    }

    /// <summary>Triangle in -1..1; its harmonics fall fast enough that it needs no band-limiting at our pitches.</summary>
    public static float Triangle(uint phase)
    {
        float t = phase * invPhase;
        return 1f - 4f * MathF.Abs(t - 0.5f);
    }
}
