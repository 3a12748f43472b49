namespace Brushblade.Game.Tests;

/// <summary>Tests that touch the game's process-wide statics run here, one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class StaticsCollection
{
    public const string Name = "Statics";
}
