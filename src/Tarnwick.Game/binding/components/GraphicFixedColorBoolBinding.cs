using Binding.Base;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Binding.Components;

/// <summary>Colours the widget on its node with <see cref="m_colorOnTrue"/> or <see cref="m_colorOnFalse"/> by the flag.</summary>
public class GraphicFixedColorBoolBinding : BaseBinding<BoolProperty>
{
    public Color m_colorOnTrue = Color.white;
    public Color m_colorOnFalse = Color.white;

    Graphic? m_graphic;

    /// <summary>Creation: finds the widget.</summary>
    protected override void Awake() => m_graphic = GetComponent<Graphic>();

    protected override void OnUpdateValue()
    {
        if (m_graphic is null || property is null) return;
        m_graphic.color = property.value ? m_colorOnTrue : m_colorOnFalse;
    }
}
