/*
 * Builds the main menu's object tree and wires its buttons to the handlers of the UIMainMenu
 * screen. Build creates the root and a Body for the everyday controls, lets one helper add each
 * group, then hangs the about and exit overlays on the root. What changes at run time is bound by
 * member name: texts follow the screen's fields, and flags decide which of two captions, gift
 * states or overlays is on view. Animation curves and Find calls address nodes by name, so a
 * node's name and place in the tree are part of how the code works.
 */
using System.Numerics;
using Binding.Components;
using Effects;
using Prefs.Models;
using Services;
using Tarnwick.Engine;
using Tarnwick.Engine.Animation;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Content;
using UIContexts;
using K = Tarnwick.Game.UIResources.ScreenKit;
using P = Tarnwick.Game.Content.Palette;

namespace Tarnwick.Game.UIResources;

/// <summary>
/// The screen resource "UI/UIMainMenu". Top to bottom: the settings button (the coin bar of
/// <see cref="UITopMenuBuilder"/> sits opposite it), the name plate with its intro (a knife is
/// thrown into it and knocks a chip off), the best score, the big play button (continue and the
/// level when a run is in progress), the gift, and a row of round buttons: leaderboard, rate,
/// social page (with its bonus badge), about. The about panel and the exit confirmation open
/// over everything.
/// </summary>
public static class UIMainMenuBuilder
{
    /// <summary>Centre of the play button, canvas units from the centre of the 1080×1920 screen.</summary>
    public static readonly Vector2 playButtonCenter = new(0, 10);
    /// <summary>Size of the play button, canvas units.</summary>
    public static readonly Vector2 playButtonSize = new(720, 230);
    /// <summary>Centres of the exit confirmation's two buttons (no, yes), canvas units from the centre of the screen.</summary>
    public static readonly Vector2 exitNoCenter = new(-190, -100), exitYesCenter = new(190, -100);

    /// <summary>Seconds into the intro when the knife is thrown, hits the plate and knocks the chip off.</summary>
    public const float introThrow = 0.2f, introHit = 0.48f, introSmash = 0.52f;

    /// <summary>
    /// The plate's two wood tones, and the see-through dark behind the gift's countdown.
    /// </summary>
    static readonly Color plate = P.Rgb(0x8E5B3A), plateDark = P.Rgb(0x5E3A24), chipDark = new(0.08f, 0.1f, 0.22f, 0.55f);

    public static void Register(ResourceRegistry resources) => K.Register<UIMainMenu>(resources, Build);

    static SceneObject Build(SceneObject parent)
    {
        var screen = K.Root<UIMainMenu>(parent);
        var root = screen.sceneObject;
        var body = UIFactory.CreateObject("Body", root).Stretch();
        // Only Body follows the safe area. The overlays hang on the root instead, so their
        // backdrops aren't held inside it.
        body.sceneObject.AddComponent<SafeAreaSupport>();

        var settings = K.IconButton(body.sceneObject, "Settings", ArtNames.gear, K.blue, new Vector2(0, 1), 132, new Vector2(36, -36), screen.HandleOpenSettings);
        // Moves the pivot to the upper left corner, so the offset of 36 is the gap between the
        // corner of Body and the corner of the button.
        settings.rectTransform.pivot = new Vector2(0, 1);

        // An inactive holder: whatever is put below it stays out of sight.
        var templates = UIFactory.CreateObject("Templates", root, active: false).sceneObject;
        MenuDecorationsBuilder.BuildSky(root);
        BuildLogo(screen, body.sceneObject);
        // Needs BuildLogo to have run, since it looks the plate's node up by name and relies on
        // finding it.
        MenuDecorationsBuilder.DecorateLogo(body.sceneObject.Find("Logo")!, templates);

        var best = K.Bound(body.sceneObject, "Best", nameof(UIMainMenu.m_score), 66, K.gold, outline: true);
        best.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(900, 100), new Vector2(0, -660));
        best.horizontalOverflow = HorizontalWrapMode.Overflow;
        K.ShrinkToFit(best, 0.6f);

        BuildPlayButton(screen, body.sceneObject);
        BuildKnivesButton(screen, body.sceneObject);
        BuildGift(screen, body.sceneObject);
        BuildBottomRow(screen, body.sceneObject);

        // The overlays join the root after Body, so they are drawn over the menu; the exit
        // question comes last and so lies above the about card.
        BuildAbout(screen, root);
        BuildExit(screen, root);
        ScreenAnimations.Attach(root, ScreenAnimations.FadeScale(0.35f, 0.22f, 0.97f, "", "Body"));
        return root;
    }

    /// <summary>
    /// Stacks the plate from back to front, since later children cover earlier ones, and then makes
    /// the intro that moves them. The curves find the children by the names given here, so a
    /// renamed node needs its curves renamed too.
    /// </summary>
    static void BuildLogo(UIMainMenu screen, SceneObject parent)
    {
        var logo = K.Node(parent, "Logo", new Vector2(0.5f, 1), new Vector2(880, 300), new Vector2(0, -330));
        // The thrown knife, behind the plate, so its tip disappears into the wood: from below the
        // screen into the plate's bottom edge.
        var knife = K.Icon(logo.sceneObject, "Knife", ArtNames.Knife(0), new Vector2(0.5f, 0), new Vector2(84, 264), new Vector2(300, -1400));
        // Hidden until the intro plays: the clip's constant Active curve switches it on, while the
        // position curve still holds it below the screen.
        knife.sceneObject.SetActive(false);
        var shadow = K.Sliced(logo.sceneObject, "Shadow", ArtNames.button, new Color(0.02f, 0.02f, 0.08f, 0.4f));
        // Negative insets let the shadow stick out 8 units at each side and 24 below the plate,
        // while its top stays 4 inside.
        shadow.rectTransform.Stretch(-8, -24, -8, 4);
        var face = K.Sliced(logo.sceneObject, "Plate", ArtNames.button, plate);
        face.rectTransform.Stretch();
        var rim = K.Sliced(logo.sceneObject, "Rim", ArtNames.panel, plateDark);
        rim.rectTransform.Stretch(26, 30, 26, 22);
        var inner = K.Sliced(logo.sceneObject, "Inner", ArtNames.panel, plate);
        inner.rectTransform.Stretch(34, 38, 34, 30);
        var title = K.Label(logo.sceneObject, "Title", 150, Color.white, outline: true);
        title.text = "TARNWICK";
        title.rectTransform.Stretch(30, 40, 30, 20);
        title.horizontalOverflow = HorizontalWrapMode.Overflow;

        // The gold star nailed to the plate's lower right corner, which the knife knocks off.
        var chip = K.Icon(logo.sceneObject, "Chip", ArtNames.star, new Vector2(1, 0), new Vector2(120, 120), new Vector2(-40, 20));
        // The star spins around its middle when it falls, and its position now means its centre.
        chip.rectTransform.pivot = new Vector2(0.5f, 0.5f);

        // The knife waits at -1500 until introThrow, then climbs 1360 units in 0.28 seconds to
        // reach -140 at introHit. The plate is squeezed to 0.95 by 0.54 and is back at 0.70, while
        // the title swells and settles over the same times. The star leaves at introSmash, 0.04
        // seconds after the hit, rises 90 units by 0.72 and then drops, fading from 1.1 on. Sounds
        // use the same constants as the keys, so they move along with the motion. Keep throw, hit
        // and smash in that order and well short of the 1.6 second end, or the keys run out of
        // order.
        var intro = new AnimationClip("Intro", 1.6f)
            .Add("Knife", AnimatedProperty.Active, Curve.Constant(1))
            .Add("Knife", AnimatedProperty.AnchoredPositionY, Curve.Smooth((0, -1500), (introThrow, -1500), (introHit, -140), (1.6f, -140)))
            .Add("Knife", AnimatedProperty.Rotation, Curve.Smooth((0, 0), (introHit, 0), (introHit + 0.06f, -6), (introHit + 0.2f, -3), (1.6f, -3)))
            .Add("Plate", AnimatedProperty.ScaleY, Curve.Smooth((0, 1), (introHit, 1), (introHit + 0.06f, 0.95f), (introHit + 0.22f, 1)))
            .Add("Title", AnimatedProperty.ScaleX, Curve.Smooth((0, 0.9f), (introHit, 1), (introHit + 0.06f, 1.06f), (introHit + 0.22f, 1)))
            .Add("Title", AnimatedProperty.ScaleY, Curve.Smooth((0, 0.9f), (introHit, 1), (introHit + 0.06f, 1.06f), (introHit + 0.22f, 1)))
            .Add("Chip", AnimatedProperty.AnchoredPositionX, Curve.Smooth((0, -40), (introSmash, -40), (1.6f, 110)))
            .Add("Chip", AnimatedProperty.AnchoredPositionY, Curve.Smooth((0, 20), (introSmash, 20), (introSmash + 0.2f, 110), (1.6f, -1800)))
            .Add("Chip", AnimatedProperty.Rotation, Curve.Smooth((0, 0), (introSmash, 0), (1.6f, -260)))
            .Add("Chip", AnimatedProperty.ColorA, Curve.Smooth((0, 1), (1.1f, 1), (1.6f, 0)))
            .AddEvent(introThrow, _ => screen.PlayThrowSound(), nameof(UIMainMenu.PlayThrowSound))
            .AddEvent(introHit, _ => screen.PlayHitSound(), nameof(UIMainMenu.PlayHitSound))
            .AddEvent(introSmash, _ => screen.PlaySmashSound(), nameof(UIMainMenu.PlaySmashSound));
        var player = screen.sceneObject.AddComponent<AnimationPlayer>();
        player.clip = PathsBelow(intro, "Body/Logo/");
        // Unscaled time keeps the intro running at normal speed even if the game's time scale is
        // changed or set to zero.
        player.updateMode = AnimationUpdateMode.UnscaledTime;
    }

    // The intro plays on the screen's root (which restarts it at every visit), so its curves name the logo's children from there.
    static AnimationClip PathsBelow(AnimationClip clip, string prefix)
    {
        // Fills a new clip and leaves the given one as it was; length and loop have to be carried
        // over by hand.
        var moved = new AnimationClip(clip.name, clip.length) { loop = clip.loop };
        // Plain joining, so the prefix must end with a slash: "Body/Logo/" and "Knife" give
        // "Body/Logo/Knife".
        foreach (var b in clip.bindings) moved.Add(prefix + b.path, b.property, b.curve);
        // Events have no path, so they are copied unchanged and still call the screen's handlers.
        foreach (var e in clip.events) moved.AddEvent(e.time, e.handler, e.name);
        return moved;
    }

    /// <summary>
    /// One button with two faces: m_continueVisible shows either the play caption or the continue
    /// caption with the level below it. A press calls the same handler in both cases.
    /// </summary>
    static void BuildPlayButton(UIMainMenu screen, SceneObject parent)
    {
        var face = K.Sliced(parent, "Play", ArtNames.button, K.green);
        // The face is the button's target graphic, so it has to take pointer hits itself.
        face.raycastTarget = true;
        face.rectTransform.Place(new Vector2(0.5f, 0.5f), playButtonSize, playButtonCenter);
        var button = face.sceneObject.AddComponent<Button>();
        button.targetGraphic = face;
        button.onClick.Add(screen.GoToWorldSelector);
        face.sceneObject.AddComponent<ButtonSound>();
        face.sceneObject.Pulse(0.025f);
        K.Icon(face.sceneObject, "Icon", ArtNames.play, new Vector2(0, 0.5f), new Vector2(130, 130), new Vector2(100, 8));

        var play = K.Localized(face.sceneObject, "PlayCaption", "menu_play", 104, Color.white, outline: true, upperCase: true);
        // The icon ends at 100 + 130 = 230 units, so text starts at 250. With 40 kept free on the
        // right, 720 - 290 = 430 units remain, the width used for the two continue texts below.
        play.rectTransform.Stretch(250, 20, 40, 10);
        K.OneLine(play, 0.5f);
        K.ShowWhen(play.sceneObject, nameof(UIMainMenu.m_continueVisible), invert: true);

        var resume = UIFactory.CreateObject("Continue", face.sceneObject).Stretch(250, 20, 40, 10);
        // Same flag as for the play caption but not inverted, so exactly one of the two is on
        // view.
        K.ShowWhen(resume.sceneObject, nameof(UIMainMenu.m_continueVisible));
        var caption = K.Localized(resume.sceneObject, "Caption", "menu_continue", 80, Color.white, outline: true, upperCase: true);
        // The two texts share the 230 - 30 = 200 units of height: 104 + 8 from the top and 70 + 16
        // from the bottom make 198, so they don't overlap.
        caption.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(430, 104), new Vector2(0, -8));
        K.OneLine(caption, 0.5f);
        var level = K.Bound(resume.sceneObject, "Level", nameof(UIMainMenu.m_continueText), 52, new Color(1, 1, 1, 0.92f), outline: true);
        level.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(430, 70), new Vector2(0, 16));
        K.OneLine(level, 0.6f);
    }

    /// <summary>Centre and size of the knives button, canvas units from the centre of the screen.</summary>
    public static readonly Vector2 knivesButtonCenter = new(0, -250), knivesButtonSize = new(720, 150);

    // The way to the knife screen, showing the knife now in use.
    static void BuildKnivesButton(UIMainMenu screen, SceneObject parent)
    {
        var button = K.TextButton(parent, "Knives", "customization_title", K.blue, new Vector2(0.5f, 0.5f), knivesButtonSize, knivesButtonCenter,
            screen.GoToCustomization, null, 64);
        // Moves the caption right to make room for the knife. If the button has no such child,
        // this step is skipped and the caption stays where it was.
        if (button.sceneObject.Find("Caption")?.GetComponent<RectTransform>() is { } caption) caption.Stretch(190, 16, 40, 4);
        var knife = K.Icon(button.sceneObject, "Knife", ArtNames.Knife(0), new Vector2(0, 0.5f), new Vector2(70, 200), new Vector2(110, 6));
        // Centres the pivot, so the knife tilts around its middle and stays 110 units in from the
        // button's left edge.
        knife.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        knife.transform.localRotation = -40;
        // The sprite set above is only a first picture; this binding supplies the knife in use.
        knife.sceneObject.AddComponent<CurrentKniveImageBinding>();
    }

    /// <summary>
    /// A single button lies under two looks, ready and waiting, which swap on m_giftAvailable; the
    /// popping bonus text is drawn over both.
    /// </summary>
    static void BuildGift(UIMainMenu screen, SceneObject parent)
    {
        var gift = K.Node(parent, "Gift", new Vector2(0.5f, 0.5f), new Vector2(720, 170), new Vector2(0, -420));
        // An invisible image over the full area gives the button something to hit whichever look
        // is on view. A press can therefore reach the handler while the countdown is still
        // running.
        var target = UIFactory.Create<Image>("Hit", gift.sceneObject);
        target.sprite = GameSprites.Get(ArtNames.whitePixel);
        target.color = new Color(1, 1, 1, 0);
        target.rectTransform.Stretch();
        var button = gift.sceneObject.AddComponent<Button>();
        button.targetGraphic = target;
        button.onClick.Add(screen.HandleAcqureGift);
        gift.sceneObject.AddComponent<ButtonSound>();

        // Due: an orange button that breathes.
        var ready = K.Sliced(gift.sceneObject, "Ready", ArtNames.button, K.orange);
        ready.rectTransform.Stretch();
        K.ShowWhen(ready.sceneObject, nameof(UIMainMenu.m_giftAvailable));
        // The pulse sits on the orange look and not on the gift node, so the area that takes
        // presses keeps its size.
        ready.sceneObject.Pulse(0.04f);
        K.Icon(ready.sceneObject, "Icon", ArtNames.gift, new Vector2(0, 0.5f), new Vector2(130, 130), new Vector2(100, 8));
        var readyText = K.Localized(ready.sceneObject, "Caption", "menu_gift_ready", 64, Color.white, outline: true, upperCase: true);
        // Beside the icon (which reaches 230 in): long captions shrink there instead of running under it.
        readyText.rectTransform.Stretch(250, 16, 30, 6);
        K.OneLine(readyText, 0.5f);

        // Waiting: a dark chip with the countdown.
        var waiting = K.Sliced(gift.sceneObject, "Waiting", ArtNames.panel, chipDark);
        waiting.rectTransform.Stretch();
        // The inverted twin of the condition on Ready: one of the two is always shown, never both.
        K.ShowWhen(waiting.sceneObject, nameof(UIMainMenu.m_giftAvailable), invert: true);
        K.Icon(waiting.sceneObject, "Icon", ArtNames.gift, new Vector2(0, 0.5f), new Vector2(110, 110), new Vector2(100, 0), new Color(1, 1, 1, 0.55f));
        var next = K.Localized(waiting.sceneObject, "Caption", "menu_gift_next", 42, new Color(1, 1, 1, 0.8f), bold: false);
        next.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(500, 60), new Vector2(80, -18));
        K.OneLine(next, 0.6f);
        var timer = K.Bound(waiting.sceneObject, "Timer", nameof(UIMainMenu.m_giftTimer), 70, Color.white, outline: true);
        timer.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(500, 86), new Vector2(80, 14));

        // The amount just collected pops up and fades over the gift.
        var bonus = K.Bound(gift.sceneObject, "Bonus", nameof(UIMainMenu.m_lastGiftBonus), 96, K.gold, outline: true);
        bonus.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(600, 130), new Vector2(0, 40));
        bonus.horizontalOverflow = HorizontalWrapMode.Overflow;
        // Keeps the amount out of sight until the clip raises the group's alpha.
        bonus.sceneObject.AddComponent<CanvasGroup>().alpha = 0;
        var pop = bonus.sceneObject.AddComponent<AnimationPlayer>();
        // Fades in within 0.12 seconds, holds until 0.9 and is gone at 1.4, so the text ends
        // hidden again. Meanwhile it rises 150 units, from the 40 it was placed at to 190, and
        // overshoots to 1.15 times its size before settling at 1.
        pop.clip = new AnimationClip("GiftBonus", 1.4f)
            .Add("", AnimatedProperty.GroupAlpha, Curve.Smooth((0, 0), (0.12f, 1), (0.9f, 1), (1.4f, 0)))
            .Add("", AnimatedProperty.AnchoredPositionY, Curve.Smooth((0, 40), (1.4f, 190)))
            .Add("", AnimatedProperty.ScaleX, Curve.Smooth((0, 0.6f), (0.18f, 1.15f), (0.35f, 1)))
            .Add("", AnimatedProperty.ScaleY, Curve.Smooth((0, 0.6f), (0.18f, 1.15f), (0.35f, 1)));
        pop.updateMode = AnimationUpdateMode.UnscaledTime;
        // The screen gets the player, so that it can run the pop when a gift has been collected.
        screen.m_giftAnimation = pop;
    }

    static void BuildBottomRow(UIMainMenu screen, SceneObject parent)
    {
        // The four buttons stand 250 apart around the centre. With captions 240 wide that leaves
        // gaps of 10, and the outer ones reach 375 + 120 = 495 of the row's half width of 500. A
        // fifth button would need new positions.
        var row = K.Node(parent, "Buttons", new Vector2(0.5f, 0), new Vector2(1000, 260), new Vector2(0, 190));
        RoundButton(row.sceneObject, "Leaderboard", ArtNames.trophy, K.purple, "menu_leaderboard", -375, screen.HandleOpenLeaderboard);
        RoundButton(row.sceneObject, "Rate", ArtNames.star, K.orange, "menu_rate_us", -125, screen.HandleRateUs);
        // Kept, unlike the other three, because the bonus badge is attached to this button.
        var social = RoundButton(row.sceneObject, "Social", ArtNames.heart, K.red, "menu_follow_us", 125, screen.OpenSocialPage);
        RoundButton(row.sceneObject, "About", ArtNames.info, K.blue, "menu_about_title", 375, screen.HandleToggleAbout);

        var badge = K.Sliced(social, "Bonus", ArtNames.button, K.gold);
        badge.rectTransform.Place(new Vector2(1, 1), new Vector2(150, 64), new Vector2(-10, 0));
        K.ShowWhen(badge.sceneObject, nameof(UIMainMenu.m_socialBonusVisible));
        badge.sceneObject.Pulse(0.06f);
        var amount = K.Label(badge.sceneObject, "Amount", 38, Color.white, outline: true);
        amount.rectTransform.Stretch(8, 8, 8, 2);
        amount.horizontalOverflow = HorizontalWrapMode.Overflow;
        // The label gets no text here; the binding fills in the amount for the social bonus.
        amount.sceneObject.AddComponent<BonusAmountBinding>().bonusType = BonusType.Social;
    }

    /// <summary>
    /// Places a button and its caption around the same x. Only the button's node is returned, so
    /// what a caller attaches goes on the button and not on the caption.
    /// </summary>
    static SceneObject RoundButton(SceneObject parent, string name, string icon, Color color, string key, float x, Action onClick)
    {
        var button = K.IconButton(parent, name, icon, color, new Vector2(0.5f, 1), 160, new Vector2(x, -80), onClick);
        // The caption is the button's sibling, not its child, so its name is made from the
        // button's ("Rate" gives "RateCaption") to keep names in the row distinct.
        var caption = K.Localized(parent, name + "Caption", key, 36, Color.white, outline: true);
        caption.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(240, 70), new Vector2(x, -205));
        K.OneLine(caption, 0.55f);
        return button.sceneObject;
    }

    // A card over the dimmed menu, on view while the screen's flag at path is set; the card's node is returned.
    static SceneObject Overlay(SceneObject root, string name, string path, Vector2 size)
    {
        var overlay = UIFactory.CreateObject(name, root).Stretch();
        // The condition sits on the full-screen node, so backdrop and card appear and vanish
        // together.
        K.ShowWhen(overlay.sceneObject, path);
        K.Backdrop(overlay.sceneObject);
        // The card's centre lies 40 units above the screen's centre; positions given from the
        // screen's centre must allow for that, as BuildExit does. The face's parent is returned,
        // since content belongs on the card's node.
        return K.Panel(overlay.sceneObject, "Panel", new Vector2(0.5f, 0.5f), size, new Vector2(0, 40)).sceneObject.parent!;
    }

    static void BuildAbout(UIMainMenu screen, SceneObject root)
    {
        var panel = Overlay(root, "About", nameof(UIMainMenu.m_aboutVisible), new Vector2(900, 1000));
        K.Icon(panel, "Icon", ArtNames.info, new Vector2(0.5f, 1), new Vector2(110, 110), new Vector2(0, -90), K.blue);
        var title = K.Localized(panel, "Title", "menu_about_title", 76, K.ink, upperCase: true);
        title.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(820, 110), new Vector2(0, -210));
        K.OneLine(title, 0.5f);
        var text = K.Localized(panel, "Text", "menu_about", 48, K.ink, bold: false);
        // The lower inset of 300 ends where the name and version line does (240 + 60), and the
        // upper one of 290 clears the title. On a card of 1000 that leaves 410 units for the text.
        text.rectTransform.Stretch(70, 300, 70, 290);
        text.lineSpacing = 1.1f;
        var name = K.Label(panel, "Name", 34, K.inkSoft);
        name.sceneObject.AddComponent<AppNameBinder>();
        // Name and version meet around the middle: this one ends at -210 + 200 = -10 and is
        // aligned right, the version starts at 210 - 200 = 10 and is aligned left. They read as
        // one line whatever their lengths.
        name.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(400, 60), new Vector2(-210, 240));
        name.alignment = TextAnchor.MiddleRight;
        var version = K.Label(panel, "Version", 34, K.inkSoft, bold: false);
        version.sceneObject.AddComponent<AppVersionBinder>();
        version.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(400, 60), new Vector2(210, 240));
        version.alignment = TextAnchor.MiddleLeft;
        BuildQuitKeys(panel);
        // Uses the same handler as the round about button, so one method both opens and closes the
        // card.
        K.TextButton(panel, "Close", "menu_ok", K.green, new Vector2(0.5f, 0), new Vector2(440, 150), new Vector2(0, 60), screen.HandleToggleAbout)
            .rectTransform.pivot = new Vector2(0.5f, 0);
    }

    // Beside the close button: the keys that quit the game on this computer (only the running
    // system's chip stays).
    static void BuildQuitKeys(SceneObject panel)
    {
        // Ends at 24 + 200 = 224 units from the card's left edge, just short of the close button,
        // which starts at 450 - 220 = 230. A wider node would run into it.
        var keys = K.Node(panel, "QuitKeys", new Vector2(0, 0), new Vector2(200, 140), new Vector2(24, 66));
        var caption = K.Localized(keys.sceneObject, "Caption", "menu_exit_yes", 30, K.inkSoft, bold: false);
        caption.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(200, 50), Vector2.Zero);
        K.OneLine(caption, 0.5f);
        // The chips all lie on the same spot, which works because PlatformSpecific leaves one of
        // them. Linux and Windows share their keys but need a chip each, as a chip holds a single
        // platform.
        foreach (var (platform, text) in new[] { (RuntimePlatform.Linux, "Alt+F4"), (RuntimePlatform.Windows, "Alt+F4"), (RuntimePlatform.MacOS, "Cmd+Q") })
        {
            var chip = K.Sliced(keys.sceneObject, platform.ToString(), ArtNames.button, new Color(0.86f, 0.88f, 0.93f, 1));
            chip.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(170, 74), new Vector2(0, 6));
            chip.pixelsPerUnitMultiplier = 2f;
            var label = K.Label(chip.sceneObject, "Keys", 32, K.ink);
            label.text = text;
            label.rectTransform.Stretch(6, 10, 6, 4);
            chip.sceneObject.AddComponent<PlatformSpecific>().platform = platform;
        }
    }

    static void BuildExit(UIMainMenu screen, SceneObject root)
    {
        var panel = Overlay(root, "Exit", nameof(UIMainMenu.m_showExit), new Vector2(860, 520));
        var question = K.Localized(panel, "Question", "menu_exit_question", 68, K.ink);
        // The lower inset of 220 keeps the question above the buttons, whose upper edges are 260 -
        // 140 + 75 = 195 units from the card's bottom.
        question.rectTransform.Stretch(50, 220, 50, 50);
        // The shared centres count from the middle of the screen, but the card sits 40 higher.
        // Taking 40 off gives -140 on the card, which is -100 on the screen, as exitNoCenter and
        // exitYesCenter state.
        K.TextButton(panel, "No", "menu_exit_no", K.green, new Vector2(0.5f, 0.5f), new Vector2(340, 150), exitNoCenter - new Vector2(0, 40), screen.HandleNoExit);
        K.TextButton(panel, "Yes", "menu_exit_yes", K.red, new Vector2(0.5f, 0.5f), new Vector2(340, 150), exitYesCenter - new Vector2(0, 40), screen.HandleExit);
    }
}
