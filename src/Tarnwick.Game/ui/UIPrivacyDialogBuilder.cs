/*
 * Builds the privacy question as a card with two answers, each wired to its own handler on the
 * screen. The card and the agree button take their geometry from static fields, from which the
 * public click position is also computed, so moving either keeps that position right.
 */
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Content;
using UIContexts;
using K = Tarnwick.Game.UIResources.ScreenKit;

namespace Tarnwick.Game.UIResources;

/// <summary>The screen resource "UI/UIPrivacyDialog": a card with the shield, the title, the question and the two answers.</summary>
public static class UIPrivacyDialogBuilder
{
    /// <summary>
    /// These fields must stay above yesButtonCenter: static initialisers run in textual order, and
    /// it would otherwise be computed from zero vectors.
    /// </summary>
    static readonly Vector2 panelSize = new(920, 1220), panelCentre = new(0, 20);
    /// <summary>
    /// The offset is from the card's bottom edge to the button's bottom edge. The centre therefore
    /// comes out at 20 - 610 + 250 + 75 = -265.
    /// </summary>
    static readonly Vector2 yesSize = new(600, 150), yesAboveBottom = new(0, 250);

    /// <summary>The agree button's centre, canvas units from the screen's centre (for tests that click it in a window).</summary>
    public static readonly Vector2 yesButtonCenter = new(0, panelCentre.Y - panelSize.Y / 2 + yesAboveBottom.Y + yesSize.Y / 2);

    public static void Register(ResourceRegistry resources) => K.Register<UIPrivacyDialog>(resources, Build);

    static SceneObject Build(SceneObject parent)
    {
        var screen = K.Root<UIPrivacyDialog>(parent, sortingOrder: 45);
        var root = screen.sceneObject;
        K.Backdrop(root);
        var face = K.Panel(root, "Panel", new Vector2(0.5f, 0.5f), panelSize, panelCentre);
        var panel = face.sceneObject.parent!;
        K.Icon(panel, "Icon", ArtNames.shield, new Vector2(0.5f, 1), new Vector2(130, 130), new Vector2(0, -100));
        var title = K.Localized(panel, "Title", "gdpr_title", 70, K.ink, upperCase: true);
        title.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(840, 110), new Vector2(0, -230));
        K.OneLine(title, 0.5f);
        var text = K.Bound(panel, "Text", nameof(UIPrivacyDialog.m_text), 44, K.ink, TextAnchor.MiddleCenter, bold: false);
        // The margins leave the question a box of 920 - 120 = 800 by 1220 - 720 = 500 units.
        text.rectTransform.Stretch(60, 420, 60, 300);
        text.lineSpacing = 1.1f;
        K.TextButton(panel, "Yes", "gdpr_yes", K.green, new Vector2(0.5f, 0), yesSize, yesAboveBottom, screen.HandleYes, ArtNames.check);
        // Spans 90 to 220 above the card's bottom, 30 below the agree button, which starts at 250.
        K.TextButton(panel, "No", "gdpr_no", K.grey, new Vector2(0.5f, 0), new Vector2(600, 130), new Vector2(0, 90), screen.HandleNo, fontSize: 48);
        K.DialogAnimations(root, "Panel");
        return root;
    }
}
