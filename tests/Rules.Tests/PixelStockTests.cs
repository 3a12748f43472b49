/*
 * Checks the stock of base pixels: its fixed list and order, the bound on quantities, which kinds
 * can be compounded, how a drawing is counted and how rewards are drawn. Drawings and rewards are
 * both tallied in dictionaries keyed by base pixel, and the caller may pass one in to be added to.
 */
namespace Brushblade.Rules.Tests;

public class PixelStockTests
{
    private static PixelId P(string key) => PixelId.Parse(key);

    [Fact]
    public void The_stock_holds_176_base_pixels_in_type_then_level_order()
    {
        // 16 types with 11 level digits each make 176. An id sits at type position x 11 + digit,
        // so type a, the ninth, starts at 8 x 11 = 88.
        IReadOnlyList<PixelId> ids = PixelStock.BaseIds;
        Assert.Equal(176, ids.Count);
        Assert.Equal("000", ids[0].ToString());
        Assert.Equal("0a0", ids[10].ToString());
        Assert.Equal("100", ids[11].ToString());
        Assert.Equal("a00", ids[88].ToString());
        Assert.Equal("ha0", ids[175].ToString());
        Assert.All(ids, id => Assert.True(id.IsBase));
        Assert.Equal(176, ids.Distinct().Count());
        // Sort orders rise strictly along the stock.
        Assert.True(ids.Zip(ids.Skip(1)).All(pair => PixelStock.SortOrder(pair.First) < PixelStock.SortOrder(pair.Second)));
    }

    /// <summary>
    /// The order is type position x 100 + digit: "350" gives 3 x 100 + 5 and "ha0" gives 15 x 100 +
    /// 10. It leaves gaps, so it is not an index into the list.
    /// </summary>
    [Theory]
    [InlineData("000", 0)]
    [InlineData("0a0", 10)]
    [InlineData("350", 305)]
    [InlineData("ha0", 1510)]
    public void Sort_order(string key, int order) => Assert.Equal(order, PixelStock.SortOrder(P(key)));

    [Theory]
    [InlineData(-5, 0)]
    [InlineData(0, 0)]
    [InlineData(999, 999)]
    [InlineData(1000, 999)]
    public void ClampQty(int qty, int clamped) => Assert.Equal(clamped, PixelStock.ClampQty(qty));

    [Theory]
    [InlineData("390", 30, true)]   // level 10 with exactly 30
    [InlineData("390", 29, false)]
    [InlineData("3a0", 30, false)]  // the top level (11) never compounds
    [InlineData("3a0", 500, false)]
    [InlineData("000", 31, true)]
    public void Composable_kinds(string key, int qty, bool composable) =>
        Assert.Equal(composable, PixelStock.IsComposable(P(key), qty));

    [Fact]
    public void A_drawing_counts_the_base_pixel_of_each_filled_cell()
    {
        // The empty cell is skipped, and the options "a" and "3" fall back to "150", so three
        // cells count as one kind.
        Dictionary<PixelId, int> one = PixelStock.CountBasePixels([P("150"), PixelId.Empty, P("15a"), P("153")]);
        Assert.Equal([KeyValuePair.Create(P("150"), 3)], one);

        // Transparent and optioned cells count as their type and level; first appearance sets the order.
        var into = new Dictionary<PixelId, int> { [P("170")] = 2 };
        // Counts are added to those already there: "170" goes from 2 to 3 and keeps its first
        // place.
        PixelStock.CountBasePixels([P("29b"), P("17a"), P("290"), PixelId.Empty], into);
        Assert.Equal([KeyValuePair.Create(P("170"), 3), KeyValuePair.Create(P("290"), 2)], into);
    }

    /// <summary>
    /// With the limit on, two hues open at every odd level, up to 8 from level 7: level 3 gives 4.
    /// Without it the count is 8 at every level.
    /// </summary>
    [Theory]
    [InlineData(false, 1, 8)]
    [InlineData(true, 1, 2)]
    [InlineData(true, 2, 2)]
    [InlineData(true, 3, 4)]
    [InlineData(true, 4, 4)]
    [InlineData(true, 5, 6)]
    [InlineData(true, 6, 6)]
    [InlineData(true, 7, 8)]
    [InlineData(true, 90, 8)]
    public void Reward_type_count(bool lvLimit, int heroLevel, int count) =>
        Assert.Equal(count, PixelStock.RewardTypeCount(lvLimit, heroLevel));

    /// <summary>
    /// The count applies to each half, so 2 hues mean four types: 0 and 1 with their twins a and b.
    /// </summary>
    [Theory]
    [InlineData(true, 2, "01ab")]
    [InlineData(true, 4, "0123abcd")]
    [InlineData(true, 6, "012345abcdef")]
    [InlineData(false, 2, PixelTypes.All)]
    public void Reward_pixels_come_from_the_allowed_hues_of_both_halves(bool lvLimit, int heroLevel, string types)
    {
        // The fixed seed makes the run repeatable, and 2000 draws over at most 16 types leave
        // ample room for each type to turn up.
        var random = new Random(11);
        Dictionary<PixelId, int> reward = PixelStock.AddRewardPixels(null, random, 2000, lvLimit, heroLevel, 1);
        Assert.Equal(2000, reward.Values.Sum());
        Assert.Equal(types.Order(), reward.Keys.Select(id => id.Type).Order());
        Assert.All(reward.Keys, id => Assert.True(id.IsBase && id.LevelDigit == 1));
    }

    [Fact]
    public void Reward_pixels_add_to_an_existing_dictionary()
    {
        var old = new Dictionary<PixelId, int> { [P("000")] = 5 };
        Dictionary<PixelId, int> result = PixelStock.AddRewardPixels(old, new Random(3), 10, true, 1, 0);
        // The caller's dictionary is changed in place and returned; only a null argument leads to
        // a new one.
        Assert.Same(old, result);
        Assert.Equal(15, result.Values.Sum());
    }

    /// <summary>
    /// The bound of 999 limits what is added, not what is held: 1260 stays 1260 when 10 are added,
    /// and removing 300 gives 960. A removal stops at 0.
    /// </summary>
    [Theory]
    [InlineData(990, 20, 999)]
    [InlineData(1260, 10, 1260)]
    [InlineData(1260, -300, 960)]
    [InlineData(5, -9, 0)]
    [InlineData(0, 40, 40)]
    public void Every_addition_stops_at_the_bound_and_keeps_what_is_held(int held, int change, int after) =>
        Assert.Equal(after, PixelStock.AddQty(held, change));

    [Fact]
    public void Only_the_stocked_ids_as_written_are_stocked_ids()
    {
        Assert.All(PixelStock.BaseIds, id => Assert.True(PixelStock.IsStockedId(id.ToString())));
        // The written text is what counts: a lenient read would take the "z" in "0z0" as digit 0,
        // but the id is not in the stock.
        Assert.False(PixelStock.IsStockedId("0z0"));
        Assert.False(PixelStock.IsStockedId("a~0"));
        Assert.False(PixelStock.IsStockedId("001"));
        Assert.False(PixelStock.IsStockedId("0"));
        // 989 + 10 reaches 999 exactly and fits, while 990 + 10 would pass it.
        Assert.True(PixelStock.Fits(989, 10));
        Assert.False(PixelStock.Fits(990, 10));
    }
}
