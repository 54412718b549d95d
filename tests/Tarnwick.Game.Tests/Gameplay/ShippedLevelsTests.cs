using Gameplay;
using Tarnwick.Engine;
using Tarnwick.Engine.Destructible;
using Tarnwick.Engine.Physics;
using Tarnwick.Game.Content;
using Tarnwick.Game.Scenes;
using Tarnwick.Game.Tests.Prefs;

namespace Tarnwick.Game.Tests.Gameplay;

public sealed class ShippedLevelsTests : IDisposable
{
    readonly LogCapture log = new();

    // Every hand-made level, and a fixed sample of the generated ones (each generated level was
    // played whole when it was made, and the validator plays them all again).
    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        foreach (var n in LevelValidator.FindLevels(PlayerDataTest.ContentRoot()))
            if (n < LevelGenerator.firstLevel || n % 50 == 0 || n == LevelGenerator.firstLevel || n == 599) data.Add(n);
        return data;
    }

    [Fact]
    public void TheGameShipsSixHundredLevelsInWholeBlocksOfSix()
    {
        var levels = LevelValidator.FindLevels(PlayerDataTest.ContentRoot());
        Assert.Equal(Enumerable.Range(1, 600), levels);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void EachLevelSpawnsAtItsPositionWithoutWarningsASaneBudgetAndItsPiecesInTheUpperField(int n)
    {
        using (var trial = new LevelTrial(n, seed: 1, PlayerDataTest.ContentRoot()))
        {
            trial.host.Step(2);
            Assert.Equal(n, trial.game.currentLevelIndex);
            Assert.Equal(n % 6 == 0, trial.game.currentLevel!.isBoss);
            // Enough throws to be a level, few enough to stay within a couple of minutes of tapping.
            Assert.InRange(trial.budget, 10, 160);
            var pieces = DestructibleObject.all.Where(p => !p.isDebris).ToList();
            Assert.True(pieces.Count >= 3, $"{pieces.Count} pieces");
            var colliders = new List<PolygonCollider>();
            foreach (var p in pieces)
            {
                colliders.Clear();
                p.sprite!.GetTileColliders(colliders);
                Assert.NotEmpty(colliders);
                foreach (var c in colliders)
                {
                    var b = c.bounds;
                    // Inside the walls, above the lower third of the view and below the HUD's band (checked over the whole motion below).
                    Assert.True(b.x >= -5.4f && b.xMax <= 5.4f && b.yMax < GameScene.pieceCeiling && b.y >= -3.2f, $"level {n}: '{p.name}' reaches {b}");
                }
            }
        }
        Assert.Empty(log.At(LogLevel.Warning));
        Assert.Empty(log.At(LogLevel.Error));
        Assert.Empty(log.At(LogLevel.Exception));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void EveryPieceStaysBelowTheHudBandOverItsWholeMotion(int n)
    {
        var sweep = LevelReach.Measure(n, PlayerDataTest.ContentRoot());
        Assert.True(sweep.belowBand, $"level {n}: '{sweep.highestPiece}' at {sweep.highestAt:0.00} s reaches y {sweep.top:0.00}, into the HUD band (from y {GameScene.hudBandBottom})");
        Assert.True(sweep.insideWalls, $"level {n}: the pieces sweep x {sweep.left:0.00} … {sweep.right:0.00}, past the walls");
    }

    public void Dispose() => log.Dispose();
}
