using Brushblade.Game.App;

namespace Brushblade.Game.Screens.Home;

/// <summary>Stand-in of the notice board until its screen is built: it only registers itself.</summary>
public sealed class Panel_Notice : PanelBase
{
    protected override void Awake() => S._PanelNotice = this;
}
