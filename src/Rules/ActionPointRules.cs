namespace Brushblade.Rules;

/// <summary>
/// Action points: the recharge timer the main bar and the server share, and the changes a player may make. The
/// server keeps its own count by these rules and takes from a client only a change one of them allows.
/// </summary>
public static class ActionPointRules
{
    /// <summary>Seconds after which one point comes back while below the maximum.</summary>
    public const int RechargeSeconds = 600;

    /// <summary>One point comes back per interval while below the maximum.</summary>
    public static readonly TimeSpan RechargeInterval = TimeSpan.FromSeconds(RechargeSeconds);

    /// <summary>Points a watched advertisement gives.</summary>
    public const int AdPoints = 5;

    /// <summary>The main bar's small recharge: gold price and points.</summary>
    public const int SmallRechargeGold = 10, SmallRechargePoints = 5;

    /// <summary>The main bar's large recharge: gold price and points.</summary>
    public const int LargeRechargeGold = 100, LargeRechargePoints = 55;

    /// <summary>The main bar's recharge offers: gold price and points.</summary>
    public static IReadOnlyList<(int Gold, int Points)> RechargeOffers { get; } =
        [(SmallRechargeGold, SmallRechargePoints), (LargeRechargeGold, LargeRechargePoints)];

    /// <summary>Reason codes of the "mode" tag of a change.</summary>
    public const int ReasonRecharge = 0;
    public const int ReasonDash = 1;
    public const int ReasonBoss = 2;
    public const int ReasonSpar = 3;
    public const int ReasonRank = 4;
    public const int ReasonWeekly = 5;
    public const int ReasonRaid = 6;
    public const int ReasonThemaOrBossGroup = 7;

    /// <summary>Most places a weekly challenge may climb, and so its largest cost.</summary>
    public const int WeeklyMaxCost = 10;

    /// <summary>A gauntlet run's cost; the tower's group fight, charged for the same reason, costs 1.</summary>
    public const int ThemaCost = 2;

    /// <summary>Largest play cost of a ladder row.</summary>
    public const int RankMaxCost = 5;

    /// <summary>
    /// The points now by the timer: the whole intervals since <paramref name="since"/> added while below the
    /// maximum, never past it. Points above the maximum (a recharge bought at full) stay as they are.
    /// </summary>
    public static int Current(int stored, int max, DateTimeOffset since, DateTimeOffset now)
    {
        if (stored >= max)
            return stored;
        long intervals = Intervals(since, now);
        return (int)Math.Min(max, stored + intervals);
    }

    /// <summary>
    /// The start of the recharge interval after a change, as the main bar's timer has it by then. The client
    /// recharges one point per interval on its own and reports only its next change, so the server follows the
    /// same timer from the points it last stored: the whole intervals that passed while below the maximum, and a
    /// restart when the points are (or have recharged to) exactly the maximum. The client reads this start at
    /// log-on, so a stale one would hand out the recharge since it again.
    /// </summary>
    public static DateTimeOffset RechargeStart(int stored, int max, DateTimeOffset since, DateTimeOffset now)
    {
        long intervals = Intervals(since, now);
        int points = stored < max ? (int)Math.Min(max, stored + intervals) : stored;
        if (points == max)
            return now;
        return stored < max ? since + intervals * RechargeInterval : since;
    }

    /// <summary>The points a recharge bought for <paramref name="gold"/> gives; 0 when no offer has that price.</summary>
    public static int RechargePoints(int gold)
    {
        foreach (var (price, points) in RechargeOffers)
        {
            if (price == gold)
                return points;
        }
        return 0;
    }

    /// <summary>The smallest and largest cost a fight of <paramref name="reason"/> charges; null for a reason that starts no fight.</summary>
    public static (int Min, int Max)? FightCost(int reason) => reason switch
    {
        ReasonRecharge => (1, 1),           // the hunt and the stages
        ReasonDash => (1, 3),               // the dash multiplier
        ReasonBoss or ReasonSpar or ReasonRaid => (1, 1),
        ReasonRank => (1, RankMaxCost),
        ReasonWeekly => (1, WeeklyMaxCost),
        ReasonThemaOrBossGroup => (1, ThemaCost),   // the boss group 1, the gauntlet 2
        _ => null,
    };

    private static long Intervals(DateTimeOffset since, DateTimeOffset now) =>
        Math.Max(0, (long)(now - since).TotalSeconds / (long)RechargeInterval.TotalSeconds);
}
