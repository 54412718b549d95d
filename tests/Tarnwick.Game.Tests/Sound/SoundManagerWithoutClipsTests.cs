using Services;
using Tarnwick.Engine;
using Tarnwick.Game.Content;

namespace Tarnwick.Game.Tests.Sound;

public sealed class SoundManagerWithoutClipsTests : GameTest
{
    [Fact]
    public void Builds_and_registers_the_bank_itself_with_a_warning()
    {
        var sounds = SoundManager.instance!;
        Assert.True(SoundResources.IsRegistered(world.resources));
        Assert.Equal(SoundNames.hits.Count, sounds.m_hits.Length);
        Assert.NotNull(sounds.m_shieldDown);
        Assert.Contains(log.At(LogLevel.Warning), w => w.Contains("building the sound bank now"));
        // No camera in this world: the main output sits on the manager's own object.
        Assert.Same(sounds.sceneObject, sounds.mainSource!.sceneObject);
    }
}
