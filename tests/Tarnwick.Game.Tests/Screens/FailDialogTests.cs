/*
 * Fails runs on purpose and checks what the fail dialog offers, when it accepts taps and where
 * each choice leads. Chances and mutators are set on the game or the player, StartWithHud starts a
 * run at a given position, and FailNow ends it and returns the open dialog. The handlers are
 * called directly, so the dialog's own input block is what refuses an early tap. Results are read
 * from the game's state, its level index and the state stack.
 */
using Gameplay;
using Localization;
using Prefs.Models;
using Services;
using States;
using Tarnwick.Game.Tests.Services;
using Tarnwick.Services;
using UIContexts;

namespace Tarnwick.Game.Tests.Screens;

public class FailDialogTests : RunScreenTest
{
    /// <summary>Fails the run now and steps until the fail dialog is open and past its input block.</summary>
    UIFail FailNow(bool waitOutBlock = true)
    {
        // The state changes at once, but the dialog needs a frame to open, so a step comes before
        // the lookup.
        game.Fail(false);
        host.Step();
        var fail = Shown<UIFail>() ?? throw new Xunit.Sdk.XunitException("the fail dialog did not open");
        // The block lasts six tenths of a second, and 0.65 gets just past it. Tests of the block
        // itself or of the timer pass false to start from the opening.
        if (waitOutBlock) host.StepSeconds(0.65f);
        return fail;
    }

    [Fact]
    public void AForcedFailWaitsForAMessageSoTheFailDialogNeverOpensUnderIt()
    {
        game.sceneObject.AddComponent<Tarnwick.Game.Scenes.ForcedFail>().seconds = 1f;
        StartRun(1);
        // As the tutorial's last message opens over the first run.
        UIDialog.Show("tutor_6", null);
        // Three seconds is well over the forced fail's one second, so a countdown that ignored the
        // message would have ended the run by now.
        host.StepSeconds(3f);
        var message = Shown<UIDialog>();
        Assert.NotNull(message);
        Assert.Equal(StruggleGameState.State.Game, game.state);
        Assert.Null(Shown<UIFail>());

        message!.HandleClose();
        // Half a second after closing, the run still goes on, and after 1.2 seconds it is over.
        // The time spent under the message is therefore not counted, or the fail would come the
        // moment it closes.
        host.StepSeconds(0.5f);
        Assert.Equal(StruggleGameState.State.Game, game.state);
        host.StepSeconds(0.7f);
        Assert.Equal(StruggleGameState.State.Finished, game.state);
        Assert.NotNull(Shown<UIFail>());
        Assert.Null(Shown<UIDialog>());
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(5, 2)]
    public void AFailAtTheFirstPositionOffersOnlyStartingOver(int position, int type)
    {
        // Activated before the start, because the run works out its third chance as it begins.
        player.ActivateMutator(MutatorType.ThirdChance);
        StartWithHud(position);
        game.hasSecondChance = true;
        // A run at the first position starts without mutators, the third chance with them.
        Assert.Equal(position > 1, game.hasThirdChance);
        var fail = FailNow();
        // Type 1 offers starting over alone, type 2 continuing as well. At position 1 the second
        // chance is set and still not offered, as there is no progress to keep.
        Assert.Equal(type, fail.m_type.value);
        Assert.Equal(string.Format("fail_stage".Localized(), position), fail.m_stageString.value);
        Assert.Equal("+1000", fail.m_adsBonusCoins.value);
        Assert.Equal(0, fail.m_hintType.value);
    }

    [Fact]
    public void TheThirdChanceCaptionsComeInTurnThenOnlyStartingOver()
    {
        player.ActivateMutator(MutatorType.ThirdChance);
        StartWithHud(3);
        game.hasSecondChance = true;

        var first = FailNow();
        Assert.Equal(2, first.m_type.value);
        Assert.Equal("fail_second_chance".Localized(), first.m_2ndChanceText.value);
        first.HandleContinue();
        host.StepSeconds(1);
        Assert.Equal(StruggleGameState.State.Game, game.state);
        // Continuing resumes at the level that was failed, whereas starting over goes back to 1.
        Assert.Equal(3, game.currentLevelIndex);
        Assert.True(first.m_restartAvailable.value);

        var second = FailNow();
        Assert.Equal(2, second.m_type.value);
        Assert.Equal("fail_third_chance".Localized(), second.m_2ndChanceText.value);
        second.HandleContinue();
        host.StepSeconds(1);
        Assert.Equal(3, game.currentLevelIndex);

        var third = FailNow();
        // Both chances are spent, each by one continue, so the third fail falls back to type 1.
        Assert.Equal(1, third.m_type.value);
    }

    public enum Button { Continue, Restart, Watch, ChangeKnife }

    [Theory]
    [InlineData(Button.Continue)]
    [InlineData(Button.Restart)]
    [InlineData(Button.Watch)]
    [InlineData(Button.ChangeKnife)]
    public void EveryButtonIgnoresTapsInTheFirstSixTenthsOfASecond(Button button)
    {
        StartWithHud(2);
        // Makes continuing possible, so that an ignored Continue can be put down to the block and
        // not to a missing chance.
        game.hasSecondChance = true;
        var fail = FailNow(waitOutBlock: false);
        void Press()
        {
            switch (button)
            {
                case Button.Continue: fail.HandleContinue(); break;
                case Button.Restart: fail.HandleRestart(); break;
                case Button.Watch: fail.HandleWatchForCoins(); break;
                default: fail.HandleChangeWeapon(); break;
            }
        }
        // Half a second is still inside the block; the two frames and 0.15 seconds further down
        // carry it past 0.6. The same press is then made again and has to work, which shows that
        // the first was refused for its timing.
        host.StepSeconds(0.5f);
        Assert.True(fail.InputBlocked());
        Press();
        host.Step(2);
        Assert.Same(fail, Shown<UIFail>());
        Assert.Null(Shown<UIDialog>());
        Assert.Equal(StruggleGameState.State.Finished, game.state);

        host.StepSeconds(0.15f);
        Assert.False(fail.InputBlocked());
        Press();
        host.StepSeconds(1);
        // No video is set up here, so the accepted tap shows itself through the message that there
        // is none.
        if (button == Button.Watch) Assert.Equal("menu_no_fill".Localized(), Shown<UIDialog>()!.m_text.value);
        else if (button == Button.ChangeKnife) Assert.IsType<CustomizationState>(StatesManager.instance!.current);
        else Assert.Equal(StruggleGameState.State.Game, game.state);
    }

    [Fact]
    public void StartingOverFromADialogThatOnlyOffersItTakesTwoTaps()
    {
        StartWithHud(1);
        var fail = FailNow();
        Assert.Equal(1, fail.m_type.value);
        fail.HandleRestart();
        // The first tap restarts nothing: it sets the dialog's timer and bar to zero and blocks
        // input again, for a shorter time. A tap after 0.2 seconds is still refused, one after
        // about 0.35 is taken.
        Assert.Equal(0, fail.m_time);
        Assert.Equal(0, fail.m_filler.value);
        Assert.True(fail.InputBlocked());
        host.StepSeconds(0.2f);
        fail.HandleRestart();
        host.Step();
        Assert.Same(fail, Shown<UIFail>());
        host.StepSeconds(0.15f);
        fail.HandleRestart();
        host.StepSeconds(1);
        Assert.Null(Shown<UIFail>());
        Assert.Equal(StruggleGameState.State.Game, game.state);
        Assert.Equal(1, game.currentLevelIndex);
    }

    [Fact]
    public void StartingOverWhenContinuingIsOfferedTakesOneTap()
    {
        StartWithHud(2);
        game.hasSecondChance = true;
        var fail = FailNow();
        Assert.Equal(2, fail.m_type.value);
        fail.HandleRestart();
        host.StepSeconds(1);
        Assert.Null(Shown<UIFail>());
        // The run failed at position 2, so a level index of 1 tells starting over apart from
        // continuing.
        Assert.Equal(1, game.currentLevelIndex);
    }

    [Fact]
    public void TheTimerRunsDownOverItsInterval()
    {
        StartWithHud(2);
        var fail = FailNow(waitOutBlock: false);
        Assert.Equal("9", fail.m_timerText.value);
        host.StepSeconds(4);
        // Compared to one decimal, since four seconds are not exactly half of the interval.
        Assert.Equal(0.5f, fail.m_filler.value, 1);
        host.StepSeconds(5);
        Assert.Equal(0, fail.m_filler.value);
        // The bar empties but the text stops at 1, so the player does not see a 0.
        Assert.Equal("1", fail.m_timerText.value);
    }

    [Fact]
    public void AWatchedVideoPaysTheBonusAndTheDialogStaysOpen()
    {
        var client = new FakeVideoClient();
        InternetAccessibilityService.reachability = new FakeReachability();
        // Inactive until the client and settings are assigned, so that the service starts with the
        // fake client.
        var holder = world.CreateObject("Video", active: false);
        var video = holder.AddComponent<RewardedVideoService>();
        video.m_RewardedVideo = client;
        video.settings = new ServicesSettings();
        holder.SetActive(true);
        StartWithHud(2);
        video.RequestVideo();
        client.Loaded();
        var fail = FailNow();
        Assert.True(video.IsVideoAvailable());
        // Read after the fail, so that the difference at the end is the video's bonus alone.
        int coins = player.coins;

        fail.HandleWatchForCoins();
        // The blocker goes up with the tap, before the client reports that the video opens, and
        // must be gone again after it closes.
        Assert.True(ScreenBlocker.instance!.isShown);
        client.Opening();
        client.Started();
        client.Rewarded();
        client.Closed();
        host.Step(3);
        Assert.False(ScreenBlocker.instance!.isShown);
        Assert.Equal(coins + 1000, player.coins);
        Assert.Same(fail, Shown<UIFail>());
    }

    [Fact]
    public void ChangingTheKnifeGoesToTheKnivesWithOnlyTheMenuBeforeThem()
    {
        StartWithHud(3);
        var states = StatesManager.instance!;
        // Pushes the current state a second time, so the stack holds more than a plain run would.
        // Changing the knife must clear all of that, or Back from the knives would lead into the
        // finished run.
        states.Push(states.current!);
        var fail = FailNow();
        fail.HandleChangeWeapon();
        host.StepSeconds(1);
        Assert.Null(Shown<UIFail>());
        Assert.IsType<CustomizationState>(states.current);
        Assert.Equal([states.Get<MainMenuState>()!, states.current], states.m_statesStack);
        Assert.Equal(StruggleGameState.State.Finished, game.state);
        Assert.NotNull(Shown<UICustomization>());
    }
}
