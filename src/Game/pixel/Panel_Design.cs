using Brushblade.Game.App;

namespace Brushblade.Game.Pixel;

/// <summary>Stand-in of the design box until its screen is built: it only registers itself.</summary>
public sealed class Panel_Design : PanelBase
{
    protected override void Start() => S._PanelDesign = this;
}
