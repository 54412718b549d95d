using Binding.Base;
using Tarnwick.Engine.UI;

namespace Binding.Components;

/// <summary>
/// The toggle on its node is on while the flag (XOR <see cref="m_invert"/>) is true. When
/// something else switches the toggle (the player, its group) and
/// <see cref="m_changePropertyValue"/> is set, the toggle's new state is written into the
/// property as it is: the inversion applies to the display only.
/// </summary>
public class ToggleBoolBinding : BaseBinding<BoolProperty>
{
    /// <summary>Write the player's changes into the property.</summary>
    public bool m_changePropertyValue = true;

    /// <summary>Turns the flag round for the display.</summary>
    public bool m_invert;

    Toggle? m_toggle;
    bool m_showing;

    /// <summary>Creation: finds the toggle and follows its changes.</summary>
    protected override void Awake()
    {
        m_toggle = GetComponent<Toggle>();
        if (m_toggle is null) return;
        // A cloned toggle already carries this handler, rebound to the copy.
        m_toggle.onValueChanged.Remove(HandleToggleChanged);
        m_toggle.onValueChanged.Add(HandleToggleChanged);
    }

    protected override void OnUpdateValue()
    {
        if (m_toggle is null || property is null) return;
        // The toggle reports its own change; showing the value must not write it back.
        m_showing = true;
        try { m_toggle.isOn = property.value ^ m_invert; }
        finally { m_showing = false; }
    }

    void HandleToggleChanged(bool on)
    {
        if (m_showing || !m_changePropertyValue || property is null) return;
        property.value = on;
    }

    protected override void OnDestroy()
    {
        if (m_toggle is { isDestroyed: false } toggle) toggle.onValueChanged.Remove(HandleToggleChanged);
        base.OnDestroy();
    }
}
