using Brushblade.Engine;

namespace Brushblade.Game.Pixel;

/// <summary>Stand-in of a worn equipment piece until the equipment grid is built: its type code only.</summary>
public class EquipBase : Component
{
    /// <summary>Type code: the kind's base code plus the grid level digit (armour 150 + level).</summary>
    public int _TypeUID;
}
