/*
 * Builds the object tree of the fail screen in code and registers that build function for the
 * UIFail type. Build creates the root and the card, turns the card into a vertical column, then
 * adds the rows in the order in which they appear from top to bottom. Texts, the timer ring and
 * the visibility of three rows follow fields of UIFail through binding paths, while the buttons
 * call the screen's handlers directly. The class keeps no state of its own: Row makes a
 * fixed-height slot, Shown ties a slot to an integer field, and BuildTimer adds the countdown
 * ring.
 */
using System.Numerics;
using Binding.Components;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Content;
using UIContexts;
using K = Tarnwick.Game.UIResources.ScreenKit;

namespace Tarnwick.Game.UIResources;

/// <summary>
/// The screen resource "UI/UIFail": a card that grows with what it offers, top to bottom: the
/// title and the stage reached, the timer ring, then either the chance caption with the big
/// continue button and a smaller start-over button (continuing offered) or one big start-over
/// button (only starting over), the video-for-coins tip with its button and reward, and the
/// change-knife button.
/// </summary>
public static class UIFailBuilder
{
    /// <summary>
    /// Equals the card's 900 width less the column's side padding of 50 + 50, so a row fills the
    /// card exactly; change the three together.
    /// </summary>
    const float rowWidth = 800;

    public static void Register(ResourceRegistry resources) => K.Register<UIFail>(resources, Build);

    static SceneObject Build(SceneObject parent)
    {
        var screen = K.Root<UIFail>(parent, sortingOrder: 20);
        var root = screen.sceneObject;
        K.Backdrop(root);
        // A little below the middle: at its tallest (continuing offered) the card would otherwise
        // cut through the coin bar, which a run keeps below the HUD's band.
        var face = K.Panel(root, "Panel", new Vector2(0.5f, 0.5f), new Vector2(900, 1200), new Vector2(0, -72));
        var panel = face.sceneObject.parent!;
        // Takes the card's own layers, the only children at this point, out of the column. This
        // must run before the rows are added, or they would be left out of the layout as well.
        foreach (var layer in panel.children) layer.AddComponent<LayoutElement>().ignoreLayout = true;
        var column = panel.AddComponent<VerticalLayoutGroup>();
        column.padding = new RectOffset(50, 50, 56, 56);
        column.spacing = 22;
        column.childAlignment = TextAnchor.UpperCenter;
        column.childForceExpandWidth = false;
        column.childForceExpandHeight = false;
        // Replaces the 1200 height given above with the height of the content, so the card follows
        // whichever rows are visible.
        panel.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;

        var title = K.Localized(panel, "Title", "fail_title", 96, K.red, upperCase: true);
        title.rectTransform.sizeDelta = new Vector2(rowWidth, 120);
        title.horizontalOverflow = HorizontalWrapMode.Overflow;
        K.ShrinkToFit(title, 0.6f);
        var stage = K.Bound(panel, "Stage", nameof(UIFail.m_stageString), 54, K.inkSoft);
        stage.rectTransform.sizeDelta = new Vector2(rowWidth, 64);
        stage.horizontalOverflow = HorizontalWrapMode.Overflow;
        K.ShrinkToFit(stage, 0.6f);

        BuildTimer(panel);

        // Continuing, when offered: the chance caption, the big continue button, a smaller start-over.
        var offer = Row(panel, "Continue", 440);
        // This row and RestartOnly test the same field for different values, 2 here and 1 there,
        // so they take turns in one place of the column.
        Shown(offer, nameof(UIFail.m_type), "2");
        var caption = K.Sliced(offer, "Chance", ArtNames.button, K.gold);
        caption.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(540, 96), Vector2.Zero);
        var captionText = K.Bound(caption.sceneObject, "Text", nameof(UIFail.m_2ndChanceText), 50, Color.white, outline: true);
        captionText.rectTransform.Stretch(16, 14, 16, 4);
        captionText.horizontalOverflow = HorizontalWrapMode.Overflow;
        K.ShrinkToFit(captionText, 0.6f);
        // The offset of 116 is the caption's 96 plus a gap of 20. The button then ends at 286, and
        // the 130 high start-over button at the foot of the 440 row leaves 24 between them.
        K.TextButton(offer, "ContinueButton", "fail_continue", K.green, new Vector2(0.5f, 1), new Vector2(680, 170), new Vector2(0, -116),
            screen.HandleContinue, ArtNames.play, 62).sceneObject.Pulse(0.03f);
        K.TextButton(offer, "Restart", "fail_restart", K.blue, new Vector2(0.5f, 0), new Vector2(560, 130), Vector2.Zero,
            screen.HandleRestart, ArtNames.back, 48);

        // Only starting over: that button takes the continue button's place.
        var only = Row(panel, "RestartOnly", 180);
        Shown(only, nameof(UIFail.m_type), "1");
        K.TextButton(only, "Restart", "fail_restart", K.green, new Vector2(0.5f, 0.5f), new Vector2(680, 170), Vector2.Zero,
            screen.HandleRestart, ArtNames.back, 62).sceneObject.Pulse(0.03f);

        // The video-for-coins tip.
        var tip = Row(panel, "Tip", 270);
        // Depends on its own field, so the tip can appear with either set of buttons above.
        Shown(tip, nameof(UIFail.m_hintType), "0");
        var tipText = K.Localized(tip, "Text", "fail_tip_video", 44, K.inkSoft, bold: false);
        // Two lines in most languages.
        tipText.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(rowWidth, 100), Vector2.Zero);
        K.ShrinkToFit(tipText, 0.7f);
        // Spans 20 to 540 of the row's 800; the reward, 250 wide and 10 from the right edge,
        // begins right there at 540.
        K.TextButton(tip, "Watch", "menu_watch_video", K.purple, new Vector2(0, 0), new Vector2(520, 140), new Vector2(20, 10),
            screen.HandleWatchForCoins, ArtNames.play, 46);
        var reward = K.Node(tip, "Reward", new Vector2(1, 0), new Vector2(250, 140), new Vector2(-10, 10));
        // With the pivot in the centre, the x offset of 40 is half the coin's 80 and puts its left
        // edge on the node's edge. The amount starts at 92, 12 past the coin.
        K.Icon(reward.sceneObject, "Coin", ArtNames.coin, new Vector2(0, 0.5f), new Vector2(80, 80), new Vector2(40, 0))
            .rectTransform.pivot = new Vector2(0.5f, 0.5f);
        var coins = K.Bound(reward.sceneObject, "Coins", nameof(UIFail.m_adsBonusCoins), 56, K.goldDark, TextAnchor.MiddleLeft);
        coins.rectTransform.Stretch(92, 0, 0, 0);
        coins.horizontalOverflow = HorizontalWrapMode.Overflow;
        K.ShrinkToFit(coins, 0.6f);

        var change = Row(panel, "ChangeKnifeRow", 120);
        K.TextButton(change, "ChangeKnife", "fail_change_knife", K.grey, new Vector2(0.5f, 0.5f), new Vector2(520, 120), Vector2.Zero,
            screen.HandleChangeWeapon, null, 44);

        // Refers to the card by the name given to K.Panel above; rename both together.
        K.DialogAnimations(root, "Panel");
        return root;
    }

    /// <summary>
    /// Stacks three discs, so the order of creation matters: the faint track, the radial fill
    /// driven by m_filler, then a disc in the card's colour that hides the middle. What stays
    /// visible is a ring (230 - 176) / 2 = 27 wide, with the seconds on top.
    /// </summary>
    static void BuildTimer(SceneObject panel)
    {
        var ring = UIFactory.CreateObject("Timer", panel);
        ring.sizeDelta = new Vector2(230, 230);
        var track = K.Icon(ring.sceneObject, "Track", ArtNames.buttonRound, new Vector2(0.5f, 0.5f), new Vector2(230, 230), default, new Color(0.16f, 0.19f, 0.3f, 0.12f));
        track.preserveAspect = false;
        var fill = K.Icon(ring.sceneObject, "Fill", ArtNames.buttonRound, new Vector2(0.5f, 0.5f), new Vector2(230, 230), default, K.orange);
        fill.preserveAspect = false;
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Radial360;
        fill.fillOrigin = Image.Origin.Third;
        fill.sceneObject.AddComponent<ImageFillBinding>().m_path = nameof(UIFail.m_filler);
        var hole = K.Icon(ring.sceneObject, "Hole", ArtNames.buttonRound, new Vector2(0.5f, 0.5f), new Vector2(176, 176), default, K.panel);
        hole.preserveAspect = false;
        var seconds = K.Bound(ring.sceneObject, "Seconds", nameof(UIFail.m_timerText), 92, K.ink);
        seconds.rectTransform.Stretch(0, 8, 0, 0);
    }

    /// <summary>
    /// The column does not stretch its children, so the size set here is what reserves the row's
    /// space; children are placed freely inside it.
    /// </summary>
    static SceneObject Row(SceneObject parent, string name, float height)
    {
        var row = UIFactory.CreateObject(name, parent);
        row.sizeDelta = new Vector2(rowWidth, height);
        return row.sceneObject;
    }

    /// <summary>
    /// The value is passed as text, although the field it is compared with is an integer.
    /// </summary>
    static void Shown(SceneObject row, string path, string value)
    {
        var binding = row.AddComponent<VisibilityIntBinding>();
        binding.m_path = path;
        binding.m_value = value;
    }
}
