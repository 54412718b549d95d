namespace Tarnwick.Game.Content;

/// <summary>
/// Last steps every clip goes through: DC blocking, trimming of the silent tail, clean edges,
/// levelling by loudness and a soft ceiling on the peaks; plus the loop helpers that keep a
/// seam seamless.
/// </summary>
internal static class Mastering
{
    /// <summary>Peak of -1 dBFS, the ceiling for every clip.</summary>
    public const float fullPeak = 0.891f;

    // The mix, as loudness targets (RMS of the loudest 50 ms, dBFS). Hits lead, jingles sit a
    // little under them, whooshes under those (a throw happens on every tap), clicks lowest.
    public const float impactLoudness = -10f;
    public const float jingleLoudness = -13f;
    public const float whooshLoudness = -15f;
    public const float clickLoudness = -17f;

    /// <summary>
    /// Finishes a one-shot: blocks DC, trims the tail where it has fallen 50 dB below the
    /// peak, fades the first and last milliseconds so the clip starts and ends at zero, and sets
    /// its level: the loudest 50 ms reach <paramref name="loudnessDb"/> (RMS, dBFS), with peaks
    /// above the knee rounded off so none passes <see cref="fullPeak"/>. Levelling by loudness
    /// rather than by peak keeps short clicks and long jingles equally present in the mix.
    /// </summary>
    public static float[] FinishOneShot(float[] x, float loudnessDb)
    {
        BlockDc(x);
        float max = Peak(x);
        if (max <= 0) return x;
        int end = x.Length;
        float floor = max * 0.00316f;
        while (end > 1 && MathF.Abs(x[end - 1]) < floor) end--;
        bool cut = end >= x.Length - Env.Samples(0.01f);
        // A little room after the last audible sample lets the fade-out sit in silence.
        end = Math.Min(x.Length, end + Env.Samples(0.01f));
        if (end < x.Length) Array.Resize(ref x, end);
        FadeIn(x, Env.Samples(0.0007f));
        // A tail still ringing at the end of the buffer gets a longer, gentler fade.
        FadeOut(x, Math.Min(Env.Samples(cut ? 0.08f : 0.015f), x.Length / 4));
        Scale(x, 0, x.Length, MathF.Pow(10f, loudnessDb / 20f) / LoudestRms(x));
        LimitPeaks(x, 0.5f, fullPeak);
        return x;
    }

    /// <summary>RMS of the loudest 50 ms window (a sliding sum); the whole clip if shorter.</summary>
    public static float LoudestRms(float[] x)
    {
        int w = Math.Min(x.Length, Env.Samples(0.05f));
        if (w == 0) return 1e-9f;
        double sum = 0;
        for (int i = 0; i < w; i++) sum += x[i] * x[i];
        double best = sum;
        for (int i = w; i < x.Length; i++)
        {
            sum += x[i] * x[i] - x[i - w] * x[i - w];
            if (sum > best) best = sum;
        }
        return (float)Math.Sqrt(Math.Max(0, best) / w) + 1e-9f;
    }

    /// <summary>
    /// Leaves samples below <paramref name="knee"/> alone and bends larger ones smoothly toward
    /// <paramref name="ceiling"/>, which they never reach.
    /// </summary>
    public static void LimitPeaks(float[] x, float knee, float ceiling)
    {
        float room = ceiling - knee;
        for (int i = 0; i < x.Length; i++)
        {
            float a = MathF.Abs(x[i]);
            if (a <= knee) continue;
            x[i] = MathF.CopySign(knee + room * MathF.Tanh((a - knee) / room), x[i]);
        }
    }

    /// <summary>
    /// One-pole high-pass at 20 Hz. Unlike subtracting the mean, it leaves silence silent, so a
    /// decaying tail does not end on an offset.
    /// </summary>
    public static void BlockDc(float[] x)
    {
        var lp = new OnePole(20f);
        for (int i = 0; i < x.Length; i++) x[i] = lp.High(x[i]);
    }

    public static float Peak(float[] x)
    {
        float m = 0;
        for (int i = 0; i < x.Length; i++)
        {
            float a = MathF.Abs(x[i]);
            if (a > m) m = a;
        }
        return m;
    }

    public static void Normalize(float[] x, float peak)
    {
        float m = Peak(x);
        if (m <= 0) return;
        Scale(x, 0, x.Length, peak / m);
    }

    public static void Scale(float[] x, int from, int count, float g)
    {
        for (int i = from; i < from + count; i++) x[i] *= g;
    }

    /// <summary>Subtracts the mean, which for short clips is gentler than a high-pass tail.</summary>
    public static void RemoveDc(float[] x, int from, int count)
    {
        if (count == 0) return;
        double sum = 0;
        for (int i = from; i < from + count; i++) sum += x[i];
        float mean = (float)(sum / count);
        for (int i = from; i < from + count; i++) x[i] -= mean;
    }

    public static void FadeIn(float[] x, int n)
    {
        n = Math.Min(n, x.Length);
        for (int i = 0; i < n; i++) x[i] *= (float)i / n;
    }

    public static void FadeOut(float[] x, int n)
    {
        n = Math.Min(n, x.Length);
        int start = x.Length - n;
        for (int i = 0; i < n; i++)
        {
            float u = 1f - (float)(i + 1) / n;
            x[start + i] *= u * u;
        }
    }

    /// <summary>tanh approximation, exact at 0, slope 1 there, bounded by 1.</summary>
    public static float Saturate(float v)
    {
        if (v > 3f) return 1f;
        if (v < -3f) return -1f;
        float v2 = v * v;
        return v * (27f + v2) / (27f + 9f * v2);
    }

    /// <summary>
    /// Adds whatever lies past <paramref name="loop"/> frames back onto the start, so notes and
    /// tails that cross the loop end carry on at the start when the clip repeats.
    /// </summary>
    public static void FoldTail(float[] x, int loop, int channels)
    {
        int n = loop * channels;
        for (int i = n; i < x.Length; i++) x[(i - n) % n] += x[i];
    }
}
