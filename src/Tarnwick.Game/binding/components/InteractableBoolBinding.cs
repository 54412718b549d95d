using Binding.Base;
using Tarnwick.Engine.UI;

namespace Binding.Components;

/// <summary>
/// Makes the widget on its node interactable while the flag (XOR <see cref="m_invert"/>) is true;
/// a shine on the same node sweeps exactly while the widget is interactable.
/// </summary>
public class InteractableBoolBinding : BaseBinding<BoolProperty>
{
    /// <summary>Turns the flag round.</summary>
    public bool m_invert;

    Selectable? m_selectable;
    Shine? m_shine;

    /// <summary>Creation: finds the widget and the shine.</summary>
    protected override void Awake()
    {
        m_selectable = GetComponent<Selectable>();
        m_shine = GetComponent<Shine>();
    }

    protected override void OnUpdateValue()
    {
        if (m_selectable is null || property is null) return;
        m_selectable.interactable = property.value ^ m_invert;
        if (m_shine is { isDestroyed: false } shine) shine.enabled = m_selectable.interactable;
    }
}
