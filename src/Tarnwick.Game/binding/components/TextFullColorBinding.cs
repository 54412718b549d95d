using Binding.Base;
using Tarnwick.Engine.UI;
using Utils;

namespace Binding.Components;

/// <summary>Sets the colour of the label on its node to the value, alpha included.</summary>
public class TextFullColorBinding : BaseBinding<ColorProperty>
{
    Text? m_label;

    /// <summary>Creation: finds the label.</summary>
    protected override void Awake() => m_label = GetComponent<Text>();

    protected override void OnUpdateValue()
    {
        if (m_label is null || property is null) return;
        GraphicColorSetters.SetColorOnly(m_label, property.value);
        GraphicColorSetters.SetAlpha(m_label, property.value.a);
    }
}
