using Brushblade.Game.App;
using Brushblade.Game.Screens.Play;

namespace Brushblade.Game.Screens.Home;

/// <summary>Stand-in of the roulette until its screen is built: it registers itself, and the menu's roulette button opens it.</summary>
public sealed class Panel_Roulette : PanelBase
{
    protected override void Start() => S._PanelRoulette = this;

    public override void Active(bool over)
    {
        base.Active(over);
        StandInLobby.Opened(this);
    }
}
