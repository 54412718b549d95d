/*
 * Drives the main menu in the booted game through clicks, the back key and direct calls to its
 * handlers, then reads the result from the menu's m_ values, the scene objects and the player's
 * coins. The gift tests set the time left in TimeTracker and call UpdateGiftUI, since the menu
 * shows the new time only once it is refreshed. Tests that leave the menu step the host until the
 * next screen is shown, because screens do not change within the call that asks for them. The back
 * key is checked in each situation it serves: the exit question, the about panel, a message and
 * the settings.
 */
using Localization;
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
        // The menu is the only state on the stack, so nothing lies beneath it to go back to.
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

    public static TheoryData<SystemLanguage> Languages() => TextFitTests.Languages();

    [Theory]
    [MemberData(nameof(Languages))]
    public void TheGiftsCaptionsClearItsIconInEveryLanguage(SystemLanguage language)
    {
        LocalizationService.instance.languageType = language;
        foreach (long secondsLeft in new long[] { 0, 7200 }) // due, waiting
        {
            // Zero seconds left shows the Ready face and 7200 the Waiting face; both carry an icon
            // and captions, so each is measured in every language.
            TimeTracker.instance!.Setup(PlayerModel.GiftTimerName, secondsLeft, true, 0);
            menu.UpdateGiftUI();
            host.StepSeconds(0.2f);
            // Bounds are read straight after this, so the layout must already reflect the new
            // language and text.
            world.GetSystem<Tarnwick.Engine.UI.UISystem>()!.ForceUpdateLayout();
            var face = menu.sceneObject.Find(secondsLeft == 0 ? "Body/Gift/Ready" : "Body/Gift/Waiting")!;
            Assert.True(face.activeInHierarchy);
            var icon = face.Find("Icon")!.GetComponent<Tarnwick.Engine.UI.RectTransform>()!.WindowBounds();
            foreach (var text in face.GetComponentsInChildren<Tarnwick.Engine.UI.Text>().Where(t => t.text.Length > 0))
            {
                var box = text.rectTransform.WindowBounds();
                // Window pixels per layout unit, needed because drawnSize is in layout units while
                // the bounds are in window pixels. A box 300 pixels wide over a rect of 200 units
                // gives 1.5, so words 100 units wide cover 150 pixels and start 75 left of the
                // middle.
                float scale = box.width / text.rectTransform.rect.width;
                // Centred: the words start half their width left of the box's middle.
                float wordsLeft = box.center.X - text.drawnSize.X * scale / 2;
                Assert.True(wordsLeft >= icon.xMax, $"'{text.text}' starts at {wordsLeft:0}, over the gift that ends at {icon.xMax:0}");
                Assert.True(text.drawnSize.X <= text.rectTransform.rect.width + 0.5f, $"'{text.text}' spills out of its box");
            }
        }
    }

    [Fact]
    public void TheCoinBarDimsWithTheMenuUnderTheExitQuestionAndTheAboutPanel()
    {
        var digits = Shown<UITopMenu>()!.sceneObject.Find("Slide/Bar/Coins")!;
        // Reads the opacity after the canvas groups above the digits are applied, so dimming set
        // on a parent counts as well.
        float Bar() => Tarnwick.Engine.UI.CanvasGroup.EffectiveAlpha(digits);
        float bright = Bar();
        Assert.Equal(1f, bright, 3);
        var backdrop = Tarnwick.Game.UIResources.ScreenKit.backdrop.a;

        PressBack();
        Assert.True(menu.m_showExit.value);
        host.StepSeconds(0.5f);
        // The bar sits on its own screen, outside the menu's backdrop, so it must lose as much
        // brightness as the backdrop's alpha takes from what lies under it.
        Assert.Equal(1f - backdrop, Bar(), 3);
        menu.HandleNoExit();
        Assert.Equal(1f, Bar(), 3);

        ClickMenu("Body/Buttons/About");
        Assert.True(menu.m_aboutVisible.value);
        Assert.Equal(1f - backdrop, Bar(), 3);
        PressBack();
        Assert.False(menu.m_aboutVisible.value);
        Assert.Equal(1f, Bar(), 3);

        // Into a run with the question up: the bar comes along bright.
        PressBack();
        menu.GoToWorldSelector();
        Assert.True(host.StepUntil(() => Shown<UIGameHUD>() is not null, 240), "no run started");
        host.StepSeconds(1);
        Assert.Equal(1f, Bar(), 3);
    }

    [Fact]
    public void NoComboFireBurnsUnderTheMenuOrTheScreensItLeadsTo()
    {
        // The run's fire sits on the throw line at the bottom of the view, where the menu's buttons are.
        var fire = game.comboFire!.GetComponent<Tarnwick.Engine.Rendering.ParticleSystem>()!;
        // Emission is checked here and again on each screen opened from the menu, since a fire
        // stopped only on the menu could start again there.
        Assert.False(fire.isEmitting, "the combo fire burns under the menu");
        menu.HandleOpenSettings();
        Assert.True(host.StepUntil(() => Shown<UISettings>() is not null, 120));
        host.StepSeconds(1);
        Assert.False(fire.isEmitting, "the combo fire burns under the settings");
        PressBack();
        // Waits for both conditions, so the next click is not sent while the settings are still on
        // view.
        Assert.True(host.StepUntil(() => Shown<UIMainMenu>() is not null && Shown<UISettings>() is null, 240), "the menu did not come back");
        host.StepSeconds(0.5f);
        ClickMenu("Body/Knives");
        Assert.True(host.StepUntil(() => Shown<UICustomization>() is not null, 120));
        host.StepSeconds(1);
        Assert.False(fire.isEmitting, "the combo fire burns under the knife screen");
    }

    [Theory]
    [InlineData(0, "00:00:00", true)]
    [InlineData(7200, "02:00:00", false)]
    [InlineData(3661, "01:01:01", false)]
    public void TheGiftIsDueAtExactlyZeroAndCountsDownOtherwise(long secondsLeft, string shown, bool due)
    {
        // The timer text keeps its last value once the gift is due: start from a known one.
        menu.m_giftTimer.value = "00:00:00";
        // 3661 seconds is one hour, one minute and one second, hence 01:01:01.
        TimeTracker.instance!.Setup(PlayerModel.GiftTimerName, secondsLeft, true, 0);
        menu.UpdateGiftUI();
        Assert.Equal(due, menu.m_giftAvailable.value);
        Assert.Equal(shown, menu.m_giftTimer.value);

        int coins = player.coins;
        menu.HandleAcqureGift();
        // A tap before the gift is due must pay nothing and leave the bonus text empty; the case
        // ends here because the rest checks a payout.
        if (!due)
        {
            Assert.Equal(coins, player.coins);
            Assert.True(string.IsNullOrEmpty(menu.m_lastGiftBonus.value));
            return;
        }
        int a = player.GetBonusAmount(BonusType.VideoAds);
        int paid = player.coins - coins;
        // The payout is random, so only its range is checked: with a bonus of 1000 it may be 2000
        // to 3000. The text must then name the exact sum paid.
        Assert.InRange(paid, 2 * a, 3 * a);
        Assert.Equal("+" + paid, menu.m_lastGiftBonus.value);
        Assert.True(menu.m_giftAnimation!.isPlaying);
        // Stored with the coins, so a crash right after cannot lose the gift the timer says was taken.
        Assert.Contains($"\"coins\":\"{coins + paid}\"", global::Prefs.TryCatchPrefs.store.GetString(typeof(PlayerModel).FullName!, ""));
        // Collected: the next one is eight hours away, and a second tap pays nothing.
        Assert.False(menu.m_giftAvailable.value);
        Assert.Equal("08:00:00", menu.m_giftTimer.value);
        // The first collection restarted the timer, so this call meets a gift that is not due.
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
            // The uptime clock and the host's frames are advanced separately. The clock moves
            // first, so the frames that follow find a second gone.
            uptime.AdvanceSeconds(1);
            host.StepSeconds(1);
        }
        Assert.True(menu.m_giftAvailable.value);
        Assert.True(menu.sceneObject.Find("Body/Gift/Ready")!.activeSelf);
        Assert.False(menu.sceneObject.Find("Body/Gift/Waiting")!.activeSelf);
    }

    /// <summary>
    /// The amount is the bonus times 2 + r, rounded to a whole number: 1000 at 0.5 gives 2500. The
    /// two small cases pin the rounding, as 2.5 goes down to 2 and 7.5 up to 8.
    /// </summary>
    [Theory]
    [InlineData(1000, 0f, 2000)]
    [InlineData(1000, 1f, 3000)]
    [InlineData(1000, 0.5f, 2500)]
    [InlineData(1, 0.5f, 2)] // 2.5: halves go to the even neighbour
    [InlineData(3, 0.5f, 8)] // 7.5
    public void TheGiftIsTwiceToThreeTimesTheVideoBonus(int videoBonus, float r, int expected) =>
        Assert.Equal(expected, UIMainMenu.GiftAmount(videoBonus, r));

    /// <summary>
    /// A progress of 1 still reads as 0; from 2 on the number itself is shown.
    /// </summary>
    [Theory]
    [InlineData(1, "BEST: 0")]
    [InlineData(2, "BEST: 2")]
    [InlineData(137, "BEST: 137")]
    public void TheBestScoreShowsTheProgressFromTwo(int progress, string shown)
    {
        player.knifeProgress = new Dictionary<int, int> { [0] = progress };
        // The score is read again when the menu is entered, so the changed progress needs a fresh
        // visit to show.
        VisitSettingsAndComeBack();
        Assert.Equal(shown, menu.m_score.value);
    }

    [Fact]
    public void TheBackKeyAsksBeforeQuittingAndStaysAskingUntilAnswered()
    {
        PressBack();
        Assert.True(menu.m_showExit.value);
        Assert.True(menu.sceneObject.Find("Exit")!.activeSelf);
        // A second press neither dismisses the question nor counts as a yes.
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
    public void EveryVisitBringsTheCameraBackAndStartsOneBackgroundEffect()
    {
        // Moves the camera off centre, as a run might leave it, so that the return to zero is the
        // menu's doing.
        game.activeCamera!.transform.position = new System.Numerics.Vector2(0.4f, -0.3f);
        VisitSettingsAndComeBack();
        VisitSettingsAndComeBack();
        Assert.Equal(System.Numerics.Vector2.Zero, game.activeCamera.transform.position);
        // One effect on view, however often the menu was entered; none while away from it.
        Assert.Single(world.roots, r => r.name == "MenuParticles" && r.activeInHierarchy);
        menu.HandleOpenSettings();
        Assert.True(host.StepUntil(() => Shown<UISettings>() is not null, 120));
        host.Step(2);
        // Away from the menu the effect must be destroyed, not merely hidden, or copies would pile
        // up with each visit.
        Assert.DoesNotContain(world.roots, r => r.name == "MenuParticles" && !r.isDestroyed);
    }

    [Fact]
    public void TheIntroThrowsHitsAndSmashesWithItsThreeSounds()
    {
        // Does not wait for the menu, so the test itself catches the moment it opens and can time
        // the intro from there.
        Relaunch(new Tarnwick.Game.Scenes.GameBootOptions(), waitForMenu: false);
        Assert.True(host.StepUntil(() => Shown<UIMainMenu>() is not null, 600), "the game did not open at the main menu");
        host.StepSeconds(UIResources.UIMainMenuBuilder.introSmash + 0.3f);
        // Keeps the part of each clip name before the first underscore, so any variant of a sound
        // counts. The list keeps the order of play, so a repeated or misplaced sound fails too.
        var cues = startedClips.Where(c => c.StartsWith("throw_") || c.StartsWith("hit_") || c.StartsWith("smash_")).Select(c => c[..c.IndexOf('_')]).ToList();
        Assert.Equal(["throw", "hit", "smash"], cues);
    }

    [Fact]
    public void TheBackKeyClosesAMessageOverTheMenuOnceAndAsksNothingMore()
    {
        int closed = 0;
        UIDialog.Show("hello", () => closed++);
        host.StepSeconds(0.5f);
        // The message lies on top and must take the key alone: its callback runs once and the exit
        // question stays closed.
        PressBack();
        Assert.Equal(1, closed);
        Assert.False(menu.m_showExit.value);
        host.StepSeconds(0.5f);
        Assert.Null(Shown<UIDialog>());
        // With the message gone, the same key reaches the menu again, and the callback count must
        // stay at one.
        PressBack();
        Assert.True(menu.m_showExit.value);
        Assert.Equal(1, closed);
    }

    [Fact]
    public void TheBackKeyClosesTheAboutPanelBeforeAskingToQuit()
    {
        ClickMenu("Body/Buttons/About");
        Assert.True(menu.m_aboutVisible.value);
        PressBack();
        Assert.False(menu.m_aboutVisible.value);
        // One press does one thing: the panel closes and the exit question does not open with it.
        Assert.False(menu.m_showExit.value);
    }
}
