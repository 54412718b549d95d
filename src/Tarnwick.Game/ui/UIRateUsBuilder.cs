/*
 * Builds the rating invitation: an arc of pulsing stars over two texts and two buttons. The stars
 * are decoration without click handlers; only the buttons lead back to the screen, one to RateUs
 * and the other to HandleClose.
 */
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Content;
using UIContexts;
using K = Tarnwick.Game.UIResources.ScreenKit;

namespace Tarnwick.Game.UIResources;

/// <summary>The screen resource "UI/UIRateUs": a card with five stars, the invitation, "rate now" and "later".</summary>
public static class UIRateUsBuilder
{
    public static void Register(ResourceRegistry resources) => K.Register<UIRateUs>(resources, Build);

    static SceneObject Build(SceneObject parent)
    {
        var screen = K.Root<UIRateUs>(parent, sortingOrder: 35);
        var root = screen.sceneObject;
        K.Backdrop(root);
        var face = K.Panel(root, "Panel", new Vector2(0.5f, 0.5f), new Vector2(880, 1100), new Vector2(0, 40));
        var panel = face.sceneObject.parent!;
        for (int i = 0; i < 5; i++)
        {
            // For i = 0 to 4, x runs -280, -140, 0, 140, 280 and lift 0, 30, 44, 30, 0. The stars'
            // y is then -164, -134, -120, -134, -164: an arc with the middle star highest.
            float x = (i - 2) * 140, lift = i is 0 or 4 ? 0 : i is 1 or 3 ? 30 : 44;
            var star = K.Icon(panel, "Star" + i, ArtNames.star, new Vector2(0.5f, 1), new Vector2(120, 120), new Vector2(x, -120 - (44 - lift)));
            // Each star beats a little faster than the one before, from 0.9 to 1.18 per second, so
            // they drift out of step.
            star.sceneObject.Pulse(beatsPerSecond: 0.9f + i * 0.07f);
        }
        var title = K.Localized(panel, "Title", "rateus_title", 70, K.ink);
        // Starts 26 units below the outer stars, whose lower edge is at 164 + 120 = 284.
        title.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(800, 160), new Vector2(0, -310));
        var text = K.Localized(panel, "Text", "rateus_text", 48, K.inkSoft, bold: false);
        text.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(780, 200), new Vector2(0, -480));
        text.lineSpacing = 1.1f;
        K.TextButton(panel, "Rate", "rateus_rate", K.green, new Vector2(0.5f, 0), new Vector2(560, 150), new Vector2(0, 230), screen.RateUs, ArtNames.star);
        K.TextButton(panel, "Later", "rateus_later", K.grey, new Vector2(0.5f, 0), new Vector2(560, 130), new Vector2(0, 70), screen.HandleClose, fontSize: 48);
        K.DialogAnimations(root, "Panel");
        return root;
    }
}
