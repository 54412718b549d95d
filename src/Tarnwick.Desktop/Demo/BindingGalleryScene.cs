/*
 * Lays out a screen of cards whose widgets take their values from BindingGalleryScreen by property
 * name. Build makes the camera, the canvas and a switched-off screen object, lets Counter, States,
 * Inputs and List fill one card each, and switches the screen on last. Those four place widgets
 * with the small builders at the end and attach bindings mostly through Bind. Paths are plain
 * strings the compiler does not check, so renaming a property of the screen or of
 * BindingGalleryItem means renaming it here too. The list also reports back: its row count goes to
 * the screen, where a text binding shows it.
 */
using System.Numerics;
using Binding.Base;
using Binding.Components;
using Binding.Elements;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;

namespace Tarnwick.Desktop;

/// <summary>
/// A screen of bound widgets for reviewing the binding components (the program opens it with
/// <c>--binding-gallery</c>): one <see cref="BindingGalleryScreen"/> assigns its properties over
/// time and every widget follows through a binding found by property name — an animated
/// counter, formatted texts, visibility, colour, fill, a two-way slider, a radio choice, a
/// pulsing button and a list in a scroll view. Nothing here touches a widget after building.
/// </summary>
internal static class BindingGalleryScene
{
    public const string sceneName = "BindingGallery";

    static readonly Color backTop = new(0.14f, 0.17f, 0.31f), backBottom = new(0.23f, 0.14f, 0.34f);
    static readonly Color card = new(0.965f, 0.969f, 0.984f), ink = new(0.2f, 0.23f, 0.32f), muted = new(0.54f, 0.58f, 0.66f);
    static readonly Color track = new(0.87f, 0.88f, 0.93f), primary = new(0.36f, 0.49f, 0.98f), green = new(0.2f, 0.79f, 0.54f);

    /// <summary>
    /// Made once with the type and shared: widgets tint the same few shapes instead of drawing
    /// their own.
    /// </summary>
    static readonly Sprite rounded = UISprites.RoundedRect(18, "BindingRounded");
    static readonly Sprite pill = UISprites.RoundedRect(44, "BindingPill");
    static readonly Sprite circle = UISprites.Circle(96, "BindingCircle");

    /// <summary>Builds the gallery into <paramref name="world"/> (a scene builder).</summary>
    public static void Build(World world)
    {
        world.CreateObject("UI Input").AddComponent<UIInputDispatcher>();
        world.CreateObject("Camera").AddComponent<Camera>().backgroundColor = backTop;
        var canvas = UIFactory.CreateCanvas(world, "Binding Gallery");
        var backdrop = UIFactory.Create<Image>("Backdrop", canvas.sceneObject);
        // A flat colour halfway between the two, for example red (0.14 + 0.23) / 2 = 0.185.
        backdrop.color = Color.Lerp(backTop, backBottom, 0.5f);
        backdrop.raycastTarget = false;
        backdrop.rectTransform.Stretch();

        // The screen is the binding target of everything below it.
        var screenRect = UIFactory.CreateObject("Screen", canvas.sceneObject, active: false);
        screenRect.Stretch();
        // Must come before the cards are filled, because List searches its parents for this
        // component and relies on finding it.
        var screen = screenRect.sceneObject.AddComponent<BindingGalleryScreen>();
        var root = screenRect.sceneObject;

        Label(root, "Binding Gallery", 60, Color.white, 40, 28, 900, 76, bold: true);
        Label(root, "properties assigned over time; widgets follow by name", 30, Color.white with { a = 0.62f }, 42, 98, 1000, 44);

        // Each card starts 24 units below the end of the one before: 170 + 300 + 24 = 494, then
        // 818, then 1142. A change to one height moves the cards after it.
        Counter(Card(root, "Counter  ·  FluidIntBinding, TextBinding", 170, 300));
        States(Card(root, "Visibility, colour, fill", 494, 300));
        Inputs(Card(root, "Two-way slider, radio choice, pulse", 818, 300));
        List(Card(root, "List  ·  ListBinding in a scroll view", 1142, 744));

        // Comes last, so the bindings already have their paths and settings when the screen is
        // switched on. Widgets added after this line would be set up on a live screen.
        screenRect.sceneObject.SetActive(true);
    }

    static void Counter(SceneObject body)
    {
        // Starts empty, as the binding supplies the text. The screen sets m_score to 12 500 in
        // Awake and raises it on steps 3, 6, 9 and so on.
        var score = Label(body, "", 120, primary, 0, 0, 600, 140, bold: true);
        Bind<FluidIntBinding>(score, "m_score");
        var caption = Label(body, "", 34, ink, 620, 30, 360, 50);
        Bind<TextBinding>(caption, "m_status", b => { b.m_format = "status: {0}"; b.m_forceUpperCase = true; });
        var hint = Label(body, "counts 0 → 12 500, then every third step", 28, muted, 620, 84, 360, 80);
        // Label sets its text to overflow sideways, so this longer line asks for wrapping to stay
        // within its 360 units.
        hint.horizontalOverflow = HorizontalWrapMode.Wrap;
    }

    static void States(SceneObject body)
    {
        // Both pills fill the same rectangle and follow the same flag, one of them inverted, so
        // one shows while the other is hidden. Even steps are online, odd steps offline.
        var online = Pill(body, "ONLINE", green, 0, 0, 240, 80);
        Bind<VisibilityBoolBinding>(online, "m_online");
        var offline = Pill(body, "offline", track, 0, 0, 240, 80);
        // Pill writes its caption in white, which would be faint on the pale track colour. The
        // search includes inactive objects because the screen is still switched off here.
        offline.GetComponentInChildren<Text>(includeInactive: true)!.color = muted;
        Bind<VisibilityBoolBinding>(offline, "m_online", b => b.m_invert = true);

        var swatch = Sliced(body, "Swatch", rounded, Color.white);
        At(swatch.rectTransform, 280, 0, 120, 80);
        // One colour property drives three kinds of binding: this one tints an image, the next
        // writes the value as text, and the last colours a caption.
        Bind<ColorBinding>(swatch, "m_tint");
        var rgba = Label(body, "", 28, ink, 420, 0, 560, 80);
        Bind<TextBinding>(rgba, "m_tint");
        Bind<TextColorBinding>(Label(body, "this caption takes the colour too", 30, ink, 0, 110, 960, 44), "m_tint");

        var bar = UIFactory.Create<Image>("Progress", body);
        bar.color = track;
        At(bar.rectTransform, 0, 176, 960, 20);
        // A plain rect: a filled image stretches its sprite, which would taper rounded ends.
        var fill = UIFactory.Create<Image>("Fill", bar.sceneObject);
        fill.color = primary;
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        fill.rectTransform.Stretch();
        // The screen keeps m_progress in 0 to 1 as t * 0.25 % 1, so the bar fills once in 4
        // seconds and starts again; at 5 seconds it stands at 0.25.
        Bind<ImageFillBinding>(fill, "m_progress");
    }

    static void Inputs(SceneObject body)
    {
        var sliderRoot = UIFactory.CreateObject("Slider", body);
        At(sliderRoot, 0, 0, 600, 56);
        var trackImage = Sliced(sliderRoot.sceneObject, "Track", pill, track);
        // Insets of 16 above and below leave a 24-unit bar in the 56-unit root. The fill area uses
        // the same insets so that the fill lies exactly over the track.
        trackImage.rectTransform.Stretch(0, 16, 0, 16);
        var fillArea = UIFactory.CreateObject("Fill Area", sliderRoot.sceneObject).Stretch(0, 16, 0, 16);
        var fill = Sliced(fillArea.sceneObject, "Fill", pill, green);
        // With no size of its own the fill is exactly as large as its anchors span, so it adds
        // nothing beyond the part of the track the slider gives it.
        fill.rectTransform.sizeDelta = Vector2.Zero;
        var slider = sliderRoot.sceneObject.AddComponent<Slider>();
        slider.fillRect = fill.rectTransform;
        slider.targetGraphic = trackImage;
        // m_volume starts at 0.6 and the screen's schedule leaves it alone, so dragging is what
        // changes it. The label below is bound to the same property and thus follows the
        // handleless slider without a link between the two widgets.
        Bind<SliderBinding>(slider, "m_volume");
        Bind<FluidFloatBinding>(Label(body, "", 34, ink, 630, 0, 160, 56, bold: true), "m_volume", b => b.m_lerpTime = 0.5f);

        var group = UIFactory.CreateObject("Choice", body);
        At(group, 0, 90, 600, 72);
        var toggles = group.sceneObject.AddComponent<ToggleGroup>();
        string[] names = ["Easy", "Normal", "Hard"];
        for (int i = 0; i < names.Length; i++)
        {
            var seg = Sliced(group.sceneObject, names[i], pill, track);
            // Segments are 190 wide on a 200 pitch, which leaves gaps of 10; the third spans 400
            // to 590 of the group's 600.
            At(seg.rectTransform, i * 200, 0, 190, 72);
            var check = Sliced(seg.sceneObject, "On", pill, primary);
            check.rectTransform.Stretch(4, 4, 4, 4);
            check.raycastTarget = false;
            Label(seg.sceneObject, names[i], 30, ink, 0, 0, 190, 72, bold: true).alignment = TextAnchor.MiddleCenter;
            var toggle = seg.sceneObject.AddComponent<Toggle>();
            toggle.graphic = check;
            toggle.group = toggles;
            // A for loop shares one i between its passes, so the callback captures a copy. Bind
            // runs the callback at once, but the copy keeps the value right even for a callback
            // that is kept.
            int value = i;
            // Each toggle stands for one value of m_choice, which the screen sets to k % 3: step 4
            // gives 1, the toggle named Normal.
            Bind<ToggleIntBinding>(toggle, "m_choice", b => b.m_value = value);
        }
        var notFirst = Label(body, "not the first (VisibilityIntBinding, InRange 1, 2)", 26, muted, 0, 176, 600, 40);
        // The bounds are written as one string. As m_choice takes 0, 1 or 2, the range leaves out
        // only 0, the first toggle.
        Bind<VisibilityIntBinding>(notFirst, "m_choice", b => { b.m_checkType = CheckType.InRange; b.m_value = "1, 2"; });

        var play = Pill(body, "PLAY", primary, 690, 100, 240, 100);
        play.sceneObject.AddComponent<Button>();
        // m_pulse is true from the start and the screen does not assign it again, so the pulse is
        // governed by these settings.
        Bind<SmartButtonBinding>(play, "m_pulse", b => { b.m_interval = 4000; b.m_amplitude = 0.06f; });
    }

    static void List(SceneObject body)
    {
        var count = Label(body, "", 30, ink, 0, 0, 480, 44);
        // m_itemCount is filled by the handler at the end of this method, not by the screen's
        // schedule; without that handler the caption would stay at its initial count.
        Bind<TextBinding>(count, "m_itemCount", b => b.m_format = "{0} rows (click one to select it)");
        var empty = Label(body, "the list is empty", 30, muted, 500, 0, 460, 44);
        Bind<VisibilityListBinding>(empty, "m_items", b => b.m_invert = true);

        // Built beside the scroll view, not inside its content, so the layout group does not count
        // the template as a row.
        var template = RowTemplate(body);

        var view = Sliced(body, "Scroll View", rounded, track with { a = 0.55f });
        At(view.rectTransform, 0, 60, 960, 600);
        var content = UIFactory.CreateObject("Content", view.sceneObject);
        // Anchored to the top edge at full width with the pivot on top, so the content grows
        // downwards as rows are added and the first row keeps its place.
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        content.pivot = new Vector2(0.5f, 1);
        content.sizeDelta = Vector2.Zero;
        var layout = content.sceneObject.AddComponent<VerticalLayoutGroup>();
        layout.padding = new RectOffset(16, 16, 16, 16);
        layout.spacing = 12;
        layout.childControlWidth = true;
        // Rows keep the 96-unit height of the template while the group sets their width. Five rows
        // need 32 + 5 * 96 + 4 * 12 = 560 units and fit the 600-unit view; a sixth makes 668, and
        // the list scrolls.
        layout.childControlHeight = false;
        layout.childForceExpandWidth = true;
        layout.childForceExpandHeight = false;
        content.sceneObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var scroll = view.sceneObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.horizontal = false;

        var list = view.sceneObject.AddComponent<ListBinding>();
        list.m_path = "m_items";
        list.m_elementTemplate = template;
        // The screen is still switched off, so the search has to include inactive objects or it
        // would find nothing.
        var screen = body.GetComponentInParent<BindingGalleryScreen>(includeInactive: true)!;
        // Carries the count from the widget side back to the screen: a change of m_items reaches
        // the ListBinding, the event fires, and m_itemCount updates the caption above.
        list.OnElementsCountChanged += () => screen.m_itemCount.value = list.elements.Count;
    }

    /// <summary>The row cloned per item (kept switched off): selection tint, colour dot, title, count and a "new" badge.</summary>
    static CommonListElement RowTemplate(SceneObject parent)
    {
        var row = Sliced(parent, "Row", pill, Color.white);
        // The template needs its own off switch: the screen's hides it only until Build turns the
        // screen on.
        row.sceneObject.SetActive(false);
        // The 960-unit view less the layout's padding of 16 on each side.
        row.rectTransform.sizeDelta = new Vector2(928, 96);
        var element = row.sceneObject.AddComponent<CommonListElement>();
        row.sceneObject.AddComponent<Button>().onClick.Add(element.ButtonClickHandler);
        // Paths inside the row refer to the list item's properties, not the screen's: m_title,
        // m_color, m_count and m_isNew are those of BindingGalleryItem.
        Bind<GraphicFixedColorBoolBinding>(row, "m_selected", b =>
        {
            b.m_colorOnTrue = new Color(0.84f, 0.88f, 1f);
            b.m_colorOnFalse = Color.white;
        });

        var dot = UIFactory.Create<Image>("Dot", row.sceneObject);
        dot.sprite = circle;
        dot.raycastTarget = false;
        // Centred in the 96-unit row: 24 + 48 + 24. The badge below does the same with 26 + 44 +
        // 26.
        At(dot.rectTransform, 24, 24, 48, 48);
        Bind<ColorBinding>(dot, "m_color");
        Bind<TextBinding>(Label(row.sceneObject, "", 34, ink, 96, 0, 460, 96, bold: true), "m_title");
        var badge = Pill(row.sceneObject, "NEW", new Color(1f, 0.42f, 0.55f), 580, 26, 110, 44);
        badge.GetComponentInChildren<Text>(includeInactive: true)!.fontSize = 24;
        Bind<VisibilityBoolBinding>(badge, "m_isNew");
        var countLabel = Label(row.sceneObject, "", 32, muted, 700, 0, 200, 96);
        countLabel.alignment = TextAnchor.MiddleRight;
        // The screen adds 5 to each item's m_count without touching the list, so the number runs
        // up in the row that is already there.
        Bind<FluidIntBinding>(countLabel, "m_count", b => b.m_lerpTime = 0.8f);
        return element;
    }

    // ---- small builders; positions are from the parent's top-left corner, y down, canvas units ----

    static SceneObject Card(SceneObject root, string title, float y, float height)
    {
        var panel = Sliced(root, title, rounded, card);
        At(panel.rectTransform, 40, y, 1000, height);
        Label(panel.sceneObject, title, 34, ink, 28, 14, 940, 50, bold: true);
        var body = UIFactory.CreateObject("Body", panel.sceneObject);
        // The side insets of 20 leave 960 of the 1000 units, the width the cards' contents are
        // laid out for.
        body.Stretch(20, 20, 20, 76);
        return body.sceneObject;
    }

    /// <summary>
    /// Adds the binding to the widget's own object, then sets the path, then runs setUp, which may
    /// therefore override anything set before it. The component exists for a moment without a path,
    /// which is why Build keeps the screen switched off meanwhile.
    /// </summary>
    static T Bind<T>(Component widget, string path, Action<T>? setUp = null) where T : BaseBinding, new()
    {
        var b = widget.sceneObject.AddComponent<T>();
        b.m_path = path;
        setUp?.Invoke(b);
        return b;
    }

    /// <summary>
    /// Pins the rectangle to the parent's top-left corner. Anchored positions count upwards, hence
    /// the minus: y = 176 becomes -176. Since both anchors meet in one point, sizeDelta is the
    /// actual size. It replaces anchors set earlier, so use either this or Stretch.
    /// </summary>
    static RectTransform At(RectTransform rt, float x, float y, float w, float h)
    {
        rt.anchorMin = rt.anchorMax = new Vector2(0, 1);
        rt.pivot = new Vector2(0, 1);
        rt.anchoredPosition = new Vector2(x, -y);
        rt.sizeDelta = new Vector2(w, h);
        return rt;
    }

    /// <summary>
    /// Slicing keeps the rounded corners in shape at any size. The image is not placed here; the
    /// caller follows with At, Stretch or a size.
    /// </summary>
    static Image Sliced(SceneObject parent, string name, Sprite sprite, Color color)
    {
        var img = UIFactory.Create<Image>(name, parent);
        img.sprite = sprite;
        img.type = Image.Type.Sliced;
        img.color = color;
        return img;
    }

    /// <summary>
    /// The caption also becomes the object's name. Its label covers the whole pill, so centring the
    /// text centres it in the pill.
    /// </summary>
    static Image Pill(SceneObject parent, string text, Color color, float x, float y, float w, float h)
    {
        var p = Sliced(parent, text, pill, color);
        At(p.rectTransform, x, y, w, h);
        p.raycastTarget = false;
        Label(p.sceneObject, text, 32, Color.white, 0, 0, w, h, bold: true).alignment = TextAnchor.MiddleCenter;
        return p;
    }

    /// <summary>
    /// Sets left-aligned text that does not wrap; callers that want something else change the
    /// returned Text afterwards.
    /// </summary>
    static Text Label(SceneObject parent, string text, int size, Color color, float x, float y, float w, float h, bool bold = false)
    {
        var t = UIFactory.Create<Text>("Label", parent);
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = TextAnchor.MiddleLeft;
        t.fontStyle = bold ? FontStyle.Bold : FontStyle.Regular;
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        At(t.rectTransform, x, y, w, h);
        return t;
    }
}
