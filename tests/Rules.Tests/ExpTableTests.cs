/*
 * Checks the table that turns total experience into a level, the progress within it and the worth
 * of a fight. A total is the running sum of the spans, and the level lookup searches those sums,
 * so the tests cover the edges between levels, both ends of the table and the growth of the spans.
 */
using Brushblade.Rules;

namespace Brushblade.Rules.Tests;

/// <summary>The experience table, and the static view of it the server's checks read, which must agree row for row.</summary>
public sealed class ExpTableTests
{
    static readonly ExpTable Table = ExpTable.Shared;

    /// <summary>
    /// Total includes the level's own span: 200 + 239 = 439 for level 2.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(1, 200, 200)]
    [InlineData(2, 239, 439)]
    [InlineData(3, 284, 723)]
    [InlineData(4, 337, 1060)]
    [InlineData(5, 398, 1458)]
    [InlineData(10, 877, 4753)]
    public void Reference_rows(int level, long next, long total)
    {
        Assert.Equal(next, Table.Next(level));
        Assert.Equal(total, Table.Total(level));
        Assert.Equal(next, ExperienceTable.Span(level));
        Assert.Equal(total, ExperienceTable.Total(level));
    }

    /// <summary>
    /// A level ends one point before its total: 438 is still level 2 and 439 is level 3. Zero
    /// experience is level 1, while a negative total gives level 0.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(199, 1)]
    [InlineData(200, 2)]
    [InlineData(438, 2)]
    [InlineData(439, 3)]
    [InlineData(-5, 0)]
    [InlineData(long.MaxValue, 9999)]
    public void Level_of_a_total(long exp, int level)
    {
        Assert.Equal(level, Table.GetLevel(exp));
        Assert.Equal(level, ExperienceTable.Level(exp));
    }

    [Fact]
    public void Totals_at_and_beyond_the_last_level_give_9999_with_progress_past_one()
    {
        long last = Table.Total(ExpTable.MaxLevel);
        Assert.Equal(ExpTable.MaxLevel, Table.GetLevel(last));
        Assert.Equal(9999, ExperienceTable.Level(ExperienceTable.Total(9999)));
        Assert.Equal(ExpTable.MaxLevel, Table.GetLevel(long.MaxValue));
        // The last level already begins at the total of the level before it; reaching its own
        // total changes the progress, not the level.
        Assert.Equal(ExpTable.MaxLevel, Table.GetLevel(Table.Total(ExpTable.MaxLevel - 1)));
        Assert.True(Table.GetAmount(last, out _, out _) >= 1f);
        Assert.True(Table.GetAmount(last + Table.Next(ExpTable.MaxLevel), out _, out _) > 1f);
    }

    [Fact]
    public void Progress_inside_a_level()
    {
        // Level 2 starts at 200 and spans 239, so 300 points are 100 / 239 of the way, about 0.42.
        Assert.Equal((300f - 200f) / 239f, Table.GetAmount(300, out long start, out long span));
        Assert.Equal(200, start);
        Assert.Equal(239, span);
        Assert.Equal(0f, Table.GetAmount(0, out _, out _));
        // A negative total never reads before the table.
        Assert.True(Table.GetAmount(-10, out start, out _) < 0f);
        Assert.Equal(0, start);
    }

    /// <summary>
    /// Half of level 10's 877 is 438.5 and gives 438, so the half is not rounded up.
    /// </summary>
    [Theory]
    [InlineData(1, 0.4f, 80)]
    [InlineData(2, 1f, 239)]
    [InlineData(10, 0.5f, 438)]
    public void Worth_of_a_fight(int level, float multi, long exp) => Assert.Equal(exp, Table.GetExp(level, multi));

    [Fact]
    public void Spans_fall_to_level_180_then_rise_and_grow_by_a_thousandth_after_300()
    {
        // The factor of level k shapes the span of level k + 1.
        double Factor(int k) => (double)Table.Next(k + 1) / Table.Next(k);
        Assert.InRange(Factor(1), 1.19, 1.20);
        Assert.InRange(Factor(180), 1.0095, 1.0105);
        Assert.InRange(Factor(300), 1.04, 1.05);
        Assert.InRange(Factor(5000), 1.0009, 1.0011);
        // Totals must grow strictly, since two equal ones would leave a level that no total falls
        // into; k stops before MaxLevel because k + 1 must be in the table.
        for (int k = 1; k < ExpTable.MaxLevel; k++)
            Assert.True(Table.Total(k + 1) > Table.Total(k), $"total of level {k + 1} does not grow");
    }

    /// <summary>
    /// Rows 0 and 9999 exist, so these are the nearest levels outside.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(10000)]
    public void Levels_outside_the_table_are_refused(int level) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => Table.Next(level));
}
