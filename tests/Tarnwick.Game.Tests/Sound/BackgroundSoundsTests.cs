/*
 * Checks that the game runs while its music is still being made, and that a sound bank built in
 * parts equals one built at once. Two task sources stand in for the background work: the
 * constructor registers both tasks and then completes the effects, while the music stays pending
 * until a test completes it. The state of those tasks decides what is ready and when the music
 * player gets its clip.
 */
using Services;
using Tarnwick.Engine;
using Tarnwick.Engine.Audio;
using Tarnwick.Engine.Rendering;
using Tarnwick.Game.Content;

namespace Tarnwick.Game.Tests.Sound;

/// <summary>Sounds still being made when the sound services start: nothing waits for the music, which joins when done.</summary>
public sealed class BackgroundSoundsTests : GameTest
{
    readonly TaskCompletionSource<List<AudioClip>> m_effects = new();
    readonly TaskCompletionSource<AudioClip> m_music = new();
    readonly NullAudioBackend m_backend = new();

    public BackgroundSoundsTests()
    {
        world.AddSystem(new AudioSystem(m_backend));
        var cameraObject = world.CreateObject("Main Camera");
        cameraObject.AddComponent<Camera>().isMain = true;
        // The main camera gets an audio source of its own, separate from the one the music player
        // uses.
        cameraObject.AddComponent<AudioSource>();
        SoundResources.RegisterPending(world.resources, m_effects.Task, m_music.Task);
        // Silent mono clips of 4410 samples at 44100 Hz, a tenth of a second each, stand in for
        // the effects.
        var effects = SoundResources.allNames.Where(n => n != SoundNames.music)
            .Select(n => new AudioClip(n, new float[4410], 1, 44100)).ToList();
        m_effects.SetResult(effects);
    }

    [Fact]
    public void TheMusicStartsOnceItIsMadeWithoutHoldingUpTheFramesBefore()
    {
        Assert.True(SoundResources.IsRegistered(world.resources));
        Assert.False(SoundResources.IsReady(world.resources, SoundNames.music));
        Assert.True(SoundResources.IsReady(world.resources, SoundNames.hits[0]));

        var music = MusicPlayer.instance!;
        host.Step(3);
        Assert.Null(music.source!.clip);
        Assert.DoesNotContain(m_backend.openVoices.Values, v => v.clip.name == SoundNames.music);

        var clip = new AudioClip(SoundNames.music, new float[2 * 44100], 2, 44100);
        m_music.SetResult(clip);
        // A single frame after completion must be enough for the player to pick up the clip and
        // start it looping.
        host.Step();
        Assert.Same(clip, music.source.clip);
        Assert.True(music.source.isPlaying);
        Assert.Single(m_backend.openVoices.Values, v => v.clip == clip && v.loop);
    }

    [Fact]
    public void TheBankMadeInPartsIsTheBankMadeAtOnce()
    {
        var parts = SoundBank.Of(SoundBank.BuildEffects().Append(SoundBank.BuildMusic()));
        var whole = SoundBank.Build();
        Assert.Equal(whole.clips.Select(c => c.name), parts.clips.Select(c => c.name));
        // Samples are compared one by one, without tolerance, so building in parts may not change
        // even a rounding.
        for (int i = 0; i < whole.clips.Count; i++) Assert.True(whole.clips[i].samples.AsSpan().SequenceEqual(parts.clips[i].samples), whole.clips[i].name);
    }
}
