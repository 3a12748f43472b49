using Brushblade.Engine.Drawing;

namespace Brushblade.Game.Screens.Home;

/// <summary>One entry of the passive catalogue.</summary>
public sealed class PassiveItem
{
    public Sprite? _Icon;
    /// <summary>Hero level that unlocks it.</summary>
    public int _Unlock;
    /// <summary>Figure per level.</summary>
    public float _Stat;
    /// <summary>1 gold-bought passive skill, 2 coin-bought artifact (also the price kind).</summary>
    public int _CostType;
}
