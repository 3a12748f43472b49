using Brushblade.Game.Shell;

namespace Brushblade.Game.Screens.Play;

/// <summary>Stand-in of the sparring lobby until its screen is built: the menu's sparring button opens it, and it leads back.</summary>
public sealed class Panel_Spar : PanelBase
{
    [SessionState] public static Panel_Spar I { get => GameSession.Current.PanelSparI; set => GameSession.Current.PanelSparI = value; }

    protected override void Awake() => I = this;

    public override void Active(bool over)
    {
        base.Active(over);
        StandInLobby.Opened(this);
    }
}
