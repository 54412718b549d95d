using System.Numerics;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Engine.UI;

/// <summary>
/// A choice among <see cref="options"/>: the closed widget shows the chosen option in
/// <see cref="captionText"/>; a click opens a list over everything (its own canvas at
/// <see cref="listSortingOrder"/>), scrollable when long; picking an entry sets
/// <see cref="value"/> (and runs <see cref="onValueChanged"/> when it changed) and closes the
/// list, as does a click anywhere outside it. The list is built from the look settings below
/// each time it opens and destroyed when it closes.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    int m_value;
    SceneObject? m_list;

    public List<DropdownOption> options = new();
    public CallbackList<int> onValueChanged = new();
    public Text? captionText;
    public Image? captionImage;

    // Look of the open list.
    public Sprite? listSprite;
    /// <summary>A soft shadow drawn under the list (for example <see cref="UISprites.SoftShadow"/>), or none.</summary>
    public Sprite? listShadowSprite;
    public Color listShadowColor = new(0.05f, 0.03f, 0.15f, 0.35f);
    public Color listColor = Color.white;
    public Color itemTextColor = new(0.16f, 0.18f, 0.24f);
    public Color selectedItemColor = new(0.36f, 0.55f, 0.98f, 0.18f);
    public Color blockerColor = new(0, 0, 0, 0.25f);
    public int itemFontSize = 40;
    public float itemHeight = 100f;
    /// <summary>Whole entries the open list shows; a longer list scrolls and shows half an entry more.</summary>
    public int maxVisibleItems = 6;
    /// <summary>Padding inside the list panel, canvas units.</summary>
    public float listPadding = 14f;
    public int listSortingOrder = 30000;

    public int value
    {
        get => m_value;
        set => Set(value, true);
    }

    public bool isExpanded => m_list is { isDestroyed: false, activeSelf: true };

    public void SetValueWithoutNotify(int v) => Set(v, false);

    void Set(int v, bool notify)
    {
        v = Math.Clamp(v, 0, Math.Max(0, options.Count - 1));
        if (v == m_value)
        {
            RefreshShownValue();
            return;
        }
        m_value = v;
        RefreshShownValue();
        if (notify) onValueChanged.Invoke(v);
    }

    public void AddOptions(IEnumerable<string> texts)
    {
        foreach (var t in texts) options.Add(new DropdownOption(t));
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        options.Clear();
        m_value = 0;
        RefreshShownValue();
    }

    /// <summary>Shows the chosen option's text and picture in the caption.</summary>
    public void RefreshShownValue()
    {
        var option = m_value >= 0 && m_value < options.Count ? options[m_value] : null;
        if (captionText is not null) captionText.text = option?.text ?? "";
        if (captionImage is not null)
        {
            captionImage.sprite = option?.image;
            captionImage.enabled = option?.image is not null;
        }
    }

    protected internal override void Awake()
    {
        base.Awake();
        RefreshShownValue();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        if (isExpanded) Hide();
        else Show();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        Hide();
    }

    /// <summary>Closes the list (nothing when it is not open).</summary>
    public void Hide()
    {
        if (m_list is null) return;
        var list = m_list;
        m_list = null;
        if (list.isDestroyed) return;
        list.SetActive(false);
        SceneObject.Destroy(list);
    }

    /// <summary>Opens the list under (or, without room, above) the widget.</summary>
    public void Show()
    {
        if (isExpanded || !isActiveAndEnabled || options.Count == 0) return;
        var root = UIFactory.CreateObject("Dropdown List", sceneObject);
        m_list = root.sceneObject;
        var canvas = root.sceneObject.AddComponent<Canvas>();
        canvas.overrideSorting = true;
        canvas.sortingOrder = listSortingOrder;

        var blocker = UIFactory.Create<DropdownBlocker>("Blocker", root.sceneObject);
        blocker.owner = this;
        blocker.color = blockerColor;

        int visible = Math.Clamp(options.Count, 1, Math.Max(1, maxVisibleItems));
        // A list that scrolls shows half of the next entry, so the player can see there is more below.
        float rows = options.Count > visible ? visible + 0.5f : visible;
        float height = rows * itemHeight + 2 * listPadding;
        bool below = RoomBelow() >= height + 12 || RoomBelow() >= RoomAbove();
        root.anchorMin = new Vector2(0, below ? 0 : 1);
        root.anchorMax = new Vector2(1, below ? 0 : 1);
        root.pivot = new Vector2(0.5f, below ? 1 : 0);
        root.sizeDelta = new Vector2(0, height);
        root.anchoredPosition = new Vector2(0, below ? -12 : 12);

        if (listShadowSprite is not null)
        {
            var shadow = UIFactory.Create<Image>("Shadow", root.sceneObject);
            shadow.sprite = listShadowSprite;
            shadow.type = Image.Type.Sliced;
            shadow.color = listShadowColor;
            shadow.raycastTarget = false;
            shadow.rectTransform.Stretch(-18, -26, -18, -10);
        }
        var panel = UIFactory.Create<Image>("Panel", root.sceneObject);
        panel.rectTransform.Stretch();
        panel.sprite = listSprite;
        panel.type = Image.Type.Sliced;
        panel.color = listColor;

        var scroll = panel.sceneObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        scroll.movementType = ScrollRect.MovementType.Clamped;
        var viewport = UIFactory.CreateObject("Viewport", panel.sceneObject).Stretch(listPadding, listPadding, listPadding, listPadding);
        scroll.viewport = viewport;
        var content = UIFactory.CreateObject("Content", viewport.sceneObject);
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        content.pivot = new Vector2(0.5f, 1);
        content.sizeDelta = new Vector2(0, options.Count * itemHeight);
        content.anchoredPosition = Vector2.Zero;
        scroll.content = content;
        var layout = content.sceneObject.AddComponent<VerticalLayoutGroup>();
        layout.childControlWidth = layout.childControlHeight = true;
        layout.childForceExpandWidth = true;
        layout.childForceExpandHeight = false;
        content.sceneObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;

        for (int i = 0; i < options.Count; i++) AddItem(content.sceneObject, i);
        // Bring the chosen entry into view.
        if (options.Count > visible)
        {
            UISystem.For(world).ForceUpdateLayout();
            float first = Math.Clamp(m_value - visible / 2, 0, options.Count - rows);
            scroll.verticalNormalizedPosition = 1 - first / (options.Count - rows);
        }
    }

    void AddItem(SceneObject content, int index)
    {
        var option = options[index];
        var bg = UIFactory.Create<Image>("Item " + index, content);
        // Rows are opaque in the panel's colour so the pressed tint shows; the chosen row is mixed toward its highlight.
        bg.color = index == m_value ? Color.Lerp(listColor, selectedItemColor with { a = 1 }, selectedItemColor.a) : listColor;
        var element = bg.sceneObject.AddComponent<LayoutElement>();
        element.preferredHeight = itemHeight;
        element.minHeight = itemHeight;
        var button = bg.sceneObject.AddComponent<Button>();
        button.pressedScale = 1f;
        button.colors = ColorBlock.defaultColorBlock with { pressedColor = new Color(0.86f, 0.89f, 0.97f) };
        button.onClick.Add(() => Pick(index));
        float x = 28;
        if (option.image is not null)
        {
            var icon = UIFactory.Create<Image>("Icon", bg.sceneObject);
            icon.sprite = option.image;
            icon.preserveAspect = true;
            icon.raycastTarget = false;
            icon.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(itemHeight * 0.6f, itemHeight * 0.6f), new Vector2(x, 0), new Vector2(0, 0.5f));
            x += itemHeight * 0.6f + 16;
        }
        var label = UIFactory.Create<Text>("Label", bg.sceneObject);
        label.text = option.text;
        label.fontSize = itemFontSize;
        label.color = itemTextColor;
        label.alignment = TextAnchor.MiddleLeft;
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        label.fontStyle = index == m_value ? FontStyle.Bold : FontStyle.Regular;
        label.rectTransform.Stretch(x, 0, 20, 0);
    }

    void Pick(int index)
    {
        Hide();
        value = index;
    }

    float RoomBelow()
    {
        Span<Vector2> c = stackalloc Vector2[4];
        rectTransform.GetCanvasCorners(c);
        return Math.Min(c[0].Y, c[3].Y);
    }

    float RoomAbove()
    {
        Span<Vector2> c = stackalloc Vector2[4];
        rectTransform.GetCanvasCorners(c);
        var canvas = Canvas.Find(sceneObject);
        return (canvas?.size.Y ?? Canvas.referenceResolution.Y) - Math.Max(c[1].Y, c[2].Y);
    }

    protected internal override void OnCloned(Component original, CloneMap map) => m_list = null;
}
