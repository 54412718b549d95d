/*
 * Builds the leaderboard screen as a tree of UI objects when its registered resource is asked for.
 * Build makes the card, its heading, the rows container, the mark for an empty list and the close
 * button, and returns the screen's root. The lines themselves are not made here: a ListBinding on
 * the rows container gets the path of the screen's row list and the inactive line from
 * RowTemplate. Both the card and the container are sized for topCount + 1 lines from the same
 * height and spacing constants, so these have to change together.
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
/// The screen resource "UI/UILeaderboard": a card with the cup and the title, one line per
/// entry (rank, name, score; the player's own line in gold) and a close button.
/// </summary>
public static class UILeaderboardBuilder
{
    /// <summary>Height of one line, canvas units.</summary>
    public const float rowHeight = 80;
    /// <summary>Space between two lines.</summary>
    public const float rowSpacing = 6;
    /// <summary>The card's height above the lines (cup, title) and below them (the button).</summary>
    public const float headHeight = 350, footHeight = 260;

    /// <summary>
    /// Used both as the line's first colour and as the tint for other players, so a line looks the
    /// same before and after its binding runs.
    /// </summary>
    static readonly Color rowPlain = new(0.17f, 0.19f, 0.27f, 0.06f);

    public static void Register(ResourceRegistry resources) => K.Register<UILeaderboard>(resources, Build);

    static SceneObject Build(SceneObject parent)
    {
        var screen = K.Root<UILeaderboard>(parent, sortingOrder: 35);
        var root = screen.sceneObject;
        K.Backdrop(root);
        // Room for topCount + 1 lines. Each takes 80 + 6 = 86 units, so a card of one line is 350
        // + 86 + 260 = 696 high.
        var face = K.Panel(root, "Panel", new Vector2(0.5f, 0.5f), new Vector2(940, PanelHeight(UILeaderboard.topCount + 1)), Vector2.Zero);
        // K.Panel returns the card's face; the content hangs on the node around it.
        var panel = face.sceneObject.parent!;
        screen.m_panel = panel.GetComponent<RectTransform>();
        K.Icon(panel, "Icon", ArtNames.trophy, new Vector2(0.5f, 1), new Vector2(120, 120), new Vector2(0, -96), K.purple);
        var title = K.Localized(panel, "Title", "menu_leaderboard", 76, K.ink, upperCase: true);
        title.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(860, 110), new Vector2(0, -220));
        K.OneLine(title, 0.5f);

        var rows = UIFactory.CreateObject("Rows", panel);
        rows.anchorMin = new Vector2(0, 1);
        rows.anchorMax = new Vector2(1, 1);
        rows.pivot = new Vector2(0.5f, 1);
        // The anchors span the card's width, so -100 means 940 - 100 = 840, the width of a row
        // template.
        rows.sizeDelta = new Vector2(-100, (UILeaderboard.topCount + 1) * (rowHeight + rowSpacing));
        // Same distance as headHeight, written out here: if one changes, the other must follow.
        rows.anchoredPosition = new Vector2(0, -350);
        var layout = rows.sceneObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = rowSpacing;
        layout.childAlignment = TextAnchor.UpperCenter;
        layout.childControlWidth = true;
        layout.childForceExpandWidth = true;
        // Without forced expansion a short list stays packed at the top instead of spreading over
        // the spare height.
        layout.childForceExpandHeight = false;
        var list = rows.sceneObject.AddComponent<ListBinding>();
        list.m_path = nameof(UILeaderboard.m_rows);
        // The template hangs on the card, outside the container, so the layout group doesn't count
        // it as a line.
        list.m_elementTemplate = RowTemplate(panel);

        var empty = K.Label(panel, "Empty", 60, K.inkSoft);
        empty.text = "—";
        empty.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(800, 120), new Vector2(0, -380));
        K.ShowWhen(empty.sceneObject, nameof(UILeaderboard.m_empty));

        // With the pivot on its lower edge the button fills 60 to 210 units above the card's
        // bottom, inside the 260 of footHeight.
        K.TextButton(panel, "Close", "menu_ok", K.green, new Vector2(0.5f, 0), new Vector2(440, 150), new Vector2(0, 60), screen.HandleClose)
            .rectTransform.pivot = new Vector2(0.5f, 0);
        K.DialogAnimations(root, "Panel");
        return root;
    }

    /// <summary>The card's height for <paramref name="lines"/> lines (one at least, for the empty mark).</summary>
    public static float PanelHeight(int lines) => headHeight + Math.Max(1, lines) * (rowHeight + rowSpacing) + footHeight;

    static CommonListElement RowTemplate(SceneObject parent)
    {
        var row = K.Sliced(parent, "RowTemplate", ArtNames.button, rowPlain);
        row.rectTransform.sizeDelta = new Vector2(840, rowHeight);
        var size = row.sceneObject.AddComponent<LayoutElement>();
        // Minimum and preferred height are equal, so a line keeps the 80 units that PanelHeight
        // counts on.
        size.preferredHeight = rowHeight;
        size.minHeight = rowHeight;
        var tint = row.sceneObject.AddComponent<GraphicFixedColorBoolBinding>();
        tint.m_path = nameof(LeaderboardRow.m_isPlayer);
        tint.m_colorOnTrue = K.gold;
        tint.m_colorOnFalse = rowPlain;
        var element = row.sceneObject.AddComponent<CommonListElement>();

        var rank = K.Bound(row.sceneObject, "Rank", nameof(LeaderboardRow.m_rank), 46, K.inkSoft, TextAnchor.MiddleCenter);
        rank.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(100, rowHeight), new Vector2(16, 4));
        var name = K.Bound(row.sceneObject, "Name", nameof(LeaderboardRow.m_name), 46, K.ink, TextAnchor.MiddleLeft);
        // Leaves 840 - 140 - 240 = 460 units between rank and score; longer names shrink to fit.
        name.rectTransform.Stretch(140, 0, 240, 0);
        K.OneLine(name, 0.5f);
        var score = K.Bound(row.sceneObject, "Score", nameof(LeaderboardRow.m_score), 50, K.ink, TextAnchor.MiddleRight);
        score.rectTransform.Place(new Vector2(1, 0.5f), new Vector2(220, rowHeight), new Vector2(-36, 4));
        // The template is only a pattern, so it must not show up as a line of its own.
        row.sceneObject.SetActive(false);
        return element;
    }
}
