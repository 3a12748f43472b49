namespace Brushblade.Rules.Rewards;

/// <summary>
/// A drop table as a killed monster or an opened chest carries it. Rolled once per death or opening; the battle
/// rolls it from the fight's stream, and the server bounds a fight's report by the best of these tables.
/// </summary>
public sealed record DropTable
{
    public int _Exp { get; init; }

    /// <summary>Coins: from min + bonus up to, not including, max + bonus (equal bounds give exactly that).</summary>
    public int _CoinMin { get; init; }

    public int _CoinMax { get; init; }

    /// <summary>Gold drops, one gold each.</summary>
    public int _Gold { get; init; }

    /// <summary>Item rolls: from min to max + bonus, both included.</summary>
    public int _QtyMin { get; init; }

    public int _QtyMax { get; init; }

    /// <summary>Weights of the five item kinds: pixel, decomposition, gem, frame, enhancement. Only pixels yield anything.</summary>
    public int _PerEle { get; init; }

    public int _PerDecomp { get; init; }

    public int _PerGem { get; init; }

    public int _PerFrame { get; init; }

    public int _PerEnhance { get; init; }

    /// <summary>Bonus added to both coin bounds and to the item-roll maximum.</summary>
    public int _AddLv { get; init; }

    /// <summary>
    /// The roll. <paramref name="dual"/> doubles the item rolls; <paramref name="heroLevel"/> opens the pixel colours.
    /// Dropped pixels are always of level digit 0.
    /// </summary>
    public RewardValue Roll(IRollRandom random, int heroLevel, bool dual = false)
    {
        ArgumentNullException.ThrowIfNull(random);
        var value = new RewardValue
        {
            _Exp = _Exp,
            _Coin = random.Range(_CoinMin + _AddLv, _CoinMax + _AddLv),
            _Gold = _Gold,
        };
        int rolls = random.Range(_QtyMin, _QtyMax + _AddLv + 1);
        if (dual)
            rolls <<= 1;
        ReadOnlySpan<int> weights = [_PerEle, _PerDecomp, _PerGem, _PerFrame, _PerEnhance];
        for (int i = 0; i < rolls; i++)
        {
            if (PickKind(weights, random.Value()) == 0)
                value._Ele.Add(RewardPixels.Roll(random, heroLevel, levelLimit: true, levelDigit: 0));
        }
        return value;
    }

    /// <summary>The most one roll can give: what a fight's bound adds up.</summary>
    public RewardCeiling Ceiling(bool dual = false)
    {
        int coinHigh = _CoinMax + _AddLv - 1;
        int coin = Math.Max(_CoinMin + _AddLv, coinHigh);
        int rolls = _QtyMax + _AddLv;
        int pixels = _PerEle > 0 ? (dual ? rolls * 2 : rolls) : 0;
        return new RewardCeiling(_Exp, Math.Max(coin, 0), _Gold, Math.Max(pixels, 0));
    }

    // A uniform value times the weights' sum walks the weights in order; the last kind when none is larger.
    private static int PickKind(ReadOnlySpan<int> weights, float value)
    {
        int sum = 0;
        foreach (int w in weights)
            sum += w;
        float left = value * sum;
        for (int i = 0; i < weights.Length; i++)
        {
            if (weights[i] > left)
                return i;
            left -= weights[i];
        }
        return weights.Length - 1;
    }
}
