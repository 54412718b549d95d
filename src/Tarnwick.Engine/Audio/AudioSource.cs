namespace Tarnwick.Engine.Audio;

/// <summary>
/// A sound output on a scene object: one main voice (<see cref="Play"/>, <see cref="Stop"/>) plus
/// any number of overlapping one-shots. Volume, pitch and mute apply to all of them and take effect
/// at once. A non-looping voice ends after clip length ÷ pitch seconds of real time, with or
/// without a sound device. Disabling or destroying the source silences it.
/// </summary>
public sealed class AudioSource : Behaviour
{
    AudioSystem.Voice? m_main;
    readonly List<AudioSystem.Voice> m_oneShots = new();
    float m_volume = 1f, m_pitch = 1f;
    bool m_mute, m_loop;

    public AudioClip? clip { get; set; }

    /// <summary>Plays <see cref="clip"/> when the source is enabled.</summary>
    public bool playOnAwake { get; set; }

    /// <summary>Whether the main voice starts over at its end; changing it while playing applies to the current voice.</summary>
    public bool loop
    {
        get => m_loop;
        set
        {
            m_loop = value;
            if (m_main is { } v) { v.loop = value; m_system?.Refresh(v); }
        }
    }

    /// <summary>0..1 (clamped).</summary>
    public float volume
    {
        get => m_volume;
        set { m_volume = Math.Clamp(float.IsNaN(value) ? 0 : value, 0f, 1f); RefreshAll(); }
    }

    /// <summary>Playback speed factor (and pitch); at least 0.01.</summary>
    public float pitch
    {
        get => m_pitch;
        set { m_pitch = float.IsNaN(value) ? 1f : Math.Max(0.01f, value); RefreshAll(); }
    }

    /// <summary>Silences the output while keeping every voice running (time goes on).</summary>
    public bool mute
    {
        get => m_mute;
        set { m_mute = value; RefreshAll(); }
    }

    /// <summary>True while the main voice or a one-shot sounds.</summary>
    public bool isPlaying => m_main is not null || m_oneShots.Count > 0;

    /// <summary>Seconds into the main voice's clip; 0 when it is not playing.</summary>
    public float time => m_main is { } v ? (float)v.time : 0f;

    AudioSystem? m_system;

    AudioSystem System() => m_system ??= AudioSystem.For(world);

    protected internal override void OnEnable()
    {
        if (playOnAwake) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();

    /// <summary>Plays <see cref="clip"/> from its start on the main voice (stopping what the main voice played). Does nothing without a clip or while the source is not active and enabled.</summary>
    public void Play()
    {
        if (clip is null || !isActiveAndEnabled) return;
        StopMain();
        m_main = System().Start(this, clip, m_loop, oneShot: false, 1f);
    }

    /// <summary>Plays <paramref name="oneShotClip"/> once over whatever sounds, at <paramref name="volumeScale"/> × <see cref="volume"/>.</summary>
    public void PlayOneShot(AudioClip? oneShotClip, float volumeScale = 1f)
    {
        if (oneShotClip is null || !isActiveAndEnabled) return;
        m_oneShots.Add(System().Start(this, oneShotClip, false, oneShot: true, Math.Max(0, volumeScale)));
    }

    /// <summary>Stops the main voice and every one-shot.</summary>
    public void Stop()
    {
        StopMain();
        if (m_system is { } s)
            foreach (var v in m_oneShots) s.Stop(v);
        m_oneShots.Clear();
    }

    void StopMain()
    {
        if (m_main is { } v && m_system is { } s) s.Stop(v);
        m_main = null;
    }

    internal float EffectiveVolume(float scale) => m_mute ? 0f : Math.Clamp(m_volume * scale, 0f, 1f);

    internal void VoiceEnded(AudioSystem.Voice v)
    {
        if (m_main == v) m_main = null;
        else m_oneShots.Remove(v);
    }

    void RefreshAll()
    {
        if (m_system is not { } s) return;
        if (m_main is { } v) s.Refresh(v);
        foreach (var o in m_oneShots) s.Refresh(o);
    }
}
