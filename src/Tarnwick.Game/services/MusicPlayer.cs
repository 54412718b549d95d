using System.Collections;
using Tarnwick.Engine;
using Tarnwick.Engine.Audio;
using Tarnwick.Game.Content;
using Utils.Singletons;

namespace Services;

/// <summary>
/// The background music: the bank's music loop on its own output, muted whenever the game's
/// main output is (the player's sound switch covers the music too), and a restart with a
/// short pitch dip. Kept alive for the whole process; main thread only.
/// </summary>
public sealed class MusicPlayer : ComponentSingleton<MusicPlayer>, IKeepAliveSingleton
{
    /// <summary>The music's volume at normal pitch.</summary>
    public const float volume = 0.7f;
    /// <summary>The pitch the music slows down to before it starts over.</summary>
    public const float dipPitch = 0.95f;
    /// <summary>Pitch change per second of game time while slowing down and speeding up.</summary>
    public const float pitchSpeed = 0.1f;

    /// <summary>The music's output; when none is set, one is made on this object at creation, looping at volume 0.7.</summary>
    public AudioSource? source;

    Routine? m_restart;
    bool m_started;

    /// <summary>True while a restart is slowing the music down or bringing it back.</summary>
    public bool isRestarting => m_restart is { isDone: false };

    protected override void Initialization()
    {
        if (source is null)
        {
            source = sceneObject.AddComponent<AudioSource>();
            source.loop = true;
            source.volume = volume;
        }
        if (source.clip is null)
        {
            SoundResources.EnsureRegistered(world.resources);
            TakeMusicWhenReady();
        }
    }

    protected override void Start()
    {
        m_started = true;
        FollowMute();
        if (source is { isPlaying: false, clip: not null }) source.Play();
    }

    protected override void Update()
    {
        // Music still being made at start-up comes in when it is done, instead of holding up the boot.
        if (source is { clip: null } && TakeMusicWhenReady() && m_started && !source.isPlaying) source.Play();
        FollowMute();
    }

    bool TakeMusicWhenReady()
    {
        if (source is null || !SoundResources.IsReady(world.resources, SoundNames.music)) return false;
        source.clip = SoundResources.Load(world.resources, SoundNames.music);
        return source.clip is not null;
    }

    void FollowMute()
    {
        if (source is not null && SoundManager.instance?.mainSource is { } main) source.mute = main.mute;
    }

    /// <summary>
    /// Stops a restart in progress and starts a new one from the current pitch: the music slows
    /// to pitch 0.95 while fading to silence, starts over from the beginning, and speeds back up
    /// to pitch 1 while fading in to volume 0.7 (each half takes 0.5 s from pitch 1).
    /// </summary>
    public void Restart()
    {
        StopRoutine(m_restart);
        m_restart = source is { isDestroyed: false } music ? StartRoutine(RestartRoutine(music)) : null;
    }

    IEnumerator RestartRoutine(AudioSource music)
    {
        while (music.pitch > dipPitch)
        {
            music.pitch = MathF.Max(dipPitch, music.pitch - pitchSpeed * world.time.deltaTime);
            FollowPitch(music);
            yield return null;
        }
        music.Stop();
        music.Play();
        while (music.pitch < 1f)
        {
            music.pitch = MathF.Min(1f, music.pitch + pitchSpeed * world.time.deltaTime);
            FollowPitch(music);
            yield return null;
        }
    }

    // Silent at the dip, full volume at normal pitch.
    static void FollowPitch(AudioSource music) => music.volume = (music.pitch - dipPitch) / 0.05f * volume;
}
