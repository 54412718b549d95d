using Binding.Base;
using Tarnwick.Engine.UI;

namespace Binding.Components;

/// <summary>Makes the widget on its node interactable while the integer passes <see cref="m_checkType"/> against <see cref="m_value"/> (XOR <see cref="m_invert"/>).</summary>
public class InteractableIntBinding : BaseBinding<IntProperty>
{
    /// <summary>How the value is compared.</summary>
    public CheckType m_checkType = CheckType.Equal;

    /// <summary>The reference values as text ("0", "1,2,7", "3, 5"); parsed at creation.</summary>
    public string m_value = "0";

    /// <summary>Turns the result round.</summary>
    public bool m_invert;

    List<int> m_values = new();
    Selectable? m_selectable;

    /// <summary>Creation: finds the widget and parses the reference values.</summary>
    protected override void Awake()
    {
        m_selectable = GetComponent<Selectable>();
        IntegerCheck.Parse(m_checkType, m_value, m_values);
    }

    protected override void OnUpdateValue()
    {
        if (m_selectable is null || property is null) return;
        m_selectable.interactable = IntegerCheck.Check(m_checkType, m_values, property.value) ^ m_invert;
    }
}
