using Binding.Base;
using Tarnwick.Engine.UI;

namespace Binding.Components;

/// <summary>
/// The toggle on its node is on while the flag (XOR <see cref="m_invert"/>) is true. When
/// something else switches the toggle (the player, its group) and
/// <see cref="m_changePropertyValue"/> is set, the flag the toggle now shows is written into the
/// property: the toggle's state XOR <see cref="m_invert"/>, so an inverted toggle stays as the
/// player left it instead of flipping straight back.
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
        if (m_changePropertyValue) property.value = on ^ m_invert;
    }
}
