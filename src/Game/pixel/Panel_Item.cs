using Brushblade.Game.App;

namespace Brushblade.Game.Pixel;

/// <summary>Stand-in of the equipment inventory until its screen is built: it only registers itself.</summary>
public sealed class Panel_Item : PanelBase
{
    protected override void Start() => S._PanelItem = this;
}
