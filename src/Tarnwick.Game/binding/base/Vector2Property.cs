/*
 * Measures a write against the stored vector, so ignored tiny steps add up until one counts.
 */
using System.Globalization;
using System.Numerics;

namespace Binding.Base;

/// <summary>A bindable 2D vector; tiny moves do not count.</summary>
public sealed class Vector2Property(Vector2 startValue) : Property<Vector2>(startValue)
{
    protected override bool IsValueDifferent(Vector2 x)
    {
        var d = Vector2.DistanceSquared(m_value, x);
        if (float.IsNaN(d)) return !(m_value.X.Equals(x.X) && m_value.Y.Equals(x.Y));
        // The limit is squared: a move of 0.00002 gives 4e-10 and counts, 0.000005 gives 2.5e-11
        // and does not.
        return d >= 9.99999944e-11f;
    }

    public override string ValueToString() =>
        string.Format(CultureInfo.InvariantCulture, "({0:F1}, {1:F1})", m_value.X, m_value.Y);
}
