namespace Binding.Components;

/// <summary>One channel of a colour.</summary>
public enum ChannelType
{
    Red = 0,
    Green = 1,
    Blue = 2,
    Alpha = 3,
}
