using Effects;
using Gameplay;
using Tarnwick.Engine;

namespace Tarnwick.Game.Tests.Gameplay;

/// <summary>A run is a function of its seed and its taps: nothing outside the run's own numbers may steer it.</summary>
public class RunSeedTests : SessionTest
{
    protected override void RegisterLevels()
    {
        // One small piece each, taken off as soon as its level is seen: the session passes one
        // level after another, drawing a level colour against the background's pick at each.
        for (int n = 1; n <= 12; n++)
            world.resources.Register("Levels/Level_" + n,
                TestPieces.Level(root => TestPieces.Piece(root, "crumb", 40, 40, new System.Numerics.Vector2(0, 2), kinematic: true), usePattern: n % 2 == 1));
    }

    /// <summary>Starts a fresh run and notes, level by level, which level was played and in what colour.</summary>
    List<string> PlayLevels(int count)
    {
        host.Step(); // the background is running, as it is whenever a run starts in the game
        game.StartNewGame();
        var seen = new List<string>();
        Level? last = null;
        for (int frame = 0; frame < 60 * 30 && seen.Count < count; frame++)
        {
            host.Step();
            if (game.currentLevel is { } level && level != last)
            {
                last = level;
                foreach (var piece in DestructibleObject.all.ToList()) piece.sceneObject.SetActive(false);
                seen.Add($"{game.currentLevelIndex}:{game.m_randomLevels[game.currentLevelIndex - 1]}:{level.color}:{BackScroller.instance!.currentColor}".Replace("Color32 ", ""));
            }
        }
        Assert.Equal(count, seen.Count);
        return seen;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(18)]
    [InlineData(20)]
    public void TheSameSeedPlaysTheSameLevelsInTheSameColours(int seed)
    {
        GameRandom.Seed(seed);
        var first = PlayLevels(5);
        // Whatever was drawn since (a menu, the background, another run), the seed starts the run again.
        for (int i = 0; i < 37; i++) GameRandom.Range(0, 100);
        GameRandom.Seed(seed);
        var again = PlayLevels(5);
        Assert.Equal(string.Join("\n", first), string.Join("\n", again));
    }

    [Fact]
    public void NumbersDrawnBeforeARunDoNotChangeIt()
    {
        GameRandom.Seed(7);
        var plain = PlayLevels(3);
        GameRandom.Seed(7);
        game.Clear();
        for (int i = 0; i < 1000; i++) GameRandom.value.ToString();
        // The session's first run again (the seed restarts the count of runs).
        Assert.Equal(plain, PlayLevels(3));
    }

    [Fact]
    public void LaterRunsOfASeededSessionDifferFromTheFirstButRepeatWithTheSeed()
    {
        GameRandom.Seed(11);
        var run1 = PlayLevels(3);
        var run2 = PlayLevels(3);
        Assert.NotEqual(run1, run2);
        Assert.Equal(11, GameRandom.RunSeed(11, 1));
        Assert.Equal(GameRandom.RunSeed(11, 2), GameRandom.runSeed);

        GameRandom.Seed(11);
        Assert.Equal(run1, PlayLevels(3));
        Assert.Equal(run2, PlayLevels(3));
    }

    [Fact]
    public void AForcedRunSeedReplaysThatRunOnce()
    {
        GameRandom.Seed(11);
        PlayLevels(1);
        var second = PlayLevels(3);
        int seedOfSecond = GameRandom.runSeed;

        GameRandom.Seed(99);
        GameRandom.ForceNextRunSeed(seedOfSecond);
        Assert.Equal(second, PlayLevels(3));
        Assert.NotEqual(seedOfSecond, GameRandom.BeginRun());
    }
}
