using System.Numerics;

namespace Tarnwick.Engine.UI;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> shown by a fill and a
/// handle and set by pressing or dragging along it. <see cref="onValueChanged"/> reports every
/// change, from the player or from code (use <see cref="SetValueWithoutNotify"/> to stay quiet).
/// The fill's anchors span from the start to the value and the handle's anchors sit at the value
/// (both inside their parents, which are usually full-size areas of the slider).
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    float m_min, m_max = 1, m_value;
    bool m_wholeNumbers;
    SliderDirection m_direction = SliderDirection.LeftToRight;
    Vector2 m_handleOffset;

    public RectTransform? fillRect;
    public RectTransform? handleRect;
    public CallbackList<float> onValueChanged = new();

    public SliderDirection direction
    {
        get => m_direction;
        set { m_direction = value; UpdateVisuals(); }
    }

    public float minValue
    {
        get => m_min;
        set { m_min = value; Set(m_value, true); UpdateVisuals(); }
    }

    public float maxValue
    {
        get => m_max;
        set { m_max = value; Set(m_value, true); UpdateVisuals(); }
    }

    /// <summary>Round the value to whole numbers.</summary>
    public bool wholeNumbers
    {
        get => m_wholeNumbers;
        set { m_wholeNumbers = value; Set(m_value, true); UpdateVisuals(); }
    }

    public float value
    {
        get => m_value;
        set => Set(value, true);
    }

    /// <summary>The value as a fraction of the range, 0..1.</summary>
    public float normalizedValue
    {
        get => m_max == m_min ? 0 : Math.Clamp((m_value - m_min) / (m_max - m_min), 0, 1);
        set => Set(m_min + (m_max - m_min) * Math.Clamp(value, 0, 1), true);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    void Set(float v, bool notify)
    {
        v = SliderDirectionExtensions.ClampToRange(v, m_min, m_max);
        if (m_wholeNumbers) v = MathF.Round(v);
        if (v == m_value) return;
        m_value = v;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(v);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    void UpdateVisuals()
    {
        float n = normalizedValue;
        m_direction.SetAnchorSpan(fillRect, 0, n);
        m_direction.SetAnchorSpan(handleRect, n, n);
    }

    RectTransform ClickRect() => handleRect?.parentRect ?? fillRect?.parentRect ?? rectTransform;

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsInteractable()) return;
        m_handleOffset = Vector2.Zero;
        if (handleRect is { } h && h.ContainsWindowPoint(eventData.position) && h.WindowToLocalPoint(eventData.position, out var local))
            m_handleOffset = local; // keep the grab point: pressing the handle does not make it jump
        else UpdateDrag(eventData);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) { }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable()) UpdateDrag(eventData);
    }

    void UpdateDrag(PointerEventData e)
    {
        var area = ClickRect();
        if (!area.WindowToLocalPoint(e.position, out var local)) return;
        if (m_direction.DragValue(area.rect, local - m_handleOffset, 0) is { } t) normalizedValue = t;
    }
}
