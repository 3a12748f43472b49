/*
 * Checks drop tables and the pixels they may give. Roll draws coins, experience and pixel uids
 * from a random source for a level, Ceiling states the most such a roll can give, and
 * RewardPixels.CanRoll decides whether a uid may be drawn. Seeded sources keep the rolls the same
 * from run to run.
 */
using Brushblade.Rules.Rewards;

namespace Brushblade.Rules.Tests;

public class DropTableTests
{
    [Fact]
    public void Equal_coin_bounds_give_exactly_that_many()
    {
        var value = DropTables.FairyCoin.Roll(new SystemRollRandom(new Random(1)), 10);
        Assert.Equal(1000, value._Coin);
        Assert.Equal(1, value._Exp);
        Assert.Empty(value._Ele);
    }

    [Fact]
    public void An_ordinary_monster_gives_2_to_4_coins_never_5()
    {
        var random = new SystemRollRandom(new Random(7));
        var seen = new HashSet<int>();
        // Collecting 500 rolls in a set shows both that 2, 3 and 4 all turn up and that nothing
        // else does.
        for (int i = 0; i < 500; i++)
            seen.Add(DropTables.Monster(12, pixel: false).Roll(random, 12)._Coin);
        Assert.Equal([2, 3, 4], seen.Order());
    }

    [Fact]
    public void Stuff_gives_three_level_zero_pixels_and_twice_as_many_when_dual()
    {
        var random = new SystemRollRandom(new Random(3));
        var value = DropTables.Stuff.Roll(random, 1);
        Assert.Equal(3, value._Ele.Count);
        Assert.All(value._Ele, uid => Assert.True(RewardPixels.CanRoll(uid, 1, levelLimit: true, levelDigit: 0), uid));
        Assert.Equal(6, DropTables.Stuff.Roll(random, 1, dual: true)._Ele.Count);
        Assert.False(value._Has);
    }

    [Fact]
    public void A_table_with_every_weight_zero_gives_no_pixels()
    {
        // The quantity is fixed at 5, so the empty result comes from the weights alone, and the
        // ceiling must take them into account too.
        var table = new DropTable { _QtyMin = 5, _QtyMax = 5 };
        Assert.Empty(table.Roll(new SystemRollRandom(new Random(1)), 50)._Ele);
        Assert.Equal(0, table.Ceiling().Pixels);
    }

    [Fact]
    public void The_ceiling_is_the_most_a_roll_gives()
    {
        var table = DropTables.HuntMonster(40, 181) with { _AddLv = 2, _QtyMax = 1, _PerEle = 100 };
        var ceiling = table.Ceiling(dual: true);
        Assert.Equal(new RewardCeiling(40, 73, 0, 6), ceiling);
        var random = new SystemRollRandom(new Random(5));
        for (int i = 0; i < 300; i++)
        {
            // The rolls use the same dual switch as the ceiling; rolled without it, they would not
            // test the doubled pixel count.
            var value = table.Roll(random, 40, dual: true);
            Assert.InRange(value._Coin, 38, ceiling.Coin);
            Assert.InRange(value._Ele.Count, 0, ceiling.Pixels);
        }
    }

    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 2)]
    [InlineData(3, 4)]
    [InlineData(5, 6)]
    [InlineData(7, 8)]
    [InlineData(90, 8)]
    public void Reward_pixel_colours_open_with_the_hero_level(int level, int open)
    {
        Assert.Equal(open, RewardPixels.TypesOpen(level));
        // Index open - 1 is the last open colour, and index open the first closed one.
        Assert.True(RewardPixels.CanRoll(PixelTypes.Light[open - 1] + "00", level, true, 0));
        Assert.True(RewardPixels.CanRoll(PixelTypes.Dark[open - 1] + "00", level, true, 0));
        // With 8 open the check is skipped, so Light is not indexed at 8.
        if (open < 8)
            Assert.False(RewardPixels.CanRoll(PixelTypes.Light[open] + "00", level, true, 0));
    }

    /// <summary>
    /// At hero level 50 the colours are no obstacle, so the refusals come from the uid itself.
    /// </summary>
    [Theory]
    [InlineData("010", 0)]   // wrong level digit
    [InlineData("00a", 0)]   // not a base pixel
    [InlineData("x00", 0)]
    [InlineData("0", 0)]
    public void Only_base_pixels_of_the_rolled_level_can_be_rolled(string uid, int digit) =>
        Assert.False(RewardPixels.CanRoll(uid, 50, true, digit));
}
