/*
 * Checks what a failed run leaves behind and what continuing does: which chance is spent, which
 * level follows, and what the player keeps. StartRun orders the levels by number, so a position,
 * its level and its block's name all agree. Most tests fail a run, set the chances by hand, then
 * call UseSecondChance and read the game and player. The base class turns the automatic restart
 * off, so a failed run stays finished until a test continues it or sets a delay.
 */
using System.Numerics;
using Gameplay;
using Prefs;
using Prefs.Models;
using States;

namespace Tarnwick.Game.Tests.Gameplay;

public class SecondChanceTests : SessionTest
{
    protected override void RegisterLevels()
    {
        for (int n = 1; n <= 12; n++)
        {
            var name = "block" + n;
            world.resources.Register("Levels/Level_" + n,
                TestPieces.Level(root => TestPieces.Piece(root, name, 120, 120, new Vector2(0, 3), kinematic: true)));
        }
    }

    static PlayerModel player => GamePrefs.instance!.player;

    void FailAt(int position)
    {
        StartRun(position);
        host.Step(3);
        // A count set by hand, which a continue has to replace: the replay test expects
        // bulletsCount to equal bulletsMax again.
        game.bulletsCount = 5;
        game.Fail(false);
        Assert.Equal(StruggleGameState.State.Finished, game.state);
        Assert.Null(game.currentLevel);
    }

    [Fact]
    public void AFailedRunKeepsItsPositionAndOrderForTheContinue()
    {
        int fails = 0;
        // Subscribed before FailAt, because the fail happens inside that call.
        StruggleGameState.onFail += () => fails++;
        FailAt(4);
        Assert.Equal(1, fails);
        Assert.Equal(4, game.currentLevelIndex);
        Assert.Equal(-1, player.inGameLastLevelIndex);
        Assert.Equal(600, game.m_randomLevels.Count);
    }

    [Fact]
    public void TheSecondChanceReplaysTheFailedLevelOnce()
    {
        FailAt(4);
        game.hasSecondChance = true;
        // ToList takes a copy, so a reorder of the game's list in place would also show up in the
        // comparison.
        var order = game.m_randomLevels.ToList();
        game.UseSecondChance();
        Assert.Equal(StruggleGameState.State.Game, game.state);
        Assert.Equal(4, game.currentLevelIndex);
        Assert.Equal("block4", Assert.Single(Pieces()).name);
        Assert.Equal(game.bulletsMax, game.bulletsCount);
        Assert.Equal(order, game.m_randomLevels);
        Assert.False(game.hasSecondChance);
    }

    [Fact]
    public void WithoutAChanceTheContinueStartsANewRunAtPositionOne()
    {
        FailAt(4);
        game.hasSecondChance = false;
        // Given after the fail, so it is the continue that must clear the mutator and the shields.
        player.ActivateMutator(MutatorType.DoubleKnife);
        player.shieldCount = 3;
        game.UseSecondChance();
        Assert.Equal(StruggleGameState.State.Game, game.state);
        Assert.Equal(1, game.currentLevelIndex);
        // StartRun set the order to 1 to 600, so a different order shows that the new run made its
        // own.
        Assert.NotEqual(Enumerable.Range(1, 600), game.m_randomLevels);
        Assert.Empty(player.GetActiveMutators());
        Assert.Equal(0, player.shieldCount);
        Assert.True(game.hasSecondChance, "a new run from position 1 has its second chance");
    }

    [Fact]
    public void TheThirdChanceIsSpentFirstThenTheSecond()
    {
        // Position 4 matters: a continue at position 1 clears the mutators, and ThirdChance must
        // still be active below.
        StartRun(4);
        player.ActivateMutator(MutatorType.ThirdChance);
        game.hasSecondChance = true;
        Assert.True(game.hasThirdChance);
        game.Fail(false);
        game.UseSecondChance();
        Assert.Equal(4, game.currentLevelIndex);
        Assert.False(game.hasThirdChance);
        Assert.False(player.canUseThirdChanceMutator);
        Assert.True(game.hasSecondChance);
        Assert.True(player.IsMutatorActive(MutatorType.ThirdChance), "the mutator stays for the rest of the run");

        game.Fail(false);
        game.UseSecondChance();
        Assert.Equal(4, game.currentLevelIndex);
        Assert.Equal(StruggleGameState.State.Game, game.state);
        Assert.False(game.hasSecondChance);
    }

    [Fact]
    public void ASecondChanceAtPositionOneClearsMutatorsAndShields()
    {
        FailAt(1);
        game.hasSecondChance = true;
        player.ActivateMutator(MutatorType.AutoAim);
        player.shieldCount = 2;
        game.UseSecondChance();
        Assert.Equal(1, game.currentLevelIndex);
        Assert.Empty(player.GetActiveMutators());
        Assert.Equal(0, player.shieldCount);
    }

    [Fact]
    public void TheSecondChanceIsSavedWithThePlayer()
    {
        StartRun(1);
        Assert.True(game.hasSecondChance);
        Assert.True(player.inGameHasSecondChance);
        game.hasSecondChance = false;
        // No save is called here: assigning the property alone must reach the store, where the
        // flag is quoted text.
        Assert.Contains("\"inGameHasSecondChance\":\"False\"", TryCatchPrefs.store.GetString(typeof(PlayerModel).FullName!, ""));
    }

    [Fact]
    public void WithoutTheDialogAFailedRunStartsOverByItself()
    {
        // With a delay of 1 second, the run is still finished at 0.5 and playing again by 1.2,
        // without UseSecondChance.
        game.autoRestartAfterFail = 1f;
        FailAt(5);
        host.StepSeconds(0.5f);
        Assert.Equal(StruggleGameState.State.Finished, game.state);
        host.StepSeconds(0.7f);
        Assert.Equal(StruggleGameState.State.Game, game.state);
        Assert.Equal(1, game.currentLevelIndex);
    }
}
