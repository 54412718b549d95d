/*
 * Checks how a tap becomes knives: where they start, which way they fly, which template they use
 * and what the tap costs. Each test starts a run on a level with one fixed block, taps through
 * TapAt, whose result tells whether a throw happened, and then reads Knife.knives and the budget
 * in game.bulletsCount. Velocities are read only after two more frames. Mutators and the chosen
 * knife are set on the shared player before the tap they should affect.
 */
using System.Numerics;
using Gameplay;
using Prefs;
using States;
using Tarnwick.Game.Scenes;
using Utils;

namespace Tarnwick.Game.Tests.Gameplay;

public class HandleShootTests : SessionTest
{
    /// <summary>
    /// The block is kinematic, so it stays in place as the live piece that keeps the level from
    /// finishing.
    /// </summary>
    protected override void RegisterLevels()
    {
        for (int n = 1; n <= 3; n++)
            world.resources.Register("Levels/Level_" + n,
                TestPieces.Level(root => TestPieces.Piece(root, "block", 200, 200, new Vector2(0, 3), kinematic: true)));
    }

    int shots;

    /// <summary>
    /// Counts throws, not knives: one tap raises the event once even when it sends out four. The
    /// test framework builds a new object for each test, so shots starts at zero.
    /// </summary>
    void CountShots() => StruggleGameState.onShoot += () => shots++;

    [Fact]
    public void ATapThrowsOneKnifeFromTheThrowLineBelowThePointer()
    {
        StartRun(2);
        CountShots();
        int before = game.bulletsCount;
        Assert.True(TapAt(1.5f));
        var knife = Assert.Single(Knife.knives);
        Assert.Equal(1.5f, knife.transform.position.X, 3);
        Assert.Equal(GameScene.throwLine, knife.transform.position.Y, 3);
        Assert.Equal(0f, knife.transform.rotation);
        Assert.Equal(before - 1, game.bulletsCount);
        Assert.Equal(1, shots);
        host.Step(2);
        Assert.True(knife.body!.velocity.Y > 20f, $"the knife should fly up fast, not at {knife.body.velocity}");
    }

    [Fact]
    public void ANewRunThrowsTheKnifeThePlayerChoseSinceTheLast()
    {
        var templates = KnifeManager.instance!.templates;
        StartRun(2);
        Assert.True(TapAt(0f));
        Assert.Same(templates[0], Knife.knives[^1].template);

        // The player picks another knife (the fail dialog's change-knife) and a new run starts
        // without the session being entered again.
        GamePrefs.instance!.player.currentKnife = 5;
        // The start of a run picks up the player's current knife, so the template has changed
        // before any tap.
        StartRun(2);
        Assert.Same(templates[5], game.m_knifeTemplate);
        Assert.True(TapAt(0f));
        var knife = Knife.knives[^1];
        Assert.Same(templates[5], knife.template);

        // The same knife again keeps its pool: the knife in flight is not swept away.
        StartRun(2);
        Assert.False(knife.isDestroyed);
    }

    /// <summary>
    /// The reasons for which a tap may throw nothing; each is set up in the switch below and must
    /// leave the same result.
    /// </summary>
    public enum Block { Paused, LevelEnd, TooFewThrows, TwoPerShot, EmptyPool }

    [Theory]
    [InlineData(Block.Paused)]
    [InlineData(Block.LevelEnd)]
    [InlineData(Block.TooFewThrows)]
    [InlineData(Block.TwoPerShot)]
    [InlineData(Block.EmptyPool)]
    public void ATapThatCannotThrowCostsNothing(Block block)
    {
        StartRun(2);
        CountShots();
        switch (block)
        {
            case Block.Paused: world.time.timeScale = 0; break;
            case Block.LevelEnd:
                // No live piece left: the level is finished and goes into its end sequence.
                Piece("block").sceneObject.SetActive(false);
                host.Step(2);
                break;
            case Block.TooFewThrows: game.bulletsCount = 0; break;
            // One throw is left but a shot costs two: a budget above zero is not enough.
            case Block.TwoPerShot: game.BulletsPerShot = 2; game.bulletsCount = 1; break;
            // Spawning until CanSpawn says no empties the pool. Knives taken this way do not enter
            // Knife.knives, so the check for an empty list below still holds.
            case Block.EmptyPool:
                // Every pooled knife is out (none has come back yet).
                var knife = game.knifeObjectTemplate!;
                while (GenericPool.CanSpawn(knife)) GenericPool.Spawn(knife, new Vector2(0, -30), 0f, false);
                break;
        }
        Assert.False(game.m_canShoot && block == Block.LevelEnd, "the level end should hold taps back");
        int before = game.bulletsCount;
        Assert.False(TapAt(0));
        Assert.Empty(Knife.knives);
        Assert.Equal(before, game.bulletsCount);
        Assert.Equal(0, shots);
        // A refused tap must not start the out-of-throws check either, even when the budget is
        // already zero.
        Assert.Null(game.m_fireFailRoutine);
    }

    [Fact]
    public void DoubleAndMirroredThrowsMakeFourKnivesForOneTap()
    {
        StartRun(2);
        CountShots();
        var player = GamePrefs.instance!.player;
        // The two mutators multiply: 2 × 2 = 4 knives for the price of one. Doubling puts them one
        // unit to each side of the pointer, 0.5 − 1 = −0.5 and 0.5 + 1 = 1.5, and mirroring
        // repeats both from the top line, turned by 180 degrees.
        player.ActivateMutator(MutatorType.DoubleKnife);
        player.ActivateMutator(MutatorType.MirrorThrows);
        int before = game.bulletsCount;
        Assert.True(TapAt(0.5f));
        var knives = Knife.knives.ToList();
        Assert.Equal(4, knives.Count);
        Assert.Equal(before - 1, game.bulletsCount);
        Assert.Equal(1, shots);
        var up = knives.Where(k => k.transform.rotation == 0f).ToList();
        var down = knives.Where(k => MathF.Abs(k.transform.rotation - 180f) < 1e-3f).ToList();
        Assert.Equal(new[] { -0.5f, 1.5f }, up.Select(k => MathF.Round(k.transform.position.X, 3)).OrderBy(x => x));
        Assert.Equal(new[] { -0.5f, 1.5f }, down.Select(k => MathF.Round(k.transform.position.X, 3)).OrderBy(x => x));
        Assert.All(up, k => Assert.Equal(GameScene.throwLine, k.transform.position.Y, 3));
        Assert.All(down, k => Assert.Equal(GameScene.topLine, k.transform.position.Y, 3));
        host.Step(2);
        Assert.All(up, k => Assert.True(k.body!.velocity.Y > 0));
        Assert.All(down, k => Assert.True(k.body!.velocity.Y < 0));
    }

    [Fact]
    public void AimedAndLightspeedKnivesFromTheMutators()
    {
        StartRun(2);
        Assert.True(TapAt(-2f));
        host.Step(2);
        // The speed without mutators is the base for the comparison: the later knife must reach
        // 1.3 times this, to one decimal.
        float plain = Knife.knives[0].body!.velocity.Length();
        Assert.False(Knife.knives[0].autoAim);

        var player = GamePrefs.instance!.player;
        player.ActivateMutator(MutatorType.AutoAim);
        player.ActivateMutator(MutatorType.LightspeedKnives);
        Assert.True(TapAt(2f));
        var fast = Knife.knives[1];
        Assert.True(fast.autoAim);
        host.Step(2);
        Assert.Equal(plain * 1.3f, fast.body!.velocity.Length(), 1);
    }

    [Fact]
    public void TheLastTapStartsTheOutOfThrowsCheck()
    {
        StartRun(2);
        // With two throws the first tap leaves one and starts nothing; the second leaves zero and
        // starts the routine, which is still waiting when the tap returns.
        game.bulletsCount = 2;
        Assert.True(TapAt(0));
        Assert.Null(game.m_fireFailRoutine);
        Assert.True(TapAt(0));
        Assert.NotNull(game.m_fireFailRoutine);
        Assert.False(game.m_fireFailRoutine!.isDone);
    }
}
