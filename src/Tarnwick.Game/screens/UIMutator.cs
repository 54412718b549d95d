using System.Globalization;
using Binding.Base;
using Binding.Elements;
using Gameplay;
using Localization;
using Prefs;
using Prefs.Models;
using Services;
using States;
using Tarnwick.Engine;
using Utils;
using Utils.Singletons;

namespace UIContexts;

/// <summary>
/// The mutator offer after a boss level: two or three run modifiers the player does not have yet,
/// one of which can be taken for coins (a rewarded video pays coins first, when one is ready).
/// Tapping an offer shows what it does; "take it" pays and activates it for the rest of the run,
/// "no thanks" closes. The game is paused (time scale 0) from the opening until the dialog closes;
/// the next level is already spawned behind it. Every button ignores taps for 0.6 s of real time
/// after the opening, so a tap meant for the game does not take a mutator. Opened by
/// <see cref="CheckAndShow"/> from the session loop.
/// </summary>
public sealed class UIMutator : BaseContext
{
    /// <summary>Real seconds after the opening during which the buttons do nothing.</summary>
    public const float inputBlockSeconds = 0.6f;
    /// <summary>Most mutators offered at once.</summary>
    public const int offerSize = 3;
    /// <summary>Shields the extra-shields mutator gives.</summary>
    public const int extraShields = 3;

    /// <summary>The current offer, read by the dialog when it opens.</summary>
    public static List<MutatorType> m_listToShow = new();

    static UIMutator() => GameWorld.OnReset(() => m_listToShow = new());

    /// <summary>One item per mutator offered, in offer order.</summary>
    public ListProperty m_items = new();
    /// <summary>What the selected mutator does (a hint to pick one before anything is selected).</summary>
    public StringProperty m_text = new();
    /// <summary>A mutator is selected, so it can be taken.</summary>
    public BoolProperty m_canConfirm = new();
    /// <summary>The player has the coins a mutator costs.</summary>
    public BoolProperty m_coinsEnough = new();
    /// <summary>A mutator's price, as shown.</summary>
    public StringProperty m_price = new();
    /// <summary>The player's coins, as shown.</summary>
    public StringProperty m_coins = new();
    /// <summary>"+" and the coins a watched video pays.</summary>
    public StringProperty m_videoCoins = new();

    /// <summary>Real time of the last opening.</summary>
    public float m_activationTimeSinceStartup;
    /// <summary>The selected mutator (meaningful while <see cref="m_canConfirm"/> is set).</summary>
    public MutatorType m_selectedType;

    Action<BaseListElementData>? m_selectionHandler;
    Action<int>? m_coinsHandler;
    PlayerModel? m_player;

    static PlayerModel? player => GamePrefs.instance?.player;
    float now => world.time.realtimeSinceStartup;

    /// <summary>
    /// Builds an offer for the player and the knife in use and opens the dialog (not stacked, not
    /// forced) when it holds more than one mutator. Returns whether it opened.
    /// </summary>
    public static bool CheckAndShow()
    {
        var p = player;
        var catalogue = KnifeManager.instance;
        var templates = catalogue?.templates;
        var knifeType = p is not null && templates is { Count: > 0 } ? templates[Math.Clamp(p.currentKnife, 0, templates.Count - 1)].type : KnifeType.OneHand;
        m_listToShow = BuildOffer(p?.GetActiveMutators() ?? new List<MutatorType>(), knifeType, GameRandom.Range);
        if (m_listToShow.Count <= 1) return false;
        ContextManager.instance?.Activate<UIMutator>();
        return true;
    }

    /// <summary>
    /// Up to three mutators drawn uniformly from those not active: crushing weapons and axes never
    /// get the double or mirrored throws, other knives never the explosions, and the double knife
    /// and mirrored throws never come together with each other. <paramref name="range"/> draws an
    /// integer in [min, max).
    /// </summary>
    public static List<MutatorType> BuildOffer(IReadOnlyCollection<MutatorType> active, KnifeType knife, Func<int, int, int> range)
    {
        var candidates = new List<MutatorType>();
        foreach (var m in Enum.GetValues<MutatorType>())
            if (!active.Contains(m)) candidates.Add(m);
        if (knife is KnifeType.Crushing or KnifeType.Axes)
        {
            candidates.Remove(MutatorType.MirrorThrows);
            candidates.Remove(MutatorType.DoubleKnife);
        }
        else candidates.Remove(MutatorType.Explosions);
        if (active.Contains(MutatorType.DoubleKnife)) candidates.Remove(MutatorType.MirrorThrows);
        if (active.Contains(MutatorType.MirrorThrows)) candidates.Remove(MutatorType.DoubleKnife);

        var offer = new List<MutatorType>(offerSize);
        while (candidates.Count > 0 && offer.Count < offerSize)
        {
            int i = range(0, candidates.Count);
            offer.Add(candidates[i]);
            candidates.RemoveAt(i);
        }
        return offer;
    }

    /// <summary>The coins one mutator costs.</summary>
    public static int cost => player?.GetBonusAmount(BonusType.MutatorCost) ?? 0;

    protected override void Awake()
    {
        base.Awake();
        m_selectionHandler = HandleItemSelection;
        m_coinsHandler = _ => UpdateCoins();
    }

    protected override void OnActivate()
    {
        m_coinsEnough.value = false;
        m_canConfirm.value = false;
        m_activationTimeSinceStartup = now;
        m_text.value = "mutator_not_selected".Localized();
        m_price.value = cost.ToString(CultureInfo.InvariantCulture);
        m_videoCoins.value = "+" + (player?.GetBonusAmount(BonusType.VideoAds) ?? 0).ToString(CultureInfo.InvariantCulture);

        foreach (var item in m_items.value) item.OnSelectionChanged -= m_selectionHandler;
        var items = new List<BaseListElementData>(m_listToShow.Count);
        foreach (var type in m_listToShow)
        {
            var item = new MutatorItem(type);
            item.OnSelectionChanged += m_selectionHandler;
            items.Add(item);
        }
        m_items.value = items;

        m_player = player;
        if (m_player is not null)
        {
            m_player.onCoinsChanged -= m_coinsHandler;
            m_player.onCoinsChanged += m_coinsHandler;
        }
        UpdateCoins();
        // The game waits behind the dialog.
        world.time.timeScale = 0f;
        Log.Info("Mutator offer: " + string.Join(", ", m_listToShow));
    }

    protected override void OnDeactivate()
    {
        if (m_player is not null) m_player.onCoinsChanged -= m_coinsHandler;
        m_player = null;
    }

    protected override void OnDestroy()
    {
        if (m_player is not null && GamePrefs.registered is not null) m_player.onCoinsChanged -= m_coinsHandler;
        base.OnDestroy();
    }

    void UpdateCoins()
    {
        int coins = player?.coins ?? 0;
        m_coins.value = coins.ToString("#,0", GamePrefs.culture);
        if (m_canConfirm.value) m_coinsEnough.value = coins >= cost;
    }

    void HandleItemSelection(BaseListElementData data)
    {
        if (data is MutatorItem { selected: true } item)
        {
            m_text.value = ("mut_" + item.type.ToString().ToLowerInvariant()).Localized();
            m_selectedType = item.type;
        }
        m_canConfirm.value = true;
        m_coinsEnough.value = (player?.coins ?? 0) >= cost;
    }

    /// <summary>True within 0.6 s of real time of the opening.</summary>
    public bool InputBlocked() => now - m_activationTimeSinceStartup < inputBlockSeconds;

    /// <summary>
    /// "Take it": with a mutator selected and the coins for it, pays, activates the mutator (the
    /// extra shields come at once) and closes; without the coins a message says so and the dialog
    /// stays. Ignored in the first 0.6 s, like closing, so a mutator is never paid for while the
    /// dialog cannot close.
    /// </summary>
    public void HandleConfirm()
    {
        if (!m_canConfirm.value || InputBlocked()) return;
        var p = player;
        if (p is null) return;
        int price = cost;
        if (p.coins < price)
        {
            UIDialog.Show("menu_not_enough_coins".Localized(), null);
            return;
        }
        p.coins -= price;
        if (SoundManager.hasInstance) SoundManager.instance!.PlayBuy();
        p.ActivateMutator(m_selectedType);
        Log.Info("Mutator taken: " + m_selectedType);
        if (m_selectedType == MutatorType.ExtraShields) p.shieldCount += extraShields;
        HandleClose();
    }

    /// <summary>"No thanks" (and the end of a confirm): closes and lets the game run again. Ignored in the first 0.6 s.</summary>
    public void HandleClose()
    {
        if (InputBlocked()) return;
        Deactivate(this);
        Log.Info("Mutator offer closed");
        m_canConfirm.value = false;
        // A run paused from the HUD before the offer opened stays paused under its pause screen.
        bool paused = Get<UIGameHUD>() is { isActive: true } hud && hud.m_paused.value;
        world.time.timeScale = paused ? 0f : StatesManager.game?.currentTimeScale ?? 1f;
    }

    /// <summary>A rewarded video for coins; the dialog stays open. Without a video ready, a message says so.</summary>
    public void HandleWatchVideo()
    {
        if (InputBlocked()) return;
        VideoCoins.Watch(() => m_coinsEnough.value = (player?.coins ?? 0) >= cost);
    }

    /// <summary>The back key closes the offer as "no thanks" does and goes no further.</summary>
    public override bool TryGoBack()
    {
        if (isActive) HandleClose();
        return false;
    }
}
