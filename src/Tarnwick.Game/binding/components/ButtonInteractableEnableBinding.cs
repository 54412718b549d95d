using Binding.Base;
using Tarnwick.Engine.UI;

namespace Binding.Components;

/// <summary>Makes the button on its node interactable while the flag (XOR <see cref="m_invert"/>) is true.</summary>
public class ButtonInteractableEnableBinding : BaseBinding<BoolProperty>
{
    /// <summary>Turns the flag round.</summary>
    public bool m_invert;

    Button? m_button;

    /// <summary>Creation: finds the button.</summary>
    protected override void Awake() => m_button = GetComponent<Button>();

    protected override void OnUpdateValue()
    {
        if (m_button is null || property is null) return;
        m_button.interactable = property.value ^ m_invert;
    }
}
