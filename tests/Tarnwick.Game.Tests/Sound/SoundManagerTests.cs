/*
 * Drives SoundManager frame by frame and checks which voices reach a silent backend and which
 * audio outputs exist on the camera. The constructor first builds a SoundRig, which supplies
 * clips, camera and backend, and then fetches the manager. Fixed cues play on the main output,
 * randomised cues and the level bonus on temporary outputs, and the squish and combo loops on
 * sources that come and go as frames are stepped. The tests therefore trigger a cue or change a
 * condition, step the host where time matters, and then read the rig's voices and outputs.
 */
using Gameplay;
using Services;
using Tarnwick.Engine;
using Tarnwick.Game.Content;

namespace Tarnwick.Game.Tests.Sound;

public sealed class SoundManagerTests : GameTest
{
    readonly SoundRig m_rig;
    readonly SoundManager m_sounds;

    public SoundManagerTests()
    {
        // The rig must come before the first use of SoundManager.instance: a manager that finds no
        // registered clips builds the real bank itself and logs a warning, and one without a
        // camera puts its main output on its own object.
        m_rig = new SoundRig(world);
        m_sounds = SoundManager.instance!;
        // A fixed seed makes the draws the same on every run, so the checks on variety and pitch
        // spread cannot fail by chance.
        m_sounds.random = new Random(7);
    }

    [Fact]
    public void Main_output_is_the_main_cameras_and_clips_come_from_the_registered_bank()
    {
        Assert.Same(m_rig.mainOutput, m_sounds.mainSource);
        Assert.Same(m_rig.Clip(SoundNames.button), m_sounds.m_button);
        Assert.Equal(SoundNames.maceHits, m_sounds.m_maceHits.Select(c => c.name));
        Assert.Empty(log.At(LogLevel.Warning));
    }

    [Theory]
    [InlineData(nameof(SoundManager.PlayButtonClick), SoundNames.button)]
    [InlineData(nameof(SoundManager.PlayBossFight), SoundNames.bossFight)]
    [InlineData(nameof(SoundManager.PlayShield), SoundNames.shield)]
    [InlineData(nameof(SoundManager.PlayShieldDown), SoundNames.shieldDown)]
    [InlineData(nameof(SoundManager.PlayTaDa), SoundNames.tada)]
    [InlineData(nameof(SoundManager.PlayWin), SoundNames.win)]
    [InlineData(nameof(SoundManager.PlayLose), SoundNames.lose)]
    [InlineData(nameof(SoundManager.PlayBuy), SoundNames.buy)]
    [InlineData(nameof(SoundManager.PlayGift), SoundNames.gift)]
    public void Fixed_cue_is_a_one_shot_on_the_main_output_and_silent_when_muted(string cue, string clip)
    {
        // The cue is looked up by name, so it has to stay public and without overloads, and the
        // null argument list means it takes no parameters.
        var play = typeof(SoundManager).GetMethod(cue)!;
        play.Invoke(m_sounds, null);
        Assert.Equal([(m_rig.Clip(clip), 1f, 1f, false)], m_rig.VoicesOf(clip));

        m_rig.mainOutput.mute = true;
        play.Invoke(m_sounds, null);
        // Two zeros: muting silences the voice already sounding, and the second call still starts
        // a voice, at volume 0. Randomised cues differ, as they start nothing while muted.
        Assert.Equal([0f, 0f], m_rig.VoicesOf(clip).Select(v => v.volume));
        Assert.Single(m_rig.OutputsOnCamera());
    }

    /// <summary>
    /// The columns are cue, allowed clip names, volume, lowest pitch and highest pitch. One-handed
    /// and two-handed knives share the same hit sounds. The lowest pitches also appear in the
    /// bank's test that cues end in time, so a change here belongs there too.
    /// </summary>
    public static TheoryData<string, string[], float, float, float> RandomCues() => new()
    {
        { "throw", SoundNames.throws.ToArray(), 1f, 0.9f, 1.2f },
        { "smash", SoundNames.smashs.ToArray(), 0.8f, 0.8f, 1.4f },
        { nameof(KnifeType.OneHand), SoundNames.hits.ToArray(), 1f, 0.95f, 1.25f },
        { nameof(KnifeType.TwoHand), SoundNames.hits.ToArray(), 1f, 0.95f, 1.25f },
        { nameof(KnifeType.Crushing), SoundNames.maceHits.ToArray(), 0.7f, 0.9f, 1.2f },
        { nameof(KnifeType.Axes), SoundNames.axeHits.ToArray(), 0.7f, 0.97f, 1.05f },
    };

    /// <summary>
    /// Anything but the two fixed words must be the name of a KnifeType member, or Enum.Parse
    /// throws.
    /// </summary>
    void PlayCue(string cue)
    {
        if (cue == "throw") m_sounds.PlayRandomThrow();
        else if (cue == "smash") m_sounds.PlayRandomSmash();
        else m_sounds.PlayRandomHit(Enum.Parse<KnifeType>(cue));
    }

    [Theory]
    [MemberData(nameof(RandomCues))]
    public void Randomised_cue_draws_from_its_list_on_an_output_with_its_volume_and_pitch(
        string cue, string[] names, float volume, float minPitch, float maxPitch)
    {
        const int plays = 60;
        for (int i = 0; i < plays; i++) PlayCue(cue);

        var voices = m_rig.VoicesOf(SoundResources.allNames);
        // No frame is stepped between the plays, so all 60 voices are still open and can be
        // counted together.
        Assert.Equal(plays, voices.Count);
        Assert.All(voices, v =>
        {
            Assert.Contains(v.clip.name, names);
            Assert.Equal(volume, v.volume);
            Assert.InRange(v.pitch, minPitch, maxPitch);
            Assert.False(v.loop);
        });
        // Every clip of the list gets its turn, and the pitch really varies.
        Assert.Equal(names.Order(), voices.Select(v => v.clip.name).Distinct().Order());
        // For a throw the range is 0.9 to 1.2, so the highest and lowest pitch drawn must lie more
        // than 0.15 apart.
        Assert.True(voices.Max(v => v.pitch) - voices.Min(v => v.pitch) > (maxPitch - minPitch) / 2);
        // Each on an output of its own; the main output keeps its own settings.
        Assert.Equal(plays + 1, m_rig.OutputsOnCamera().Count);
        // Volume and pitch belong to the whole output, so changing them on the main one would also
        // alter other sounds playing there.
        Assert.Equal((1f, 1f), (m_rig.mainOutput.volume, m_rig.mainOutput.pitch));
    }

    [Theory]
    [InlineData("throw")]
    [InlineData("smash")]
    [InlineData(nameof(KnifeType.OneHand))]
    [InlineData(nameof(KnifeType.Crushing))]
    [InlineData(nameof(KnifeType.Axes))]
    public void Randomised_cue_is_skipped_when_muted(string cue)
    {
        m_rig.mainOutput.mute = true;
        PlayCue(cue);
        // Muting is checked before anything is created: no voice, no extra component on the camera
        // and nothing waiting for removal.
        Assert.Empty(m_rig.VoicesOf(SoundResources.allNames));
        Assert.Single(m_rig.OutputsOnCamera());
        Assert.Equal(0, m_sounds.temporaryOutputCount);
    }

    [Fact]
    public void Unknown_knife_kind_plays_nothing()
    {
        // C# lets any integer be cast to an enum, so a value without a matching sound list can
        // reach this method.
        m_sounds.PlayRandomHit((KnifeType)7);
        // This counts voices started, so even one that had already ended would be noticed.
        Assert.Equal(0, m_rig.backend.startedCount);
        Assert.Single(m_rig.OutputsOnCamera());
    }

    [Fact]
    public void Level_bonuses_close_together_climb_in_pitch_and_a_pause_starts_over()
    {
        var pitches = new List<float>();
        void Bonus()
        {
            m_sounds.PlayLevelBonus();
            // New outputs are appended to the camera's components, so the last one belongs to the
            // bonus just played.
            var output = m_rig.OutputsOnCamera()[^1];
            Assert.Equal((0.7f, m_sounds.bonusPitch), (output.volume, output.pitch));
            pitches.Add(m_rig.VoicesOf(SoundNames.bonus)[^1].pitch);
        }

        // The very first bonus, at game time 0, starts at the base pitch too.
        Bonus();
        // Gaps of 0.2 s continue the climb and the later gap of 0.6 s ends it; the limit lies
        // somewhere between.
        host.StepSeconds(0.2f);
        Bonus();
        host.StepSeconds(0.2f);
        Bonus();
        host.StepSeconds(0.6f);
        Bonus();

        Assert.Equal(1.25f, pitches[0]);
        // Each step multiplies the pitch by 1.15: 1.25 becomes 1.4375, then 1.653125. The
        // tolerance absorbs float rounding.
        Assert.Equal(1.4375f, pitches[1], 1e-5f);
        Assert.Equal(1.653125f, pitches[2], 1e-5f);
        Assert.Equal(1.25f, pitches[3]);
    }

    [Fact]
    public void Muted_bonus_plays_nothing_but_still_counts_for_the_climb()
    {
        m_sounds.PlayLevelBonus();
        m_rig.mainOutput.mute = true;
        host.StepSeconds(0.2f);
        m_sounds.PlayLevelBonus();
        // The two outputs are the main one and that of the first bonus, which is still within its
        // second; the muted bonus added none.
        Assert.Equal(2, m_rig.OutputsOnCamera().Count);
        m_rig.mainOutput.mute = false;
        host.StepSeconds(0.2f);
        m_sounds.PlayLevelBonus();
        // 1.25 × 1.15 × 1.15 is the pitch of a third bonus in a row, so the muted one took its
        // place in the climb.
        Assert.Equal(1.653125f, m_rig.VoicesOf(SoundNames.bonus)[^1].pitch, 1e-5f);
    }

    [Theory]
    [InlineData("bonus", 1f, 1f)]
    [InlineData("throw", 3f, 1f)]
    [InlineData("throw", 3f, 0.25f)] // real seconds: a slowed game does not keep outputs longer
    [InlineData("smash", 3f, 2f)]
    public void Temporary_output_is_removed_after_its_time(string cue, float seconds, float timeScale)
    {
        world.time.timeScale = timeScale;
        // One frame runs at the new time scale before the cue starts.
        host.Step();
        if (cue == "bonus") m_sounds.PlayLevelBonus();
        else PlayCue(cue);
        Assert.Equal(2, m_rig.OutputsOnCamera().Count);

        // Stops two frames short of the limit, where the output must still exist; the three steps
        // below then carry it just past. At a time scale of 0.25 the 3 s are only 0.75 s of game
        // time, so a timer on game time would keep the output too long.
        host.StepSeconds(seconds - 2 * host.frameSeconds);
        Assert.Equal(2, m_rig.OutputsOnCamera().Count);
        Assert.Equal(1, m_sounds.temporaryOutputCount);
        host.Step(3);
        Assert.Equal([m_rig.mainOutput], m_rig.OutputsOnCamera());
        Assert.Equal(0, m_sounds.temporaryOutputCount);
    }

    [Fact]
    public void Squish_loop_follows_the_counter_and_goes_the_frame_the_output_is_muted()
    {
        host.Step();
        Assert.Null(m_sounds.squishSource);

        // The counter is read when a frame runs, so setting it has no effect until the step. A
        // count of 2 still gives one loop.
        m_sounds.squishRefCounter = 2;
        host.Step();
        var loop = m_sounds.squishSource!;
        Assert.Equal((SoundNames.squish, true, 0.7f, true), (loop.clip!.name, loop.loop, loop.volume, loop.isPlaying));
        host.Step(10);
        // The same source and a single voice show that later frames keep the loop running instead
        // of restarting it.
        Assert.Same(loop, m_sounds.squishSource);
        Assert.Single(m_rig.VoicesOf(SoundNames.squish));

        m_sounds.Mute();
        host.Step();
        Assert.Null(m_sounds.squishSource);
        Assert.True(loop.isDestroyed);
        Assert.Empty(m_rig.VoicesOf(SoundNames.squish));

        // The flag is cleared directly because Unmute brings the player's stored setting into
        // play. The counter is still 2, so the loop returns on the next frame.
        m_rig.mainOutput.mute = false;
        host.Step();
        Assert.NotNull(m_sounds.squishSource);
        Assert.Single(m_rig.VoicesOf(SoundNames.squish));

        m_sounds.squishRefCounter = 0;
        host.Step();
        Assert.Null(m_sounds.squishSource);
        Assert.Equal([m_rig.mainOutput], m_rig.OutputsOnCamera());
    }

    [Fact]
    public void Combo_loop_fades_in_to_0_2_while_the_fire_burns_and_out_after()
    {
        bool burning = false;
        // The manager asks this delegate while frames run, so changing the captured variable is
        // enough to light or put out the fire.
        m_sounds.comboFireEmitting = () => burning;
        host.Step();
        Assert.Null(m_sounds.comboSource);

        burning = true;
        host.Step();
        var loop = m_sounds.comboSource!;
        Assert.Equal((SoundNames.combo, true, 0f), (loop.clip!.name, loop.loop, loop.volume));
        // Twelve frames of 1/60 s raise the volume by 0.1, a rate of 0.5 per second, so the full
        // 0.2 is reached after 0.4 s and the further second below proves that it stops there.
        host.Step(12); // 0.2 s
        Assert.Equal(0.1f, loop.volume, 4);
        host.StepSeconds(1f);
        Assert.Equal(0.2f, loop.volume);

        burning = false;
        host.Step(12);
        Assert.Equal(0.1f, loop.volume, 4);
        // Below 0.025 it goes: about 0.35 s after the fire went out, not at silence.
        int frames = 0;
        // The cap of 60 frames turns a loop that does not go away into a failed assertion instead
        // of a hanging test.
        while (m_sounds.comboSource is not null && frames < 60)
        {
            host.Step();
            frames++;
        }
        // Each frame takes off about 0.00833, so nine frames bring 0.1 down to 0.025, right on the
        // limit; float rounding decides whether the ninth or the tenth frame falls below it.
        Assert.InRange(frames, 9, 10);
        Assert.True(loop.isDestroyed);
        Assert.Empty(m_rig.VoicesOf(SoundNames.combo));
    }

    [Fact]
    public void Combo_loop_fades_out_while_muted_and_never_starts_muted()
    {
        bool burning = true;
        m_sounds.comboFireEmitting = () => burning;
        host.StepSeconds(0.5f);
        var loop = m_sounds.comboSource!;
        m_sounds.Mute();
        host.Step();
        // Unlike the squish loop, which is gone one frame after muting, the combo loop is still
        // there and has only begun to fade.
        Assert.True(loop.volume < 0.2f);
        host.StepSeconds(0.5f);
        Assert.Null(m_sounds.comboSource);
        // The fire is still burning, so mute alone keeps the loop from starting again.
        host.Step(5);
        Assert.Null(m_sounds.comboSource);
    }

    [Fact]
    public void A_destroyed_main_output_is_found_again_on_the_camera()
    {
        Component.Destroy(m_rig.mainOutput);
        host.Step();
        m_sounds.PlayButtonClick();
        // The rig put a single source on the camera, so after its destruction the manager has to
        // add a new one to the same object. The rig's mainOutput still refers to the destroyed
        // component.
        Assert.NotSame(m_rig.mainOutput, m_sounds.mainSource);
        Assert.Same(m_rig.mainOutput.sceneObject, m_sounds.mainSource!.sceneObject);
        Assert.Single(m_rig.VoicesOf(SoundNames.button));
    }
}
