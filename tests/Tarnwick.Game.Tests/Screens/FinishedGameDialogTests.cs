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
        host.StepSeconds(0.9f);
        dialog.HandleClose();
        host.Step();
        Assert.Equal(0, calls);
        Assert.Same(dialog, Shown<UIFinishedGameDialog>());

        host.StepSeconds(0.15f);
        dialog.HandleClose();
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
        host.StepSeconds(1.1f);
        dialog.HandleClose();
        host.StepSeconds(1);
        Assert.IsType<MainMenuState>(StatesManager.instance!.current);
        Assert.NotNull(Shown<UIMainMenu>());
    }
}
