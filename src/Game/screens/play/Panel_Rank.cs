using Brushblade.Game.App;

namespace Brushblade.Game.Screens.Play;

/// <summary>Stand-in of the rank ladder until its screen is built: it registers itself, and the menu's rank button opens it.</summary>
public sealed class Panel_Rank : PanelBase
{
    protected override void Start() => S._PanelRank = this;

    public override void Active(bool over)
    {
        base.Active(over);
        StandInLobby.Opened(this);
    }
}
