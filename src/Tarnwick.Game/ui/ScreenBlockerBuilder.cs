using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Content;
using UIContexts;
using K = Tarnwick.Game.UIResources.ScreenKit;

namespace Tarnwick.Game.UIResources;

/// <summary>
/// The waiting overlay of <see cref="ScreenBlocker"/> ("UI/ScreenBlocker"): a stretched holder
/// node (the one moved in front of the screens) with the overlay below it, hidden: a dark veil
/// that takes every tap, a turning spinner, the message under it and a progress bar (hidden until
/// someone reports progress).
/// </summary>
public static class ScreenBlockerBuilder
{
    public static void Register(ResourceRegistry resources) =>
        resources.Register(ScreenBlocker.ResourcePath, new Prefab("ScreenBlocker", Build));

    static SceneObject Build(SceneObject parent)
    {
        var holder = UIFactory.CreateObject("ScreenBlocker", parent).Stretch();
        var overlay = UIFactory.CreateObject("Blocker", holder.sceneObject).Stretch();
        K.Backdrop(overlay.sceneObject, new Color(0.03f, 0.04f, 0.09f, 0.66f));
        var badge = K.Sliced(overlay.sceneObject, "Badge", ArtNames.panel, new Color(0.1f, 0.12f, 0.22f, 0.92f));
        badge.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(620, 420), new Vector2(0, 0));
        var spinner = K.Icon(badge.sceneObject, "Spinner", ArtNames.spinner, new Vector2(0.5f, 0.5f), new Vector2(170, 170), new Vector2(0, 92), K.gold);
        spinner.sceneObject.Spin();
        var text = K.Label(badge.sceneObject, "Message", 46, Color.white, TextAnchor.MiddleCenter);
        text.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(560, 130), new Vector2(0, 40), new Vector2(0.5f, 0));
        // The bar sits between the spinner and the message.
        var bar = K.ProgressBar(badge.sceneObject, ScreenBlocker.progressBarName, new Vector2(0.5f, 0), new Vector2(440, 34), new Vector2(0, 186), new Color(1f, 1f, 1f, 0.16f));
        bar.sceneObject.SetActive(false);
        overlay.sceneObject.SetActive(false);
        return holder.sceneObject;
    }
}
