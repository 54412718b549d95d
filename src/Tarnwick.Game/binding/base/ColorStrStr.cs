using Tarnwick.Engine;

namespace Binding.Base;

/// <summary>A colour with two texts, carried whole by a <see cref="ColorStrStrProperty"/> for text styling.</summary>
public sealed class ColorStrStr(Color color, string? str1, string? str2) : BaseBindingTarget
{
    public Color color { get; } = color;
    public string? str1 { get; } = str1;
    public string? str2 { get; } = str2;
}
