using Brushblade.Game.App;

namespace Brushblade.Game.Screens.Play;

/// <summary>Stand-in of the rank ladder until its screen is built: it only registers itself.</summary>
public sealed class Panel_Rank : PanelBase
{
    protected override void Start() => S._PanelRank = this;
}
