using Gameplay;
using Prefs;
using Tarnwick.Engine;
using Tarnwick.Engine.Audio;
using Tarnwick.Engine.Rendering;
using Tarnwick.Game.Content;
using Utils.Singletons;

namespace Services;

/// <summary>
/// Plays every sound effect of the game. Fixed cues are one-shots on the main audio output (the
/// main camera's), whose mute flag is the game's sound switch; randomised cues and the bonus
/// jingle each get a short-lived output of their own that carries the cue's volume and pitch;
/// the squish and combo loops sound on extra outputs that exist only while their condition
/// holds. Kept alive for the whole process; main thread only.
/// </summary>
public sealed class SoundManager : ComponentSingleton<SoundManager>, IKeepAliveSingleton
{
    /// <summary>Seconds of real time a randomised cue's output lives.</summary>
    public const float cueOutputSeconds = 3f;
    /// <summary>Seconds of real time the bonus jingle's output lives.</summary>
    public const float bonusOutputSeconds = 1f;

    // Clips; empty ones are filled from the "Sounds/" resources at creation.
    /// <summary>Hits of one- and two-handed knives.</summary>
    public AudioClip[] m_hits = [];
    public AudioClip[] m_axeHits = [];
    public AudioClip[] m_maceHits = [];
    public AudioClip[] m_smashs = [];
    public AudioClip[] m_throw = [];
    public AudioClip? m_tada, m_squish, m_button, m_win, m_lose, m_buy, m_bossFight, m_gift, m_combo, m_bonus, m_shield, m_shieldDown;

    /// <summary>How many objects are being squeezed right now; the squish loop sounds while it is above 0. Kept by the pieces.</summary>
    public int squishRefCounter;

    /// <summary>
    /// Whether the game session's combo fire effect is emitting; the combo loop sounds while it
    /// says so. The session sets it; null: no combo loop.
    /// </summary>
    public Func<bool>? comboFireEmitting;

    /// <summary>The random numbers of the randomised cues (clip choice and pitch).</summary>
    public Random random = new();

    AudioSource? m_source;
    AudioSource? m_squishSource;
    AudioSource? m_comboSource;
    // No bonus has played yet: the first one starts the climb at its base pitch.
    float m_bonusLastTime = float.NegativeInfinity;
    float m_bonusPitch = 1.25f;
    readonly List<(AudioSource output, double removeAt)> m_temporary = new();

    /// <summary>The main audio output: the main camera's (added there when it has none), else one on this object; found again if it was destroyed.</summary>
    public AudioSource? mainSource => MainOutput();

    /// <summary>The squish loop's output while it exists.</summary>
    public AudioSource? squishSource => m_squishSource;

    /// <summary>The combo loop's output while it exists.</summary>
    public AudioSource? comboSource => m_comboSource;

    /// <summary>The pitch of the last bonus jingle.</summary>
    public float bonusPitch => m_bonusPitch;

    /// <summary>Short-lived outputs of randomised cues and bonus jingles not yet removed.</summary>
    public int temporaryOutputCount => m_temporary.Count;

    bool isMuted => MainOutput()?.mute ?? true;

    protected override void Initialization()
    {
        LoadClips();
        MainOutput();
    }

    protected override void Finalization()
    {
        foreach (var (output, _) in m_temporary) Component.Destroy(output);
        m_temporary.Clear();
        RemoveLoop(ref m_squishSource);
        RemoveLoop(ref m_comboSource);
    }

    void LoadClips()
    {
        var resources = world.resources;
        SoundResources.EnsureRegistered(resources);
        if (m_hits.Length == 0) m_hits = SoundResources.Load(resources, SoundNames.hits);
        if (m_axeHits.Length == 0) m_axeHits = SoundResources.Load(resources, SoundNames.axeHits);
        if (m_maceHits.Length == 0) m_maceHits = SoundResources.Load(resources, SoundNames.maceHits);
        if (m_smashs.Length == 0) m_smashs = SoundResources.Load(resources, SoundNames.smashs);
        if (m_throw.Length == 0) m_throw = SoundResources.Load(resources, SoundNames.throws);
        m_tada ??= SoundResources.Load(resources, SoundNames.tada);
        m_squish ??= SoundResources.Load(resources, SoundNames.squish);
        m_button ??= SoundResources.Load(resources, SoundNames.button);
        m_win ??= SoundResources.Load(resources, SoundNames.win);
        m_lose ??= SoundResources.Load(resources, SoundNames.lose);
        m_buy ??= SoundResources.Load(resources, SoundNames.buy);
        m_bossFight ??= SoundResources.Load(resources, SoundNames.bossFight);
        m_gift ??= SoundResources.Load(resources, SoundNames.gift);
        m_combo ??= SoundResources.Load(resources, SoundNames.combo);
        m_bonus ??= SoundResources.Load(resources, SoundNames.bonus);
        m_shield ??= SoundResources.Load(resources, SoundNames.shield);
        m_shieldDown ??= SoundResources.Load(resources, SoundNames.shieldDown);
    }

    AudioSource? MainOutput()
    {
        if (m_source is { isDestroyed: false }) return m_source;
        if (isDestroyed) return null;
        // The boot and the settings screen mute the main camera's output, so that is the one to use.
        var node = Camera.GetMain(world)?.sceneObject ?? sceneObject;
        m_source = node.GetComponent<AudioSource>() ?? node.AddComponent<AudioSource>();
        return m_source;
    }

    // ---- fixed cues: one-shots on the main output, audible only when it is not muted ----

    /// <summary>A button click.</summary>
    public void PlayButtonClick() => MainOutput()?.PlayOneShot(m_button);
    /// <summary>The boss-level fanfare.</summary>
    public void PlayBossFight() => MainOutput()?.PlayOneShot(m_bossFight);
    /// <summary>A shield went up.</summary>
    public void PlayShield() => MainOutput()?.PlayOneShot(m_shield);
    /// <summary>A shield broke.</summary>
    public void PlayShieldDown() => MainOutput()?.PlayOneShot(m_shieldDown);
    public void PlayTaDa() => MainOutput()?.PlayOneShot(m_tada);
    public void PlayWin() => MainOutput()?.PlayOneShot(m_win);
    public void PlayLose() => MainOutput()?.PlayOneShot(m_lose);
    public void PlayBuy() => MainOutput()?.PlayOneShot(m_buy);
    public void PlayGift() => MainOutput()?.PlayOneShot(m_gift);

    // ---- randomised cues: skipped while muted; each on its own output for 3 s ----

    /// <summary>A knife throw: pitch 0.9 to 1.2, full volume.</summary>
    public void PlayRandomThrow() => PlayRandom(m_throw, 1f, 0.9f, 1.2f);

    /// <summary>A piece breaking apart: pitch 0.8 to 1.4, volume 0.8.</summary>
    public void PlayRandomSmash() => PlayRandom(m_smashs, 0.8f, 0.8f, 1.4f);

    /// <summary>A knife hitting a piece, by the kind of knife; an unknown kind plays nothing.</summary>
    public void PlayRandomHit(KnifeType type)
    {
        switch (type)
        {
            case KnifeType.OneHand:
            case KnifeType.TwoHand:
                PlayRandom(m_hits, 1f, 0.95f, 1.25f);
                break;
            case KnifeType.Crushing:
                PlayRandom(m_maceHits, 0.7f, 0.9f, 1.2f);
                break;
            case KnifeType.Axes:
                PlayRandom(m_axeHits, 0.7f, 0.97f, 1.05f);
                break;
        }
    }

    /// <summary>
    /// The level-bonus jingle: bonuses less than 0.5 s of game time apart climb in pitch by 15 %
    /// each, without bound; after a longer pause it starts again at 1.25. Plays at volume 0.7 on its
    /// own output for 1 s unless muted; a muted bonus still counts for the climb.
    /// </summary>
    public void PlayLevelBonus()
    {
        float now = world.time.time;
        m_bonusPitch = now - m_bonusLastTime < 0.5f ? m_bonusPitch * 1.15f : 1.25f;
        if (!isMuted && m_bonus is not null && TemporaryOutput(0.7f, m_bonusPitch, bonusOutputSeconds) is { } output)
            output.PlayOneShot(m_bonus);
        m_bonusLastTime = now;
    }

    /// <summary>Mutes the main output (a video advertisement is playing).</summary>
    public void Mute()
    {
        if (MainOutput() is { } main) main.mute = true;
    }

    /// <summary>Puts the main output's mute flag back to the player's setting, so a player who muted the game stays muted.</summary>
    public void Unmute()
    {
        if (MainOutput() is not { } main) return;
        var prefs = GamePrefs.registered ?? GamePrefs.instance;
        main.mute = prefs?.player.soundMuted ?? false;
    }

    void PlayRandom(AudioClip[] clips, float volume, float minPitch, float maxPitch)
    {
        if (isMuted || clips.Length == 0) return;
        var clip = clips[random.Next(clips.Length)];
        float pitch = minPitch + (float)random.NextDouble() * (maxPitch - minPitch);
        if (TemporaryOutput(volume, pitch, cueOutputSeconds) is not { } output) return;
        output.clip = clip;
        output.Play();
    }

    AudioSource? TemporaryOutput(float volume, float pitch, float seconds)
    {
        if (MainOutput() is not { } main) return null;
        var output = main.sceneObject.AddComponent<AudioSource>();
        output.volume = volume;
        output.pitch = pitch;
        // Voices run on real time, so the output goes after real seconds too, whatever the time scale.
        m_temporary.Add((output, world.time.unscaledTimeAsDouble + seconds));
        return output;
    }

    protected override void Update()
    {
        RemoveDueOutputs();
        bool muted = isMuted;

        if (squishRefCounter <= 0 || muted) RemoveLoop(ref m_squishSource);
        else if (m_squishSource is null or { isDestroyed: true }) m_squishSource = StartLoop(m_squish, 0.7f);

        float step = 0.5f * world.time.deltaTime;
        if (!muted && (comboFireEmitting?.Invoke() ?? false))
        {
            if (m_comboSource is { isDestroyed: false } combo) combo.volume = MathF.Min(0.2f, combo.volume + step);
            else m_comboSource = StartLoop(m_combo, 0f);
        }
        else if (m_comboSource is { isDestroyed: false } combo)
        {
            combo.volume = MathF.Max(0f, combo.volume - step);
            if (combo.volume < 0.025f) RemoveLoop(ref m_comboSource);
        }
        else m_comboSource = null;
    }

    void RemoveDueOutputs()
    {
        double now = world.time.unscaledTimeAsDouble;
        for (int i = m_temporary.Count - 1; i >= 0; i--)
        {
            var (output, removeAt) = m_temporary[i];
            if (now < removeAt && !output.isDestroyed) continue;
            Component.Destroy(output);
            m_temporary.RemoveAt(i);
        }
    }

    AudioSource? StartLoop(AudioClip? clip, float volume)
    {
        if (clip is null || MainOutput() is not { } main) return null;
        var output = main.sceneObject.AddComponent<AudioSource>();
        output.clip = clip;
        output.loop = true;
        output.volume = volume;
        output.Play();
        return output;
    }

    static void RemoveLoop(ref AudioSource? output)
    {
        if (output is null) return;
        // Silence at once; the component itself goes at the end of the frame.
        output.Stop();
        Component.Destroy(output);
        output = null;
    }
}
