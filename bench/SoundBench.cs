using BenchmarkDotNet.Attributes;
using Brushblade.Game.Sound;

namespace Brushblade.Bench;

/// <summary>Synthesis of every effect and both music loops, as a session that plays them all makes them; the budget is 100 ms.</summary>
[MemoryDiagnoser]
public class SoundBench
{
    [Benchmark]
    public SoundBank SynthesiseEveryClip()
    {
        var bank = new SoundBank();
        foreach (string name in bank.Names)
            _ = bank[name].Samples;
        return bank;
    }
}
