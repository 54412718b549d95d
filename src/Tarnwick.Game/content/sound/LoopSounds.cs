namespace Tarnwick.Game.Content;

/// <summary>
/// Recipes for the two effect loops, squish and combo fire. Both are built to repeat without a
/// seam: every source is periodic in the loop length (noise read from a table of exactly one
/// loop, modulations with whole cycles per loop, tones with whole cycles per loop), the filters
/// run over the loop twice so their state at the end equals their state at the start, and short
/// events that cross the end are folded back onto the start.
/// </summary>
internal static class LoopSounds
{
    /// <summary>Squish: a wet rubbery squeeze with squelching bubbles, looping.</summary>
    public static float[] Squish()
    {
        int L = Env.Samples(1.6f);
        var rng = new SynthRandom(900);
        var noise = CyclicNoise(L, ref rng);
        var y = new float[L];
        var formant = new Svf();
        var low = new Svf(900f, 0.7f);
        var grit = new OnePole(1200f);
        // Whole numbers of cycles per loop keep every modulation periodic.
        uint squeezeStep = Cycles(L, 2), wobStep = Cycles(L, 7), jitStep = Cycles(L, 13);
        double toneCycles = Math.Round(130.0 * L / Osc.sampleRate);
        double toneHz = toneCycles * Osc.sampleRate / L;
        for (int pass = 0; pass < 2; pass++)
        {
            uint squeeze = 0, wob = 0, jit = 0, ph = 0;
            for (int n = 0; n < L; n++)
            {
                float s = Osc.Sine(squeeze), w = Osc.Sine(wob), j = Osc.Sine(jit);
                squeeze += squeezeStep; wob += wobStep; jit += jitStep;
                uint step = Osc.Step(toneHz * (1.0 + 0.18 * w + 0.05 * j));
                float tone = Osc.Pulse(ph, step, 0.3f);
                ph += step;
                if ((n & (Voices.ControlRate - 1)) == 0) formant.SetCutoff(700f + 450f * s + 200f * w, 5f);
                float src = tone * 0.9f + grit.Low(noise[n]) * 1.6f;
                float v = formant.Band(src) + low.Low(src) * 0.25f;
                float level = 0.55f + 0.45f * (0.5f + 0.5f * s);
                if (pass == 1) y[n] = v * level;
            }
        }
        // Bubbles and squelches at irregular times, folded so the loop end carries into the start.
        // A stream of bubbles, thickest while the squeeze is hardest: the gurgle of the squelch.
        var events = new float[L + Env.Samples(0.1f)];
        for (int placed = 0; placed < 44;)
        {
            float u = rng.NextFloat();
            float squeezeAt = 0.5f + 0.5f * MathF.Sin(2f * MathF.PI * 2f * u);
            if (rng.NextFloat() > 0.25f + 0.75f * squeezeAt) continue;
            Bubble(events, (int)(L * u), rng.Range(300f, 900f), rng.Range(1.6f, 2.8f), rng.Range(0.015f, 0.045f), rng.Range(0.3f, 1f));
            placed++;
        }
        Mastering.FoldTail(events, L, 1);
        float yPeak = Mastering.Peak(y), ePeak = Mastering.Peak(events);
        for (int n = 0; n < L; n++) y[n] = y[n] / yPeak * 0.35f + events[n] / ePeak * 0.8f;
        // Wet sounds are dull: nothing much above a few kilohertz.
        PeriodicLowPass(y, 3500f);
        FinishLoop(y, 0.8f);
        return y;
    }

    /// <summary>Combo fire: the roar of a burning flame with crackles and a breathing flutter, looping.</summary>
    public static float[] Combo()
    {
        int L = Env.Samples(2.0f);
        var rng = new SynthRandom(950);
        var noise = CyclicNoise(L, ref rng);
        var y = new float[L];
        var roar = new Svf(380f, 0.9f);
        var brown = new OnePole(90f);
        var hiss = new Svf(5200f, 0.7f);
        uint breathStep = Cycles(L, 3), flutterStep = Cycles(L, 23), flicker = Cycles(L, 37);
        for (int pass = 0; pass < 2; pass++)
        {
            uint b = 0, f = 0, k = Osc.Phase(0.3);
            for (int n = 0; n < L; n++)
            {
                float breath = 0.5f + 0.5f * Osc.Sine(b);
                float flutter = 0.5f + 0.5f * Osc.Sine(f) * Osc.Sine(k);
                b += breathStep; f += flutterStep; k += flicker;
                if ((n & (Voices.ControlRate - 1)) == 0) roar.SetCutoff(300f + 250f * breath, 0.9f);
                float x = noise[n];
                float v = roar.Low(x) * (0.6f + 0.4f * flutter) + brown.Low(x) * 3f * breath + hiss.Band(x) * 0.015f * (0.4f + flutter);
                if (pass == 1) y[n] = v;
            }
        }
        float yPeak = Mastering.Peak(y);
        var events = new float[L + Env.Samples(0.05f)];
        for (int i = 0; i < 60; i++)
        {
            int at = (int)(L * rng.NextFloat());
            float amp = rng.NextFloat() < 0.15f ? rng.Range(0.6f, 1f) : rng.Range(0.1f, 0.4f);
            Crackle(events, at, rng.Range(900f, 3500f), rng.Range(0.004f, 0.015f), amp);
        }
        Mastering.FoldTail(events, L, 1);
        for (int n = 0; n < L; n++) y[n] = y[n] / yPeak + events[n] * 0.6f;
        PeriodicLowPass(y, 7000f);
        FinishLoop(y, Mastering.fullPeak);
        return y;
    }

    /// <summary>Phase step for a whole number of cycles over a loop of <paramref name="loop"/> samples.</summary>
    static uint Cycles(int loop, int cycles) => (uint)Math.Round(4294967296.0 * cycles / loop);

    static float[] CyclicNoise(int length, ref SynthRandom rng)
    {
        var t = new float[length];
        for (int i = 0; i < length; i++) t[i] = rng.NextSigned();
        return t;
    }

    /// <summary>A bubble: a sine chirping upward as it rises and pops, the classic liquid sound.</summary>
    static void Bubble(float[] x, int at, float hz, float rise, float length, float level)
    {
        int len = Math.Min(x.Length - at, Env.Samples(length));
        uint ph = 0;
        float amp = level, k = Env.Decay(length);
        int attack = Env.Samples(0.002f);
        for (int n = 0; n < len; n++)
        {
            float u = (float)n / len;
            float v = Osc.Sine(ph) * amp;
            if (n < attack) v *= (float)n / attack;
            ph += Osc.Step(hz * (1f + (rise - 1f) * u * u));
            x[at + n] += v;
            amp *= k;
        }
    }

    /// <summary>One crackle of burning wood: a struck mode with a noisy edge.</summary>
    static void Crackle(float[] x, int at, float hz, float decay, float level)
    {
        var r = new Resonator(hz, decay);
        int len = Math.Min(x.Length - at, Env.Samples(decay));
        for (int n = 0; n < len; n++) x[at + n] += r.Tick(Resonator.Strike(n)) * level;
    }

    /// <summary>One-pole low-pass run over the loop twice, keeping the second pass, so the filter's state wraps.</summary>
    static void PeriodicLowPass(float[] y, float hz)
    {
        var f = new OnePole(hz);
        for (int n = 0; n < y.Length; n++) f.Low(y[n]);
        for (int n = 0; n < y.Length; n++) y[n] = f.Low(y[n]);
    }

    /// <summary>Mean removal and peak normalisation only: fades would break the seam.</summary>
    static void FinishLoop(float[] y, float peak)
    {
        Mastering.RemoveDc(y, 0, y.Length);
        Mastering.Normalize(y, peak);
    }
}
