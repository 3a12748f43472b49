using BenchmarkDotNet.Attributes;
using Brushblade.Engine;
using Brushblade.Game.Battle;
using Brushblade.Game.Tests.Fight;

namespace Brushblade.Bench;

/// <summary>
/// A whole timed fight simulated headless on the fight harness: a minute of game time, 3,600 logic steps, the hero
/// walking into monsters and striking them down, with <see cref="Keep"/> of them on the field all the time (each one
/// that falls is replaced at the enemy anchor the same step). The live count, as the mean over the steps before each
/// top-up, goes to the log at the end.
/// </summary>
[MemoryDiagnoser]
public class FightBench
{
    public const int Keep = 12;

    FightHarness _harness = null!;
    readonly List<EnemyBase> _monsters = [];
    long _liveSum, _steps;
    int _kills;

    [IterationSetup]
    public void Setup()
    {
        _harness = new FightHarness(seed: 7);
        _harness.Hero._HpMax = 1e9f;
        _harness.Hero._AtkMin = _harness.Hero._AtkMax = 1000;
        _monsters.Clear();
    }

    [IterationCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// minute fight: live monsters {(double)_liveSum / Math.Max(1, _steps):0.00} of {Keep} over {_steps} steps, {_kills} struck down");
        _liveSum = _steps = _kills = 0;
        _harness.Dispose();
    }

    /// <summary>Answers the steps the fight took.</summary>
    [Benchmark]
    [InvocationCount(1)]
    public long MinuteFight()
    {
        var h = _harness;
        h.Fight(h.Level(timeLimit: 60));
        Fill();
        long start = h.Host.World.Time.FrameCount;
        while (h.Play._State == PlayState.Playing && h.Host.World.Time.FrameCount - start < 4000)
        {
            h.Host.Step();
            TopUp();
        }
        return h.Host.World.Time.FrameCount - start;
    }

    void TopUp()
    {
        var pool = _harness.Host.World.Pool;
        int before = _monsters.Count;
        _monsters.RemoveAll(m => m.IsDestroyed || m._State == CharState.Dead || m.IsDying || !pool.IsSpawned(m.Node));
        _kills += before - _monsters.Count;
        _liveSum += _monsters.Count;
        _steps++;
        Fill();
    }

    void Fill()
    {
        var mgr = _harness.Play._MonMgr!;
        while (_monsters.Count < Keep)
        {
            var m = mgr.GetNormalMon(mgr._NamedGrp!, 1 + _monsters.Count % 5, includeNamed: false).GetComponent<EnemyBase>()!;
            m.Node.SetActive(true);
            m.ActiveSpell(true);
            _monsters.Add(m);
        }
    }
}
