/*
 * Starts a run at a chosen level and measures the HUD in window pixels against the lower edge of
 * its band, which comes from GameScene.hudBandBottom through the camera. RegisterLevels supplies
 * levels whose knivesMult yields the budgets under test, and AssertInBand holds the limits that
 * the layout tests share. The other tests look at what borders the band: a tap just below it must
 * throw, and a floating text must stay under it.
 */
using System.Numerics;
using Gameplay;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Scenes;
using Tarnwick.Game.Tests.Gameplay;
using UIContexts;

namespace Tarnwick.Game.Tests.Screens;

/// <summary>
/// The HUD keeps to its band across the top of the view whatever the budget: levels 1 to 3 hold
/// the same pinned block with budgets of 9, 139 and 1000 throws.
/// </summary>
public class HudBandTests : RunScreenTest
{
    /// <summary>
    /// Indexed by level position minus one, both when the levels are registered and when a test
    /// looks up the throws it expects.
    /// </summary>
    static readonly int[] budgets = [budget, 139, 1000];

    protected override void RegisterLevels()
    {
        // Levels 4 to 6 fall outside the budgets array and keep a multiplier of 1. For level 2 the
        // multiplier is 139 / 9, about 15.44, which scales the base of 9 back to 139.
        for (int n = 1; n <= 6; n++)
        {
            // 9 throws at knivesMult 1 (see RunScreenTest); the multiplier scales the budget.
            float mult = n <= budgets.Length ? budgets[n - 1] / (float)budget : 1f;
            world.resources.Register("Levels/Level_" + n,
                TestPieces.Level(root => TestPieces.Piece(root, "block", 150, 120, new Vector2(0, 3), kinematic: true), knivesMult: mult, isBoss: n == 6));
        }
    }

    /// <summary>The band's lower edge in window pixels (window y grows downward).</summary>
    float BandBottom => camera.WorldToScreenPoint(new Vector2(0, GameScene.hudBandBottom)).Y;

    static RectTransform Node(UIGameHUD hud, string path) =>
        hud.sceneObject.Find(path)?.GetComponent<RectTransform>() ?? throw new Xunit.Sdk.XunitException($"no '{path}' in the HUD");

    /// <summary>
    /// Takes bounds in window pixels, where yMax is the lower edge because y grows downward. The
    /// band limits only the bottom; the top and sides are held to the viewport, so a letterboxed
    /// view is measured from its own edges. The 0.01 absorbs float rounding.
    /// </summary>
    void AssertInBand(RectF r, string what)
    {
        var view = world.screen.viewport;
        Assert.True(r.yMax <= BandBottom + 0.01f, $"{what} reaches window y {r.yMax:0.0}, below the band's edge at {BandBottom:0.0}");
        Assert.True(r.y >= view.y - 0.01f && r.x >= view.x - 0.01f && r.xMax <= view.xMax + 0.01f, $"{what} at {r} leaves the view {view}");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void EveryThrowIconAndTheWholeHudSitInTheBandWhateverTheBudget(int position)
    {
        var hud = StartWithHud(position);
        int throws = budgets[position - 1];
        Assert.Equal(throws, hud.m_bulletsMax.value);
        // Every mutator at once, and the undercut badge on.
        foreach (var m in Enum.GetValues<MutatorType>()) player.ActivateMutator(m);
        game.undercutBonusActive = true;
        // Lets the HUD take up the mutators and the badge before anything is measured.
        host.Step(2);

        // Inactive children are left out, so the count compared with the budget covers only the
        // icons on show.
        var icons = hud.buttonIconParent!.children.Where(c => c.activeSelf).Select(c => c.GetComponent<RectTransform>()!.WindowBounds()).ToList();
        Assert.Equal(throws, icons.Count);
        var strip = hud.buttonIconParent.GetComponent<RectTransform>()!.WindowBounds();
        for (int i = 0; i < icons.Count; i++)
        {
            AssertInBand(icons[i], $"throw icon {i}");
            Assert.True(icons[i].x >= strip.x - 0.01f && icons[i].xMax <= strip.xMax + 0.01f && icons[i].yMax <= strip.yMax + 0.01f, $"throw icon {i} leaves its strip");
            // Icons may run along a row or wrap to the next, so each must start at or past the
            // right edge of the one before, or at or below its bottom edge. Only neighbours in
            // child order are compared.
            if (i > 0) Assert.True(icons[i].x >= icons[i - 1].xMax - 0.01f || icons[i].y >= icons[i - 1].yMax - 0.01f, $"throw icon {i} overlaps the one before");
        }
        // Readable at a budget a player meets (a boss of the fourth block): at least 12 window pixels tall.
        if (throws <= 139) Assert.True(icons[0].height >= 12f, $"icons {icons[0].height:0.0} px tall");

        foreach (var path in new[] { "Top/Pause", "Top/Counter", "Top/Level", "Top/Undercut", "Top/Mutators", "Top/Throws" })
            AssertInBand(Node(hud, path).WindowBounds(), path);
        var badges = Node(hud, "Top/Mutators").sceneObject.children.Where(c => c.activeSelf).ToList();
        Assert.Equal(Enum.GetValues<MutatorType>().Length, badges.Count);
        foreach (var b in badges) AssertInBand(b.GetComponent<RectTransform>()!.WindowBounds(), "mutator badge " + b.name);

        // The counter shows the taps left on one line, however many digits.
        var count = Node(hud, "Top/Counter/Count").GetComponent<Text>()!;
        Assert.Equal(throws.ToString(System.Globalization.CultureInfo.InvariantCulture), count.text);
        Assert.Equal(1, count.lineCount);
        // A count of four digits may shrink to stay on one line; shorter ones must keep the full
        // size of 76.
        if (throws < 1000) Assert.Equal(76, count.resolvedFontSize);
    }

    [Fact]
    public void TheUndercutBadgeTakesTheProgressBarsPlaceInTheBandAndGoesWithTheNextLevel()
    {
        var hud = StartWithHud(1);
        var badge = Node(hud, "Top/Undercut");
        var progress = Node(hud, "Top/Progress");
        Assert.False(badge.sceneObject.activeSelf);
        Assert.True(progress.sceneObject.activeSelf);
        game.undercutBonusActive = true;
        host.Step(2);
        Assert.True(badge.sceneObject.activeSelf);
        Assert.False(progress.sceneObject.activeSelf);
        AssertInBand(badge.WindowBounds(), "the undercut badge");
        // The caption must fit without wrapping, since a second line would make the badge taller.
        Assert.Equal(1, badge.sceneObject.Find("Text")!.GetComponent<Text>()!.lineCount);

        game.undercutBonusActive = false; // as the next spawn does
        host.Step(2);
        Assert.False(badge.sceneObject.activeSelf);
        Assert.True(progress.sceneObject.activeSelf);
    }

    [Fact]
    public void ATapJustBelowTheBandUnderThePauseButtonThrowsAndDoesNotPause()
    {
        var hud = StartWithHud(1);
        var pause = Node(hud, "Top/Pause").WindowBounds();
        // Two pixels under the band and in line with the button's centre, so a touch area reaching
        // below the band would catch this tap.
        var at = new Vector2(pause.center.X, BandBottom + 2);
        host.input.Tap(at.X, at.Y, host.nextFrame);
        host.Step(3);
        Assert.False(hud.m_paused.value);
        // One throw is spent, 9 down to 8, which shows the tap reached the game rather than being
        // swallowed.
        Assert.Equal(budget - 1, game.bulletsCount);

        // The button itself still pauses.
        host.input.Tap(pause.center.X, pause.center.Y, host.nextFrame);
        host.Step(3);
        Assert.True(hud.m_paused.value);
    }

    [Fact]
    public void AFloatingTextNearTheTopOfTheFieldStartsLowEnoughToStayOutOfTheBand()
    {
        StartWithHud(1);
        var hint = game.SpawnHint(new Vector2(0, 6.6f), "bonus_cutted", Color.white, false, 0.8f, randomize: true)!;
        // Window y grows downward, so the highest point the text reaches is the smallest y seen;
        // infinity lets the first reading replace it.
        float highest = float.PositiveInfinity;
        for (int i = 0; i < 70; i++)
        {
            host.Step();
            // Checked before measuring, so the bounds of a destroyed text are not read.
            if (hint.isDestroyed) break;
            highest = Math.Min(highest, hint.text!.rectTransform.WindowBounds().y);
        }
        Assert.True(hint.isDestroyed, "the text goes after its life");
        Assert.True(highest >= BandBottom, $"the text rose to window y {highest:0.0}, into the band (edge at {BandBottom:0.0})");
    }
}
