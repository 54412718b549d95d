/*
 * Runs a game with the coin bar on view and checks its number, its dimming, its layout and its
 * static coin target. The tests change the player's coins or the pause state, step the host so
 * that animations can finish, and then read the bar's bound values or the drawn label. The bound
 * value follows a change at once, while the label needs time to count up, so the two are asserted
 * at different moments.
 */
using System.Numerics;
using Tarnwick.Engine.UI;
using UIContexts;

namespace Tarnwick.Game.Tests.Screens;

public class TopMenuTests : RunScreenTest
{
    [Fact]
    public void TheBarShowsOverARunAndFollowsEveryCoinChange()
    {
        // The balance is set before the run starts, so the bar has to pick it up on opening and
        // not only through a change.
        player.coins = 120;
        StartWithHud(2);
        var bar = Shown<UITopMenu>() ?? throw new Xunit.Sdk.XunitException("the coin bar is not on view in a run");
        Assert.Equal(120, bar.m_coins.value);
        player.coins += 999;
        Assert.Equal(1119, bar.m_coins.value);
        // The label counts up to the new balance and lands on it exactly, with its digit groups;
        // nothing but the digits is drawn meanwhile (copies shifted around them read as doubled digits).
        var label = bar.sceneObject.Find("Slide/Bar/Coins")!.GetComponent<Text>()!;
        // Lets the label settle before the second change, whose count-up is the one observed.
        host.StepSeconds(1.5f);
        player.coins += 1000; // the first change shows at once, the next ones count
        Assert.Equal(2119, bar.m_coins.value);
        // Samples the label six times over 0.6 seconds, while it is still counting, because a
        // stray outline would show only in between.
        for (int i = 0; i < 6; i++)
        {
            host.StepSeconds(0.1f);
            // Fails only for an outline that is both enabled and visible; a missing, disabled or
            // fully transparent one passes.
            Assert.False(label.GetComponent<Outline>() is { isActiveAndEnabled: true } o && o.effectColor.a > 0, $"copies of '{label.text}' are drawn around it");
        }
        host.StepSeconds(1.5f);
        Assert.Equal(2119.ToString("N0", global::Prefs.GamePrefs.culture), label.text);
    }

    [Fact]
    public void TheBarDimsWithTheRunUnderThePauseCard()
    {
        var hud = StartWithHud(2);
        var digits = Shown<UITopMenu>()!.sceneObject.Find("Slide/Bar/Coins")!;
        // The effective alpha multiplies the groups above the digits, so dimming applied at any
        // parent is noticed.
        float Bar() => CanvasGroup.EffectiveAlpha(digits);
        Assert.Equal(1f, Bar(), 3);
        hud.HandlePause();
        // The bar must lose as much brightness as the backdrop covers: a backdrop alpha of 0.6
        // would leave the bar at 0.4.
        Assert.Equal(1f - Tarnwick.Game.UIResources.ScreenKit.backdrop.a, Bar(), 3);
        hud.HandlePause();
        Assert.Equal(1f, Bar(), 3);
        // Losing focus pauses the run without HandlePause being called, and the bar must dim on
        // that path too.
        world.NotifyFocus(false);
        Assert.True(hud.m_paused.value);
        Assert.True(Bar() < 0.5f, "the bar stays bright over a run paused by losing focus");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(999)]
    [InlineData(12345)]
    [InlineData(1234567)]
    public void TheCoinsAreDrawnBesideTheCoinNeverOverIt(int coins)
    {
        player.coins = coins;
        StartWithHud(2);
        host.StepSeconds(1.5f);
        var bar = Shown<UITopMenu>()!;
        // Bounds are read straight afterwards, so the layout has to be current.
        world.GetSystem<UISystem>()!.ForceUpdateLayout();
        var label = bar.sceneObject.Find("Slide/Bar/Coins")!.GetComponent<Text>()!;
        Assert.Equal(coins.ToString("N0", global::Prefs.GamePrefs.culture), label.text);
        var box = label.rectTransform.WindowBounds();
        // Window bounds and the drawn size are in different units; this ratio converts label units
        // to window units.
        float scale = box.width / label.rectTransform.rect.width;
        // Right-aligned: the digits start this far from the box's right edge.
        float digitsLeft = box.xMax - label.drawnSize.X * scale;
        var coin = bar.m_coinsTarget!.WindowBounds();
        Assert.True(digitsLeft >= coin.xMax, $"{label.text} starts at {digitsLeft:0}, over the coin that ends at {coin.xMax:0}");
        // Both sides are in label units here, so no scale is applied; half a unit is allowed for
        // rounding.
        Assert.True(label.drawnSize.X <= label.rectTransform.rect.width + 0.5f, $"{label.text} spills out of its box");
    }

    [Fact]
    public void TheBarPublishesItsCoinAsTheTargetAndLetsGoOfThePlayerWhenItCloses()
    {
        StartWithHud(1);
        var bar = Shown<UITopMenu>()!;
        Assert.Same(bar.m_coinsTarget, UITopMenu.coinsTarget);
        Assert.Equal(new Vector2(1, 215 / 255f), new Vector2(UITopMenu.gold.r, UITopMenu.gold.g));
        Assert.Equal((0f, 1f), (UITopMenu.gold.b, UITopMenu.gold.a));

        manager.Deactivate<UITopMenu>();
        host.StepSeconds(0.5f);
        // Changed only after the closing time has passed. A bar still subscribed to the player
        // would take the 7.
        player.coins = 7;
        Assert.NotEqual(7, bar.m_coins.value);
    }

    [Fact]
    public void ACoinHintFliesToTheBarsCoin()
    {
        StartWithHud(1);
        var target = UITopMenu.coinsTarget!.canvasPosition;
        var hint = game.SpawnCoinHint(new Vector2(0, -2), "+20", Tarnwick.Engine.Color.white, false, 1f)!;
        var start = hint.text!.rectTransform.canvasPosition;
        host.Step(40);
        var now = hint.text.rectTransform.canvasPosition;
        Assert.Equal(target, hint.m_target);
        // Distance is compared, not position, since the hint may still be moving: it must have
        // covered over two thirds of the way.
        Assert.True(Vector2.Distance(now, target) < Vector2.Distance(start, target) / 3,
            $"from {start} to {now}, the target is {target}");
    }
}
