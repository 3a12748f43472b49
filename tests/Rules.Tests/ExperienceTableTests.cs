/*
 * Checks the experience curve: a level's span is what that level takes, and its total is the
 * running sum up to its end.
 */
namespace Brushblade.Rules.Tests;

public class ExperienceTableTests
{
    [Theory]
    [InlineData(1, 200, 200)]
    [InlineData(2, 239, 439)]
    [InlineData(3, 284, 723)]
    [InlineData(4, 337, 1060)]
    [InlineData(5, 398, 1458)]
    [InlineData(10, 877, 4753)]
    public void The_first_levels_have_their_reference_spans_and_totals(int level, long span, long total)
    {
        Assert.Equal(span, ExperienceTable.Span(level));
        Assert.Equal(total, ExperienceTable.Total(level));
    }

    /// <summary>
    /// A total belongs to the next level once reached: 199 is still level 1, while 200, the whole
    /// span of level 1, is level 2.
    /// </summary>
    [Theory]
    [InlineData(0L, 1)]
    [InlineData(199L, 1)]
    [InlineData(200L, 2)]
    [InlineData(439L, 3)]
    [InlineData(long.MaxValue, 9999)]
    public void Level_of_a_total(long exp, int level) => Assert.Equal(level, ExperienceTable.Level(exp));

    [Fact]
    public void Beyond_the_last_total_is_the_last_level() =>
        Assert.Equal(9999, ExperienceTable.Level(ExperienceTable.Total(9999)));
}
