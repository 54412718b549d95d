namespace Tarnwick.Engine.UI;

/// <summary>
/// An on/off switch: a click flips <see cref="isOn"/> (in a <see cref="ToggleGroup"/> that does
/// not allow switching off, clicking the toggle that is on does nothing) and
/// <see cref="onValueChanged"/> reports every change with the new state. The
/// <see cref="graphic"/> (a check mark) is shown while on.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    bool m_isOn;
    ToggleGroup? m_group;

    /// <summary>Shown while on, hidden while off.</summary>
    public Graphic? graphic;
    public CallbackList<bool> onValueChanged = new();

    public bool isOn
    {
        get => m_isOn;
        set => Set(value, true);
    }

    /// <summary>The radio group this toggle belongs to (at most one of its toggles is on).</summary>
    public ToggleGroup? group
    {
        get => m_group;
        set
        {
            if (m_group == value) return;
            m_group?.Unregister(this);
            m_group = value;
            if (value is not null && isActiveAndEnabled) value.Register(this);
            if (m_isOn && value is not null) value.NotifyToggleOn(this, true);
        }
    }

    /// <summary>Changes the state without running <see cref="onValueChanged"/> (the group still turns the others off, silently).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    void Set(bool value, bool notify)
    {
        if (m_isOn == value) return;
        m_isOn = value;
        ShowGraphic();
        if (value && m_group is not null) m_group.NotifyToggleOn(this, notify);
        if (notify) onValueChanged.Invoke(value);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        if (m_isOn && m_group is { allowSwitchOff: false }) return;
        isOn = !m_isOn;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        m_group?.Register(this);
        ShowGraphic();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        m_group?.Unregister(this);
    }

    void ShowGraphic()
    {
        if (graphic is { isDestroyed: false } g) g.tint = g.tint with { a = m_isOn ? 1f : 0f };
    }
}
