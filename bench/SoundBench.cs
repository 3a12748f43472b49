using BenchmarkDotNet.Attributes;
using Brushblade.Game.App.Sound;

namespace Brushblade.Bench;

/// <summary>Synthesis of every effect and both music loops, which the game does once at start-up; the budget is 100 ms.</summary>
[MemoryDiagnoser]
public class SoundBench
{
    [Benchmark]
    public SoundBank SynthesiseEveryClip() => new();
}
