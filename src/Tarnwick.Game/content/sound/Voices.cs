using System.Numerics;

namespace Tarnwick.Game.Content;

/// <summary>
/// Instrument voices that add one note into a mono buffer. Start and length are in samples;
/// <c>gain</c> is the note's peak level; the note is held for <c>gate</c> samples and then
/// released. Notes that run past the end of the buffer are cut there. Filter sweeps update
/// their coefficients every <see cref="ControlRate"/> samples, which is inaudible and saves
/// most of the cost.
/// </summary>
internal static class Voices
{
    public const int ControlRate = 32;

    /// <summary>Left and right gains for a pan position, constant power, unity at the centre.</summary>
    public static void PanGains(float gain, float pan, out float gl, out float gr)
    {
        float a = (pan + 1f) * (MathF.PI * 0.25f);
        gl = gain * MathF.Cos(a) * 1.41421356f;
        gr = gain * MathF.Sin(a) * 1.41421356f;
    }

    /// <summary>Clamps the note to the buffer; false when nothing of it fits.</summary>
    static bool Fit(float[] buf, int start, ref int frames)
    {
        if (start < 0 || start >= buf.Length) return false;
        frames = Math.Min(frames, buf.Length - start);
        return frames > 0;
    }

    /// <summary>
    /// Plucked synth: saw and square through a low-pass that closes as the note decays.
    /// <paramref name="decay"/> is the -60 dB time.
    /// </summary>
    public static void Pluck(float[] buf, int start, int gate, double hz, float gain,
        float decay, float brightness = 6f, float squareMix = 0.3f)
    {
        var env = new AdsrEnvelope(0.001f, decay, 0f, gate, 0.03f);
        int frames = env.length;
        if (!Fit(buf, start, ref frames)) return;
        uint step = Osc.Step(hz), ph = 0;
        float amp = 1f, k = Env.Decay(decay), kBlock = MathF.Pow(k, ControlRate);
        var f = new Svf();
        float baseCut = (float)hz * 1.5f, envCut = (float)hz * brightness;
        float sawMix = (1f - squareMix) * gain, sqMix = squareMix * gain;
        for (int n = 0; n < frames; n++)
        {
            if ((n & (ControlRate - 1)) == 0)
            {
                f.SetCutoff(baseCut + envCut * amp * amp, 0.8f);
                amp *= kBlock;
            }
            float s = Osc.Saw(ph, step) * sawMix + Osc.Pulse(ph, step, 0.5f) * sqMix;
            ph += step;
            buf[start + n] += f.Low(s) * env.Next();
        }
    }

    /// <summary>
    /// Bell: four decaying sine partials, the upper ones dying faster. Each partial is a
    /// two-pole recursion (a decaying rotation), two multiplies a sample and no table.
    /// </summary>
    public static void Bell(float[] buf, int start, double hz, float gain, float decay)
    {
        int frames = Env.Samples(decay);
        if (!Fit(buf, start, ref frames)) return;
        float g = 0.6f * gain;
        Partial(hz, g, decay, out float c1, out float r1, out float y1, out float z1);
        Partial(hz * 2.0, 0.45f * g, decay * 0.6f, out float c2, out float r2, out float y2, out float z2);
        Partial(hz * 3.01, 0.18f * g, decay * 0.35f, out float c3, out float r3, out float y3, out float z3);
        Partial(hz * 4.2, 0.1f * g, decay * 0.2f, out float c4, out float r4, out float y4, out float z4);
        int attack = Math.Min(frames, Env.Samples(0.002f));
        for (int n = 0; n < frames; n++)
        {
            float v = z1 + z2 + z3 + z4;
            float t;
            t = c1 * y1 - r1 * z1; z1 = y1; y1 = t;
            t = c2 * y2 - r2 * z2; z2 = y2; y2 = t;
            t = c3 * y3 - r3 * z3; z3 = y3; y3 = t;
            t = c4 * y4 - r4 * z4; z4 = y4; y4 = t;
            if (n < attack) v *= (float)n / attack;
            buf[start + n] += v;
        }
    }

    /// <summary>
    /// Coefficients and first two values (z = sample 0, y = sample 1) of a sine of amplitude
    /// <paramref name="amp"/> falling 60 dB in <paramref name="decay"/> seconds; partials above
    /// the Nyquist limit are silenced rather than aliased.
    /// </summary>
    static void Partial(double hz, float amp, float decay, out float c, out float rr, out float y, out float z)
    {
        double w = 2 * Math.PI * hz / Osc.sampleRate;
        double r = Env.Decay(decay);
        if (hz >= Osc.sampleRate * 0.45) amp = 0;
        c = (float)(2 * r * Math.Cos(w));
        rr = (float)(r * r);
        z = 0f;
        y = (float)(amp * r * Math.Sin(w));
    }

    /// <summary>Lead: narrow pulse softened by a low-pass, with vibrato that fades in on long notes.</summary>
    public static void Lead(float[] buf, int start, int gate, double hz, float gain, float duty = 0.3f, float cutoffRatio = 5f)
    {
        var env = new AdsrEnvelope(0.006f, 0.4f, 0.7f, gate, 0.06f);
        int frames = env.length;
        if (!Fit(buf, start, ref frames)) return;
        uint vibStep = Osc.Step(5.5), vib = 0, ph = 0;
        int vibDelay = Env.Samples(0.18f);
        float vibRamp = 0.006f / Env.Samples(0.25f);
        var f = new Svf((float)hz * cutoffRatio, 0.7f);
        float baseStep = Osc.Step(hz);
        uint step = (uint)baseStep;
        vibStep *= ControlRate;
        for (int n = 0; n < frames; n++)
        {
            if ((n & (ControlRate - 1)) == 0)
            {
                float depth = n < vibDelay ? 0f : Math.Min(0.006f, (n - vibDelay) * vibRamp);
                step = (uint)(baseStep * (1f + depth * Osc.Sine(vib)));
                vib += vibStep;
            }
            float s = Osc.Pulse(ph, step, duty);
            ph += step;
            buf[start + n] += f.Low(s) * env.Next() * gain;
        }
    }

    /// <summary>Soft flute-like tone: sine with a little triangle and a breath of noise, gentle vibrato.</summary>
    public static void Flute(float[] buf, int start, int gate, double hz, float gain, uint seed)
    {
        var env = new AdsrEnvelope(0.03f, 0.5f, 0.75f, gate, 0.12f);
        int frames = env.length;
        if (!Fit(buf, start, ref frames)) return;
        var rng = new SynthRandom(seed);
        var breath = new Svf((float)hz * 2f, 2f);
        uint ph = 0, vibStep = Osc.Step(5f) * ControlRate, vib = 0;
        float step = Osc.Step(hz);
        uint st = (uint)step;
        int vibDelay = Env.Samples(0.15f);
        for (int n = 0; n < frames; n++)
        {
            if ((n & (ControlRate - 1)) == 0)
            {
                float depth = n < vibDelay ? 0f : 0.005f;
                st = (uint)(step * (1f + depth * Osc.Sine(vib)));
                vib += vibStep;
            }
            float v = Osc.Sine(ph) * 0.8f + Osc.Triangle(ph) * 0.2f + breath.Band(rng.NextSigned()) * 0.25f;
            ph += st;
            buf[start + n] += v * env.Next() * gain;
        }
    }

    /// <summary>
    /// Brass-like chord note: two detuned saws, a low-pass that opens on the attack and settles,
    /// slow vibrato.
    /// </summary>
    public static void Brass(float[] buf, int start, int gate, double hz, float gain)
    {
        var env = new AdsrEnvelope(0.025f, 0.6f, 0.75f, gate, 0.25f);
        int frames = env.length;
        if (!Fit(buf, start, ref frames)) return;
        uint s1 = Osc.Step(hz * 0.997), s2 = Osc.Step(hz * 1.003), p1 = 0, p2 = Osc.Phase(0.37);
        uint vibStep = Osc.Step(5f) * ControlRate, vib = 0;
        var f = new Svf();
        int swell = Env.Samples(0.06f);
        float e = 0f;
        uint d1 = s1, d2 = s2;
        for (int n = 0; n < frames; n++)
        {
            if ((n & (ControlRate - 1)) == 0)
            {
                float open = n < swell ? (float)n / swell : 1f;
                f.SetCutoff((float)hz * (1.5f + 5f * open * e), 0.9f);
                float m = 1f + 0.004f * Osc.Sine(vib);
                vib += vibStep;
                d1 = (uint)(s1 * m);
                d2 = (uint)(s2 * m);
            }
            e = env.Next();
            float v = Osc.Saw(p1, d1) + Osc.Saw(p2, d2);
            p1 += d1; p2 += d2;
            buf[start + n] += f.Low(v) * (0.5f * gain) * e;
        }
    }

    /// <summary>Bass: triangle under a low-passed saw, plucked envelope with a short release at the gate.</summary>
    public static void Bass(float[] buf, int start, int gate, double hz, float gain)
    {
        var env = new AdsrEnvelope(0.003f, 0.9f, 0f, gate, 0.02f);
        int frames = env.length;
        if (!Fit(buf, start, ref frames)) return;
        uint step = Osc.Step(hz), ph = 0;
        var f = new Svf();
        float cutEnv = 1f, kc = MathF.Pow(Env.Decay(0.25f), ControlRate);
        for (int n = 0; n < frames; n++)
        {
            if ((n & (ControlRate - 1)) == 0)
            {
                f.SetCutoff((float)hz * (2f + 6f * cutEnv), 0.9f);
                cutEnv *= kc;
            }
            float v = Osc.Triangle(ph) * 0.8f + f.Low(Osc.Saw(ph, step)) * 0.45f;
            ph += step;
            buf[start + n] += v * env.Next() * gain;
        }
    }

    /// <summary>Adds <paramref name="sample"/> times <paramref name="gain"/> into <paramref name="buf"/> from <paramref name="start"/>, cut at the buffer's end.</summary>
    public static void Mix(float[] buf, int start, float[] sample, float gain)
    {
        int frames = sample.Length;
        if (!Fit(buf, start, ref frames)) return;
        var dst = buf.AsSpan(start, frames);
        var src = sample.AsSpan(0, frames);
        int i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            var g = new Vector<float>(gain);
            for (; i <= frames - Vector<float>.Count; i += Vector<float>.Count)
                (new Vector<float>(dst[i..]) + new Vector<float>(src[i..]) * g).CopyTo(dst[i..]);
        }
        for (; i < frames; i++) dst[i] += src[i] * gain;
    }
}
