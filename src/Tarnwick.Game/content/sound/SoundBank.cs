using Tarnwick.Engine.Audio;

namespace Tarnwick.Game.Content;

/// <summary>
/// Every sound of the game, synthesised by code: the effect cues, their randomised variants and
/// the music loop. Building is deterministic (the same samples on every run and platform) and
/// takes a fraction of a second on one core, so the game builds it at start-up. Effects are mono,
/// the music is stereo, all at 44.1 kHz; names are in <see cref="SoundNames"/>.
/// </summary>
public sealed class SoundBank
{
    public const int sampleRate = Osc.sampleRate;

    readonly Dictionary<string, AudioClip> m_clips;

    SoundBank(List<AudioClip> clips)
    {
        this.clips = clips.AsReadOnly();
        m_clips = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        foreach (var c in clips) m_clips.Add(c.name, c);
    }

    /// <summary>All clips in build order.</summary>
    public IReadOnlyList<AudioClip> clips { get; }

    /// <summary>Synthesises the whole bank. Runs on the calling thread; allocates about 40 MB, most of it the music.</summary>
    public static SoundBank Build()
    {
        var list = BuildEffects();
        list.Add(BuildMusic());
        return new SoundBank(list);
    }

    /// <summary>A bank of clips made elsewhere (<see cref="BuildEffects"/> and <see cref="BuildMusic"/>, perhaps on two threads).</summary>
    public static SoundBank Of(IEnumerable<AudioClip> clips) => new(clips.ToList());

    /// <summary>Every clip but the music, in bank order. Touches no shared state: any thread may run it.</summary>
    public static List<AudioClip> BuildEffects()
    {
        var list = new List<AudioClip>();
        void Mono(string name, float[] x) => list.Add(new AudioClip(name, x, 1, sampleRate));
        for (int i = 0; i < SoundNames.throws.Count; i++) Mono(SoundNames.throws[i], ImpactSounds.Throw(i));
        for (int i = 0; i < SoundNames.hits.Count; i++) Mono(SoundNames.hits[i], ImpactSounds.Hit(i));
        for (int i = 0; i < SoundNames.axeHits.Count; i++) Mono(SoundNames.axeHits[i], ImpactSounds.AxeHit(i));
        for (int i = 0; i < SoundNames.maceHits.Count; i++) Mono(SoundNames.maceHits[i], ImpactSounds.MaceHit(i));
        for (int i = 0; i < SoundNames.smashs.Count; i++) Mono(SoundNames.smashs[i], ImpactSounds.Smash(i));
        Mono(SoundNames.button, JingleSounds.Button());
        Mono(SoundNames.bonus, JingleSounds.Bonus());
        Mono(SoundNames.buy, JingleSounds.Buy());
        Mono(SoundNames.gift, JingleSounds.Gift());
        Mono(SoundNames.win, JingleSounds.Win());
        Mono(SoundNames.lose, JingleSounds.Lose());
        Mono(SoundNames.tada, GameCueSounds.TaDa());
        Mono(SoundNames.bossFight, GameCueSounds.BossFight());
        Mono(SoundNames.shield, GameCueSounds.Shield());
        Mono(SoundNames.shieldDown, GameCueSounds.ShieldDown());
        Mono(SoundNames.squish, LoopSounds.Squish());
        Mono(SoundNames.combo, LoopSounds.Combo());
        return list;
    }

    /// <summary>The music loop (stereo), the largest part of the bank. Touches no shared state: any thread may run it.</summary>
    public static AudioClip BuildMusic() => new(SoundNames.music, MusicTrack.Render(), 2, sampleRate);

    /// <summary>The clip of that name; throws <see cref="KeyNotFoundException"/> for a name the bank does not have.</summary>
    public AudioClip Get(string name) =>
        m_clips.TryGetValue(name, out var clip) ? clip : throw new KeyNotFoundException($"no sound '{name}' in the bank");

    /// <summary>The clips of a list of names, in order (for the randomised cues).</summary>
    public AudioClip[] Get(IReadOnlyList<string> names)
    {
        var result = new AudioClip[names.Count];
        for (int i = 0; i < result.Length; i++) result[i] = Get(names[i]);
        return result;
    }

    /// <summary>
    /// Writes every clip as <c>NAME.wav</c> (16-bit PCM) into <paramref name="directory"/>, creating
    /// it if needed and replacing files of the same names.
    /// </summary>
    /// <returns>The paths written.</returns>
    public IReadOnlyList<string> ExportAll(string directory)
    {
        Directory.CreateDirectory(directory);
        var paths = new List<string>();
        foreach (var clip in clips)
        {
            string path = Path.Combine(directory, WavWriter.FileNameFor(clip.name));
            WavWriter.WriteFile(path, clip);
            paths.Add(path);
        }
        return paths;
    }
}
