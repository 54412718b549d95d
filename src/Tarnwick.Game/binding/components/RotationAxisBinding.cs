using Binding.Base;

namespace Binding.Components;

/// <summary>
/// Replaces one angle of its node's world Euler angles by the value (degrees) and writes the
/// angles back as local angles when <see cref="m_local"/> is set, else as world angles. The 2D
/// scene turns about z only: angles about x and y are (0, 0) and a value written to them has no
/// effect beyond that write-back.
/// </summary>
public class RotationAxisBinding : BaseBinding<FloatProperty>
{
    /// <summary>The angle driven.</summary>
    public AxisType m_axis = AxisType.Z;

    /// <summary>Write the angles as local rather than world angles.</summary>
    public bool m_local;

    protected override void OnUpdateValue()
    {
        if (property is null) return;
        var z = transform.rotation;
        if (m_axis == AxisType.Z) z = property.value;
        if (m_local) transform.localRotation = z;
        else transform.rotation = z;
    }
}
