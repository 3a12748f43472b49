using Brushblade.Game.App;

namespace Brushblade.Game.Screens.Home;

/// <summary>Stand-in of the game-mode menu until its screen is built: it only registers itself.</summary>
public sealed class Panel_Activity : PanelBase
{
    protected override void Start() => S._PanelActivity = this;
}
