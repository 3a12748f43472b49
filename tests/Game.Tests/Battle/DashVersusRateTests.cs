/*
 * Plays the same seeded fight at 30, 60 and 144 presented frames per second and compares the
 * harness's log lines. Dash and Versus each build a fresh harness with the same seed and figures,
 * so the presenting rate is the only difference between two runs. The game must therefore advance
 * by its fixed steps alone: a roll or a movement tied to a presented frame would change the lines.
 */
using Brushblade.Game.Battle;

namespace Brushblade.Game.Tests.Fight;

/// <summary>A seeded dash run and a seeded versus fight come out the same however often the window presents.</summary>
[Collection(StaticsCollection.Name)]
public sealed class DashVersusRateTests
{
    static IReadOnlyList<string> Dash(double hz)
    {
        using var h = new FightHarness(9).PresentAt(hz);
        DashRun.Strong(h.Hero);
        DashRun.GivePassive(h.Hero, "fairy", 10);
        // The player's pet comes along: readying the run shows it.
        Brushblade.Game.Shell.S._UserData.pet = 30;
        Brushblade.Game.Shell.S._PanelPetDic.AddCaught(30, 5);
        DashRun.Start(h, best: 80);
        // A run that has not ended by itself stops after 4000 steps, at the same step for each
        // rate.
        h.Run(stepCap: 4000);
        return h.Lines;
    }

    static IReadOnlyList<string> Versus(double hz)
    {
        using var h = new FightHarness(9).PresentAt(hz);
        (h.Hero._HpMax, h.Hero._Hp, h.Hero._AtkMin, h.Hero._AtkMax, h.Hero._AtkTime) = (3000, 3000, 40, 90, 1.5f);
        var data = VersusRun.Opponent();
        var boss = VersusRun.Build(h, data);
        (boss._HpMax, boss._Hp, boss._AtkMin, boss._AtkMax, boss._AtkTime) = (2500, 2500, 30, 80, 1.2f);
        // The opponent's figures have to be set before this, as the intro leads straight into the
        // fight.
        var intro = VersusRun.Start(h, data, timeLimit: 60);
        h.Host.RunUntil(() => intro.IsDone, 1000);
        h.Run(stepCap: 4000);
        return h.Lines;
    }

    [Fact]
    public void A_dash_run_is_the_same_at_30_60_and_144_frames_per_second()
    {
        var at60 = Dash(60);
        // Two empty or early-ended logs would be equal as well, so the run must have reached its
        // tenth monster and the pet must have struck.
        Assert.Contains(at60, l => l.Contains("dash mon 10 ", StringComparison.Ordinal));
        Assert.Contains(at60, l => l.Contains("pet strike", StringComparison.Ordinal));
        Assert.Equal(at60, Dash(30));
        Assert.Equal(at60, Dash(144));
    }

    [Fact]
    public void A_versus_fight_is_the_same_at_30_60_and_144_frames_per_second()
    {
        var at60 = Versus(60);
        // Either side may win, but the fight has to be decided within the cap for the comparison
        // to cover an ending.
        Assert.Contains(at60, l => l.EndsWith(" end bosskill", StringComparison.Ordinal) || l.EndsWith(" end gameover", StringComparison.Ordinal));
        Assert.Equal(at60, Versus(30));
        Assert.Equal(at60, Versus(144));
    }
}
