using Brushblade.Game.App;

namespace Brushblade.Game.Pixel;

/// <summary>Stand-in of the pixel inventory until its screen is built: it only registers itself.</summary>
public sealed class Panel_Element : PanelBase
{
    protected override void Awake() => S._PanelElement = this;
}
