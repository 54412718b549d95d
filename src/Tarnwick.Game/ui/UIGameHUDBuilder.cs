using System.Numerics;
using Binding.Components;
using Binding.Elements;
using Gameplay;
using Tarnwick.Engine;
using Tarnwick.Engine.Animation;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Content;
using Tarnwick.Game.Scenes;
using UIContexts;
using K = Tarnwick.Game.UIResources.ScreenKit;

namespace Tarnwick.Game.UIResources;

/// <summary>
/// The screen resource "UI/UIGameHUD". Back to front: the full-screen tap area; the splash; the
/// band across the top of the view that no piece enters (pause button, active mutators, level
/// name, block progress with the boss star or the undercut badge in its place, the throw counter,
/// and one knife icon per throw, shrunk to fit whatever the budget); the combo low on the right,
/// below the throw line; the boss-fight banner low in the field; the shield counter (placed over
/// the barrier by the screen); the pause overlay with resume and main-menu buttons. The band slides
/// in and the whole screen fades on show and hide.
/// </summary>
public static class UIGameHUDBuilder
{
    static readonly Color chip = new(0.08f, 0.1f, 0.22f, 0.5f);

    /// <summary>Height of the HUD's band at the top of the screen, canvas units (the same band as <see cref="GameScene.hudBandHeight"/> in the world).</summary>
    public const float bandHeight = 1920f * GameScene.hudBandHeight / (2 * GameScene.orthographicSize);
    const float margin = 24;
    /// <summary>Where the throw icons go, canvas units from the top-left corner: below the pause button and the counter, left of the coin bar.</summary>
    public static readonly RectF iconStrip = new(margin, 156, 674, 112);

    public static void Register(ResourceRegistry resources) => K.Register<UIGameHUD>(resources, Build);

    static SceneObject Build(SceneObject parent)
    {
        var screen = K.Root<UIGameHUD>(parent);
        var root = screen.sceneObject;

        var tap = UIFactory.Create<TapArea>("TapArea", root);
        tap.rectTransform.Stretch();
        tap.onPointerDown.Add(screen.HandleShootClick);

        var splash = K.Icon(root, "Splash", ArtNames.particleSoft, new Vector2(0.5f, 0.5f), new Vector2(2600, 3400), default, new Color(1, 1, 1, 0));
        splash.preserveAspect = false;
        splash.sceneObject.AddComponent<AlphaFadeBinding>().m_path = nameof(UIGameHUD.m_splashAlpha);

        var top = UIFactory.CreateObject("Top", root);
        top.anchorMin = new Vector2(0, 1);
        top.anchorMax = new Vector2(1, 1);
        top.pivot = new Vector2(0.5f, 1);
        top.sizeDelta = new Vector2(0, bandHeight);
        top.anchoredPosition = Vector2.Zero;
        BuildTopBar(screen, top.sceneObject);

        BuildCombo(root);
        BuildUndercutBadge(top.sceneObject);
        screen.m_bossFightAnimation = BuildBossBanner(root);
        BuildShieldCounter(screen, root);
        BuildPauseOverlay(screen, root);

        ScreenAnimations.Attach(root, ScreenAnimations.SlideFade(Vector2.Zero, new Vector2(0, 320), 0.35f, 0.22f, "", "Top"));
        return root;
    }

    static void BuildTopBar(UIGameHUD screen, SceneObject top)
    {
        // A faint veil: the band reads as the HUD's own strip over any background, and what
        // passes under it (ropes to high pivots, a knife leaving the view) stays behind the text.
        var veil = K.Icon(top, "Veil", ArtNames.whitePixel, new Vector2(0.5f, 1), new Vector2(0, bandHeight), default, new Color(0.03f, 0.04f, 0.12f, 0.22f));
        veil.preserveAspect = false;
        veil.rectTransform.anchorMin = new Vector2(0, 1);
        veil.rectTransform.anchorMax = new Vector2(1, 1);
        veil.rectTransform.pivot = new Vector2(0.5f, 1);
        veil.rectTransform.sizeDelta = new Vector2(0, bandHeight);
        veil.rectTransform.anchoredPosition = Vector2.Zero;

        var pause = K.IconButton(top, "Pause", ArtNames.pause, K.blue, new Vector2(0, 1), 112, new Vector2(margin, -margin), screen.HandlePause);
        pause.rectTransform.pivot = new Vector2(0, 1);

        // Active mutators: badges beside the pause button, smaller the more there are.
        var mutators = K.Node(top, "Mutators", new Vector2(0, 1), new Vector2(160, 112), new Vector2(150, -margin), new Vector2(0, 1));
        var badges = mutators.sceneObject.AddComponent<GridLayoutGroup>();
        badges.cellSize = new Vector2(52, 52);
        badges.spacing = new Vector2(8, 8);
        badges.shrinkToFit = true;
        badges.childAlignment = TextAnchor.UpperLeft;
        var list = mutators.sceneObject.AddComponent<ListBinding>();
        list.m_path = nameof(UIGameHUD.m_mutators);
        var template = UIFactory.CreateObject("MutatorTemplate", top);
        template.sizeDelta = new Vector2(52, 52);
        var element = template.sceneObject.AddComponent<CommonListElement>();
        var badge = K.Icon(template.sceneObject, "Icon", ArtNames.MutatorIcon(0), new Vector2(0.5f, 0.5f), new Vector2(52, 52));
        badge.rectTransform.Stretch();
        badge.sceneObject.AddComponent<ImageSpriteBinding>().m_path = nameof(MutatorHUDItem.m_sprite);
        template.sceneObject.SetActive(false);
        list.m_elementTemplate = element;

        // Level name and the block of six: five steps, then the boss. Long names shrink to fit.
        var level = K.Bound(top, "Level", nameof(UIGameHUD.m_level), 60, Color.white, outline: true);
        level.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(440, 84), new Vector2(0, -20));
        level.resizeTextForBestFit = true;
        level.resizeTextMinSize = 30;
        level.resizeTextMaxSize = 60;
        var progress = K.Node(top, "Progress", new Vector2(0.5f, 1), new Vector2(340, 28), new Vector2(-24, -122));
        // The undercut badge takes the progress bar's place while it shows; the name still says the step.
        var hideProgress = progress.sceneObject.AddComponent<VisibilityBoolBinding>();
        hideProgress.m_path = nameof(UIGameHUD.m_undercutBonus);
        hideProgress.m_invert = true;
        var track = K.Sliced(progress.sceneObject, "Track", ArtNames.panel, new Color(0.05f, 0.07f, 0.16f, 0.45f));
        track.rectTransform.Stretch();
        track.pixelsPerUnitMultiplier = 3f;
        BuildBlockBars(progress.sceneObject);
        // The steps reached light up gold, one per level passed in the block.
        var steps = progress.sceneObject.AddComponent<CounterRow>();
        steps.m_path = nameof(UIGameHUD.m_currentLevelProgress);
        for (int step = 1; step <= 5; step++)
        {
            var dot = K.Icon(progress.sceneObject, "Step" + step, ArtNames.buttonRound, new Vector2(step / 5f * 0.95f + 0.025f, 0.5f), new Vector2(24, 24), default,
                new Color(1, 1, 1, 0.9f));
            var lit = K.Icon(dot.sceneObject, "Lit", ArtNames.buttonRound, new Vector2(0.5f, 0.5f), new Vector2(18, 18), default, K.gold with { a = 0 });
            steps.m_elements.Add(lit.sceneObject.AddComponent<ImageCounterElement>());
        }
        K.Icon(progress.sceneObject, "Boss", ArtNames.star, new Vector2(1, 0.5f), new Vector2(56, 56), new Vector2(40, 2));

        // Throw counter: the knife and the taps left, in the warning colour; three digits fit.
        var counter = K.Node(top, "Counter", new Vector2(1, 1), new Vector2(272, 112), new Vector2(-margin, -margin), new Vector2(1, 1));
        var counterChip = K.Sliced(counter.sceneObject, "Chip", ArtNames.panel, chip);
        counterChip.rectTransform.Stretch();
        var knife = K.Icon(counter.sceneObject, "Knife", ArtNames.throwIcon, new Vector2(0, 0.5f), new Vector2(40, 92), new Vector2(26, 0));
        knife.rectTransform.pivot = new Vector2(0, 0.5f);
        knife.sceneObject.AddComponent<ColorBinding>().m_path = nameof(UIGameHUD.m_color);
        var count = K.Bound(counter.sceneObject, "Count", nameof(UIGameHUD.m_bulletsCount), 76, Color.white, TextAnchor.MiddleRight, outline: true);
        count.rectTransform.Stretch(76, 6, 22, 0);
        count.resizeTextForBestFit = true;
        count.resizeTextMinSize = 36;
        count.resizeTextMaxSize = 76;
        count.sceneObject.AddComponent<ColorBinding>().m_path = nameof(UIGameHUD.m_color);
        var pulse = counter.sceneObject.AddComponent<AnimationPlayer>();
        pulse.clip = PulseClip("BulletsPulse", 1.3f, 0.9f);
        pulse.updateMode = AnimationUpdateMode.UnscaledTime;
        screen.m_bulletsAnimation = pulse;

        // One icon per throw along the bottom of the band, left of the coin bar: the icons shrink
        // (keeping their shape) until every one fits, whatever the budget. The slot stays within
        // the budget, the knife lights while its throw is to come.
        var icons = K.Node(top, "Throws", new Vector2(0, 1), iconStrip.size, new Vector2(iconStrip.x, -iconStrip.y), new Vector2(0, 1));
        var grid = icons.sceneObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(26, 64);
        grid.spacing = new Vector2(9, 10);
        grid.shrinkToFit = true;
        grid.childAlignment = TextAnchor.UpperLeft;
        screen.buttonIconParent = icons.sceneObject;
        screen.buttonIconTemplate = BuildThrowIcon(top);
    }

    static UIButtonIcon BuildThrowIcon(SceneObject parent)
    {
        var icon = UIFactory.CreateObject("ThrowIcon", parent);
        icon.sizeDelta = new Vector2(26, 64);
        var button = icon.sceneObject.AddComponent<UIButtonIcon>();
        var slot = K.Icon(icon.sceneObject, "Slot", ArtNames.throwIcon, new Vector2(0.5f, 0.5f), new Vector2(26, 64), default, new Color(0.05f, 0.07f, 0.16f, 0.35f));
        slot.rectTransform.Stretch();
        var max = slot.sceneObject.AddComponent<VisibilityIntBinding>();
        max.m_path = nameof(UIGameHUD.m_bulletsMax);
        max.m_checkType = CheckType.Greater;
        var full = K.Icon(slot.sceneObject, "Full", ArtNames.throwIcon, new Vector2(0.5f, 0.5f), new Vector2(26, 64));
        full.rectTransform.Stretch();
        full.sceneObject.AddComponent<ColorBinding>().m_path = nameof(UIGameHUD.m_color);
        var count = full.sceneObject.AddComponent<VisibilityIntBinding>();
        count.m_path = nameof(UIGameHUD.m_bulletsCount);
        count.m_checkType = CheckType.Greater;
        button.bindCount = count;
        button.bindMax = max;
        icon.sceneObject.SetActive(false);
        return button;
    }

    // The block's progress as three bars: the level just reached fills in white beyond the gold of
    // the levels before it; a new block drains the gold back to the start.
    static void BuildBlockBars(SceneObject progress)
    {
        var bars = progress.AddComponent<TricolorSliderHandler>();
        Slider Bar(string name, Color color)
        {
            var node = K.Node(progress, name, new Vector2(0.5f, 0.5f), new Vector2(324, 12));
            var fill = K.Icon(node.sceneObject, "Fill", ArtNames.whitePixel, new Vector2(0, 0.5f), new Vector2(0, 12), default, color);
            fill.preserveAspect = false;
            fill.rectTransform.Stretch();
            var slider = node.sceneObject.AddComponent<Slider>();
            slider.fillRect = fill.rectTransform;
            slider.interactable = false;
            slider.SetValueWithoutNotify(0);
            return slider;
        }
        // Back to front: the gained and the lost parts show beyond the edge of the gold.
        bars.m_higherSlider = Bar("Gained", new Color(1, 1, 1, 0.95f));
        bars.m_lowerSlider = Bar("Lost", K.red with { a = 0.8f });
        bars.m_generalSlider = Bar("Fill", K.gold);
        bars.m_fillingTime = 0.6f;
        progress.AddComponent<TricolorProgressBinding>().m_path = nameof(UIGameHUD.m_currentLevelProgress);
    }

    // The combo, low on the right below the throw line where no piece is: the factor and a bar of
    // the time left. It pops at each throw and fades when the time has run out.
    static void BuildCombo(SceneObject root)
    {
        var node = K.Node(root, "Combo", new Vector2(1, 0), new Vector2(400, 150), new Vector2(-28, 30), new Vector2(1, 0));
        var combo = node.sceneObject.AddComponent<ComboController>();
        // Pivoted on its right edge, so the pop grows into the view, never out of it.
        var label = K.Node(node.sceneObject, "Label", new Vector2(1, 0.5f), new Vector2(400, 150), Vector2.Zero, new Vector2(1, 0.5f));
        label.sceneObject.AddComponent<CanvasGroup>();
        label.sceneObject.AddComponent<VisibilityNullEmptyBinding>().m_path = nameof(ComboController.m_comboText);
        var text = K.Bound(label.sceneObject, "Text", nameof(ComboController.m_comboText), 60, K.gold, TextAnchor.MiddleRight, outline: true);
        text.rectTransform.Place(new Vector2(1, 1), new Vector2(400, 96), Vector2.Zero, new Vector2(1, 1));
        text.resizeTextForBestFit = true;
        text.resizeTextMinSize = 30;
        text.resizeTextMaxSize = 60;
        var track = K.Sliced(label.sceneObject, "Track", ArtNames.panel, new Color(0.05f, 0.07f, 0.16f, 0.45f));
        track.rectTransform.Place(new Vector2(1, 0), new Vector2(300, 26), new Vector2(0, 18), new Vector2(1, 0));
        track.pixelsPerUnitMultiplier = 4f;
        var fill = K.Icon(label.sceneObject, "Fill", ArtNames.whitePixel, new Vector2(1, 0), new Vector2(284, 12), new Vector2(-8, 25), K.gold);
        fill.rectTransform.pivot = new Vector2(1, 0);
        fill.preserveAspect = false;
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        fill.sceneObject.AddComponent<ImageFillBinding>().m_path = nameof(ComboController.m_filler);
        var clip = label.sceneObject.AddComponent<AnimationPlayer>();
        float hold = combo.ComboTimer;
        clip.clip = new AnimationClip("ComboPop", hold + 0.3f)
            .Add("", AnimatedProperty.ScaleX, Curve.Smooth((0, 1.25f), (0.16f, 0.96f), (0.28f, 1)))
            .Add("", AnimatedProperty.ScaleY, Curve.Smooth((0, 1.25f), (0.16f, 0.96f), (0.28f, 1)))
            .Add("", AnimatedProperty.GroupAlpha, Curve.Smooth((0, 1), (hold, 1), (hold + 0.3f, 0)));
        combo.animator = clip;
    }

    static void BuildUndercutBadge(SceneObject top)
    {
        var badge = K.Sliced(top, "Undercut", ArtNames.button, K.orange);
        badge.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(440, 62), new Vector2(0, -106));
        badge.sceneObject.AddComponent<VisibilityBoolBinding>().m_path = nameof(UIGameHUD.m_undercutBonus);
        badge.sceneObject.Pulse(0.05f);
        var text = K.Bound(badge.sceneObject, "Text", nameof(UIGameHUD.m_undercutText), 40, Color.white, outline: true);
        text.rectTransform.Stretch(16, 6, 16, 2);
        text.resizeTextForBestFit = true;
        text.resizeTextMinSize = 24;
        text.resizeTextMaxSize = 40;
    }

    static AnimationPlayer BuildBossBanner(SceneObject root)
    {
        // Low in the field, where no piece hangs: the boss stays in sight while it is announced.
        var banner = K.Node(root, "BossFight", new Vector2(0.5f, 0.5f), new Vector2(900, 180), new Vector2(0, -590));
        banner.sceneObject.AddComponent<CanvasGroup>().alpha = 0;
        var ribbon = K.Sliced(banner.sceneObject, "Ribbon", ArtNames.button, K.red);
        ribbon.rectTransform.Stretch();
        var text = K.Localized(banner.sceneObject, "Text", "game_boss_fight", 96, Color.white, outline: true, upperCase: true);
        text.rectTransform.Stretch(20, 20, 20, 6);
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        var player = banner.sceneObject.AddComponent<AnimationPlayer>();
        player.clip = new AnimationClip("BossFight", 2.4f)
            .Add("", AnimatedProperty.GroupAlpha, Curve.Smooth((0, 0), (0.2f, 1), (1.9f, 1), (2.4f, 0)))
            .Add("", AnimatedProperty.ScaleX, Curve.Smooth((0, 1.7f), (0.3f, 0.95f), (0.45f, 1)))
            .Add("", AnimatedProperty.ScaleY, Curve.Smooth((0, 1.7f), (0.3f, 0.95f), (0.45f, 1)));
        return player;
    }

    static void BuildShieldCounter(UIGameHUD screen, SceneObject root)
    {
        var group = K.Node(root, "Shield", new Vector2(0.5f, 0), new Vector2(240, 96), new Vector2(0, 200), new Vector2(0.5f, 0.5f));
        group.sceneObject.AddComponent<CanvasGroup>();
        var chipImage = K.Sliced(group.sceneObject, "Chip", ArtNames.panel, chip);
        chipImage.rectTransform.Stretch();
        chipImage.pixelsPerUnitMultiplier = 2f;
        var icon = K.Icon(group.sceneObject, "Icon", ArtNames.shield, new Vector2(0, 0.5f), new Vector2(84, 84), new Vector2(14, 0));
        icon.rectTransform.pivot = new Vector2(0, 0.5f);
        var count = K.Bound(group.sceneObject, "Count", nameof(UIGameHUD.m_shieldCount), 60, Color.white, TextAnchor.MiddleCenter, outline: true, format: "×{0}");
        count.rectTransform.Stretch(96, 6, 12, 0);
        count.horizontalOverflow = HorizontalWrapMode.Overflow;
        var pop = group.sceneObject.AddComponent<AnimationPlayer>();
        pop.clip = PulseClip("ShieldPop", 1.35f, 0.35f);
        pop.updateMode = AnimationUpdateMode.UnscaledTime;
        screen.m_shieldAnimation = pop;
        screen.m_shieldGroup = group;
    }

    static void BuildPauseOverlay(UIGameHUD screen, SceneObject root)
    {
        var overlay = UIFactory.CreateObject("PauseOverlay", root).Stretch();
        overlay.sceneObject.AddComponent<VisibilityBoolBinding>().m_path = nameof(UIGameHUD.m_paused);
        K.Backdrop(overlay.sceneObject);
        var face = K.Panel(overlay.sceneObject, "Panel", new Vector2(0.5f, 0.5f), new Vector2(780, 720), new Vector2(0, 40));
        var panel = face.sceneObject.parent!;
        var title = K.Localized(panel, "Title", "game_paused", 92, K.ink, upperCase: true);
        title.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(700, 130), new Vector2(0, -60));
        K.Icon(panel, "Icon", ArtNames.pause, new Vector2(0.5f, 1), new Vector2(110, 110), new Vector2(0, -220), K.inkSoft);
        K.TextButton(panel, "Resume", "game_resume", K.green, new Vector2(0.5f, 0), new Vector2(560, 150), new Vector2(0, 210), screen.HandlePause, ArtNames.play);
        K.TextButton(panel, "Exit", "game_exit", K.blue, new Vector2(0.5f, 0), new Vector2(560, 150), new Vector2(0, 44), screen.HandleExit, ArtNames.back);
    }

    static AnimationClip PulseClip(string name, float peak, float seconds) => new AnimationClip(name, seconds)
        .Add("", AnimatedProperty.ScaleX, Curve.Smooth((0, 1), (seconds * 0.35f, peak), (seconds, 1)))
        .Add("", AnimatedProperty.ScaleY, Curve.Smooth((0, 1), (seconds * 0.35f, peak), (seconds, 1)));
}
