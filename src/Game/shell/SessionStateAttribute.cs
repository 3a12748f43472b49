namespace Brushblade.Game.Shell;

/// <summary>
/// Marks a static property that only forwards to the current <see cref="GameSession"/>, so the state behind it
/// begins anew with each session; the statics guard test accepts these.
/// </summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class SessionStateAttribute : Attribute;
