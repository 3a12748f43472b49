/*
 * Checks the market's rules: the listing fee, the price grid, the listing limit, the meaning of a
 * listing's state and the names of sets. SnapPrice turns a slider value into a price that IsPrice
 * accepts.
 */
namespace Brushblade.Rules.Tests;

public class MarketRulesTests
{
    /// <summary>
    /// The last digit of the type acts as the grid level: 157 ends in 7, so the fee is 7 x 100 +
    /// 100 = 800.
    /// </summary>
    [Theory]
    [InlineData(110, 100)]
    [InlineData(113, 400)]
    [InlineData(157, 800)]
    [InlineData(196, 700)]
    public void A_single_costs_100_per_grid_level_plus_100(int type, int fee) => Assert.Equal(fee, MarketRules.SingleFee(type));

    /// <summary>
    /// Values are rounded down to a multiple of 50 and then held to 50 to 5000, so 4999 gives 4950
    /// and not 5000. NaN gives the lowest price.
    /// </summary>
    [Theory]
    [InlineData(0, 50)]
    [InlineData(49.9, 50)]
    [InlineData(50, 50)]
    [InlineData(99.99, 50)]
    [InlineData(100, 100)]
    [InlineData(1234.5, 1200)]
    [InlineData(4999, 4950)]
    [InlineData(9999, 5000)]
    [InlineData(double.NaN, 50)]
    public void The_slider_gives_multiples_of_50_within_the_bounds(double value, int price)
    {
        Assert.Equal(price, MarketRules.SnapPrice(value));
        Assert.True(MarketRules.IsPrice(price));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(25, false)]
    [InlineData(75, false)]
    [InlineData(5050, false)]
    [InlineData(-50, false)]
    [InlineData(5000, true)]
    public void Only_the_sliders_prices_are_prices(int price, bool valid) => Assert.Equal(valid, MarketRules.IsPrice(price));

    /// <summary>
    /// The count is taken before the new listing is added, so 32 passes against a limit of 30 + 3
    /// and 33 does not.
    /// </summary>
    [Theory]
    [InlineData(29, 0, true)]
    [InlineData(30, 0, false)]
    [InlineData(32, 3, true)]
    [InlineData(33, 3, false)]
    public void The_listing_limit_is_30_plus_the_contest_listings(int listed, int aboveOrdinary, bool may) =>
        Assert.Equal(may, MarketRules.MayListSingle(listed, aboveOrdinary));

    /// <summary>
    /// States 1 to 9 are contest listings. State 10 is on sale without being one, and negative
    /// states are not on sale.
    /// </summary>
    [Theory]
    [InlineData(-2, false, false)]
    [InlineData(-1, false, false)]
    [InlineData(0, false, true)]
    [InlineData(1, true, true)]
    [InlineData(9, true, true)]
    [InlineData(10, false, true)]
    public void States_say_what_a_listing_allows(int state, bool contest, bool onSale)
    {
        Assert.Equal(contest, MarketRules.IsContest(state));
        Assert.Equal(onSale, MarketRules.IsOnSale(state));
    }

    [Theory]
    [InlineData("  My set  ", "My set")]
    [InlineData("가나다라마바사아자차", "가나다라마바사아자차")]
    [InlineData("가나다라마바사아자차카", null)]
    [InlineData("   ", null)]
    [InlineData("<color=red>x</color>", null)]
    [InlineData("a\u202Eb", null)]
    public void A_set_name_passes_the_player_text_rule(string typed, string? kept) => Assert.Equal(kept, PlayerText.SetName(typed));
}
