using System.Numerics;
using Gameplay;
using States;
using Tarnwick.Game.Content;
using Tarnwick.Game.Tests.Prefs;

namespace Tarnwick.Game.Tests.Gameplay;

public sealed class PlainBotTests : IDisposable
{
    readonly LogCapture log = new();

    // A low wide bar off to the left and a high disc on the right: the bar is the lowest piece,
    // and the middle of its box is at x = −2.
    const string twoPieces = """
        { "knivesMult": 6, "pieces": [
            { "id": "bar", "shape": "Box", "size": [300, 60], "position": [-2, 1], "kinematic": true },
            { "id": "disc", "shape": "Disc", "size": [120, 120], "position": [3, 5], "kinematic": true } ] }
        """;

    // A small disc gliding from side to side.
    const string glider = """
        { "knivesMult": 20, "animations": [ { "id": "glide", "type": "slide", "position": [0, 5], "offset": [3, 0], "period": 3 } ],
          "pieces": [ { "id": "disc", "shape": "Disc", "size": [90, 90], "position": [0, 5], "animation": "glide", "kinematic": true } ] }
        """;

    static string content => PlayerDataTest.ContentRoot();

    static (LevelTrial trial, List<float> times, List<float> xs) Watch(string json, int seed)
    {
        var trial = new LevelTrial(3, seed, content, json, player: TrialPlayer.Plain);
        var times = new List<float>();
        var xs = new List<float>();
        var cam = trial.game.activeCamera!;
        trial.bot.onTap += p =>
        {
            times.Add(trial.host.world.time.time);
            xs.Add(cam.ScreenToWorldPoint(p).X);
        };
        return (trial, times, xs);
    }

    [Fact]
    public void ItTapsEveryHalfSecondUnderTheMiddleOfTheLowestPieceWithinItsNoise()
    {
        var (trial, times, xs) = Watch(twoPieces, seed: 3);
        using (trial)
        {
            Assert.IsType<PlainBot>(trial.bot);
            // Two seconds: a look at the level, then a tap every half second.
            trial.host.Step(120);
            Assert.InRange(times.Count, 3, 4);
            Assert.InRange(times[0], 0.49f, 0.55f);
            for (int i = 1; i < times.Count; i++) Assert.InRange(times[i] - times[i - 1], 0.49f, 0.52f);
            Assert.All(xs, x => Assert.InRange(x, -2.2f - 1e-3f, -1.8f + 1e-3f));
            // Seeded noise: not every tap at the same spot.
            Assert.True(xs.Max() - xs.Min() > 0.02f, string.Join(", ", xs));
        }
    }

    [Fact]
    public void ItDoesNotLeadAMovingPiece()
    {
        var (trial, _, xs) = Watch(glider, seed: 1);
        using (trial)
        {
            var disc = DestructibleObject.all.Single();
            var seenAt = new List<float>();
            trial.bot.onTap += _ => seenAt.Add(disc.transform.position.X);
            trial.host.Step(180);
            Assert.True(seenAt.Count >= 4);
            // Each tap goes where the disc is when it taps, give or take the noise and a frame of
            // motion; a lead over the knife's flight would be over a unit at this speed.
            Assert.Equal(seenAt.Count, xs.Count);
            for (int i = 0; i < seenAt.Count; i++) Assert.InRange(xs[i] - seenAt[i], -0.35f, 0.35f);
        }
    }

    [Fact]
    public void TheSameSeedTapsTheSameAndItStopsAtTheBudget()
    {
        const string wall = """
            { "knivesMult": 0.1, "pieces": [ { "id": "wall", "shape": "Box", "size": [300, 300], "position": [0, 4], "kinematic": true } ] }
            """;
        List<float> Xs(int seed)
        {
            var (trial, _, xs) = Watch(wall, seed);
            using (trial)
            {
                var result = trial.Play(30f);
                Assert.Equal(TrialOutcome.OutOfThrows, result.outcome);
                Assert.Equal(trial.budget, trial.bot.taps);
                Assert.Equal(TrialPlayer.Plain, result.player);
            }
            return xs;
        }
        var a = Xs(5);
        Assert.Equal(a, Xs(5));
        Assert.NotEqual(a, Xs(6));
    }

    public void Dispose() => log.Dispose();
}
