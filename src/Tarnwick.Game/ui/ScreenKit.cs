using System.Numerics;
using Binding.Components;
using Effects;
using Localization;
using Services;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Content;
using UIContexts;
using P = Tarnwick.Game.Content.Palette;

namespace Tarnwick.Game.UIResources;

/// <summary>
/// The pieces the game's screen builders are made of, in one look: dimmed backdrops, white
/// rounded panels with a soft shadow, chunky tinted buttons with a bottom lip, bold labels with
/// a dark outline. Sizes and positions are canvas units of the 1080×1920 reference, y up.
/// </summary>
internal static class ScreenKit
{
    public static readonly Color ink = P.Rgb(0x2B3044);
    public static readonly Color inkSoft = P.Rgb(0x6B7390);
    public static readonly Color green = P.Rgb(0x3CC46E);
    public static readonly Color blue = P.blueLight;
    public static readonly Color orange = P.Rgb(0xFF9F3A);
    public static readonly Color red = P.redLight;
    public static readonly Color gold = P.goldLight;
    public static readonly Color goldDark = P.goldDark;
    public static readonly Color grey = P.Rgb(0x8A93A6);
    public static readonly Color purple = P.purpleLight;
    public static readonly Color panel = P.Rgb(0xFAFBFF);
    public static readonly Color backdrop = new(0.04f, 0.05f, 0.11f, 0.72f);
    static readonly Color shadowTint = new(0.02f, 0.02f, 0.08f, 0.45f);
    static readonly Color labelOutline = new(0.05f, 0.06f, 0.14f, 0.55f);

    /// <summary>Registers <paramref name="build"/> as the screen resource of <typeparamref name="T"/> ("UI/" + class name).</summary>
    public static void Register<T>(ResourceRegistry resources, Func<SceneObject, SceneObject> build) where T : BaseContext =>
        resources.Register(ContextManager.RootFolder + ContextManager.GetResourceName(typeof(T)), new Prefab(typeof(T).Name, build));

    /// <summary>The stretched root of a screen, carrying the screen component.</summary>
    public static T Root<T>(SceneObject parent, int sortingOrder = 0) where T : BaseContext, new()
    {
        var rt = UIFactory.CreateObject(typeof(T).Name, parent);
        rt.Stretch();
        var screen = rt.sceneObject.AddComponent<T>();
        screen.sortingOrder = sortingOrder;
        return screen;
    }

    public static RectTransform Node(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 position = default, Vector2? pivot = null) =>
        UIFactory.CreateObject(name, parent).Place(anchor, size, position, pivot);

    /// <summary>
    /// Makes <paramref name="obj"/> breathe around scale 1 by <paramref name="amplitude"/>, on
    /// unscaled time so a dialog over a paused game breathes too.
    /// </summary>
    public static SmartButton Pulse(this SceneObject obj, float amplitude = 0.06f, float beatsPerSecond = 1.2f)
    {
        var pulse = obj.AddComponent<SmartButton>();
        pulse.m_amplitude = amplitude;
        pulse.m_interval = SmartButton.IntervalFor(beatsPerSecond);
        pulse.m_unscaledTime = true;
        return pulse;
    }

    /// <summary>Spins the image on <paramref name="obj"/> on unscaled time (a waiting indicator keeps turning while the game is paused).</summary>
    public static UISpinner Spin(this SceneObject obj, float degreesPerSecond = -300f)
    {
        var spin = obj.AddComponent<UISpinner>();
        spin.Speed = degreesPerSecond;
        spin.m_unscaledTime = true;
        return spin;
    }

    /// <summary>A full-screen dimmed backdrop that takes every tap that reaches it.</summary>
    public static Image Backdrop(SceneObject parent, Color? color = null)
    {
        var img = UIFactory.Create<Image>("Backdrop", parent);
        img.sprite = GameSprites.Get(ArtNames.whitePixel);
        img.color = color ?? backdrop;
        img.raycastTarget = true;
        img.rectTransform.Stretch();
        return img;
    }

    /// <summary>A rounded panel with its soft shadow; the panel's node is returned (children go there).</summary>
    public static Image Panel(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 position, Color? color = null)
    {
        var rt = Node(parent, name, anchor, size, position);
        var shadow = Sliced(rt.sceneObject, "Shadow", ArtNames.panel, shadowTint);
        shadow.raycastTarget = false;
        shadow.rectTransform.Stretch(-10, -26, -10, 2);
        var face = Sliced(rt.sceneObject, "Face", ArtNames.panel, color ?? panel);
        face.rectTransform.Stretch();
        // The face takes taps, so that a tap on the panel's blank parts does not reach the backdrop.
        face.raycastTarget = true;
        return face;
    }

    public static Image Sliced(SceneObject parent, string name, string art, Color color)
    {
        var img = UIFactory.Create<Image>(name, parent);
        img.sprite = GameSprites.GetSliced(art);
        img.type = Image.Type.Sliced;
        img.color = color;
        img.raycastTarget = false;
        return img;
    }

    public static Image Icon(SceneObject parent, string name, string art, Vector2 anchor, Vector2 size, Vector2 position = default, Color? color = null)
    {
        var img = UIFactory.Create<Image>(name, parent);
        img.sprite = GameSprites.Get(art);
        img.preserveAspect = true;
        img.color = color ?? Color.white;
        img.raycastTarget = false;
        img.rectTransform.Place(anchor, size, position);
        return img;
    }

    /// <summary>A bold label; <paramref name="outline"/> gives it the dark rim that reads over any background.</summary>
    public static Text Label(SceneObject parent, string name, int size, Color color, TextAnchor align = TextAnchor.MiddleCenter,
        bool bold = true, bool outline = false)
    {
        var t = UIFactory.Create<Text>(name, parent);
        t.fontSize = size;
        t.color = color;
        t.alignment = align;
        t.fontStyle = bold ? FontStyle.Bold : FontStyle.Regular;
        t.horizontalOverflow = HorizontalWrapMode.Wrap;
        t.verticalOverflow = VerticalWrapMode.Overflow;
        if (outline)
        {
            var o = t.sceneObject.AddComponent<Outline>();
            o.effectColor = labelOutline;
            o.effectDistance = new Vector2(2, -4);
        }
        return t;
    }

    /// <summary>A label that shows the text key <paramref name="key"/> in the player's language.</summary>
    public static Text Localized(SceneObject parent, string name, string key, int size, Color color, TextAnchor align = TextAnchor.MiddleCenter,
        bool bold = true, bool outline = false, bool upperCase = false)
    {
        var t = Label(parent, name, size, color, align, bold, outline);
        t.sceneObject.AddComponent<UITextLocalizationTarget>();
        var binding = t.sceneObject.AddComponent<LocalizationBinding>();
        binding.key = key;
        binding.m_forceUpperCase = upperCase;
        return t;
    }

    /// <summary>A label that shows the screen's property <paramref name="path"/> through <paramref name="format"/>.</summary>
    public static Text Bound(SceneObject parent, string name, string path, int size, Color color, TextAnchor align = TextAnchor.MiddleCenter,
        bool bold = true, bool outline = false, string format = "{0}")
    {
        var t = Label(parent, name, size, color, align, bold, outline);
        var binding = t.sceneObject.AddComponent<TextBinding>();
        binding.m_path = path;
        binding.m_format = format;
        return t;
    }

    /// <summary>Keeps <paramref name="node"/> active exactly while the screen's flag <paramref name="path"/> is true (false with <paramref name="invert"/>).</summary>
    public static void ShowWhen(SceneObject node, string path, bool invert = false)
    {
        var binding = node.AddComponent<VisibilityBoolBinding>();
        binding.m_path = path;
        binding.m_invert = invert;
    }

    /// <summary>A wide tinted button with a localised caption and the click sound; <paramref name="onClick"/> runs on a click.</summary>
    public static Button TextButton(SceneObject parent, string name, string key, Color color, Vector2 anchor, Vector2 size, Vector2 position,
        Action onClick, string? icon = null, int fontSize = 54)
    {
        var face = Sliced(parent, name, ArtNames.button, color);
        face.raycastTarget = true;
        face.rectTransform.Place(anchor, size, position);
        var button = face.sceneObject.AddComponent<Button>();
        button.targetGraphic = face;
        button.onClick.Add(onClick);
        face.sceneObject.AddComponent<ButtonSound>();
        float left = 24;
        if (icon is not null)
        {
            float s = Math.Min(size.Y * 0.58f, 96);
            Icon(face.sceneObject, "Icon", icon, new Vector2(0, 0.5f), new Vector2(s, s), new Vector2(36 + s / 2, 6)).rectTransform.pivot = new Vector2(0.5f, 0.5f);
            // Air between icon and caption: a long caption that fills its box must not touch the icon.
            left = 36 + s + 16;
        }
        var caption = Localized(face.sceneObject, "Caption", key, fontSize, Color.white, TextAnchor.MiddleCenter, outline: true, upperCase: true);
        caption.rectTransform.Stretch(left, 16, 24, 4);
        caption.horizontalOverflow = HorizontalWrapMode.Overflow;
        ShrinkToFit(caption, 0.6f);
        return button;
    }

    /// <summary>
    /// Lets <paramref name="label"/> draw smaller, down to <paramref name="least"/> of its size,
    /// when its text does not fit its rectangle (a long word in another language); it never grows.
    /// </summary>
    public static Text ShrinkToFit(Text label, float least)
    {
        label.resizeTextMaxSize = label.fontSize;
        label.resizeTextMinSize = Math.Max(8, (int)MathF.Round(label.fontSize * least));
        label.resizeTextForBestFit = true;
        return label;
    }

    /// <summary>Keeps <paramref name="label"/> on one line: in a language with longer words it draws smaller (down to <paramref name="least"/> of its size) instead of breaking a word.</summary>
    public static Text OneLine(Text label, float least)
    {
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        return ShrinkToFit(label, least);
    }

    /// <summary>A round tinted button showing a white icon.</summary>
    public static Button IconButton(SceneObject parent, string name, string icon, Color color, Vector2 anchor, float size, Vector2 position, Action onClick)
    {
        var face = UIFactory.Create<Image>(name, parent);
        face.sprite = GameSprites.Get(ArtNames.buttonRound);
        face.color = color;
        face.rectTransform.Place(anchor, new Vector2(size, size), position);
        var button = face.sceneObject.AddComponent<Button>();
        button.targetGraphic = face;
        button.pressedScale = 0.9f;
        button.onClick.Add(onClick);
        face.sceneObject.AddComponent<ButtonSound>();
        Icon(face.sceneObject, "Icon", icon, new Vector2(0.5f, 0.5f), new Vector2(size * 0.56f, size * 0.56f), new Vector2(0, size * 0.03f));
        return button;
    }

    /// <summary>
    /// A bar that shows a share (0 … 1) as a gold fill with rounded ends in a rounded track: a
    /// slider the player cannot move, so the fill keeps its ends at any width. Set its value.
    /// </summary>
    public static Slider ProgressBar(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 position, Color track)
    {
        var face = Sliced(parent, name, ArtNames.button, track);
        face.rectTransform.Place(anchor, size, position);
        var area = UIFactory.CreateObject("FillArea", face.sceneObject).Stretch(5, 5, 5, 5);
        var fill = Sliced(area.sceneObject, "Fill", ArtNames.button, gold);
        fill.rectTransform.Stretch();
        var bar = face.sceneObject.AddComponent<Slider>();
        bar.fillRect = fill.rectTransform;
        bar.interactable = false;
        return bar;
    }

    /// <summary>Gives a dialog its "Show"/"Hide" animations: the root fades while the panel grows in and shrinks out.</summary>
    public static void DialogAnimations(SceneObject root, string panelPath) =>
        ScreenAnimations.Attach(root, ScreenAnimations.FadeScale(0.3f, 0.2f, 0.86f, "", panelPath));
}
