using Brushblade.Rules.Rewards;

namespace Brushblade.Rules.Tests;

public sealed class DashBoundTests
{
    /// <summary>A dash's monsters rise with the distance, so even a new hero's whole run (a kill of every level) is within bounds.</summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(1, 3)]
    [InlineData(40, 2)]
    public void A_whole_run_of_a_low_hero_is_within_the_dash_bound(int heroLevel, int multiplier)
    {
        long exp = 0;
        for (int lv = 1; lv <= FightRewards.DashTopLevel; lv++)
            exp += DropTables.Monster(lv, pixel: false).Ceiling(dual: false).Exp;
        var bound = FightRewards.Bound(FightKind.Dash, heroLevel, multiplier);

        Assert.True(bound.Allows(exp * multiplier, 0, 0, 2L * FightRewards.DashGoal * multiplier));
        Assert.False(bound.Allows(0, 0, 0, bound.Max.Pixels + 1));
    }

    [Fact]
    public void A_run_is_bounded_by_its_metres_its_one_fairy_and_the_metres_beyond_the_record()
    {
        // Nothing is met before the first monster; a gold fairy pays 5 times the multiplier and waits past 30 m.
        Assert.Equal(default, FightRewards.DashRun(1, 3, 0, 0).Max);
        Assert.Equal(0, FightRewards.DashRun(1, 3, 30, 0).Max.Gold);
        Assert.Equal(15, FightRewards.DashRun(1, 3, 200, 0).Max.Gold);

        // 201 m reach monsters of levels 1 to 194 (1 m apart from 8 m) and 13 objects: 2 and 6 pixels each with
        // the dual switch, the pixel fairy's 200, and the record's 2 a metre beyond it.
        var run = FightRewards.DashRun(1, 1, 200, 150).Max;
        Assert.Equal(194L * 195 / 2 + 1, run.Exp);
        Assert.Equal(194 * 4 + 1000, run.Coin);
        Assert.Equal(194 * 2 + 13 * 6 + 200 + 2 * 50, run.Pixels);
        Assert.Equal(run.Pixels - 100, FightRewards.DashRun(1, 1, 200, 200).Max.Pixels);
    }
}
