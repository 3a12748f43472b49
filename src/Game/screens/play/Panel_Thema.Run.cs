using Brushblade.Rules.Rewards;

namespace Brushblade.Game.Screens.Play;

/// <summary>Stand-in of a gauntlet run's figures until the gauntlet is built: what the reward report sends.</summary>
public sealed partial class Panel_Thema
{
    public long _GetExp;

    /// <summary>0 the ruby run, otherwise a coin run.</summary>
    public int _ModNow;
    public int _GetCoin, _GetCoinSub, _GetRuby, _GetMapPiece, _ClearNew;
    public string _ClearChar = "";
    public int _BestScore { get; set; }

    /// <summary>A won run's report; the run is kept on the device.</summary>
    public WinReport ReportWin(FightPocket pocket)
    {
        var report = WinReport.Gauntlet(pocket, _GetExp, _ModNow, _GetCoin + _GetCoinSub, _GetRuby);
        SaveLocal();
        return report;
    }

    /// <summary>Stand-in: a run is kept on the device once the gauntlet is built.</summary>
    public void SaveLocal()
    {
    }
}
