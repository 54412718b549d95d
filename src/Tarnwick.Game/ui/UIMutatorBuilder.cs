/*
 * Builds the mutator offer screen as a tree of scene objects. Register passes Build to the kit as
 * the factory; Build stacks the card's contents and calls BuildOffer for the row of choices, which
 * takes its prototype from TileTemplate. Data reaches the widgets through bindings that name
 * members of UIMutator, or of MutatorItem inside a tile, while presses go to the screen's handlers
 * or to the tile's list element. No state is kept here between calls.
 */
using System.Numerics;
using Binding.Components;
using Binding.Elements;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Content;
using UIContexts;
using K = Tarnwick.Game.UIResources.ScreenKit;

namespace Tarnwick.Game.UIResources;

/// <summary>
/// The screen resource "UI/UIMutator": over a dimmed backdrop a card, top to bottom: the title
/// and the player's coins, the offered mutators as round tiles (the selected one ringed in gold),
/// what the selected one does, the "take it" button with the price (green once a mutator is
/// selected and the coins suffice), the video-for-coins button with its reward, and "no thanks".
/// </summary>
public static class UIMutatorBuilder
{
    /// <summary>
    /// Inner boxes subtract their margins from this width: the title and the description get 940 -
    /// 100 = 840 units, the offer row 940 - 80 = 860.
    /// </summary>
    const float cardWidth = 940;
    /// <summary>
    /// Side of a tile and of its ring. Three tiles with gaps of 48 take 3 * 230 + 2 * 48 = 786 of
    /// the row's 860 units; four would take 1064.
    /// </summary>
    const float tile = 230;

    public static void Register(ResourceRegistry resources) => K.Register<UIMutator>(resources, Build);

    static SceneObject Build(SceneObject parent)
    {
        var screen = K.Root<UIMutator>(parent, sortingOrder: 30);
        var root = screen.sceneObject;
        K.Backdrop(root);
        var face = K.Panel(root, "Panel", new Vector2(0.5f, 0.5f), new Vector2(cardWidth, 1380), new Vector2(0, 20));
        // Content is attached to the face's parent, so it sits beside the face in the tree and is
        // placed against this node.
        var panel = face.sceneObject.parent!;

        var title = K.Localized(panel, "Title", "mutator_title", 80, K.ink, upperCase: true);
        // Boxes are stacked by hand, measured down from the card's top: title 50 to 160, coins 172
        // to 252, offer 270 to 530, description 580 to 880, confirm 930 to 1090, video 1110 to
        // 1240. Making one taller means moving those below it.
        title.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(cardWidth - 100, 110), new Vector2(0, -50));
        title.resizeTextForBestFit = true;
        title.resizeTextMinSize = 40;
        title.resizeTextMaxSize = 80;

        // The player's coins, so the price reads against them, centred whatever their width.
        var wallet = K.Node(panel, "Coins", new Vector2(0.5f, 1), new Vector2(600, 80), new Vector2(0, -172));
        var row = wallet.sceneObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 14;
        row.childAlignment = TextAnchor.MiddleCenter;
        row.childControlWidth = true;
        row.childForceExpandWidth = false;
        row.childForceExpandHeight = false;
        var coin = K.Icon(wallet.sceneObject, "Coin", ArtNames.coin, new Vector2(0, 0.5f), new Vector2(64, 64));
        // Gives the layout group a fixed width for the coin, so only the number beside it changes
        // the width of the pair.
        var coinSize = coin.sceneObject.AddComponent<LayoutElement>();
        coinSize.preferredWidth = 64;
        coinSize.preferredHeight = 64;
        var balance = K.Bound(wallet.sceneObject, "Balance", nameof(UIMutator.m_coins), 54, K.goldDark, TextAnchor.MiddleLeft);
        balance.rectTransform.sizeDelta = new Vector2(200, 70);
        balance.horizontalOverflow = HorizontalWrapMode.Overflow;

        BuildOffer(panel);

        var about = K.Sliced(panel, "About", ArtNames.panel, new Color(0.16f, 0.19f, 0.3f, 0.07f));
        about.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(cardWidth - 100, 300), new Vector2(0, -580));
        var text = K.Bound(about.sceneObject, "Text", nameof(UIMutator.m_text), 46, K.ink);
        text.rectTransform.Stretch(30, 20, 30, 20);
        text.lineSpacing = 1.1f;
        // A long description shrinks from 46 down to 26 to fit its box; what still does not fit at
        // 26 is cut off instead of running over the buttons.
        text.resizeTextForBestFit = true;
        text.resizeTextMinSize = 26;
        text.resizeTextMaxSize = 46;
        text.verticalOverflow = VerticalWrapMode.Truncate;

        var confirm = K.TextButton(panel, "Confirm", "mutator_confirm", K.green, new Vector2(0.5f, 1), new Vector2(800, 160), new Vector2(0, -930),
            screen.HandleConfirm, null, 58);
        // Colour and clickability follow two separate flags: m_coinsEnough picks green or grey,
        // m_canConfirm decides whether the button reacts. A change to one rule does not carry over
        // to the other.
        var tint = confirm.sceneObject.AddComponent<GraphicFixedColorBoolBinding>();
        tint.m_path = nameof(UIMutator.m_coinsEnough);
        tint.m_colorOnTrue = K.green;
        tint.m_colorOnFalse = K.grey;
        confirm.sceneObject.AddComponent<InteractableBoolBinding>().m_path = nameof(UIMutator.m_canConfirm);
        // The caption makes room on the right for the price, with air between them.
        if (confirm.sceneObject.Find("Caption")?.GetComponent<RectTransform>() is { } caption) caption.Stretch(24, 16, 252, 4);
        // Takes 220 units plus an inset of 20 from the button's right edge, 240 in all; the
        // caption's right margin of 252 leaves a gap of 12. Widen both together.
        var price = K.Node(confirm.sceneObject, "Price", new Vector2(1, 0.5f), new Vector2(220, 110), new Vector2(-20, 6), new Vector2(1, 0.5f));
        // With the pivot in the middle, x = 35 is half of the 70-unit coin, so the coin starts
        // flush with the node's left edge. The amount starts at 84, which leaves 14 between them.
        K.Icon(price.sceneObject, "Coin", ArtNames.coin, new Vector2(0, 0.5f), new Vector2(70, 70), new Vector2(35, 0)).rectTransform.pivot = new Vector2(0.5f, 0.5f);
        var amount = K.Bound(price.sceneObject, "Amount", nameof(UIMutator.m_price), 56, Color.white, TextAnchor.MiddleLeft, outline: true);
        amount.rectTransform.Stretch(84, 0, 0, 0);
        amount.horizontalOverflow = HorizontalWrapMode.Overflow;

        var watch = K.TextButton(panel, "Watch", "menu_watch_video", K.purple, new Vector2(0.5f, 1), new Vector2(800, 130), new Vector2(0, -1110),
            screen.HandleWatchVideo, ArtNames.play, 46);
        // The caption keeps 128 units free on the left for the play icon and 252 on the right for
        // the reward. A button without a "Caption" child is left as it is.
        if (watch.sceneObject.Find("Caption")?.GetComponent<RectTransform>() is { } watchCaption) watchCaption.Stretch(128, 16, 252, 4);
        var reward = K.Node(watch.sceneObject, "Reward", new Vector2(1, 0.5f), new Vector2(220, 100), new Vector2(-20, 6), new Vector2(1, 0.5f));
        // Same scheme as the price, but smaller: a 60-unit coin centred at 30 ends at 60, and the
        // amount starts at 72.
        K.Icon(reward.sceneObject, "Coin", ArtNames.coin, new Vector2(0, 0.5f), new Vector2(60, 60), new Vector2(30, 0)).rectTransform.pivot = new Vector2(0.5f, 0.5f);
        var gain = K.Bound(reward.sceneObject, "Amount", nameof(UIMutator.m_videoCoins), 46, Color.white, TextAnchor.MiddleLeft, outline: true);
        gain.rectTransform.Stretch(72, 0, 0, 0);
        gain.horizontalOverflow = HorizontalWrapMode.Overflow;

        K.TextButton(panel, "Skip", "mutator_skip", K.grey, new Vector2(0.5f, 1), new Vector2(520, 120), new Vector2(0, -1262),
            screen.HandleClose, null, 44);

        // "Panel" is the name given to the card above; the two strings must stay the same for the
        // animation to find it.
        K.DialogAnimations(root, "Panel");
        return root;
    }

    // The offered mutators in a row: one round tile each, centred.
    static void BuildOffer(SceneObject panel)
    {
        var row = K.Node(panel, "Offer", new Vector2(0.5f, 1), new Vector2(cardWidth - 80, tile + 30), new Vector2(0, -270));
        var layout = row.sceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.spacing = 48;
        layout.childAlignment = TextAnchor.MiddleCenter;
        layout.childForceExpandWidth = false;
        layout.childForceExpandHeight = false;
        // The tiles come from the screen's m_items, with the template as the pattern for each
        // entry, so their number is not fixed here.
        var list = row.sceneObject.AddComponent<ListBinding>();
        list.m_path = nameof(UIMutator.m_items);
        // The template hangs under the card and not under the row, so the layout group does not
        // count it as a tile.
        list.m_elementTemplate = TileTemplate(panel);
    }

    /// <summary>
    /// Builds the pattern for one tile. The paths inside it name members of MutatorItem, not of the
    /// screen, because they are resolved per list entry.
    /// </summary>
    static CommonListElement TileTemplate(SceneObject parent)
    {
        var rt = UIFactory.CreateObject("MutatorTile", parent);
        rt.sizeDelta = new Vector2(tile, tile);
        var size = rt.sceneObject.AddComponent<LayoutElement>();
        size.preferredWidth = tile;
        size.preferredHeight = tile;
        var element = rt.sceneObject.AddComponent<CommonListElement>();

        // Created before the face so that it lies behind it. The face is 28 units smaller, which
        // leaves a gold rim of 14 all round when m_selected is true.
        var ring = K.Icon(rt.sceneObject, "Ring", ArtNames.buttonRound, new Vector2(0.5f, 0.5f), new Vector2(tile, tile), default, K.gold);
        ring.preserveAspect = false;
        ring.sceneObject.AddComponent<VisibilityBoolBinding>().m_path = nameof(MutatorItem.m_selected);
        var face = K.Icon(rt.sceneObject, "Face", ArtNames.buttonRound, new Vector2(0.5f, 0.5f), new Vector2(tile - 28, tile - 28), default, K.blue);
        face.preserveAspect = false;
        // The face has to receive the pointer, as it is the button's target graphic; a press goes
        // through the list element, which knows its entry.
        face.raycastTarget = true;
        var button = face.sceneObject.AddComponent<Button>();
        button.targetGraphic = face;
        button.pressedScale = 0.92f;
        button.onClick.Add(element.ButtonClickHandler);
        face.sceneObject.AddComponent<global::Services.ButtonSound>();
        var icon = K.Icon(face.sceneObject, "Icon", ArtNames.MutatorIcon(0), new Vector2(0.5f, 0.5f), new Vector2(tile - 80, tile - 80));
        icon.sceneObject.AddComponent<ImageSpriteBinding>().m_path = nameof(MutatorItem.m_sprite);
        // The pattern itself stays hidden; only tiles made from it are meant to be seen.
        rt.sceneObject.SetActive(false);
        return element;
    }
}
