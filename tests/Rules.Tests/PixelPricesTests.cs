/*
 * Checks the prices and chances of pixel trades by level, and Steps, which decides whether a set
 * of stock changes is made of whole trades of 30 pixels into 10 of the next digit. Prices take a
 * level from 1, while Steps takes level digits from 0, so digits 0 to 4 are levels 1 to 5.
 */
namespace Brushblade.Rules.Tests;

public class PixelPricesTests
{
    /// <summary>
    /// Both prices double with each level: coins from 60 at level 1 to 60 x 16 = 960 at level 5,
    /// rubies from 60 at level 6 to 960 at level 10. Outside those ranges the price is 0, and the
    /// chance reads 1.5.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 60, 0, 1.5f)]
    [InlineData(2, 3, 120, 0, 1.5f)]
    [InlineData(5, 50, 960, 0, 1.5f)]
    [InlineData(6, 0, 0, 60, 30f)]
    [InlineData(7, 0, 0, 120, 15f)]
    [InlineData(9, 0, 0, 480, 3f)]
    [InlineData(10, 0, 0, 960, 1.5f)]
    [InlineData(11, 0, 0, 0, 1.5f)]
    [InlineData(0, 0, 0, 0, 1.5f)]
    public void Prices_and_chances_by_level(int level, int gold, int coin, int ruby, float chance) =>
        Assert.Equal((gold, coin, ruby, chance),
            (PixelPrices.BuyGold(level), PixelPrices.ComposeCoin(level), PixelPrices.CompoundRuby(level), PixelPrices.CompoundChance(level)));

    /// <summary>Changes by level digit ("d:n" pairs) against the steps they are, or null when they are not whole steps.</summary>
    [Theory]
    [InlineData("1:-90 2:30", 0, 4, "1:3")]
    [InlineData("1:-90 3:10", 0, 4, "1:3 2:1")]
    [InlineData("0:-30 1:-20 2:10", 0, 4, "0:1 1:1")]
    [InlineData("4:-30 5:10", 0, 4, "4:1")]
    [InlineData("5:-30 6:10", 0, 4, null)]
    [InlineData("5:-30 6:10", 5, 9, "5:1")]
    [InlineData("9:-60 10:20", 5, 9, "9:2")]
    [InlineData("1:-30 2:11", 0, 4, null)]
    [InlineData("1:-31 2:10", 0, 4, null)]
    [InlineData("1:30 2:-10", 0, 4, null)]
    [InlineData("1:-30", 0, 4, null)]
    [InlineData("2:10", 0, 4, null)]
    [InlineData("1:-30 3:10", 0, 4, null)]
    [InlineData("", 0, 4, "")]
    public void Changes_are_whole_steps_of_30_into_10_or_nothing(string changes, int first, int last, string? steps)
    {
        // Digits that are not named stay 0, meaning no change.
        var byDigit = new int[PixelTypes.LevelCount];
        foreach (var pair in changes.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            byDigit[int.Parse(pair[..pair.IndexOf(':')], System.Globalization.CultureInfo.InvariantCulture)] =
                int.Parse(pair[(pair.IndexOf(':') + 1)..], System.Globalization.CultureInfo.InvariantCulture);

        // In "1:-90 3:10", 90 of digit 1 make 30 of digit 2, and those are used up for 10 of digit
        // 3. Digit 2 shows no change, yet the result is three steps at digit 1 and one at digit 2.
        var found = PixelPrices.Steps(byDigit, first, last);

        // Null means the changes cannot be whole steps. No changes at all are valid and give an
        // array of zeros.
        if (steps is null)
        {
            Assert.Null(found);
            return;
        }
        var expected = new int[PixelTypes.LevelCount];
        foreach (var pair in steps.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            expected[pair[0] - '0'] = int.Parse(pair[2..], System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(expected, found);
    }
}
