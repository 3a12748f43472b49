/*
 * Checks action points that refill on a timer, computed from the stored count, the maximum, the
 * recharge start and the present time.
 */
namespace Brushblade.Rules.Tests;

public class ActionPointRulesTests
{
    private static readonly DateTimeOffset T0 = new(2026, 1, 1, 0, 0, 0, TimeSpan.Zero);

    [Theory]
    [InlineData(10, 30, 0, 10)]
    [InlineData(10, 30, 25, 12)]     // two whole intervals
    [InlineData(10, 30, 10_000, 30)] // never past the maximum
    [InlineData(40, 30, 600, 40)]    // above the maximum stays
    public void Points_by_the_timer(int stored, int max, int minutes, int now) =>
        Assert.Equal(now, ActionPointRules.Current(stored, max, T0, T0.AddMinutes(minutes)));

    [Fact]
    public void The_recharge_start_moves_by_whole_intervals_and_restarts_at_the_maximum()
    {
        // Ten minutes make an interval, so 25 move the start by 20 and the other 5 still count
        // towards the next point.
        Assert.Equal(T0.AddMinutes(20), ActionPointRules.RechargeStart(10, 30, T0, T0.AddMinutes(25)));
        Assert.Equal(T0.AddHours(6), ActionPointRules.RechargeStart(10, 30, T0, T0.AddHours(6)));
    }

    /// <summary>
    /// Gold must match an offer exactly: 11 gives nothing, not the 5 points of 10.
    /// </summary>
    [Theory]
    [InlineData(10, 5)]
    [InlineData(100, 55)]
    [InlineData(11, 0)]
    [InlineData(0, 0)]
    public void Recharge_offers(int gold, int points) => Assert.Equal(points, ActionPointRules.RechargePoints(gold));
}
