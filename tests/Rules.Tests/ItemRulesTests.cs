/*
 * Checks two item rules: a slot is free only while the count is below the slots, so 11 items in 10
 * slots leave none, and only goods uid 0 marks a drawn item.
 */
namespace Brushblade.Rules.Tests;

public class ItemRulesTests
{
    [Theory]
    [InlineData(9, 10, true)]
    [InlineData(10, 10, false)]
    [InlineData(11, 10, false)]
    public void Free_item_slot(int count, int slots, bool free) => Assert.Equal(free, ItemRules.HasFreeSlot(count, slots));

    [Theory]
    [InlineData(0, true)]
    [InlineData(12, false)]  // bought in the shop
    [InlineData(-1, false)]  // display copy or reward placeholder
    public void Only_drawn_items_can_be_renamed(int goodsUid, bool drawn) => Assert.Equal(drawn, ItemRules.IsDrawn(goodsUid));
}
