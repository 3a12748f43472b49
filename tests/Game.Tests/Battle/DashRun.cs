using Brushblade.Engine;
using Brushblade.Game.Battle;
using Brushblade.Game.Screens.Home;
using Brushblade.Game.Shell;
using Brushblade.Protocol.Records;

namespace Brushblade.Game.Tests.Fight;

/// <summary>Dash runs on the fight harness: the run built and started as the start button does, free of charge.</summary>
internal static class DashRun
{
    public static Mode_Dash Dash => Mode_Dash.I;

    /// <summary>Gives the hero the passive <paramref name="uid"/> at <paramref name="lv"/>, one point of figure per level.</summary>
    public static void GivePassive(CharHero hero, string uid, int lv)
    {
        S._PanelPassive._DicPassive[uid] = new PassiveItem
        {
            _Uid = uid,
            _Stat = [.. Enumerable.Range(0, lv + 1).Select(i => (float)i)],
            _Cost = new int[lv],
            _CostType = 1,
        };
        hero._Passive ??= new Dictionary<string, PassiveData>(StringComparer.Ordinal);
        hero._Passive[uid] = new PassiveData { uid = uid, lv = lv, state = 1 };
    }

    /// <summary>A strong, fast hero: every monster of the dash falls to a blow or two.</summary>
    public static void Strong(CharHero hero, float walk = 100)
    {
        hero._HpMax = hero._Hp = 1_000_000;
        hero._AtkMin = 400_000;
        hero._AtkMax = 400_000;
        hero._AtkTime = 4;
        hero._Lv = 50;
        hero._WalkSpeed = walk;
    }

    /// <summary>Builds and starts the run as the start button does after its checks.</summary>
    public static void Start(FightHarness h, int best, int over = 1)
    {
        S._UserData.act_dash = best;
        Dash.ActivePanel();
        h.Host.Step(2);
        Dash.ClickOver(over);
        Dash.InitReady();
        var init = Dash.StartRoutine(Dash.InitMode(PlayMode.Dash, 0));
        h.Host.RunUntil(() => init.IsDone, 10);
        var begin = Dash.StartRoutine(Dash.BeginRun());
        h.Host.RunUntil(() => begin.IsDone, 10);
    }

    /// <summary>Steps until <paramref name="until"/> or the cap; answers the steps taken.</summary>
    public static long StepUntil(FightHarness h, Func<bool> until, long cap)
    {
        long n = 0;
        while (!until() && n < cap)
        {
            h.Host.Step();
            n++;
        }
        return n;
    }
}
