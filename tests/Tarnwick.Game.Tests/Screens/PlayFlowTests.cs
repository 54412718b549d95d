/*
 * Plays whole trips between the main menu and a run, and checks what each side keeps or drops on
 * the way. A test usually sets the player's progress, enters a run with ClickPlay, leaves it by
 * the HUD or the back key, and steps the host until the menu is active again. State changes take
 * several frames, so the tests wait on a condition with a step limit before they assert. The
 * menu's continue offer depends on the saved last level, so progress set while the menu is up
 * needs a visit to another screen first.
 */
using States;
using Tarnwick.Game.Scenes;
using UIContexts;

namespace Tarnwick.Game.Tests.Screens;

/// <summary>Into a run through the menu and back out of it.</summary>
public class PlayFlowTests : MenuTest
{
    /// <summary>Clicks the play button and steps until the run's first level is live.</summary>
    void ClickPlay()
    {
        ClickMenu("Body/Play");
        // The condition needs both the state and its inner Game phase, because the run becomes the
        // current state before its level can be played. The message carries the last log lines to
        // explain a run that never starts.
        Assert.True(host.StepUntil(() => states.current is StruggleGameState && game.state == StruggleGameState.State.Game, 120),
            $"no run started: {states.current?.GetType().Name}, {game.state}\n" + string.Join("\n", log.lines.TakeLast(30)));
        // Gives the HUD's show animation time to end, so later clicks and checks meet a settled
        // screen.
        host.StepSeconds(0.6f);
    }

    /// <summary>
    /// Blocks are six levels long and start at 1, 7 and 13. From level 3 on, the start is last -
    /// (last - 1) % 6: 12 gives 12 - 5 = 7, and 13 gives 13 - 0 = 13. Below 3 nothing is offered
    /// and play starts at level 1.
    /// </summary>
    [Theory]
    [InlineData(-1, false, 1)]
    [InlineData(0, false, 1)]
    [InlineData(2, false, 1)]
    [InlineData(3, true, 1)]
    [InlineData(7, true, 7)]
    [InlineData(12, true, 7)]
    [InlineData(13, true, 13)]
    public void PlayStartsAtTheFirstLevelOfTheBlockOfTheRunInProgress(int last, bool continueShown, int start)
    {
        player.inGameLastLevelIndex = last;
        // The menu is already on view when the progress changes, so it has to be left and opened
        // again to show the new value.
        VisitSettingsAndComeBack();
        Assert.Equal(continueShown, menu.m_continueVisible.value);
        Assert.Equal(continueShown, menu.sceneObject.Find("Body/Play/Continue")!.activeSelf);
        Assert.Equal(!continueShown, menu.sceneObject.Find("Body/Play/PlayCaption")!.activeSelf);
        Assert.Equal(StruggleGameState.GetFormattedLevelName(start, true), menu.m_continueText.value);

        ClickPlay();
        Assert.Equal(start, game.currentLevelIndex);
        // The run lies on top of the menu's state instead of replacing it, which is what leaving
        // the run returns to.
        Assert.Equal([states.Get<MainMenuState>()!, game], states.m_statesStack);
        Assert.NotNull(Shown<UIGameHUD>());
        Assert.NotNull(Shown<UITopMenu>());
    }

    [Fact]
    public void APlayerWhoQuitsMidBlockSeesContinueAtTheBlockStartAfterARelaunch()
    {
        ClickPlay();
        // Straight to the third level of the second block, as if played there.
        game.ResetGame(9, false);
        host.Step(3);
        Assert.Equal(9, player.inGameLastLevelIndex);

        Relaunch();
        // Eight levels cleared with the knife is progress enough to be asked for a rating first.
        var rate = Shown<UIRateUs>() ?? throw new Xunit.Sdk.XunitException("no rating invitation at progress " + player.progress);
        Click(rate.sceneObject.Find("Panel/Later")!.GetComponent<Tarnwick.Engine.UI.RectTransform>()!);
        host.StepSeconds(0.5f);
        Assert.Null(Shown<UIRateUs>());
        Assert.True(menu.m_continueVisible.value);
        // Level 9 is the third of its block, 9 - (9 - 1) % 6 = 7, so the offer names level 7 and
        // not the level that was left.
        Assert.Equal(StruggleGameState.GetFormattedLevelName(7, true), menu.m_continueText.value);
        ClickPlay();
        Assert.Equal(7, game.currentLevelIndex);
    }

    [Fact]
    public void TheBackKeyPausesTheRunThenLeavesItForTheMenu()
    {
        // Past the first-run message, which the back key would close first.
        player.knifeProgress = new Dictionary<int, int> { [0] = 3 };
        ClickPlay();
        var hud = Shown<UIGameHUD>()!;
        PressBack();
        Assert.True(hud.m_paused.value);
        // The first press only pauses: the run is still the current state, and the second press is
        // the one that leaves it.
        Assert.IsType<StruggleGameState>(states.current);

        PressBack();
        Assert.True(host.StepUntil(() => Shown<UIMainMenu>() is not null, 120), "the back key did not lead to the menu");
        // Pausing must not outlive the run, or the menu's scaled-time animations would stand
        // still.
        Assert.Equal(1f, world.time.timeScale);
        Assert.Equal([states.current], states.m_statesStack);
        Assert.Equal(StruggleGameState.State.Finished, game.state);
    }

    [Fact]
    public void KnivesInTheAirWhenTheRunIsLeftDoNotFollowIntoTheMenu()
    {
        player.knifeProgress = new Dictionary<int, int> { [0] = 3 };
        ClickPlay();
        var view = world.screen.viewport;
        foreach (float share in new[] { 0.3f, 0.5f, 0.7f })
        {
            // Three points across the middle of the view, with a pause between throws so that each
            // one is accepted.
            Assert.True(game.Shoot(new System.Numerics.Vector2(view.x + view.width * share, view.y + view.height / 2)), "a throw was refused");
            host.StepSeconds(0.35f);
        }
        Assert.NotEmpty(global::Gameplay.Knife.knives);
        var hud = Shown<UIGameHUD>()!;
        hud.HandlePause();
        hud.HandleExit();
        Assert.True(host.StepUntil(() => Shown<UIMainMenu>() is not null, 120), "the exit did not lead to the menu");
        // The static list and the scene are checked apart, since a knife dropped from the list
        // could still be active in the scene.
        Assert.Empty(global::Gameplay.Knife.knives);
        Assert.DoesNotContain(world.roots.SelectMany(r => r.GetComponentsInChildren<global::Gameplay.Knife>()), k => k.isActiveAndEnabled);
    }

    [Fact]
    public void TheCoinBarStaysOnViewIntoTheRunAndMovesBelowTheThrowCounter()
    {
        var bar = Shown<UITopMenu>()!;
        Assert.Equal(bar.menuPosition, bar.m_bar!.anchoredPosition);
        ClickPlay();
        // The same instance must survive the change of state; only its position differs between
        // menu and run.
        Assert.Same(bar, Shown<UITopMenu>());
        Assert.Equal(bar.runPosition, bar.m_bar.anchoredPosition);
        Shown<UIGameHUD>()!.HandleExit();
        Assert.True(host.StepUntil(() => Shown<UIMainMenu>() is not null, 120), "the exit did not lead to the menu");
        Assert.Equal(bar.menuPosition, Shown<UITopMenu>()!.m_bar!.anchoredPosition);
    }

    [Fact]
    public void TheHudsExitLeadsToTheMenuWhichThenOffersToContinue()
    {
        player.inGameLastLevelIndex = 8;
        VisitSettingsAndComeBack();
        ClickPlay();
        Shown<UIGameHUD>()!.HandleExit();
        Assert.True(host.StepUntil(() => Shown<UIMainMenu>() is not null, 120), "the exit did not lead to the menu");
        host.StepSeconds(0.5f);
        Assert.True(menu.m_continueVisible.value);
        Assert.Equal(StruggleGameState.GetFormattedLevelName(7, true), menu.m_continueText.value);
    }

    [Fact]
    public void ALevelOnTheCommandLineGoesStraightIntoARun()
    {
        Relaunch(new GameBootOptions { startLevel = 4 });
        Assert.True(host.StepUntil(() => game.state == StruggleGameState.State.Game, 120), "no run started");
        Assert.Equal(4, game.currentLevelIndex);
        // The menu was never opened on this path, so the exit below has to bring it up for the
        // first time.
        Assert.Null(Shown<UIMainMenu>());
        // Leaving that run still leads to the menu.
        host.StepSeconds(0.6f);
        Shown<UIGameHUD>()!.HandleExit();
        Assert.True(host.StepUntil(() => Shown<UIMainMenu>() is not null, 120), "the exit did not lead to the menu");
    }
}
