using Binding.Base;
using Tarnwick.Engine.UI;

namespace Binding.Components;

/// <summary>Replaces one channel (<see cref="m_channel"/>) of the colour of the widget on its node by the value.</summary>
public class ColorChannelBinding : BaseBinding<FloatProperty>
{
    /// <summary>The channel driven by the value.</summary>
    public ChannelType m_channel = ChannelType.Red;

    Graphic? m_graphic;

    /// <summary>Creation: finds the widget.</summary>
    protected override void Awake() => m_graphic = GetComponent<Graphic>();

    protected override void OnUpdateValue()
    {
        if (m_graphic is null || property is null) return;
        var c = m_graphic.color;
        var v = property.value;
        m_graphic.color = m_channel switch
        {
            ChannelType.Red => c with { r = v },
            ChannelType.Green => c with { g = v },
            ChannelType.Blue => c with { b = v },
            _ => c with { a = v },
        };
    }
}
