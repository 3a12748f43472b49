using Brushblade.Game.App;

namespace Brushblade.Game.Screens.Home;

/// <summary>Stand-in of the inventory sort dialog until its screen is built: it only registers itself.</summary>
public sealed class Panel_Sort : PanelBase
{
    protected override void Start() => S._PanelSort = this;
}
