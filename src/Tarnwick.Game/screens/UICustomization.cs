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
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;
using Tarnwick.Services;
using Utils;

namespace UIContexts;

/// <summary>
/// The knife customization screen: the catalogue in four paged grids (crushing weapons,
/// one-handed knives, two-handed knives, axes), the selected knife thrown at a block in the
/// preview above them, its progress, unlocking it with coins and watching a video for coins.
/// Selecting an unlocked knife makes it the knife for play; selecting a locked one only previews
/// it. Built afresh for every visit of the customization state.
/// </summary>
public sealed class UICustomization : BaseContext
{
    /// <summary>The page of each grid in the paged view.</summary>
    public const int crushingPage = 0, oneHandPage = 1, twoHandPage = 2, axesPage = 3;
    /// <summary>Seconds the paged view takes to reach the grid of the current knife.</summary>
    public const float pageScrollSeconds = 0.25f;

    // ---- scene settings ----
    /// <summary>Where on the screen the preview block is shown.</summary>
    public RectTransform? testPosProjection;
    /// <summary>The paged view holding the four grids, in page order.</summary>
    public HorizontalScrollSnap? m_scrollSnap;
    /// <summary>Where the hint about missing coins appears.</summary>
    public RectTransform? m_notEnoughCoinsHintPos;

    // ---- bindable properties ----
    /// <summary>The one-handed knives.</summary>
    public ListProperty m_oneHand = new();
    /// <summary>The two-handed knives.</summary>
    public ListProperty m_twoHand = new();
    /// <summary>The axes.</summary>
    public ListProperty m_axes = new();
    /// <summary>The crushing weapons.</summary>
    public ListProperty m_maces = new();
    /// <summary>The price of the selected knife ("FREE" for a free one).</summary>
    public StringProperty m_price = new();
    /// <summary>The selected knife is unlocked.</summary>
    public BoolProperty m_buyed = new();
    /// <summary>The player has at least the selected knife's price in coins.</summary>
    public BoolProperty m_coinsEnough = new();
    /// <summary>"+" and the coins one video gives.</summary>
    public StringProperty m_adsBonusCoins = new();
    /// <summary>How far the player got with the selected knife, 0 to 1.</summary>
    public FloatProperty m_progress = new();
    /// <summary>That progress in percent, as text.</summary>
    public StringProperty m_progressText = new();
    /// <summary>How the selected knife is unlocked (<see cref="PriceType"/> as a number).</summary>
    public IntProperty m_priceType = new();
    /// <summary>The page on view (for the page buttons).</summary>
    public IntProperty m_page = new();

    /// <summary>Every knife item of this visit, in catalogue order.</summary>
    public readonly List<KnifeItem> m_all = new();
    /// <summary>The knife selected last, in any grid.</summary>
    public KnifeItem? m_lastSelected;

    Action<BaseListElementData>? m_selectionHandler, m_clickHandler;
    Action<int>? m_pageHandler;

    static PlayerModel? player => GamePrefs.instance?.player;
    static CustomizationState? state => StatesManager.hasInstance ? StatesManager.instance!.Get<CustomizationState>() : null;

    /// <summary>The grids in the order their selection is followed: one-handed, two-handed, axes, crushing.</summary>
    IEnumerable<(ListProperty list, int page)> grids =>
        [(m_oneHand, oneHandPage), (m_twoHand, twoHandPage), (m_axes, axesPage), (m_maces, crushingPage)];

    /// <summary>The grid a knife of <paramref name="type"/> is shown in.</summary>
    public ListProperty GridOf(KnifeType type) => type switch
    {
        KnifeType.TwoHand => m_twoHand,
        KnifeType.Crushing => m_maces,
        KnifeType.Axes => m_axes,
        _ => m_oneHand,
    };

    /// <summary>The page of the grid of knives of <paramref name="type"/>.</summary>
    public static int PageOf(KnifeType type) => type switch
    {
        KnifeType.TwoHand => twoHandPage,
        KnifeType.Crushing => crushingPage,
        KnifeType.Axes => axesPage,
        _ => oneHandPage,
    };

    protected override void Awake()
    {
        base.Awake();
        m_selectionHandler = SelectionChangedHandler;
        m_clickHandler = ItemClickHandler;
        m_pageHandler = page => m_page.value = page;
    }

    protected override void OnActivate()
    {
        Forget();
        if (m_scrollSnap is not null)
        {
            m_scrollSnap.onPageChanged.Remove(m_pageHandler!);
            m_scrollSnap.onPageChanged.Add(m_pageHandler!);
            m_page.value = m_scrollSnap.currentPage;
        }
        var templates = KnifeManager.instance?.templates;
        if (templates is not null)
            foreach (var t in templates)
            {
                if (t is null) continue;
                var item = new KnifeItem(t);
                GridOf(t.type).Add(item);
                item.OnClick += m_clickHandler;
                m_all.Add(item);
            }
        foreach (var (list, page) in grids)
        {
            list.OnSelectionChanged += m_selectionHandler;
            if (list.GetSelected() is KnifeItem selected)
            {
                m_lastSelected = selected;
                m_scrollSnap?.GoToPage(page, pageScrollSeconds);
            }
        }
        m_adsBonusCoins.value = "+" + (player?.GetBonusAmount(BonusType.VideoAds) ?? 0).ToString(CultureInfo.InvariantCulture);
        UpdateUI();
    }

    protected override void OnDeactivate() => Forget();

    protected override void OnDestroy()
    {
        Forget();
        base.OnDestroy();
    }

    // Lets go of this visit's items (a screen shown again builds its grids afresh).
    void Forget()
    {
        foreach (var (list, _) in grids)
        {
            list.OnSelectionChanged -= m_selectionHandler;
            list.Clear();
        }
        foreach (var item in m_all) item.OnClick -= m_clickHandler;
        m_all.Clear();
        m_lastSelected = null;
        m_scrollSnap?.onPageChanged.Remove(m_pageHandler!);
    }

    /// <summary>
    /// A knife was selected in a grid: the one selected before (in any grid) is deselected, the
    /// new one is previewed and, when it is unlocked, becomes the knife for play.
    /// </summary>
    public void SelectionChangedHandler(BaseListElementData data)
    {
        if (data is not KnifeItem item || !item.selected) return;
        if (m_lastSelected is { } previous && !ReferenceEquals(previous, item)) previous.selected = false;
        m_lastSelected = item;
        if (item.template is { } t)
        {
            state?.Preview(t);
            if (player is { } p && p.IsUnlocked(t)) p.currentKnife = item.index;
        }
        UpdateUI();
    }

    // A second tap on the selected, unlocked knife takes it and leaves (the click comes before the selection).
    void ItemClickHandler(BaseListElementData data)
    {
        if (data is KnifeItem { selected: true, template: { } t } && player is { } p && p.IsUnlocked(t)) HandleBackButton();
    }

    /// <summary>Shows what there is to know about the selected knife: unlocked or its price, whether the coins suffice, its progress.</summary>
    public void UpdateUI()
    {
        var p = player;
        if (m_lastSelected is not { template: { } t } item || p is null)
        {
            m_buyed.value = true;
            return;
        }
        item.Update(false);
        m_buyed.value = p.IsUnlocked(t);
        m_price.value = t.priceType == PriceType.Free ? "FREE" : t.price.ToString("N0", GamePrefs.culture);
        m_coinsEnough.value = p.coins >= t.price;
        if (m_buyed.value) p.currentKnife = item.index;
        float progress = p.GetKnifeProgress(t, false);
        m_progress.value = progress;
        m_progressText.value = ProgressText(progress);
        m_priceType.value = (int)t.priceType;
    }

    /// <summary>The localised "… % complete" line for a progress of 0 to 1, the percentage rounded half to even.</summary>
    public static string ProgressText(float progress)
    {
        int percent = (int)MathF.Round(progress * 100f, MidpointRounding.ToEven);
        var format = "customization_knife_progress".Localized();
        try { return string.Format(GamePrefs.culture, format, percent); }
        catch (FormatException) { return percent.ToString(GamePrefs.culture) + " %"; }
    }

    /// <summary>
    /// The unlock button: a coin knife is paid for when the coins suffice (otherwise a hint says
    /// they do not), a free one is simply unlocked; a knife unlocked by videos has no way here.
    /// </summary>
    public void UnlockSelected()
    {
        if (m_lastSelected is { template: { } t } item && player is { } p && !p.IsUnlocked(t))
        {
            switch (t.priceType)
            {
                case PriceType.Coins:
                    if (p.coins < t.price)
                    {
                        ShowNotEnoughCoins();
                        break;
                    }
                    p.coins -= t.price;
                    Unlock(item, t);
                    Log.Info($"Knife {item.index} unlocked for {t.price} coins");
                    LogSpend(t);
                    break;
                case PriceType.Free:
                    Unlock(item, t);
                    break;
            }
        }
        UpdateUI();
    }

    void Unlock(KnifeItem item, KnifeTemplate t)
    {
        var p = player!;
        p.Unlock(t);
        // A desktop game can be killed at any moment: the knife and the coins paid for it reach
        // the disk together at once, not at the next pause or quit.
        p.Save();
        if (SoundManager.hasInstance) SoundManager.instance!.PlayBuy();
        item.OnBuy.SafeCall();
    }

    void ShowNotEnoughCoins()
    {
        var at = m_notEnoughCoinsHintPos is { isDestroyed: false } pos ? pos.windowPosition : new System.Numerics.Vector2(world.screen.width / 2f, world.screen.height / 2f);
        StatesManager.game?.SpawnUIHint(at, "menu_not_enough_coins".Localized(), Color.white, 1f);
    }

    static void LogSpend(KnifeTemplate t)
    {
        if (Analytics.instance is not { } analytics) return;
        try
        {
            var name = t.knifeObject is { } path ? path[(path.LastIndexOf('/') + 1)..] : "";
            analytics.LogEvent(AnalyticsEvents.spendVirtualCurrency,
                new AnalyticsParameter(AnalyticsEvents.itemName, "knife" + name),
                new AnalyticsParameter(AnalyticsEvents.value, t.price),
                new AnalyticsParameter(AnalyticsEvents.virtualCurrencyName, "coins"));
        }
        catch (Exception e) { Log.Exception(e); }
    }

    /// <summary>Watch a video for coins: the reward is credited once the video was watched to its end.</summary>
    public void HandleWatchForCoins()
    {
        VideoCoins.Watch(UpdateUI);
    }

    /// <summary>Back to where the player came from.</summary>
    public void HandleBackButton() => StatesManager.instance?.GoBack();

    /// <summary>A page button: scrolls to that grid.</summary>
    public void HandlePage(int page) => m_scrollSnap?.GoToPage(page, pageScrollSeconds);
}
