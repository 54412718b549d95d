namespace Binding.Base;

/// <summary>A bindable float, 0 at start; any non-zero difference counts.</summary>
public sealed class FloatProperty(float startValue = 0f) : Property<float>(startValue)
{
    protected override bool IsValueDifferent(float x)
    {
        var d = MathF.Abs(m_value - x);
        // NaN on one side only must count as a change, or the property could never leave NaN.
        if (float.IsNaN(d)) return !m_value.Equals(x);
        return d > float.Epsilon;
    }
}
