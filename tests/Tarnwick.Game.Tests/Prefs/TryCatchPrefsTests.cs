/*
 * Checks that TryCatchPrefs turns failures of the preference store or of the record text into
 * defaults, nulls or log lines instead of exceptions. Each test opens a PrefsScope, which supplies
 * the store and collects the log, then calls the static methods and looks at both. The scope is
 * disposed at the end of the test, so it has to be created before the first TryCatchPrefs call.
 * Stores used are the scope's own, a memory store that counts flushes, a file store and one that
 * throws.
 */
using Prefs;
using Tarnwick.Engine;
using Tarnwick.Engine.Platform;

namespace Tarnwick.Game.Tests.Prefs;

[Collection(PrefsCollection.name)]
public class TryCatchPrefsTests
{
    /// <summary>
    /// A bool is kept as an int, and only exactly 1 reads as true; 2 does not count as "non-zero,
    /// so true".
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(0, false)]
    [InlineData(-1, false)]
    public void GetBoolIsTrueOnlyForOne(int stored, bool expected)
    {
        using var scope = new PrefsScope();
        scope.store.SetInt("flag", stored);
        Assert.Equal(expected, TryCatchPrefs.GetBool("flag"));
    }

    /// <summary>
    /// A value of another kind is not converted: the text "5" read as an int gives the default 9,
    /// not 5. The -1 is the value a new Ordered starts with.
    /// </summary>
    [Fact]
    public void MissingOrOtherKindGivesDefaults()
    {
        using var scope = new PrefsScope();
        scope.store.SetString("text", "5");
        Assert.False(TryCatchPrefs.GetBool("missing"));
        Assert.False(TryCatchPrefs.GetBool("text"));
        Assert.Equal(9, TryCatchPrefs.GetInt("text", 9));
        Assert.Equal("d", TryCatchPrefs.GetString("missing", "d"));
        Assert.Null(TryCatchPrefs.LoadObject<Ordered>("missing"));
        Assert.Equal(-1, TryCatchPrefs.LoadObjectOrCreateDefault<Ordered>("missing").first);
    }

    /// <summary>
    /// Four writes and one bare Save make five flushes, so a write is on its way out without a
    /// separate Save. The bool lands in the store as the int 1.
    /// </summary>
    [Fact]
    public void EveryWriteFlushes()
    {
        var store = new MemoryPreferenceStore();
        using var scope = new PrefsScope(store);
        TryCatchPrefs.SetInt("i", 1);
        TryCatchPrefs.SetString("s", "x");
        TryCatchPrefs.SetBoolAndSave("b", true);
        TryCatchPrefs.SaveObject("o", new Ordered());
        TryCatchPrefs.Save();
        Assert.Equal(5, store.flushCount);
        Assert.Equal((1, "x", 1), (store.GetInt("i"), store.GetString("s"), store.GetInt("b")));
    }

    /// <summary>
    /// Numbers are written as quoted text, and "__class" comes last. The exact string matters
    /// because saved records must stay readable; the same text also goes to the log at Info level.
    /// </summary>
    [Fact]
    public void SaveObjectStoresAndLogsTheRecordText()
    {
        using var scope = new PrefsScope();
        TryCatchPrefs.SaveObject("o", new Ordered { last = 4 });
        const string text = "{\"first\":\"-1\", \"big\":\"-1\", \"afterBig\":\"-1\", \"fruit\":\"Plum\", \"last\":\"4\", \"__class\":\"Ordered\"}";
        Assert.Equal(text, scope.store.GetString("o"));
        Assert.Contains(text, scope.Messages(LogLevel.Info));
        Assert.Equal(4, TryCatchPrefs.LoadObject<Ordered>("o")!.last);
    }

    /// <summary>
    /// Reading stops at the first bad value: "first" is already 1, while "last" comes after the
    /// failure and stays -1 instead of becoming 8. An in-place load therefore may leave a
    /// half-filled object, whereas LoadObject gives null.
    /// </summary>
    [Theory]
    [InlineData("{\"first\":\"1\", \"big\":\"abc\", \"last\":\"8\"}")]
    [InlineData("{\"first\":\"1\", \"fruit\":\"Banana\", \"last\":\"8\"}")]
    public void FailedReadsKeepWhatWasReadAndLogNothing(string text)
    {
        using var scope = new PrefsScope();
        scope.store.SetString("o", text);
        var o = new Ordered();
        TryCatchPrefs.LoadObjectInplace("o", o);
        Assert.Equal((1, -1), (o.first, o.last));
        Assert.Null(TryCatchPrefs.LoadObject<Ordered>("o"));
        Assert.Empty(scope.lines);
    }

    [Theory]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("not json at all")]
    public void EmptyNullOrBrokenTextLeavesTheRecordAlone(string text)
    {
        using var scope = new PrefsScope();
        scope.store.SetString("o", text);
        var o = new Ordered();
        TryCatchPrefs.LoadObjectInplace("o", o);
        Assert.Equal(-1, o.first);
        Assert.Equal(-1, TryCatchPrefs.LoadObjectOrCreateDefault<Ordered>("o").first);
    }

    /// <summary>
    /// Nine calls hit the broken store, yet just three exceptions are logged, the same number as
    /// the write calls at the end.
    /// </summary>
    [Fact]
    public void AStoreThatThrowsNeverReachesTheCaller()
    {
        using var scope = new PrefsScope(new ThrowingStore());
        Assert.False(TryCatchPrefs.HasKey("k"));
        Assert.Equal(3, TryCatchPrefs.GetInt("k", 3));
        Assert.Equal("d", TryCatchPrefs.GetString("k", "d"));
        Assert.False(TryCatchPrefs.GetBool("k"));
        Assert.Null(TryCatchPrefs.LoadObject<Ordered>("k"));
        TryCatchPrefs.LoadObjectInplace("k", new Ordered());
        TryCatchPrefs.SetInt("k", 1);
        TryCatchPrefs.SaveObject("k", new Ordered());
        TryCatchPrefs.Save();
        Assert.Equal(3, scope.Messages(LogLevel.Exception).Count());
    }

    [Fact]
    public void RecordTextsRoundTripThroughTheFileStoreByteForByte()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tarnwick-tests", Guid.NewGuid().ToString("N"));
        try
        {
            using var scope = new PrefsScope(new FilePreferenceStore(folder));
            // The text mixes lone surrogates, a control character, a quote, a backslash, a valid
            // surrogate pair and a null element. Lone surrogates are the hard part, as a plain
            // UTF-8 encoding would replace them.
            var s = new Sample { name = "é \uD800 \u0001 \"\\ \uDBFF\uDFFF", words = ["\uDC00", null] };
            TryCatchPrefs.SaveObject("Prefs.Models.Sample", s);
            var written = scope.store.GetString("Prefs.Models.Sample");

            // A second store on the same folder has to take the text from disk, not from the first
            // store's memory. Comparing char arrays checks each UTF-16 unit.
            var reopened = new FilePreferenceStore(folder);
            Assert.Equal(written.ToCharArray(), reopened.GetString("Prefs.Models.Sample").ToCharArray());
        }
        finally
        {
            // Runs after the scope is disposed, also when an assertion failed. Without the check,
            // a folder that was never made would throw here and hide the real failure.
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    sealed class ThrowingStore : IPreferenceStore
    {
        public bool HasKey(string key) => throw new IOException("broken");
        public int GetInt(string key, int defaultValue = 0) => throw new IOException("broken");
        public float GetFloat(string key, float defaultValue = 0) => throw new IOException("broken");
        public string GetString(string key, string defaultValue = "") => throw new IOException("broken");
        public void SetInt(string key, int value) => throw new IOException("broken");
        public void SetFloat(string key, float value) => throw new IOException("broken");
        public void SetString(string key, string value) => throw new IOException("broken");
        public void DeleteKey(string key) => throw new IOException("broken");
        public void DeleteAll() => throw new IOException("broken");
        public bool Flush() => throw new IOException("broken");
    }
}
