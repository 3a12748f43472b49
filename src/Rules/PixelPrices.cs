namespace Brushblade.Rules;

/// <summary>
/// Prices of the pixel screen, by pixel level (1 to 11): buying single pixels for gold and composing 30 into 10
/// of the next level for coin (levels 1 to 5), compounding for rubies with a chance of success (levels 6 to 10).
/// The client shows them; the server charges them.
/// </summary>
public static class PixelPrices
{
    /// <summary>Pixels of the next level one step makes.</summary>
    public const int StepGain = 10;

    /// <summary>The last level that is bought and composed; compounding starts above it.</summary>
    public const int LastComposeLevel = 5;

    private static readonly int[] s_buyGold = [1, 3, 8, 20, 50];
    private static readonly int[] s_composeCoin = [60, 120, 240, 480, 960];
    private static readonly int[] s_compoundRuby = [60, 120, 240, 480, 960];
    private static readonly float[] s_compoundChance = [30, 15, 7, 3, 1.5f];

    /// <summary>True for the levels sold for gold and composed for coin: 1 to 5.</summary>
    public static bool IsComposeLevel(int level) => level is >= 1 and <= LastComposeLevel;

    /// <summary>True for the levels that compound: 6 to 10.</summary>
    public static bool IsCompoundLevel(int level) => level is > LastComposeLevel and < PixelTypes.LevelCount;

    /// <summary>Gold for one pixel of the level; 0 for a level that is not sold.</summary>
    public static int BuyGold(int level) => IsComposeLevel(level) ? s_buyGold[level - 1] : 0;

    /// <summary>Coin for one step of 30 of the level into 10 of the next; 0 for a level that does not compose.</summary>
    public static int ComposeCoin(int level) => IsComposeLevel(level) ? s_composeCoin[level - 1] : 0;

    /// <summary>Rubies for one compounding step of 30 of the level; 0 for a level that does not compound.</summary>
    public static int CompoundRuby(int level) => IsCompoundLevel(level) ? s_compoundRuby[level - LastComposeLevel - 1] : 0;

    /// <summary>The chance of a compounding roll in percent; 1.5 for any level outside 6 to 10.</summary>
    public static float CompoundChance(int level) => IsCompoundLevel(level) ? s_compoundChance[level - LastComposeLevel - 1] : 1.5f;

    /// <summary>The steps of one colour type's level changes, or null when they are not whole steps.</summary>
    /// <param name="changes">Signed changes by level digit (0 to 10).</param>
    /// <param name="firstDigit">The lowest source digit allowed to step (0 to compose, 5 to compound).</param>
    /// <param name="lastDigit">The highest source digit allowed to step (4 to compose, 9 to compound).</param>
    /// <returns>Steps by source digit: each step takes 30 of its digit and gives 10 of the next.</returns>
    public static int[]? Steps(ReadOnlySpan<int> changes, int firstDigit, int lastDigit)
    {
        if (changes.Length != PixelTypes.LevelCount || firstDigit < 0 || lastDigit >= PixelTypes.LevelCount - 1 || firstDigit > lastDigit)
            return null;
        var steps = new int[PixelTypes.LevelCount];
        long carried = 0;
        for (int d = 0; d < PixelTypes.LevelCount; d++)
        {
            // What is left of this digit's change after the pixels the step below gave.
            long rest = carried - changes[d];
            if (d < firstDigit || d > lastDigit)
            {
                if (rest != 0)
                    return null;
                carried = 0;
                continue;
            }
            if (rest < 0 || rest % PixelStock.ComposeQty != 0)
                return null;
            long n = rest / PixelStock.ComposeQty;
            if (n > int.MaxValue / StepGain)
                return null;
            steps[d] = (int)n;
            carried = n * StepGain;
        }
        return steps;
    }
}
