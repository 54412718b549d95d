/*
 * Assembles engine components into styled widgets, taking sprites from the GalleryArt it is given
 * and colours from its static palette. Sliced and Label are the base pieces that the larger
 * builders combine, and At does the fixed placement. A builder creates the background first, then
 * its children, then adds the behaviour component and wires the parts to it. The kit keeps no
 * record of what it builds: the returned component is the caller's handle for listeners and
 * values.
 */
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;

namespace Tarnwick.Desktop;

/// <summary>Builders for the gallery's styled widgets; positions are from the parent's top-left corner, y down, canvas units.</summary>
internal sealed class GalleryKit(GalleryArt art)
{
    public GalleryArt art { get; } = art;

    /// <summary>Places <paramref name="rt"/> with its top-left corner at (x, y) below the parent's top-left corner.</summary>
    public static RectTransform At(RectTransform rt, float x, float y, float w, float h)
    {
        // Both anchors sit on one point, so sizeDelta is the plain size rather than a difference
        // from the parent's. The y is negated because the engine's axis points up while callers
        // count downwards.
        rt.anchorMin = rt.anchorMax = new Vector2(0, 1);
        rt.pivot = new Vector2(0, 1);
        rt.anchoredPosition = new Vector2(x, -y);
        rt.sizeDelta = new Vector2(w, h);
        return rt;
    }

    public Image Sliced(SceneObject parent, string name, Sprite sprite, Color color)
    {
        var img = UIFactory.Create<Image>(name, parent);
        img.sprite = sprite;
        img.type = Image.Type.Sliced;
        img.color = color;
        return img;
    }

    /// <summary>
    /// Leaves the rectangle unplaced, so the caller has to follow with At or Stretch, or put the
    /// label under a layout group as Chip does.
    /// </summary>
    public Text Label(SceneObject parent, string text, int size, Color color, TextAnchor align = TextAnchor.MiddleLeft, bool bold = false)
    {
        var t = UIFactory.Create<Text>("Label", parent);
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = align;
        t.fontStyle = bold ? FontStyle.Bold : FontStyle.Regular;
        return t;
    }

    /// <summary>A card: soft shadow, rounded panel, bold title; returns the area below the title.</summary>
    public RectTransform Card(SceneObject column, string title, float height)
    {
        var root = UIFactory.CreateObject(title, column);
        // The root is given no size of its own: the column's layout group controls it and reads
        // the height from this element.
        var element = root.sceneObject.AddComponent<LayoutElement>();
        element.preferredHeight = height;
        var shadow = Sliced(root.sceneObject, "Shadow", art.shadow, new Color(0.05f, 0.02f, 0.12f, 0.55f));
        shadow.raycastTarget = false;
        // Stretch takes insets in the order left, bottom, right, top, and negative ones reach
        // outside the parent. Here the shadow extends 28 below but 12 above, so it appears to fall
        // downwards.
        shadow.rectTransform.Stretch(-20, -28, -20, -12);
        var panel = Sliced(root.sceneObject, "Panel", art.panel, GalleryArt.card);
        panel.rectTransform.Stretch();
        var heading = Label(root.sceneObject, title, 36, GalleryArt.cardTitle, TextAnchor.MiddleLeft, bold: true);
        At(heading.rectTransform, 30, 16, 440, 52);
        var body = UIFactory.CreateObject("Body", root.sceneObject);
        // The top inset of 78 clears the heading, which ends at 16 + 52 = 68. With 22 at the
        // bottom, a card of height 350 leaves a body 250 high; content is placed against that
        // figure.
        body.Stretch(30, 22, 30, 78);
        return body;
    }

    /// <summary>
    /// The text also names the object, and a null sprite falls back to the rounded one. The Button
    /// component sits on the background image, with the label as its child.
    /// </summary>
    public Button Button(SceneObject parent, string text, Color color, float x, float y, float w, float h, Sprite? sprite = null)
    {
        var bg = Sliced(parent, text, sprite ?? art.rounded, color);
        At(bg.rectTransform, x, y, w, h);
        var b = bg.sceneObject.AddComponent<Button>();
        var label = Label(bg.sceneObject, text, 32, Color.white, TextAnchor.MiddleCenter, bold: true);
        label.rectTransform.Stretch(8, 0, 8, 4);
        var shade = label.sceneObject.AddComponent<Outline>();
        shade.effectColor = new Color(0, 0, 0, 0.18f);
        shade.effectDistance = new Vector2(0, -2);
        return b;
    }

    public Button IconButton(SceneObject parent, Sprite icon, Color color, float x, float y, float size)
    {
        var bg = UIFactory.Create<Image>("IconButton", parent);
        bg.sprite = art.circle;
        bg.color = color;
        At(bg.rectTransform, x, y, size, size);
        var b = bg.sceneObject.AddComponent<Button>();
        b.pressedScale = 0.9f;
        var img = UIFactory.Create<Image>("Icon", bg.sceneObject);
        img.sprite = icon;
        img.raycastTarget = false;
        img.preserveAspect = true;
        // Insets of 24% on every side leave the icon 52% of the circle, about 30 units for a size
        // of 58.
        img.rectTransform.Stretch(size * 0.24f, size * 0.24f, size * 0.24f, size * 0.24f);
        return b;
    }

    public Toggle Checkbox(SceneObject parent, string text, bool on, float x, float y, bool interactable = true)
    {
        var row = UIFactory.CreateObject(text, parent);
        At(row, x, y, 420, 60);
        var hit = row.sceneObject.AddComponent<Image>();
        hit.color = Color.clear; // the whole row is the touch target
        var box = Sliced(row.sceneObject, "Box", art.rounded, GalleryArt.primary);
        At(box.rectTransform, 0, 4, 52, 52);
        var off = Sliced(box.sceneObject, "Off", art.frame, GalleryArt.Hex(0xB9C0D2));
        off.rectTransform.Stretch();
        var mark = UIFactory.Create<Image>("Check", box.sceneObject);
        mark.sprite = art.check;
        mark.raycastTarget = false;
        mark.rectTransform.Stretch(6, 6, 6, 6);
        var label = Label(row.sceneObject, text, 32, GalleryArt.text);
        At(label.rectTransform, 72, 0, 340, 60);
        var t = row.sceneObject.AddComponent<Toggle>();
        // The toggle is given the mark as its graphic, so Show below leaves the mark alone and
        // handles just the box and the empty frame.
        t.targetGraphic = box;
        t.graphic = mark;
        t.interactable = interactable;
        // Unchecked: an empty frame; checked: a filled box with the mark.
        void Show(bool v)
        {
            box.color = v ? GalleryArt.primary : Color.clear;
            off.enabled = !v;
        }
        // The listener goes on before the state is set, and Show is then called directly so the
        // look is right even if assigning isOn raises no event. Running Show twice with the same
        // value changes nothing.
        t.onValueChanged.Add(Show);
        t.isOn = on;
        Show(on);
        return t;
    }

    public Slider Slider(SceneObject parent, float x, float y, float w, Color fillColor, bool handle = true)
    {
        var root = UIFactory.CreateObject("Slider", parent);
        At(root, x, y, w, 56);
        var track = Sliced(root.sceneObject, "Track", art.pill, GalleryArt.track);
        // Insets of 16 above and below leave a track 24 high in a root of 56, so the touch area
        // and the knob are taller than the visible bar.
        track.rectTransform.Stretch(0, 16, 0, 16);
        var fillArea = UIFactory.CreateObject("Fill Area", root.sceneObject).Stretch(0, 16, 0, 16);
        var fill = Sliced(fillArea.sceneObject, "Fill", art.pill, fillColor);
        // A zero sizeDelta makes the fill exactly as large as its anchors span, with nothing added
        // at the ends.
        fill.rectTransform.sizeDelta = Vector2.Zero;
        fill.raycastTarget = false;
        var s = root.sceneObject.AddComponent<Slider>();
        s.targetGraphic = track;
        s.fillRect = fill.rectTransform;
        if (handle)
        {
            // The side insets are half the knob's width of 56, so its centre runs from 28 to 400
            // on a slider 428 wide and the knob stays within the track at both ends.
            var area = UIFactory.CreateObject("Handle Area", root.sceneObject).Stretch(28, 0, 28, 0);
            var knob = UIFactory.Create<Image>("Handle", area.sceneObject);
            knob.sprite = art.circle;
            knob.color = Color.white;
            knob.rectTransform.sizeDelta = new Vector2(56, 0);
            var ring = UIFactory.Create<Image>("Ring", knob.sceneObject);
            ring.sprite = art.circle;
            ring.color = fillColor;
            ring.raycastTarget = false;
            ring.rectTransform.Stretch(14, 14, 14, 14);
            var shadow = knob.sceneObject.AddComponent<Outline>();
            shadow.effectColor = new Color(0.1f, 0.1f, 0.25f, 0.18f);
            shadow.effectDistance = new Vector2(0, -3);
            s.handleRect = knob.rectTransform;
            // Replaces the track set above, so press feedback shows on the knob; a slider without
            // a handle keeps the track as its target.
            s.targetGraphic = knob;
        }
        return s;
    }

    public Dropdown Dropdown(SceneObject parent, float x, float y, float w, string[] options, int value)
    {
        var bg = Sliced(parent, "Dropdown", art.rounded, Color.white);
        At(bg.rectTransform, x, y, w, 84);
        var border = Sliced(bg.sceneObject, "Border", art.frame, GalleryArt.track);
        border.raycastTarget = false;
        border.rectTransform.Stretch();
        var caption = Label(bg.sceneObject, "", 32, GalleryArt.text);
        // The wide right inset keeps long captions clear of the arrow. The caption starts empty
        // because the drop-down is handed it as captionText.
        caption.rectTransform.Stretch(26, 0, 70, 0);
        var arrow = UIFactory.Create<Image>("Arrow", bg.sceneObject);
        arrow.sprite = art.chevron;
        arrow.color = GalleryArt.muted;
        arrow.raycastTarget = false;
        arrow.rectTransform.Place(new Vector2(1, 0.5f), new Vector2(40, 40), new Vector2(-22, 0));
        var dd = bg.sceneObject.AddComponent<Dropdown>();
        dd.captionText = caption;
        dd.listSprite = art.rounded;
        dd.listShadowSprite = art.shadow;
        dd.itemTextColor = GalleryArt.text;
        // The with expression changes a copy, so the shared palette colour keeps its full opacity.
        dd.selectedItemColor = GalleryArt.primary with { a = 0.16f };
        dd.itemHeight = 76;
        dd.itemFontSize = 30;
        dd.listPadding = 10;
        dd.blockerColor = Color.clear;
        // Options go in before the value, which is an index into them. The value is set without
        // notifying, as the caller has had no chance to add a listener.
        dd.AddOptions(options);
        dd.SetValueWithoutNotify(value);
        return dd;
    }

    /// <summary>A pill with a label that sizes itself to the label (a layout group inside a layout group).</summary>
    public Image Chip(SceneObject row, string text, Color color)
    {
        var chip = Sliced(row, text, art.pill, color);
        var layout = chip.sceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.padding = new RectOffset(24, 24, 8, 8);
        // The group sizes the label from its text and does not expand it, so the pill is the label
        // plus 24 on each side: a text 100 wide gives a chip of 148.
        layout.childControlWidth = layout.childControlHeight = true;
        layout.childForceExpandWidth = layout.childForceExpandHeight = false;
        layout.childAlignment = TextAnchor.MiddleCenter;
        var label = Label(chip.sceneObject, text, 28, Color.white, TextAnchor.MiddleCenter, bold: true);
        // Overflow stops the text from wrapping, which would otherwise let a narrow row fold a
        // chip's label onto a second line.
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        return chip;
    }
}
