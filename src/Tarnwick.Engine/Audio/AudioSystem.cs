namespace Tarnwick.Engine.Audio;

/// <summary>
/// Keeps the world's sounding voices: when each started, where it is in its clip, when a
/// non-looping voice ends (after clip length ÷ pitch seconds of real time). It steps in the
/// animation phase with unscaled time (sound does not slow down with the game) and tells the
/// <see cref="backend"/> what to play. A world without one gets a silent system the first time
/// an <see cref="AudioSource"/> needs it.
/// </summary>
public sealed class AudioSystem : IEngineSystem
{
    internal sealed class Voice
    {
        public AudioSource? source;
        public AudioClip clip = null!;
        public int backendId;
        public bool loop, oneShot, finished;
        public float volumeScale = 1f;
        /// <summary>Seconds into the clip.</summary>
        public double time;
    }

    readonly List<Voice> m_voices = new();
    readonly Stack<Voice> m_pool = new();

    public AudioSystem(IAudioBackend backend) => this.backend = backend;

    public IAudioBackend backend { get; }

    /// <summary>Voices sounding now (main voices and one-shots).</summary>
    public int voiceCount
    {
        get
        {
            int n = 0;
            foreach (var v in m_voices) if (!v.finished) n++;
            return n;
        }
    }

    /// <summary>The world's audio system, adding a silent one when the world has none.</summary>
    public static AudioSystem For(World world)
    {
        var s = world.GetSystem<AudioSystem>();
        if (s is null)
        {
            s = new AudioSystem(new NullAudioBackend());
            world.AddSystem(s);
        }
        return s;
    }

    internal Voice Start(AudioSource source, AudioClip clip, bool loop, bool oneShot, float volumeScale)
    {
        var v = m_pool.Count > 0 ? m_pool.Pop() : new Voice();
        v.source = source;
        v.clip = clip;
        v.loop = loop;
        v.oneShot = oneShot;
        v.finished = false;
        v.volumeScale = volumeScale;
        v.time = 0;
        v.backendId = 0;
        try { v.backendId = backend.StartVoice(clip, source.EffectiveVolume(volumeScale), source.pitch, loop); }
        catch (Exception e) { Log.Exception(e); }
        m_voices.Add(v);
        return v;
    }

    internal void Stop(Voice v)
    {
        if (v.finished) return;
        v.finished = true;
        if (v.backendId != 0)
        {
            try { backend.StopVoice(v.backendId); }
            catch (Exception e) { Log.Exception(e); }
        }
        v.backendId = 0;
    }

    internal void Refresh(Voice v)
    {
        if (v.finished || v.backendId == 0 || v.source is null) return;
        try { backend.SetVoice(v.backendId, v.source.EffectiveVolume(v.volumeScale), v.source.pitch, v.loop); }
        catch (Exception e) { Log.Exception(e); }
    }

    void IEngineSystem.OnAnimate(float deltaTime, float unscaledDeltaTime)
    {
        for (int i = m_voices.Count - 1; i >= 0; i--)
        {
            var v = m_voices[i];
            if (!v.finished)
            {
                double pitch = v.source?.pitch ?? 1f;
                v.time += unscaledDeltaTime * pitch;
                double len = v.clip.length;
                if (v.time >= len)
                {
                    if (v.loop && len > 0) v.time %= len;
                    else Stop(v);
                }
            }
            if (v.finished)
            {
                m_voices.RemoveAt(i);
                v.source?.VoiceEnded(v);
                v.source = null;
                m_pool.Push(v);
            }
        }
        try { backend.Update(); }
        catch (Exception e) { Log.Exception(e); }
    }
}
