namespace Gameplay;

/// <summary>
/// How a knife is unlocked: <see cref="Free"/> and <see cref="Included"/> knives are owned from
/// the start, <see cref="Coins"/> knives are bought for their price, <see cref="Ads"/> knives have
/// no unlock path in the game.
/// </summary>
public enum PriceType
{
    Free = 0,
    Included = 1,
    Ads = 2,
    Coins = 3,
}
