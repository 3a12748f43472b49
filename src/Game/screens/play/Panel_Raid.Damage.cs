using System.Globalization;
using Brushblade.Game.Battle;
using Brushblade.Game.Shell;
using Brushblade.Protocol.Records;
using Brushblade.Rules.Rewards;

namespace Brushblade.Game.Screens.Play;

/// <summary>Stand-in of the raid's damage share until the raid screen is built: what the reward report reads.</summary>
public sealed partial class Panel_Raid
{
    /// <summary>The raid boss's maximum hit points; 0 takes the fight boss's.</summary>
    public float _HpMax;

    /// <summary>This player dealt the killing blow and takes the boss's piece.</summary>
    public bool _IsGetRwdEquip;

    float HpMax => _HpMax > 0 ? _HpMax : S._Play?._Level?._Boss?.GetComponent<ActorBase>()?._HpMax ?? 0;

    /// <summary>The damage sum over the boss's maximum hit points, unclamped; 0 without a boss.</summary>
    public float GetDamagePer() => HpMax > 0 ? _DamageSum / HpMax : 0;

    /// <summary>
    /// A raid fight's report by the damage share; the killing blow keeps <paramref name="prize"/>, the piece the fight
    /// dropped, and counts for the trophies.
    /// </summary>
    public WinReport ReportWin(FightPocket pocket, int heroLevel, ItemData? prize)
    {
        long? prizeUid = _IsGetRwdEquip && prize is { } piece ? piece.uid : null;
        if (prizeUid is not null)
            S._PanelTrophy?.AddLocalQty("raid");
        return WinReport.Raid(pocket, GetDamagePer(), heroLevel, prizeUid);
    }

    public string GetDamageResult() =>
        ((long)_DamageSum).ToString(CultureInfo.InvariantCulture) + " / " + ((long)HpMax).ToString(CultureInfo.InvariantCulture);
}
