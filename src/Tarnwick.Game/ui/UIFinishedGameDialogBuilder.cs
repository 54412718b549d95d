using System.Numerics;
using Binding.Components;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Content;
using UIContexts;
using K = Tarnwick.Game.UIResources.ScreenKit;

namespace Tarnwick.Game.UIResources;

/// <summary>The screen resource "UI/UIFinishedGameDialog": a card with a gold title, the knife on a turning glow with stars, the praise and an OK button.</summary>
public static class UIFinishedGameDialogBuilder
{
    public static void Register(ResourceRegistry resources) => K.Register<UIFinishedGameDialog>(resources, Build);

    static SceneObject Build(SceneObject parent)
    {
        var screen = K.Root<UIFinishedGameDialog>(parent, sortingOrder: 30);
        var root = screen.sceneObject;
        K.Backdrop(root);
        var face = K.Panel(root, "Panel", new Vector2(0.5f, 0.5f), new Vector2(880, 1180), Vector2.Zero);
        var panel = face.sceneObject.parent!;
        var title = K.Localized(panel, "Title", "finished_title", 78, K.goldDark, upperCase: true);
        title.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(820, 200), new Vector2(0, -40));
        // Some languages need three lines at full size; smaller, they keep to the title's two.
        K.ShrinkToFit(title, 0.6f);

        var glow = K.Icon(panel, "Glow", ArtNames.particleSoft, new Vector2(0.5f, 1), new Vector2(620, 620), new Vector2(0, -540), new Color(1f, 0.82f, 0.3f, 0.8f));
        glow.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        glow.sceneObject.Pulse(0.08f);
        // Short enough that its handle stays clear of a three-line text below it.
        var knife = K.Icon(panel, "Knife", ArtNames.whitePixel, new Vector2(0.5f, 1), new Vector2(185, 480), new Vector2(0, -540));
        knife.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        knife.transform.localRotation = -20;
        knife.sceneObject.AddComponent<ImageSpriteBinding>().m_path = nameof(UIFinishedGameDialog.m_sprite);
        foreach (var (x, y, size) in new[] { (-240f, -420f, 90f), (250f, -480f, 70f), (-200f, -760f, 60f), (230f, -720f, 100f) })
        {
            var star = K.Icon(panel, "Star", ArtNames.star, new Vector2(0.5f, 1), new Vector2(size, size), new Vector2(x, y));
            star.rectTransform.pivot = new Vector2(0.5f, 0.5f);
            star.sceneObject.Spin(x > 0 ? 50 : -50);
        }

        var text = K.Localized(panel, "Text", "finished_text", 46, K.ink, bold: false);
        text.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(760, 180), new Vector2(0, 220));
        K.TextButton(panel, "Close", "menu_ok", K.green, new Vector2(0.5f, 0), new Vector2(440, 150), new Vector2(0, 50), screen.HandleClose);
        K.DialogAnimations(root, "Panel");
        return root;
    }
}
