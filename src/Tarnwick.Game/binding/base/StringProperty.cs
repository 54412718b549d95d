namespace Binding.Base;

/// <summary>A bindable text; absent (null, not empty) at start; texts compare by content.</summary>
public sealed class StringProperty(string? startValue = null) : Property<string?>(startValue)
{
}
