using Brushblade.Game.App;

namespace Brushblade.Game.Screens.Home;

/// <summary>Stand-in of the passive skills until its screen is built: it only registers itself.</summary>
public sealed class Panel_Passive : PanelBase
{
    protected override void Start() => S._PanelPassive = this;
}
