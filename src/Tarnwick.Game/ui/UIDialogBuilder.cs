using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using UIContexts;
using K = Tarnwick.Game.UIResources.ScreenKit;

namespace Tarnwick.Game.UIResources;

/// <summary>The screen resource "UI/UIDialog": a dimmed backdrop, a white card with the message and one OK button.</summary>
public static class UIDialogBuilder
{
    public static void Register(ResourceRegistry resources) => K.Register<UIDialog>(resources, Build);

    static SceneObject Build(SceneObject parent)
    {
        var screen = K.Root<UIDialog>(parent, sortingOrder: 40);
        var root = screen.sceneObject;
        K.Backdrop(root);
        var card = K.Panel(root, "Panel", new Vector2(0.5f, 0.5f), new Vector2(880, 700), new Vector2(0, 40));
        var body = card.sceneObject.parent!;
        var message = K.Bound(body, "Message", nameof(UIDialog.m_text), 52, K.ink, TextAnchor.MiddleCenter);
        message.rectTransform.Stretch(70, 210, 70, 70);
        message.lineSpacing = 1.1f;
        K.TextButton(body, "Close", "menu_ok", K.green, new Vector2(0.5f, 0), new Vector2(440, 150), new Vector2(0, 60), screen.HandleClose)
            .rectTransform.pivot = new Vector2(0.5f, 0);
        K.DialogAnimations(root, "Panel");
        return root;
    }
}
