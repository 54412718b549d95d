/*
 * Checks the display over a running game: throw counter, pause, exit, back key, mutators, shield
 * caption and splash. StartWithHud starts a run and returns the HUD once it takes input, so
 * mutators and throws per tap have to be set before it. Tests then act through the HUD's handlers,
 * the world's focus and pause notices or simulated input, and read its bound values. Pausing shows
 * in two places that must agree, the HUD's paused flag and the world's time scale, and leaving the
 * screen has to put the scale back to 1.
 */
using Binding.Components;
using Gameplay;
using Localization;
using States;
using Tarnwick.Engine;
using Tarnwick.Engine.Physics;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;
using UIContexts;

namespace Tarnwick.Game.Tests.Screens;

public class GameHudTests : RunScreenTest
{
    [Fact]
    public void TheHudOpensWithTheRunAndShowsTheLevel()
    {
        var hud = StartWithHud(2);
        Assert.Equal(budget, hud.m_bulletsMax.value);
        Assert.Equal(budget, hud.m_bulletsCount.value);
        Assert.Equal(StruggleGameState.GetFormattedLevelName(2, true), hud.m_level.value);
        Assert.Equal(0.4f, hud.m_currentLevelProgress.value, 4);
        // The icons are counted by their active objects, one for each throw in the budget, as a
        // tap throws one knife here.
        Assert.Equal(budget, hud.buttonIconParent!.children.Count(c => c.activeSelf));
        Assert.True(TapAt(0));
        Assert.Equal(budget - 1, hud.m_bulletsCount.value);
    }

    [Fact]
    public void TwoThrowsPerTapWithABudgetOfNineShowFourTapsAndFourIcons()
    {
        game.BulletsPerShot = 2;
        var hud = StartWithHud(2);
        Assert.Equal(9, game.bulletsMax);
        // The HUD counts taps, not throws: 9 / 2 rounds down to 4. After one tap 7 throws are
        // left, which gives 3. The odd throw is never shown as a tap of its own.
        Assert.Equal(4, hud.m_bulletsMax.value);
        Assert.Equal(4, hud.m_bulletsCount.value);
        var icons = hud.buttonIconParent!.children;
        Assert.Equal(4, icons.Count);
        Assert.True(TapAt(0));
        host.Step(2);
        Assert.Equal(3, hud.m_bulletsCount.value);
        // Icon 3 is spent: its knife is off, its slot stays.
        var last = icons[3].GetComponent<UIButtonIcon>()!;
        Assert.False(last.bindCount!.sceneObject.activeSelf);
        Assert.True(last.bindMax!.sceneObject.activeSelf);
        Assert.True(icons[2].GetComponent<UIButtonIcon>()!.bindCount!.sceneObject.activeSelf);
    }

    public enum Warning { None, Yellow, Red }

    /// <summary>
    /// The limits are strict: 4 of 10 is exactly 40 percent and stays white, 3 of 10 is exactly 30
    /// percent and is still yellow, and 2 of 10 is red.
    /// </summary>
    [Theory]
    [InlineData(10, 10, Warning.None)]
    [InlineData(4, 10, Warning.None)]
    [InlineData(3, 10, Warning.Yellow)]
    [InlineData(2, 10, Warning.Red)]
    [InlineData(0, 10, Warning.Red)]
    public void TheCounterPulsesYellowBelowFortyAndRedBelowThirtyPercent(int left, int max, Warning expected)
    {
        var hud = StartWithHud(2);
        // Written straight into the bound values, which allows any ratio without throwing that
        // many knives.
        hud.m_bulletsMax.value = max;
        hud.m_bulletsCount.value = left;
        var seen = new List<Color>();
        // The colour swings to and from white, so one frame could fall on the white end. Thirty
        // samples cover enough of the pulse to see its depth.
        for (int i = 0; i < 30; i++)
        {
            host.Step();
            seen.Add(hud.m_color.value);
        }
        Assert.All(seen, c => Assert.Equal(0.75f, c.a, 3));
        Assert.All(seen, c => Assert.Equal(1f, c.r, 3));
        switch (expected)
        {
            case Warning.None:
                Assert.All(seen, c => Assert.True(c.g == 1 && c.b == 1));
                break;
            case Warning.Yellow:
                Assert.Contains(seen, c => c.b < 0.5f);
                // Yellow comes from lowering blue while green stays near full. Red lowers green
                // and blue together, which is why the last case compares the two.
                Assert.All(seen, c => Assert.True(c.g >= 0.92f && c.b <= c.g));
                break;
            case Warning.Red:
                Assert.Contains(seen, c => c.g < 0.6f);
                Assert.All(seen, c => Assert.Equal(c.g, c.b, 3));
                break;
        }
    }

    [Fact]
    public void ThePauseButtonDoesNothingWhileAScreenAnimates()
    {
        StartRun(2);
        host.Step();
        var hud = Shown<UIGameHUD>()!;
        // One frame after the start the HUD is still coming in. This confirms that the pause below
        // is refused because of the animation.
        Assert.True(hud.showAnimationInProgress);
        hud.HandlePause();
        Assert.False(hud.m_paused.value);
        Assert.Equal(1f, world.time.timeScale);

        host.StepSeconds(0.6f);
        hud.HandlePause();
        Assert.True(hud.m_paused.value);
        Assert.Equal(0f, world.time.timeScale);
        // A tap is turned down while paused, and no throw is taken from the budget.
        Assert.False(TapAt(0));
        Assert.Equal(budget, hud.m_bulletsCount.value);

        hud.HandlePause();
        Assert.False(hud.m_paused.value);
        Assert.Equal(1f, world.time.timeScale);
    }

    [Fact]
    public void ExitWithNoThrowsLeftShowsTheWaitingMessageAndStays()
    {
        var hud = StartWithHud(2);
        hud.HandlePause();
        // Stands for a run whose last knife is still in flight: the level may yet be won, so
        // leaving has to wait.
        hud.m_bulletsCount.value = 0;
        hud.HandleExit();
        host.Step();
        Assert.Equal("game_wait_end_of_level".Localized(), Shown<UIDialog>()!.m_text.value);
        // The message does not lift the pause; the run stays frozen behind it.
        Assert.Equal(0f, world.time.timeScale);
        Assert.Same(hud, Shown<UIGameHUD>());
        Assert.Equal(StruggleGameState.State.Game, game.state);
    }

    [Fact]
    public void ExitWithThrowsLeftLeavesTheRunAtNormalSpeed()
    {
        var hud = StartWithHud(3);
        hud.HandlePause();
        Assert.True(TapAt(0) is false);
        hud.HandleExit();
        host.StepSeconds(1);
        // The exit was made from a pause, so without a reset the menu would run at time scale 0
        // and its animations would stand still.
        Assert.Equal(1f, world.time.timeScale);
        Assert.IsType<MainMenuState>(StatesManager.instance!.current);
        Assert.Null(Shown<UIGameHUD>());
        Assert.False(hud.m_paused.value);
        Assert.Equal(StruggleGameState.State.Finished, game.state);
    }

    // The session is the state the game started in here: no history to go back through, so a
    // paused run with throws left is left by the HUD itself, for the main menu.
    [Theory]
    [InlineData(false, true, true, false, false)]
    [InlineData(true, true, false, true, false)]
    [InlineData(true, false, true, false, true)]
    public void TheBackKeyPausesFirstAndLeavesOnlyWithThrowsLeft(bool paused, bool throwsLeft, bool pausedAfter, bool left, bool message)
    {
        var hud = StartWithHud(2);
        Assert.True(StatesManager.instance!.stackSize < 2);
        if (paused) hud.HandlePause();
        if (!throwsLeft) hud.m_bulletsCount.value = 0;
        // False in each row, whether the HUD pauses, leaves or shows the message: it has dealt
        // with the key itself.
        Assert.False(hud.TryGoBack());
        Assert.Equal(pausedAfter, hud.m_paused.value);
        host.Step();
        Assert.Equal(message, Shown<UIDialog>() is not null);
        host.StepSeconds(1);
        Assert.Equal(left, StatesManager.instance!.current is MainMenuState);
        Assert.Equal(pausedAfter ? 0f : 1f, world.time.timeScale);
    }

    [Fact]
    public void TheBackKeyInARunWithoutHistoryPausesThenLeaves()
    {
        StartWithHud(2);
        var hud = Shown<UIGameHUD>()!;
        // Sent as a key press through the input queue, so the route from the key to the HUD is
        // tested too, not just the handler.
        host.input.Back(host.nextFrame);
        host.Step(2);
        Assert.True(hud.m_paused.value);
        Assert.Equal(0f, world.time.timeScale);
        Assert.Equal(2, game.currentLevelIndex);

        host.input.Back(host.nextFrame);
        host.StepSeconds(1);
        Assert.False(hud.m_paused.value);
        Assert.Equal(1f, world.time.timeScale);
        Assert.IsType<MainMenuState>(StatesManager.instance!.current);
    }

    [Fact]
    public void LosingFocusPausesAndLeavingTheScreenUnpauses()
    {
        var hud = StartWithHud(2);
        world.NotifyFocus(false);
        Assert.True(hud.m_paused.value);
        Assert.Equal(0f, world.time.timeScale);
        world.NotifyFocus(true);
        // Focus is lost a second time while already paused. The pause must be set rather than
        // toggled, or this would start the run again behind the player's back.
        world.NotifyFocus(false);
        Assert.True(hud.m_paused.value);

        // Failing takes the HUD off the screen while it is paused, and the time scale must not
        // stay at 0 for the dialog that follows.
        game.Fail(false);
        host.StepSeconds(1);
        Assert.Null(Shown<UIGameHUD>());
        Assert.Equal(1f, world.time.timeScale);
    }

    [Fact]
    public void MinimisingPausesTheRunAndAfterTheResumeItGoesOnWhereItStood()
    {
        var hud = StartWithHud(2);
        int throws = hud.m_bulletsCount.value;
        world.NotifyPause(true);
        Assert.True(hud.m_paused.value);
        Assert.Equal(0f, world.time.timeScale);
        // A long while minimised: nothing moves, and coming back keeps the pause for the player to lift.
        host.StepSeconds(30);
        world.NotifyPause(false);
        host.Step();
        Assert.True(hud.m_paused.value);
        hud.HandlePause();
        host.StepSeconds(1);
        Assert.False(hud.m_paused.value);
        Assert.Equal(1f, world.time.timeScale);
        // Level and throws are compared as a pair with their values from before the pause, so
        // neither progress nor a knife may be lost.
        Assert.Equal((2, throws), (game.currentLevelIndex, hud.m_bulletsCount.value));
        Assert.IsType<UIGameHUD>(Shown<UIGameHUD>());
    }

    [Theory]
    [InlineData(false, -12f)]
    [InlineData(true, -6f)]
    public void LowGravityHalvesTheGravityAndTheMutatorsAreListed(bool lowGravity, float gravity)
    {
        // Active in both rows, so the list has an entry even without low gravity, and the second
        // row also checks the order.
        player.ActivateMutator(MutatorType.ExtraShields);
        if (lowGravity) player.ActivateMutator(MutatorType.LowGravity);
        var hud = StartWithHud(2);
        // Normal gravity is -12 and the mutator halves it to -6. It applies from the start of the
        // run, which is why the mutators are activated first.
        Assert.Equal(gravity, PhysicsWorld.Attach(world).gravity.Y);
        var items = hud.m_mutators.value.Cast<MutatorHUDItem>().ToList();
        Assert.Equal(lowGravity ? [MutatorType.ExtraShields, MutatorType.LowGravity] : [MutatorType.ExtraShields], items.Select(i => i.mutator));
        Assert.All(items, i => Assert.NotNull(i.m_sprite.value));
        host.Step(2);
        // The bound list builds its elements from the items within the two frames above; the
        // counts must match, one element for each mutator.
        var list = hud.sceneObject.GetComponentInChildren<ListBinding>()!;
        Assert.Equal(items.Count, list.elements.Count);
    }

    [Fact]
    public void TheShieldCounterFollowsTheBarrierAndSitsOverIt()
    {
        player.shieldCount = 0;
        var hud = StartWithHud(2);
        // Waits past the start of the run, so that a counter hidden only at the end of its
        // entrance is not caught too early.
        host.StepSeconds(1.1f);
        Assert.False(hud.m_shieldGroup!.sceneObject.activeSelf);
        player.shieldCount = 3;
        host.Step();
        Assert.Equal("3", hud.m_shieldCount.value);
        Assert.True(hud.m_shieldGroup.sceneObject.activeSelf);
        // The caption point lies in the world and the counter on the canvas, so the point is
        // projected through the camera before the two are compared, to a tenth of a pixel.
        var expected = camera.WorldToScreenPoint(game.shield!.captionPos!.transform.position);
        Assert.Equal(expected.X, hud.m_shieldGroup.windowPosition.X, 1);
        Assert.Equal(expected.Y, hud.m_shieldGroup.windowPosition.Y, 1);
    }

    [Fact]
    public void TheSplashFadesAtATenthPerSecondAndTheUndercutBadgeFollowsTheSession()
    {
        var hud = StartWithHud(2);
        float splash = hud.m_splashAlpha.value;
        // The start value varies within this range. Its lower end of 0.1 ensures that a second of
        // fading, which takes off 0.1, does not run into zero and spoil the comparison.
        Assert.InRange(splash, 0.1f, 0.25f);
        host.StepSeconds(1);
        Assert.Equal(splash - 0.1f, hud.m_splashAlpha.value, 2);
        Assert.False(hud.m_undercutBonus.value);
        game.undercutBonusActive = true;
        host.Step();
        Assert.True(hud.m_undercutBonus.value);
        Assert.Equal(string.Format("game_undercut_bonus".Localized(), "1.5"), hud.m_undercutText.value);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // pressed and released within one frame, as a quick click or a touchpad tap arrives
    public void APressOnTheTapAreaThrows(bool withinOneFrame)
    {
        var hud = StartWithHud(2);
        var tap = hud.sceneObject.GetComponentInChildren<TapArea>()!;
        var at = tap.rectTransform.LocalToWindowPoint(new System.Numerics.Vector2(0, -200));
        // Both the press and the release fall in one frame here. A tap area that only looked at
        // the button's state at the end of the frame would miss it.
        if (withinOneFrame) host.input.Click(at.X, at.Y, host.nextFrame);
        else host.input.Tap(at.X, at.Y, host.nextFrame);
        host.Step(3);
        Assert.Equal(budget - 1, game.bulletsCount);
        var knife = Assert.Single(Knife.knives);
        // The throw starts at the horizontal position of the press, so the window point is turned
        // into world space before it is compared with the knife.
        Assert.Equal(camera.ScreenToWorldPoint(at).X, knife.transform.position.X, 3);
    }
}
