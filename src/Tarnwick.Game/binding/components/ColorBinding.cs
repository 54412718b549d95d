using Binding.Base;
using Tarnwick.Engine.UI;

namespace Binding.Components;

/// <summary>Sets the colour of the widget on its node to the value (all four channels).</summary>
public class ColorBinding : BaseBinding<ColorProperty>
{
    Graphic? m_graphic;

    /// <summary>Creation: finds the widget.</summary>
    protected override void Awake() => m_graphic = GetComponent<Graphic>();

    protected override void OnUpdateValue()
    {
        if (m_graphic is null || property is null) return;
        m_graphic.color = property.value;
    }
}
