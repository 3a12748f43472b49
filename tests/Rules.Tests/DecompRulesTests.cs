/*
 * Checks the wait for breaking a drawing down, its price and its yield. DurationSec and
 * ShortenedSec cut the wait by passive level, a ticket can lift that level, InstantCost turns the
 * seconds left into gold, and Pixels lists what the drawing gives back.
 */
namespace Brushblade.Rules.Tests;

public class DecompRulesTests
{
    static PixelId[] Cells(params string[] keys) => keys.Select(PixelId.Parse).ToArray();

    /// <summary>Ten level-1 cells wait 100 s; each passive level takes its share, the ticket's level 3 all but nothing.</summary>
    [Theory]
    [InlineData(0, 100)]
    [InlineData(1, 49)]
    [InlineData(2, 9)]
    [InlineData(3, 0)]
    public void Ten_level_one_cells_by_passive_level(int level, int seconds)
    {
        // Ten drawn and eleven empty cells fill the 21 cells of a 3 x 7 sword.
        var cells = Cells(Enumerable.Repeat("000", 10).Concat(Enumerable.Repeat("0", 11)).ToArray());
        Assert.Equal(seconds, DecompRules.DurationSec(cells, 110, level));
    }

    [Fact]
    public void The_ticket_at_ninety_nine_percent_leaves_nothing_to_pay()
    {
        Assert.Equal(99f, DecompRules.PassiveStat(DecompRules.EffectiveLevel(0, ticket: true)));
        Assert.Equal(0, DecompRules.InstantCost(DecompRules.ShortenedSec(100, DecompRules.TicketLevel)));
    }

    /// <summary>A wait long enough that single precision rounds the share up a second, which both sides must repeat.</summary>
    [Theory]
    [InlineData(169501, 3, 1694)]
    [InlineData(0, 1, -1)]
    public void Shortened_waits(int total, int level, int seconds) => Assert.Equal(seconds, DecompRules.ShortenedSec(total, level));

    /// <summary>
    /// The price is one gold more than the whole blocks of 600 s left, so 6000 s cost 11. Zero and
    /// negative waits are free, which covers the -1 that ShortenedSec gives for a total of 0.
    /// </summary>
    [Theory]
    [InlineData(599, 1)]
    [InlineData(600, 2)]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    [InlineData(-5, 0)]
    [InlineData(6000, 11)]
    public void Instant_price_by_seconds_left(int seconds, int gold) => Assert.Equal(gold, DecompRules.InstantCost(TimeSpan.FromSeconds(seconds)));

    /// <summary>
    /// Rounding 599.999 up to 600 would charge 2 gold.
    /// </summary>
    [Fact]
    public void Part_seconds_left_count_whole_seconds_only() =>
        Assert.Equal(1, DecompRules.InstantCost(TimeSpan.FromSeconds(599.999)));

    [Theory]
    [InlineData(0, 1, true)]
    [InlineData(1, 3, true)]
    [InlineData(2, 3, false)]
    [InlineData(3, 3, false)]
    [InlineData(0, 0, false)]
    public void The_ticket_helps_only_below_level_two(int level, int tickets, bool offered) =>
        Assert.Equal(offered, DecompRules.TicketOffered(level, tickets));

    [Fact]
    public void Every_drawn_cell_gives_its_base_pixel_whatever_its_option()
    {
        // 00b counts as 000, 0aa as 0a0, and the empty cell adds nothing.
        var pixels = DecompRules.Pixels(Cells("00b", "000", "0", "a90", "0aa"));
        Assert.Equal([("000", 2), ("0a0", 1), ("a90", 1)], pixels.Select(p => (p.Key.ToString(), p.Value)).OrderBy(p => p.Item1));
    }
}
