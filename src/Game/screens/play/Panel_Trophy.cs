using Brushblade.Game.App;

namespace Brushblade.Game.Screens.Play;

/// <summary>Stand-in of the trophies until its screen is built: it only registers itself.</summary>
public sealed class Panel_Trophy : PanelBase
{
    protected override void Start() => S._PanelTrophy = this;
}
