namespace Tarnwick.Game.Content;

/// <summary>
/// Drum one-shots, rendered once as mono samples with a peak near 1 and mixed in by
/// <see cref="Voices.Mix"/> wherever a beat needs them.
/// </summary>
internal static class Percussion
{
    /// <summary>Kick: a sine whose pitch drops from <paramref name="fromHz"/> to <paramref name="toHz"/>, with a short click.</summary>
    public static float[] Kick(float length = 0.35f, float fromHz = 150f, float toHz = 48f, float click = 0.25f)
    {
        var x = new float[Env.Samples(length)];
        var rng = new SynthRandom(11);
        var clickFilter = new Svf(3500f, 0.7f);
        double phase = 0;
        float amp = 1f, k = Env.Decay(length);
        float ck = Env.Decay(0.006f), ca = click;
        int attack = Env.Samples(0.001f);
        for (int n = 0; n < x.Length; n++)
        {
            float t = (float)n / Osc.sampleRate;
            double hz = toHz + (fromHz - toHz) * MathF.Exp(-t * 28f);
            phase += hz / Osc.sampleRate;
            float v = MathF.Sin((float)(phase * 2 * Math.PI)) * amp + clickFilter.Low(rng.NextSigned()) * ca;
            if (n < attack) v *= (float)n / attack;
            x[n] = Mastering.Saturate(v * 1.3f);
            amp *= k;
            ca *= ck;
        }
        return x;
    }

    /// <summary>Snare: a short tone for the body and band-passed noise for the rattle.</summary>
    public static float[] Snare(float length = 0.22f, float toneHz = 190f, uint seed = 23)
    {
        var x = new float[Env.Samples(length)];
        var rng = new SynthRandom(seed);
        var band = new Svf(3200f, 0.6f);
        var high = new OnePole(900f);
        float ta = 0.7f, tk = Env.Decay(0.07f);
        float na = 1f, nk = Env.Decay(length);
        uint step = Osc.Step(toneHz), ph = 0;
        int attack = Env.Samples(0.001f);
        for (int n = 0; n < x.Length; n++)
        {
            float noise = band.Band(rng.NextSigned());
            float v = Osc.Sine(ph) * ta + high.High(noise) * na * 1.6f;
            ph += step;
            if (n < attack) v *= (float)n / attack;
            x[n] = v;
            ta *= tk;
            na *= nk;
        }
        Mastering.Normalize(x, 1f);
        return x;
    }

    /// <summary>Hi-hat: high-passed noise with a quick decay (longer for an open hat).</summary>
    public static float[] Hat(float length, uint seed)
    {
        var x = new float[Env.Samples(length)];
        var rng = new SynthRandom(seed);
        var f = new Svf(8000f, 0.8f);
        var g = new Svf(11000f, 1.2f);
        float a = 1f, k = Env.Decay(length);
        for (int n = 0; n < x.Length; n++)
        {
            float noise = rng.NextSigned();
            x[n] = (f.High(noise) * 0.6f + g.Band(noise) * 0.6f) * a;
            a *= k;
        }
        Mastering.FadeIn(x, Env.Samples(0.0005f));
        Mastering.Normalize(x, 1f);
        return x;
    }

    /// <summary>
    /// Crash cymbal: two bands of noise, a bright one that dies fast and a softer shimmer that
    /// lingers (a few pure resonances would whistle instead of wash).
    /// </summary>
    public static float[] Crash(float length, uint seed)
    {
        var x = new float[Env.Samples(length)];
        var rng = new SynthRandom(seed);
        var hp = new Svf(5000f, 0.7f);
        var shimmer = new Svf(7500f, 1.2f);
        var top = new OnePole(11000f);
        float a = 1f, k = Env.Decay(length * 0.5f);
        float b = 1f, kb = Env.Decay(length);
        int attack = Env.Samples(0.003f);
        for (int n = 0; n < x.Length; n++)
        {
            float noise = rng.NextSigned();
            float v = top.Low(hp.High(noise) * a + shimmer.Band(noise) * 0.5f * b);
            if (n < attack) v *= (float)n / attack;
            x[n] = v;
            a *= k;
            b *= kb;
        }
        Mastering.Normalize(x, 1f);
        return x;
    }

    /// <summary>Clap: three quick noise bursts and a short tail, band-passed around 1.2 kHz.</summary>
    public static float[] Clap(uint seed)
    {
        var x = new float[Env.Samples(0.25f)];
        var rng = new SynthRandom(seed);
        var f = new Svf(1300f, 1.4f);
        int burst = Env.Samples(0.009f);
        float tail = 1f, tk = Env.Decay(0.18f);
        for (int n = 0; n < x.Length; n++)
        {
            float e;
            if (n < burst * 3) e = 1f - (float)(n % burst) / burst;
            else { e = tail; tail *= tk; }
            x[n] = f.Band(rng.NextSigned()) * e;
        }
        Mastering.FadeIn(x, Env.Samples(0.0005f));
        Mastering.Normalize(x, 1f);
        return x;
    }

    /// <summary>
    /// Timpani-like drum: a low tone that settles slightly in pitch, two upper partials that
    /// give it a note on small speakers, and a soft mallet thump.
    /// </summary>
    public static float[] Timpani(double hz, float length, uint seed)
    {
        var x = new float[Env.Samples(length)];
        var rng = new SynthRandom(seed);
        var thump = new Svf(300f, 0.7f);
        var mallet = new Svf(1200f, 1.2f);
        uint p1 = 0, p2 = 0, p3 = 0;
        float amp = 1f, k = Env.Decay(length), k2 = Env.Decay(length * 0.45f), a2 = 0.5f, a3 = 0.3f;
        float na = 1f, nk = Env.Decay(0.08f);
        int attack = Env.Samples(0.002f);
        for (int n = 0; n < x.Length; n++)
        {
            float t = (float)n / Osc.sampleRate;
            double f = hz * (1.0 + 0.08 * MathF.Exp(-t * 20f));
            float v = Osc.Sine(p1) * amp + Osc.Sine(p2) * a2 + Osc.Sine(p3) * a3;
            p1 += Osc.Step(f);
            p2 += Osc.Step(f * 1.51);
            p3 += Osc.Step(f * 1.99);
            float noise = rng.NextSigned();
            v += (thump.Low(noise) * 1.5f + mallet.Band(noise) * 0.35f) * na;
            if (n < attack) v *= (float)n / attack;
            x[n] = v;
            amp *= k;
            a2 *= k2;
            a3 *= k2 * k2 / k;
            na *= nk;
        }
        Mastering.Normalize(x, 1f);
        return x;
    }
}
