using Brushblade.Game.App;

namespace Brushblade.Game.Screens.Home;

/// <summary>Stand-in of the roulette until its screen is built: it only registers itself.</summary>
public sealed class Panel_Roulette : PanelBase
{
    protected override void Start() => S._PanelRoulette = this;
}
