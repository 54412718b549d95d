/*
 * Runs whole config loads against shipped and cached JSON and checks the registry, callbacks and
 * log lines they leave. A test ships a manifest and the files it lists, then either calls
 * LoadConfig or starts Initialize itself and steps the host until the callback fires. Loading is
 * spread over frames, so the registry is only complete once that callback has come. Other tests
 * skip loading and edit the registry directly through UpdateOrInsert, Delete and RebuildTree. The
 * manifest must be shipped before a load starts, because it decides which files are read and in
 * what order.
 */
using Localization;
using SharedConfigs;
using Tarnwick.Engine;

namespace Tarnwick.Game.Tests.SharedConfigs;

public class SharedConfigManagerTests : ConfigTest
{
    /// <summary>
    /// The default ids of the two tables differ, 1 here and 2 for German, so both can be shipped
    /// together without a duplicate.
    /// </summary>
    static string English(int id = 1) => TableText(id, "English", ("menu_wait", "Please wait"));
    static string German(int id = 2) => TableText(id, "German", ("menu_wait", "Bitte warten"));

    [Fact]
    public void EmptyManifestLoadsAnEmptyRegistryAndSucceeds()
    {
        ShipManifest();
        Assert.True(LoadConfig());

        Assert.True(manager.initialized);
        Assert.Empty(manager.GetAll<LocalizationSharedMeta>());
        Assert.Empty(Errors);
        // Singleton lines are filtered out, which leaves the messages of the load itself to be
        // compared in order.
        Assert.Equal(new[] { "Initializing..", "Loading shared configs via: GetFallbackData", "Finished!" },
            log.At(LogLevel.Info).Where(l => !l.StartsWith("Singleton")));
        Assert.Equal("DB", manager.subfolder);
        Assert.Equal("localization_header.json", manager.m_manifestFilename);
    }

    [Fact]
    public void FilesLoadOnePerFrameAndADuplicateIdIsDroppedWithItsMessage()
    {
        ShipManifest("a.json", "b.json", "c.json");
        Ship("a.json", English());
        // This table reuses id 1, which a.json has already taken by then, so the German table is
        // the one dropped. The load still reports success.
        Ship("b.json", TableText(1, "German", ("menu_wait", "Bitte warten")));
        Ship("c.json", TableText(3, "French", ("menu_wait", "Patientez")));

        // Each report is stored with its frame number, so the test pins down the pacing as well as
        // the values. With three files a step is worth one third.
        var progress = new List<(float value, int frame)>();
        int finishedAt = -1;
        ClientConfigManager.instance.Initialize(ClientConfigManager.ConstructParameters(), ok =>
        {
            Assert.True(ok);
            finishedAt = world.time.frameCount;
        }, true, p => progress.Add((p, world.time.frameCount)));
        host.StepUntil(() => finishedAt >= 0, 50);

        // The first file in the controller's first step, one frame per file, two after the dropped one.
        Assert.Equal(new[] { (0f, 1), (0f, 1), (1f / 3, 1), (2f / 3, 2), (1f, 4) }, progress);
        // The callback comes one frame after the report of 1, which was made in frame 4.
        Assert.Equal(5, finishedAt);
        Assert.Equal(new[] { ManagerLabel + "Loading failed for: b.json. Key 1 already exists!" }, Errors);
        // French is listed after the dropped file, so finding it here shows that a duplicate does
        // not end the load.
        Assert.Equal(new[] { SystemLanguage.English, SystemLanguage.French },
            manager.GetAll<LocalizationSharedMeta>().Select(t => t.language));
        Assert.Contains("Config: a.json successfully loaded", log.At(LogLevel.Info));
        Assert.DoesNotContain("Config: b.json successfully loaded", log.At(LogLevel.Info));
    }

    [Fact]
    public void ARepeatedKeyInATableIsReadAsTheLastOneWithOneWarning()
    {
        ShipManifest("a.json", "b.json");
        // menu_wait appears first as "Wait" and last as "Please wait". The later text wins, the
        // key between them is kept, and the one warning names the repeated key.
        Ship("a.json", TableText(1, "English", ("menu_wait", "Wait"), ("menu_play", "Play"), ("menu_wait", "Please wait")));
        Ship("b.json", German());
        Assert.True(LoadConfig());

        var english = manager.Get<LocalizationSharedMeta>(1)!;
        Assert.Equal(("Please wait", "Play"), (english.Get("menu_wait"), english.Get("menu_play")));
        Assert.Equal("Bitte warten", manager.Get<LocalizationSharedMeta>(2)!.Get("menu_wait"));
        Assert.Contains("'m_dictionary.menu_wait'", Assert.Single(log.At(LogLevel.Warning)));
        Assert.Empty(Errors);
    }

    [Fact]
    public void ContainersAreNumberedInManifestOrderAndOnlyTheirElementsAreRegistered()
    {
        ShipManifest("first.json", "second.json");
        // Both containers are shipped with the number 7, yet the tree keys them 1 and 2 by their
        // place in the manifest, so equal numbers do not collide.
        Ship("first.json", ContainerText(7, English(1), German(2)));
        Ship("second.json", ContainerText(7, TableText(3, "French", ("menu_wait", "Patientez")), TableText(1, "Polish")));
        Assert.True(LoadConfig());

        var containers = manager.m_baseTree[typeof(SharedMetaContainer)];
        Assert.Equal(new[] { 1, 2 }, containers.Keys);
        Assert.Equal(new[] { "first.json", "second.json" }, containers.Values.Select(c => manager.GetFileName(c)));
        // Containers are reachable through m_baseTree only; the public lookups answer as if there
        // were none.
        Assert.Empty(manager.GetAll<SharedMetaContainer>());
        Assert.Null(manager.Get<SharedMetaContainer>(1));

        // Element ids must be unique across containers: the later Polish table with id 1 is refused.
        Assert.Equal(new[] { 1, 2, 3 }, manager.GetAll<LocalizationSharedMeta>().Select(t => t.id));
        // Of the two tables with id 1 the earlier one stays, so the order of the manifest decides
        // between English and Polish.
        Assert.Equal(SystemLanguage.English, manager.Get<LocalizationSharedMeta>(1)!.language);
        Assert.Equal(new[] { ManagerLabel + "RegisterMeta() failed! Duplicate entry: SharedConfigs.LocalizationSharedMeta with id: 1" },
            Errors);
    }

    [Fact]
    public void AMissingListedFileIsSkippedWithOneWarningAndTheOthersLoad()
    {
        ShipManifest("a.json", "missing.json", "c.json");
        Ship("a.json", English());
        Ship("c.json", German());
        Assert.True(LoadConfig());

        Assert.True(manager.initialized);
        Assert.Equal(new[] { SystemLanguage.English, SystemLanguage.German }, manager.GetAll<LocalizationSharedMeta>().Select(t => t.language));
        Assert.NotNull(manager.Get<LocalizationSharedMeta>(1));
        // One missing file leaves two traces: an error from the data manager, which could not read
        // it, and a warning from the config manager, which skipped it.
        Assert.Equal(new[] { "SharedConfigs.DefaultConfigDataManager -> Can't read asset from resources: DB/missing.json!" }, Errors);
        Assert.Equal(new[] { ManagerLabel + "Config: missing.json is skipped (data is null); the other files still load" }, log.At(LogLevel.Warning));
    }

    /// <summary>
    /// Each row holds the manifest text, the expected errors and the expected warnings, both in
    /// logged order. A null manifest means that none is shipped.
    /// </summary>
    public static TheoryData<string?, string[], string[]> BrokenInputs => new()
    {
        // no manifest at all
        { null, new[] { "SharedConfigs.DefaultConfigDataManager -> Can't read asset from resources: DB/localization_header.json!",
            ManagerLabel + "LoadFromFallback(): Files are corrypted!" }, new[] { "Manifest is null!" } },
        // a manifest that is not JSON
        { "{\"version\":", new[] { "SharedConfigs.JsonConfigFormat -> Invalid json!",
            ManagerLabel + "LoadFromFallback(): Files are corrypted!" }, new[] { "Manifest is null!" } },
        // a listed file that is not a record: skipped, and the load still builds its (empty) registry
        { ManifestText("bad.json"), new[] { "SharedConfigs.JsonConfigFormat -> Invalid json!" },
            new[] { ManagerLabel + "Config: bad.json is skipped (could not deserialize data); the other files still load" } },
    };

    [Theory]
    [MemberData(nameof(BrokenInputs))]
    public void BrokenDataIsReportedAndTheBootStillSucceeds(string? manifest, string[] errors, string[] warnings)
    {
        if (manifest is not null) Ship("localization_header.json", manifest);
        // The file is shipped in each case, but only the third manifest lists it, so the other two
        // rows show no error about it.
        Ship("bad.json", "[ \"not\", \"a\", \"record\" ]");
        Assert.True(LoadConfig());

        Assert.True(manager.initialized);
        // Asking for inheritors of BaseMeta covers records of derived types, so an empty answer
        // means that nothing at all was registered.
        Assert.Empty(manager.GetAllInheritors<BaseMeta>());
        Assert.Equal(errors, Errors);
        Assert.Equal(warnings, log.At(LogLevel.Warning));
    }

    [Fact]
    public void LookupsOfUnknownTypesAndIdsAnswerNothing()
    {
        ShipManifest("a.json", "b.json");
        Ship("a.json", English());
        Ship("b.json", German());
        Assert.True(LoadConfig());

        Assert.Null(manager.Get<LocalizationSharedMeta>(99));
        Assert.Null(manager.Get<SharedMetaContainer>());
        Assert.Null(manager.Get<BaseMeta>(1)); // exact types only
        Assert.Empty(manager.GetAll<SharedMetaContainer>());
        Assert.Empty(manager.GetAll<BaseMeta>());
        // Without an id the lookup gives the first table, here the English one with id 1.
        Assert.Equal(SystemLanguage.English, manager.Get<LocalizationSharedMeta>()!.language);
        // Unlike GetAll, this lookup matches derived types, which is why BaseMeta finds both
        // tables here and none two lines earlier.
        Assert.Equal(new[] { 1, 2 }, manager.GetAllInheritors<BaseMeta>().Select(m => m.id));
        // Every call gives a new list.
        manager.GetAll<LocalizationSharedMeta>().Clear();
        Assert.Equal(2, manager.GetAll<LocalizationSharedMeta>().Count);
    }

    [Fact]
    public void GeneratedIdsSkipRegisteredAndHandedOutIds()
    {
        foreach (var id in new[] { 1, 2, 4 }) manager.UpdateOrInsert(new LocalizationSharedMeta { id = id });
        // With 1, 2 and 4 registered the first gap is 3. That id is never inserted, yet the next
        // call skips it as handed out and 4 as registered, and gives 5.
        Assert.Equal(3, manager.generateMetaId());
        Assert.Equal(5, manager.generateMetaId());

        var inserted = new LocalizationSharedMeta { id = 0 };
        manager.InsertWithFirstFreeId(inserted);
        // The id is written into the passed object itself: 0 becomes 6, since 3 and 5 were handed
        // out above.
        Assert.Equal(6, inserted.id);
        Assert.Same(inserted, manager.Get<LocalizationSharedMeta>(6));
    }

    [Fact]
    public void InitializingAgainEmptiesTheRegistryFirstAndLoadsAfresh()
    {
        ShipManifest("a.json", "b.json");
        Ship("a.json", English());
        Ship("b.json", German());
        Assert.True(LoadConfig());
        var oldEnglish = manager.Get<LocalizationSharedMeta>(1);

        // b.json is still shipped but no longer listed, so the second load must leave it out.
        ShipManifest("a.json");
        bool? result = null;
        ClientConfigManager.Initialize(ok => result = ok, true, null);
        // No frame has been stepped since Initialize, so the old records are gone as soon as the
        // call returns and lookups find nothing until the new load has read its files.
        Assert.False(manager.initialized);
        Assert.Empty(manager.GetAll<LocalizationSharedMeta>());

        Assert.True(host.StepUntil(() => result is not null, 50));
        Assert.True(result);
        var english = Assert.Single(manager.GetAll<LocalizationSharedMeta>());
        // A new object shows that the table was read again and not carried over from the first
        // load.
        Assert.NotSame(oldEnglish, english);
        Assert.Empty(Errors);
    }

    [Fact]
    public void ANewInitializeWhileLoadingAbandonsTheEarlierLoad()
    {
        ShipManifest("a.json", "b.json");
        Ship("a.json", English());
        Ship("b.json", German());

        var results = new List<string>();
        ClientConfigManager.Initialize(ok => results.Add("first " + ok), true, null);
        host.Step(); // the first load has read a.json and waits a frame
        ClientConfigManager.Initialize(ok => results.Add("second " + ok), true, null);
        Assert.True(host.StepUntil(() => results.Count == 2, 50));

        // The abandoned load still answers its caller, with False, and does so before the second
        // one finishes. Code waiting on the first callback is therefore not left hanging.
        Assert.Equal(new[] { "first False", "second True" }, results);
        // a.json was read by both loads. Its id 1 causes no duplicate error because the second
        // load starts from an empty registry.
        Assert.Equal(new[] { 1, 2 }, manager.GetAll<LocalizationSharedMeta>().Select(t => t.id));
        Assert.Empty(Errors);
    }

    /// <summary>
    /// Stands for a record whose preparation fails, to see whether the failure spreads to its
    /// neighbours.
    /// </summary>
    sealed class ThrowingMeta : BaseMeta
    {
        public override void PostLoad() => throw new InvalidOperationException("cannot prepare");
    }

    sealed class CountingMeta : BaseMeta
    {
        public int postLoads;
        public override void PostLoad() => postLoads++;
    }

    [Fact]
    public void AFailingPostLoadIsLoggedAndTheOthersStillRun()
    {
        // The counting record has the higher id and is inserted after the throwing one, so it is
        // the neighbour that a spreading exception would cut off.
        var counting = new CountingMeta { id = 2 };
        manager.UpdateOrInsert(new ThrowingMeta { id = 1 });
        manager.UpdateOrInsert(counting);

        // Every rebuild runs PostLoad on every record: once for the first insert of counting, once now.
        manager.RebuildTree();
        Assert.Equal(2, counting.postLoads);
        // The throwing record was there for three rebuilds: its own insert, the insert of counting
        // and the explicit call. Counting missed the first, hence 2 against 3.
        Assert.Equal(3, Errors.Count(e => e == ManagerLabel + "'ThrowingMeta' PostLoad execution exception"));
        Assert.Contains(log.At(LogLevel.Exception), e => e.Contains("cannot prepare"));
    }

    [Fact]
    public void EditingReplacesAndDeletesRecordsInsideTheirContainer()
    {
        ShipManifest("pack.json", "single.json");
        Ship("pack.json", ContainerText(1, English(1), German(2)));
        Ship("single.json", TableText(3, "French", ("menu_wait", "Patientez")));
        Assert.True(LoadConfig());

        // The same type and id as the shipped German table make this a replacement and not an
        // addition.
        var newGerman = new LocalizationSharedMeta { id = 2, language = SystemLanguage.German, title = "Neu" };
        manager.UpdateOrInsert(newGerman);
        // pack.json is first in the manifest, so its container has key 1.
        var container = (SharedMetaContainer)manager.m_baseTree[typeof(SharedMetaContainer)][1];
        // German was the second element of the container and its replacement takes the same slot,
        // index 1, so the order of the list is kept.
        Assert.Same(newGerman, container.m_list[1]);
        Assert.Same(newGerman, manager.Get<LocalizationSharedMeta>(2));
        Assert.Equal(new[] { 1, 2, 3 }, manager.GetAll<LocalizationSharedMeta>().Select(t => t.id));

        var newFrench = new LocalizationSharedMeta { id = 3, language = SystemLanguage.French };
        manager.UpdateOrInsert(newFrench);
        // A replacement inherits the file name of the record it replaces, also for a table that
        // sits in a file of its own.
        Assert.Equal("single.json", manager.GetFileName(newFrench));

        // Delete is given fresh objects that share only type and id with the registered ones, so
        // records are matched by those and not by reference.
        manager.Delete(new LocalizationSharedMeta { id = 1 });
        manager.Delete(new LocalizationSharedMeta { id = 3 });
        Assert.Equal(new[] { 2 }, manager.GetAll<LocalizationSharedMeta>().Select(t => t.id));
        // English has left the container's list as well as the lookups, which leaves the new
        // German table alone in it. French never belonged to this container.
        Assert.Single(container.m_list);
    }

    // The files decode on pool threads, whose results arrive in whichever frame follows their
    // end; frames are stepped (never slept) until then, with a generous bound on real time.
    void StepUntilDecoded(Func<bool> done)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            // Checked before each step, so files that never arrive fail the test after 30 seconds
            // instead of looping forever.
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(30), "the decoded files never arrived");
            host.Step();
        }
    }

    [Fact]
    public void ParallelLoadingRegistersEveryFileAndFailsOnADuplicate()
    {
        ShipManifest("a.json", "b.json", "c.json");
        Ship("a.json", English());
        Ship("b.json", German());
        Ship("c.json", TableText(3, "French"));

        bool? result = null;
        var parameters = ClientConfigManager.ConstructParameters();
        // The option is set on the parameters, so this test calls manager.Initialize with them
        // instead of using LoadConfig.
        parameters.allowMultithreading = true;
        manager.Initialize(parameters, ok => result = ok, true, null);
        StepUntilDecoded(() => result is not null);
        // The ids are sorted before comparing, because decoding on several threads does not
        // promise that records arrive in manifest order.
        Assert.Equal(new[] { 1, 2, 3 }, manager.GetAll<LocalizationSharedMeta>().Select(t => t.id).Order());

        Ship("c.json", TableText(1, "French"));
        result = null;
        manager.Initialize(parameters, ok => result = ok, true, null);
        StepUntilDecoded(() => result is not null);
        // A duplicate empties the whole registry here, whereas the load that goes frame by frame
        // drops only the duplicate and keeps the rest.
        Assert.Empty(manager.GetAll<LocalizationSharedMeta>());
        Assert.Contains(ManagerLabel + "Parallel loading failed!", Errors);
        // The file name in the middle is left open, since either a.json or c.json may be the
        // second to arrive with id 1.
        Assert.Contains(Errors, e => e.StartsWith(ManagerLabel + "Loading failed for: ") && e.EndsWith(". Key 1 already exists!"));
    }

    [Fact]
    public void WithoutForcingACachedCopyWinsAndTheShippedFilesAreTheFallback()
    {
        ShipManifest("a.json");
        Ship("a.json", English());

        // Nothing cached: the shipped files.
        Assert.True(LoadConfig(forceLoadingFromResources: false));
        Assert.Equal("Please wait", manager.Get<LocalizationSharedMeta>(1)!.Get("menu_wait"));

        var data = new DefaultConfigDataManager();
        // The manifest is cached along with the table, under the same DB paths that the shipped
        // files are looked up by. Only the text differs, so the result tells which source was
        // read.
        data.SetCachedData(System.Text.Encoding.UTF8.GetBytes(ManifestText("a.json")), "DB/localization_header.json");
        data.SetCachedData(System.Text.Encoding.UTF8.GetBytes(TableText(1, "English", ("menu_wait", "Cached"))), "DB/a.json");
        Assert.True(LoadConfig(forceLoadingFromResources: false));
        Assert.Equal("Cached", manager.Get<LocalizationSharedMeta>(1)!.Get("menu_wait"));
        Assert.Contains("Loading shared configs via: GetCachedData", log.At(LogLevel.Info));

        // Forcing always reads the shipped files.
        Assert.True(LoadConfig());
        Assert.Equal("Please wait", manager.Get<LocalizationSharedMeta>(1)!.Get("menu_wait"));
        Assert.Empty(Errors);
    }

    /// <summary>
    /// A data source whose shipped reads throw, whose cache is empty and which drops writes, so a
    /// forced load gets no manifest from it.
    /// </summary>
    sealed class BrokenDisk : IConfigDataManager
    {
        public byte[]? GetFallbackData(string relativePath) => throw new IOException("disk gone");
        public void SetCachedData(byte[] data, string relativePath) { }
        public byte[]? GetCachedData(string relativePath) => null;
    }

    [Fact]
    public void ADataSourceThatThrowsStillLetsTheLoadFinish()
    {
        var parameters = ClientConfigManager.ConstructParameters();
        parameters.dataManager = new BrokenDisk();
        bool? result = null;
        manager.Initialize(parameters, ok => result = ok, true, null);
        // Only the arrival of the callback is required; the value it brings is not checked.
        Assert.True(host.StepUntil(() => result is not null, 10));

        Assert.True(manager.initialized);
        Assert.Contains(log.At(LogLevel.Exception), e => e.Contains("disk gone"));
        // The exception is logged and the load goes on as if the manifest were missing, with the
        // same single warning.
        Assert.Equal(new[] { "Manifest is null!" }, log.At(LogLevel.Warning));
    }

    [Fact]
    public void ClearingThePersistencePathDeletesOnlyTheCacheFolder()
    {
        Directory.CreateDirectory(Path.Combine(dataPath, "DB", "nested"));
        File.WriteAllText(Path.Combine(dataPath, "DB", "nested", "x.json"), "{}");
        // prefs.json lies beside the DB folder and serves as the marker that must survive each
        // clearing.
        File.WriteAllText(Path.Combine(dataPath, "prefs.json"), "{}");

        // Before any load the folder name is empty: that must not mean the whole data folder.
        ClientConfigManager.ClearPersistancePath();
        Assert.True(File.Exists(Path.Combine(dataPath, "prefs.json")));
        Assert.True(Directory.Exists(Path.Combine(dataPath, "DB")));
        // The refused call logs one exception. The count must still be one at the end, which shows
        // that the later calls add none.
        Assert.Single(log.At(LogLevel.Exception));

        ShipManifest();
        // Loading is what gives the manager its folder name, DB, and without that name the next
        // call would delete nothing.
        Assert.True(LoadConfig());
        ClientConfigManager.ClearPersistancePath();
        Assert.False(Directory.Exists(Path.Combine(dataPath, "DB")));
        Assert.True(File.Exists(Path.Combine(dataPath, "prefs.json")));
        ClientConfigManager.ClearPersistancePath(); // nothing left to delete: quiet
        Assert.Single(log.At(LogLevel.Exception));
    }

    [Fact]
    public void ManifestsAreEqualOnlyWithAVersionAndTheSameFilesAndChecksums()
    {
        // Builds a manifest from a version and pairs of path and checksum, so each case below can
        // differ from the first in a single respect.
        static SharedConfigManager.Manifest Make(string? version, params (string path, string crc)[] files) => new()
        {
            version = version,
            files = files.Select(f => new SharedConfigManager.ConfigInfo { urlRelative = f.path, crc32 = f.crc }).ToList(),
        };

        var a = Make("1", ("a.json", "01"), ("b.json", "02"));
        // The files are listed in reverse here: their order does not count, only which paths carry
        // which checksums.
        Assert.True(a.Equals(Make("1", ("b.json", "02"), ("a.json", "01"))));
        Assert.False(a.Equals(Make("2", ("a.json", "01"), ("b.json", "02"))));
        Assert.False(a.Equals(Make("1", ("a.json", "01"), ("b.json", "03"))));
        Assert.False(a.Equals(Make("1", ("a.json", "01"))));
        // Two manifests without a version are unequal even though both have no files, so a missing
        // version never counts as a match.
        Assert.False(Make(null).Equals(Make(null)));
    }
}
