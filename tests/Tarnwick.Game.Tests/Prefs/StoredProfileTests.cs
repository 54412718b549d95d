/*
 * Runs the game's loading and saving of player data against preference files in a temporary
 * folder. StoreRecord writes a record to disk, Launch resets the world, installs a new store on
 * that folder and loads the player, and the tests then check the player, the warnings and any
 * copies kept aside. TryCatchPrefs.store and GameWorld are shared static state, so each test must
 * put them back through Dispose. One test uses an in-memory store that cannot keep a copy.
 */
using Gameplay;
using Prefs;
using Prefs.Models;
using Tarnwick.Engine;
using Tarnwick.Engine.Platform;
using Utils.Singletons;

namespace Tarnwick.Game.Tests.Prefs;

/// <summary>
/// A returning player's profile read from a real preference file in a temporary data folder:
/// what this build cannot read costs only that value, the stored text is kept aside before
/// anything overwrites it, and values no play can produce are repaired.
/// </summary>
[Collection(PrefsCollection.name)]
public sealed class StoredProfileTests : IDisposable
{
    const string Key = "Prefs.Models.PlayerModel";
    /// <summary>
    /// Taken when the test object is created, before Launch replaces the shared store, so that
    /// Dispose can restore it.
    /// </summary>
    readonly IPreferenceStore m_previousStore = TryCatchPrefs.store;
    /// <summary>
    /// xUnit creates a new object for each test case, so each case gets a folder of its own.
    /// </summary>
    readonly string m_folder = Path.Combine(Path.GetTempPath(), "tarnwick-tests", Guid.NewGuid().ToString("N"));
    readonly LogCapture m_log = new();

    string prefsFile => Path.Combine(m_folder, FilePreferenceStore.defaultFileName);

    /// <summary>Writes a preference file holding <paramref name="record"/> as the player's record, as an earlier launch would have.</summary>
    void StoreRecord(string record)
    {
        // This store is used only for writing. Flushing puts the record on disk, where the
        // separate store made by Launch must find it.
        var store = new FilePreferenceStore(m_folder);
        store.SetString(Key, record);
        Assert.True(store.Flush());
    }

    /// <summary>A new process: the store read from the folder, a fresh world, the player data loaded.</summary>
    PlayerModel Launch()
    {
        // The order matters: the old world goes first, and the store must be in place before
        // LaunchGame loads from it.
        GameWorld.Reset();
        TryCatchPrefs.store = new FilePreferenceStore(m_folder);
        PlayerDataTest.LaunchGame(new ManualUptimeClock(1_000_000));
        return GamePrefs.instance!.player;
    }

    string[] KeptAside() => Directory.GetFiles(m_folder, FilePreferenceStore.defaultFileName + ".unreadable-*");

    List<string> Warnings() => m_log.At(LogLevel.Warning);

    // A rich returning player; {0} is where the one odd member goes.
    const string Returning = "{{\"soundMuted\":\"True\", {0}\"knifeProgress\":{{\"0\":\"7\", \"5\":\"3\"}}, \"tutorialFinished\":\"True\", "
        + "\"knivesUnlocked\":[ \"0\", \"5\", \"9\" ], \"coins\":\"9999\", \"shieldCount\":\"4\", \"inGameLastLevelIndex\":\"8\", "
        + "\"currentKnife\":\"5\", \"__class\":\"PlayerModel\"}}";

    /// <summary>
    /// Each odd member ends in a comma and a blank because it is inserted in front of
    /// knifeProgress. The second value is a name the warning must contain.
    /// </summary>
    public static TheoryData<string, string> unreadableMembers => new()
    {
        { "\"m_activeMutators\":[ \"FutureMutator\", \"AutoAim\" ], ", "m_activeMutators[0]" },
        { "\"rateUsLastDatetime\":\"x\", ", "rateUsLastDatetime" },
        { "\"m_activeMutators\":[ \"AutoAim\", \"Time\" ], \"rateUsLastDatetime\":\"soon\", ", "m_activeMutators[1]" },
    };

    [Theory, MemberData(nameof(unreadableMembers))]
    public void OneUnreadableMemberKeepsTheProfileAndLeavesAKeptAsideCopy(string odd, string named)
    {
        // Format also turns the doubled braces of the template into single ones, so text is
        // exactly what gets stored.
        var text = string.Format(System.Globalization.CultureInfo.InvariantCulture, Returning, odd);
        StoreRecord(text);

        var player = Launch();
        Assert.Equal((9999, 4, 5, true, true), (player.coins, player.shieldCount, player.currentKnife, player.soundMuted, player.tutorialFinished));
        Assert.Equal([0, 5, 9], player.knivesUnlocked!);
        Assert.Equal(new Dictionary<int, int> { [0] = 7, [5] = 3 }, player.knifeProgress);
        // Holds for all cases: the member is either missing from the record or unreadable, and
        // both leave 0.
        Assert.Equal(0, player.rateUsLastDatetime);
        // Only the unreadable element is dropped, so AutoAim survives on either side of it.
        if (odd.Contains("AutoAim")) Assert.Equal([MutatorType.AutoAim], player.GetActiveMutators());

        // One warning says what was skipped and where the untouched text now is.
        var aside = Assert.Single(KeptAside());
        // The copy must equal the stored text, including the part that could not be read.
        Assert.Equal(text, File.ReadAllText(aside));
        var warning = Assert.Single(Warnings());
        Assert.Contains(named, warning);
        Assert.Contains(aside, warning);

        // Saves of every kind (forced, pause, quit) and a relaunch keep the profile.
        player.ForceSave();
        GamePrefs.instance!.SaveAll();
        player.ForceSave();
        // Reads the file again after the saves, which shows that the good values were written
        // back.
        var again = Launch();
        Assert.Equal((9999, 4), (again.coins, again.shieldCount));
        Assert.Equal([0, 5, 9], again.knivesUnlocked!);
        // Still one copy: neither the saves nor the second launch adds another.
        Assert.Single(KeptAside());
    }

    [Fact]
    public void ARecordWithoutUnlockedKnivesKeepsItsCoinsAndGetsTheFreeKnivesBack()
    {
        // The record is readable but has no knivesUnlocked. Coins of 12000, not a new player's
        // 500, show that the profile is repaired and not started afresh.
        StoreRecord("{\"coins\":\"12000\", \"shieldCount\":\"3\", \"tutorialFinished\":\"True\", \"__class\":\"PlayerModel\"}");
        var player = Launch();
        Assert.Equal((12000, 3, true), (player.coins, player.shieldCount, player.tutorialFinished));
        Assert.Equal([0], player.knivesUnlocked!);
        Assert.Contains("free knives", Assert.Single(Warnings()));
        Assert.False(TimeTracker.instance!.Exist("gift"));
    }

    [Theory]
    [InlineData("not a record")]
    [InlineData("{\"coins\":\"9999\", \"__class\":\"SomeoneElse\"}")]
    [InlineData("[ \"9999\" ]")]
    public void ARecordThatCannotBeReadAtAllIsKeptAsideAndANewPlayerStarts(string text)
    {
        // The three texts fail differently: no JSON, a class that is not known, and a list instead
        // of a record.
        StoreRecord(text);
        var player = Launch();
        // 500 coins and 10 shields are what a new player starts with.
        Assert.Equal((500, 10), (player.coins, player.shieldCount));
        Assert.Equal(text, File.ReadAllText(Assert.Single(KeptAside())));
        Assert.Contains(KeptAside()[0], Assert.Single(Warnings()));
    }

    [Fact]
    public void FirstLaunchKeepsNothingAsideAndWarnsOfNothing()
    {
        // Nothing is stored beforehand. A missing record must not be treated like an unreadable
        // one, although both lead to a new player.
        var player = Launch();
        Assert.Equal(500, player.coins);
        Assert.Empty(KeptAside());
        Assert.Empty(Warnings());
    }

    [Fact]
    public void AStoreWithNoPlaceForTheCopyNeverOverwritesTheRecord()
    {
        // Launch is not used here because it would install a file store, which can keep a copy.
        var store = new CountingStoreWithoutKeepAside();
        const string text = "{\"m_activeMutators\":[ \"FutureMutator\" ], \"knivesUnlocked\":[ \"0\" ], \"coins\":\"9999\", \"__class\":\"PlayerModel\"}";
        store.SetString(Key, text);
        GameWorld.Reset();
        TryCatchPrefs.store = store;
        PlayerDataTest.LaunchGame(new ManualUptimeClock(1_000_000));
        var player = GamePrefs.instance!.player;
        // Changes the player so that there is something new to save; the stored text must still
        // hold 9999 afterwards.
        player.coins = 10_000;
        player.ForceSave();
        GamePrefs.instance.SaveAll();
        // The unknown mutator makes the record partly unreadable and no copy could be kept, so
        // both kinds of save have to leave it alone.
        Assert.Equal(text, store.GetString(Key));
        Assert.Contains(Warnings(), w => w.StartsWith("Not saving " + Key));
    }

    /// <summary>
    /// Each case spoils one member of a good record with 120 coins, 4 shields and knife 0, so the
    /// other numbers must come through unchanged. Knife 5 exists but is not unlocked, while 99 and
    /// -1 are no catalogue entries.
    /// </summary>
    public static TheoryData<string, int, int, int, string> outOfRange => new()
    {
        // record members, then coins, shields and knife after loading, and a word of the one warning
        { "\"coins\":\"-50\"", 0, 4, 0, "coin balance of -50" },
        { "\"shieldCount\":\"-3\"", 120, 0, 0, "shield count of -3" },
        { "\"currentKnife\":\"99\"", 120, 4, 0, "not in the catalogue" },
        { "\"currentKnife\":\"-1\"", 120, 4, 0, "not in the catalogue" },
        { "\"currentKnife\":\"5\"", 120, 4, 0, "not unlocked" },
    };

    [Theory, MemberData(nameof(outOfRange))]
    public void OutOfRangeValuesAreRepairedWithOneWarningEach(string member, int coins, int shields, int knife, string warned)
    {
        var members = new Dictionary<string, string> { ["knivesUnlocked"] = "[ \"0\" ]", ["coins"] = "\"120\"", ["shieldCount"] = "\"4\"" };
        // Splits "coins":"-50" into the bare name coins and the value "-50" with its quotes, ready
        // to be put back into JSON.
        var (name, value) = (member[1..member.IndexOf('"', 1)], member[(member.IndexOf(':') + 1)..]);
        // Replacing the entry in the dictionary avoids a repeated member name, which would cause a
        // warning of its own.
        members[name] = value;
        StoreRecord("{" + string.Join(", ", members.Select(m => $"\"{m.Key}\":{m.Value}")) + ", \"__class\":\"PlayerModel\"}");
        var player = Launch();
        Assert.Equal((coins, shields, knife), (player.coins, player.shieldCount, player.currentKnife));
        Assert.Contains(warned, Assert.Single(Warnings()));
        // The text was readable and only its values were repaired, so no copy is kept.
        Assert.Empty(KeptAside());
    }

    [Fact]
    public void AnUnlockedBoughtKnifeStaysSelected()
    {
        // The counterpart to the repair cases: a selected knife that is in the catalogue and
        // unlocked is left alone, without a warning.
        var bought = KnifeIndexWithPrice();
        StoreRecord($"{{\"knivesUnlocked\":[ \"0\", \"{bought}\" ], \"coins\":\"120\", \"currentKnife\":\"{bought}\", \"__class\":\"PlayerModel\"}}");
        Assert.Equal(bought, Launch().currentKnife);
        Assert.Empty(Warnings());
    }

    [Fact]
    public void ARepeatedMemberNameIsReadAsTheLastOneWithOneWarning()
    {
        // The good value comes second, so 9999 shows that the last one wins.
        StoreRecord("{\"coins\":\"1\", \"knivesUnlocked\":[ \"0\" ], \"coins\":\"9999\", \"__class\":\"PlayerModel\"}");
        var player = Launch();
        Assert.Equal(9999, player.coins);
        Assert.Equal([0], player.knivesUnlocked!);
        var warning = Assert.Single(Warnings());
        Assert.Contains("coins", warning);
        Assert.Contains("repeated", warning);
    }

    /// <summary>
    /// Finds the first knife sold for coins in the real catalogue, so the test does not fix a
    /// number. The position in the list serves as the knife's index. Without such a knife it
    /// throws, and the test fails with a clear reason.
    /// </summary>
    static int KnifeIndexWithPrice()
    {
        var templates = KnifeManager.FromJson(File.ReadAllText(Path.Combine(PlayerDataTest.ContentRoot(), "KnifeManager.json"))).templates;
        for (int i = 0; i < templates.Count; i++)
            if (templates[i].priceType == PriceType.Coins) return i;
        throw new InvalidOperationException("the catalogue sells no knife for coins");
    }

    public void Dispose()
    {
        m_log.Dispose();
        GameWorld.Reset();
        TryCatchPrefs.store = m_previousStore;
        // The folder may not exist, as when a test used only the in-memory store, and that must
        // not fail the clean-up.
        try { Directory.Delete(m_folder, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }

    /// <summary>A store that has nowhere to keep a copy (the interface's default).</summary>
    sealed class CountingStoreWithoutKeepAside : IPreferenceStore
    {
        /// <summary>
        /// Forwards the ordinary calls to a memory store and adds nothing for keeping copies, so
        /// that part stays with the interface's default.
        /// </summary>
        readonly MemoryPreferenceStore m_inner = new();
        public bool HasKey(string key) => m_inner.HasKey(key);
        public int GetInt(string key, int defaultValue = 0) => m_inner.GetInt(key, defaultValue);
        public float GetFloat(string key, float defaultValue = 0f) => m_inner.GetFloat(key, defaultValue);
        public string GetString(string key, string defaultValue = "") => m_inner.GetString(key, defaultValue);
        public void SetInt(string key, int value) => m_inner.SetInt(key, value);
        public void SetFloat(string key, float value) => m_inner.SetFloat(key, value);
        public void SetString(string key, string value) => m_inner.SetString(key, value);
        public void DeleteKey(string key) => m_inner.DeleteKey(key);
        public void DeleteAll() => m_inner.DeleteAll();
        public bool Flush() => m_inner.Flush();
    }
}
