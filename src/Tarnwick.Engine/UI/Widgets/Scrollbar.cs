using System.Numerics;

namespace Tarnwick.Engine.UI;

/// <summary>
/// A handle of <see cref="size"/> (a fraction of the track) at <see cref="value"/> (0..1) along
/// its track; pressing the track moves the handle there, dragging moves it with the pointer.
/// Scroll views drive their bars and follow them. The handle's anchors span its part of its
/// parent (usually a full-size sliding area).
/// </summary>
public sealed class Scrollbar : Selectable, IBeginDragHandler, IDragHandler, IInitializePotentialDragHandler
{
    float m_value, m_size = 0.2f;
    int m_steps;
    SliderDirection m_direction = SliderDirection.LeftToRight;
    Vector2 m_grabOffset;

    public RectTransform? handleRect;
    public CallbackList<float> onValueChanged = new();

    /// <summary>Raised with every change made by the player (scroll views listen here; cloned bars start without listeners).</summary>
    internal event Action<float>? onUserValue;

    public SliderDirection direction
    {
        get => m_direction;
        set { m_direction = value; UpdateVisuals(); }
    }

    public float value
    {
        get => m_value;
        set => Set(value, true);
    }

    /// <summary>The handle's share of the track, 0..1.</summary>
    public float size
    {
        get => m_size;
        set { m_size = Math.Clamp(value, 0, 1); UpdateVisuals(); }
    }

    /// <summary>Distinct positions the value snaps to (0 or 1: continuous).</summary>
    public int numberOfSteps
    {
        get => m_steps;
        set { m_steps = Math.Max(0, value); Set(m_value, true); }
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    void Set(float v, bool notify)
    {
        v = SliderDirectionExtensions.ClampToRange(v, 0, 1);
        if (m_steps > 1) v = MathF.Round(v * (m_steps - 1)) / (m_steps - 1);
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
        float start = m_value * (1 - m_size);
        m_direction.SetAnchorSpan(handleRect, start, start + m_size);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsInteractable() || handleRect is null) return;
        m_grabOffset = Vector2.Zero;
        if (handleRect.ContainsWindowPoint(eventData.position) && handleRect.WindowToLocalPoint(eventData.position, out var local))
        {
            // Grab relative to the handle's centre so it does not jump.
            m_grabOffset = local - handleRect.rect.center;
            return;
        }
        MoveTo(eventData.position);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) { }

    public void OnBeginDrag(PointerEventData eventData) { }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable()) MoveTo(eventData.position);
    }

    void MoveTo(Vector2 windowPoint)
    {
        var area = handleRect?.parentRect;
        if (area is null || !area.WindowToLocalPoint(windowPoint, out var local)) return;
        if (m_direction.DragValue(area.rect, local - m_grabOffset, m_size) is not { } t) return;
        float before = m_value;
        Set(t, true);
        if (m_value != before) onUserValue?.Invoke(m_value);
    }
}
