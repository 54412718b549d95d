using Prefs;
using Prefs.Models;
using Tarnwick.Engine;
using Tarnwick.Engine.Platform;

namespace Tarnwick.Bench;

/// <summary>
/// The player's record saved as a level spawns: serialised, put in the store and flushed to the
/// disk atomically (temporary file, flush to the device, rename) in a temporary folder.
/// </summary>
public static class PrefsSuite
{
    public static void Run()
    {
        var folder = Directory.CreateTempSubdirectory("tarnwick-bench-prefs-");
        var previous = TryCatchPrefs.store;
        var wasLogging = Log.writeToStandardError;
        Log.writeToStandardError = false;
        try
        {
            TryCatchPrefs.store = new FilePreferenceStore(folder.FullName);
            var player = new PlayerModel
            {
                knivesUnlocked = Enumerable.Range(0, 16).ToList(),
                knifeProgress = Enumerable.Range(0, 16).ToDictionary(i => i, i => i * 37),
                m_activeMutators = [Gameplay.MutatorType.AutoAim, Gameplay.MutatorType.ExtraReward],
            };
            int coins = 0;
            var times = Measure.Time(() =>
            {
                player.coins = ++coins;
                player.inGameLastLevelIndex = coins % 600;
                TryCatchPrefs.SaveObject(player.storageKey, player);
            }, 200, warmup: 20);
            Measure.Report("prefs.spawn_save", times, ("file_bytes", new FileInfo(Path.Combine(folder.FullName, FilePreferenceStore.defaultFileName)).Length));
        }
        finally
        {
            TryCatchPrefs.store = previous;
            Log.writeToStandardError = wasLogging;
            folder.Delete(recursive: true);
        }
    }
}
