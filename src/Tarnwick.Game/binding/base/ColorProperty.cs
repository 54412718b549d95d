/*
 * Supplies the change test that Property<T>.SetValue consults before storing and notifying, plus a
 * culture-independent text with three decimals.
 */
using System.Globalization;
using Tarnwick.Engine;

namespace Binding.Base;

/// <summary>A bindable colour, (0, 0, 0, 0) at start; tiny channel differences do not count.</summary>
public sealed class ColorProperty(Color startValue = default) : Property<Color>(startValue)
{
    protected override bool IsValueDifferent(Color x)
    {
        float dr = m_value.r - x.r, dg = m_value.g - x.g, db = m_value.b - x.b, da = m_value.a - x.a;
        var sum = dr * dr + dg * dg + db * db + da * da;
        // NaN fails the >= test below, so without this branch a colour could neither take on NaN
        // nor leave it.
        if (float.IsNaN(sum)) return !m_value.Equals(x);
        return sum >= 9.99999944e-11f;
    }

    public override string ValueToString() => string.Format(CultureInfo.InvariantCulture,
        "RGBA({0:F3}, {1:F3}, {2:F3}, {3:F3})", m_value.r, m_value.g, m_value.b, m_value.a);
}
