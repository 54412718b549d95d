/*
 * Builds the settings screen, whose switches and language list only report input to UISettings and
 * never change a setting themselves. Build assembles the page; Switch makes one on/off row out of
 * two overlaid Faces, and LanguageList makes the dropdown that Build stores on the screen. A press
 * calls a handler, and the row changes its look when the bool named by its path changes.
 */
using System.Numerics;
using Services;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Content;
using UIContexts;
using K = Tarnwick.Game.UIResources.ScreenKit;

namespace Tarnwick.Game.UIResources;

/// <summary>
/// The screen resource "UI/UISettings": the title with a back button, a card with the sound and
/// shadows switches (green "on", grey "off") and the language list, and a back button below.
/// </summary>
public static class UISettingsBuilder
{
    /// <summary>Centre of the language list's box, canvas units from the centre of the screen.</summary>
    public static readonly Vector2 languageCenter = new(0, -60);

    public static void Register(ResourceRegistry resources) => K.Register<UISettings>(resources, Build);

    static SceneObject Build(SceneObject parent)
    {
        var screen = K.Root<UISettings>(parent);
        var root = screen.sceneObject;
        // Holds all the visible content, so that the closing animation set up at the end can move
        // the page as one piece.
        var body = UIFactory.CreateObject("Body", root).Stretch();

        var back = K.IconButton(body.sceneObject, "Back", ArtNames.back, K.blue, new Vector2(0, 1), 132, new Vector2(36, -36), screen.HandleClose);
        // Puts the pivot in the button's top left corner, so the offset of 36 is the gap to both
        // screen edges.
        back.rectTransform.pivot = new Vector2(0, 1);
        var title = K.Localized(body.sceneObject, "Title", "settings_title", 92, Color.white, outline: true, upperCase: true);
        title.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(700, 140), new Vector2(0, -220));
        K.OneLine(title, 0.5f);

        // Spans from 580 down to -220 around the screen's centre. The language box, 130 high at
        // -60, therefore lies over its lower part although it is not its child.
        var face = K.Panel(body.sceneObject, "Card", new Vector2(0.5f, 0.5f), new Vector2(920, 800), new Vector2(0, 180));
        var card = face.sceneObject.parent!;
        Switch(screen, card, "Sound", ArtNames.soundOn, ArtNames.soundOff, "settings_sound", nameof(UISettings.m_soundIsOn), -140, screen.HandleToggleSound);
        // Both states use the same picture here; only the fainter colour of the off icon tells
        // them apart.
        Switch(screen, card, "Shadows", ArtNames.shadow, ArtNames.shadow, "settings_shadows", nameof(UISettings.m_shadowsIsOn), -300, screen.HandleToggleShadows);
        var line = K.Icon(card, "Divider", ArtNames.whitePixel, new Vector2(0.5f, 1), new Vector2(800, 4), new Vector2(0, -398), new Color(0.17f, 0.19f, 0.27f, 0.12f));
        line.preserveAspect = false;

        Centred(K.Icon(card, "LanguageIcon", ArtNames.globe, new Vector2(0, 1), new Vector2(90, 90), new Vector2(110, -490), K.inkSoft).rectTransform);
        var label = K.Localized(card, "LanguageLabel", "settings_language", 58, K.ink, TextAnchor.MiddleLeft);
        Centred(label.rectTransform.Place(new Vector2(0, 1), new Vector2(620, 100), new Vector2(500, -490)));
        K.OneLine(label, 0.5f);
        // Created after the card so that it is drawn over it, and under the body because
        // languageCenter is measured from the screen's centre. The screen gets the reference here.
        screen.dropDown = LanguageList(screen, body.sceneObject);

        K.TextButton(body.sceneObject, "Close", "menu_back", K.green, new Vector2(0.5f, 0), new Vector2(520, 150), new Vector2(0, 200), screen.HandleClose, ArtNames.back);
        ScreenAnimations.Attach(root, ScreenAnimations.SlideFade(Vector2.Zero, new Vector2(0, -120), 0.3f, 0.2f, "", "Body"));
        return root;
    }

    /// <summary>
    /// Adds one row, with y as the centre line below the card's top. The path names a bool of
    /// UISettings that drives both icons and both faces, so they cannot disagree.
    /// </summary>
    static void Switch(UISettings screen, SceneObject card, string name, string iconOn, string iconOff, string key, string path, float y, Action onClick)
    {
        // The two icons share one spot and are shown in turn: this one while the bool is true, the
        // other while it is false.
        var on = K.Icon(card, name + "IconOn", iconOn, new Vector2(0, 1), new Vector2(90, 90), new Vector2(110, y), K.inkSoft);
        Centred(on.rectTransform);
        K.ShowWhen(on.sceneObject, path);
        var off = K.Icon(card, name + "IconOff", iconOff, new Vector2(0, 1), new Vector2(90, 90), new Vector2(110, y), new Color(0.42f, 0.45f, 0.56f, 0.5f));
        Centred(off.rectTransform);
        K.ShowWhen(off.sceneObject, path, invert: true);
        var label = K.Localized(card, name + "Label", key, 58, K.ink, TextAnchor.MiddleLeft);
        // From the icon to the switch: room for the longest name of the setting.
        Centred(label.rectTransform.Place(new Vector2(0, 1), new Vector2(400, 100), new Vector2(380, y)));
        K.OneLine(label, 0.5f);

        // On the 920-unit card the pill is centred at 920 - 190 = 730 and spans 600 to 860. The
        // label ends at 380 + 200 = 580, which leaves 20 between them.
        var pill = Centred(UIFactory.CreateObject(name, card).Place(new Vector2(1, 1), new Vector2(260, 110), new Vector2(-190, y)));
        // A fully transparent image over the whole pill takes the presses, so the clickable area
        // stays the same whichever face is showing.
        var hit = UIFactory.Create<Image>("Hit", pill.sceneObject);
        hit.sprite = GameSprites.Get(ArtNames.whitePixel);
        hit.color = new Color(1, 1, 1, 0);
        hit.rectTransform.Stretch();
        var button = pill.sceneObject.AddComponent<Button>();
        button.targetGraphic = hit;
        button.onClick.Add(onClick);
        pill.sceneObject.AddComponent<ButtonSound>();
        // Both faces are always built and fill the pill; the opposite invert values let just one
        // show at a time.
        Face(pill.sceneObject, "On", K.green, "settings_on", path, invert: false);
        Face(pill.sceneObject, "Off", K.grey, "settings_off", path, invert: true);
    }

    // Positions in this card name the centre of each element.
    static RectTransform Centred(RectTransform rt)
    {
        // Returns the same rect so that a call can wrap Place. An icon 90 wide at x = 110 then
        // spans 65 to 155.
        rt.pivot = new Vector2(0.5f, 0.5f);
        return rt;
    }

    /// <summary>
    /// One look of the pill, coloured and captioned for its state. It has no button of its own; the
    /// pill handles the press.
    /// </summary>
    static void Face(SceneObject pill, string name, Color color, string key, string path, bool invert)
    {
        var face = K.Sliced(pill, name, ArtNames.button, color);
        face.rectTransform.Stretch();
        K.ShowWhen(face.sceneObject, path, invert);
        var caption = K.Localized(face.sceneObject, "Caption", key, 50, Color.white, outline: true, upperCase: true);
        caption.rectTransform.Stretch(14, 14, 14, 4);
        K.OneLine(caption, 0.5f);
    }

    /// <summary>
    /// Makes the closed box and sets the style of the list it opens. The languages are not filled
    /// in here, and a choice goes to HandleLanguageChanged.
    /// </summary>
    static Dropdown LanguageList(UISettings screen, SceneObject parent)
    {
        var box = K.Sliced(parent, "Language", ArtNames.button, Color.white);
        // The box is the dropdown's target graphic, so it has to receive the pointer.
        box.raycastTarget = true;
        box.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(800, 130), languageCenter);
        var caption = K.Label(box.sceneObject, "Caption", 54, K.ink, TextAnchor.MiddleLeft);
        caption.rectTransform.Stretch(40, 12, 110, 0);
        K.OneLine(caption, 0.6f);
        var arrow = K.Icon(box.sceneObject, "Arrow", ArtNames.play, new Vector2(1, 0.5f), new Vector2(64, 64), new Vector2(-60, 4), K.inkSoft);
        // Reuses the play picture, given a quarter turn, as the list's arrow.
        arrow.transform.localRotation = -90;
        var list = box.sceneObject.AddComponent<Dropdown>();
        list.targetGraphic = box;
        list.captionText = caption;
        list.listSprite = GameSprites.GetSliced(ArtNames.panel);
        list.listShadowSprite = GameSprites.GetSliced(ArtNames.panel);
        list.itemTextColor = K.ink;
        // The with expression makes a copy with lower alpha, so the shared K.blue keeps its own.
        list.selectedItemColor = K.blue with { a = 0.22f };
        list.itemHeight = 104;
        list.itemFontSize = 48;
        // Six rows of 104 make 624 units, plus the padding, the tallest the open list is meant to
        // get.
        list.maxVisibleItems = 6;
        list.listPadding = 18;
        list.onValueChanged.Add(screen.HandleLanguageChanged);
        return list;
    }
}
