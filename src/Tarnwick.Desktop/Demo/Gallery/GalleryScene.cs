/*
 * Lays out a fixed showcase page: Build creates the input object, the camera, the canvas and two
 * columns, then fills eight cards, passing each card's body to a method that populates it. Those
 * methods share no fields; what a widget must remember lives in local variables captured by its
 * listeners. One GalleryKit, and through it one GalleryArt, serves the whole page. Positions
 * inside a card are hand-set numbers measured from the body's top-left corner, so card heights,
 * the column width and the widget coordinates have to be changed together.
 */
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;

namespace Tarnwick.Desktop;

/// <summary>
/// A scene that shows every UI widget in its states, for reviewing how they look and behave
/// (the program opens it with <c>--gallery</c>). Everything in it works: buttons count clicks,
/// toggles, sliders, lists, pages and the drop-downs respond to the pointer.
/// </summary>
public static class GalleryScene
{
    public const string sceneName = "Gallery";

    /// <summary>
    /// Both values also enter the vertical sums: margin is the space left under the columns, and
    /// gap separates the cards as well as the columns. Changing either one alters the room that the
    /// card heights in Build must fill.
    /// </summary>
    const float margin = 34, gap = 26;

    /// <summary>Builds the gallery into <paramref name="world"/> (a scene builder).</summary>
    public static void Build(World world)
    {
        var art = new GalleryArt();
        var kit = new GalleryKit(art);
        world.CreateObject("UI Input").AddComponent<UIInputDispatcher>();
        var cameraObject = world.CreateObject("Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.backgroundColor = GalleryArt.backgroundTop;

        var canvas = UIFactory.CreateCanvas(world, "Gallery");
        var root = canvas.sceneObject;
        // The backdrop is created before everything else on the canvas so that later siblings draw
        // over it, and it ignores the pointer because it covers the whole screen.
        var bg = UIFactory.Create<VerticalGradient>("Backdrop", root);
        bg.top = GalleryArt.backgroundTop;
        bg.bottom = GalleryArt.backgroundBottom;
        bg.raycastTarget = false;
        bg.rectTransform.Stretch();

        var title = kit.Label(root, "Widget Gallery", 60, Color.white, TextAnchor.MiddleLeft, bold: true);
        GalleryKit.At(title.rectTransform, margin + 6, 28, 700, 76);
        var subtitle = kit.Label(root, "Tarnwick UI kit  ·  every widget in its states", 30, Color.white with { a = 0.62f });
        GalleryKit.At(subtitle.rectTransform, margin + 8, 98, 900, 44);

        // Two margins and one gap come off the width and the rest is halved: a width of 1080 would
        // give (1080 - 68 - 26) / 2 = 493. Cards take 60 of that for their side insets, and their
        // contents run up to 430 wide, so a column needs at least 490.
        float columnWidth = (Canvas.referenceResolution.X - 2 * margin - gap) / 2;
        var left = Column(root, margin, columnWidth);
        var right = Column(root, margin + columnWidth + gap, columnWidth);

        // Card heights: each column holds 1726 units less three gaps.
        Buttons(kit, kit.Card(left, "Buttons", 350));
        Toggles(kit, kit.Card(left, "Toggles", 362));
        Sliders(kit, kit.Card(left, "Sliders & bars", 400));
        Texts(kit, kit.Card(left, "Text", 536));

        // These four heights add up to 1648, as do the four on the left (350 + 362 + 400 + 536),
        // which with three gaps of 26 makes 1726. To enlarge one card, take the same amount from
        // another in its column, or the columns no longer end level.
        Images(kit, kit.Card(right, "Images", 292));
        ScrollList(kit, kit.Card(right, "Scroll view", 460));
        Pages(kit, kit.Card(right, "Pages", 290));
        Choices(kit, kit.Card(right, "Drop-down & layout", 606));
    }

    /// <summary>
    /// Builds an empty column whose cards are stacked by a layout group, and returns the object
    /// that Card takes as its parent.
    /// </summary>
    static SceneObject Column(SceneObject root, float x, float width)
    {
        var col = UIFactory.CreateObject("Column", root);
        // The anchors span the parent's full height at its left edge, so the height in sizeDelta
        // is a difference: the parent's height less 160 for the header and the margin below. A
        // parent 1920 high leaves 1726. The pivot at the top makes -160 the distance down to the
        // column's top edge.
        col.anchorMin = new Vector2(0, 0);
        col.anchorMax = new Vector2(0, 1);
        col.pivot = new Vector2(0, 1);
        col.anchoredPosition = new Vector2(x, -160);
        col.sizeDelta = new Vector2(width, -160 - margin);
        var layout = col.sceneObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = gap;
        // The group sets the cards' sizes, taking the height from the LayoutElement that Card
        // adds. Expansion is on for the width and off for the height, so cards fill the column
        // sideways but keep the heights they ask for.
        layout.childControlWidth = layout.childControlHeight = true;
        layout.childForceExpandWidth = true;
        layout.childForceExpandHeight = false;
        return col.sceneObject;
    }

    /// <summary>
    /// Shows the button states side by side, on a grid of 204 by 84 buttons with 20 between columns
    /// and 16 between rows.
    /// </summary>
    static void Buttons(GalleryKit kit, RectTransform body)
    {
        var o = body.sceneObject;
        // Captured by the Play listener below, which keeps the count alive after this method
        // returns.
        int clicks = 0;
        var play = kit.Button(o, "Play", GalleryArt.primary, 0, 0, 204, 84);
        var pressed = kit.Button(o, "Pressed", GalleryArt.primary, 224, 0, 204, 84);
        // Holds the pressed look without a pointer, so the state can be seen in a still picture.
        pressed.forcePressed = true;
        var disabled = kit.Button(o, "Disabled", GalleryArt.primary, 0, 100, 204, 84);
        disabled.interactable = false;
        var shiny = kit.Button(o, "Shine", GalleryArt.green, 224, 100, 204, 84);
        var shine = shiny.sceneObject.AddComponent<Shine>();
        shine.duration = 2.0f;
        shine.width = 0.35f;
        shine.interval = 1.0f;
        var counter = kit.Label(o, "Tap Play: 0 clicks", 28, GalleryArt.muted);
        GalleryKit.At(counter.rectTransform, 0, 196, 260, 52);
        // The holes of the string are evaluated from left to right, so the increment happens
        // before the plural test: the first tap gives "1 click", the second "2 clicks".
        play.onClick.Add(() => counter.text = $"Tap Play: {++clicks} click{(clicks == 1 ? "" : "s")}");
        kit.IconButton(o, kit.art.star, GalleryArt.orange, 290, 194, 58);
        kit.IconButton(o, kit.art.check, GalleryArt.pink, 366, 194, 58);
    }

    /// <summary>
    /// Stacks three checkboxes 62 apart, each row being 60 high, above a segmented control built by
    /// hand from the same Toggle component.
    /// </summary>
    static void Toggles(GalleryKit kit, RectTransform body)
    {
        var o = body.sceneObject;
        kit.Checkbox(o, "Sound on", true, 0, 0);
        kit.Checkbox(o, "Shadows", false, 0, 62);
        kit.Checkbox(o, "Locked (disabled)", true, 0, 124, interactable: false);

        // A segmented control: three toggles in a group, one always on.
        var strip = kit.Sliced(o, "Segments", kit.art.pill, GalleryArt.track);
        GalleryKit.At(strip.rectTransform, 0, 190, 428, 72);
        // The group has to exist before the loop, as each segment joins it on creation.
        var group = strip.sceneObject.AddComponent<ToggleGroup>();
        string[] names = ["Easy", "Normal", "Hard"];
        for (int i = 0; i < names.Length; i++)
        {
            var seg = kit.Sliced(strip.sceneObject, names[i], kit.art.pill, Color.white);
            // Segments are 138 wide at steps of 139, so they cover 6 to 144, 145 to 283 and 284 to
            // 422, leaving a rim of 6 on both sides of the 428 strip. A fourth name would need new
            // numbers here.
            GalleryKit.At(seg.rectTransform, 6 + i * 139, 6, 138, 60);
            var label = kit.Label(seg.sceneObject, names[i], 28, GalleryArt.text, TextAnchor.MiddleCenter, bold: true);
            label.rectTransform.Stretch();
            var t = seg.sceneObject.AddComponent<Toggle>();
            // Show below colours the segment itself, so the component's own state transition is
            // switched off to keep the two from competing over the same image.
            t.transition = Selectable.Transition.None;
            t.group = group;
            // Declared inside the loop body, so each segment's function captures its own image and
            // label rather than sharing the last pair.
            void Show(bool on)
            {
                seg.color = on ? GalleryArt.primary : Color.clear;
                label.color = on ? Color.white : GalleryArt.muted;
            }
            t.onValueChanged.Add(Show);
            // Every segment is first painted as off, because those left off may get no event. The
            // middle one is switched on afterwards, when its group and listener are in place, so
            // the change reaches Show and paints it.
            Show(false);
            if (i == 1) t.isOn = true;
        }
    }

    /// <summary>
    /// Stacks two sliders, a progress bar and a lone scroll bar, which together use the body's
    /// height of 300 exactly: the last bar ends at 278 + 22.
    /// </summary>
    static void Sliders(GalleryKit kit, RectTransform body)
    {
        var o = body.sceneObject;
        var volumeLabel = kit.Label(o, "", 28, GalleryArt.text);
        GalleryKit.At(volumeLabel.rectTransform, 0, 0, 428, 34);
        var volume = kit.Slider(o, 0, 34, 428, GalleryArt.primary);
        // Added before the value is assigned, so that assignment also writes the label, which was
        // created empty: 0.35 becomes "Volume 35%", with the number in bold.
        volume.onValueChanged.Add(v => volumeLabel.text = $"Volume <b>{MathF.Round(v * 100)}%</b>");
        volume.value = 0.35f;

        var levelLabel = kit.Label(o, "", 28, GalleryArt.text);
        GalleryKit.At(levelLabel.rectTransform, 0, 96, 428, 34);
        var level = kit.Slider(o, 0, 130, 428, GalleryArt.orange);
        // The range and the whole-number mode are set before the value, so that 7 is judged
        // against a maximum of 10. The listener comes before the value too, for the same reason as
        // above.
        level.maxValue = 10;
        level.wholeNumbers = true;
        level.onValueChanged.Add(v => levelLabel.text = $"Whole numbers <b>{v:0}</b> / 10");
        level.value = 7;

        // The 70% is plain text and not read from the image; it has to be kept in step with
        // fillAmount below.
        var progressLabel = kit.Label(o, "Progress bar (filled image) 70%", 28, GalleryArt.text);
        GalleryKit.At(progressLabel.rectTransform, 0, 192, 428, 34);
        var track = kit.Sliced(o, "Progress", kit.art.pill, GalleryArt.track);
        GalleryKit.At(track.rectTransform, 0, 234, 428, 26);
        var fill = UIFactory.Create<Image>("Fill", track.sceneObject);
        fill.sprite = kit.art.pill;
        fill.color = GalleryArt.green;
        // A filled image keeps its full rectangle and shows part of the picture, here 0.7 of 428,
        // about 300 units. The sliders above differ in that their fill's rectangle itself changes
        // size.
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        fill.fillAmount = 0.7f;
        fill.rectTransform.Stretch();

        // A scroll bar alone, its handle at 40 % with a 30 % size.
        var bar = kit.Sliced(o, "Scrollbar", kit.art.pill, GalleryArt.track);
        GalleryKit.At(bar.rectTransform, 0, 278, 428, 22);
        var area = UIFactory.CreateObject("Sliding Area", bar.sceneObject).Stretch();
        var handle = kit.Sliced(area.sceneObject, "Handle", kit.art.pill, GalleryArt.violet);
        handle.rectTransform.sizeDelta = Vector2.Zero;
        var sb = bar.sceneObject.AddComponent<Scrollbar>();
        sb.handleRect = handle.rectTransform;
        sb.targetGraphic = handle;
        sb.size = 0.3f;
        sb.value = 0.4f;
    }

    /// <summary>
    /// Shows alignment, colour tags, best fit, wrapping and an outline, from top to bottom; the
    /// last row ends at 358 + 78 = 436, the full height of the body.
    /// </summary>
    static void Texts(GalleryKit kit, RectTransform body)
    {
        var o = body.sceneObject;
        string[] aligned = ["Left", "Centre", "Right"];
        TextAnchor[] anchors = [TextAnchor.MiddleLeft, TextAnchor.MiddleCenter, TextAnchor.MiddleRight];
        // The captions and anchors are parallel arrays, so an entry must be added to both along
        // with the count here. Boxes 136 wide at steps of 144 leave gaps of 8 and end at 424.
        for (int i = 0; i < 3; i++)
        {
            var box = kit.Sliced(o, "Align" + i, kit.art.rounded, GalleryArt.track with { a = 0.55f });
            GalleryKit.At(box.rectTransform, i * 144, 0, 136, 56);
            var t = kit.Label(box.sceneObject, aligned[i], 28, GalleryArt.text, anchors[i]);
            t.rectTransform.Stretch(12, 0, 12, 0);
        }
        // The tags spell out the palette's orange and green as hex text, so a change to those
        // colours in GalleryArt has to be repeated here.
        var rich = kit.Label(o, "You got <color=#FFB547><b>+20</b></color> coins and <color=#34C98A>a new knife</color>!", 32, GalleryArt.text, TextAnchor.UpperLeft);
        GalleryKit.At(rich.rectTransform, 0, 74, 430, 84);

        var fitBox = kit.Sliced(o, "BestFit", kit.art.frame, GalleryArt.primary with { a = 0.45f });
        GalleryKit.At(fitBox.rectTransform, 0, 168, 430, 70);
        var fit = kit.Label(fitBox.sceneObject, "Best fit shrinks a long caption until it fits its box", 40, GalleryArt.text, TextAnchor.MiddleCenter);
        // The upper limit equals the label's own size of 40, so the text can shrink, down to 14,
        // but not grow. The insets set below leave it a height of 58 in the box of 70.
        fit.resizeTextForBestFit = true;
        fit.resizeTextMinSize = 14;
        fit.resizeTextMaxSize = 40;
        fit.rectTransform.Stretch(14, 6, 14, 6);

        var para = kit.Label(o, "Wrapped text breaks between words and keeps inside its rectangle; line spacing here is 1.15.", 28, GalleryArt.muted, TextAnchor.UpperLeft);
        // The sentence itself quotes this number, so the two must change together.
        para.lineSpacing = 1.15f;
        GalleryKit.At(para.rectTransform, 0, 252, 430, 110);

        var big = kit.Label(o, "OUTLINE", 64, Color.white, TextAnchor.MiddleLeft, bold: true);
        GalleryKit.At(big.rectTransform, 4, 358, 300, 78);
        var outline = big.sceneObject.AddComponent<Outline>();
        outline.effectColor = GalleryArt.violet;
        outline.effectDistance = new Vector2(3, -3);
        var bold = kit.Label(o, "Bold", 36, GalleryArt.pink, TextAnchor.MiddleRight, bold: true);
        GalleryKit.At(bold.rectTransform, 300, 358, 130, 78);
    }

    /// <summary>
    /// Divides the body into five cells of 86, which makes 430, with one kind of image in each and
    /// its caption underneath.
    /// </summary>
    static void Images(GalleryKit kit, RectTransform body)
    {
        var o = body.sceneObject;
        string[] captions = ["simple", "sliced", "radial", "vertical", "raw"];
        float cell = 86;
        for (int i = 0; i < captions.Length; i++)
        {
            var cap = kit.Label(o, captions[i], 26, GalleryArt.muted, TextAnchor.MiddleCenter);
            // Captions are 8 wider than a cell and start 4 to its left, so they stay centred on
            // it. Their top at 150 clears the lowest picture, which ends at 136.
            GalleryKit.At(cap.rectTransform, i * cell - 4, 150, cell + 8, 40);
        }
        var star = UIFactory.Create<Image>("Star", o);
        star.sprite = kit.art.star;
        star.color = GalleryArt.orange;
        // The box is 74 by 110 but the sprite is square, so keeping its proportions draws a star
        // of 74 by 74 instead of a stretched one.
        star.preserveAspect = true;
        GalleryKit.At(star.rectTransform, 6, 24, 74, 110);

        var sliced = kit.Sliced(o, "Sliced", kit.art.rounded, GalleryArt.violet);
        GalleryKit.At(sliced.rectTransform, cell + 4, 34, 78, 96);
        // Uses the same sprite again at 54 by 44 inside one of 78 by 96, so the corners of a
        // sliced image can be compared at two sizes.
        var inner = kit.Sliced(sliced.sceneObject, "Inner", kit.art.rounded, Color.white with { a = 0.35f });
        inner.rectTransform.Stretch(12, 12, 12, 40);

        var ringTrack = UIFactory.Create<Image>("RingTrack", o);
        ringTrack.sprite = kit.art.ring;
        ringTrack.color = GalleryArt.track;
        GalleryKit.At(ringTrack.rectTransform, 2 * cell + 2, 36, 82, 82);
        // The arc is a child stretched over the pale ring and uses the same sprite, so the two
        // outlines coincide and the ring shows through where the arc is not filled.
        var ring = UIFactory.Create<Image>("Ring", ringTrack.sceneObject);
        ring.sprite = kit.art.ring;
        ring.color = GalleryArt.primary;
        ring.type = Image.Type.Filled;
        ring.fillMethod = Image.FillMethod.Radial360;
        ring.fillOrigin = Image.Origin.Third;
        ring.fillAmount = 0.65f;
        ring.rectTransform.Stretch();
        // A fixed text that has to match the fill of 0.65 above. It is created after the arc so
        // that it lies on top of it.
        var pct = kit.Label(ringTrack.sceneObject, "65", 26, GalleryArt.text, TextAnchor.MiddleCenter, bold: true);
        pct.rectTransform.Stretch();

        var vtrack = kit.Sliced(o, "VTrack", kit.art.pill, GalleryArt.track);
        // The offset of 24 centres the narrow bar in its cell: 24 + 38 + 24 makes 86.
        GalleryKit.At(vtrack.rectTransform, 3 * cell + 24, 26, 38, 110);
        var vfill = UIFactory.Create<Image>("VFill", vtrack.sceneObject);
        vfill.sprite = kit.art.pill;
        vfill.color = GalleryArt.teal;
        vfill.type = Image.Type.Filled;
        vfill.fillMethod = Image.FillMethod.Vertical;
        vfill.fillAmount = 0.55f;
        vfill.rectTransform.Stretch();

        var raw = UIFactory.Create<RawImage>("Raw", o);
        raw.texture = kit.art.checker;
        // Takes a part of the checker texture rather than the whole, which a RawImage can do
        // without a sprite.
        raw.uvRect = new RectF(0.25f, 0.25f, 0.5f, 0.5f);
        GalleryKit.At(raw.rectTransform, 4 * cell + 6, 40, 74, 74);
    }

    /// <summary>
    /// Wires up a scroll view from its parts: a frame that carries the ScrollRect, a viewport, a
    /// content object that grows with its rows, and a separate scroll bar joined to it at the end.
    /// </summary>
    static void ScrollList(GalleryKit kit, RectTransform body)
    {
        var o = body.sceneObject;
        var frame = kit.Sliced(o, "Scroll", kit.art.rounded, GalleryArt.track with { a = 0.45f });
        frame.rectTransform.Stretch();
        var scroll = frame.sceneObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        // The right inset of 34 leaves room for the scroll bar, which takes up the strip from 10
        // to 24 inside the frame's right edge.
        var viewport = UIFactory.CreateObject("Viewport", frame.sceneObject).Stretch(8, 8, 34, 8);
        scroll.viewport = viewport;
        var content = UIFactory.CreateObject("Content", viewport.sceneObject);
        // The content spans the viewport's width and hangs from its top edge. With the pivot at
        // the top, added height extends downwards and the first row stays in place.
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        content.pivot = new Vector2(0.5f, 1);
        content.sizeDelta = Vector2.Zero;
        scroll.content = content;
        var layout = content.sceneObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 8;
        layout.padding = new RectOffset(0, 0, 4, 4);
        layout.childControlWidth = layout.childControlHeight = true;
        layout.childForceExpandHeight = false;
        // Replaces the zero height above with the rows' total: 14 rows of 78, 13 gaps of 8 and 8
        // of padding make 1204. The viewport is 344 high, so there is plenty to scroll.
        content.sceneObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        Color[] colours = [GalleryArt.primary, GalleryArt.orange, GalleryArt.green, GalleryArt.pink, GalleryArt.violet, GalleryArt.teal];
        for (int i = 0; i < 14; i++)
        {
            var row = kit.Sliced(content.sceneObject, "Row" + i, kit.art.rounded, Color.white);
            row.sceneObject.AddComponent<LayoutElement>().preferredHeight = 78;
            // The whole row is the button, and the dot on it ignores the pointer so that it does
            // not cover the touch area.
            row.sceneObject.AddComponent<Button>().pressedScale = 0.98f;
            var dot = UIFactory.Create<Image>("Dot", row.sceneObject);
            dot.sprite = kit.art.circle;
            dot.color = colours[i % colours.Length];
            dot.raycastTarget = false;
            GalleryKit.At(dot.rectTransform, 14, 14, 50, 50);
            var name = kit.Label(row.sceneObject, $"Knife #{i + 1}", 30, GalleryArt.text, TextAnchor.MiddleLeft, bold: true);
            GalleryKit.At(name.rectTransform, 80, 0, 200, 78);
            // Rows 1, 4, 7, 10 and 13 read "owned" and the others show 250 times their number, so
            // row 2 says 500. The N0 format follows the current culture, so row 5 reads 1,250 in
            // English and may use another separator elsewhere.
            var price = kit.Label(row.sceneObject, i % 3 == 0 ? "owned" : $"{(i + 1) * 250:N0}", 28, i % 3 == 0 ? GalleryArt.green : GalleryArt.muted, TextAnchor.MiddleRight);
            // Anchored to the row's right edge over its full height, so the price ends 18 from the
            // edge whatever width the layout gives the row.
            price.rectTransform.anchorMin = new Vector2(1, 0);
            price.rectTransform.anchorMax = new Vector2(1, 1);
            price.rectTransform.pivot = new Vector2(1, 0.5f);
            price.rectTransform.sizeDelta = new Vector2(160, 0);
            price.rectTransform.anchoredPosition = new Vector2(-18, 0);
        }
        var barBg = kit.Sliced(frame.sceneObject, "Scrollbar", kit.art.pill, GalleryArt.track);
        barBg.rectTransform.anchorMin = new Vector2(1, 0);
        barBg.rectTransform.anchorMax = new Vector2(1, 1);
        barBg.rectTransform.pivot = new Vector2(1, 0.5f);
        // The negative height is relative to the frame: the bar is 24 shorter and centred, which
        // leaves 12 free at both ends.
        barBg.rectTransform.sizeDelta = new Vector2(14, -24);
        barBg.rectTransform.anchoredPosition = new Vector2(-10, 0);
        var area = UIFactory.CreateObject("Sliding Area", barBg.sceneObject).Stretch();
        var handle = kit.Sliced(area.sceneObject, "Handle", kit.art.pill, GalleryArt.primary);
        handle.rectTransform.sizeDelta = Vector2.Zero;
        var bar = barBg.sceneObject.AddComponent<Scrollbar>();
        bar.handleRect = handle.rectTransform;
        bar.targetGraphic = handle;
        bar.direction = SliderDirection.BottomToTop;
        // Connected last, once the bar has its handle and direction, so the view meets a complete
        // bar.
        scroll.verticalScrollbar = bar;
    }

    /// <summary>
    /// Builds three swipeable pages and a row of dots that follows the current page. The number
    /// three is repeated in the arrays, the loops and the centring of the dots, so adding a page
    /// means changing them all.
    /// </summary>
    static void Pages(GalleryKit kit, RectTransform body)
    {
        var o = body.sceneObject;
        var view = UIFactory.Create<Image>("PageView", o);
        // An invisible image still gives the pointer something to hit, so a drag can begin
        // anywhere in the view, including the gaps around the cards.
        view.color = Color.clear;
        // Keeps the lowest 44 units free for the dots, which are placed from the body's bottom
        // edge.
        view.rectTransform.Stretch(0, 44, 0, 0);
        var scroll = view.sceneObject.AddComponent<ScrollRect>();
        var content = UIFactory.CreateObject("Content", view.sceneObject);
        scroll.content = content;
        Color[] colours = [GalleryArt.primary, GalleryArt.pink, GalleryArt.teal];
        string[] names = ["One-handed", "Two-handed", "Axes"];
        for (int i = 0; i < 3; i++)
        {
            var page = UIFactory.CreateObject("Page" + i, content.sceneObject);
            var card = kit.Sliced(page.sceneObject, "Card", kit.art.rounded, colours[i]);
            card.rectTransform.Stretch(6, 4, 6, 4);
            var label = kit.Label(card.sceneObject, names[i], 40, Color.white, TextAnchor.MiddleCenter, bold: true);
            label.rectTransform.Stretch(0, 30, 0, 0);
            var hint = kit.Label(card.sceneObject, "swipe ‹ ›", 26, Color.white with { a = 0.7f }, TextAnchor.LowerCenter);
            hint.rectTransform.Stretch(0, 14, 0, 0);
        }
        // Added after the pages exist, since they are given no position or size of their own
        // above.
        var snap = view.sceneObject.AddComponent<HorizontalScrollSnap>();

        var dots = new Image[3];
        for (int i = 0; i < 3; i++)
        {
            dots[i] = UIFactory.Create<Image>("Dot" + i, o);
            dots[i].sprite = kit.art.circle;
            // The term (i - 1) * 36 puts the dots at -36, 0 and 36, centred for exactly three.
            dots[i].rectTransform.Place(new Vector2(0.5f, 0), new Vector2(20, 20), new Vector2((i - 1) * 36, 12), new Vector2(0.5f, 0.5f));
        }
        // Repaints all the dots on every call, so it need not know which page was shown before.
        // The current one becomes a pill 44 wide, leaving 4 to a neighbour where plain dots have
        // 16 between them. It is drawn sliced, as a simple image would squeeze the sprite to that
        // shape.
        void ShowPage(int p)
        {
            for (int i = 0; i < 3; i++)
            {
                dots[i].color = i == p ? GalleryArt.primary : GalleryArt.track;
                dots[i].rectTransform.sizeDelta = i == p ? new Vector2(44, 20) : new Vector2(20, 20);
                dots[i].sprite = i == p ? kit.art.pill : kit.art.circle;
                dots[i].type = i == p ? Image.Type.Sliced : Image.Type.Simple;
            }
        }
        snap.onPageChanged.Add(ShowPage);
        // Marks the first page by hand, so the dots are right before any page change is reported.
        ShowPage(0);
    }

    /// <summary>
    /// Places two drop-downs at the top, a swatch grid and a faded button under the left one, and a
    /// row of chips at the bottom. The space under the right one is kept free for its open list.
    /// </summary>
    static void Choices(GalleryKit kit, RectTransform body)
    {
        var o = body.sceneObject;
        var caption = kit.Label(o, "Closed, and open over the page:", 28, GalleryArt.muted);
        GalleryKit.At(caption.rectTransform, 0, 0, 430, 36);
        kit.Dropdown(o, 0, 42, 204, ["English", "Deutsch", "Français", "Español", "Italiano", "日本語"], 0);
        var open = kit.Dropdown(o, 224, 42, 206, ["Low", "Medium", "High"], 1);

        // Under the closed drop-down: a grid of swatches and a faded, locked group.
        var grid = UIFactory.CreateObject("Grid", o);
        // The height of 0 is a placeholder that the fitter below replaces. The width of 204 holds
        // exactly four swatches, 4 * 42 + 3 * 12, so eight make two rows, 96 high, and end at 242,
        // above the faded button at 266.
        GalleryKit.At(grid, 0, 146, 204, 0);
        var g = grid.sceneObject.AddComponent<GridLayoutGroup>();
        g.cellSize = new Vector2(42, 42);
        g.spacing = new Vector2(12, 12);
        grid.sceneObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        Color[] colours = [GalleryArt.primary, GalleryArt.orange, GalleryArt.green, GalleryArt.pink, GalleryArt.violet, GalleryArt.teal];
        for (int i = 0; i < 8; i++)
        {
            var sw = kit.Sliced(grid.sceneObject, "Swatch" + i, kit.art.rounded, colours[i % colours.Length]);
            // Two corners of radius 18 would take 36 of a swatch's 42 units. Raising the pixels
            // per unit makes the corners smaller, so the swatch still looks like a square.
            sw.pixelsPerUnitMultiplier = 1.6f;
        }
        var faded = UIFactory.CreateObject("Faded", o);
        GalleryKit.At(faded, 0, 266, 204, 76);
        // Opacity and interactability are set on the parent and apply to what it contains, so the
        // button inside needs no settings of its own.
        var group = faded.sceneObject.AddComponent<CanvasGroup>();
        group.alpha = 0.4f;
        group.interactable = false;
        kit.Button(faded.sceneObject, "Faded 40%", GalleryArt.pink, 0, 0, 204, 76);

        // Layout groups: chips that size to their labels.
        var chipsCaption = kit.Label(o, "Horizontal layout of fitted chips:", 28, GalleryArt.muted);
        GalleryKit.At(chipsCaption.rectTransform, 0, 394, 430, 36);
        var chips = UIFactory.CreateObject("Chips", o);
        GalleryKit.At(chips, 0, 436, 430, 60);
        var row = chips.sceneObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 10;
        // The row takes each chip's width from the chip's own layout group, which takes it from
        // the label; with expansion off, spare width stays empty at the end instead of widening
        // the chips.
        row.childControlWidth = row.childControlHeight = true;
        row.childForceExpandWidth = row.childForceExpandHeight = false;
        kit.Chip(chips.sceneObject, "Gravity", GalleryArt.violet);
        kit.Chip(chips.sceneObject, "Shields", GalleryArt.teal);
        kit.Chip(chips.sceneObject, "Auto-aim", GalleryArt.orange);

        // Open the second drop-down once the screen is laid out, to show its list.
        var opener = o.AddComponent<OpenOnStart>();
        // Just the right-hand drop-down is handed over; the left one stays closed, so the two
        // states can be compared as the caption says.
        opener.target = open;
    }
}
