using Binding.Base;
using Tarnwick.Engine.UI;
using Utils;

namespace Binding.Components;

/// <summary>Sets the colour channels of the label on its node to the value; the label keeps its alpha.</summary>
public class TextColorBinding : BaseBinding<ColorProperty>
{
    Text? m_label;

    /// <summary>Creation: finds the label.</summary>
    protected override void Awake() => m_label = GetComponent<Text>();

    protected override void OnUpdateValue()
    {
        if (m_label is null || property is null) return;
        GraphicColorSetters.SetColorOnly(m_label, property.value);
    }
}
