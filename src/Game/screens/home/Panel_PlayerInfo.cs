using Brushblade.Game.App;

namespace Brushblade.Game.Screens.Home;

/// <summary>Stand-in of the player profile until its screen is built: it only registers itself.</summary>
public sealed class Panel_PlayerInfo : PanelBase
{
    protected override void Awake() => S._PanelPlayerInfo = this;
}
