using Brushblade.Engine;

namespace Brushblade.Game.Battle;

/// <summary>Stand-in of the battle camera until it is built.</summary>
public sealed class PlayCamera : Component;
