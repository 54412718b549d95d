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
/// The screen resource "UI/UIRewardedBreak": a full-screen night-blue card with a glow, the
/// game's name, a swaying knife and a bag of coins, a gold countdown ring with the seconds left,
/// and a close button that lights up once the reward is earned.
/// </summary>
public static class UIRewardedBreakBuilder
{
    public static void Register(ResourceRegistry resources) => K.Register<UIRewardedBreak>(resources, Build);

    static SceneObject Build(SceneObject parent)
    {
        var screen = K.Root<UIRewardedBreak>(parent, sortingOrder: 90);
        var root = screen.sceneObject;
        // A canvas of its own in front of the screens' canvas: the break must stay above the
        // waiting overlay that the screen asking for the video raises meanwhile.
        var canvas = root.AddComponent<Canvas>();
        canvas.overrideSorting = true;
        canvas.sortingOrder = 1000;
        K.Backdrop(root, Palette.Rgb(0x161A35));
        var glow = K.Icon(root, "Glow", ArtNames.particleSoft, new Vector2(0.5f, 0.56f), new Vector2(1500, 1500), default, new Color(0.55f, 0.35f, 1f, 0.35f));
        glow.preserveAspect = false;
        glow.sceneObject.Pulse(0.05f);

        var content = UIFactory.CreateObject("Content", root).Stretch();
        var title = K.Label(content.sceneObject, "Title", 132, K.gold, outline: true);
        title.text = "TARNWICK";
        title.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(1000, 180), new Vector2(0, -260));
        title.horizontalOverflow = HorizontalWrapMode.Overflow;

        if (GameSprites.Get(ArtNames.Knife(5)) is { } knife)
        {
            var img = UIFactory.Create<Image>("Knife", content.sceneObject);
            img.sprite = knife;
            img.preserveAspect = true;
            img.raycastTarget = false;
            img.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(240, 840), new Vector2(-120, 170));
            img.transform.localRotation = -18;
            img.sceneObject.Pulse(0.03f);
        }
        var coins = K.Icon(content.sceneObject, "Coins", ArtNames.coin, new Vector2(0.5f, 0.5f), new Vector2(260, 260), new Vector2(200, 40));
        coins.sceneObject.Pulse(beatsPerSecond: 1.6f);
        K.Icon(content.sceneObject, "Star", ArtNames.star, new Vector2(0.5f, 0.5f), new Vector2(130, 130), new Vector2(330, 190))
            .sceneObject.Spin(40);

        // Countdown ring: a dim full ring, the gold part filling as the break runs, the seconds inside.
        var ring = K.Node(content.sceneObject, "Countdown", new Vector2(0.5f, 0), new Vector2(300, 300), new Vector2(0, 300), new Vector2(0.5f, 0.5f));
        var track = K.Icon(ring.sceneObject, "Track", ArtNames.buttonRound, new Vector2(0.5f, 0.5f), new Vector2(300, 300), default, new Color(1, 1, 1, 0.12f));
        track.preserveAspect = false;
        var fill = K.Icon(ring.sceneObject, "Fill", ArtNames.buttonRound, new Vector2(0.5f, 0.5f), new Vector2(300, 300), default, K.gold);
        fill.preserveAspect = false;
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Radial360;
        fill.fillOrigin = Image.Origin.Third;
        fill.sceneObject.AddComponent<ImageFillBinding>().m_path = nameof(UIRewardedBreak.m_progress);
        var hole = K.Icon(ring.sceneObject, "Hole", ArtNames.buttonRound, new Vector2(0.5f, 0.5f), new Vector2(236, 236), default, Palette.Rgb(0x161A35));
        hole.preserveAspect = false;
        var seconds = K.Bound(ring.sceneObject, "Seconds", nameof(UIRewardedBreak.m_secondsLeft), 110, Color.white, outline: true);
        seconds.rectTransform.Stretch(0, 10, 0, 0);
        var earned = K.Icon(ring.sceneObject, "Earned", ArtNames.check, new Vector2(0.5f, 0.5f), new Vector2(150, 150), default, K.green);
        earned.sceneObject.AddComponent<VisibilityBoolBinding>().m_path = nameof(UIRewardedBreak.m_rewardEarned);
        var counting = seconds.sceneObject.AddComponent<VisibilityBoolBinding>();
        counting.m_path = nameof(UIRewardedBreak.m_rewardEarned);
        counting.m_invert = true;

        var close = K.IconButton(root, "Close", ArtNames.close, new Color(1, 1, 1, 0.25f), new Vector2(1, 1), 140, new Vector2(-40, -40), screen.HandleClose);
        close.rectTransform.pivot = new Vector2(1, 1);
        var lit = close.sceneObject.AddComponent<GraphicFixedColorBoolBinding>();
        lit.m_path = nameof(UIRewardedBreak.m_rewardEarned);
        lit.m_colorOnTrue = K.green;
        lit.m_colorOnFalse = new Color(1, 1, 1, 0.25f);

        ScreenAnimations.Attach(root, ScreenAnimations.FadeScale(0.3f, 0.2f, 0.92f, "", "Content"));
        return root;
    }
}
