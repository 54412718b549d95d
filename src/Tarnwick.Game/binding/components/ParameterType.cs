namespace Binding.Components;

/// <summary>The layout value a <see cref="LayoutBinding"/> drives.</summary>
public enum ParameterType
{
    /// <summary>The spacing of the horizontal or vertical layout group.</summary>
    Spacing = 0,
    MinWidth = 1,
    MinHeight = 2,
    PreferedWidth = 3,
    PreferedHeight = 4,
    FlexibleWidth = 5,
    FlexibleHeight = 6,
}
