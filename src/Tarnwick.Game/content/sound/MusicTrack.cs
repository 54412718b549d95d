using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Tarnwick.Game.Content;

/// <summary>
/// Renders <see cref="MusicScore"/> into a stereo loop: drums, bass, offbeat chord stabs, a soft
/// pad, bell arpeggios and the melody, with echo on the melody and a room over everything.
/// The loop joins its own start exactly: notes and echoes that run past the end wrap round onto
/// the start, and the reverb is primed with the end of the loop before it runs over it from the
/// start.
/// </summary>
/// <remarks>
/// Speed: the track is played like a sampler. Each instrument's note at each pitch is
/// synthesised once, held as long as its longest use, and every note is mixed from it with its
/// own gate and release. Everything is mixed straight into the final interleaved array,
/// because fresh memory (page faults) costs as much here as the maths.
/// </remarks>
internal sealed class MusicTrack
{
    /// <summary>Frames per sixteenth note: 126 beats per minute gives a whole number at 44.1 kHz.</summary>
    public const int stepFrames = 5250;
    public const int barFrames = stepFrames * MusicScore.stepsPerBar;
    public const int loopFrames = barFrames * MusicScore.bars;
    static readonly int s_primeFrames = Env.Samples(4f);
    /// <summary>
    /// The loop starts this many frames before the first downbeat, inside the drum roll that
    /// ends the piece: the first play opens on a pickup, and the seam falls in a decaying roll
    /// rather than on the attack of the downbeat.
    /// </summary>
    const int LeadIn = stepFrames / 4;
    /// <summary>Echoes of the melody: three repeats a dotted eighth apart, alternating sides.</summary>
    const int EchoFrames = 3 * stepFrames;
    static readonly float[] s_echoGains = [0.2f, 0.08f, 0.032f];

    enum Part { Stab, Pad, Arp, Bass, Lead, Flute, LeadBell }

    /// <summary>The loop itself, interleaved stereo.</summary>
    readonly float[] m_out = new float[loopFrames * 2];
    readonly Dictionary<(Part part, int key), float[]> m_samples = [];

    /// <summary>Renders the whole loop: interleaved stereo, exactly <see cref="loopFrames"/> frames.</summary>
    public static float[] Render() => new MusicTrack().RenderLoop();

    float[] RenderLoop()
    {
        string[] chordNames = MusicScore.ChordsByBar();
        var rng = new SynthRandom(1234);
        var kit = new Kit();
        for (int bar = 0; bar < MusicScore.bars; bar++)
        {
            var (voicing, root) = MusicScore.Chord(chordNames[bar]);
            Drums(kit, bar, ref rng);
            Bass(bar, root);
            Harmony(bar, voicing);
        }
        Melody(MusicScore.melodyA, 0, Part.Lead, bellsFromBar: int.MaxValue);
        Melody(MusicScore.melodyB, 8, Part.Flute, bellsFromBar: int.MaxValue);
        Melody(MusicScore.melodyA2, 16, Part.Lead, bellsFromBar: 16);
        // The last four bars of the bridge get the bell doubling too, lifting into the return.
        Melody(MusicScore.melodyC, 24, Part.Lead, bellsFromBar: 28);

        var room = new Reverb(1.8f, 5000f, 1f);
        const float send = 0.45f, wet = 0.35f;
        room.ProcessStereoInPlace(m_out, loopFrames - s_primeFrames, s_primeFrames, send, wet, write: false);
        room.ProcessStereoInPlace(m_out, 0, loopFrames, send, wet, write: true);
        Master();
        return m_out;
    }

    /// <summary>
    /// Sets the loop's level: RMS <see cref="loudnessDb"/>, under the effects that play over it,
    /// with the few peaks above the knee rounded off (memoryless, so the seam stays seamless).
    /// </summary>
    void Master()
    {
        var x = m_out.AsSpan();
        var acc = Vector<float>.Zero;
        int i = 0;
        for (; i <= x.Length - Vector<float>.Count; i += Vector<float>.Count)
        {
            var v = new Vector<float>(x[i..]);
            acc += v * v;
        }
        double sum = Vector.Sum(acc);
        for (; i < x.Length; i++) sum += x[i] * x[i];
        float rms = (float)Math.Sqrt(sum / x.Length) + 1e-9f;
        Mastering.Scale(m_out, 0, m_out.Length, MathF.Pow(10f, loudnessDb / 20f) / rms);
        Mastering.LimitPeaks(m_out, 0.5f, Mastering.fullPeak);
    }

    /// <summary>Level of the whole loop, RMS in dBFS: a bed some way under the effects.</summary>
    const float loudnessDb = -18f;

    /// <summary>Adds a whole mono sample at a frame with gain and pan; whatever runs past the loop's end wraps round to its start.</summary>
    void Put(float[] sample, int at, float gain, float pan) => Put(sample, at, sample.Length, 0, gain, pan);

    /// <summary>
    /// Adds the first <paramref name="gate"/> samples of a held note, then <paramref name="release"/>
    /// more under a falling squared ramp, with gain and pan; wraps round at the loop's end.
    /// </summary>
    void Put(float[] sample, int at, int gate, int release, float gain, float pan)
    {
        Voices.PanGains(gain, pan, out float gl, out float gr);
        gate = Math.Min(gate, sample.Length);
        release = Math.Min(release, sample.Length - gate);
        int total = gate + release;
        int frame = (at + LeadIn) % loopFrames;
        for (int pos = 0; pos < total;)
        {
            int run = Math.Min(total - pos, loopFrames - frame);
            int held = Math.Clamp(gate - pos, 0, run);
            MixStereo(m_out.AsSpan(frame * 2, held * 2), sample.AsSpan(pos, held), gl, gr);
            for (int n = held; n < run; n++)
            {
                float r = 1f - (pos + n - gate + 1) / (float)release;
                float v = sample[pos + n] * r * r;
                m_out[2 * (frame + n)] += v * gl;
                m_out[2 * (frame + n) + 1] += v * gr;
            }
            pos += run;
            frame = 0;
        }
    }

    /// <summary>Adds mono <paramref name="src"/> into interleaved stereo <paramref name="dst"/> (twice its length) with left and right gains.</summary>
    static void MixStereo(Span<float> dst, ReadOnlySpan<float> src, float gl, float gr)
    {
        int n = 0;
        if (Vector128.IsHardwareAccelerated && src.Length >= 4)
        {
            ref float d = ref MemoryMarshal.GetReference(dst);
            ref float s = ref MemoryMarshal.GetReference(src);
            var g = Vector128.Create(gl, gr, gl, gr);
            var lowPair = Vector128.Create(0, 0, 1, 1);
            var highPair = Vector128.Create(2, 2, 3, 3);
            for (; n <= src.Length - 4; n += 4)
            {
                var v = Vector128.LoadUnsafe(ref s, (nuint)n);
                nuint o = (nuint)(2 * n);
                (Vector128.LoadUnsafe(ref d, o) + Vector128.Shuffle(v, lowPair) * g).StoreUnsafe(ref d, o);
                (Vector128.LoadUnsafe(ref d, o + 4) + Vector128.Shuffle(v, highPair) * g).StoreUnsafe(ref d, o + 4);
            }
        }
        for (; n < src.Length; n++)
        {
            dst[2 * n] += src[n] * gl;
            dst[2 * n + 1] += src[n] * gr;
        }
    }

    static int Section(int bar) => bar / 8;
    static bool IsBreakdown(int bar) => bar is >= 24 and < 28;
    static bool IsBuild(int bar) => bar >= 28;
    static int At(int bar, int step) => bar * barFrames + step * stepFrames;
    static int Transposed(int midi) => midi + MusicScore.transpose;

    /// <summary>The drum samples, rendered once per build.</summary>
    sealed class Kit
    {
        public readonly float[] kick = Percussion.Kick();
        public readonly float[] snare = Percussion.Snare();
        public readonly float[] clap = Percussion.Clap(31);
        public readonly float[] hat = Percussion.Hat(0.045f, 41);
        public readonly float[] hat2 = Percussion.Hat(0.04f, 42);
        public readonly float[] openHat = Percussion.Hat(0.28f, 43);
        public readonly float[] crash = Percussion.Crash(1.8f, 44);
    }

    void Drums(Kit kit, int bar, ref SynthRandom rng)
    {
        int section = Section(bar);
        bool breakdown = IsBreakdown(bar), build = IsBuild(bar);
        if (bar % 8 == 0 || bar == 28) Put(kit.crash, At(bar, 0), breakdown ? 0.12f : 0.16f, 0.3f);
        if (!breakdown)
        {
            int[] kicks = build ? [0, 4, 8, 12] : bar % 2 == 1 ? [0, 8, 10] : [0, 8];
            foreach (int s in kicks) Put(kit.kick, At(bar, s), 0.62f, 0);
            foreach (int s in (int[])[4, 12])
            {
                Put(kit.snare, At(bar, s), 0.3f, -0.05f);
                if (section != 0) Put(kit.clap, At(bar, s), 0.12f, 0.1f);
            }
        }
        else Put(kit.clap, At(bar, 12), 0.2f, 0.1f);

        bool sixteenths = section is 1 or 2 || build;
        bool openOnFour = (section is 1 or 2) && bar % 2 == 1;
        for (int s = 0; s < 16; s++)
        {
            bool offbeat = s % 4 == 2;
            if (!sixteenths && s % 2 == 1) continue;
            if (breakdown && !offbeat) continue;
            if (openOnFour && s == 14) { Put(kit.openHat, At(bar, s), 0.07f, 0.35f); continue; }
            float g = offbeat ? 0.1f : s % 2 == 0 ? 0.065f : 0.045f;
            g *= rng.Range(0.85f, 1.1f);
            Put(s % 2 == 0 ? kit.hat : kit.hat2, At(bar, s), g, 0.35f);
        }

        if (bar % 8 == 7 && bar != 31)
            for (int s = 13; s < 16; s++) Put(kit.snare, At(bar, s), 0.12f + 0.05f * (s - 13), -0.05f);
        if (bar == 31)
            // A roll that swells into the first bar, which the loop plays next.
            for (int s = 8; s < 16; s++)
            {
                float g = 0.08f + 0.03f * (s - 8);
                Put(kit.snare, At(bar, s), g, -0.05f);
                if (s >= 12) Put(kit.snare, At(bar, s) + stepFrames / 2, g * 0.8f, -0.05f);
            }
    }

    void Bass(int bar, int root)
    {
        int b = 36 + (root + MusicScore.transpose + 12) % 12;
        if (b < 39) b += 12;
        // (step, length, interval above the root)
        (int step, int len, int iv)[] pattern =
            IsBreakdown(bar) ? [(0, 10, 0), (10, 6, 7)]
            : Section(bar) == 1 ? [(0, 3, 0), (3, 3, 0), (6, 2, 12), (8, 2, 0), (10, 2, 7), (12, 2, 0), (14, 2, 12)]
            : [(0, 2, 0), (2, 2, 0), (4, 2, 12), (6, 2, 0), (8, 2, 0), (10, 2, 7), (12, 2, 12), (14, 2, 0)];
        foreach (var (step, len, iv) in pattern)
        {
            int gate = (int)(len * stepFrames * (len > 4 ? 0.95f : 0.7f));
            int note = b + iv;
            var x = Held(Part.Bass, note, gate, (buf, hold) => Voices.Bass(buf, 0, hold, Env.Midi(note), 1f));
            Put(x, At(bar, step), gate, Env.Samples(0.02f), 0.42f, 0);
        }
    }

    void Harmony(int bar, int[] voicing)
    {
        int section = Section(bar);
        bool breakdown = IsBreakdown(bar);
        int chord = ChordKey(voicing);
        if (section is 0 or 2 || IsBuild(bar))
        {
            int gate = stepFrames * 3 / 2;
            var stab = Held(Part.Stab, chord, gate, (buf, hold) =>
            {
                foreach (int note in voicing) Voices.Pluck(buf, 0, hold, Env.Midi(Transposed(note)), 1f, 0.3f, 5f, 0.35f);
            });
            // Offbeat stabs lean left and right in turn, which widens them without spreading the chord.
            foreach (int s in (int[])[2, 6, 10, 14])
                Put(stab, At(bar, s), gate, Env.Samples(0.03f), 0.085f, s % 8 == 2 ? -0.3f : 0.3f);
        }
        if (section == 1 || breakdown || section == 2)
        {
            int gate = barFrames - stepFrames;
            var pad = Held(Part.Pad, chord, gate, (buf, hold) =>
            {
                foreach (int note in voicing) Voices.Flute(buf, 0, hold, Env.Midi(Transposed(note)), 1f, (uint)note);
            });
            Put(pad, At(bar, 0), gate, Env.Samples(0.12f), section == 2 ? 0.035f : 0.06f, bar % 2 == 0 ? -0.2f : 0.2f);
        }
        if (section != 0)
        {
            int[] tones = [voicing[0] + 12, voicing[1] + 12, voicing[2] + 12, voicing[0] + 24];
            int[] order = [0, 1, 2, 3, 2, 1];
            bool eighths = section == 1;
            int bellLength = Env.Samples(0.26f);
            for (int s = 0; s < 16; s += eighths ? 2 : 1)
            {
                int note = Transposed(tones[order[(bar * 16 + s) / (eighths ? 2 : 1) % order.Length]]);
                var bell = Held(Part.Arp, note, bellLength, (buf, _) => Voices.Bell(buf, 0, Env.Midi(note), 1f, 0.28f));
                float g = (s % 4 == 0 ? 0.075f : 0.055f) * (breakdown ? 1.2f : 1f);
                Put(bell, At(bar, s), bellLength, 0, g, s % 2 == 0 ? -0.5f : 0.5f);
            }
        }
    }

    static int ChordKey(int[] voicing) => (voicing[0] * 128 + voicing[1]) * 128 + voicing[2];

    void Melody(string melody, int firstBar, Part voice, int bellsFromBar)
    {
        bool flute = voice == Part.Flute;
        int release = Env.Samples(flute ? 0.12f : 0.06f);
        foreach (var n in MusicScore.Parse(melody))
        {
            int start = firstBar * barFrames + n.step * stepFrames;
            int len = n.length * stepFrames;
            // Short notes are detached, long ones nearly legato.
            int gate = n.length <= 2 ? len * 3 / 4 : len - Env.Samples(0.03f);
            int note = Transposed(n.midi);
            float[] x = flute
                ? Held(Part.Flute, note, gate, (buf, hold) => Voices.Flute(buf, 0, hold, Env.Midi(note), 1f, (uint)note + 7))
                : Held(Part.Lead, note, gate, (buf, hold) => Voices.Lead(buf, 0, hold, Env.Midi(note), 1f, duty: 0.3f, cutoffRatio: 3.5f));
            float gain = flute ? 0.34f : 0.2f;
            Put(x, start, gate, release, gain, 0);
            for (int k = 0; k < s_echoGains.Length; k++)
                Put(x, start + (k + 1) * EchoFrames, gate, release, gain * s_echoGains[k], k % 2 == 0 ? -0.75f : 0.75f);
            if (firstBar + n.step / MusicScore.stepsPerBar >= bellsFromBar)
            {
                int bellLength = Env.Samples(0.38f);
                var bell = Held(Part.LeadBell, note + 12, bellLength, (buf, _) => Voices.Bell(buf, 0, Env.Midi(note + 12), 1f, 0.4f));
                Put(bell, start, bellLength, 0, 0.1f, 0);
            }
        }
    }

    /// <summary>
    /// The note (or chord, by <see cref="ChordKey"/>) of an instrument at a pitch, held (never released) for at least
    /// <paramref name="gate"/> samples plus room for the longest release. Synthesised on first
    /// use, and again, longer, when a later note holds it longer.
    /// </summary>
    float[] Held(Part part, int key, int gate, Action<float[], int> render)
    {
        int length = gate + Env.Samples(0.15f);
        if (m_samples.TryGetValue((part, key), out var x) && x.Length >= length) return x;
        x = new float[length];
        render(x, length);
        m_samples[(part, key)] = x;
        return x;
    }
}
