namespace Brushblade.Rules.Rewards;

/// <summary>The most a roll, or a whole fight, can give of each amount.</summary>
public readonly record struct RewardCeiling(long Exp, long Coin, long Gold, long Pixels)
{
    public static RewardCeiling operator +(RewardCeiling a, RewardCeiling b) =>
        new(Sat(a.Exp + b.Exp), Sat(a.Coin + b.Coin), Sat(a.Gold + b.Gold), Sat(a.Pixels + b.Pixels));

    /// <summary>Each amount the larger of the two.</summary>
    public static RewardCeiling Max(RewardCeiling a, RewardCeiling b) =>
        new(Math.Max(a.Exp, b.Exp), Math.Max(a.Coin, b.Coin), Math.Max(a.Gold, b.Gold), Math.Max(a.Pixels, b.Pixels));

    public RewardCeiling Times(long n) => new(Mul(Exp, n), Mul(Coin, n), Mul(Gold, n), Mul(Pixels, n));

    private static long Sat(long v) => v < 0 ? long.MaxValue : v;

    private static long Mul(long v, long n) => v != 0 && n > long.MaxValue / v ? long.MaxValue : v * n;
}
