namespace Tarnwick.Engine.Audio;

/// <summary>
/// The silent backend of headless runs and machines without a sound device. It hands out voice
/// ids and remembers which voices are open, so tests can see what would be heard.
/// </summary>
public sealed class NullAudioBackend : IAudioBackend
{
    readonly Dictionary<int, (AudioClip clip, float volume, float pitch, bool loop)> m_voices = new();
    int m_next;

    public bool isAvailable => false;

    /// <summary>Voices started and not yet stopped, by id.</summary>
    public IReadOnlyDictionary<int, (AudioClip clip, float volume, float pitch, bool loop)> openVoices => m_voices;

    /// <summary>Voices started since creation.</summary>
    public int startedCount { get; private set; }

    public int StartVoice(AudioClip clip, float volume, float pitch, bool loop)
    {
        startedCount++;
        int id = ++m_next;
        m_voices[id] = (clip, volume, pitch, loop);
        return id;
    }

    public void SetVoice(int voice, float volume, float pitch, bool loop)
    {
        if (m_voices.TryGetValue(voice, out var v)) m_voices[voice] = (v.clip, volume, pitch, loop);
    }

    public void StopVoice(int voice) => m_voices.Remove(voice);

    public void Update() { }
}
