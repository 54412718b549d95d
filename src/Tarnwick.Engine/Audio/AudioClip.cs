namespace Tarnwick.Engine.Audio;

/// <summary>
/// A sound in memory: interleaved float PCM samples in -1..1. Clips are made by code
/// (the game synthesises all of its sounds), so there is no decoder here.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), "1 or 2 channels");
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (samples.Length % channels != 0) throw new ArgumentException("sample count must be a multiple of the channel count", nameof(samples));
        this.name = name;
        this.samples = samples;
        this.channels = channels;
        this.sampleRate = sampleRate;
    }

    public string name { get; }
    /// <summary>Interleaved samples; the backend uploads them once, so do not change them after first play.</summary>
    public float[] samples { get; }
    public int channels { get; }
    /// <summary>Samples per second per channel.</summary>
    public int sampleRate { get; }
    /// <summary>Frames (one sample per channel) in the clip.</summary>
    public int frameCount => samples.Length / channels;
    /// <summary>Length in seconds.</summary>
    public float length => (float)frameCount / sampleRate;

    /// <summary>Backend-owned handle (for example an uploaded sound); null until the backend sees the clip.</summary>
    public object? backendHandle { get; set; }
}
