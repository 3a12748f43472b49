/*
 * Checks the table of passives that the shop sells and the text that stores the equipped ones.
 * Each entry holds its price code, unlock, switch flag, prices and stat by level, and lookups go
 * by uid. StatAt on the table bounds the level and gives 0 for a key it does not hold.
 * TryParseEquipped and FormatEquipped convert between the stored text and the list of artifact
 * uids.
 */
namespace Brushblade.Rules.Tests;

public class PassiveTableTests
{
    /// <summary>Each row as the table gives it: price code, unlock, switch, maximum, stat at 0, 1 and the top, first and last price.</summary>
    [Theory]
    [InlineData("decomp", 1, 0, false, 3, 100f, 50f, 99f, 400, 1000)]
    [InlineData("droppixel", 1, 0, false, 5, 0f, 20f, 100f, 40, 200)]
    [InlineData("fairy", 1, 0, false, 5, 1f, 1.5f, 3.5f, 50, 250)]
    [InlineData("over", 1, 0, false, 2, 1f, 2f, 3f, 150, 200)]
    [InlineData("auto", 1, 0, true, 1, 0f, 1f, 1f, 100, 100)]
    [InlineData("atkfirst", 2, 10, false, 20, 0f, 10f, 200f, 3000, 60000)]
    [InlineData("petatkspd", 2, 20, false, 10, 0f, 50f, 500f, 6000, 60000)]
    [InlineData("bolt", 2, 30, false, 10, 0f, 30f, 300f, 6000, 60000)]
    [InlineData("heal", 2, 50, false, 10, 0f, 1f, 10f, 6000, 60000)]
    [InlineData("spear", 2, 70, false, 10, 0f, 14f, 5f, 6000, 60000)]
    [InlineData("reflect", 2, 80, false, 10, 0f, 2f, 20f, 6000, 60000)]
    [InlineData("comboheal", 2, 90, false, 10, 0f, 1.5f, 15f, 6000, 60000)]
    [InlineData("armor", 2, 150, false, 10, 0f, 15f, 150f, 6000, 60000)]
    [InlineData("helmet", 2, 160, false, 10, 0f, 15f, 150f, 6000, 60000)]
    public void Rows(string uid, int costType, int unlock, bool toggle, int max, float at0, float at1, float top, int first, int last)
    {
        // Find can return null, so a uid missing from the table fails here before any row value is
        // compared.
        var e = PassiveTable.Find(uid)!;
        Assert.Equal((costType, unlock, toggle, max), (e.CostType, e.Unlock, e.Toggle, e.MaxLevel));
        // The stat need not rise with the level: "spear" goes from 14 at level 1 down to 5 at
        // level 10, and "decomp" from 100 at level 0 to 50 at level 1.
        Assert.Equal((at0, at1, top), (e.StatAt(0), e.StatAt(1), e.StatAt(max)));
        Assert.Equal((first, last), (e.Costs[0], e.Costs[^1]));
        Assert.Equal(costType == 2, e.IsArtifact);
    }

    [Fact]
    public void Fourteen_keys_in_the_shops_order()
    {
        // The sequence is compared in order, so moving an entry in the table fails this test as
        // much as adding or removing one.
        Assert.Equal(
            ["decomp", "droppixel", "fairy", "over", "auto", "atkfirst", "petatkspd", "bolt", "heal", "spear", "reflect", "comboheal", "armor", "helmet"],
            PassiveTable.Entries.Select(e => e.Uid));
        // NextCost takes the level already held: 19 gives the price of the twentieth and last
        // level, and 20 has nothing left to buy, so it gives null.
        Assert.Equal(60000, PassiveTable.Find("atkfirst")!.NextCost(19));
        Assert.Null(PassiveTable.Find("atkfirst")!.NextCost(20));
    }

    /// <summary>A stored row above the table (another player's, a stale one) or below it reads the nearest level.</summary>
    [Theory]
    [InlineData("heal", 99, 10f)]
    [InlineData("spear", 11, 5f)]
    [InlineData("fairy", -3, 1f)]
    [InlineData("bg_3", 1, 0f)]
    [InlineData("decomptk", 2, 0f)]
    public void Stat_clamps_to_the_table(string uid, int level, float stat) => Assert.Equal(stat, PassiveTable.StatAt(uid, level));

    /// <summary>
    /// An empty text is valid and means nothing is equipped, while null is refused below. Four keys
    /// are accepted and five are not.
    /// </summary>
    [Theory]
    [InlineData("", new string[0])]
    [InlineData("'bolt'", new[] { "bolt" })]
    [InlineData("'bolt','heal','spear','armor'", new[] { "bolt", "heal", "spear", "armor" })]
    public void Equipped_texts_read_back(string text, string[] uids)
    {
        Assert.True(PassiveTable.TryParseEquipped(text, out var read));
        Assert.Equal(uids, read);
        // Formatting must give back the very same text, with the keys in their order, single
        // quotes and no space after a comma.
        Assert.Equal(text, PassiveTable.FormatEquipped(uids));
    }

    /// <summary>Anything but quoted artifact keys joined by single commas is refused, whatever it would do in a statement.</summary>
    [Theory]
    [InlineData(null)]
    [InlineData("'bolt','heal','spear','armor','helmet'")]
    [InlineData("'bolt', 'heal'")]
    [InlineData("'bolt',,'heal'")]
    [InlineData("'bolt',")]
    [InlineData("bolt")]
    [InlineData("\"bolt\"")]
    [InlineData("'bolt','bolt'")]
    [InlineData("'fairy'")]
    [InlineData("'bg_1'")]
    [InlineData("''")]
    [InlineData("'bolt') OR ('1'='1")]
    [InlineData("'bolt';DROP TABLE passives;--'")]
    public void Malformed_equipped_texts(string? text) => Assert.False(PassiveTable.TryParseEquipped(text, out _));
}
