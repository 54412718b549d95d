namespace Gameplay;

/// <summary>
/// The run modifiers a player can buy for the next run. The numbers are saved with the player's
/// data and index the mutator icons of the knife catalogue, so they never change.
/// </summary>
public enum MutatorType
{
    LowGravity = 0,
    DoubleKnife = 1,
    ExtraThrows = 2,
    MirrorThrows = 3,
    ExtraShields = 4,
    AutoAim = 5,
    LightspeedKnives = 6,
    ExtraReward = 7,
    ThirdChance = 8,
    Explosions = 9,
}
