/*
 * Exercises the GamePrefs registry: when it initializes, the order of its phases, how failures are
 * contained, when models are written, and the shared number culture. Tests that use the registry
 * open a PrefsScope first, which swaps in a memory store and a new world, and nearly all then call
 * Install to choose the model types. Initialization waits for the first Get or InitIfNeeded, so
 * stored records and subscribers must be in place before that call. Results are read from the
 * models, the store, the scope's log lines and the static BetaModel.journal.
 */
using System.Globalization;
using Prefs;
using Tarnwick.Engine;

namespace Tarnwick.Game.Tests.Prefs;

[Collection(PrefsCollection.name)]
public class GamePrefsTests
{
    /// <summary>
    /// Assigns the static type list before handing out the registry, because initialization reads
    /// it. Reading the instance does not initialize it, so a test can still prepare the store or
    /// subscribe afterwards.
    /// </summary>
    static GamePrefs Install(params Type[] models)
    {
        GamePrefs.modelTypes = models;
        return GamePrefs.instance!;
    }

    [Fact]
    public void FirstLaunchCreatesDefaultsRepairsThemAndWritesNothingUntilAsked()
    {
        using var scope = new PrefsScope();
        var prefs = Install(typeof(AlphaModel));
        Assert.False(GamePrefs.initialized);

        var alpha = prefs.Get<AlphaModel>();
        Assert.True(GamePrefs.initialized);
        Assert.Equal((1, 0, 1), (alpha.level, alpha.coins, alpha.postLoads));
        // The default record in the reset test has no such list, so the [0] here comes from a
        // repair during initialization, not from the model's defaults.
        Assert.Equal([0], alpha.unlocked!);
        Assert.True(alpha.isSaveAllowed);
        // The key is the type's full name. The repair above changed the model in memory only, so
        // no record exists until Save.
        Assert.False(scope.store.HasKey("Tarnwick.Game.Tests.Prefs.AlphaModel"));

        alpha.Save();
        Assert.StartsWith("{\"level\":\"1\", \"unlocked\":[ \"0\" ], \"coins\":\"0\"", scope.store.GetString("Tarnwick.Game.Tests.Prefs.AlphaModel"));
    }

    [Fact]
    public void LoadingRunsSettersWithoutSavingAndKeepsUnlistedMembers()
    {
        using var scope = new PrefsScope();
        // Only coins is listed, so level must stay at its default of 1 after loading.
        const string stored = "{\"coins\":\"750\", \"__class\":\"AlphaModel\"}";
        scope.store.SetString("Tarnwick.Game.Tests.Prefs.AlphaModel", stored);
        var alpha = Install(typeof(AlphaModel)).Get<AlphaModel>();
        Assert.Equal((750, 1), (alpha.coins, alpha.level));
        // The setter's save ran while loading, so it must not have rewritten the record.
        Assert.Equal(stored, scope.store.GetString("Tarnwick.Game.Tests.Prefs.AlphaModel"));
        // Once loading is over, the same setter writes the record by itself, with no call to Save.
        alpha.coins = 751;
        Assert.Contains("\"coins\":\"751\"", scope.store.GetString("Tarnwick.Game.Tests.Prefs.AlphaModel"));
    }

    [Fact]
    public void InitRunsOnceInPhasesAndSameModelIsReturned()
    {
        using var scope = new PrefsScope();
        // The journal is static and other tests register BetaModel too, so entries left by them
        // would break the exact comparison below.
        BetaModel.journal.Clear();
        var prefs = Install(typeof(BetaModel), typeof(GammaModel));
        var raised = 0;
        void OnInit() => raised++;
        // The event is static and outlives the scope, hence the removal in the finally block.
        GamePrefs.onInitialize += OnInit;
        try
        {
            var first = prefs.Get<BetaModel>();
            Assert.Same(first, prefs.Get<BetaModel>());
            prefs.InitIfNeeded();
            Assert.Equal(1, raised);
        }
        finally { GamePrefs.onInitialize -= OnInit; }

        // Every model loads before any post-load, every post-load before any start; a throwing model stops nobody.
        Assert.Equal(["Beta.Load(save=False)", "Beta.PostLoad(save=True)", "Gamma.PostLoad", "Beta.Start", "Gamma.Start"], BetaModel.journal);
        // GammaModel throws in both phases and is logged for both: failing its post-load does not
        // keep it out of the start phase.
        var exceptions = scope.Messages(LogLevel.Exception).ToList();
        Assert.Equal(2, exceptions.Count);
        Assert.Contains("gamma post-load", exceptions[0]);
        Assert.Contains("gamma start", exceptions[1]);
    }

    [Fact]
    public void AModelThatCannotBeRegisteredIsLoggedAndAbsent()
    {
        using var scope = new PrefsScope();
        var prefs = Install(typeof(BrokenModel), typeof(BetaModel));
        Assert.NotNull(prefs.Get<BetaModel>());
        Assert.Throws<KeyNotFoundException>(() => prefs.Get<BrokenModel>());

        // Keeping just exceptions and registration lines fixes the positions checked below. The
        // failed model gets its timing line as well, after its exception.
        var lines = scope.lines.Where(l => l.level == LogLevel.Exception || l.message.StartsWith("Register state: ")).ToList();
        Assert.Equal(LogLevel.Exception, lines[0].level);
        Assert.Contains("broken constructor", lines[0].message);
        Assert.Matches(@"^Register state: BrokenModel for \d+ms$", lines[1].message);
        Assert.Matches(@"^Register state: BetaModel for \d+ms$", lines[2].message);
    }

    [Fact]
    public void RegisteringATypeTwiceFails()
    {
        using var scope = new PrefsScope();
        var prefs = Install(typeof(BetaModel));
        prefs.InitIfNeeded();
        // Initialization has already registered BetaModel, so a second registration throws instead
        // of replacing the model that callers hold.
        Assert.Throws<ArgumentException>(() => prefs.RegisterState(typeof(BetaModel)));
    }

    [Fact]
    public void AThrowingInitializeSubscriberIsLoggedAndTheOthersStillRun()
    {
        using var scope = new PrefsScope();
        var prefs = Install(typeof(BetaModel));
        var later = false;
        Action bad = () => throw new InvalidOperationException("subscriber failed");
        Action good = () => later = true;
        // The throwing subscriber goes first, so later becomes true only if the remaining
        // subscribers are still called after the failure.
        GamePrefs.onInitialize += bad;
        GamePrefs.onInitialize += good;
        try { prefs.InitIfNeeded(); }
        finally
        {
            GamePrefs.onInitialize -= bad;
            GamePrefs.onInitialize -= good;
        }
        Assert.True(later);
        Assert.Contains(scope.Messages(LogLevel.Error), m => m.StartsWith("Exception in callback: ") && m.Contains("subscriber failed"));
    }

    [Fact]
    public void SaveAllAndTheSaveSwitches()
    {
        using var scope = new PrefsScope();
        var prefs = Install(typeof(AlphaModel), typeof(BetaModel));
        prefs.InitIfNeeded();
        // SaveAll obeys the switch: while saving is disabled it leaves no key behind, and the same
        // call writes both records once saving is enabled again.
        prefs.DisableSaveForAll();
        prefs.SaveAll();
        Assert.False(scope.store.HasKey("Tarnwick.Game.Tests.Prefs.AlphaModel"));
        prefs.EnableSaveForAll();
        prefs.SaveAll();
        Assert.True(scope.store.HasKey("Tarnwick.Game.Tests.Prefs.AlphaModel"));
        Assert.Equal("{\"value\":\"0\", \"__class\":\"BetaModel\"}", scope.store.GetString("Tarnwick.Game.Tests.Prefs.BetaModel"));
    }

    [Fact]
    public void ResetWritesDefaultsAndRefillsTheSameModel()
    {
        using var scope = new PrefsScope();
        var alpha = Install(typeof(AlphaModel)).Get<AlphaModel>();
        alpha.level = 9;
        alpha.unlocked = [4, 5];
        alpha.coins = 300;

        alpha.Reset();
        // Post-load has run twice, once at initialization and once for the reset, on the same
        // object the test already held.
        Assert.Equal((1, 0, 2), (alpha.level, alpha.coins, alpha.postLoads));
        // The default record leaves the unset list out, so this model keeps its own.
        Assert.Equal([4, 5], alpha.unlocked);
        Assert.Equal("{\"level\":\"1\", \"coins\":\"0\", \"__class\":\"AlphaModel\"}", scope.store.GetString("Tarnwick.Game.Tests.Prefs.AlphaModel"));
    }

    /// <summary>
    /// Groups are split by a blank while the decimal separator stays a dot, so 1234.5 with N1 gives
    /// 1 234.5. N0 rounds the fraction away, and 999 is too short to have a group.
    /// </summary>
    [Theory]
    [InlineData(1234567, "N0", "1 234 567")]
    [InlineData(12500, "N0", "12 500")]
    [InlineData(-9876543.21, "N0", "-9 876 543")]
    [InlineData(999, "N0", "999")]
    [InlineData(2.5, "0.0", "2.5")]
    [InlineData(1234.5, "N1", "1 234.5")]
    public void NumberCultureGroupsDigitsWithBlanks(double value, string format, string expected) =>
        Assert.Equal(expected, value.ToString(format, GamePrefs.culture));

    /// <summary>
    /// The culture is one shared object, so a changed separator would alter the numbers of all its
    /// users. Its number format is read-only and throws instead.
    /// </summary>
    [Fact]
    public void NumberCultureCannotBeChangedByItsUsers() =>
        Assert.Throws<InvalidOperationException>(() => GamePrefs.culture.NumberFormat.NumberGroupSeparator = ",");

    /// <summary>
    /// Install is not called here, so the registry has to find the model types by itself.
    /// </summary>
    [Fact]
    public void TheGameFindsItsOwnModelTypes()
    {
        using var scope = new PrefsScope();
        // The game's assembly is searched, not this one: none of the test models may appear.
        GamePrefs.instance!.InitIfNeeded();
        Assert.DoesNotContain(GamePrefs.instance!.models, m => m.GetType().Assembly == typeof(GamePrefsTests).Assembly);
        Assert.True(GamePrefs.initialized);
    }
}
