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
/// The screen resource "UI/UIFail": a tall card with the title and the stage reached, the
/// timer ring, then (when continuing is offered) the chance caption and the big continue
/// button, the start-over button (the main one when it is the only way on), the video-for-coins
/// tip with its button and reward, and the change-knife button.
/// </summary>
public static class UIFailBuilder
{
    public static void Register(ResourceRegistry resources) => K.Register<UIFail>(resources, Build);

    static SceneObject Build(SceneObject parent)
    {
        var screen = K.Root<UIFail>(parent, sortingOrder: 20);
        var root = screen.sceneObject;
        K.Backdrop(root);
        var face = K.Panel(root, "Panel", new Vector2(0.5f, 0.5f), new Vector2(900, 1440), new Vector2(0, 0));
        var panel = face.sceneObject.parent!;

        var title = K.Localized(panel, "Title", "fail_title", 96, K.red, upperCase: true);
        title.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(840, 130), new Vector2(0, -50));
        title.horizontalOverflow = HorizontalWrapMode.Overflow;
        var stage = K.Bound(panel, "Stage", nameof(UIFail.m_stageString), 54, K.inkSoft);
        stage.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(700, 80), new Vector2(0, -170));

        // The timer ring with its seconds.
        var ring = K.Node(panel, "Timer", new Vector2(0.5f, 1), new Vector2(230, 230), new Vector2(0, -260));
        var track = K.Icon(ring.sceneObject, "Track", ArtNames.buttonRound, new Vector2(0.5f, 0.5f), new Vector2(230, 230), default, new Color(0.16f, 0.19f, 0.3f, 0.12f));
        track.preserveAspect = false;
        var fill = K.Icon(ring.sceneObject, "Fill", ArtNames.buttonRound, new Vector2(0.5f, 0.5f), new Vector2(230, 230), default, K.orange);
        fill.preserveAspect = false;
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Radial360;
        fill.fillOrigin = Image.Origin.Third;
        fill.sceneObject.AddComponent<ImageFillBinding>().m_path = nameof(UIFail.m_filler);
        var hole = K.Icon(ring.sceneObject, "Hole", ArtNames.buttonRound, new Vector2(0.5f, 0.5f), new Vector2(176, 176), default, K.panel);
        hole.preserveAspect = false;
        var seconds = K.Bound(ring.sceneObject, "Seconds", nameof(UIFail.m_timerText), 92, K.ink);
        seconds.rectTransform.Stretch(0, 8, 0, 0);

        // Continuing, when offered.
        var offer = UIFactory.CreateObject("Continue", panel).Stretch();
        var offered = offer.sceneObject.AddComponent<VisibilityIntBinding>();
        offered.m_path = nameof(UIFail.m_type);
        offered.m_value = "2";
        var caption = K.Sliced(offer.sceneObject, "Chance", ArtNames.button, K.gold);
        caption.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(560, 96), new Vector2(0, -520));
        var captionText = K.Bound(caption.sceneObject, "Text", nameof(UIFail.m_2ndChanceText), 50, Color.white, outline: true);
        captionText.rectTransform.Stretch(16, 14, 16, 4);
        captionText.horizontalOverflow = HorizontalWrapMode.Overflow;
        var go = K.TextButton(offer.sceneObject, "ContinueButton", "fail_continue", K.green, new Vector2(0.5f, 1), new Vector2(680, 170),
            new Vector2(0, -640), screen.HandleContinue, ArtNames.play, 62);
        go.sceneObject.AddComponent<UIPulse>().amplitude = 0.03f;

        // Starting over: a second button under the continue button, or the main one in its place.
        var restartSecond = K.TextButton(offer.sceneObject, "Restart", "fail_restart", K.blue, new Vector2(0.5f, 1), new Vector2(600, 140),
            new Vector2(0, -840), screen.HandleRestart, ArtNames.back, 50);
        _ = restartSecond;
        var only = UIFactory.CreateObject("RestartOnly", panel).Stretch();
        var onlyShown = only.sceneObject.AddComponent<VisibilityIntBinding>();
        onlyShown.m_path = nameof(UIFail.m_type);
        onlyShown.m_value = "1";
        K.TextButton(only.sceneObject, "Restart", "fail_restart", K.green, new Vector2(0.5f, 1), new Vector2(680, 170),
            new Vector2(0, -600), screen.HandleRestart, ArtNames.back, 62).sceneObject.AddComponent<UIPulse>().amplitude = 0.03f;

        // The video-for-coins tip.
        var tip = UIFactory.CreateObject("Tip", panel).Stretch();
        var tipShown = tip.sceneObject.AddComponent<VisibilityIntBinding>();
        tipShown.m_path = nameof(UIFail.m_hintType);
        tipShown.m_value = "0";
        var tipText = K.Localized(tip.sceneObject, "Text", "fail_tip_video", 44, K.inkSoft, bold: false);
        tipText.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(780, 110), new Vector2(0, -1020));
        K.TextButton(tip.sceneObject, "Watch", "menu_watch_video", K.purple, new Vector2(0.5f, 1), new Vector2(620, 140),
            new Vector2(-60, -1130), screen.HandleWatchForCoins, ArtNames.play, 48);
        var reward = K.Node(tip.sceneObject, "Reward", new Vector2(0.5f, 1), new Vector2(200, 90), new Vector2(310, -1155));
        K.Icon(reward.sceneObject, "Coin", ArtNames.coin, new Vector2(0, 0.5f), new Vector2(72, 72), new Vector2(36, 0));
        var coins = K.Bound(reward.sceneObject, "Coins", nameof(UIFail.m_adsBonusCoins), 48, K.goldDark, TextAnchor.MiddleLeft);
        coins.rectTransform.Stretch(76, 0, 0, 0);

        K.TextButton(panel, "ChangeKnife", "fail_change_knife", K.grey, new Vector2(0.5f, 0), new Vector2(520, 120),
            new Vector2(0, 40), screen.HandleChangeWeapon, null, 44);

        K.DialogAnimations(root, "Panel");
        return root;
    }
}
