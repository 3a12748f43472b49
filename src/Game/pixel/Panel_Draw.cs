using Brushblade.Game.App;

namespace Brushblade.Game.Pixel;

/// <summary>Stand-in of the drawing editor until its screen is built: it only registers itself.</summary>
public sealed class Panel_Draw : PanelBase
{
    protected override void Awake() => S._PanelDraw = this;
}
