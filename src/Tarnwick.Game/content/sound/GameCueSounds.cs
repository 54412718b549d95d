namespace Tarnwick.Game.Content;

/// <summary>
/// Recipes for the bigger game moments: the boss fanfare (ta-da), the boss-fight sting and the
/// two shield cues. Notes are MIDI numbers.
/// </summary>
internal static class GameCueSounds
{
    static int At(float seconds) => Env.Samples(seconds);

    /// <summary>Ta-da: a brass pickup chord and a big held major chord with timpani and cymbal.</summary>
    public static float[] TaDa()
    {
        var x = new float[At(2.8f)];
        foreach (int note in (int[])[67, 71, 74])
            Voices.Brass(x, 0, At(0.1f), Env.Midi(note), 0.3f);
        int land = At(0.16f);
        foreach (int note in (int[])[60, 64, 67, 72, 76])
            Voices.Brass(x, land, At(0.9f), Env.Midi(note), 0.26f);
        Voices.Bell(x, land, Env.Midi(84), 0.3f, 1.0f);
        Voices.Mix(x, 0, Percussion.Timpani(Env.Midi(43), 0.35f, 801), 0.5f);
        Voices.Mix(x, land, Percussion.Timpani(Env.Midi(36), 1.1f, 802), 0.8f);
        Voices.Mix(x, land, Percussion.Crash(1.6f, 803), 0.18f);
        new Reverb(1.3f, 5000f, 0.9f).ProcessMono(x, 0.35f);
        return Mastering.FinishOneShot(x, Mastering.jingleLoudness + 1f);
    }

    /// <summary>
    /// Boss fight: two drum hits and a dark swelling brass chord with a tritone's edge, over a
    /// low rumble. Pitched so that small speakers still carry it.
    /// </summary>
    public static float[] BossFight()
    {
        var x = new float[At(3.0f)];
        var low = Percussion.Timpani(Env.Midi(43), 0.7f, 811);
        Voices.Mix(x, 0, low, 0.7f);
        Voices.Mix(x, At(0.2f), low, 0.8f);
        int stab = At(0.42f);
        Voices.Mix(x, stab, Percussion.Timpani(Env.Midi(36), 1.4f, 812), 1f);
        foreach (int note in (int[])[48, 55, 60, 63, 66])
            Voices.Brass(x, stab, At(1.0f), Env.Midi(note), 0.3f);
        Voices.Brass(x, stab, At(1.0f), Env.Midi(36), 0.35f);
        Voices.Mix(x, stab, Percussion.Crash(1.4f, 813), 0.1f);
        Rumble(x, stab, At(1.4f), 814, 0.3f);
        new Reverb(1.5f, 3500f, 1f).ProcessMono(x, 0.3f);
        return Mastering.FinishOneShot(x, Mastering.jingleLoudness + 1f);
    }

    /// <summary>
    /// Shield: the hit turned away by a force field — a bright rising zap, a swish of air, and
    /// a metallic ring whose beating partials shimmer and wobble.
    /// </summary>
    public static float[] Shield()
    {
        var x = new float[At(0.9f)];
        Zap(x, 0, At(0.09f), 500f, 2400f, 0.45f);
        (float ratio, float amp)[] partials = [(1f, 1f), (1.52f, 0.7f), (2.41f, 0.5f), (3.17f, 0.35f), (4.6f, 0.2f)];
        int start = At(0.02f);
        foreach (var (ratio, amp) in partials)
        {
            // Pairs a few hertz apart beat against each other: the shimmer of the field.
            float hz = 880f * ratio;
            float decay = 0.45f / MathF.Sqrt(ratio) + 0.1f;
            RingTone(x, start, hz, decay, amp * 0.25f);
            RingTone(x, start, hz * 1.004f + 3f, decay, amp * 0.2f);
        }
        Swish(x, 0, At(0.16f), 4500f, 1500f, 822, 0.2f);
        // A quick wobble over the whole sound: the field quivering.
        uint wob = 0, wobStep = Osc.Step(14);
        for (int n = 0; n < x.Length; n++)
        {
            x[n] *= 1f - 0.25f * (0.5f + 0.5f * Osc.Sine(wob));
            wob += wobStep;
        }
        new Reverb(0.7f, 7000f, 0.6f).ProcessMono(x, 0.25f);
        return Mastering.FinishOneShot(x, Mastering.jingleLoudness);
    }

    /// <summary>Shield down: the field fails, a falling wobbling sweep over a glassy shatter.</summary>
    public static float[] ShieldDown()
    {
        var x = new float[At(1.1f)];
        int len = At(0.55f);
        var f = new Svf();
        uint ph = 0, wob = 0, wobStep = Osc.Step(18);
        int attack = At(0.003f);
        for (int n = 0; n < len; n++)
        {
            float u = (float)n / len;
            double hz = 880.0 * Math.Pow(110.0 / 880.0, u);
            uint step = Osc.Step(hz * (1.0 + 0.06 * Osc.Sine(wob)));
            wob += wobStep;
            if ((n & (Voices.ControlRate - 1)) == 0) f.SetCutoff((float)hz * 4f, 1.2f);
            float v = f.Low(Osc.Saw(ph, step)) * (1f - u) * (1f - u);
            ph += step;
            if (n < attack) v *= (float)n / attack;
            x[n] += v * 0.6f;
        }
        var rng = new SynthRandom(821);
        // Shards of the field falling away like glass.
        for (int i = 0; i < 22; i++)
        {
            float t = 0.35f * MathF.Pow(rng.NextFloat(), 1.5f);
            var r = new Resonator(rng.Range(2500f, 6500f), rng.Range(0.05f, 0.15f));
            float amp = rng.Range(0.08f, 0.25f) * (1f - t / 0.4f);
            int at = At(t), end = Math.Min(x.Length, at + At(0.15f));
            for (int n = at; n < end; n++) x[n] += r.Tick(Resonator.Strike(n - at)) * amp;
        }
        Swish(x, 0, At(0.12f), 4500f, 2000f, 823, 0.25f);
        new Reverb(0.8f, 6000f, 0.7f).ProcessMono(x, 0.25f);
        return Mastering.FinishOneShot(x, Mastering.jingleLoudness);
    }

    static void RingTone(float[] x, int start, float hz, float decay, float level)
    {
        int len = Math.Min(x.Length - start, At(decay));
        uint step = Osc.Step(hz), ph = 0;
        float amp = level, k = Env.Decay(decay);
        int attack = At(0.004f);
        for (int n = 0; n < len; n++)
        {
            float v = Osc.Sine(ph) * amp;
            if (n < attack) v *= (float)n / attack;
            ph += step;
            x[start + n] += v;
            amp *= k;
        }
    }

    /// <summary>A quick sine sweep up: the charge of energy.</summary>
    static void Zap(float[] x, int start, int len, float fromHz, float toHz, float level)
    {
        uint ph = 0;
        int attack = At(0.002f);
        for (int n = 0; n < len; n++)
        {
            float u = (float)n / len;
            uint step = Osc.Step(fromHz * MathF.Pow(toHz / fromHz, u));
            float v = (Osc.Sine(ph) * 0.7f + Osc.Triangle(ph) * 0.3f) * level * (1f - u);
            if (n < attack) v *= (float)n / attack;
            ph += step;
            x[start + n] += v;
        }
    }

    /// <summary>Band-passed noise whose centre glides from <paramref name="fromHz"/> to <paramref name="toHz"/>, fading out: a swish of air.</summary>
    static void Swish(float[] x, int start, int len, float fromHz, float toHz, uint seed, float level)
    {
        var rng = new SynthRandom(seed);
        var f = new Svf();
        len = Math.Min(len, x.Length - start);
        int attack = At(0.004f);
        for (int n = 0; n < len; n++)
        {
            float u = (float)n / len;
            if ((n & (Voices.ControlRate - 1)) == 0) f.SetCutoff(fromHz * MathF.Pow(toHz / fromHz, u), 1.2f);
            float e = (1f - u) * (1f - u);
            if (n < attack) e *= (float)n / attack;
            x[start + n] += f.Band(rng.NextSigned()) * e * level;
        }
    }

    /// <summary>Low filtered noise swelling and fading under the boss chord.</summary>
    static void Rumble(float[] x, int start, int len, uint seed, float level)
    {
        var rng = new SynthRandom(seed);
        var f = new Svf(120f, 0.8f);
        len = Math.Min(len, x.Length - start);
        for (int n = 0; n < len; n++)
        {
            float u = (float)n / len;
            float e = u < 0.2f ? u / 0.2f : (1f - u) * (1f - u) / 0.64f;
            x[start + n] += f.Low(rng.NextSigned()) * e * level * 4f;
        }
    }
}
