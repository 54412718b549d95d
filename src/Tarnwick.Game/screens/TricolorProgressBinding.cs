using Binding.Base;

namespace UIContexts;

/// <summary>
/// Drives the <see cref="TricolorSliderHandler"/> on its object from a float property: a rise
/// shows as a gain (the old level held, the new part filling up), a fall simply drains the bar
/// to the new value (a reset, not something to dwell on), and the first value fills the bar
/// from where it is.
/// </summary>
public sealed class TricolorProgressBinding : BaseBinding<FloatProperty>
{
    TricolorSliderHandler? m_bars;
    float? m_last;

    protected override void OnUpdateValue()
    {
        if (property is null) return;
        m_bars ??= GetComponent<TricolorSliderHandler>();
        if (m_bars is null) return;
        float v = property.value;
        if (m_last is { } last && v > last) m_bars.SetSliderFlow(last, v);
        else if (m_last != v) m_bars.SetSliderStrict(v);
        m_last = v;
    }
}
