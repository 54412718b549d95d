namespace Tarnwick.Game.Content;

/// <summary>
/// Recipes for the knife's own sounds: the whoosh of a throw and the hits on wood, the heavier
/// chop of an axe, the crunch of a mace and the smash of a breaking piece. Each takes a variant
/// number so one recipe gives several distinct takes.
/// </summary>
internal static class ImpactSounds
{
    /// <summary>
    /// Throw: noise through a band-pass whose centre rises as the blade passes and falls as it
    /// leaves; spinning variants pulse the level at the spin rate.
    /// </summary>
    public static float[] Throw(int variant)
    {
        // length, start, peak and end centre (Hz), peak position (0..1), spin rate (Hz, 0 = none), Q
        (float len, float f0, float fp, float f1, float at, float spin, float q)[] takes =
        [
            (0.30f, 450f, 2600f, 1100f, 0.30f, 0f, 1.6f),
            (0.36f, 320f, 1800f, 700f, 0.38f, 0f, 1.3f),
            (0.34f, 500f, 2300f, 900f, 0.35f, 11f, 1.5f),
            (0.24f, 800f, 3600f, 1800f, 0.28f, 0f, 2.0f),
            (0.40f, 400f, 2100f, 800f, 0.40f, 14f, 1.4f),
        ];
        var p = takes[variant % takes.Length];
        var x = new float[Env.Samples(p.len)];
        var rng = new SynthRandom(100u + (uint)variant);
        var band = new Svf();
        var body = new Svf();
        var tilt = new OnePole(2500f);
        var top = new OnePole(9000f);
        int peakAt = (int)(x.Length * p.at);
        uint spinStep = Osc.Step(p.spin), spin = Osc.Phase(0.75);
        for (int n = 0; n < x.Length; n++)
        {
            float u = (float)n / x.Length;
            float hz;
            float env;
            if (n < peakAt)
            {
                float r = (float)n / peakAt;
                hz = p.f0 * MathF.Pow(p.fp / p.f0, r);
                env = MathF.Sin(r * MathF.PI * 0.5f);
                env *= env;
            }
            else
            {
                float r = (float)(n - peakAt) / (x.Length - peakAt);
                hz = p.fp * MathF.Pow(p.f1 / p.fp, r);
                env = (1f - r) * (1f - r) * (1f - r);
            }
            if ((n & (Voices.ControlRate - 1)) == 0)
            {
                band.SetCutoff(hz, p.q);
                body.SetCutoff(hz * 0.5f, 0.7f);
            }
            float noise = rng.NextSigned();
            // Tilt the noise toward the lows so the whoosh is airy rather than hissy.
            float shaped = tilt.Low(noise) * 2.2f + noise * 0.08f;
            float v = band.Band(shaped) + body.Low(shaped) * 0.35f;
            if (p.spin > 0)
            {
                float s = 0.5f + 0.5f * Osc.Sine(spin);
                spin += spinStep;
                v *= 0.35f + 0.65f * s * s;
            }
            x[n] = top.Low(v) * env * (1f - 0.3f * u);
        }
        return Mastering.FinishOneShot(x, Mastering.whooshLoudness);
    }

    /// <summary>Modes of a struck block of wood: frequency ratios, levels and decay times (s).</summary>
    static readonly (float ratio, float amp, float decay)[] s_woodModes =
    [
        (1.00f, 1.00f, 0.14f), (2.32f, 0.55f, 0.09f), (4.05f, 0.35f, 0.055f), (6.30f, 0.22f, 0.035f), (8.90f, 0.12f, 0.022f),
    ];

    /// <summary>Ordinary hit: a knife thunking into wood with a faint ring of the blade.</summary>
    public static float[] Hit(int variant)
    {
        float[] bases = [190f, 230f, 165f, 210f, 250f];
        float[] tinks = [2900f, 3400f, 2600f, 3150f, 3700f];
        var rng = new SynthRandom(200u + (uint)variant);
        float f0 = bases[variant % bases.Length] * rng.Range(0.97f, 1.03f);
        var x = new float[Env.Samples(0.32f)];
        Wood(x, ref rng, f0, 1f, 0.004f, 1f);
        Thump(x, f0 * 0.7f, f0 * 0.45f, 0.09f, 0.5f);
        Ring(x, tinks[variant % tinks.Length], 0.09f, 0.06f, Env.Samples(0.002f));
        return Mastering.FinishOneShot(x, Mastering.impactLoudness);
    }

    /// <summary>Axe hit: a heavy chop, lower wood body, a crack of splitting grain.</summary>
    public static float[] AxeHit(int variant)
    {
        float[] bases = [120f, 140f, 105f];
        var rng = new SynthRandom(300u + (uint)variant);
        float f0 = bases[variant % bases.Length] * rng.Range(0.97f, 1.03f);
        var x = new float[Env.Samples(0.5f)];
        Wood(x, ref rng, f0, 1.5f, 0.008f, 1f);
        Thump(x, 130f, 55f, 0.16f, 1f);
        Crackle(x, ref rng, 0, Env.Samples(0.05f), 10, 1400f, 4200f, 0.02f, 0.5f);
        Chop(x, ref rng, 1800f, 0.05f, 0.6f);
        return Mastering.FinishOneShot(x, Mastering.impactLoudness);
    }

    /// <summary>Mace hit: a blunt, low thud with a dense crunch of splintering.</summary>
    public static float[] MaceHit(int variant)
    {
        var rng = new SynthRandom(400u + (uint)variant);
        var x = new float[Env.Samples(0.55f)];
        float deep = 1f - 0.12f * variant;
        Thump(x, 110f * deep, 40f * deep, 0.25f, 1.2f);
        Wood(x, ref rng, 95f * deep, 2f, 0.01f, 0.6f);
        Crackle(x, ref rng, 0, Env.Samples(0.16f), 45 + 10 * variant, 700f, 2800f, 0.03f, 0.8f);
        Chop(x, ref rng, 900f, 0.08f, 0.8f);
        return Mastering.FinishOneShot(x, Mastering.impactLoudness);
    }

    /// <summary>Smash: a piece breaking apart, a burst of crunch then scattering bits of debris.</summary>
    public static float[] Smash(int variant)
    {
        var rng = new SynthRandom(500u + (uint)variant);
        var x = new float[Env.Samples(1.1f)];
        Thump(x, 90f, 38f, 0.2f, 0.9f);
        Crackle(x, ref rng, 0, Env.Samples(0.12f), 50, 900f, 3800f, 0.025f, 1f);
        // Scattering debris: fewer, quieter clacks as the pieces settle.
        int bits = 10 + 3 * variant;
        for (int i = 0; i < bits; i++)
        {
            float t = 0.04f + 0.55f * MathF.Pow(rng.NextFloat(), 1.6f);
            float amp = 0.35f * (1f - t / 0.7f) * rng.Range(0.4f, 1f);
            Clack(x, Env.Samples(t), rng.Range(900f, 3500f), rng.Range(0.015f, 0.04f), amp);
        }
        Rubble(x, ref rng, Env.Samples(0.02f), Env.Samples(0.5f), 0.12f);
        new Reverb(0.5f, 5000f, 0.6f).ProcessMono(x, 0.25f);
        return Mastering.FinishOneShot(x, Mastering.impactLoudness);
    }

    /// <summary>Excites the wood modes at <paramref name="f0"/> with a noise burst of <paramref name="burst"/> seconds.</summary>
    static void Wood(float[] x, ref SynthRandom rng, float f0, float decayScale, float burst, float level)
    {
        var modes = new Resonator[s_woodModes.Length];
        var amps = new float[s_woodModes.Length];
        for (int m = 0; m < modes.Length; m++)
        {
            var (ratio, amp, decay) = s_woodModes[m];
            modes[m] = new Resonator(f0 * ratio * rng.Range(0.98f, 1.02f), decay * decayScale);
            amps[m] = amp;
        }
        int burstLen = Env.Samples(burst);
        var click = new Svf(5000f, 0.7f);
        for (int n = 0; n < x.Length; n++)
        {
            float e = n < burstLen ? 1f - (float)n / burstLen : 0f;
            float exc = e > 0 ? rng.NextSigned() * e : 0f;
            float v = 0;
            for (int m = 0; m < modes.Length; m++) v += modes[m].Tick(exc) * amps[m];
            // The bright click of first contact sits on top of the body.
            v = v * 0.2f + (e > 0 ? click.Low(exc) * 0.5f : 0f);
            x[n] += v * level;
        }
    }

    /// <summary>Low sine thump falling from <paramref name="fromHz"/> to <paramref name="toHz"/>: the weight of a hit.</summary>
    static void Thump(float[] x, float fromHz, float toHz, float decay, float level)
    {
        int len = Math.Min(x.Length, Env.Samples(decay * 1.2f));
        double phase = 0;
        float amp = level, k = Env.Decay(decay);
        int attack = Env.Samples(0.0015f);
        for (int n = 0; n < len; n++)
        {
            float t = (float)n / Osc.sampleRate;
            phase += (toHz + (fromHz - toHz) * MathF.Exp(-t * 35f)) / Osc.sampleRate;
            float v = MathF.Sin((float)(phase * 2 * Math.PI)) * amp;
            if (n < attack) v *= (float)n / attack;
            x[n] += v;
            amp *= k;
        }
    }

    /// <summary>A faint high ring (the blade quivering after it bites).</summary>
    static void Ring(float[] x, float hz, float decay, float level, int start)
    {
        int len = Math.Min(x.Length - start, Env.Samples(decay));
        uint s1 = Osc.Step(hz), s2 = Osc.Step(hz * 1.47), p1 = 0, p2 = 0;
        float amp = level, k = Env.Decay(decay);
        int attack = Env.Samples(0.002f);
        for (int n = 0; n < len; n++)
        {
            float v = (Osc.Sine(p1) + 0.5f * Osc.Sine(p2)) * amp;
            if (n < attack) v *= (float)n / attack;
            p1 += s1; p2 += s2;
            x[start + n] += v;
            amp *= k;
        }
    }

    /// <summary>
    /// Crunch: <paramref name="count"/> tiny band-passed noise grains scattered over
    /// [from, from+span), denser and louder at the start.
    /// </summary>
    static void Crackle(float[] x, ref SynthRandom rng, int from, int span, int count, float loHz, float hiHz, float grain, float level)
    {
        int glen = Env.Samples(grain);
        for (int i = 0; i < count; i++)
        {
            float r = rng.NextFloat();
            int at = from + (int)(span * r * r);
            float amp = level * (1f - 0.7f * r) * rng.Range(0.3f, 1f);
            var f = new Svf(rng.Range(loHz, hiHz), rng.Range(1.5f, 4f));
            var top = new OnePole(6000f);
            float a = 1f, k = Env.Decay(grain * rng.Range(0.5f, 1f));
            int end = Math.Min(x.Length, at + glen);
            int attack = Env.Samples(0.0004f);
            for (int n = at; n < end; n++)
            {
                float e = n - at < attack ? a * (n - at) / attack : a;
                x[n] += top.Low(f.Band(rng.NextSigned())) * e * amp;
                a *= k;
            }
        }
    }

    /// <summary>A burst of low-passed noise: the body of a chop or crunch.</summary>
    static void Chop(float[] x, ref SynthRandom rng, float hz, float decay, float level)
    {
        var f = new Svf(hz, 0.9f);
        int len = Math.Min(x.Length, Env.Samples(decay * 1.3f));
        float a = level, k = Env.Decay(decay);
        for (int n = 0; n < len; n++)
        {
            x[n] += f.Low(rng.NextSigned()) * a;
            a *= k;
        }
    }

    /// <summary>One small hard bit landing: a single ringing mode struck by an impulse.</summary>
    static void Clack(float[] x, int at, float hz, float decay, float level)
    {
        var r = new Resonator(hz, decay);
        var r2 = new Resonator(hz * 1.71f, decay * 0.6f);
        int end = Math.Min(x.Length, at + Env.Samples(decay));
        for (int n = at; n < end; n++)
        {
            float exc = Resonator.Strike(n - at);
            x[n] += (r.Tick(exc) + 0.5f * r2.Tick(exc)) * level;
        }
    }

    /// <summary>Quiet crumbling noise under the debris.</summary>
    static void Rubble(float[] x, ref SynthRandom rng, int from, int span, float level)
    {
        var f = new Svf(1500f, 0.8f);
        int end = Math.Min(x.Length, from + span);
        for (int n = from; n < end; n++)
        {
            float u = (float)(n - from) / span;
            float e = u < 0.1f ? u / 0.1f : (1f - u) * (1f - u);
            // Sparse noise (most samples zero) sounds like grit rather than hiss.
            float s = rng.NextFloat() < 0.08f ? rng.NextSigned() * 3f : 0f;
            x[n] += f.Band(s) * e * level;
        }
    }
}
