namespace Gameplay;

/// <summary>The kind of a weapon: picks the grid it is shown in, its hit sounds and the mutators offered with it.</summary>
public enum KnifeType
{
    OneHand = 0,
    TwoHand = 1,
    Crushing = 2,
    Axes = 3,
}
