using System.Globalization;
using Brushblade.Engine.Drawing;
using Brushblade.Rules;

namespace Brushblade.Game.Screens.Home;

/// <summary>One entry of the passive table as the screens show it: the rules' figures with its icon and texts.</summary>
public sealed class PassiveItem
{
    /// <summary>Listed in the shop and the detail window.</summary>
    public bool _ShowStore;
    public string _Uid = "";
    public Sprite? _Icon;
    public string _Name = "";
    /// <summary>The ability text; a "#" in it stands for the stat.</summary>
    public string _Ability = "";
    public string _SubScript = "";
    /// <summary>The stat at level 0, 1, 2 …</summary>
    public float[] _Stat = [0];
    /// <summary>1 gold-bought passive skill, 2 coin-bought artifact (also the price kind).</summary>
    public int _CostType;
    /// <summary>The price of going from level n to n + 1; its length is the maximum level.</summary>
    public int[] _Cost = [];
    /// <summary>Hero level that unlocks it.</summary>
    public int _Unlock;
    /// <summary>Has an on/off switch kept in the settings.</summary>
    public bool _Toggle;

    public bool IsArtifact => _CostType == PassiveTable.CoinCostType;

    public int MaxLevel => _Cost.Length;

    /// <summary>The stat at <paramref name="lv"/>, clamped to the table: a stored level above it reads the top one.</summary>
    public float StatAt(int lv) => _Stat.Length == 0 ? 0 : _Stat[Math.Clamp(lv, 0, _Stat.Length - 1)];

    /// <summary>The ability text at <paramref name="lv"/>, its stat coloured.</summary>
    public string AbilityText(int lv) =>
        _Ability.Replace("#", "<color=#00ffffff>" + StatAt(lv).ToString(CultureInfo.InvariantCulture) + "</color>", StringComparison.Ordinal);
}
