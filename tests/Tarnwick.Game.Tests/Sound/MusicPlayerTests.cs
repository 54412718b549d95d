/*
 * Checks the looping background music: its volume, its muting along with the main output, and the
 * pitch dip that Restart performs. The constructor sets up the rig and runs one frame, and the
 * tests then drive the player frame by frame while reading pitch, volume and the number of voices
 * started. During a restart volume is tied to pitch, so silence falls at the lowest pitch, where
 * the music can start over unheard.
 */
using Services;
using Tarnwick.Engine.Audio;
using Tarnwick.Game.Content;

namespace Tarnwick.Game.Tests.Sound;

public sealed class MusicPlayerTests : GameTest
{
    const float frame = 1f / 60f;
    readonly SoundRig m_rig;
    readonly MusicPlayer m_music;
    readonly AudioSource m_source;

    public MusicPlayerTests()
    {
        m_rig = new SoundRig(world);
        m_music = MusicPlayer.instance!;
        host.Step();
        m_source = m_music.source!;
    }

    /// <summary>
    /// Maps pitch 0.95 to 1 onto volume 0 to 0.7: a pitch of 0.975 is halfway and gives 0.35.
    /// </summary>
    static float VolumeAt(float pitch) => (pitch - 0.95f) / 0.05f * 0.7f;

    [Fact]
    public void Music_loops_from_the_bank_at_0_7_and_follows_the_main_outputs_mute()
    {
        Assert.Equal([(m_rig.Clip(SoundNames.music), 0.7f, 1f, true)], m_rig.VoicesOf(SoundNames.music));
        Assert.NotSame(m_rig.mainOutput, m_source);

        m_rig.mainOutput.mute = true;
        host.Step();
        Assert.True(m_source.mute);
        Assert.Equal(0f, m_rig.VoicesOf(SoundNames.music)[0].volume);
        m_rig.mainOutput.mute = false;
        host.Step();
        Assert.False(m_source.mute);
    }

    [Fact]
    public void Restart_dips_the_pitch_to_silence_starts_over_and_comes_back()
    {
        // The music must be well past its beginning, or the jump back to the start could not be
        // told from normal playing.
        host.StepSeconds(1.5f);
        Assert.True(m_source.time > 1f);
        int started = m_rig.backend.startedCount;

        m_music.Restart();
        var lowest = 1f;
        var frames = 0;
        while (m_music.isRestarting && frames < 200)
        {
            Assert.Equal(VolumeAt(m_source.pitch), m_source.volume, 1e-4f);
            lowest = MathF.Min(lowest, m_source.pitch);
            // It starts over only on the way back up from the dip.
            if (lowest > 0.95f) Assert.Equal(started, m_rig.backend.startedCount);
            host.Step();
            frames++;
        }
        // The comparison is exact, so the dip has to land on 0.95 itself and not merely pass near
        // it.
        Assert.Equal(0.95f, lowest);
        // 0.5 s down and 0.5 s up, a frame either way.
        Assert.InRange(frames * frame, 0.98f, 1.04f);
        Assert.Equal((1f, 0.7f), (m_source.pitch, m_source.volume), new FloatPairComparer(1e-5f));
        // Started over exactly once, from the beginning.
        Assert.Equal(started + 1, m_rig.backend.startedCount);
        // The start falls at the bottom of the dip, so only the half second of the way up has been
        // played by now.
        Assert.True(m_source.time < 0.6f);
        Assert.Single(m_rig.VoicesOf(SoundNames.music));
    }

    [Fact]
    public void A_second_restart_stops_the_first_and_goes_on_from_the_current_pitch()
    {
        m_music.Restart();
        // Ten frames at 0.1 per second lower the pitch by about 0.0167, to roughly 0.983, still on
        // the way down.
        host.Step(10);
        float before = m_source.pitch;
        Assert.InRange(before, 0.975f, 0.99f);

        // The drop expected below, 2 * 0.1 / 60 or about 0.0033, covers one pitch step inside
        // Restart and one in the next frame. An earlier routine still running would lower it
        // further.
        m_music.Restart();
        host.Step();
        // One routine steps the pitch: two steps per frame would mean the first still runs.
        Assert.Equal(before - 2 * 0.1f * frame, m_source.pitch, 1e-5f);

        int started = m_rig.backend.startedCount;
        Assert.True(host.StepUntil(() => !m_music.isRestarting, 200));
        Assert.Equal(started + 1, m_rig.backend.startedCount);
        Assert.Equal(1f, m_source.pitch);
    }

    sealed class FloatPairComparer(float tolerance) : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) =>
            MathF.Abs(a.Item1 - b.Item1) <= tolerance && MathF.Abs(a.Item2 - b.Item2) <= tolerance;

        /// <summary>
        /// Closeness within a tolerance cannot be hashed, so all pairs share one hash code, which
        /// keeps equal pairs from getting different ones.
        /// </summary>
        public int GetHashCode((float, float) obj) => 0;
    }
}
