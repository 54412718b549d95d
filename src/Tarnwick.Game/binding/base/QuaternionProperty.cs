using System.Globalization;
using System.Numerics;

namespace Binding.Base;

/// <summary>A bindable rotation quaternion; different when the dot product of old and new is not above 0.999999.</summary>
public sealed class QuaternionProperty(Quaternion startValue) : Property<Quaternion>(startValue)
{
    protected override bool IsValueDifferent(Quaternion x) => !(Quaternion.Dot(m_value, x) > 0.999999f);

    public override string ValueToString() => string.Format(CultureInfo.InvariantCulture,
        "({0:F1}, {1:F1}, {2:F1}, {3:F1})", m_value.X, m_value.Y, m_value.Z, m_value.W);
}
