/*
 * Checks the make levels: which account field holds each item kind's level, how many points the
 * levels have used, and whether another upgrade is allowed. Field and KindOf are inverses for the
 * kinds that have a field.
 */
namespace Brushblade.Rules.Tests;

public class MakeLevelsTests
{
    [Theory]
    [InlineData(ItemType.Sword, "m_sw")]
    [InlineData(ItemType.Shield, "m_sh")]
    [InlineData(ItemType.Magic, "m_ma")]
    [InlineData(ItemType.Armor, "m_ar")]
    [InlineData(ItemType.Fairy, "m_fa")]
    [InlineData(ItemType.Helmet, null)]
    [InlineData(ItemType.Pet, null)]
    public void Each_kind_keeps_its_make_level_in_its_own_account_field(ItemType kind, string? field)
    {
        Assert.Equal(field, MakeLevels.Field(kind));
        if (field is not null)
            Assert.Equal(kind, MakeLevels.KindOf(field));
    }

    [Theory]
    [InlineData("tuto")]
    [InlineData("M_SW")]
    [InlineData("")]
    public void Other_names_hold_no_make_level(string field) => Assert.Null(MakeLevels.KindOf(field));

    [Fact]
    public void Spending_every_point_takes_the_upgrade_screens_totals()
    {
        // The n-th level of the first three costs n + 1 points: 2 + 3 + ... + 9 = 44 for eight
        // levels, and 2 + ... + 8 = 35 for seven.
        Assert.Equal(44, MakeLevels.Spent(8, 0, 0, 0));
        Assert.Equal(44, MakeLevels.Spent(0, 8, 0, 0));
        Assert.Equal(35, MakeLevels.Spent(0, 0, 7, 0));
        Assert.Equal(42, MakeLevels.Spent(0, 0, 0, 7));
    }

    [Fact]
    public void A_level_12_hero_with_sword_level_2_has_seven_points()
    {
        Assert.Equal(5, MakeLevels.Spent(2, 0, 0, 0));
        Assert.True(MakeLevels.CanUpgrade(ItemType.Shield, 12, 2, 0, 0, 0));
        Assert.False(MakeLevels.CanUpgrade(ItemType.Armor, 9, 0, 0, 0, 0));
        // The sword stops at level 8, however high the hero's level is.
        Assert.False(MakeLevels.CanUpgrade(ItemType.Sword, 200, 8, 0, 0, 0));
        Assert.False(MakeLevels.CanUpgrade(ItemType.Fairy, 200, 0, 0, 0, 0));
    }
}
