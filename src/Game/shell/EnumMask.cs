namespace Brushblade.Game.Shell;

/// <summary>Marks a bit-mask setting (for the scene's tools); it changes nothing when the game runs.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class EnumMask : Attribute;
