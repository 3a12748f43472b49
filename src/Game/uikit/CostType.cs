namespace Brushblade.Game.UiKit;

/// <summary>The currency of a message box's cost badge.</summary>
public enum CostType
{
    Coin = 0,
    Gold = 1,
    Ap = 2,
}
