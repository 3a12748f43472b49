namespace Brushblade.Game.Battle;

/// <summary>What a field drop is: coin, pixel, gold or a piece of equipment.</summary>
public enum RewardType
{
    None = 0,
    Coin = 1,
    Pixel = 2,
    Gold = 3,
    Equip = 4,
    Ruby = 5,
    Piece = 6,
    Exp = 7,
}
