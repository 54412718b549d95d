using Tarnwick.Game.Content;
using Tarnwick.Game.Tests.Prefs;

namespace Tarnwick.Game.Tests.Gameplay;

public sealed class LevelReachTests : IDisposable
{
    readonly LogCapture log = new();

    [Theory]
    // A bar rocking on a pivot low in the field: it stays clear.
    [InlineData("""{ "animations": [ { "id": "r", "type": "swing", "position": [0, 3], "period": 2, "amplitude": 20 } ], "pieces": [ { "id": "bar", "shape": "Box", "size": [300, 30], "position": [0, 3], "animation": "r", "kinematic": true } ] }""", true, true)]
    // A disc sliding up into the band only half way through its cycle, when a spawn check would not see it.
    [InlineData("""{ "animations": [ { "id": "s", "type": "slide", "position": [0, 5.6], "offset": [0, 1.0], "period": 3 } ], "pieces": [ { "id": "disc", "shape": "Disc", "size": [80, 80], "position": [0, 5.6], "animation": "s", "kinematic": true } ] }""", false, true)]
    // A star sliding out through the right wall.
    [InlineData("""{ "animations": [ { "id": "s", "type": "slide", "position": [4.2, 2], "offset": [1.2, 0], "period": 3 } ], "pieces": [ { "id": "star", "shape": "Star", "size": [90, 90], "position": [4.2, 2], "animation": "s", "kinematic": true } ] }""", true, false)]
    public void TheSweepOverAWholeCycleFindsWhatLeavesTheField(string json, bool belowBand, bool insideWalls)
    {
        var sweep = LevelReach.Measure(70, PlayerDataTest.ContentRoot(), json);
        Assert.Equal(belowBand, sweep.belowBand);
        Assert.Equal(insideWalls, sweep.insideWalls);
        if (!belowBand) Assert.Equal("disc", sweep.highestPiece);
    }

    public void Dispose() => log.Dispose();
}
