using Binding.Base;
using Tarnwick.Engine.UI;

namespace Binding.Components;

/// <summary>
/// One toggle of a radio choice: the toggle on its node is on exactly while the integer equals
/// <see cref="m_value"/>. When something else turns the toggle on (the player) and
/// <see cref="m_changePropertyValue"/> is set, the property becomes <see cref="m_value"/>, which
/// turns the other toggles bound to it off; turning it off writes nothing.
/// </summary>
public class ToggleIntBinding : BaseBinding<IntProperty>
{
    /// <summary>The value this toggle stands for.</summary>
    public int m_value;

    /// <summary>Write the player's choice into the property.</summary>
    public bool m_changePropertyValue = true;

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
        m_showing = true;
        try { m_toggle.isOn = property.value == m_value; }
        finally { m_showing = false; }
    }

    void HandleToggleChanged(bool on)
    {
        if (m_showing || !on || !m_changePropertyValue || property is null) return;
        property.value = m_value;
    }

    protected override void OnDestroy()
    {
        if (m_toggle is { isDestroyed: false } toggle) toggle.onValueChanged.Remove(HandleToggleChanged);
        base.OnDestroy();
    }
}
