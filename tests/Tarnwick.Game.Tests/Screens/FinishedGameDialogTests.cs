/*
 * Covers the screen shown when a knife passes the last level, and how it shares that moment with
 * the mutator offer. The runs start at level 6, the last one, and switching off its block clears
 * it, after which the level index wraps to 1. Which screen follows depends on the knife's stored
 * progress: a new best brings the finished screen, no gain brings the offer.
 */
using Gameplay;
using States;
using UIContexts;

namespace Tarnwick.Game.Tests.Screens;

public class FinishedGameDialogTests : RunScreenTest
{
    [Fact]
    public void TheCloseButtonDoesNothingInTheFirstSecond()
    {
        int calls = 0;
        UIFinishedGameDialog.Show(() => calls++);
        host.Step();
        var dialog = Shown<UIFinishedGameDialog>()!;
        Assert.NotNull(dialog.m_sprite.value);
        // The close is refused at 0.9 seconds and accepted at about 1.05, on either side of the
        // one-second limit.
        host.StepSeconds(0.9f);
        dialog.HandleClose();
        host.Step();
        Assert.Equal(0, calls);
        Assert.Same(dialog, Shown<UIFinishedGameDialog>());

        host.StepSeconds(0.15f);
        dialog.HandleClose();
        // The callback has run by the time HandleClose returns; the screen itself goes later,
        // after its animation.
        Assert.Equal(1, calls);
        host.StepSeconds(1);
        Assert.Null(Shown<UIFinishedGameDialog>());
    }

    [Fact]
    public void PassingTheLastLevelWithTheKnifeForTheFirstTimeShowsIt()
    {
        StartWithHud(6);
        Assert.Null(Shown<UIFinishedGameDialog>());
        // Clearing the last level wraps the run.
        Piece("block").sceneObject.SetActive(false);
        Assert.True(host.StepUntil(() => game.currentLevelIndex == 1, 300), "the run should wrap");
        host.Step();
        Assert.NotNull(Shown<UIFinishedGameDialog>());
    }

    [Fact]
    public void ClosingItAfterTheLastLevelSendsThePlayerToTheMenu()
    {
        StartWithHud(6);
        Piece("block").sceneObject.SetActive(false);
        Assert.True(host.StepUntil(() => game.currentLevelIndex == 1, 300), "the run should wrap");
        host.Step();
        var dialog = Shown<UIFinishedGameDialog>()!;
        // Waits out the second in which closing is ignored; a shorter wait would leave the screen
        // open.
        host.StepSeconds(1.1f);
        dialog.HandleClose();
        host.StepSeconds(1);
        Assert.IsType<MainMenuState>(StatesManager.instance!.current);
        Assert.NotNull(Shown<UIMainMenu>());
    }

    [Fact]
    public void ClearingALastLevelThatIsABossShowsTheFinishedScreenAndNoMutatorOffer()
    {
        StartWithHud(6);
        Piece("block").sceneObject.SetActive(false);
        Assert.True(host.StepUntil(() => game.currentLevelIndex == 1, 300), "the run should wrap");
        // Gives a wrongly queued offer time to appear, so that its absence below means something.
        host.StepSeconds(0.5f);
        Assert.NotNull(Shown<UIFinishedGameDialog>());
        Assert.Null(Shown<UIMutator>());
    }

    [Fact]
    public void AKnifeThatAlreadyPassedEveryLevelGetsTheOfferAfterTheLastBossAndPlaysOn()
    {
        StartWithHud(6);
        // The knife's best already counts every level: wrapping raises nothing, so the run goes on.
        player.SetKnifeProgress(KnifeManager.instance.templates[player.currentKnife], 6);
        Piece("block").sceneObject.SetActive(false);
        Assert.True(host.StepUntil(() => Shown<UIMutator>() is not null, 300), "the offer should open after the boss");
        host.StepSeconds(0.5f);
        Assert.Equal(1, game.currentLevelIndex);
        Assert.Null(Shown<UIFinishedGameDialog>());
    }
}
