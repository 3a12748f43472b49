namespace Brushblade.Engine.Tests.Core;

/// <summary>Tests that touch process-wide statics (the current world, the log sink, host events) run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class StaticsCollection
{
    public const string Name = "Process-wide statics";
}
