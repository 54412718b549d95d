/*
 * Checks the player's saved model from first-launch seeding through coins, bonuses, mutators,
 * knives and the gift timer to the saves made when the game is left. The base class launches a new
 * world on an empty counting store for every test case, with an uptime clock that moves only when
 * told to. The first read of prefs.player loads or seeds the data, so a stored record must be set
 * before it, and write counts are compared with a baseline taken after it. Outcomes are read from
 * the model, its events, the store and the captured log.
 */
using Gameplay;
using Prefs;
using Prefs.Models;
using Services;
using Tarnwick.Engine;
using Tarnwick.Game.Tests.Services;
using Tarnwick.Services;

namespace Tarnwick.Game.Tests.Prefs;

[Collection(PrefsCollection.name)]
public class PlayerModelTests : PlayerDataTest
{
    /// <summary>
    /// The key is the model's full type name. Being a literal, it does not follow a rename of the
    /// type, so a rename that would lose existing records makes these tests fail.
    /// </summary>
    const string Key = "Prefs.Models.PlayerModel";

    KnifeManager catalogue => KnifeManager.instance;

    [Fact]
    public void FirstLaunchSeedsANewPlayerAndSavesOnce()
    {
        // The gift time is the wall clock plus the seconds left, so the two readings around it
        // bound the result. The uptime clock stands still meanwhile, which keeps the remainder at
        // exactly 28800.
        var before = DateTime.Now.Ticks;
        var player = prefs.player;
        var gift = player.giftTimer;
        var after = DateTime.Now.Ticks;

        Assert.Equal((500, 10), (player.coins, player.shieldCount));
        Assert.Equal([0], player.knivesUnlocked!);
        Assert.Equal(new Dictionary<int, int> { [0] = 0 }, player.knifeProgress);
        Assert.Empty(player.GetActiveMutators());
        Assert.Equal(LevelCount, player.totalLevelsCount);
        Assert.InRange(gift, before + 28800 * TimeSpan.TicksPerSecond, after + 28800 * TimeSpan.TicksPerSecond);

        // Seeding sets several members but must end in a single write.
        Assert.Equal(1, store.Writes(Key));
        // The whole text is compared, so adding, renaming or reordering a saved member changes
        // this expectation.
        Assert.Equal(
            "{\"soundMuted\":\"False\", \"shadowsDisabled\":\"False\", \"rateUsClicked\":\"False\", \"rateUsLastDatetime\":\"0\", "
            + "\"socialBonusGained\":\"False\", \"canUseThirdChanceMutator\":\"False\", \"knifeProgress\":{\"0\":\"0\"}, "
            + "\"tutorialFinished\":\"False\", \"gdprStatus\":\"0\", \"m_activeMutators\":[  ], \"knivesUnlocked\":[ \"0\" ], "
            + "\"coins\":\"500\", \"shieldCount\":\"10\", \"inGameLastLevelIndex\":\"0\", \"inGameHasSecondChance\":\"False\", "
            + "\"currentKnife\":\"0\", \"__class\":\"PlayerModel\"}",
            store.GetString(Key));
        // The gift timer is stored too, although the timers' model may be set up after the player's.
        Assert.Contains("\"gift\":{\"time\":\"28800\", \"alwaysSave\":\"True\"", Stored<TimeTrackerModel>());
        Assert.Contains(log.At(LogLevel.Info), l => l.StartsWith("Time for calculations of total levels count: ") && l.EndsWith("s"));
    }

    [Fact]
    public void ATrackerMadeBeforeThePlayerDataStillGetsTheFirstGift()
    {
        // The scene's tracker loads the player data while it sets itself up; the seeding then
        // starts the gift on that same tracker.
        var tracker = TimeTracker.instance!;
        // The test has not read the player yet, so the gift found here was started by the
        // tracker's own setup.
        Assert.Equal(28800, tracker.GetEstimate("gift"));
        Assert.Equal(500, prefs.player.coins);
        Assert.Contains("\"gift\":{\"time\":\"28800\"", Stored<TimeTrackerModel>());
    }

    [Fact]
    public void AReturningPlayerKeepsTheDataAndIsNotSavedAgain()
    {
        store.SetString(Key, "{\"knivesUnlocked\":[ \"0\", \"5\" ], \"coins\":\"12000\", \"shieldCount\":\"3\", \"currentKnife\":\"5\", \"__class\":\"PlayerModel\"}");
        // Storing the record above counts as a write too, so the baseline is taken after it and
        // before the load.
        var writes = store.Writes(Key);
        var player = prefs.player;

        Assert.Equal((12000, 3, 5), (player.coins, player.shieldCount, player.currentKnife));
        Assert.Equal([0, 5], player.knivesUnlocked!);
        // The absent map and list are repaired, not seeded.
        Assert.Empty(player.knifeProgress!);
        Assert.Empty(player.GetActiveMutators());
        Assert.Equal(writes, store.Writes(Key));
        // The gift is started by seeding alone, which a player with a record skips.
        Assert.False(TimeTracker.instance!.Exist("gift"));
    }

    /// <summary>
    /// Extra reward multiplies by 1.25 before rounding: three finished levels pay 3 x 20 = 60, or
    /// 75 with the mutator. Video ads pay 1000 either way.
    /// </summary>
    [Theory]
    [InlineData(BonusType.LevelFinished, 3, false, 60)]
    [InlineData(BonusType.LevelFinished, 3, true, 75)]
    [InlineData(BonusType.BulletsSaved, 1, true, 2)]     // 2.5 goes to the even 2
    [InlineData(BonusType.BulletsSaved, 11, true, 28)]   // 27.5 goes to the even 28
    [InlineData(BonusType.Undercut, 1, true, 25)]
    [InlineData(BonusType.Sniper, 2, false, 40)]
    [InlineData(BonusType.VideoAds, 1, false, 1000)]
    [InlineData(BonusType.VideoAds, 1, true, 1000)]
    [InlineData(BonusType.Social, 1, true, 500)]
    [InlineData(BonusType.MutatorCost, 2, true, 1000)]
    public void ApplyBonusCreditsTheAmount(BonusType type, int count, bool extraReward, int expected)
    {
        var player = prefs.player;
        if (extraReward) player.ActivateMutator(MutatorType.ExtraReward);
        var seen = new List<int>();
        player.onCoinsChanged += seen.Add;

        Assert.Equal(expected, player.ApplyBonus(type, count));
        Assert.Equal(500 + expected, player.coins);
        // Subscribers receive the new total, not the amount added, and one bonus raises the event
        // once.
        Assert.Equal([500 + expected], seen);
    }

    /// <summary>
    /// Kinds without an amount, a negative number included, give 0 instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(8)]
    [InlineData(-1)]
    [InlineData(10)]
    public void BonusKindsOutsideTheTablePayNothing(int value) =>
        Assert.Equal(0, prefs.player.GetBonusAmount((BonusType)value));

    [Fact]
    public void EveryCoinWriteRaisesTheEventAndAThrowingSubscriberStopsNothing()
    {
        var player = prefs.player;
        var seen = new List<int>();
        player.onCoinsChanged += _ => throw new InvalidOperationException("display broke");
        player.onCoinsChanged += seen.Add;

        // The player already has 500 coins, so the logged failure shows that the event is raised
        // even when the value does not change. The shield count below behaves alike.
        player.coins = 500;
        Assert.Equal(500, player.coins);
        Assert.Contains(log.At(LogLevel.Error), l => l.StartsWith("Exception in callback: ") && l.Contains("display broke"));

        var shields = 0;
        player.onShieldCountChanged += () => shields++;
        player.shieldCount = 10;
        Assert.Equal(1, shields);
    }

    [Fact]
    public void EarnedCoinsAreReportedToAnalyticsWhenTheHandleIsSet()
    {
        var player = prefs.player; // loading and seeding happen before the handle exists
        var analytics = new RecordingAnalytics();
        Analytics.instance = analytics;

        player.coins = 750;
        player.coins = 600;
        player.ApplyBonus(BonusType.LevelFinished, 1);

        // Only gains are reported: 500 to 750 gives 250, the drop to 600 gives nothing, and the
        // bonus gives 20.
        Assert.Equal(["earn_virtual_currency value=250 virtual_currency_name=coins", "earn_virtual_currency value=20 virtual_currency_name=coins"], analytics.events);

        // Going from 620 to 1000 is a gain, so a report is attempted. Its failure is logged once
        // and the coins are kept.
        analytics.fail = true;
        player.coins = 1000;
        Assert.Equal(1000, player.coins);
        Assert.Single(log.At(LogLevel.Exception), l => l.Contains("analytics down"));
    }

    [Fact]
    public void MutatorsAreActivatedOnceAndClearedWithASave()
    {
        var player = prefs.player;
        var changes = 0;
        player.onMutatorsChanged += () => changes++;
        var writes = store.Writes(Key);

        player.ActivateMutator(MutatorType.AutoAim);
        player.ActivateMutator(MutatorType.AutoAim);
        Assert.Equal(1, changes);
        // Activating AutoAim changes memory only. It reaches the store with the next save, which
        // ThirdChance causes below.
        Assert.Equal(writes, store.Writes(Key));

        player.ActivateMutator(MutatorType.ThirdChance);
        Assert.True(player.canUseThirdChanceMutator);
        Assert.Equal([MutatorType.AutoAim, MutatorType.ThirdChance], player.GetActiveMutators());
        Assert.Contains("\"canUseThirdChanceMutator\":\"True\"", store.GetString(Key));
        Assert.Contains("\"m_activeMutators\":[ \"AutoAim\", \"ThirdChance\" ]", store.GetString(Key));
        Assert.True(player.IsMutatorActive(MutatorType.ThirdChance));

        player.ClearMutators();
        player.ClearMutators();
        // The four events are one for each mutator activated and one for each clear. A clear
        // raises the event even when nothing is active, unlike a repeated activation.
        Assert.Equal(4, changes);
        // The second clear saves a record equal to the stored one: nothing new is written.
        Assert.Equal(writes + 2, store.Writes(Key));
        Assert.False(player.canUseThirdChanceMutator);
        Assert.Contains("\"m_activeMutators\":[  ]", store.GetString(Key));
    }

    [Fact]
    public void KnifeProgressOnlyImprovesAndIsAShareOfTheLevels()
    {
        var player = prefs.player;
        var knife = catalogue.templates[3];

        Assert.Equal(0f, player.GetKnifeProgress(knife));
        // The result tells whether the best level improved, so a lower or equal level returns
        // False and leaves 7 in place.
        Assert.True(player.SetKnifeProgress(knife, 7));
        Assert.False(player.SetKnifeProgress(knife, 5));
        Assert.False(player.SetKnifeProgress(knife, 7));
        Assert.Equal(7, player.knifeProgress![3]);
        Assert.Equal(7f / LevelCount, player.GetKnifeProgress(knife));
        Assert.Equal(1f, player.GetKnifeProgress(knife, absolute: true));

        // Past the last level the share stays whole.
        Assert.True(player.SetKnifeProgress(knife, LevelCount + 6));
        Assert.Equal(1f, player.GetKnifeProgress(knife));
        // Progress sums the stored levels without the cap that applies to the share. The seeded
        // knife 0 adds 0, so only this knife counts.
        Assert.Equal(LevelCount + 6, player.progress);

        // A template outside the catalogue has no index to store progress under, so it is refused
        // and reads as 0.
        var stranger = new KnifeTemplate();
        Assert.False(player.SetKnifeProgress(stranger, 3));
        Assert.Equal(0f, player.GetKnifeProgress(stranger));
    }

    [Fact]
    public void FreeAndIncludedKnivesAreOwnedAndOthersOnlyOnceUnlocked()
    {
        var player = prefs.player;
        var included = catalogue.templates.First(t => t.priceType == PriceType.Included);
        var bought = catalogue.templates.Last(t => t.priceType == PriceType.Coins);
        var index = catalogue.IndexOf(bought);

        Assert.True(player.IsUnlocked(catalogue.templates[0]));
        Assert.True(player.IsUnlocked(included));
        // An included knife is owned through its price type, without an entry in the unlocked
        // list.
        Assert.DoesNotContain(catalogue.IndexOf(included), player.knivesUnlocked!);
        Assert.False(player.IsUnlocked(bought));

        player.Unlock(bought);
        player.Unlock(bought);
        // This template is not in the catalogue, so unlocking it adds nothing, just as the
        // repeated unlock above adds no second entry.
        player.Unlock(new KnifeTemplate { priceType = PriceType.Coins });
        Assert.True(player.IsUnlocked(bought));
        Assert.Equal([0, index], player.knivesUnlocked!);
    }

    [Fact]
    public void TheGiftTimerCountsDownAndRestarts()
    {
        var player = prefs.player;
        uptime.AdvanceSeconds(100);
        host.Step();
        var now = DateTime.Now.Ticks;
        // 28800 - 100 leaves 28700 seconds. The wall clock is read separately from the timer,
        // hence the tolerance of one second each way.
        Assert.InRange(player.giftTimer - now, 28700 * TimeSpan.TicksPerSecond - TimeSpan.TicksPerSecond, 28700 * TimeSpan.TicksPerSecond + TimeSpan.TicksPerSecond);

        player.ResetGiftTimer();
        Assert.Equal(28800, TimeTracker.instance!.GetEstimate("gift"));
        Assert.Contains("\"time\":\"28800\"", Stored<TimeTrackerModel>());
    }

    [Theory]
    [InlineData("pause")]
    [InlineData("focus")]
    [InlineData("quit")]
    public void GoingAwaySavesTheModelAndTriesTheCloud(string how)
    {
        var player = prefs.player;
        host.Step();
        // The setter does not save, so 4321 can only get into the store through the save made on
        // leaving.
        player.coins = 4321;
        log.Clear();

        // Leaving is signalled by True for a pause but by False for focus.
        if (how == "pause") world.NotifyPause(true);
        else if (how == "focus") world.NotifyFocus(false);
        else world.NotifyQuit();

        Assert.Contains("\"coins\":\"4321\"", store.GetString(Key));
        // Game services are missing in this world, so the cloud attempt ends as an info line and
        // the local save still stands.
        Assert.Contains("Could not save to cloud! Game services auth: game services missing", log.At(LogLevel.Info));
    }

    [Theory]
    [InlineData("pause")]
    [InlineData("focus")]
    [InlineData("quit")]
    public void GoingAwayWritesEachModelOnce(string how)
    {
        var player = prefs.player;
        _ = TimeTracker.instance;
        host.Step();
        player.coins = 4321;
        uptime.AdvanceSeconds(90);
        host.Step();
        // Taken after the coins and the timer have changed, so the counts below cover only the
        // writes made by leaving.
        var (playerWrites, timerWrites) = (store.Writes<PlayerModel>(), store.Writes<TimeTrackerModel>());

        if (how == "pause") world.NotifyPause(true);
        else if (how == "focus") world.NotifyFocus(false);
        else world.NotifyQuit();

        Assert.Equal(playerWrites + 1, store.Writes<PlayerModel>());
        // The timers go with a pause or a quit only (a window losing focus is still running them).
        Assert.Equal(timerWrites + (how == "focus" ? 0 : 1), store.Writes<TimeTrackerModel>());
        // 28800 - 90 = 28710, so the stored timer includes the time played since the last write.
        if (how != "focus") Assert.Contains("\"time\":\"28710\"", Stored<TimeTrackerModel>());
    }

    [Fact]
    public void ComingBackDoesNotSave()
    {
        var player = prefs.player;
        host.Step();
        var writes = store.Writes(Key);
        // False for a pause and True for focus both mean returning, which must not write.
        world.NotifyPause(false);
        world.NotifyFocus(true);
        Assert.Equal(writes, store.Writes(Key));
    }

    [Fact]
    public void AResetModelHooksItsSaveOnce()
    {
        var player = prefs.player;
        // Reset sets up a model that is already hooked. A second hook would show below as a second
        // cloud message.
        player.Reset();
        host.Step();
        var writes = store.Writes(Key);
        // A record equal to the stored one is not written again, so the coins must change for the
        // save to be counted.
        player.coins++;
        log.Clear();
        world.NotifyPause(true);
        // The player's forced save and the registry's save-all make one write, and the forced
        // save, hooked once, tries the cloud once.
        Assert.Equal(writes + 1, store.Writes(Key));
        Assert.Single(log.At(LogLevel.Info), l => l.StartsWith("Could not save to cloud!"));
    }

}
