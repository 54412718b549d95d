using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using UIContexts;
using K = Tarnwick.Game.UIResources.ScreenKit;

namespace Tarnwick.Game.UIResources;

/// <summary>
/// The screen resource "UI/UIDialog": a dimmed backdrop, a white card with the message and one
/// OK button. The card grows with its message, so the longest language's text never runs into
/// the button.
/// </summary>
public static class UIDialogBuilder
{
    /// <summary>Canvas units between the message and the button, and below the button.</summary>
    public const float gap = 56;

    public static void Register(ResourceRegistry resources) => K.Register<UIDialog>(resources, Build);

    static SceneObject Build(SceneObject parent)
    {
        var screen = K.Root<UIDialog>(parent, sortingOrder: 40);
        var root = screen.sceneObject;
        K.Backdrop(root);
        var card = K.Panel(root, "Panel", new Vector2(0.5f, 0.5f), new Vector2(880, 700), new Vector2(0, 40));
        var body = card.sceneObject.parent!;
        foreach (var layer in body.children) layer.AddComponent<LayoutElement>().ignoreLayout = true;
        var column = body.AddComponent<VerticalLayoutGroup>();
        column.padding = new RectOffset(70, 70, 80, (int)gap);
        column.spacing = gap;
        column.childAlignment = TextAnchor.UpperCenter;
        column.childControlWidth = true;
        column.childControlHeight = true;
        column.childForceExpandWidth = true;
        column.childForceExpandHeight = false;
        body.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;

        var message = K.Bound(body, "Message", nameof(UIDialog.m_text), 52, K.ink, TextAnchor.MiddleCenter);
        message.lineSpacing = 1.1f;
        // A short message still gets a roomy card.
        message.sceneObject.AddComponent<LayoutElement>().minHeight = 300;

        var row = UIFactory.CreateObject("ButtonRow", body);
        var rowSize = row.sceneObject.AddComponent<LayoutElement>();
        rowSize.minHeight = rowSize.preferredHeight = 150;
        K.TextButton(row.sceneObject, "Close", "menu_ok", K.green, new Vector2(0.5f, 0.5f), new Vector2(440, 150), Vector2.Zero, screen.HandleClose);
        K.DialogAnimations(root, "Panel");
        return root;
    }
}
