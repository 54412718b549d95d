/*
 * Checks the bot that plays levels by itself: the spacing of its taps, its budget of throws, its
 * repeatability and its aim. LevelTrial sets up a level from a number, a seed and optional level
 * text, and Play runs it up to a time limit. The tests listen to the bot's onTap and to static
 * game events, then compare what they recorded with the trial's result.
 */
using System.Numerics;
using Gameplay;
using States;
using Tarnwick.Engine;
using Tarnwick.Game.Content;
using Tarnwick.Game.Tests.Prefs;

namespace Tarnwick.Game.Tests.Gameplay;

/// <summary>
/// The trial brings its own host and world, so this class needs just the log capture and not the
/// shared game test base.
/// </summary>
public sealed class AutoplayBotTests : IDisposable
{
    readonly LogCapture log = new();

    // One big block the bot cannot cut down with the few throws it gets.
    const string wall = """
        { "knivesMult": 0.1, "pieces": [ { "id": "wall", "shape": "Box", "size": [300, 300], "position": [0, 4], "kinematic": true } ] }
        """;

    // A small disc gliding from side to side: a throw at where it is now misses.
    const string glider = """
        { "knivesMult": 20, "animations": [ { "id": "glide", "type": "slide", "position": [0, 5], "offset": [3, 0], "period": 3 } ],
          "pieces": [ { "id": "disc", "shape": "Disc", "size": [90, 90], "position": [0, 5], "animation": "glide", "kinematic": true } ] }
        """;

    static string content => PlayerDataTest.ContentRoot();

    [Fact]
    public void TapsComeAtLeastAThirdOfASecondApartThroughTheTapAreaAndNeverPastTheBudget()
    {
        using var trial = new LevelTrial(3, seed: 4, content, wall);
        var taps = new List<Vector2>();
        var tapTimes = new List<float>();
        trial.bot.onTap += p =>
        {
            taps.Add(p);
            tapTimes.Add(trial.host.world.time.time);
        };
        var thrownAt = new List<float>();
        // The newest knife is last in the list, so its x at the moment of the shot is where the
        // throw left from.
        Action onShoot = () => thrownAt.Add(Knife.knives[^1].transform.position.X);
        // The event is static and outlives the trial; without the removal in the finally block
        // this handler would go on running in later tests.
        StruggleGameState.onShoot += onShoot;
        try
        {
            var result = trial.Play(60f);

            Assert.Equal(TrialOutcome.OutOfThrows, result.outcome);
            Assert.InRange(trial.budget, 2, 8);
            // Every tap the bot made was a throw, and it stopped at the budget.
            Assert.Equal(trial.budget, trial.bot.taps);
            Assert.Equal(trial.budget, thrownAt.Count);
            // The small allowance takes up rounding in the float clock, so a gap of exactly 0.3 s
            // passes.
            for (int i = 1; i < tapTimes.Count; i++) Assert.True(tapTimes[i] - tapTimes[i - 1] >= 0.3f - 1e-4f, $"taps {i - 1} and {i} came {tapTimes[i] - tapTimes[i - 1]:0.000} s apart");
            Assert.True(trial.bot.shortestGap >= 0.3f - 1e-4f);
            // The knife leaves the throw line right below the tapped window point.
            var cam = trial.game.activeCamera!;
            // Ties three things together by index: a tap's window point, its world x through the
            // camera, and the knife's starting x.
            for (int i = 0; i < taps.Count; i++) Assert.Equal(cam.ScreenToWorldPoint(taps[i]).X, thrownAt[i], 2);
            // It aims at the block, give or take its noise.
            Assert.All(thrownAt, x => Assert.InRange(x, -1.6f, 1.6f));
        }
        finally { StruggleGameState.onShoot -= onShoot; }
    }

    [Fact]
    public void TheSameSeedPlaysTheSameAndAnotherSeedAimsDifferently()
    {
        // Each call builds a new trial, so equal lists mean that the seed alone decides the taps
        // and nothing carries over from the run before.
        List<Vector2> Taps(int seed)
        {
            using var trial = new LevelTrial(3, seed, content, wall);
            var taps = new List<Vector2>();
            trial.bot.onTap += taps.Add;
            trial.Play(4f);
            return taps;
        }
        var a = Taps(7);
        // Guards the comparisons below, as two empty lists would also be equal.
        Assert.True(a.Count >= 4, $"{a.Count} taps in 4 s");
        Assert.Equal(a, Taps(7));
        Assert.NotEqual(a, Taps(8));
    }

    [Fact]
    public void ItLeadsAMovingPieceAndMostThrowsHit()
    {
        using var trial = new LevelTrial(3, seed: 2, content, glider);
        int misses = 0;
        Action onWall = () => misses++;
        Knife.onWallHit += onWall;
        int throws;
        try
        {
            // Until the disc is gone, or 8 s.
            trial.Play(8f);
            throws = trial.bot.taps;
        }
        finally { Knife.onWallHit -= onWall; }
        Assert.True(throws >= 3, $"{throws} throws");
        // At most half may miss: of 3 throws one, of 4 two. Aiming at the disc's present place
        // would fail, since it has moved on before the knife arrives.
        Assert.True(misses * 2 <= throws, $"{misses} of {throws} throws missed the gliding disc");
    }

    [Fact]
    public void ShortRunOfTheFirstLevelClearsIt()
    {
        var result = LevelTrial.Run(1, seed: 1, timeLimit: 60f, content);
        // Uses the level's own content rather than text from this class, so it plays the real
        // first level to its end within 60 s.
        Assert.Equal(TrialOutcome.Cleared, result.outcome);
        Assert.InRange(result.throwsUsed, 1, result.budget);
    }

    public void Dispose() => log.Dispose();
}
