/*
 * Shows that pictures prepared on a worker thread are found again when the level is spawned, by
 * comparing the size of the PiecePictures store before and after.
 */
using Tarnwick.Engine.Destructible;
using Tarnwick.Game.Content;
using Tarnwick.Game.Tests.Prefs;

namespace Tarnwick.Game.Tests.Gameplay;

public class LevelPicturesAheadTests : GameTest
{
    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    [InlineData(24)]
    public async Task PicturesDrawnAheadAreTheOnesTheSpawnUses(int level)
    {
        var text = File.ReadAllText(Path.Combine(PlayerDataTest.ContentRoot(), "Levels", $"Level_{level}.json"));
        var prefab = LevelLoader.CreatePrefab(LevelLoader.Parse(text), "Level_" + level);
        // The store is shared, so it is emptied first; otherwise pictures from earlier levels
        // would be counted.
        PiecePictures.Forget();
        // On a worker, as the session does for the next level.
        await Task.Run(() => LevelLoader.PreparePictures(prefab));
        int drawn = PiecePictures.count;
        Assert.True(drawn > 0);

        var obj = world.Instantiate(prefab);
        var pieces = obj.GetComponentsInChildren<DestructibleSprite>(includeInactive: true);
        Assert.NotEmpty(pieces);
        // An unchanged count means that spawning added no picture.
        Assert.Equal(drawn, PiecePictures.count);
    }
}
