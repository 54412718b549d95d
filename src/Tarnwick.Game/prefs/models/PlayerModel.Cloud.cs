using Services;
using Tarnwick.Engine;
using Tarnwick.Services;
using Utils;
using Utils.Singletons;

namespace Prefs.Models;

public sealed partial class PlayerModel
{
    // Whether this launch has read the cloud copy and merged it (or found there is none). Until
    // then nothing is sent: a copy from a fresh local profile must never replace a richer one.
    static bool s_cloudMerged;
    // A read of the cloud copy is on its way.
    static bool s_cloudReading;
    // A send was asked for before the merge; it goes once the merge is done.
    static bool s_cloudSendWaiting;

    static PlayerModel() => GameWorld.OnReset(ForgetCloudMerge);

    static void ForgetCloudMerge()
    {
        s_cloudMerged = false;
        s_cloudReading = false;
        s_cloudSendWaiting = false;
    }

    /// <summary>True once this launch has merged the cloud copy into the player's data, or found there is none to merge.</summary>
    public static bool cloudCopyMerged => s_cloudMerged;

    /// <summary>
    /// Sends the cloud copy of the player's progress to the saved game, replacing the one there.
    /// Needs the preference registry, the saved-game component and a signed-in game-services
    /// client; otherwise the reason is logged and nothing is sent. Before this launch has merged
    /// the cloud copy, nothing is sent either: the copy is read and merged first (see
    /// <see cref="LoadFromCloud"/>), and the send follows the merge. Never throws.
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
                if (!s_cloudMerged)
                {
                    s_cloudSendWaiting = true;
                    Log.Info("Not saved to cloud yet: the cloud copy is read and merged first");
                    if (!s_cloudReading && GameWorld.current?.application.isQuitting != true) LoadFromCloud(null);
                    return;
                }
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
    /// or a failure merges nothing; <paramref name="onFinish"/> runs in every case. An unreadable
    /// copy is kept aside before anything may replace it; a read that did not come through leaves
    /// the cloud copy alone for the rest of the launch (unless a later read succeeds).
    /// </summary>
    public static void LoadFromCloud(Action? onFinish)
    {
        try
        {
            var savedGames = SavedGamesComponent.instance
                ?? throw new InvalidOperationException("The saved-game component is not available while the application quits");
            s_cloudReading = true;
            savedGames.Read(read =>
            {
                s_cloudReading = false;
                try { Merge(read, savedGames); }
                catch (Exception e) { Log.Exception(e); }
                if (s_cloudMerged && s_cloudSendWaiting)
                {
                    s_cloudSendWaiting = false;
                    SaveToCloud();
                }
                onFinish.SafeCall();
            });
        }
        catch (Exception e)
        {
            s_cloudReading = false;
            Log.Exception(e);
            onFinish.SafeCall();
        }
    }

    static void Merge(SavedGameRead read, SavedGamesComponent savedGames)
    {
        switch (read.status)
        {
            case SavedGameStatus.NothingSaved:
                s_cloudMerged = true;
                return;
            case SavedGameStatus.Found:
                if (ReadCloudCopy(read.text!) is { } info)
                {
                    (GamePrefs.instance ?? throw new InvalidOperationException("The preference registry is gone")).player.Apply(info);
                    s_cloudMerged = true;
                    return;
                }
                // A copy nobody can read holds nothing to merge; it is kept before the next send replaces it.
                var aside = savedGames.KeepAside();
                Log.Warning(aside is null
                    ? "The cloud copy cannot be read and could not be kept aside: it is not replaced"
                    : "The cloud copy cannot be read: it was kept as " + aside + " and is replaced at the next save");
                if (aside is not null) s_cloudMerged = true;
                return;
            default:
                Log.Info("The cloud copy could not be read: nothing merged, and nothing is sent until it can be");
                return;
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
