/*
 * Checks how bank clips get into a ResourceRegistry under "Sounds/" and how the game finds them
 * again by name, including the answer when the registry is incomplete.
 */
using Services;
using Tarnwick.Engine;
using Tarnwick.Engine.Audio;
using Tarnwick.Game.Content;

namespace Tarnwick.Game.Tests.Sound;

public sealed class SoundResourcesTests(SoundBankFixture fixture) : IClassFixture<SoundBankFixture>
{
    [Fact]
    public void Every_clip_of_the_bank_is_registered_under_Sounds_by_its_name()
    {
        var resources = new ResourceRegistry();
        Assert.False(SoundResources.IsRegistered(resources));
        SoundResources.Register(resources, fixture.bank);

        foreach (var clip in fixture.bank.clips)
            Assert.Same(clip, resources.Load<AudioClip>("Sounds/" + clip.name));
        // The names the game loads are exactly the bank's clips.
        Assert.Equal(fixture.bank.clips.Select(c => c.name).Order(StringComparer.Ordinal),
            SoundResources.allNames.Order(StringComparer.Ordinal));
        Assert.True(SoundResources.IsRegistered(resources));
        // Loading a list returns the clips in the order of the names given.
        Assert.Equal(SoundNames.smashs, SoundResources.Load(resources, SoundNames.smashs).Select(c => c.name));
    }

    [Fact]
    public void One_missing_clip_means_not_registered()
    {
        var resources = new ResourceRegistry();
        // All names but the first are registered. Ten silent samples are enough, since presence
        // alone is tested.
        foreach (var name in SoundResources.allNames.Skip(1))
            resources.Register(SoundResources.PathOf(name), new AudioClip(name, new float[10], 1, 44100));
        Assert.False(SoundResources.IsRegistered(resources));
        // Loading a missing clip gives null and does not throw.
        Assert.Null(SoundResources.Load(resources, SoundResources.allNames[0]));
    }
}
