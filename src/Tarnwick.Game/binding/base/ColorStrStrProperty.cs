namespace Binding.Base;

/// <summary>A bindable <see cref="ColorStrStr"/>; compared by identity.</summary>
public sealed class ColorStrStrProperty(ColorStrStr? startValue) : Property<ColorStrStr?>(startValue)
{
}
