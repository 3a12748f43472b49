/*
 * Checks the lookup of character backgrounds by uid, with Forest standing in for a missing or
 * unknown one.
 */
using Brushblade.Rules;

namespace Brushblade.Rules.Tests;

public class CharInfoBgsTests
{
    [Theory]
    [InlineData("", "Forest")]
    [InlineData(null, "Forest")]
    [InlineData("NoSuchBg", "Forest")]
    [InlineData("forest", "Forest")]
    [InlineData("OF", "OF")]
    [InlineData("Raid", "Raid")]
    public void A_uid_shows_its_own_background_or_the_forest(string? uid, string shown) =>
        Assert.Equal(shown, CharInfoBgs.Shown(uid).Uid);

    [Fact]
    public void Uids_are_unique_and_only_free_backgrounds_cost_nothing()
    {
        Assert.Equal(CharInfoBgs.All.Count, CharInfoBgs.All.Select(b => b.Uid).Distinct(StringComparer.Ordinal).Count());
        // Comparing both conditions catches a free background with a price as well as a priced one
        // that costs 0.
        Assert.All(CharInfoBgs.All, b => Assert.Equal(b.CostType == BgCostType.None, b.Cost == 0));
        Assert.Equal(BgCostType.None, CharInfoBgs.Find(CharInfoBgs.Gauntlet)!.CostType);
    }
}
