using Brushblade.Game.Shell;

namespace Brushblade.Game.Screens.Play;

/// <summary>
/// Stand-in of the themed gauntlet until its screen is built: the menu's gauntlet button opens it, and it leads back.
/// Its fights count the bosses beaten in the run; the run has no next boss yet.
/// </summary>
public sealed partial class Panel_Thema : PanelBase
{
    [SessionState] public static Panel_Thema I { get => GameSession.Current.PanelThemaI; set => GameSession.Current.PanelThemaI = value; }

    /// <summary>Bosses beaten in this run.</summary>
    public int _NowScore;

    protected override void Awake() => I = this;

    /// <summary>Books the kill and brings on the run's next boss; false when none is left.</summary>
    public bool NextBossInGame()
    {
        _NowScore++;
        return false;
    }

    public override void Active(bool over)
    {
        base.Active(over);
        StandInLobby.Opened(this);
    }
}
