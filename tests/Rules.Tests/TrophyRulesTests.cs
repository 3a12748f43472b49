/*
 * Pins the trophy rules: each counter's key and goals, the parsing of keys, the count of days
 * played and when a level can be claimed. TrophyRules.Key and TryParse must undo each other, and
 * the goals are read as a list indexed from zero. Days start at 1, and a clock set before the
 * sign-up still gives 1.
 */
namespace Brushblade.Rules.Tests;

public class TrophyRulesTests
{
    /// <summary>Each counter's key, number of levels, first and last goal, as the trophy table gives them.</summary>
    [Theory]
    [InlineData(TrophyCounter.Day, "day", 19, 1, 180)]
    [InlineData(TrophyCounter.Chlv, "chlv", 15, 5, 100)]
    [InlineData(TrophyCounter.Ad, "ad", 32, 1, 500)]
    [InlineData(TrophyCounter.Dash, "dash", 12, 50, 600)]
    [InlineData(TrophyCounter.Pet, "pet", 20, 1, 154)]
    [InlineData(TrophyCounter.Pvp, "pvp", 21, 1, 500)]
    [InlineData(TrophyCounter.Raid, "raid", 11, 1, 100)]
    [InlineData(TrophyCounter.Market, "market", 10, 1, 2400)]
    public void Counters(TrophyCounter counter, string key, int levels, int first, int last)
    {
        var goals = TrophyRules.Goals(counter);
        Assert.Equal((key, levels, first, last), (TrophyRules.Key(counter), goals.Count, goals[0], goals[^1]));
        Assert.True(TrophyRules.TryParse(key, out var parsed) && parsed == counter);
        // Goals must rise from level to level, since the first and last entries above are taken as
        // the smallest and largest.
        Assert.Equal(goals.Order(), goals);
    }

    /// <summary>
    /// Keys are case-sensitive, so Day is refused, and null gives false without throwing.
    /// </summary>
    [Theory]
    [InlineData("boss")]
    [InlineData("coin")]
    [InlineData("rank")]
    [InlineData("Day")]
    [InlineData("")]
    [InlineData(null)]
    public void Only_the_eight_keys_name_a_counter(string? key) => Assert.False(TrophyRules.TryParse(key, out _));

    /// <summary>Whole days since the sign-up, plus one: the sign-up day counts 1, the next whole day 2.</summary>
    [Theory]
    [InlineData("2031-03-01T09:00:00Z", "2031-03-01T09:00:00Z", 1)]
    [InlineData("2031-03-01T09:00:00Z", "2031-03-02T08:59:59Z", 1)]
    [InlineData("2031-03-01T09:00:00Z", "2031-03-02T09:00:00Z", 2)]
    [InlineData("2031-03-01T09:00:00Z", "2031-08-28T09:00:00Z", 181)]
    [InlineData("2031-03-01T09:00:00Z", "2031-02-27T09:00:00Z", 1)]
    public void Days_played(string signup, string now, int days) =>
        Assert.Equal(days, TrophyRules.DayCount(DateTimeOffset.Parse(signup, System.Globalization.CultureInfo.InvariantCulture),
            DateTimeOffset.Parse(now, System.Globalization.CultureInfo.InvariantCulture)));

    /// <summary>
    /// Chlv has 15 levels, so index 14 is the last, with goal 100. Indexes 15 and -1 lie outside
    /// the list and must answer false whatever the count.
    /// </summary>
    [Fact]
    public void A_level_is_ready_at_its_goal_and_none_past_the_last()
    {
        Assert.False(TrophyRules.Ready(TrophyCounter.Chlv, 14, 99));
        Assert.True(TrophyRules.Ready(TrophyCounter.Chlv, 14, 100));
        Assert.False(TrophyRules.Ready(TrophyCounter.Chlv, 15, 1000));
        Assert.False(TrophyRules.Ready(TrophyCounter.Chlv, -1, 1000));
        Assert.Equal(15, TrophyRules.Reward(15));
    }
}
