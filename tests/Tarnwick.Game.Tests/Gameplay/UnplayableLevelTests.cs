using System.Numerics;
using Prefs;
using Prefs.Models;
using States;
using Tarnwick.Engine;
using Tarnwick.Game.Scenes;

namespace Tarnwick.Game.Tests.Gameplay;

/// <summary>
/// Bad content never pays: a level that cannot be loaded, built or played is passed over with
/// one error, earns nothing and counts for no knife progress, and a position past the last level
/// is never a shortcut to the end.
/// </summary>
public class UnplayableLevelTests : SessionTest
{
    static PlayerModel player => GamePrefs.instance!.player;

    protected override void RegisterLevels()
    {
        for (int n = 1; n <= 12; n++)
            world.resources.Register("Levels/Level_" + n,
                TestPieces.Level(root => TestPieces.Piece(root, "block", 150, 120, new Vector2(0, 3), kinematic: true), isBoss: n % 6 == 0));
        // 2: a file the loader refuses; 3: a template that throws while it is built; 4: nothing to cut.
        world.resources.Register("Levels/Level_2", new TextAsset("Level_2", System.Text.Encoding.UTF8.GetBytes("""{"pieces":[{"shape":"Disc","points":-1}]}""")));
        world.resources.Register("Levels/Level_3", new Prefab("Level_3", _ => throw new InvalidOperationException("the builder broke")));
        world.resources.Register("Levels/Level_4", TestPieces.Level(_ => { }));
    }

    void ClearLevel() => Piece("block").sceneObject.SetActive(false);

    List<string> LevelErrors() =>
        log.At(LogLevel.Error).Where(e => new[] { "Levels/Level_2 ", "Levels/Level_3 ", "Levels/Level_4 " }.Any(n => e.Contains(n, StringComparison.Ordinal))).ToList();

    int knifeProgress => player.knifeProgress!.GetValueOrDefault(0);

    [Fact]
    public void UnplayableLevelsArePassedOverWithOneErrorEachAndPayNothing()
    {
        StartRun(1);
        int coins = player.coins, budget = game.bulletsCount;
        ClearLevel();
        Assert.True(host.StepUntil(() => game.currentLevelIndex == 5, 300), "the run should go on at the next level that loads");

        // Level 1's end was paid once: sniper, the throws left and the level itself.
        Assert.Equal(coins + 20 + 2 * budget + 20, player.coins);
        Assert.Equal(5, player.inGameLastLevelIndex);
        // Only level 1 was played, whatever the position says.
        Assert.Equal(1, knifeProgress);
        // The log is the whole process's: a worker a test before this one left running may add to
        // it, so only the errors about this test's broken levels are counted.
        var errors = LevelErrors();
        Assert.Equal(3, errors.Count);
        Assert.Contains("Levels/Level_2", errors[0]);
        Assert.Contains("points is -1", errors[0]);
        Assert.Contains("Levels/Level_3", errors[1]);
        Assert.Contains("the builder broke", errors[1]);
        Assert.Contains("   at ", errors[1]);
        Assert.Contains("Levels/Level_4", errors[2]);

        // Later passes over the same levels log nothing new.
        game.ResetGame(2, false);
        Assert.Equal(5, game.currentLevelIndex);
        Assert.Equal(3, LevelErrors().Count);
        Assert.Equal(StruggleGameState.State.Game, game.state);
    }

    [Fact]
    public void PassingTheLastLevelCreditsOnlyTheLevelsThatCanBePlayed()
    {
        StartRun(1);
        foreach (var next in new[] { 5, 6, 7, 8, 9, 10, 11, 12, 1 })
        {
            ClearLevel();
            Assert.True(host.StepUntil(() => game.currentLevelIndex == next, 300), $"the run should reach position {next}");
        }
        Assert.Equal(12 - 3, knifeProgress);
    }

    [Fact]
    public void AnErrorThatEndsTheSessionLoopFailsTheRunInsteadOfLeavingItDead()
    {
        int fails = 0;
        StruggleGameState.onFail += () => fails++;
        StartRun(1);
        game.LoopFailed(new InvalidOperationException("a bug in the loop"));

        Assert.Equal(1, fails);
        Assert.Equal(StruggleGameState.State.Finished, game.state);
        Assert.False(TapAt(0));
        host.Step();
        Assert.True(global::UIContexts.ContextManager.instance!.Get<global::UIContexts.UIFail>() is { isActive: true });
        Assert.Contains(log.At(LogLevel.Error), l => l.Contains("a bug in the loop"));
    }

    public static TheoryData<int> pastTheEnd => new() { 13, 25, 100_000, int.MaxValue };

    [Theory, MemberData(nameof(pastTheEnd))]
    public void APositionPastTheLastLevelStartsTheLastBlockAndCreditsNothing(int stored)
    {
        player.inGameLastLevelIndex = stored;
        game.m_randomLevels = Enumerable.Range(1, StruggleGameState.orderLength).ToList();
        game.ResetGame(GameBoot.BlockStart(player.inGameLastLevelIndex), false);

        Assert.Equal(7, game.currentLevelIndex);
        Assert.Equal(7, player.inGameLastLevelIndex);
        Assert.Equal(0, knifeProgress);
        Assert.Contains("past the last level", Assert.Single(log.At(LogLevel.Warning)));
        Assert.Null(global::UIContexts.ContextManager.instance?.Get<global::UIContexts.UIFinishedGameDialog>() is { isActive: true } d ? d : null);

        // Playing on credits the position reached, as a resumed run always does.
        ClearLevel();
        Assert.True(host.StepUntil(() => game.currentLevelIndex == 8, 300));
        Assert.Equal(7, knifeProgress);
    }
}

/// <summary>When no level at all can be played, the run stops with a message instead of paying an empty level over and over.</summary>
public class NoPlayableLevelTests : SessionTest
{
    protected override void RegisterLevels()
    {
        for (int n = 1; n <= 6; n++)
            world.resources.Register("Levels/Level_" + n, new TextAsset("Level_" + n, System.Text.Encoding.UTF8.GetBytes("{ \"pieces\": [ ")));
    }

    [Fact]
    public void TheRunStopsSaysSoAndPaysNothingOverALongRun()
    {
        var player = GamePrefs.instance!.player;
        int coins = player.coins;
        StartRun(1);
        host.Step(3000);

        Assert.Equal(coins, player.coins);
        Assert.Equal(0, player.knifeProgress!.GetValueOrDefault(0));
        Assert.Equal(StruggleGameState.State.Finished, game.state);
        Assert.False(TapAt(0));
        Assert.Contains("No level can be played", world.application.failure);
        Assert.Equal(6, log.At(LogLevel.Error).Count(l => l.Contains("cannot be read")));
        Assert.Single(log.At(LogLevel.Error), l => l.StartsWith("No level can be played"));
        Assert.True(global::UIContexts.ContextManager.instance!.Get<global::UIContexts.UIDialog>() is { isActive: true });
    }
}
