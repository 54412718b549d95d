using Binding.Base;
using Tarnwick.Engine.UI;

namespace Binding.Components;

/// <summary>
/// One toggle of a radio choice: the toggle on its node is on exactly while the integer equals
/// <see cref="m_value"/>. When something else turns the toggle on (the player) and
/// <see cref="m_changePropertyValue"/> is set, the property becomes <see cref="m_value"/>, which
/// turns the other toggles bound to it off; turning it off writes nothing.
/// </summary>
public class ToggleIntBinding : WidgetValueBinding<IntProperty, Toggle, bool>
{
    /// <summary>The value this toggle stands for.</summary>
    public int m_value;

    /// <summary>Write the player's choice into the property.</summary>
    public bool m_changePropertyValue = true;

    protected override CallbackList<bool> ChangesOf(Toggle toggle) => toggle.onValueChanged;

    protected override void Show(Toggle toggle, IntProperty property) => toggle.isOn = property.value == m_value;

    protected override void OnWidgetChanged(IntProperty property, bool on)
    {
        if (on && m_changePropertyValue) property.value = m_value;
    }
}
