namespace Tarnwick.Game.Content;

/// <summary>Envelope helpers in samples at the bank's rate.</summary>
internal static class Env
{
    /// <summary>Per-sample factor that falls by 60 dB in <paramref name="seconds"/>.</summary>
    public static float Decay(float seconds) => MathF.Exp(-6.9077553f / (seconds * Osc.sampleRate));

    /// <summary>Samples in a duration.</summary>
    public static int Samples(float seconds) => (int)(seconds * Osc.sampleRate + 0.5f);

    /// <summary>Frequency for a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static double Midi(double note) => 440.0 * Math.Pow(2.0, (note - 69.0) / 12.0);
}
