/*
 * Checks that Mute followed by Unmute returns the main output to the player's stored setting, and
 * that the squish loop stops and resumes with it.
 */
using Services;
using Tarnwick.Game.Content;
using Tarnwick.Game.Tests.Prefs;

namespace Tarnwick.Game.Tests.Sound;

/// <summary>Mute and unmute around a video, against the player's own sound setting.</summary>
[Collection(PrefsCollection.name)]
public sealed class SoundMuteTests : PlayerDataTest
{
    readonly SoundRig m_rig;
    readonly SoundManager m_sounds;

    public SoundMuteTests()
    {
        m_rig = new SoundRig(world);
        m_sounds = SoundManager.instance!;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Unmute_after_a_video_restores_the_players_setting(bool playerMuted)
    {
        // Setting and output are made to agree first, as Unmute goes by the stored setting; with
        // true, the output must stay muted after Unmute.
        prefs.player.soundMuted = playerMuted;
        m_rig.mainOutput.mute = playerMuted;

        m_sounds.Mute();
        Assert.True(m_rig.mainOutput.mute);
        m_sounds.Unmute();
        Assert.Equal(playerMuted, m_rig.mainOutput.mute);
    }

    [Fact]
    public void Unmuting_with_something_squeezed_starts_the_squish_loop_again()
    {
        m_sounds.squishRefCounter = 1;
        host.Step();
        Assert.NotNull(m_sounds.squishSource);

        m_sounds.Mute();
        host.Step();
        Assert.Null(m_sounds.squishSource);
        Assert.Empty(m_rig.VoicesOf(SoundNames.squish));

        // The counter stayed at 1 throughout, so the next frame has reason to open a new loop.
        m_sounds.Unmute();
        host.Step();
        Assert.NotNull(m_sounds.squishSource);
        Assert.Single(m_rig.VoicesOf(SoundNames.squish));
    }
}
