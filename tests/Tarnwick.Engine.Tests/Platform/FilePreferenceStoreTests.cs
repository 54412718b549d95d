/*
 * Checks that a file-backed preference store returns exactly what was saved, survives interrupted
 * saves and damaged files, and can write from a worker. Most tests fill a store in a temporary
 * folder, call Flush and then construct a second store on the same folder, because only a new
 * instance shows what reached the disk. A save passes through fixed stages: the temporary file is
 * written, the current file becomes the previous copy, and the temporary file is renamed into
 * place. Tests disturb these stages through onFlushStep, or change the files between two stores.
 */
using Tarnwick.Engine.Platform;

namespace Tarnwick.Engine.Tests.Platform;

public class FilePreferenceStoreTests
{
    // Texts that a UTF-8 round trip or a JSON string would change: lone and reversed surrogates,
    // non-characters, NUL and other controls, quotes and backslashes, a valid pair, combining marks.
    public static TheoryData<string> oddTexts => new()
    {
        "\uD800",
        "a\uDC00b",
        "\uDC00\uD800",
        "x\uD83D",
        "\uD83D\uDE00 ok",
        "\uFFFE\uFFFF\uFDD0",
        "\0\u0001\u001F\u007F\u0085\u2028\u2029",
        "\"quoted\" \\ back\\slash \\u0041 /",
        "e\u0301 \u202Eevil\u202C \u0000end",
        "{\"__class\":\"PlayerModel\", \"list\":[  ]}",
        "",
    };

    /// <summary>
    /// Thrown from onFlushStep to mimic the process dying in mid-save. Flush lets it escape,
    /// whereas an ordinary write failure makes Flush return false.
    /// </summary>
    sealed class Killed : Exception;

    /// <summary>
    /// Leaves the value on disk through one completed save and returns the same instance with no
    /// step hook set. The caller's next Flush is therefore the second save, the one that has an
    /// existing file to turn into the previous copy.
    /// </summary>
    static FilePreferenceStore StoreWith(TempFolder folder, string value)
    {
        var store = new FilePreferenceStore(folder.path);
        store.SetString("record", value);
        Assert.True(store.Flush());
        return store;
    }

    [Theory, MemberData(nameof(oddTexts))]
    public void StringsAndKeysComeBackExactly(string text)
    {
        using var folder = new TempFolder();
        var store = new FilePreferenceStore(folder.path);
        store.SetString("record", text);
        // Keys must survive the same odd characters as values. The suffix keeps this key distinct
        // from "record" and non-empty even when the text is empty.
        store.SetString(text + "#key", "under an odd key");
        Assert.True(store.Flush());

        var reopened = new FilePreferenceStore(folder.path);
        Assert.Equal(text, reopened.GetString("record"), StringComparer.Ordinal);
        // Comparing char arrays checks the UTF-16 units one by one, so a failure gives the index
        // of the changed unit, which is useful when the text cannot be printed.
        Assert.Equal(text.ToCharArray(), reopened.GetString("record").ToCharArray());
        Assert.Equal("under an odd key", reopened.GetString(text + "#key"));
    }

    [Fact]
    public void NumbersComeBackExactly()
    {
        using var folder = new TempFolder();
        float[] floats = [0.1f, -0f, float.NaN, float.PositiveInfinity, float.Epsilon, float.MaxValue, 1e-30f];
        var store = new FilePreferenceStore(folder.path);
        store.SetInt("min", int.MinValue);
        store.SetInt("max", int.MaxValue);
        for (var i = 0; i < floats.Length; i++) store.SetFloat($"f{i}", floats[i]);
        Assert.True(store.Flush());

        var reopened = new FilePreferenceStore(folder.path);
        Assert.Equal(int.MinValue, reopened.GetInt("min"));
        Assert.Equal(int.MaxValue, reopened.GetInt("max"));
        // Bits are compared because ordinary float equality treats -0f and 0f as equal, so a lost
        // sign would pass unnoticed; their bit patterns are 0x80000000 and 0.
        for (var i = 0; i < floats.Length; i++)
            Assert.Equal(BitConverter.SingleToInt32Bits(floats[i]), BitConverter.SingleToInt32Bits(reopened.GetFloat($"f{i}")));
    }

    [Fact]
    public void FirstLaunchIsEmptyAndQuiet()
    {
        // TempFolder only composes a path and creates nothing, so the store is opened here on a
        // folder that does not exist yet.
        using var folder = new TempFolder();
        using var log = new LogCapture();
        var store = new FilePreferenceStore(folder.path);
        Assert.False(store.HasKey("record"));
        // Checks lines of every level, not only warnings: a missing store on first launch is a
        // normal state.
        Assert.Empty(log.lines);
    }

    /// <summary>
    /// At TemporaryWritten the store file has not been touched, so "first" is still current. The
    /// unfinished save must neither be loaded nor cause a warning on reopening.
    /// </summary>
    [Fact]
    public void KillAfterTheTemporaryFileWasWrittenKeepsThePreviousRecord()
    {
        using var folder = new TempFolder();
        var store = StoreWith(folder, "first");
        store.SetString("record", "second");
        // The hook is set only after StoreWith has saved, so it interrupts the second save and not
        // the first.
        store.onFlushStep = step => { if (step == FilePreferenceStore.FlushStep.TemporaryWritten) throw new Killed(); };
        Assert.Throws<Killed>(() => store.Flush());
        Assert.True(File.Exists(store.temporaryPath));

        using var log = new LogCapture();
        var reopened = new FilePreferenceStore(folder.path);
        Assert.Equal("first", reopened.GetString("record"));
        Assert.Empty(log.warnings);

        // The leftover temporary file is simply overwritten by the next save.
        reopened.SetString("record", "third");
        Assert.True(reopened.Flush());
        Assert.Equal("third", new FilePreferenceStore(folder.path).GetString("record"));
    }

    /// <summary>
    /// At PreviousKept the old file has already become the previous copy and the new one still has
    /// its temporary name, so nothing exists at filePath. Loading must then take "first" from the
    /// previous copy rather than "second" from the temporary file, and say so in one warning.
    /// </summary>
    [Fact]
    public void KillBetweenTheTwoRenamesFallsBackToThePreviousCopy()
    {
        using var folder = new TempFolder();
        var store = StoreWith(folder, "first");
        store.SetString("record", "second");
        store.onFlushStep = step => { if (step == FilePreferenceStore.FlushStep.PreviousKept) throw new Killed(); };
        Assert.Throws<Killed>(() => store.Flush());
        Assert.False(File.Exists(store.filePath));

        using var log = new LogCapture();
        var reopened = new FilePreferenceStore(folder.path);
        Assert.Equal("first", reopened.GetString("record"));
        Assert.Single(log.warnings);
    }

    /// <summary>
    /// Each name picks a case in Damage; "other json" has no label of its own and reaches the
    /// default branch, as a misspelt name would.
    /// </summary>
    public static TheoryData<string> damages => new() { "truncated", "empty", "flipped", "garbage", "other json" };

    /// <summary>
    /// Rewrites the file in place so that a later load must reject it. The cases range from content
    /// that is no longer JSON to content that still parses.
    /// </summary>
    static void Damage(string path, string how)
    {
        var bytes = File.ReadAllBytes(path);
        switch (how)
        {
            case "truncated": File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]); break;
            case "empty": File.WriteAllBytes(path, []); break;
            case "flipped":
                // Inside the stored text, so the JSON still parses and only the checksum can tell.
                var at = Array.LastIndexOf(bytes, (byte)'Z');
                // LastIndexOf gives -1 when the file holds no Z, and this line would then throw.
                // Texts saved for the tests that run through all damages therefore end in ZZZ.
                bytes[at] = (byte)'Y';
                File.WriteAllBytes(path, bytes);
                break;
            case "garbage": File.WriteAllBytes(path, [0xFF, 0xFE, 0x00, 0x7B, 0x22]); break;
            // This is well-formed JSON, so parsing alone does not reject it. It must count as
            // damaged and not as a valid store without values, or the previous copy would be
            // ignored.
            default: File.WriteAllText(path, "{\"entries\":[]}"); break;
        }
    }

    /// <summary>
    /// Two saves put "second ZZZ" in the store file and "first ZZZ" in the previous copy. Only the
    /// store file is damaged, so a correct load yields the older value.
    /// </summary>
    [Theory, MemberData(nameof(damages))]
    public void DamagedStoreFileLoadsThePreviousCopyWithOneWarning(string how)
    {
        using var folder = new TempFolder();
        var store = StoreWith(folder, "first ZZZ");
        store.SetString("record", "second ZZZ");
        Assert.True(store.Flush());
        Damage(store.filePath, how);

        // The bytes are read before reopening, because the constructor moves the damaged file away
        // from this path.
        var damaged = File.ReadAllBytes(store.filePath);

        using var log = new LogCapture();
        var reopened = new FilePreferenceStore(folder.path);
        Assert.Equal("first ZZZ", reopened.GetString("record"));
        Assert.Single(log.warnings);
        Assert.Contains("previous copy", log.warnings[0]);
        // The damaged file would be overwritten by the next save: it is moved aside first, and the warning says where.
        var aside = Assert.Single(KeptAside(folder));
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        Assert.Contains(aside, log.warnings[0]);
    }

    /// <summary>
    /// Searches by wildcard because the end of the name is not known in advance. ".unreadable-"
    /// must directly follow the given name, so the default search does not pick up files kept from
    /// the ".bak" copy; those need that name passed in.
    /// </summary>
    static string[] KeptAside(TempFolder folder, string name = FilePreferenceStore.defaultFileName) =>
        Directory.GetFiles(folder.path, name + ".unreadable-*");

    /// <summary>
    /// With neither copy readable the store starts without values, and a single warning covers both
    /// files. It must stay usable: the saves that follow have to succeed and be readable.
    /// </summary>
    [Theory, MemberData(nameof(damages))]
    public void BothCopiesDamagedStartsEmptyWithOneWarning(string how)
    {
        using var folder = new TempFolder();
        var store = StoreWith(folder, "first ZZZ");
        store.SetString("record", "second ZZZ");
        Assert.True(store.Flush());
        Damage(store.filePath, how);
        Damage(store.backupPath, how);

        // Both files are read now, since opening and saving again will move or replace them.
        var (damaged, damagedBackup) = (File.ReadAllBytes(store.filePath), File.ReadAllBytes(store.backupPath));

        using var log = new LogCapture();
        var reopened = new FilePreferenceStore(folder.path);
        Assert.False(reopened.HasKey("record"));
        Assert.Single(log.warnings);
        Assert.Contains("empty", log.warnings[0]);

        reopened.SetString("record", "fresh");
        Assert.True(reopened.Flush());
        // A second changed value makes a second real save, which pushes the first fresh file into
        // the previous copy's place.
        reopened.SetString("record", "fresher");
        Assert.True(reopened.Flush());
        Assert.Equal("fresher", new FilePreferenceStore(folder.path).GetString("record"));
        // Two saves replace both the file and its previous copy: both damaged ones were kept aside, byte for byte.
        var aside = Assert.Single(KeptAside(folder));
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        Assert.Contains(aside, log.warnings[0]);
        Assert.Equal(damagedBackup, File.ReadAllBytes(Assert.Single(KeptAside(folder, FilePreferenceStore.defaultFileName + ".bak"))));
    }

    [Fact]
    public void AFolderNamedLikeTheStoreFileIsReportedAsAFolderAndNeverDeleted()
    {
        using var folder = new TempFolder();
        var store = StoreWith(folder, "kept");
        // Removing both files leaves no copy to fall back on, so the one warning has to explain
        // the folder that takes the store file's place.
        File.Delete(store.filePath);
        File.Delete(store.backupPath);
        // The inner folder makes the directory non-empty and gives the last assertion something
        // that would vanish if the store cleared the path.
        Directory.CreateDirectory(Path.Combine(store.filePath, "inside"));

        using var log = new LogCapture();
        var reopened = new FilePreferenceStore(folder.path);
        Assert.Contains("is unreadable (it is a folder, not a file)", Assert.Single(log.warnings));
        // File.Exists returns false for a directory, so a simple existence check would wrongly
        // report the path as missing.
        Assert.DoesNotContain(store.filePath + " is missing", log.warnings[0]);

        reopened.SetString("record", "new");
        // The folder still occupies the target name, so the save cannot finish. Flush reports this
        // by returning false and leaves the reason in lastFlushProblem.
        Assert.False(reopened.Flush());
        Assert.NotNull(reopened.lastFlushProblem);
        Assert.True(Directory.Exists(Path.Combine(store.filePath, "inside")));
    }

    [Fact]
    public void KeepAsideWritesTheTextToItsOwnFileBesideTheStore()
    {
        using var folder = new TempFolder();
        var store = StoreWith(folder, "stored");
        // The lone surrogate at the end has no UTF-8 form, so the kept text reads back with U+FFFD
        // in its place; the rest must be unchanged.
        var first = store.KeepAside("{\"coins\":\"9999\"} \uD800");
        var second = store.KeepAside("another");

        Assert.NotNull(first);
        // Two calls in quick succession must get different names, or the second text would
        // overwrite the first.
        Assert.NotEqual(first, second);
        Assert.Equal(folder.path, Path.GetDirectoryName(first));
        Assert.StartsWith(store.filePath + ".unreadable-", first);
        Assert.Equal("{\"coins\":\"9999\"} \uFFFD", File.ReadAllText(first!));
        Assert.Equal("another", File.ReadAllText(second!));
        // The store itself is untouched.
        Assert.Equal("stored", new FilePreferenceStore(folder.path).GetString("record"));
    }

    /// <summary>
    /// After two saves the store file holds "later ZZZ" and the previous copy "good ZZZ". An
    /// ordinary save turns the current file into the previous copy; doing so with a truncated file
    /// would destroy the only readable record.
    /// </summary>
    [Fact]
    public void ADamagedStoreFileNeverReplacesTheGoodPreviousCopy()
    {
        using var folder = new TempFolder();
        var store = StoreWith(folder, "good ZZZ");
        store.SetString("record", "later ZZZ");
        Assert.True(store.Flush());
        Damage(store.filePath, "truncated");

        using var log = new LogCapture();
        var recovered = new FilePreferenceStore(folder.path);
        // An unrelated key gives Flush something new to write, while the record loaded from the
        // previous copy is carried along.
        recovered.SetInt("other", 1);
        Assert.True(recovered.Flush());
        // The new file is damaged too before the next launch: the good copy is still the one behind it.
        Damage(recovered.filePath, "truncated");
        Assert.Equal("good ZZZ", new FilePreferenceStore(folder.path).GetString("record"));
    }

    [Fact]
    public void FailedWriteKeepsValuesInMemoryAndTheOldFileAndRetries()
    {
        using var folder = new TempFolder();
        var store = StoreWith(folder, "stored");
        // Kept for a byte comparison, which shows that the failed save did not alter the existing
        // file at all.
        var before = File.ReadAllBytes(store.filePath);
        // A folder where the temporary file must go makes the write fail even for root.
        Directory.CreateDirectory(store.temporaryPath);
        store.SetString("record", "newer");

        using var log = new LogCapture();
        Assert.False(store.Flush());
        Assert.Single(log.warnings);
        Assert.Equal("newer", store.GetString("record"));
        Assert.Equal(before, File.ReadAllBytes(store.filePath));
        Assert.Equal("stored", new FilePreferenceStore(folder.path).GetString("record"));

        Directory.Delete(store.temporaryPath);
        // No value was set since the failure, so this write happens only if the store still counts
        // the earlier change as unsaved.
        Assert.True(store.Flush());
        Assert.Equal("newer", new FilePreferenceStore(folder.path).GetString("record"));
    }

    /// <summary>
    /// Before the third save the store file holds "second" and the previous copy "first". The hook
    /// returns normally instead of throwing, so Flush itself meets the failed rename, logs one
    /// warning and returns false.
    /// </summary>
    [Fact]
    public void FailedFinalRenamePutsThePreviousFileBack()
    {
        using var folder = new TempFolder();
        var store = StoreWith(folder, "first");
        store.SetString("record", "second");
        Assert.True(store.Flush());
        store.SetString("record", "third");
        // Removing the temporary file after it was written makes the last rename fail.
        store.onFlushStep = step => { if (step == FilePreferenceStore.FlushStep.PreviousKept) File.Delete(store.temporaryPath); };

        using var log = new LogCapture();
        Assert.False(store.Flush());
        Assert.Single(log.warnings);
        // The failed save must cost only its own value: a new store reads "second", not "first"
        // and not an empty store.
        Assert.Equal("second", new FilePreferenceStore(folder.path).GetString("record"));
    }
}

/// <summary>
/// Saves written on the store's worker: the caller's bytes are taken when it flushes, one write is
/// on its way at a time, bytes waiting behind it are replaced by newer ones, and a wait returns
/// once the disk holds the newest. The worker is held inside its write by a gate, so nothing
/// depends on timing.
/// </summary>
public class BackgroundPreferenceWriteTests
{
    /// <summary>
    /// Stops the worker after it has written the temporary file but before the file gets its final
    /// name. One signal tells the test that the worker has arrived, the other lets it continue. The
    /// gate stays open once set, so later writes pass without stopping.
    /// </summary>
    sealed class HeldWrites : IDisposable
    {
        public readonly ManualResetEventSlim gate = new(false);
        public readonly SemaphoreSlim written = new(0);
        /// <summary>
        /// Counts writes that got as far as the temporary file. The worker increments it, and the
        /// test reads it after WaitForWrites has returned.
        /// </summary>
        public int count;

        public void Attach(FilePreferenceStore store) => store.onFlushStep = step =>
        {
            if (step != FilePreferenceStore.FlushStep.TemporaryWritten) return;
            Interlocked.Increment(ref count);
            // Must come before the wait on the gate: the test opens the gate only after seeing
            // this signal, so the reverse order would leave both sides waiting.
            written.Release();
            Assert.True(gate.Wait(TimeSpan.FromSeconds(30)), "the test never let the write go on");
        };

        /// <summary>
        /// Opens the gate before disposing it, so a worker still held when an assertion fails is
        /// let go instead of waiting out its timeout.
        /// </summary>
        public void Dispose()
        {
            gate.Set();
            gate.Dispose();
            written.Dispose();
        }
    }

    [Fact]
    public void WritesWaitingBehindTheOneOnItsWayAreReplacedByTheNewest()
    {
        using var folder = new TempFolder();
        // Declared after the folder and so disposed before it: the worker is released before the
        // folder is deleted.
        using var held = new HeldWrites();
        var store = new FilePreferenceStore(folder.path) { writeInBackground = true };
        held.Attach(store);

        store.SetString("record", "first");
        // With background writing, true means the bytes were accepted for writing, not that they
        // are on disk.
        Assert.True(store.Flush());
        // The worker must already be inside the first write. Otherwise "second" could replace
        // "first" while it was still waiting, and the count below would not be 2.
        Assert.True(held.written.Wait(TimeSpan.FromSeconds(30)));
        // The first write is on its way and held; later values change in memory only until flushed.
        store.SetString("record", "second");
        Assert.True(store.Flush());
        store.SetString("record", "third");
        Assert.True(store.Flush());
        // A zero timeout only asks whether writes are pending, and the held one is.
        Assert.False(store.WaitForWrites(TimeSpan.Zero));
        Assert.False(File.Exists(store.filePath));

        held.gate.Set();
        Assert.True(store.WaitForWrites(TimeSpan.FromSeconds(30)));
        // "second" never reached the disk: "third" replaced it while it waited.
        Assert.Equal(2, held.count);
        Assert.Equal("third", new FilePreferenceStore(folder.path).GetString("record"));
        // The write of "third" found the file left by "first" and turned it into the previous
        // copy.
        Assert.True(File.Exists(store.backupPath), "the previous copy was not kept");
    }

    [Fact]
    public async Task AWaitReturnsOnlyOnceTheWriteOnItsWayIsOnTheDisk()
    {
        using var folder = new TempFolder();
        using var held = new HeldWrites();
        var store = new FilePreferenceStore(folder.path) { writeInBackground = true };
        held.Attach(store);
        store.SetString("record", "kept");
        store.Flush();
        Assert.True(held.written.Wait(TimeSpan.FromSeconds(30)));

        // The wait blocks without limit, so it runs on another thread while the test checks the
        // held state and opens the gate.
        var waiting = Task.Run(() => store.WaitForWrites(Timeout.InfiniteTimeSpan));
        // Held inside its write: the waiter cannot be done.
        Assert.False(waiting.IsCompleted);
        Assert.False(File.Exists(store.filePath));
        held.gate.Set();
        // The limit belongs here because the inner wait has none; a lost wake-up then fails the
        // test instead of hanging it.
        Assert.True(await waiting.WaitAsync(TimeSpan.FromSeconds(30)));
        Assert.Equal("kept", new FilePreferenceStore(folder.path).GetString("record"));
    }

    [Fact]
    public void AFailedBackgroundWriteIsReportedAndTheNextFlushWritesAgain()
    {
        using var folder = new TempFolder();
        var store = new FilePreferenceStore(folder.path) { writeInBackground = true };
        // A concurrent queue, because the handler can run on the worker while the test runs on its
        // own thread.
        var failures = new System.Collections.Concurrent.ConcurrentQueue<string>();
        store.onWriteFailed += failures.Enqueue;
        // A folder where the temporary file must go makes the write fail even for root.
        Directory.CreateDirectory(store.temporaryPath);
        store.SetString("record", "unlucky");
        // The wait is inside this scope so that the worker's warning arrives before the capture is
        // disposed.
        using (var log = new LogCapture())
        {
            Assert.True(store.Flush());
            // True here means that nothing is pending, not that the write succeeded. The failure
            // shows only in the log and through onWriteFailed.
            Assert.True(store.WaitForWrites(TimeSpan.FromSeconds(30)));
            Assert.Single(log.warnings);
        }
        Assert.Single(failures);
        Assert.False(File.Exists(store.filePath));

        // Nothing changed since, but the values never reached the disk: the next flush writes them.
        Directory.Delete(store.temporaryPath);
        Assert.True(store.Flush());
        Assert.True(store.WaitForWrites(TimeSpan.FromSeconds(30)));
        Assert.Equal("unlucky", new FilePreferenceStore(folder.path).GetString("record"));
    }
}
