using System.Globalization;

namespace Brushblade.Game.Screens.Play;

/// <summary>Stand-in of the raid's damage record until the raid screen is built: what the reward report reads.</summary>
public sealed partial class Panel_Raid
{
    /// <summary>This player's damage to the raid boss, and the boss's maximum hit points.</summary>
    public double _DamageSum;
    public double _HpMax;

    /// <summary>This player dealt the killing blow and takes the boss's piece.</summary>
    public bool _IsGetRwdEquip;

    /// <summary>The damage sum over the boss's maximum hit points, unclamped; 0 without a boss.</summary>
    public float GetDamagePer() => _HpMax > 0 ? (float)(_DamageSum / _HpMax) : 0;

    public string GetDamageResult() =>
        ((long)_DamageSum).ToString(CultureInfo.InvariantCulture) + " / " + ((long)_HpMax).ToString(CultureInfo.InvariantCulture);
}
