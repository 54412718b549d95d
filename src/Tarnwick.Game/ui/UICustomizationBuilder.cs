using System.Numerics;
using Binding.Components;
using Custom.UI.ManualAnimators;
using Gameplay;
using Services;
using Tarnwick.Engine;
using Tarnwick.Engine.Animation;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Content;
using Tarnwick.Game.Scenes;
using UIContexts;
using K = Tarnwick.Game.UIResources.ScreenKit;
using P = Tarnwick.Game.Content.Palette;

namespace Tarnwick.Game.UIResources;

/// <summary>
/// The screen resource "UI/UICustomization". Top to bottom: the back button and the title (the
/// coin bar sits opposite), a clear stage where the preview block hangs in the game's world, the
/// selected knife's progress, the four page buttons, the paged grids of knives (crushing weapons,
/// one-handed, two-handed, axes: swipe or tap a page button), and the selected knife's action
/// (unlock with its price, or "equipped") with the video-for-coins button under it. The cells pop
/// in one after the other when the screen comes in and go out before it leaves.
/// </summary>
public static class UICustomizationBuilder
{
    /// <summary>Where the preview block is shown, canvas units from the centre of the screen (the game's world point times 100).</summary>
    public static Vector2 previewCenter => GameScene.previewBlockCenter * 100f;
    /// <summary>Centre of the page grids, canvas units from the centre of the screen.</summary>
    public static readonly Vector2 gridCenter = new(0, -300);
    /// <summary>Centres of the unlock (or equipped) button and of the video button, canvas units from the centre of the screen.</summary>
    public static readonly Vector2 unlockCenter = new(0, -620), watchCenter = new(0, -800);
    /// <summary>Where the hint about missing coins appears, canvas units from the centre of the screen.</summary>
    public static readonly Vector2 hintCenter = new(0, 290);
    /// <summary>Size of one knife cell, canvas units.</summary>
    public static readonly Vector2 cellSize = new(230, 400);
    /// <summary>Centres of the page buttons in page order, canvas units from the centre of the screen.</summary>
    public static Vector2 PageButtonCenter(int page) => new((page - 1.5f) * 250, 30);

    /// <summary>Seconds between the pop-ins of neighbouring cells.</summary>
    public const float cellStagger = 0.06f;

    const float gridWidth = 1000, gridHeight = 440;
    static readonly Color tabIdle = new(0.08f, 0.1f, 0.22f, 0.45f);
    static readonly Color lockedShape = new(0.07f, 0.09f, 0.2f, 0.6f);
    static readonly Color cardColor = P.Rgb(0x34406A);

    public static void Register(ResourceRegistry resources) => K.Register<UICustomization>(resources, Build);

    static SceneObject Build(SceneObject parent)
    {
        var screen = K.Root<UICustomization>(parent);
        var root = screen.sceneObject;
        var body = UIFactory.CreateObject("Body", root).Stretch();

        var back = K.IconButton(body.sceneObject, "Back", ArtNames.back, K.blue, new Vector2(0, 1), 132, new Vector2(36, -36), screen.HandleBackButton);
        back.rectTransform.pivot = new Vector2(0, 1);
        // Under the top row: the coin bar takes the right of it.
        var title = K.Localized(body.sceneObject, "Title", "customization_title", 76, Color.white, outline: true, upperCase: true);
        title.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(760, 110), new Vector2(0, -180));
        title.rectTransform.pivot = new Vector2(0.5f, 1);
        K.ShrinkToFit(title, 0.5f);

        // The stage stays clear: the block and the knife are drawn in the game's world behind the screen.
        screen.testPosProjection = K.Node(body.sceneObject, "PreviewSpot", new Vector2(0.5f, 0.5f), new Vector2(10, 10), previewCenter);

        BuildProgress(body.sceneObject);
        BuildPages(screen, body.sceneObject);
        BuildActions(screen, body.sceneObject);

        var animations = ScreenAnimations.FadeScale(0.3f, 0.2f, 0.97f, "", "Body", hideHold: 0.3f);
        // The grids' cells come in with the screen and go out before it fades.
        animations.states.First(s => s.name == "Show").clip!.AddEvent(0.01f, o => o.GetComponent<UIListManualAnimator>()?.ShowListsManually(), "ShowListsManually");
        animations.states.First(s => s.name == "Hide").clip!.AddEvent(0.01f, o => o.GetComponent<UIListManualAnimator>()?.HideListsManually(), "HideListsManually");
        ScreenAnimations.Attach(root, animations);
        return root;
    }

    static void BuildProgress(SceneObject parent)
    {
        var line = K.Node(parent, "Progress", new Vector2(0.5f, 0.5f), new Vector2(760, 120), new Vector2(0, 150));
        var text = K.Bound(line.sceneObject, "Text", nameof(UICustomization.m_progressText), 46, Color.white, outline: true);
        text.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(760, 64), new Vector2(0, 0));
        text.rectTransform.pivot = new Vector2(0.5f, 1);
        K.ShrinkToFit(text, 0.6f);
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        // The three-colour progress display of the widgets set takes this bar's place once it exists.
        var bar = K.ProgressBar(line.sceneObject, "Track", new Vector2(0.5f, 0), new Vector2(600, 40), new Vector2(0, 8), new Color(0.05f, 0.06f, 0.15f, 0.45f));
        bar.sceneObject.AddComponent<SliderBinding>().m_path = nameof(UICustomization.m_progress);
    }

    static void BuildPages(UICustomization screen, SceneObject parent)
    {
        string[] keys = ["customization_crushing", "customization_onehand", "customization_twohand", "customization_axes"];
        string[] lists = [nameof(UICustomization.m_maces), nameof(UICustomization.m_oneHand), nameof(UICustomization.m_twoHand), nameof(UICustomization.m_axes)];
        for (int page = 0; page < 4; page++)
        {
            int p = page;
            var tab = K.Sliced(parent, "Page" + page, ArtNames.button, tabIdle);
            tab.raycastTarget = true;
            tab.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(238, 100), PageButtonCenter(page));
            var button = tab.sceneObject.AddComponent<Button>();
            button.targetGraphic = tab;
            button.onClick.Add(() => screen.HandlePage(p));
            tab.sceneObject.AddComponent<ButtonSound>();
            var caption = K.Localized(tab.sceneObject, "Caption", keys[page], 40, Color.white, outline: true);
            caption.rectTransform.Stretch(12, 12, 12, 4);
            caption.horizontalOverflow = HorizontalWrapMode.Overflow;
            K.ShrinkToFit(caption, 0.6f);
            var tint = tab.sceneObject.AddComponent<GraphicFixedColorIntBinding>();
            tint.m_path = nameof(UICustomization.m_page);
            tint.m_elements = Enumerable.Range(0, 4).Select(v => new ColorElement { m_value = v, m_color = v == p ? K.blue : tabIdle }).ToArray();
        }

        var view = UIFactory.Create<Image>("Grids", parent);
        view.sprite = GameSprites.Get(ArtNames.whitePixel);
        view.color = Color.clear;
        view.raycastTarget = true;
        view.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(gridWidth + 80, gridHeight), gridCenter);
        var scroll = view.sceneObject.AddComponent<ScrollRect>();
        var content = UIFactory.CreateObject("Content", view.sceneObject);
        scroll.content = content;
        var snap = view.sceneObject.AddComponent<HorizontalScrollSnap>();
        screen.m_scrollSnap = snap;

        var template = CellTemplate(parent);
        var animator = screen.sceneObject.AddComponent<UIListManualAnimator>();
        animator.m_lists = new List<ListBinding>();
        for (int page = 0; page < 4; page++)
        {
            var grid = UIFactory.CreateObject("Page" + page, content.sceneObject);
            var layout = grid.sceneObject.AddComponent<HorizontalLayoutGroup>();
            layout.spacing = 20;
            layout.childAlignment = TextAnchor.MiddleCenter;
            layout.childForceExpandWidth = false;
            layout.childForceExpandHeight = false;
            var list = grid.sceneObject.AddComponent<ListBinding>();
            list.m_path = lists[page];
            list.m_elementTemplate = template;
            list.m_elementAnimationDelay = cellStagger;
            // The screen's manual animator plays the show when the screen comes in.
            list.m_showOnRebuild = false;
            animator.m_lists.Add(list);
        }
    }

    static KnifeListElement CellTemplate(SceneObject parent)
    {
        var rt = UIFactory.CreateObject("KnifeCell", parent);
        rt.sizeDelta = cellSize;
        var size = rt.sceneObject.AddComponent<LayoutElement>();
        size.preferredWidth = cellSize.X;
        size.preferredHeight = cellSize.Y;
        var cell = rt.sceneObject.AddComponent<KnifeListElement>();
        var o = rt.sceneObject;

        var ring = K.Sliced(o, "Ring", ArtNames.panel, Color.white);
        ring.rectTransform.Stretch(-10, -10, -10, -10);
        K.ShowWhen(ring.sceneObject, nameof(KnifeItem.m_selected));

        // An opaque card (the preview's knife falls behind the screen) under the completion colour.
        var card = K.Sliced(o, "Card", ArtNames.panel, cardColor);
        card.rectTransform.Stretch();
        card.raycastTarget = true;
        var completion = K.Sliced(o, "Completion", ArtNames.panel, KnifeItem.incompleteColor);
        completion.rectTransform.Stretch();
        completion.sceneObject.AddComponent<ColorBinding>().m_path = nameof(KnifeItem.m_completionColor);
        var button = card.sceneObject.AddComponent<Button>();
        button.targetGraphic = card;
        button.pressedScale = 0.95f;
        // The card's colour tells the progress: the button only scales when pressed.
        button.transition = Selectable.Transition.None;
        button.onClick.Add(cell.ButtonClickHandler);
        card.sceneObject.AddComponent<ButtonSound>();

        var knife = K.Icon(o, "Knife", ArtNames.Knife(0), new Vector2(0.5f, 0.5f), new Vector2(130, 310), new Vector2(0, 24));
        knife.sceneObject.AddComponent<ImageSpriteBinding>().m_path = nameof(KnifeItem.m_sprite);
        K.ShowWhen(knife.sceneObject, nameof(KnifeItem.m_locked), invert: true);
        cell.m_iconUnlocked = knife;

        var locked = K.Node(o, "Locked", new Vector2(0.5f, 0.5f), cellSize);
        K.ShowWhen(locked.sceneObject, nameof(KnifeItem.m_locked));
        var shape = K.Icon(locked.sceneObject, "Shape", ArtNames.Knife(0), new Vector2(0.5f, 0.5f), new Vector2(130, 310), new Vector2(0, 24), lockedShape);
        shape.sceneObject.AddComponent<ImageSpriteBinding>().m_path = nameof(KnifeItem.m_sprite);
        cell.m_iconLocked = K.Icon(locked.sceneObject, "Lock", ArtNames.lockIcon, new Vector2(0.5f, 0.5f), new Vector2(92, 92), new Vector2(0, 40));

        // The price of a knife bought with coins, while it is locked.
        var tag = K.Node(locked.sceneObject, "Price", new Vector2(0.5f, 0), new Vector2(210, 64), new Vector2(0, 14));
        tag.pivot = new Vector2(0.5f, 0);
        var byCoins = tag.sceneObject.AddComponent<VisibilityIntBinding>();
        byCoins.m_path = nameof(KnifeItem.m_priceType);
        byCoins.m_value = ((int)PriceType.Coins).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var chip = K.Sliced(tag.sceneObject, "Chip", ArtNames.button, new Color(0.05f, 0.06f, 0.15f, 0.55f));
        chip.rectTransform.Stretch();
        var row = tag.sceneObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 8;
        row.childAlignment = TextAnchor.MiddleCenter;
        row.childControlWidth = true;
        row.childForceExpandWidth = false;
        row.childForceExpandHeight = false;
        var coin = K.Icon(tag.sceneObject, "Coin", ArtNames.coin, new Vector2(0, 0.5f), new Vector2(44, 44));
        var coinSize = coin.sceneObject.AddComponent<LayoutElement>();
        coinSize.preferredWidth = 44;
        coinSize.preferredHeight = 44;
        var price = K.Bound(tag.sceneObject, "Amount", nameof(KnifeItem.m_price), 38, Color.white, TextAnchor.MiddleLeft, outline: true);
        price.rectTransform.sizeDelta = new Vector2(120, 56);
        price.horizontalOverflow = HorizontalWrapMode.Overflow;
        // The chip is drawn behind the row, not laid out in it.
        chip.sceneObject.AddComponent<LayoutElement>().ignoreLayout = true;

        // A white flash over the cell when its knife is bought.
        var flash = K.Sliced(o, "Flash", ArtNames.panel, Color.white);
        flash.rectTransform.Stretch(-6, -6, -6, -6);
        flash.sceneObject.AddComponent<CanvasGroup>().alpha = 0;
        var player = flash.sceneObject.AddComponent<AnimationPlayer>();
        player.clip = new AnimationClip("Flash", 0.6f)
            .Add("", AnimatedProperty.GroupAlpha, Curve.Smooth((0, 0), (0.08f, 0.9f), (0.6f, 0)));
        player.updateMode = AnimationUpdateMode.UnscaledTime;
        cell.m_flashAnimation = player;

        ScreenAnimations.Attach(o, ScreenAnimations.ListElementPop(0.22f, 0.15f));
        o.SetActive(false);
        return cell;
    }

    static void BuildActions(UICustomization screen, SceneObject parent)
    {
        // On the clear stage under the block, where the hint reads against the background, not over the cells.
        screen.m_notEnoughCoinsHintPos = K.Node(parent, "HintSpot", new Vector2(0.5f, 0.5f), new Vector2(10, 10), hintCenter);

        // Locked and bought with coins: unlock, green when the coins suffice.
        var locked = K.Node(parent, "Locked", new Vector2(0.5f, 0.5f), new Vector2(800, 170), unlockCenter);
        K.ShowWhen(locked.sceneObject, nameof(UICustomization.m_buyed), invert: true);
        // Each node follows one flag: the price type is checked on a node of its own inside.
        var coinsOnly = UIFactory.CreateObject("ByCoins", locked.sceneObject).Stretch();
        var byCoins = coinsOnly.sceneObject.AddComponent<VisibilityIntBinding>();
        byCoins.m_path = nameof(UICustomization.m_priceType);
        byCoins.m_value = ((int)PriceType.Coins).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var unlock = K.TextButton(coinsOnly.sceneObject, "Unlock", "customization_unlock", K.green, new Vector2(0.5f, 0.5f), new Vector2(800, 170), Vector2.Zero,
            screen.UnlockSelected, ArtNames.lockIcon, 58);
        var tint = unlock.sceneObject.AddComponent<GraphicFixedColorBoolBinding>();
        tint.m_path = nameof(UICustomization.m_coinsEnough);
        tint.m_colorOnTrue = K.green;
        tint.m_colorOnFalse = K.grey;
        if (unlock.sceneObject.Find("Caption")?.GetComponent<RectTransform>() is { } caption) caption.Stretch(148, 16, 290, 4);
        var price = K.Node(unlock.sceneObject, "Price", new Vector2(1, 0.5f), new Vector2(250, 110), new Vector2(-24, 6), new Vector2(1, 0.5f));
        K.Icon(price.sceneObject, "Coin", ArtNames.coin, new Vector2(0, 0.5f), new Vector2(70, 70), new Vector2(35, 0)).rectTransform.pivot = new Vector2(0.5f, 0.5f);
        var amount = K.Bound(price.sceneObject, "Amount", nameof(UICustomization.m_price), 56, Color.white, TextAnchor.MiddleLeft, outline: true);
        amount.rectTransform.Stretch(84, 0, 0, 0);
        amount.horizontalOverflow = HorizontalWrapMode.Overflow;

        // Unlocked: it is the knife in use.
        var equipped = K.Sliced(parent, "Equipped", ArtNames.button, new Color(0.05f, 0.06f, 0.15f, 0.4f));
        equipped.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(800, 150), unlockCenter);
        K.ShowWhen(equipped.sceneObject, nameof(UICustomization.m_buyed));
        K.Icon(equipped.sceneObject, "Check", ArtNames.check, new Vector2(0, 0.5f), new Vector2(84, 84), new Vector2(90, 6), K.green).rectTransform.pivot = new Vector2(0.5f, 0.5f);
        var label = K.Localized(equipped.sceneObject, "Caption", "customization_equipped", 56, Color.white, outline: true, upperCase: true);
        label.rectTransform.Stretch(150, 16, 40, 4);
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        K.ShrinkToFit(label, 0.6f);

        var watch = K.TextButton(parent, "Watch", "menu_watch_video", K.purple, new Vector2(0.5f, 0.5f), new Vector2(800, 130), watchCenter,
            screen.HandleWatchForCoins, ArtNames.play, 46);
        if (watch.sceneObject.Find("Caption")?.GetComponent<RectTransform>() is { } watchCaption) watchCaption.Stretch(128, 16, 262, 4);
        var reward = K.Node(watch.sceneObject, "Reward", new Vector2(1, 0.5f), new Vector2(230, 100), new Vector2(-20, 6), new Vector2(1, 0.5f));
        K.Icon(reward.sceneObject, "Coin", ArtNames.coin, new Vector2(0, 0.5f), new Vector2(60, 60), new Vector2(30, 0)).rectTransform.pivot = new Vector2(0.5f, 0.5f);
        var gain = K.Bound(reward.sceneObject, "Amount", nameof(UICustomization.m_adsBonusCoins), 46, Color.white, TextAnchor.MiddleLeft, outline: true);
        gain.rectTransform.Stretch(72, 0, 0, 0);
        gain.horizontalOverflow = HorizontalWrapMode.Overflow;
    }
}
