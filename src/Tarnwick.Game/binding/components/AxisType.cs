namespace Binding.Components;

/// <summary>A rotation axis.</summary>
public enum AxisType
{
    X = 0,
    Y = 1,
    Z = 2,
}
