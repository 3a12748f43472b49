using Brushblade.Engine;

namespace Brushblade.Game.Screens.Home;

/// <summary>Stand-in of the advertisement group until it is built.</summary>
public sealed class Grp_Ad : Component;
