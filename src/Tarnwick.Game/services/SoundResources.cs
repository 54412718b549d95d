using Tarnwick.Engine;
using Tarnwick.Engine.Audio;
using Tarnwick.Game.Content;

namespace Services;

/// <summary>
/// The game's sounds as resources: every clip of the synthesised <see cref="SoundBank"/> is
/// registered under "Sounds/" followed by its name in <see cref="SoundNames"/>, and the sound
/// manager and the music player load their clips from there.
/// </summary>
public static class SoundResources
{
    /// <summary>The resource folder of the clips.</summary>
    public const string folder = "Sounds";

    /// <summary>Every clip name the game loads: the single cues, the randomised lists, the loops and the music.</summary>
    public static readonly IReadOnlyList<string> allNames = Array.AsReadOnly(
    [
        SoundNames.button, SoundNames.tada, SoundNames.squish, SoundNames.win, SoundNames.lose, SoundNames.buy,
        SoundNames.bossFight, SoundNames.gift, SoundNames.combo, SoundNames.bonus, SoundNames.shield,
        SoundNames.shieldDown, SoundNames.music,
        .. SoundNames.throws, .. SoundNames.hits, .. SoundNames.axeHits, .. SoundNames.maceHits, .. SoundNames.smashs,
    ]);

    /// <summary>The resource path of a clip: "Sounds/" + <paramref name="clipName"/>.</summary>
    public static string PathOf(string clipName) => folder + "/" + clipName;

    /// <summary>
    /// Start-up: synthesises the whole bank on the calling thread (a few hundred milliseconds,
    /// about 40 MB) and registers every clip. The boot calls this once, before the sound manager
    /// and the music player are created. Returns the bank.
    /// </summary>
    public static SoundBank Register(ResourceRegistry resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        var bank = SoundBank.Build();
        Register(resources, bank);
        return bank;
    }

    /// <summary>
    /// Start-up without waiting: synthesises the bank on two workers (the effects, and the music
    /// that takes twice as long) and registers every clip at once as a resource that waits for its
    /// worker when first loaded. <see cref="IsReady"/> tells whether loading a clip would wait.
    /// </summary>
    public static void RegisterInBackground(ResourceRegistry resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        RegisterPending(resources, Task.Run(SoundBank.BuildEffects), Task.Run(SoundBank.BuildMusic));
    }

    /// <summary>Registers clips that <paramref name="effects"/> and <paramref name="music"/> will deliver (see <see cref="RegisterInBackground"/>).</summary>
    internal static void RegisterPending(ResourceRegistry resources, Task<List<AudioClip>> effects, Task<AudioClip> music)
    {
        var pending = new PendingSounds(effects, music);
        resources.Register(PathOf(pendingName), pending);
        foreach (var name in allNames)
        {
            if (name == SoundNames.music) resources.RegisterFactory(PathOf(name), () => music.Result);
            else resources.RegisterFactory(PathOf(name), () => effects.Result.First(c => c.name == name));
        }
    }

    /// <summary>
    /// False while the clip <paramref name="clipName"/> is still being made by
    /// <see cref="RegisterInBackground"/> (loading it now would wait); true otherwise.
    /// </summary>
    public static bool IsReady(ResourceRegistry resources, string clipName) =>
        resources.Load<PendingSounds>(PathOf(pendingName)) is not { } pending || pending.IsReady(clipName);

    // The resource that holds the workers of a background registration.
    const string pendingName = ".pending";

    sealed class PendingSounds(Task<List<AudioClip>> effects, Task<AudioClip> music)
    {
        public bool IsReady(string clipName) => (clipName == SoundNames.music ? music : (Task)effects).IsCompleted;
    }

    /// <summary>Registers every clip of <paramref name="bank"/> (replacing clips of the same names).</summary>
    public static void Register(ResourceRegistry resources, SoundBank bank)
    {
        ArgumentNullException.ThrowIfNull(resources);
        ArgumentNullException.ThrowIfNull(bank);
        foreach (var clip in bank.clips) resources.Register(PathOf(clip.name), clip);
    }

    /// <summary>True when every clip of <see cref="allNames"/> is registered (made or being made).</summary>
    public static bool IsRegistered(ResourceRegistry resources)
    {
        foreach (var name in allNames)
            if (!resources.Exists(PathOf(name))) return false;
        return true;
    }

    /// <summary>
    /// Registers the bank unless every clip is already there. The sound manager and the music
    /// player call it at creation so that a boot that forgot <see cref="Register(ResourceRegistry)"/>
    /// still has sound, at the price of building the bank at that moment (logged as a warning).
    /// </summary>
    public static void EnsureRegistered(ResourceRegistry resources)
    {
        if (IsRegistered(resources)) return;
        Log.Warning("Sound clips were not registered at start-up: building the sound bank now");
        Register(resources);
    }

    /// <summary>The clip of that name, or null when it is not registered.</summary>
    public static AudioClip? Load(ResourceRegistry resources, string clipName) => resources.Load<AudioClip>(PathOf(clipName));

    /// <summary>The clips of a list of names, in order; the missing ones are left out.</summary>
    public static AudioClip[] Load(ResourceRegistry resources, IReadOnlyList<string> clipNames)
    {
        var clips = new List<AudioClip>(clipNames.Count);
        foreach (var name in clipNames)
            if (Load(resources, name) is { } clip) clips.Add(clip);
        return clips.ToArray();
    }
}
