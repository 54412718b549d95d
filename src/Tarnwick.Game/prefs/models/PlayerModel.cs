using System.Diagnostics;
using System.Globalization;
using Gameplay;
using Services;
using Tarnwick.Engine;
using Tarnwick.Services;
using Utils;
using Utils.Singletons;

namespace Prefs.Models;

/// <summary>
/// Everything the game remembers about the player: coins, shields, unlocked knives and their
/// progress, the mutators of the next run, the run in progress, settings, consent, rate-us state
/// and the daily-gift timer. One instance, made and loaded by <see cref="GamePrefs"/>
/// (<c>GamePrefs.instance.player</c>), stored as one record under "Prefs.Models.PlayerModel".
/// Coin, shield and knife changes do not save by themselves: they reach the store with the next
/// save (every pause, focus loss and quit force one). Main thread only.
/// </summary>
public sealed partial class PlayerModel : BaseModel
{
    /// <summary>Seconds between two daily gifts.</summary>
    public const long GiftInterval = 28800;
    /// <summary>The time tracker's timer of the daily gift.</summary>
    public const string GiftTimerName = "gift";

    // The persisted fields, in the order the record carries them.

    /// <summary>Sound and music muted.</summary>
    public bool soundMuted;
    /// <summary>Shadow objects hidden in the game scene.</summary>
    public bool shadowsDisabled;
    /// <summary>The player followed the rate-us dialog's rate button.</summary>
    public bool rateUsClicked;
    /// <summary>When the rate-us dialog was last offered, in ticks of local time; 0: never.</summary>
    public long rateUsLastDatetime;
    /// <summary>The one-time social-page bonus was paid.</summary>
    public bool socialBonusGained;
    /// <summary>The third-chance mutator of the current run still has its extra continue.</summary>
    public bool canUseThirdChanceMutator;
    /// <summary>Per knife (its catalogue index): the best number of levels cleared with it.</summary>
    public Dictionary<int, int>? knifeProgress;
    /// <summary>The tutorial has been completed.</summary>
    public bool tutorialFinished;
    /// <summary>Privacy consent: 0 never asked, 1 refused, 2 accepted or not applicable.</summary>
    public int gdprStatus;
    /// <summary>The mutators chosen for the next run, in the order chosen, without duplicates.</summary>
    public List<MutatorType>? m_activeMutators;
    /// <summary>Catalogue indices of the knives the player unlocked, in unlock order, without duplicates.</summary>
    public List<int>? knivesUnlocked;

    int m_coins;
    int m_shieldCount;
    int m_inGameLastLevelIndex;
    bool m_inGameHasSecondChance;
    int m_currentKnife;

    /// <summary>Raised (guarded) with the new balance on every write of <see cref="coins"/>, also when unchanged.</summary>
    public event Action<int>? onCoinsChanged;
    /// <summary>Raised (guarded) on every write of <see cref="shieldCount"/>.</summary>
    public event Action? onShieldCountChanged;
    /// <summary>Raised (guarded) when a mutator is activated or the mutators are cleared.</summary>
    public event Action? onMutatorsChanged;

    /// <summary>
    /// The coin balance. A write that raises it reports the earned amount to analytics (when the
    /// handle is set), stores the value and raises <see cref="onCoinsChanged"/>.
    /// </summary>
    public int coins
    {
        get => m_coins;
        set
        {
            if (Analytics.instance is { } analytics && value > m_coins)
            {
                try
                {
                    analytics.LogEvent(AnalyticsEvents.earnVirtualCurrency,
                        new AnalyticsParameter(AnalyticsEvents.value, value - m_coins),
                        new AnalyticsParameter(AnalyticsEvents.virtualCurrencyName, "coins"));
                }
                catch (Exception e) { Log.Exception(e); }
            }
            m_coins = value;
            onCoinsChanged.SafeCall(value);
        }
    }

    /// <summary>The shields the player owns; every write raises <see cref="onShieldCountChanged"/>.</summary>
    public int shieldCount
    {
        get => m_shieldCount;
        set
        {
            m_shieldCount = value;
            onShieldCountChanged.SafeCall();
        }
    }

    /// <summary>Level index of the run in progress.</summary>
    public int inGameLastLevelIndex
    {
        get => m_inGameLastLevelIndex;
        set => m_inGameLastLevelIndex = value;
    }

    /// <summary>The run in progress still has its second chance.</summary>
    public bool inGameHasSecondChance
    {
        get => m_inGameHasSecondChance;
        set => m_inGameHasSecondChance = value;
    }

    /// <summary>Catalogue index of the selected knife.</summary>
    public int currentKnife
    {
        get => m_currentKnife;
        set => m_currentKnife = value;
    }

    /// <summary>The number of the highest level resource ("Levels/Level_N"), found after loading; 0 when there is none.</summary>
    public int totalLevelsCount { get; private set; }

    /// <summary>The sum of every knife's progress (0 when there is none).</summary>
    public int progress => knifeProgress is null ? 0 : knifeProgress.Values.Sum();

    /// <summary>
    /// When the next daily gift becomes available, in ticks of local time: now plus what is left
    /// of the gift timer, or now when there is no such timer (the gift is due).
    /// </summary>
    public long giftTimer
    {
        get
        {
            var now = DateTime.Now.Ticks;
            var tracker = TimeTracker.instance;
            return tracker is not null && tracker.Exist(GiftTimerName)
                ? now + tracker.GetEstimate(GiftTimerName) * TimeSpan.TicksPerSecond
                : now;
        }
    }

    /// <summary>
    /// Adds <paramref name="m"/> to the next run's mutators and raises <see cref="onMutatorsChanged"/>;
    /// nothing when it is already active. The third chance also arms its extra continue and saves.
    /// </summary>
    public void ActivateMutator(MutatorType m)
    {
        var active = m_activeMutators ??= new();
        if (active.Contains(m)) return;
        active.Add(m);
        if (m == MutatorType.ThirdChance)
        {
            canUseThirdChanceMutator = true;
            // Saved after the mutator joined the list, so the stored record never holds the armed
            // extra continue without the mutator that grants it.
            Save();
        }
        onMutatorsChanged.SafeCall();
    }

    public bool IsMutatorActive(MutatorType m) => m_activeMutators is not null && m_activeMutators.Contains(m);

    /// <summary>The next run's mutators, in the order chosen. The list itself: read it, never change it.</summary>
    public List<MutatorType> GetActiveMutators() => m_activeMutators ??= new();

    /// <summary>Empties the mutators and disarms the third chance, raises <see cref="onMutatorsChanged"/> and saves, also when there were none.</summary>
    public void ClearMutators()
    {
        canUseThirdChanceMutator = false;
        (m_activeMutators ??= new()).Clear();
        onMutatorsChanged.SafeCall();
        Save();
    }

    /// <summary>
    /// Records that <paramref name="levels"/> levels were cleared with the knife, when that beats
    /// its record. False for a knife outside the catalogue or no improvement. No save, no event.
    /// </summary>
    public bool SetKnifeProgress(KnifeTemplate template, int levels)
    {
        var i = KnifeManager.instance.IndexOf(template);
        if (i < 0) return false;
        var map = knifeProgress ??= new();
        if (map.TryGetValue(i, out var best) && best >= levels) return false;
        map[i] = levels;
        return true;
    }

    /// <summary>
    /// The knife's progress in [0, 1]: its best level count over <see cref="totalLevelsCount"/>,
    /// or with <paramref name="absolute"/> the count itself, clamped.
    /// </summary>
    public float GetKnifeProgress(KnifeTemplate template, bool absolute = false)
    {
        var i = KnifeManager.instance.IndexOf(template);
        var v = i >= 0 && knifeProgress is not null && knifeProgress.TryGetValue(i, out var stored) ? stored : 0;
        if (absolute) return Math.Clamp(v, 0f, 1f);
        // Without any level resource there is nothing to divide by: no progress is none, any is all.
        if (totalLevelsCount <= 0) return v > 0 ? 1f : 0f;
        return Math.Clamp(v / (float)totalLevelsCount, 0f, 1f);
    }

    /// <summary>True for free and included knives, otherwise whether the knife was unlocked.</summary>
    public bool IsUnlocked(KnifeTemplate k)
    {
        if (k.priceType is PriceType.Free or PriceType.Included) return true;
        var i = KnifeManager.instance.IndexOf(k);
        return i >= 0 && knivesUnlocked is not null && knivesUnlocked.Contains(i);
    }

    /// <summary>Adds the knife to the unlocked ones unless it is there (or not in the catalogue). No save, no event.</summary>
    public void Unlock(KnifeTemplate k)
    {
        var i = KnifeManager.instance.IndexOf(k);
        if (i < 0) return;
        var list = knivesUnlocked ??= new();
        if (!list.Contains(i)) list.Add(i);
    }

    /// <summary>The coins per unit of a bonus kind; 0 for a value outside the table.</summary>
    public int GetBonusAmount(BonusType type) => type switch
    {
        BonusType.VideoAds => 1000,
        BonusType.LevelFinished => 20,
        BonusType.Undercut => 20,
        BonusType.BulletsSaved => 2,
        BonusType.Sniper => 20,
        BonusType.Social => 500,
        BonusType.MutatorCost => 500,
        _ => 0,
    };

    /// <summary>
    /// Credits <paramref name="count"/> units of a bonus and returns the coins credited. The level
    /// bonuses (finished, undercut, throws saved, sniper) pay a quarter more with the extra-reward
    /// mutator, rounded half to even. No save.
    /// </summary>
    public int ApplyBonus(BonusType type, int count)
    {
        var c = count * GetBonusAmount(type);
        if (type is BonusType.LevelFinished or BonusType.Undercut or BonusType.BulletsSaved or BonusType.Sniper
            && IsMutatorActive(MutatorType.ExtraReward))
            c = (int)MathF.Round(c * 1.25f, MidpointRounding.ToEven);
        coins += c;
        return c;
    }

    /// <summary>Restarts the daily gift: due in eight hours, kept across restarts, saved at once.</summary>
    public void ResetGiftTimer()
    {
        var tracker = TimeTracker.instance;
        if (tracker is null) return;
        tracker.Setup(GiftTimerName, GiftInterval, true, 0);
        tracker.SaveInfo();
    }

    /// <summary>Saves the model, then sends its cloud copy; a failure of either is logged and the other still runs.</summary>
    public void ForceSave()
    {
        try { Save(); }
        catch (Exception e) { Log.Exception(e); }
        try { SaveToCloud(); }
        catch (Exception e) { Log.Exception(e); }
    }

    /// <summary>
    /// After loading: finds the level count, hooks the forced save to pause and quit, repairs
    /// absent and out-of-range members (each repair logs one warning) and, for a new player (no
    /// record stored, or one that could not be read at all and was kept aside), seeds coins,
    /// shields, the free knives and the gift timer and saves once.
    /// </summary>
    public override void PostLoad()
    {
        var started = Stopwatch.GetTimestamp();
        totalLevelsCount = FindTotalLevelsCount();
        var seconds = Stopwatch.GetElapsedTime(started).TotalSeconds;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Time for calculations of total levels count: {0}s", seconds));

        if (TimeController.instance is { } controller)
        {
            // PostLoad runs again after a Reset: hook once.
            controller.onApplicationPause -= ForceSave;
            controller.onApplicationPause += ForceSave;
            controller.onApplicationQuit -= ForceSave;
            controller.onApplicationQuit += ForceSave;
        }

        knifeProgress ??= new();
        m_activeMutators ??= new();
        // Only a launch with nothing stored is a new player: a returning player whose record lacks
        // or garbles the knife list keeps everything else and gets the free knives back below.
        if (storedRecord is StoredRecordState.None or StoredRecordState.Unreadable)
        {
            SeedNewPlayer();
            return;
        }
        RepairReturningPlayer();
    }

    void SeedNewPlayer()
    {
        ResetGiftTimer();
        knivesUnlocked = new();
        shieldCount = 10;
        coins = 500;
        var templates = KnifeManager.instance.templates;
        for (int i = 0; i < templates.Count; i++)
        {
            if (templates[i].priceType != PriceType.Free) continue;
            knivesUnlocked.Add(i);
            knifeProgress![i] = 0;
        }
        Save();
    }

    // Values no play can produce are put back to something playable, each with one warning; the
    // record is written with the next save like any other change.
    void RepairReturningPlayer()
    {
        var templates = KnifeManager.instance.templates;
        if (knivesUnlocked is null)
        {
            knivesUnlocked = new();
            for (int i = 0; i < templates.Count; i++)
            {
                if (templates[i].priceType != PriceType.Free) continue;
                knivesUnlocked.Add(i);
                knifeProgress!.TryAdd(i, 0);
            }
            Log.Warning("Player data: the stored record has no unlocked knives; the free knives are unlocked again, everything else is kept");
        }
        if (coins < 0)
        {
            Log.Warning($"Player data: a coin balance of {coins.ToString(CultureInfo.InvariantCulture)} is repaired to 0");
            coins = 0;
        }
        if (shieldCount < 0)
        {
            Log.Warning($"Player data: a shield count of {shieldCount.ToString(CultureInfo.InvariantCulture)} is repaired to 0");
            shieldCount = 0;
        }
        var knife = currentKnife;
        if (knife < 0 || knife >= templates.Count || !IsUnlocked(templates[knife]))
        {
            var free = FreeKnifeIndex(templates);
            Log.Warning($"Player data: the selected knife {knife.ToString(CultureInfo.InvariantCulture)} is "
                        + (knife < 0 || knife >= templates.Count ? "not in the catalogue" : "not unlocked")
                        + $"; the free knife {free.ToString(CultureInfo.InvariantCulture)} is selected instead");
            currentKnife = free;
        }
    }

    /// <summary>The catalogue index of the first free knife (0 when the catalogue has none).</summary>
    static int FreeKnifeIndex(IReadOnlyList<KnifeTemplate> templates)
    {
        for (int i = 0; i < templates.Count; i++)
            if (templates[i].priceType == PriceType.Free) return i;
        return 0;
    }

    // The highest N among the level resources "Levels/Level_N"; the resources list them, so
    // nothing is probed one by one.
    static int FindTotalLevelsCount() =>
        GameWorld.current?.resources is { } resources ? Tarnwick.Game.Content.LevelLoader.HighestLevel(resources) : 0;
}
