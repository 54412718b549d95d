using System.Numerics;
using Binding.Components;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Content;
using UIContexts;
using K = Tarnwick.Game.UIResources.ScreenKit;

namespace Tarnwick.Game.UIResources;

/// <summary>
/// The screen resource "UI/UITutorial": a full-screen area for free throws, four tap markers (a
/// pulsing gold ring with "Tap here" over it, each shown only in its own phase) and the pointing
/// hand. The markers are moved onto the tutorial's tap points when the screen opens.
/// </summary>
public static class UITutorialBuilder
{
    /// <summary>Diameter of a marker's ring, canvas units: a comfortable target for a finger.</summary>
    public const float markerSize = 200;

    public static void Register(ResourceRegistry resources) => K.Register<UITutorial>(resources, Build);

    static SceneObject Build(SceneObject parent)
    {
        var screen = K.Root<UITutorial>(parent, sortingOrder: 5);
        var root = screen.sceneObject;

        var free = UIFactory.Create<TapArea>("FreeThrows", root);
        free.rectTransform.Stretch();
        free.onPointerDown.Add(screen.HandleFreeShot);

        screen.m_leftMarker = Marker(root, "LeftMarker", 0, screen.HandleLeftTap);
        screen.m_rightMarker = Marker(root, "RightMarker", 2, screen.HandleRightTap);
        screen.m_centralMarker = Marker(root, "CentralMarker", 4, screen.HandleCentralTap);
        screen.m_additionalMarker = Marker(root, "AdditionalMarker", 6, screen.HandleAdditionalTap);

        var hand = K.Icon(root, "Hand", ArtNames.hand, new Vector2(0.5f, 0.5f), new Vector2(170, 170));
        hand.rectTransform.pivot = new Vector2(0.47f, 1f);
        K.ShowWhen(hand.sceneObject, nameof(UITutorial.m_handShown));
        screen.m_hand = hand.rectTransform;
        return root;
    }

    // A ring to tap with its caption, shown only while the phase is <paramref name="phase"/>.
    static RectTransform Marker(SceneObject parent, string name, int phase, Action onTap)
    {
        var node = K.Node(parent, name, new Vector2(0.5f, 0.5f), new Vector2(markerSize, markerSize));
        var visibility = node.sceneObject.AddComponent<VisibilityIntBinding>();
        visibility.m_path = nameof(UITutorial.m_phase);
        visibility.m_value = phase.ToString(System.Globalization.CultureInfo.InvariantCulture);

        var ring = UIFactory.Create<Image>("Ring", node.sceneObject);
        ring.sprite = GameSprites.Get(ArtNames.tapRing);
        ring.color = K.gold;
        ring.raycastTarget = true;
        ring.rectTransform.Stretch();
        var button = ring.sceneObject.AddComponent<Button>();
        button.targetGraphic = ring;
        button.pressedScale = 0.9f;
        button.onClick.Add(onTap);
        ring.sceneObject.Pulse(amplitude: 0.08f);

        var caption = K.Localized(node.sceneObject, "Caption", "tutor_tap_here", 50, Color.white, TextAnchor.MiddleCenter, outline: true, upperCase: true);
        caption.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(520, 80), new Vector2(0, 54));
        caption.horizontalOverflow = HorizontalWrapMode.Overflow;
        K.ShrinkToFit(caption, 0.6f);
        return node;
    }
}
