using Binding.Base;
using Tarnwick.Engine.UI;

namespace Binding.Components;

/// <summary>Colours the widget on its node with the colour of the first entry of <see cref="m_elements"/> whose value equals the integer; unchanged when none does.</summary>
public class GraphicFixedColorIntBinding : BaseBinding<IntProperty>
{
    /// <summary>The value-to-colour table, searched first to last.</summary>
    public ColorElement?[] m_elements = [];

    Graphic? m_graphic;

    /// <summary>Creation: finds the widget.</summary>
    protected override void Awake() => m_graphic = GetComponent<Graphic>();

    protected override void OnUpdateValue()
    {
        if (m_graphic is null || property is null || m_elements is null) return;
        foreach (var e in m_elements)
        {
            if (e is null || e.m_value != property.value) continue;
            m_graphic.color = e.m_color;
            return;
        }
    }
}
