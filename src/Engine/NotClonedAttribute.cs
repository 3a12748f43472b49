namespace Brushblade.Engine;

/// <summary>Marks a component field that a clone does not copy: runtime state that the copy builds afresh.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotClonedAttribute : Attribute;
