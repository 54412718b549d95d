using Prefs;
using Prefs.Models;
using States;
using Tarnwick.Engine;
using UIContexts;

namespace Tarnwick.Game.Tests.Screens;

public class MainMenuTests : MenuTest
{
    [Fact]
    public void AFreshPlayerOpensAtTheMenuWithTheCoinBarAndNothingToContinue()
    {
        Assert.IsType<MainMenuState>(states.current);
        Assert.Equal([states.current], states.m_statesStack);
        Assert.NotNull(Shown<UITopMenu>());
        Assert.Equal("BEST: 0", menu.m_score.value);
        Assert.False(menu.m_continueVisible.value);
        Assert.True(menu.m_socialBonusVisible.value);
        // A new player's first gift is eight hours away.
        Assert.False(menu.m_giftAvailable.value);
        Assert.Equal("08:00:00", menu.m_giftTimer.value);
        Assert.Empty(log.At(LogLevel.Error));
    }

    [Theory]
    [InlineData(0, "00:00:00", true)]
    [InlineData(7200, "02:00:00", false)]
    [InlineData(3661, "01:01:01", false)]
    public void TheGiftIsDueAtExactlyZeroAndCountsDownOtherwise(long secondsLeft, string shown, bool due)
    {
        // The timer text keeps its last value once the gift is due: start from a known one.
        menu.m_giftTimer.value = "00:00:00";
        TimeTracker.instance!.Setup(PlayerModel.GiftTimerName, secondsLeft, true, 0);
        menu.UpdateGiftUI();
        Assert.Equal(due, menu.m_giftAvailable.value);
        Assert.Equal(shown, menu.m_giftTimer.value);

        int coins = player.coins;
        menu.HandleAcqureGift();
        if (!due)
        {
            Assert.Equal(coins, player.coins);
            Assert.True(string.IsNullOrEmpty(menu.m_lastGiftBonus.value));
            return;
        }
        int a = player.GetBonusAmount(BonusType.VideoAds);
        int paid = player.coins - coins;
        Assert.InRange(paid, 2 * a, 3 * a);
        Assert.Equal("+" + paid, menu.m_lastGiftBonus.value);
        Assert.True(menu.m_giftAnimation!.isPlaying);
        // Stored with the coins, so a crash right after cannot lose the gift the timer says was taken.
        Assert.Contains($"\"coins\":\"{coins + paid}\"", global::Prefs.TryCatchPrefs.store.GetString(typeof(PlayerModel).FullName!, ""));
        // Collected: the next one is eight hours away, and a second tap pays nothing.
        Assert.False(menu.m_giftAvailable.value);
        Assert.Equal("08:00:00", menu.m_giftTimer.value);
        menu.HandleAcqureGift();
        Assert.Equal(coins + paid, player.coins);
    }

    [Fact]
    public void TheGiftCountsDownOncePerSecondWhileTheMenuIsOnView()
    {
        TimeTracker.instance!.Setup(PlayerModel.GiftTimerName, 3, true, 0);
        menu.UpdateGiftUI();
        Assert.Equal("00:00:03", menu.m_giftTimer.value);
        for (int i = 0; i < 3; i++)
        {
            uptime.AdvanceSeconds(1);
            host.StepSeconds(1);
        }
        Assert.True(menu.m_giftAvailable.value);
        Assert.True(menu.sceneObject.Find("Body/Gift/Ready")!.activeSelf);
        Assert.False(menu.sceneObject.Find("Body/Gift/Waiting")!.activeSelf);
    }

    [Theory]
    [InlineData(1000, 0f, 2000)]
    [InlineData(1000, 1f, 3000)]
    [InlineData(1000, 0.5f, 2500)]
    [InlineData(1, 0.5f, 2)] // 2.5: halves go to the even neighbour
    [InlineData(3, 0.5f, 8)] // 7.5
    public void TheGiftIsTwiceToThreeTimesTheVideoBonus(int videoBonus, float r, int expected) =>
        Assert.Equal(expected, UIMainMenu.GiftAmount(videoBonus, r));

    [Theory]
    [InlineData(1, "BEST: 0")]
    [InlineData(2, "BEST: 2")]
    [InlineData(137, "BEST: 137")]
    public void TheBestScoreShowsTheProgressFromTwo(int progress, string shown)
    {
        player.knifeProgress = new Dictionary<int, int> { [0] = progress };
        VisitSettingsAndComeBack();
        Assert.Equal(shown, menu.m_score.value);
    }

    [Fact]
    public void TheBackKeyAsksBeforeQuittingAndStaysAskingUntilAnswered()
    {
        PressBack();
        Assert.True(menu.m_showExit.value);
        Assert.True(menu.sceneObject.Find("Exit")!.activeSelf);
        PressBack();
        Assert.True(menu.m_showExit.value);
        Assert.IsType<MainMenuState>(states.current);

        Click(menu.sceneObject.Find("Exit/Panel/No")!.GetComponent<Tarnwick.Engine.UI.RectTransform>()!);
        Assert.False(menu.m_showExit.value);
        Assert.False(world.application.quitRequested);

        PressBack();
        Click(menu.sceneObject.Find("Exit/Panel/Yes")!.GetComponent<Tarnwick.Engine.UI.RectTransform>()!);
        Assert.True(world.application.quitRequested);
    }

    [Fact]
    public void TheBackKeyClosesTheAboutPanelBeforeAskingToQuit()
    {
        ClickMenu("Body/Buttons/About");
        Assert.True(menu.m_aboutVisible.value);
        PressBack();
        Assert.False(menu.m_aboutVisible.value);
        Assert.False(menu.m_showExit.value);
    }
}
