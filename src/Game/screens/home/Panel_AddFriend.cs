using Brushblade.Game.App;

namespace Brushblade.Game.Screens.Home;

/// <summary>Stand-in of the friend search until its screen is built: it only registers itself.</summary>
public sealed class Panel_AddFriend : PanelBase
{
    protected override void Start() => S._PanelAddChar = this;
}
