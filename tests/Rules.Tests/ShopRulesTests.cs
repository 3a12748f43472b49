/*
 * Pins the numbers and limits of the shop: roulette results and payouts, action point slots, the
 * monthly pack's tickets, background unlocks and the advertisement day. The tests are independent
 * and mostly probe both sides of a limit, so changing a rule's number means changing its rows
 * here.
 */
using Brushblade.Rules.Shop;

namespace Brushblade.Rules.Tests;

public class ShopRulesTests
{
    /// <summary>
    /// Refusing signs, leading zeros and extra parts leaves one spelling per result, which is why
    /// Format must give back the very text that was parsed.
    /// </summary>
    [Theory]
    [InlineData("0/0/0", true, 0, 0, 0)]
    [InlineData("5/5/1", true, 5, 5, 1)]
    [InlineData("0/5/3", true, 0, 5, 3)]
    [InlineData("6/0/0", false, 0, 0, 0)]
    [InlineData("0/0", false, 0, 0, 0)]
    [InlineData("0/0/0/0", false, 0, 0, 0)]
    [InlineData("-1/0/0", false, 0, 0, 0)]
    [InlineData("a/b/c", false, 0, 0, 0)]
    [InlineData("00/1/2", false, 0, 0, 0)]
    [InlineData("", false, 0, 0, 0)]
    [InlineData(null, false, 0, 0, 0)]
    public void A_roulette_result_is_exactly_three_symbols_0_to_5(string? text, bool ok, int a, int b, int c)
    {
        Assert.Equal(ok, RouletteRules.TryParse(text, out var reels));
        if (ok)
        {
            Assert.Equal([a, b, c], reels);
            Assert.Equal(text, RouletteRules.Format(reels));
        }
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(1, 100, 1000)]
    [InlineData(2, 1000, 10000)]
    [InlineData(3, 10000, 100000)]
    public void The_currency_symbols_pay_by_how_many_reels_show_them(int count, int ruby, int coin) =>
        Assert.Equal((ruby, coin), (RouletteRules.Ruby(count), RouletteRules.Coin(count)));

    /// <summary>
    /// The last row is 10300 + 5 * 150 = 11050.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 4550)]
    [InlineData(1, 0, 7500)]
    [InlineData(2, 5, 11050)]
    public void Each_reel_travels_its_base_and_150_per_symbol(int reel, int symbol, int travel) =>
        Assert.Equal(travel, RouletteRules.Travel(reel, symbol));

    [Fact]
    public void The_action_point_ceiling_is_ten_slots_above_the_start()
    {
        Assert.Equal(40, ShopRules.ApMaxCeiling);
        Assert.True(ShopRules.CanBuyApSlot(39));
        Assert.False(ShopRules.CanBuyApSlot(40));
    }

    /// <summary>
    /// The pack tops up and does not add: 4 becomes 5, while 9 stays 9.
    /// </summary>
    [Theory]
    [InlineData(0, 5)]
    [InlineData(4, 5)]
    [InlineData(9, 9)]
    public void The_monthly_pack_raises_tickets_to_at_least_five(int held, int after) =>
        Assert.Equal(after, ShopRules.TicketsAfterEventPack(held));

    /// <summary>
    /// Each limit is inclusive and tested one below and at the goal. DarkForest stays locked
    /// however high the four counts are.
    /// </summary>
    [Theory]
    [InlineData("Forest", 0, 0, 0, 0, true)]
    [InlineData("Dungeon", 634, 0, 0, 0, false)]
    [InlineData("Dungeon", 635, 0, 0, 0, true)]
    [InlineData("Arena", 0, 29, 0, 0, false)]
    [InlineData("Arena", 0, 30, 0, 0, true)]
    [InlineData("Raid", 0, 0, 2, 0, false)]
    [InlineData("Raid", 0, 0, 3, 0, true)]
    [InlineData("Rank", 0, 0, 0, 1799, false)]
    [InlineData("Rank", 0, 0, 0, 1800, true)]
    [InlineData("DarkForest", 9999, 9999, 9999, 9999, false)]
    public void Backgrounds_unlock_at_their_counts(string uid, int dash, int pvp, int raid, int rank, bool unlocked) =>
        Assert.Equal(unlocked, BgUnlocks.IsUnlocked(uid, dash, pvp, raid, rank));

    [Fact]
    public void The_advertisement_day_steps_one_day_per_step_however_many_have_passed()
    {
        var end = new DateTimeOffset(2031, 3, 1, 0, 0, 0, TimeSpan.Zero);
        var now = end.AddDays(3).AddHours(1);
        var steps = 0;
        // StepDay moves end through the reference, which is what ends this loop. From 1 March to 4
        // March 01:00 it steps to the 2nd, 3rd, 4th and 5th, so four times.
        while (AdRules.StepDay(ref end, now))
            steps++;
        Assert.Equal(4, steps);
        Assert.Equal(new DateTimeOffset(2031, 3, 5, 0, 0, 0, TimeSpan.Zero), end);
        // A time equal to the end does not step; it has to be later.
        Assert.False(AdRules.StepDay(ref end, end));
    }
}
