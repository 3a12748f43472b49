using BenchmarkDotNet.Attributes;
using Brushblade.Game.Tests.Fight;

namespace Brushblade.Bench;

/// <summary>A whole timed fight simulated headless on the fight harness: a minute of game time, 3,600 logic steps.</summary>
[MemoryDiagnoser]
public class FightBench
{
    FightHarness _harness = null!;

    [GlobalSetup]
    public void Setup() => _harness = new FightHarness(seed: 7);

    [GlobalCleanup]
    public void Cleanup() => _harness.Dispose();

    [Benchmark]
    public long MinuteFight()
    {
        _harness.Fight(_harness.Level(timeLimit: 60));
        return _harness.Run(stepCap: 4000);
    }
}
