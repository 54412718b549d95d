using Tarnwick.Engine.Audio;

namespace Tarnwick.Desktop;

/// <summary>Sounds of the demo scene, synthesised: a soft pop and a quiet pad that loops seamlessly.</summary>
internal static class DemoSounds
{
    const int rate = 22050;

    /// <summary>A 0.15 s downward chirp with a fast fade: the confetti's pop.</summary>
    public static AudioClip Pop()
    {
        int n = (int)(0.15f * rate);
        var s = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)rate;
            double freq = 300 + 700 * Math.Exp(-t * 30);
            phase += 2 * Math.PI * freq / rate;
            float env = MathF.Exp(-t * 28) * Math.Min(1f, i / 40f);
            s[i] = (float)Math.Sin(phase) * env * 0.6f;
        }
        return new AudioClip("pop", s, 1, rate);
    }

    /// <summary>A 2 s chord whose partials all complete whole cycles, so it loops without a click.</summary>
    public static AudioClip Pad()
    {
        int n = 2 * rate;
        var s = new float[n];
        double[] freqs = [220, 277.5, 330, 440];
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)rate;
            double v = 0;
            foreach (var f in freqs) v += Math.Sin(2 * Math.PI * f * t);
            // Tremolo at 1 Hz: two whole periods per loop.
            s[i] = (float)(v / freqs.Length * (0.75 + 0.25 * Math.Sin(2 * Math.PI * t)) * 0.5);
        }
        return new AudioClip("pad", s, 1, rate);
    }
}
