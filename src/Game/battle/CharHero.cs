namespace Brushblade.Game.Battle;

/// <summary>Stand-in of the player's hero until it is built.</summary>
public sealed class CharHero : CharBase;
