using Prefs;
using Tarnwick.Engine.Platform;

namespace Tarnwick.Game.Tests.Prefs;

/// <summary>
/// Saves handed to a store that writes on a worker: play never waits for the disk, and a quit
/// does not end before the disk holds what it saved, whichever quit hook saved it.
/// </summary>
[Collection(PrefsCollection.name)]
public class QuitSaveTests : PlayerDataTest
{
    const string Key = "Prefs.Models.PlayerModel";

    /// <summary>
    /// A store whose flushes only hand their values over: they reach its "disk" when someone
    /// waits for the writes, as the worker of the file store would have finished them by then.
    /// </summary>
    sealed class HandOverStore : IPreferenceStore
    {
        readonly MemoryPreferenceStore m_live = new();
        readonly HashSet<string> m_keys = new();
        Dictionary<string, string>? m_handedOver;
        readonly Dictionary<string, string> m_disk = new();
        public int waits;

        public bool HasKey(string key) => m_live.HasKey(key);
        public int GetInt(string key, int defaultValue = 0) => m_live.GetInt(key, defaultValue);
        public float GetFloat(string key, float defaultValue = 0f) => m_live.GetFloat(key, defaultValue);
        public string GetString(string key, string defaultValue = "") => m_live.GetString(key, defaultValue);
        public void SetInt(string key, int value) => m_live.SetInt(key, value);
        public void SetFloat(string key, float value) => m_live.SetFloat(key, value);
        public void SetString(string key, string value)
        {
            m_keys.Add(key);
            m_live.SetString(key, value);
        }
        public void DeleteKey(string key) => m_live.DeleteKey(key);
        public void DeleteAll() => m_live.DeleteAll();

        public bool Flush()
        {
            m_handedOver = m_keys.ToDictionary(k => k, k => m_live.GetString(k, ""));
            return true;
        }

        public bool WaitForWrites(TimeSpan timeout)
        {
            waits++;
            if (m_handedOver is null) return true;
            foreach (var (k, v) in m_handedOver) m_disk[k] = v;
            m_handedOver = null;
            return true;
        }

        public string OnDisk(string key) => m_disk.GetValueOrDefault(key, "");
    }

    readonly HandOverStore m_store = new();

    public QuitSaveTests() => TryCatchPrefs.store = m_store;

    [Fact]
    public void ASaveDuringPlayDoesNotWaitButTheQuitSaveIsOnTheDiskWhenTheQuitReturns()
    {
        var player = prefs.player;
        host.Step();
        player.coins = 4321;
        player.Save();
        Assert.Equal(0, m_store.waits);
        Assert.DoesNotContain("4321", m_store.OnDisk(Key));

        player.coins = 8765;
        world.NotifyQuit();

        Assert.True(m_store.waits > 0, "the quit did not wait for its save");
        Assert.Contains("\"coins\":\"8765\"", m_store.OnDisk(Key));
    }
}
