using Brushblade.Game.App;

namespace Brushblade.Game.Screens.Play;

/// <summary>Stand-in of the weekly league until its screen is built: it only registers itself.</summary>
public sealed class Panel_Weekly : PanelBase
{
    protected override void Start() => S._PanelWeekly = this;
}
