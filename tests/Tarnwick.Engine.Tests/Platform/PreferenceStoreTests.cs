/*
 * Runs the same assertions against the memory store and the file store, so that either can stand
 * behind the shared interface. Each theory receives a store name, and Make turns it into a fresh
 * instance. Nothing is reopened here, so only the behaviour of a live store is checked.
 */
using Tarnwick.Engine.Platform;

namespace Tarnwick.Engine.Tests.Platform;

/// <summary>The key-value contract both stores share.</summary>
public class PreferenceStoreTests
{
    public static TheoryData<string> stores => new() { "memory", "file" };

    /// <summary>
    /// Any name other than "memory" gives a file store; the folder is used only in that case.
    /// </summary>
    static IPreferenceStore Make(string kind, TempFolder folder) =>
        kind == "memory" ? new MemoryPreferenceStore() : new FilePreferenceStore(folder.path);

    [Theory, MemberData(nameof(stores))]
    public void ValuesByKeyWithDefaultsForMissingKeysAndOtherKinds(string kind)
    {
        using var folder = new TempFolder();
        var store = Make(kind, folder);
        Assert.False(store.HasKey("a"));
        Assert.Equal(7, store.GetInt("a", 7));
        Assert.Equal("d", store.GetString("a", "d"));

        store.SetInt("a", 3);
        store.SetFloat("f", 2.5f);
        store.SetString("s", "text");
        Assert.True(store.HasKey("a"));
        Assert.Equal(3, store.GetInt("a"));
        Assert.Equal(2.5f, store.GetFloat("f"));
        Assert.Equal("text", store.GetString("s"));
        // A key holds one kind; asking for another kind is a miss, not an error.
        Assert.Equal(-1, store.GetInt("s", -1));
        Assert.Equal("x", store.GetString("a", "x"));

        // Writing a key with another kind replaces the old value, so GetInt then misses and
        // returns its default of 0.
        store.SetString("a", "now a string");
        Assert.Equal(0, store.GetInt("a"));
        Assert.Equal("now a string", store.GetString("a"));
    }

    [Theory, MemberData(nameof(stores))]
    public void DeleteOneKeyAndAll(string kind)
    {
        using var folder = new TempFolder();
        var store = Make(kind, folder);
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.DeleteKey("a");
        // Deleting an unknown key must pass without an exception.
        store.DeleteKey("never there");
        Assert.False(store.HasKey("a"));
        Assert.True(store.HasKey("b"));
        store.DeleteAll();
        Assert.False(store.HasKey("b"));
        Assert.True(store.Flush());
    }
}
