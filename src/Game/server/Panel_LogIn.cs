using Brushblade.Game.App;

namespace Brushblade.Game.Server;

/// <summary>Stand-in of the log-in screen until its screen is built: it only registers itself.</summary>
public sealed class Panel_LogIn : PanelBase
{
    protected override void Awake() => S._PanelLogin = this;
}
