using Services;
using Tarnwick.Engine;
using Utils;

namespace Prefs.Models;

public sealed partial class PlayerModel
{
    /// <summary>
    /// Sends the cloud copy of the player's progress to the saved game, replacing the one there.
    /// Needs the preference registry, the saved-game component and a signed-in game-services
    /// client; otherwise the reason is logged and nothing is sent. Never throws.
    /// </summary>
    public static void SaveToCloud()
    {
        try
        {
            var prefs = GamePrefs.registered;
            var savedGames = SavedGamesComponent.registered;
            var client = GameServices.client;
            if (prefs is not null && savedGames is not null && client is { isAuthenticated: true })
            {
                Log.Info("Saved to cloud");
                savedGames.Save(RecordText.Write(new CloudSaveInfo(prefs.player)));
                return;
            }
            Log.Info("Could not save to cloud! Game services auth: " + (client is null ? "game services missing" : client.isAuthenticated.ToString()));
        }
        catch (Exception e) { Log.Exception(e); }
    }

    /// <summary>
    /// Fetches the cloud copy and merges it into the player's data (<see cref="Apply"/>), then
    /// calls <paramref name="onFinish"/> (guarded) on the main thread. No copy, an unreadable copy
    /// or a failure merges nothing; <paramref name="onFinish"/> runs in every case.
    /// </summary>
    public static void LoadFromCloud(Action? onFinish)
    {
        try
        {
            var savedGames = SavedGamesComponent.instance
                ?? throw new InvalidOperationException("The saved-game component is not available while the application quits");
            savedGames.Load(text =>
            {
                try
                {
                    if (text is not null && ReadCloudCopy(text) is { } info)
                        (GamePrefs.instance ?? throw new InvalidOperationException("The preference registry is gone")).player.Apply(info);
                }
                catch (Exception e) { Log.Exception(e); }
                onFinish.SafeCall();
            });
        }
        catch (Exception e)
        {
            Log.Exception(e);
            onFinish.SafeCall();
        }
    }

    // An unreadable copy is simply not merged: the local data stays as it is.
    static CloudSaveInfo? ReadCloudCopy(string text)
    {
        try { return RecordText.Read<CloudSaveInfo>(text); }
        catch (Exception) { return null; }
    }

    /// <summary>
    /// Merges a cloud copy into this model without saving: a consent answer is taken unless the
    /// copy has none, the larger coin balance wins, shields, the social bonus and the tutorial flag
    /// are taken, unlocked knives are joined, and each knife keeps its better progress.
    /// </summary>
    public void Apply(CloudSaveInfo info)
    {
        if (info.gdprStatus > 0) gdprStatus = info.gdprStatus;
        socialBonusGained = info.socialBonusGained;
        coins = Math.Max(coins, info.coins);
        shieldCount = info.shieldCount;
        var unlocked = knivesUnlocked ??= new();
        if (info.knivesUnlocked is not null)
            foreach (var i in info.knivesUnlocked)
                if (!unlocked.Contains(i)) unlocked.Add(i);
        var local = knifeProgress ??= new();
        if (info.knifeProgress is not null)
            foreach (var (i, v) in info.knifeProgress)
                local[i] = local.TryGetValue(i, out var mine) ? Math.Max(mine, v) : v;
        tutorialFinished = info.tutorialFinished;
    }
}
