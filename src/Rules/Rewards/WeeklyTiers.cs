namespace Brushblade.Rules.Rewards;

/// <summary>The weekly league's tier rewards: gold and rubies for tiers 0 to 9, nothing outside.</summary>
public static class WeeklyTiers
{
    private static readonly int[] s_gold = [150, 120, 100, 80, 60, 50, 40, 30, 20, 10];
    private static readonly int[] s_ruby = [1500, 1200, 1000, 800, 600, 500, 400, 300, 200, 100];

    public const int Count = 10;

    public static int Gold(int tier) => tier is >= 0 and < Count ? s_gold[tier] : 0;

    public static int Ruby(int tier) => tier is >= 0 and < Count ? s_ruby[tier] : 0;

    /// <summary>The tier whose reward is these rubies and this gold; -1 (the waiting reward of no rank) for 0 and 0; null for any other pair.</summary>
    public static int? TierOf(int ruby, int gold)
    {
        if (ruby == 0 && gold == 0)
            return -1;
        for (int t = 0; t < Count; t++)
        {
            if (s_ruby[t] == ruby && s_gold[t] == gold)
                return t;
        }
        return null;
    }
}
