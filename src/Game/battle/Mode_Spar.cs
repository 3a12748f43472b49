using Brushblade.Game.Screens.Play;
using Brushblade.Game.Shell;
using Brushblade.Game.UiKit;
using Brushblade.Protocol.Records;
using Brushblade.Rules.Rewards;

namespace Brushblade.Game.Battle;

/// <summary>One sparring opponent's row: its slot uid, the opponent, the difficulty and the opponent's record.</summary>
public sealed class CellViewDataSpar : CellViewDataBase
{
    public string _Uid = "";
    public int _Vs;
    public int _State;

    /// <summary>Difficulty: 0 normal, 1 easy, 2 hard.</summary>
    public int _Mode;
    public CharData _ChData = new();
}

/// <summary>
/// Stand-in of the sparring lobby until it is built: the row being fought, the streak and the difficulty's reward
/// multipliers, which the reward report reads.
/// </summary>
public sealed class Mode_Spar : ModeBase
{
    [SessionState] public static Mode_Spar I { get => GameSession.Current.ModeSparI; set => GameSession.Current.ModeSparI = value; }

    /// <summary>Reward multiplier by difficulty (normal, easy, hard).</summary>
    public float[] _ConstRwdMultiply = [.. FightRewards.SparMultipliers];

    public CellViewDataSpar _DataNow = new();

    /// <summary>Opponents beaten in the period; the reward report raises it on a win.</summary>
    public int _Win;

    protected override void Awake() => I = this;

    /// <summary>
    /// A won sparring fight: the streak goes up by one and counts for the trophies; the report is the row's and the
    /// streak's, the equipment win's only while the inventory has <paramref name="roomForEquip"/>.
    /// </summary>
    public WinReport ReportWin(FightPocket pocket, float secondsLeft, bool roomForEquip)
    {
        var row = _DataNow;
        float m = _ConstRwdMultiply[Math.Clamp(row._Mode, 0, _ConstRwdMultiply.Length - 1)];
        int win = ++_Win;
        S._PanelTrophy?.AddLocalQty("pvp");
        return WinReport.Spar(pocket, m, win, row._ChData.exp, secondsLeft, roomForEquip, row._Uid);
    }
}
