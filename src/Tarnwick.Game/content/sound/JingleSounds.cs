namespace Tarnwick.Game.Content;

/// <summary>
/// Recipes for the interface cues and short jingles: button click, bonus blip, buy, gift, win
/// and lose. Notes are MIDI numbers (60 = middle C).
/// </summary>
internal static class JingleSounds
{
    static int At(float seconds) => Env.Samples(seconds);

    /// <summary>Button click: a soft, round pop with a tiny tick on top; quieter than game sounds.</summary>
    public static float[] Button()
    {
        var x = new float[At(0.08f)];
        var rng = new SynthRandom(700);
        var tick = new Svf(6000f, 1f);
        double phase = 0;
        float amp = 1f, k = Env.Decay(0.05f);
        int attack = At(0.0008f);
        for (int n = 0; n < x.Length; n++)
        {
            float t = (float)n / Osc.sampleRate;
            phase += (620f + 900f * MathF.Exp(-t * 160f)) / Osc.sampleRate;
            float s = MathF.Sin((float)(phase * 2 * Math.PI));
            float v = (s + 0.15f * s * s * s) * amp;
            if (n < attack) v *= (float)n / attack;
            if (n < At(0.002f)) v += tick.Band(rng.NextSigned()) * 0.4f * (1f - n / (float)At(0.002f));
            x[n] = v;
            amp *= k;
        }
        return Mastering.FinishOneShot(x, Mastering.clickLoudness);
    }

    /// <summary>
    /// Bonus blip: a bright two-note ping. The game replays it at rising pitch for bonuses in a
    /// row, so it starts fairly low and stays short.
    /// </summary>
    public static float[] Bonus()
    {
        var x = new float[At(0.45f)];
        Voices.Bell(x, 0, Env.Midi(76), 0.6f, 0.3f);
        Voices.Pluck(x, 0, At(0.05f), Env.Midi(76), 0.35f, 0.15f, 4f, 0.6f);
        Voices.Bell(x, At(0.055f), Env.Midi(83), 0.7f, 0.35f);
        Voices.Pluck(x, At(0.055f), At(0.08f), Env.Midi(83), 0.3f, 0.2f, 4f, 0.6f);
        return Mastering.FinishOneShot(x, Mastering.jingleLoudness);
    }

    /// <summary>Buy: the coin "ka-ching" — a short note jumping up a fourth, a shimmer and a cash-drawer rattle.</summary>
    public static float[] Buy()
    {
        var x = new float[At(0.7f)];
        Voices.Pluck(x, 0, At(0.07f), Env.Midi(83), 0.5f, 0.12f, 3f, 0.8f);
        Voices.Pluck(x, At(0.075f), At(0.35f), Env.Midi(88), 0.55f, 0.45f, 3f, 0.8f);
        Voices.Bell(x, At(0.075f), Env.Midi(100), 0.35f, 0.4f);
        Voices.Bell(x, At(0.09f), Env.Midi(95), 0.25f, 0.35f);
        var rng = new SynthRandom(710);
        var band = new Svf(7500f, 1.5f);
        var top = new OnePole(10000f);
        int from = At(0.075f), len = At(0.1f);
        for (int n = 0; n < len; n++)
        {
            float e = 1f - (float)n / len;
            x[from + n] += top.Low(band.Band(rng.NextSigned())) * e * e * 0.12f;
        }
        new Reverb(0.6f, 7000f, 0.5f).ProcessMono(x, 0.2f);
        return Mastering.FinishOneShot(x, Mastering.jingleLoudness);
    }

    /// <summary>Gift: a rising run of bells over a soft major chord, with a sparkle of high noise.</summary>
    public static float[] Gift()
    {
        var x = new float[At(1.8f)];
        int[] run = [72, 74, 76, 79, 81, 84, 86, 88, 91];
        for (int i = 0; i < run.Length; i++)
            Voices.Bell(x, At(0.05f * i), Env.Midi(run[i]), 0.35f + 0.03f * i, 0.5f + 0.04f * i);
        foreach (int note in (int[])[60, 64, 67, 72])
            Voices.Flute(x, At(0.02f), At(0.7f), Env.Midi(note), 0.14f, (uint)note);
        Voices.Bell(x, At(0.47f), Env.Midi(96), 0.4f, 0.9f);
        Sparkle(x, 711, At(0.05f), At(0.9f), 0.08f);
        new Reverb(1.2f, 6000f, 0.8f).ProcessMono(x, 0.35f);
        return Mastering.FinishOneShot(x, Mastering.jingleLoudness);
    }

    /// <summary>Win: a quick rising major arpeggio that lands on a bright held chord.</summary>
    public static float[] Win()
    {
        var x = new float[At(1.7f)];
        int[] arp = [72, 76, 79, 84];
        for (int i = 0; i < arp.Length; i++)
        {
            int at = At(0.075f * i);
            Voices.Pluck(x, at, At(0.1f), Env.Midi(arp[i]), 0.45f, 0.25f, 5f, 0.4f);
            Voices.Bell(x, at, Env.Midi(arp[i] + 12), 0.25f, 0.3f);
        }
        int land = At(0.3f);
        foreach (int note in (int[])[72, 76, 79, 84])
            Voices.Lead(x, land, At(0.4f), Env.Midi(note), 0.18f, duty: 0.4f, cutoffRatio: 4f);
        Voices.Bell(x, land, Env.Midi(96), 0.35f, 0.7f);
        new Reverb(0.9f, 6000f, 0.7f).ProcessMono(x, 0.3f);
        return Mastering.FinishOneShot(x, Mastering.jingleLoudness);
    }

    /// <summary>Lose: three falling steps and a last note that droops and wobbles — sorry, not harsh.</summary>
    public static float[] Lose()
    {
        var x = new float[At(2.2f)];
        int[] steps = [67, 66, 65];
        for (int i = 0; i < steps.Length; i++)
        {
            Voices.Lead(x, At(0.2f * i), At(0.16f), Env.Midi(steps[i]), 0.5f, duty: 0.45f, cutoffRatio: 3f);
            Voices.Lead(x, At(0.2f * i), At(0.16f), Env.Midi(steps[i] - 12), 0.3f, duty: 0.5f, cutoffRatio: 3f);
        }
        Droop(x, At(0.6f), At(0.75f), Env.Midi(64), Env.Midi(58), 0.55f);
        new Reverb(0.8f, 4000f, 0.7f).ProcessMono(x, 0.2f);
        // Failing is not an event to shout about: a little under the other jingles.
        return Mastering.FinishOneShot(x, Mastering.jingleLoudness - 2f);
    }

    /// <summary>A held note that slides down from <paramref name="fromHz"/> to <paramref name="toHz"/> with a widening wobble.</summary>
    static void Droop(float[] x, int start, int gate, double fromHz, double toHz, float gain)
    {
        int release = At(0.2f);
        int frames = Math.Min(gate + release, x.Length - start);
        var f = new Svf((float)fromHz * 3f, 0.7f);
        var sub = new Svf((float)fromHz * 2f, 0.7f);
        uint ph = 0, ph2 = 0, vib = 0, vibStep = Osc.Step(6.0);
        int attack = At(0.01f);
        for (int n = 0; n < frames; n++)
        {
            float u = Math.Min(1f, (float)n / gate);
            // Hold the pitch briefly, then fall on an ease-in curve.
            float fall = u < 0.3f ? 0f : (u - 0.3f) / 0.7f;
            double hz = fromHz * Math.Pow(toHz / fromHz, fall * fall);
            float wobble = 1f + 0.012f * u * Osc.Sine(vib);
            vib += vibStep;
            uint step = Osc.Step(hz * wobble);
            float v = f.Low(Osc.Pulse(ph, step, 0.45f)) + 0.6f * sub.Low(Osc.Pulse(ph2, step / 2, 0.5f));
            ph += step;
            ph2 += step / 2;
            float e = n < attack ? (float)n / attack : 1f;
            if (n >= gate) { float r = 1f - (float)(n - gate) / release; e *= r * r; }
            x[start + n] += v * e * gain;
        }
    }

    /// <summary>Sparse bright ticks over a span: the glitter of magic and coins.</summary>
    internal static void Sparkle(float[] x, uint seed, int from, int span, float level)
    {
        var rng = new SynthRandom(seed);
        int count = span / At(0.02f);
        for (int i = 0; i < count; i++)
        {
            int at = from + (int)(span * rng.NextFloat());
            float hz = rng.Range(5000f, 10000f);
            var r = new Resonator(hz, 0.03f);
            float amp = level * rng.Range(0.3f, 1f) * (1f - (float)(at - from) / span);
            int end = Math.Min(x.Length, at + At(0.03f));
            for (int n = at; n < end; n++) x[n] += r.Tick(Resonator.Strike(n - at)) * amp;
        }
    }
}
