using Gameplay;
using Prefs;
using Prefs.Models;

namespace Tarnwick.Game.Tests.Prefs;

/// <summary>
/// The player's record as the game reads it: a record of another class is never taken for the
/// player's, the knife look-ups work for every catalogue index (the default knife is index 0),
/// and the progress counts every knife.
/// </summary>
[Collection(PrefsCollection.name)]
public class PlayerRecordTests : PlayerDataTest
{
    const string Key = "Prefs.Models.PlayerModel";

    static KnifeManager catalogue => KnifeManager.instance;

    [Fact]
    public void ACloudCopyStoredUnderThePlayersKeyIsNotLoadedAsThePlayer()
    {
        // The cloud copy carries coins, knives and progress under the player's own member names.
        var copy = new PlayerModel.CloudSaveInfo { coins = 99999, shieldCount = 77, knivesUnlocked = [0, 5], knifeProgress = new() { [5] = 9 } };
        store.SetString(Key, RecordText.Write(copy));

        var player = prefs.player;

        Assert.NotEqual(99999, player.coins);
        Assert.NotEqual(77, player.shieldCount);
        Assert.DoesNotContain(5, player.knivesUnlocked!);
        Assert.False(player.knifeProgress!.ContainsKey(5));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(15)]
    public void KnifeLookUpsWorkForEveryCatalogueIndex(int index)
    {
        var player = prefs.player;
        var knife = catalogue.templates[index];
        // Priced, so only the unlocked list can make it owned.
        knife.priceType = PriceType.Coins;
        player.knivesUnlocked!.Remove(index);
        Assert.False(player.IsUnlocked(knife));

        player.Unlock(knife);
        Assert.True(player.IsUnlocked(knife));
        Assert.Contains(index, player.knivesUnlocked!);

        Assert.True(player.SetKnifeProgress(knife, 6));
        Assert.Equal(6, player.knifeProgress![index]);
        Assert.False(player.SetKnifeProgress(knife, 6));
        Assert.Equal(6f / LevelCount, player.GetKnifeProgress(knife));
        Assert.Equal(1f, player.GetKnifeProgress(knife, absolute: true));
    }

    [Theory]
    [InlineData(new int[0], 0)]
    [InlineData(new[] { 0, 4 }, 4)]
    [InlineData(new[] { 0, 3, 5, 5 }, 8)]
    [InlineData(new[] { 0, 1, 2, 1, 7, 1 }, 3)]
    public void ProgressIsTheSumOverEveryKnife(int[] knifeAndLevels, int expected)
    {
        var player = prefs.player;
        player.knifeProgress!.Clear();
        for (int i = 0; i < knifeAndLevels.Length; i += 2)
            player.SetKnifeProgress(catalogue.templates[knifeAndLevels[i]], knifeAndLevels[i + 1]);
        Assert.Equal(expected, player.progress);
    }
}
