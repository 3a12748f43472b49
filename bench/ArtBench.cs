using BenchmarkDotNet.Attributes;
using Brushblade.Game.Art;

namespace Brushblade.Bench;

/// <summary>
/// The art kit: every picture generated afresh (what start-up would pay to make them all at once; the budget is
/// 200 ms), and the dearest single pictures a lazy first use pays inside one frame (the budget is 4 ms).
/// </summary>
[MemoryDiagnoser]
public class ArtBench
{
    [Benchmark]
    public int BuildEveryPicture() => Art.BuildEverything();

    [Benchmark]
    public int OneMonsterSpecies() => MonsterArt.Build(153).Walk.Length;

    [Benchmark]
    public int OneBackground() => BackgroundArt.Build("Forest").Layers.Count;

    [Benchmark]
    public int OneEffect() => EffectArt.Build("FireBallBoom4").Frames.Length;
}
