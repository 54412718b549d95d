using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Content;
using UIContexts;
using K = Tarnwick.Game.UIResources.ScreenKit;

namespace Tarnwick.Game.UIResources;

/// <summary>
/// The strip of <see cref="NoticeBanner"/> ("UI/NoticeBanner"): its own canvas in front of every
/// screen, and at the very bottom of the view, below the throw line (which sits 200 canvas units
/// up), a dark rounded strip 84 units high with one line of text that shrinks to fit. Nothing in
/// it takes taps. Hidden until a notice shows.
/// </summary>
public static class NoticeBannerBuilder
{
    /// <summary>Height of the strip, canvas units; with its margin it stays below the knives waiting on the throw line.</summary>
    public const float stripHeight = 84f;
    const float margin = 12f;

    public static void Register(ResourceRegistry resources) =>
        resources.Register(NoticeBanner.ResourcePath, new Prefab("NoticeBanner", Build));

    static SceneObject Build(SceneObject parent)
    {
        var root = UIFactory.CreateObject("NoticeBanner", parent).Stretch();
        var canvas = root.sceneObject.AddComponent<Canvas>();
        canvas.sortingOrder = NoticeBanner.sortingOrder;
        canvas.overrideSorting = true;

        var strip = UIFactory.CreateObject("Strip", root.sceneObject);
        strip.anchorMin = new Vector2(0, 0);
        strip.anchorMax = new Vector2(1, 0);
        strip.pivot = new Vector2(0.5f, 0);
        strip.sizeDelta = new Vector2(-2 * 24, stripHeight);
        strip.anchoredPosition = new Vector2(0, margin);
        var group = strip.sceneObject.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        group.interactable = false;
        group.alpha = 0;

        var face = K.Sliced(strip.sceneObject, "Face", ArtNames.panel, new Color(0.06f, 0.07f, 0.14f, 0.86f));
        face.rectTransform.Stretch();
        var text = K.Label(strip.sceneObject, "Text", 34, Color.white, TextAnchor.MiddleCenter, bold: true);
        text.rectTransform.Stretch(28, 6, 28, 6);
        text.resizeTextForBestFit = true;
        text.resizeTextMinSize = 18;
        text.resizeTextMaxSize = 34;
        text.supportRichText = false;
        strip.sceneObject.SetActive(false);
        return root.sceneObject;
    }
}
