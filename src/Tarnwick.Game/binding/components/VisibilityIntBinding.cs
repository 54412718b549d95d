using Binding.Base;

namespace Binding.Components;

/// <summary>Keeps its node active exactly while the integer passes <see cref="m_checkType"/> against <see cref="m_value"/> (XOR <see cref="m_invert"/>).</summary>
public class VisibilityIntBinding : BaseBinding<IntProperty>
{
    /// <summary>How the value is compared.</summary>
    public CheckType m_checkType = CheckType.Equal;

    /// <summary>The reference values as text ("0", "1,2,7", "3, 5"); parsed at creation and by <see cref="SetValue"/>.</summary>
    public string m_value = "0";

    /// <summary>Turns the result round.</summary>
    public bool m_invert;

    List<int> m_values = new();

    /// <summary>Creation: parses the reference values.</summary>
    protected override void Awake() => IntegerCheck.Parse(m_checkType, m_value, m_values);

    /// <summary>Replaces the reference text and parses it; the node follows at the next value change, not at once.</summary>
    public void SetValue(string text)
    {
        m_value = text;
        IntegerCheck.Parse(m_checkType, m_value, m_values);
    }

    protected override void OnUpdateValue()
    {
        if (property is null) return;
        sceneObject.SetActive(IntegerCheck.Check(m_checkType, m_values, property.value) ^ m_invert);
    }
}
