using Tarnwick.Engine;

namespace Binding.Components;

/// <summary>One entry of a <see cref="GraphicFixedColorIntBinding"/>: the colour shown for one value.</summary>
public sealed class ColorElement
{
    public int m_value;
    public Color m_color = Color.white;
}
