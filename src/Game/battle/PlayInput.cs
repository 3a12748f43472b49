using Brushblade.Engine;

namespace Brushblade.Game.Battle;

/// <summary>Stand-in of the field's touch input until it is built.</summary>
public sealed class PlayInput : Component;
