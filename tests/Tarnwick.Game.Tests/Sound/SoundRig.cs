using Services;
using Tarnwick.Engine;
using Tarnwick.Engine.Audio;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Game.Tests.Sound;

/// <summary>
/// A world set up for the sound services without building the real bank: every clip name
/// registered as a short silent clip (the music a few seconds long), a silent backend that
/// shows which voices would sound, and a main camera with its audio output.
/// </summary>
sealed class SoundRig
{
    public SoundRig(World world)
    {
        this.world = world;
        foreach (var name in SoundResources.allNames)
        {
            var clip = name == Content.SoundNames.music
                ? new AudioClip(name, new float[2 * 44100 * 4], 2, 44100)
                : new AudioClip(name, new float[44100 / 10], 1, 44100);
            world.resources.Register(SoundResources.PathOf(name), clip);
        }
        world.AddSystem(new AudioSystem(backend));
        var cameraObject = world.CreateObject("Main Camera");
        cameraObject.AddComponent<Camera>().isMain = true;
        mainOutput = cameraObject.AddComponent<AudioSource>();
    }

    public World world { get; }
    public NullAudioBackend backend { get; } = new();
    public AudioSource mainOutput { get; }

    public AudioClip Clip(string name) => SoundResources.Load(world.resources, name)!;

    /// <summary>The voices sounding now that play one of <paramref name="names"/>.</summary>
    public List<(AudioClip clip, float volume, float pitch, bool loop)> VoicesOf(params IEnumerable<string> names)
    {
        var set = names.ToHashSet();
        return backend.openVoices.Values.Where(v => set.Contains(v.clip.name)).ToList();
    }

    /// <summary>The audio outputs on the main camera's object, the main output first.</summary>
    public List<AudioSource> OutputsOnCamera() =>
        mainOutput.sceneObject.components.OfType<AudioSource>().Where(s => !s.isDestroyed).ToList();
}
