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
}
