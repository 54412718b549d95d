namespace Binding.Base;

/// <summary>A bindable 32-bit integer, 0 at start.</summary>
public sealed class IntProperty(int startValue = 0) : Property<int>(startValue)
{
    protected override bool IsValueDifferent(int x) => m_value != x;
}
