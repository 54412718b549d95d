/*
 * Covers how the 600 levels are ordered, resumed and named, all resting on blocks of six whose
 * last level is the boss. RandomizeLevels fills m_randomLevels from GameRandom, so the tests seed
 * it first to get a repeatable order.
 */
using Gameplay;
using States;
using Tarnwick.Game.Scenes;

namespace Tarnwick.Game.Tests.Gameplay;

public class LevelOrderTests : SessionTest
{
    [Fact]
    public void TheStateMachineReachesTheSessionAsItsGame()
    {
        Assert.Same(game, StatesManager.game);
        Assert.Same(game, StatesManager.instance!.current);
        Assert.Equal(BaseState.StateType.Game, game.stateType);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(12345)]
    public void EveryBlockShufflesItsFirstFiveAndEndsWithItsBoss(int seed)
    {
        GameRandom.Seed(seed);
        game.RandomizeLevels();
        var order = game.m_randomLevels;
        Assert.Equal(600, order.Count);
        for (int i = 0; i < 100; i++)
        {
            // Position 6 * i + 5 is the last of block i: for i = 1, index 11 must hold level 12.
            Assert.Equal(6 * i + 6, order[6 * i + 5]);
            var firstFive = order.Skip(6 * i).Take(5).OrderBy(n => n);
            // Sorted, the five must be exactly the block's own numbers, which rules out repeats
            // and strays from other blocks.
            Assert.Equal(Enumerable.Range(6 * i + 1, 5), firstFive);
        }
    }

    [Fact]
    public void TheShuffleChangesTheOrderAndCarriesOverFromBlockToBlock()
    {
        GameRandom.Seed(3);
        game.RandomizeLevels();
        var order = game.m_randomLevels;
        // Taking 6 * i away makes blocks comparable: 8,7,9,11,10 in the second block becomes
        // 2,1,3,5,4.
        var patterns = Enumerable.Range(0, 100).Select(i => string.Join(",", order.Skip(6 * i).Take(5).Select(n => n - 6 * i))).ToList();
        Assert.Contains(patterns, p => p != "1,2,3,4,5");
        Assert.True(patterns.Distinct().Count() > 10, "blocks should not all share one order");
    }

    /// <summary>
    /// A boss belongs to the block it ends, so 6 resumes at 1 and 7 opens the next; -1 and 0 fall
    /// back to 1.
    /// </summary>
    [Theory]
    [InlineData(-1, 1)]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(6, 1)]
    [InlineData(7, 7)]
    [InlineData(8, 7)]
    [InlineData(9, 7)]
    [InlineData(12, 7)]
    [InlineData(13, 13)]
    public void ARunResumesAtTheStartOfItsBlock(int lastIndex, int expectedStart) =>
        Assert.Equal(expectedStart, GameBoot.BlockStart(lastIndex));

    [Theory]
    [InlineData(0, "0 - game_boss")]
    [InlineData(1, "1 - 1")]
    [InlineData(5, "1 - 5")]
    [InlineData(6, "1 - game_boss")]
    [InlineData(7, "2 - 1")]
    [InlineData(12, "2 - game_boss")]
    [InlineData(13, "3 - 1")]
    public void LevelNamesAreBlockAndStep(int index, string expected)
    {
        // Without loaded tables a key looks itself up.
        Assert.Equal(expected, StruggleGameState.GetFormattedLevelName(index, false));
    }

    [Fact]
    public void WithLvlTheNameGoesIntoTheLevelFormat()
    {
        global::Localization.LocalizationService.instance.m_currentLanguage = new global::SharedConfigs.LocalizationSharedMeta
        {
            m_dictionary = new() { ["game_level"] = "Level {0}", ["game_boss"] = "Boss" },
        };
        // 12 is a multiple of six, so the step is the boss's name and the block 12 / 6 = 2; that
        // name then fills {0}.
        Assert.Equal("Level 2 - Boss", StruggleGameState.GetFormattedLevelName(12, true));
        Assert.Equal("2 - 1", StruggleGameState.GetFormattedLevelName(7, false));
    }
}
