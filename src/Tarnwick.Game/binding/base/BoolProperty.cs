namespace Binding.Base;

/// <summary>A bindable bool, false at start.</summary>
public sealed class BoolProperty(bool startValue = false) : Property<bool>(startValue)
{
    protected override bool IsValueDifferent(bool x) => m_value != x;
}
