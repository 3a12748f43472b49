/*
 * Checks the ceilings that FightRewards sets on what a fight may report, and the tier lookup of
 * weekly rewards. Bound takes the fight kind and hero level, plus a multiplier for the dash, and
 * gives a Max of exp, coins, gold and pixels. Allows compares reported amounts with it, and
 * AllowsPixel judges which pixel ids may be among the rewards.
 */
using Brushblade.Rules.Rewards;

namespace Brushblade.Rules.Tests;

public class FightRewardsTests
{
    /// <summary>
    /// The opponent level is the larger of twice the hero's level and the hero's level plus 30,
    /// held to 9999. Both give 60 at level 30; level 9000 would give 18000 and is cut to 9999.
    /// </summary>
    [Theory]
    [InlineData(1, 31)]
    [InlineData(30, 60)]
    [InlineData(100, 200)]
    [InlineData(9000, 9999)]
    public void Opponents_are_counted_up_to_twice_the_level_and_at_least_30_above(int hero, int opponent) =>
        Assert.Equal(opponent, FightRewards.OpponentLevel(hero));

    [Fact]
    public void A_field_fight_of_a_level_1_hero()
    {
        // 400 rolls of the best table (exp 31, the far hunt slot's 71 coins, 6 pixels with dual) and one boss chest
        // of 41 pixels; no field table holds gold.
        var bound = FightRewards.Bound(FightKind.Hunt, 1);
        // 400 x 31 = 12,400 exp, 400 x 71 = 28,400 coins, and 400 x 6 + 41 = 2441 pixels.
        Assert.Equal(new RewardCeiling(12_400, 28_400, 0, 2441), bound.Max);
        Assert.True(bound.AllowsPixel("100"));
        Assert.False(bound.AllowsPixel("200"));
    }

    [Fact]
    public void Honest_reports_of_each_mode_stay_inside_their_bound()
    {
        // Hero level 20 gives opponent level 50, since 20 + 30 is more than 2 x 20. The amounts
        // below are built from these two numbers.
        const int hero = 20;
        int opponent = FightRewards.OpponentLevel(hero);
        // The report's own figures at their largest, as the battle screen computes them.
        (FightKind Kind, long Exp, long Coin, long Gold, long Pixels)[] honest =
        [
            (FightKind.Spar, (long)(1.5f * ExpTable.Shared.GetExp(opponent, 0.05f)), 150 + 2000, 5, 270 + 100),
            (FightKind.Boss, ExpTable.Shared.GetExp(opponent, 0.4f), 30_000, 0, opponent + 10),
            (FightKind.BossGroup, ExpTable.Shared.GetExp(opponent, 0.01f), 0, 0, 0),
            (FightKind.Raid, (long)(1.3f * ExpTable.Shared.GetExp(hero, 0.2f)), 20_000, 0, 300),
            (FightKind.Rank, ExpTable.Shared.GetExp(hero, 0.1f), 7000, 4, 300),
            (FightKind.Hunt, 60L * opponent, 60 * 4, 0, 60),
        ];
        foreach (var (kind, exp, coin, gold, pixels) in honest)
            Assert.True(FightRewards.Bound(kind, hero).Allows(exp, coin, gold, pixels), kind.ToString());
    }

    [Fact]
    public void A_free_boss_replay_pays_no_more_than_one_kill()
    {
        // The replay is held to a single field roll, where a hunt of the same hero is allowed 400
        // of them and a chest.
        var replay = FightRewards.Bound(FightKind.BossReplay, 1).Max;
        Assert.Equal(FightRewards.FieldRoll(1), replay);
        Assert.Equal(new RewardCeiling(31, 71, 0, 6), replay);
    }

    [Fact]
    public void Bounds_refuse_negative_and_oversized_amounts()
    {
        var bound = FightRewards.Bound(FightKind.Spar, 10);
        Assert.False(bound.Allows(-1, 0, 0, 0));
        Assert.False(bound.Allows(0, 0, -5, 0));
        Assert.False(bound.Allows(0, bound.Max.Coin + 1, 0, 0));
        Assert.False(bound.Allows(bound.Max.Exp + 1, 0, 0, 0));
    }

    [Fact]
    public void The_dash_bound_grows_with_its_multiplier_and_raid_pixels_are_level_1_of_any_colour()
    {
        var one = FightRewards.Bound(FightKind.Dash, 10, 1).Max;
        var three = FightRewards.Bound(FightKind.Dash, 10, 3).Max;
        // One coin of slack leaves room for rounding when the bound is multiplied. A multiplier of
        // 9 gives the same bound as 3.
        Assert.True(three.Coin >= 3 * one.Coin - 1 && three.Pixels > one.Pixels);
        Assert.Equal(three, FightRewards.Bound(FightKind.Dash, 10, 9).Max);

        // The "level 1" of the test name is the level digit: "h10" has digit 1 and "h00" digit 0.
        var raid = FightRewards.Bound(FightKind.Raid, 1);
        Assert.True(raid.AllowsPixel("h10"));
        Assert.False(raid.AllowsPixel("h00"));
    }

    [Theory]
    [InlineData(800, 80, 3)]
    [InlineData(1500, 150, 0)]
    [InlineData(0, 0, -1)]
    public void Weekly_tiers_by_their_reward(int ruby, int gold, int tier) => Assert.Equal(tier, WeeklyTiers.TierOf(ruby, gold));

    /// <summary>
    /// Both amounts must come from the same tier: 800 rubies belong to tier 3 and 150 gold to tier
    /// 0, so the pair gives null, which differs from the -1 of an empty reward.
    /// </summary>
    [Fact]
    public void A_weekly_reward_that_no_tier_pays_has_no_tier() => Assert.Null(WeeklyTiers.TierOf(800, 150));
}
