using System.Numerics;
using Gameplay;
using Prefs;
using Prefs.Models;
using States;
using Tarnwick.Game.Scenes;

namespace Tarnwick.Game.Tests.Gameplay;

/// <summary>
/// How levels and runs end: a wall hit costs the sniper bonus, a run fails once however many
/// pieces are left, a spent chance stays spent after a restart of the game, and every level a
/// run leaves behind is removed.
/// </summary>
public class RunEndTests : SessionTest
{
    protected override void RegisterLevels()
    {
        // 1: one small piece that a single hit turns into debris.
        world.resources.Register("Levels/Level_1",
            TestPieces.Level(root => TestPieces.Piece(root, "crumb", 50, 50, new Vector2(0, 2), kinematic: true)));
        // 2: three large pieces no throw finishes.
        world.resources.Register("Levels/Level_2", TestPieces.Level(root =>
        {
            for (int i = 0; i < 3; i++) TestPieces.Piece(root, "block" + i, 120, 120, new Vector2(-3 + 3 * i, 4), kinematic: true);
        }));
        // 3: two solid pieces that start in the fail zone together.
        world.resources.Register("Levels/Level_3", TestPieces.Level(root =>
        {
            TestPieces.Piece(root, "faller0", 60, 60, new Vector2(-1, GameScene.failZoneY));
            TestPieces.Piece(root, "faller1", 60, 60, new Vector2(1, GameScene.failZoneY));
        }));
        for (int n = 4; n <= 6; n++)
            world.resources.Register("Levels/Level_" + n,
                TestPieces.Level(root => TestPieces.Piece(root, "block", 120, 120, new Vector2(0, 3), kinematic: true)));
    }

    static PlayerModel player => GamePrefs.instance!.player;

    int fails;

    void CountFails() => StruggleGameState.onFail += () => fails++;

    [Fact]
    public void AKnifeThatHitsAWallCostsTheSniperBonusOfThatLevelOnly()
    {
        StartRun(1);
        game.bulletsCount = 5;
        int coins = player.coins;
        // Far to the side of the crumb: this knife reaches the top wall.
        Assert.True(TapAt(-4f));
        var stray = Knife.knives[0];
        Assert.True(host.StepUntil(() => stray.isDead, 120), "the knife should reach the top wall");
        Assert.False(game.sniperBonus);

        int left = game.bulletsCount - 1;
        Assert.True(TapAt(0));
        Assert.True(host.StepUntil(() => game.currentLevelIndex == 2, 240), "the crumb should be cut and the next level spawned");
        // The throws left 2 each and the level 20, but no sniper bonus.
        Assert.Equal(coins + 2 * left + 20, player.coins);
        Assert.True(game.sniperBonus, "the next level starts with its own sniper bonus");
    }

    [Fact]
    public void RunningOutOfThrowsWithSeveralSolidPiecesLeftFailsOnce()
    {
        StartRun(2);
        CountFails();
        game.bulletsCount = 1;
        Assert.True(TapAt(0));
        Assert.True(host.StepUntil(() => fails > 0, 400), "the run should fail once the knife is back");
        host.StepSeconds(4f);
        Assert.Equal(1, fails);
        Assert.Equal(StruggleGameState.State.Finished, game.state);
    }

    [Fact]
    public void TwoSolidPiecesReachingTheFailZoneTogetherFailOnce()
    {
        StartRun(3);
        CountFails();
        host.Step(5);
        Assert.Equal(1, fails);
        Assert.Equal(StruggleGameState.State.Finished, game.state);
    }

    /// <summary>The player's record as a restarted game would read it.</summary>
    static PlayerModel StoredPlayer()
    {
        var stored = new PlayerModel();
        RecordText.ReadInto(TryCatchPrefs.store.GetString(typeof(PlayerModel).FullName!, ""), stored);
        return stored;
    }

    [Fact]
    public void ASpentThirdChanceAndASpentSecondChanceStaySpentAfterARestart()
    {
        StartRun(4);
        player.ActivateMutator(MutatorType.ThirdChance);
        game.hasSecondChance = true;

        game.Fail(false);
        game.UseSecondChance();
        var stored = StoredPlayer();
        Assert.False(stored.canUseThirdChanceMutator, "the spent third chance must be saved");
        Assert.Contains(MutatorType.ThirdChance, stored.m_activeMutators!);
        Assert.True(stored.inGameHasSecondChance);

        game.Fail(false);
        game.UseSecondChance();
        Assert.False(StoredPlayer().inGameHasSecondChance, "the spent second chance must be saved");
    }

    [Fact]
    public void EveryLevelARunLeavesIsRemoved()
    {
        StartRun(4);
        var levels = new List<Level> { game.currentLevel! };
        game.Fail(false);
        game.hasSecondChance = true;
        game.UseSecondChance();
        levels.Add(game.currentLevel!);
        game.StartNewGame();
        levels.Add(game.currentLevel!);
        StartRun(5);
        levels.Add(game.currentLevel!);
        host.Step();

        Assert.All(levels.SkipLast(1), level => Assert.True(level.sceneObject.isDestroyed));
        Assert.Same(levels[^1], Assert.Single(world.roots.Select(r => r.GetComponent<Level>()).OfType<Level>()));
    }
}
