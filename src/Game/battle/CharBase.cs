using Brushblade.Engine;

namespace Brushblade.Game.Battle;

/// <summary>Stand-in of the character base until it is built.</summary>
public class CharBase : Component;
