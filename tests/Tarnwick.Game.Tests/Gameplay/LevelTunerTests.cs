/*
 * Tests how LevelTuner picks a level's knives multiplier. A multiplier gives a throw budget
 * through LevelBudget, and Tune looks for the one at which the plain bot needs the asked share of
 * that budget. The small tests check the text edit, the budget sum and its inverse; the last one
 * plays real trials through TrialWorkers.
 */
using Tarnwick.Game.Content;
using Tarnwick.Game.Tests.Prefs;

namespace Tarnwick.Game.Tests.Gameplay;

public sealed class LevelTunerTests : IDisposable
{
    readonly LogCapture log = new();

    const string pebbles = """
        {
          "knivesMult": 1.5,
          "pieces": [
            {"id": "a", "shape": "Disc", "size": [90, 90], "position": [-1.5, 2], "kinematic": true},
            {"id": "b", "shape": "Star", "size": [100, 100], "position": [1.5, 3], "kinematic": true}
          ]
        }
        """;

    [Fact]
    public void TheMultiplierIsRewrittenInPlaceOrAddedAndNothingElseMoves()
    {
        // The multiplier is written with at most two decimals, so 2.345 becomes 2.35, and a whole
        // 3 stays 3.
        var set = LevelTuner.WithKnivesMult(pebbles, 2.345f);
        Assert.Equal(pebbles.Replace("\"knivesMult\": 1.5", "\"knivesMult\": 2.35"), set);
        const string bare = """{ "pieces": [ {"shape": "Disc"} ] }""";
        // With no member to rewrite, the new one goes straight after the opening brace.
        Assert.Equal("""{"knivesMult": 3, "pieces": [ {"shape": "Disc"} ] }""", LevelTuner.WithKnivesMult(bare, 3f));
        Assert.Equal(3f, LevelLoader.Parse(LevelTuner.WithKnivesMult(bare, 3f)).knivesMult);
    }

    [Theory]
    [InlineData(3)]    // early positions get extra throws
    [InlineData(70)]
    public void TheBudgetWorkedOutFromTheFileIsTheOneTheGameGives(int position)
    {
        foreach (var mult in new[] { 0.5f, 1.5f, 3.7f })
        {
            var json = LevelTuner.WithKnivesMult(pebbles, mult);
            using var trial = new LevelTrial(position, seed: 1, PlayerDataTest.ContentRoot(), json);
            // The tuner relies on this sum instead of starting a game, so it must match the
            // trial's own budget, early extra throws included.
            Assert.Equal(trial.budget, LevelBudget.Of(LevelLoader.Parse(json), position));
        }
    }

    [Fact]
    public void TheSmallestMultiplierForABudgetIsFound()
    {
        var data = LevelLoader.Parse(pebbles);
        foreach (var budget in new[] { 9, 20, 33 })
        {
            float m = LevelTuner.MultiplierFor(data, 70, budget);
            Assert.True(LevelBudget.Of(data, 70, m) >= budget);
            // Multipliers move in steps of 0.01, so the result is the smallest only if one step
            // less misses the budget.
            Assert.True(LevelBudget.Of(data, 70, m - 0.01f) < budget, $"{m - 0.01f} reaches {budget} too");
        }
    }

    [Fact]
    public void ATunedLevelMakesThePlainBotNeedTheAskedShareAndStillPasses()
    {
        using var workers = new TrialWorkers(1, null);
        var outcome = LevelTuner.Tune(pebbles, 70, 0.62f, workers, PlayerDataTest.ContentRoot());
        Assert.True(outcome.accepted, outcome.rejection);
        Assert.True(outcome.final!.passes);
        Assert.InRange(outcome.final.plainBudgetUsed, 0.62f - LevelTuner.tolerance, 0.62f + LevelTuner.tolerance);
        // The reported multiplier must be the one in the returned JSON, or the record and the
        // level file would disagree.
        Assert.Equal(outcome.knivesMult, LevelLoader.Parse(outcome.json!).knivesMult);
        // The generous first play spends the same throws per seed as the final one, budget aside.
        Assert.Equal(outcome.measured!.RunsOf(TrialPlayer.Plain).Select(r => r.throwsUsed).Where(t => t <= outcome.final.budget),
            outcome.final.RunsOf(TrialPlayer.Plain).Where(r => r.outcome == TrialOutcome.Cleared).Select(r => r.throwsUsed));
        Assert.StartsWith("TUNE 70 target=0.62 knivesMult=", outcome.Format());
        Assert.EndsWith("verdict=accepted", outcome.Format());
    }

    public void Dispose() => log.Dispose();
}
