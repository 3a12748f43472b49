using Brushblade.Game.Shell;

namespace Brushblade.Game.Screens.Play;

/// <summary>Stand-in of the weekly league until its screen is built: it registers itself, and the menu and the log-on's weekly reward open it.</summary>
public sealed partial class Panel_Weekly : PanelBase
{
    protected override void Start() => S._PanelWeekly = this;

    public override void Active(bool over)
    {
        base.Active(over);
        StandInLobby.Opened(this);
    }
}
