/*
 * Checks how many throws a level grants, first through the ThrowBudget formulas and then through
 * real spawns. Each piece contributes a share of at least one throw, the sum is raised by a soft
 * coefficient at early positions, and active mutators scale the rounded result, which never drops
 * below two. The spawn tests register levels with known pixel counts before calling StartRun, then
 * read the outcome from game.bulletsMax.
 */
using System.Numerics;
using Gameplay;
using Prefs;
using States;
using Tarnwick.Engine;

namespace Tarnwick.Game.Tests.Gameplay;

public class ThrowBudgetTests : SessionTest
{
    static readonly Func<MutatorType, bool> none = _ => false;

    /// <summary>
    /// Turns a list of mutators into the predicate ApplyMutators asks, so no player model is
    /// needed.
    /// </summary>
    static Func<MutatorType, bool> Active(params MutatorType[] types) => t => types.Contains(t);

    /// <summary>
    /// The columns are density, solid pixels, scale x and y, knife multiplier, level multiplier and
    /// expected share. The rows after the first change one factor at a time, so a failing row
    /// points at its factor.
    /// </summary>
    [Theory]
    // One piece of density 1 with 40 000 solid pixels at scale 1: 40 000 / 500 × 0.5 × 0.5 = 20.
    [InlineData(1f, 40000, 1f, 1f, 1f, 1f, 20)]
    [InlineData(2f, 40000, 1f, 1f, 1f, 1f, 40)]
    [InlineData(1f, 40000, 2f, 1f, 1f, 1f, 40)]
    [InlineData(1f, 40000, 1f, 1f, 0.9f, 1f, 18)]
    [InlineData(1f, 40000, 1f, 1f, 1f, 0.5f, 10)]
    // 0.5 exactly goes to the even neighbour (0) and the share is then raised to one throw.
    [InlineData(1f, 1000, 1f, 1f, 1f, 1f, 1)]
    // 2.5 goes to 2, 3.5 to 4.
    [InlineData(1f, 5000, 1f, 1f, 1f, 1f, 2)]
    [InlineData(1f, 7000, 1f, 1f, 1f, 1f, 4)]
    [InlineData(1f, 64, 1f, 1f, 1f, 1f, 1)]
    public void PieceShares(float density, int alpha, float sx, float sy, float knifeMult, float levelMult, int expected) =>
        Assert.Equal(expected, ThrowBudget.PieceShare(density, alpha, new Vector2(sx, sy), knifeMult, levelMult));

    /// <summary>
    /// The values fit 1 + 0.25 × (1 - position / soft), held at 1 from position 30 on: position 1
    /// gives 1 + 0.25 × 29 / 30 = 1.24167, position 29 gives 1 + 0.25 / 30 = 1.00833.
    /// </summary>
    [Theory]
    [InlineData(30f, 1, 1.2416667f)]
    [InlineData(30f, 29, 1.0083333f)]
    [InlineData(30f, 30, 1f)]
    [InlineData(30f, 95, 1f)]
    public void SoftCoefFadesOutByPosition30(float soft, int position, float expected) =>
        Assert.Equal(expected, ThrowBudget.SoftCoef(soft, position), 5);

    [Fact]
    public void MutatorFactorsApplyInOrderAndTheBudgetIsAtLeastTwo()
    {
        // round(3.3) = 3, but the extra throws always add at least one.
        Assert.Equal(4, ThrowBudget.ApplyMutators(3, Active(MutatorType.ExtraThrows)));
        Assert.Equal(22, ThrowBudget.ApplyMutators(20, Active(MutatorType.ExtraThrows)));
        // round(round(20 × 0.6) × 0.7) = round(8.4) = 8: mirrored before double.
        Assert.Equal(8, ThrowBudget.ApplyMutators(20, Active(MutatorType.MirrorThrows, MutatorType.DoubleKnife)));
        Assert.Equal(18, ThrowBudget.ApplyMutators(20, Active(MutatorType.Explosions)));
        Assert.Equal(2, ThrowBudget.ApplyMutators(1, none));
        // round(3 × 0.6) = 2, then round(2 × 0.7) = round(1.4) = 1, which the minimum lifts back
        // to 2.
        Assert.Equal(2, ThrowBudget.ApplyMutators(3, Active(MutatorType.MirrorThrows, MutatorType.DoubleKnife)));
    }

    // Every position plays a level of one 200 × 200 opaque piece: 40 000 solid pixels, a share of 20.
    void RegisterWorkedExample(int levels)
    {
        for (int n = 1; n <= levels; n++)
            world.resources.Register("Levels/Level_" + n,
                TestPieces.Level(root => TestPieces.Piece(root, "block", 200, 200, new Vector2(0, 3), kinematic: true)));
    }

    /// <summary>
    /// The share of 20 becomes round(20 × 1.24167) = round(24.83) = 25 at position 1, stays 20 at
    /// position 30, and is 20 × 1.1 = 22 at position 31 with extra throws.
    /// </summary>
    [Theory]
    [InlineData(1, false, 25)]
    [InlineData(30, false, 20)]
    [InlineData(31, true, 22)]
    public void TheWorkedExampleSpawnsWithItsBudget(int position, bool extraThrows, int expected)
    {
        RegisterWorkedExample(36);
        // Starts up to five positions early, so the mutator is activated inside a run and the
        // later start keeps it: position 31 begins at 26.
        StartRun(Math.Max(1, position - 5));
        var player = GamePrefs.instance!.player;
        if (extraThrows) player.ActivateMutator(MutatorType.ExtraThrows);
        // A run reaches a later position by spawning level after level (a spawn at position 1 clears the mutators).
        StartRun(position);
        Assert.Equal(position, game.currentLevelIndex);
        Assert.Equal(expected, game.bulletsMax);
        Assert.Equal(expected, game.bulletsCount);
    }

    [Fact]
    public void NoSoftCoefKeepsTheBudgetAtPositionOne()
    {
        RegisterWorkedExample(1);
        // Zero switches the early bonus off, leaving the bare share of 20 instead of 25.
        game.SoftCoef = 0;
        StartRun(1);
        Assert.Equal(20, game.bulletsMax);
    }

    [Fact]
    public void TinyPiecesGrantOneThrowEachAndTwoInAll()
    {
        // 8 × 8 = 64 pixels round to a share of 0, raised to 1; even with the early bonus that
        // rounds to 1, so the minimum of two decides.
        world.resources.Register("Levels/Level_1", TestPieces.Level(root => TestPieces.Piece(root, "crumb", 8, 8, new Vector2(0, 3), kinematic: true)));
        world.resources.Register("Levels/Level_2", TestPieces.Level(root =>
        {
            for (int i = 0; i < 3; i++) TestPieces.Piece(root, "crumb" + i, 8, 8, new Vector2(i - 1, 3), kinematic: true);
        }));
        StartRun(1);
        Assert.Equal(2, game.bulletsMax);
        StartRun(2);
        // 3 shares of 1, round(3 × 1.2375) = 4.
        Assert.Equal(4, game.bulletsMax);
    }

    [Fact]
    public void ASpawnRaisesOnNextLevelAfterTheBudgetIsSet()
    {
        RegisterWorkedExample(1);
        // No budget can be -1, so the test also fails if the event is never raised.
        int seen = -1;
        // Subscribed before the start, and the budget is read inside the handler: a value set only
        // after the event would not be seen.
        StruggleGameState.onNextLevel += () => seen = game.bulletsMax;
        StartRun(1);
        Assert.Equal(25, seen);
    }
}
