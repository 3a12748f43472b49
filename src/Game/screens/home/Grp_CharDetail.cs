using Brushblade.Game.App;

namespace Brushblade.Game.Screens.Home;

/// <summary>Stand-in of the character detail group until it is built.</summary>
public sealed class Grp_CharDetail : PanelBase;
