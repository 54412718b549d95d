namespace Tarnwick.Engine.Audio;

/// <summary>
/// Where sound comes out: the desktop's mixer, or nothing (<see cref="NullAudioBackend"/>). The
/// engine's <see cref="AudioSystem"/> decides when each voice starts, how long it lasts and when it
/// ends, by its own clock; a backend only makes it audible, so the game behaves the same with
/// and without a sound device. Every call comes from the main thread; none may throw for want of
/// a device.
/// </summary>
public interface IAudioBackend
{
    /// <summary>False when no device is open (calls still succeed and do nothing).</summary>
    bool isAvailable { get; }

    /// <summary>Starts <paramref name="clip"/> from its beginning; returns a voice id above 0, or 0 when it cannot be heard.</summary>
    int StartVoice(AudioClip clip, float volume, float pitch, bool loop);

    /// <summary>Changes a playing voice (volume 0..1 with mute already applied, pitch as a speed factor).</summary>
    void SetVoice(int voice, float volume, float pitch, bool loop);

    /// <summary>Silences a voice; unknown or finished voices are ignored.</summary>
    void StopVoice(int voice);

    /// <summary>Once per frame: keeps streams fed and releases finished voices.</summary>
    void Update();
}
