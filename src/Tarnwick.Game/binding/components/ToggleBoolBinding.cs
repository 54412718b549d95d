using Binding.Base;
using Tarnwick.Engine.UI;

namespace Binding.Components;

/// <summary>
/// The toggle on its node is on while the flag (XOR <see cref="m_invert"/>) is true. When
/// something else switches the toggle (the player, its group) and
/// <see cref="m_changePropertyValue"/> is set, the toggle's new state is written into the
/// property as it is: the inversion applies to the display only.
/// </summary>
public class ToggleBoolBinding : WidgetValueBinding<BoolProperty, Toggle, bool>
{
    /// <summary>Write the player's changes into the property.</summary>
    public bool m_changePropertyValue = true;

    /// <summary>Turns the flag round for the display.</summary>
    public bool m_invert;

    protected override CallbackList<bool> ChangesOf(Toggle toggle) => toggle.onValueChanged;

    protected override void Show(Toggle toggle, BoolProperty property) => toggle.isOn = property.value ^ m_invert;

    protected override void OnWidgetChanged(BoolProperty property, bool on)
    {
        if (m_changePropertyValue) property.value = on;
    }
}
