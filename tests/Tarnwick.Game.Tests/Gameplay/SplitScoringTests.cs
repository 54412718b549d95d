/*
 * Checks how a split becomes a figure, coins and a bonus word, first as plain arithmetic and then
 * through real cuts in a live run. The arithmetic tests feed lists of SplitScoring.Piece, base
 * first, to PieceValue, Gather and Score. The live tests start a run with one bar, cut it with a
 * prepared stamp, and read the player's coins and the texts on the screens. Coins, debris and
 * hints are read straight after the cut with no step between, so scoring has to finish within the
 * Cut call.
 */
using System.Numerics;
using Gameplay;
using Localization;
using Prefs;
using States;
using Tarnwick.Engine;
using Tarnwick.Engine.Destructible;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;
using UIContexts;

namespace Tarnwick.Game.Tests.Gameplay;

public class SplitScoringTests : SessionTest
{
    /// <summary>
    /// Only the pixel count matters to most cases; at scale and density 1, 2000 pixels are worth 1
    /// and 399 are worth 0, so the latter is left out of the count.
    /// </summary>
    static SplitScoring.Piece Debris(int alpha, float scale = 1f, float density = 1f, float x = 0f) =>
        new(true, alpha, new Vector2(scale, scale), density, new Vector2(x, 0));

    /// <summary>
    /// Not debris, so it adds no worth however large it is; x matters only when the piece is the
    /// base and nothing else counts.
    /// </summary>
    static SplitScoring.Piece Solid(int alpha, float x = 0f) => new(false, alpha, Vector2.One, 1f, new Vector2(x, 0));

    [Theory]
    // ⌊alpha / 400⌋ × 0.25, halves to even: 5 × 0.25 = 1.25 → 1, 3 × 0.25 = 0.75 → 1, 399 → 0.
    [InlineData(2000, 1f, 1f, 1)]
    [InlineData(1200, 1f, 1f, 1)]
    [InlineData(399, 1f, 1f, 0)]
    [InlineData(799, 1f, 1f, 0)]     // ⌊1.9975⌋ = 1, 0.25 → 0
    [InlineData(2400, 1f, 1f, 2)]    // 6 × 0.25 = 1.5 → 2
    [InlineData(4000, 1f, 1f, 2)]    // 10 × 0.25 = 2.5 → 2
    [InlineData(1200, 2f, 1f, 3)]    // 2 × 3 × 2 × 0.25 = 3
    [InlineData(2000, 1f, 2f, 2)]    // 2.5 → 2
    public void APieceIsWorthItsSizeAndDensity(int alpha, float scale, float density, int expected) =>
        Assert.Equal(expected, SplitScoring.PieceValue(new Vector2(scale, scale), alpha, density));

    /// <summary>
    /// Each row holds the pieces, undercut multiplier, combo multiplier, extra-reward flag, then
    /// the expected figure, coins and word. With three debris of worth 1 the figure is 2 × 3 × 1.2
    /// = 7.2 → 7, and the coins are half of it, 3.5 → 4, halves going to even. The extra reward
    /// raises only the coins: the figure stays at 10 while 12.5 → 12 pays 6. The word follows the
    /// number of counted pieces, and a single one earns none.
    /// </summary>
    public static TheoryData<SplitScoring.Piece[], float, float, bool, int, int, string?> Splits => new()
    {
        // The worked example: base, then debris of 2000, 1200 and 399 pixels: count 2, total 2, round(4 × 1.1) = 4.
        { [Solid(30000), Debris(2000), Debris(1200), Debris(399)], 1f, 1f, false, 4, 2, "bonus_good" },
        // No debris at all: worth 1, figure 2, one coin.
        { [Solid(30000), Solid(9000)], 1f, 1f, false, 2, 1, null },
        // The base itself may be debris and counts last.
        { [Debris(2000), Debris(2000)], 1f, 1f, false, 4, 2, "bonus_good" },
        // Three, four, five and more pieces: × 1.2, × 1.3, × 1.5.
        { [Solid(30000), Debris(2000), Debris(2000), Debris(2000)], 1f, 1f, false, 7, 4, "bonus_perfect" },
        { [Solid(30000), Debris(2000), Debris(2000), Debris(2000), Debris(2000)], 1f, 1f, false, 10, 5, "bonus_demolution" },
        { [Solid(30000), Debris(2000), Debris(2000), Debris(2000), Debris(2000), Debris(2000), Debris(2000)], 1f, 1f, false, 18, 9, "bonus_pieces" },
        // The undercut multiplier and the combo: round(2 × 1 × 1.5 × 1.2) = round(3.6) = 4.
        { [Solid(30000), Debris(2000)], 1.5f, 1.2f, false, 4, 2, null },
        // A combo at its height: round(2 × 1 × 3) = 6.
        { [Solid(30000), Debris(2000)], 1f, 3f, false, 6, 3, null },
        // Extra reward, halves to even: figure 2 → round(2.5) = 2 → 1 coin; figure 10 → round(12.5) = 12 → 6 coins.
        { [Solid(30000)], 1f, 1f, true, 2, 1, null },
        { [Solid(30000), Debris(2000), Debris(2000), Debris(2000), Debris(2000)], 1f, 1f, true, 10, 6, "bonus_demolution" },
        // Extra reward: figure 6 → 7.5 → 8 → 4 coins (3 without).
        { [Solid(30000), Debris(2000)], 1f, 3f, true, 6, 4, null },
    };

    [Theory]
    [MemberData(nameof(Splits))]
    public void TheSplitRule(SplitScoring.Piece[] pieces, float undercut, float mult, bool extraReward, int figure, int coins, string? word)
    {
        var result = SplitScoring.Score(pieces, undercut, mult, extraReward);
        Assert.Equal(figure, result.figure);
        Assert.Equal(coins, result.coins);
        Assert.Equal(word, result.word);
    }

    [Fact]
    public void TheFiguresAppearAtTheMeanOfTheCountedPiecesOrAtTheBase()
    {
        // The 399-pixel piece at x 50 is worth 0 and must not drag the centre away: (1 + 3) / 2 =
        // 2. In the second call nothing counts, so the centre falls back to the base at x 9.
        var (_, count, centre) = SplitScoring.Gather([Solid(30000, x: 9), Debris(2000, x: 1), Debris(399, x: 50), Debris(2000, x: 3)]);
        Assert.Equal(2, count);
        Assert.Equal(new Vector2(2, 0), centre);
        Assert.Equal(new Vector2(9, 0), SplitScoring.Gather([Solid(30000, x: 9), Debris(100, x: 1)]).centre);
    }

    // ---- a real split in a live run ----

    // Two slots 0.2 units wide through a 3 × 0.5 unit piece, 0.4 units in from either end, in one cut:
    // two islands of about 2000 pixels fall away as debris and the middle stays.
    static readonly StampMask twoSlots = TwoSlots();

    /// <summary>
    /// Stretched over 3 units, each of the 30 columns is 0.1 units wide, so columns 4 and 5 cut
    /// from 0.4 to 0.6 and columns 24 and 25 from 2.4 to 2.6. At 100 pixels a unit each end left
    /// over is 40 × 50 = 2000 pixels, worth 1, and the middle keeps 180 × 50 = 9000.
    /// </summary>
    static StampMask TwoSlots()
    {
        var t = new Texture2D(30, 4, "two slots");
        for (int y = 0; y < 4; y++)
            foreach (int x in new[] { 4, 5, 24, 25 }) t.pixels[y * 30 + x] = Color32.white;
        return new StampMask(t);
    }

    protected override void RegisterLevels()
    {
        // The same bar at each position, so the cuts do not depend on where the run stands.
        for (int n = 1; n <= 3; n++)
            world.resources.Register("Levels/Level_" + n,
                TestPieces.Level(root => TestPieces.Piece(root, "bar", 300, 50, new Vector2(0, 3), kinematic: true)));
    }

    DestructibleObject StartWithBar()
    {
        StartRun(2);
        host.Step(2);
        return Piece("bar");
    }

    /// <summary>
    /// The stamp's width must equal the bar's 3 units for the slots to land as planned; its height
    /// of 2 exceeds the bar's 0.5, so they go right through.
    /// </summary>
    static void CutBothEnds(DestructibleObject bar) =>
        bar.sprite!.Cut(twoSlots, bar.transform.position, new Vector2(3f, 2f), 0f);

    /// <summary>
    /// Looks only below the ContextManager's object, so a hint parented elsewhere would not be
    /// found. The type argument separates figures (CoinsHint) from words (Hint).
    /// </summary>
    static List<string> Texts<T>() where T : Component =>
        ContextManager.instance!.sceneObject.GetComponentsInChildren<T>()
            .SelectMany(h => h.sceneObject.GetComponentsInChildren<Text>()).Select(t => t.text).ToList();

    [Fact]
    public void ASplitInPlayShowsItsWordAndFigureAndCreditsHalfTheFigure()
    {
        var bar = StartWithBar();
        var player = GamePrefs.instance!.player;
        int before = player.coins;
        CutBothEnds(bar);
        Assert.Equal(2, DestructibleObject.all.Count(p => p.isDebris));
        // Two debris of worth 1 give 2 × 2 × 1.1 = 4.4, shown as 4, and half of that is credited.
        Assert.Equal(before + 2, player.coins);
        Assert.Contains("+4", Texts<CoinsHint>());
        Assert.Contains("bonus_good".Localized().ToUpperInvariant(), Texts<Hint>());
    }

    [Fact]
    public void ASplitThatFreesNoDebrisStillPaysOneCoin()
    {
        var bar = StartWithBar();
        var player = GamePrefs.instance!.player;
        int before = player.coins;
        // One slot through the middle: two large halves, neither is debris.
        TestPieces.CutSlot(bar.sprite!, 0f, 0.2f);
        // The slot leaves two halves of 140 × 50 = 7000 pixels. With no debris the split is worth
        // the minimum of 1: figure 2, one coin and no word.
        Assert.Equal(2, DestructibleObject.all.Count);
        Assert.DoesNotContain(DestructibleObject.all, p => p.isDebris);
        Assert.Equal(before + 1, player.coins);
        Assert.Contains("+2", Texts<CoinsHint>());
        Assert.Empty(Texts<Hint>());
    }

    [Fact]
    public void TheUndercutMultiplierAndTheComboRaiseTheSplitCoins()
    {
        var bar = StartWithBar();
        var player = GamePrefs.instance!.player;
        // Both multipliers are set once the run is live and before the cut, because the split is
        // scored at the moment of cutting.
        game.undercutBonusActive = true;
        ComboController.mult = 2f;
        int before = player.coins;
        CutBothEnds(bar);
        // round(2 × 2 × 1.5 × 2) = 12, × 1.1 = round(13.2) = 13, half of it round(6.5) = 6.
        Assert.Contains("+13", Texts<CoinsHint>());
        Assert.Equal(before + 6, player.coins);
    }

    [Fact]
    public void NoRunNoCoins()
    {
        var bar = StartWithBar();
        var player = GamePrefs.instance!.player;
        // The bar stays in the world and can still be cut, so only the state of the run holds back
        // the coins and the figure.
        game.state = StruggleGameState.State.Finished;
        int before = player.coins;
        CutBothEnds(bar);
        Assert.Equal(before, player.coins);
        Assert.Empty(Texts<CoinsHint>());
    }

    [Fact]
    public void InTheTutorialTheFigureFliesButNothingIsCredited()
    {
        StartWithBar();
        // Created beside the game state under the same parent, so the state machine can switch to
        // it.
        var tutorial = new SceneObject("Tutorial", game.sceneObject.parent!).AddComponent<SplitTutorialState>();
        StatesManager.instance!.SwitchState(tutorial);
        host.Step(2);
        Assert.Equal(StruggleGameState.State.Finished, game.state);
        // Leaving the game state has finished the run, so no level spawns by itself and the lesson
        // piece is put into the world by hand. Its name keeps it distinct from the bar.
        world.Instantiate(TestPieces.Level(root => TestPieces.Piece(root, "lesson", 300, 50, new Vector2(0, 3), kinematic: true)));
        host.Step(2);
        var player = GamePrefs.instance!.player;
        int before = player.coins;
        CutBothEnds(Piece("lesson"));
        Assert.Equal(before, player.coins);
        Assert.Contains("+4", Texts<CoinsHint>());
        // The same cut in a run would show the two-piece word; here only the figure appears.
        Assert.Empty(Texts<Hint>());
    }

    [Fact]
    public void ABigSplitShakesTheCameraAndPlaysASmash()
    {
        var bar = StartWithBar();
        // Single throws unless exactly one SplitScoring exists in the world, so the threshold
        // below is set on the instance that scores the cut.
        var scoring = world.roots.SelectMany(r => r.GetComponentsInChildren<SplitScoring>()).Single();
        // Lowered to the two debris that CutBothEnds frees, so this small split already counts as
        // a big one.
        scoring.shakeFromCount = 2;
        CutBothEnds(bar);
        host.Step(2);
        var shake = camera.GetComponent<CameraShake>()!;
        Assert.True(shake.isShaking);
        // An active flag is not enough: the camera must really be displaced after the two steps.
        Assert.NotEqual(Vector2.Zero, shake.currentOffset);
        Assert.DoesNotContain(world.roots, r => r.GetComponent<CameraShaker>() is not null);
    }
}

/// <summary>
/// Supplies only the Tutorial type, which the scoring needs to show figures without paying them.
/// </summary>
public sealed class SplitTutorialState : BaseState
{
    public SplitTutorialState() => m_stateType = StateType.Tutorial;
}
