using BenchmarkDotNet.Attributes;
using Brushblade.Engine;
using Brushblade.Game.Battle;
using Brushblade.Game.Screens.Play;
using Brushblade.Game.Shell;
using Brushblade.Game.Tests.Fight;
using Brushblade.Protocol.Records;

namespace Brushblade.Bench;

/// <summary>
/// Whole fights of the modes simulated headless, start to end: a hunt until its stamina is spent and it is home
/// (1,320 steps, 22 s of game time), and a tower boss fight with its entrance, its line, the blows, the slow-motion
/// fall and the report (1,108 steps, about 18.5 s). Each iteration builds its own field, outside the measurement.
/// </summary>
[MemoryDiagnoser]
public class ModeFightBench
{
    FightHarness _harness = null!;

    [IterationSetup(Target = nameof(HuntToStaminaEnd))]
    public void SetupHunt()
    {
        _harness = new FightHarness(seed: 4);
        _harness.Hero._HpMax = 1_000_000;
        _harness.Hero._AtkMin = _harness.Hero._AtkMax = 1_000_000;
        _harness.Hero._AtkTime = 2;
    }

    [IterationSetup(Target = nameof(TowerBossFight))]
    public void SetupBoss()
    {
        _harness = new FightHarness(seed: 5);
        _harness.Hero._HpMax = 1_000_000;
        _harness.Hero._AtkMin = _harness.Hero._AtkMax = 40;
        _harness.Hero._AtkTime = 2;
    }

    [IterationCleanup]
    public void Cleanup() => _harness.Dispose();

    /// <summary>Answers the steps the hunt took.</summary>
    [Benchmark]
    [InvocationCount(1)]
    public long HuntToStaminaEnd()
    {
        var h = _harness;
        var mode = S._Main.Node.Find("Mode_Collect")!.GetComponent<Mode_Collect>()!;
        mode.StartX();
        mode.UpdateStamina();
        for (int i = 0; i < mode._Slot.Length; i++)
            mode._Slot[i].Init(i < 2, true);
        h.Fight(mode.InitReady(), PlayMode.Collect, mode);
        long steps = h.Run(stepCap: 60 * 40);
        h.RunUntil(() => !mode._ViewGrpPlay.ActiveSelf, 60 * 3);
        return steps;
    }

    /// <summary>Answers the steps from the start to the end of the report.</summary>
    [Benchmark]
    [InvocationCount(1)]
    public long TowerBossFight()
    {
        var h = _harness;
        var boss = h.Play.AddChar(new CharData { uid = 2 }, h.Play._PosGrp._Enemy.Position);
        boss.Node.Name = "Rival";
        boss._HpMax = 100;
        boss._AtkMin = boss._AtkMax = 5;
        boss._AtkTime = 1;
        var texts = S._Text.StartRoutine(S._Text.InitBossTxt());
        h.RunUntil(() => texts.IsDone, 10);
        Panel_Boss.I._BossDataNow = new BossData { uid = "1" };
        var level = h.Level(timeLimit: 0);
        level._Boss = boss.Node;
        level._BossLv = true;
        h.Fight(level, PlayMode.Boss);
        h.Play.StartRoutine(h.Play.MeetBoss(false), nameof(GamePlay.MeetBoss));
        long steps = h.Run(stepCap: 60 * 60);
        long start = h.Host.World.Time.FrameCount;
        h.RunUntil(() => h.Play._State == PlayState.Exit, 60 * 10);
        return steps + h.Host.World.Time.FrameCount - start;
    }
}
