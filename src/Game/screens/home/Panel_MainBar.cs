using Brushblade.Engine;
using Brushblade.Game.App;

namespace Brushblade.Game.Screens.Home;

/// <summary>Stand-in of the main bar until it is built: it only registers itself.</summary>
public sealed class Panel_MainBar : Component
{
    protected override void Start() => S._PanelMainBar = this;
}
