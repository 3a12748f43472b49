namespace Brushblade.Rules;

/// <summary>
/// The hero's level from its total experience: 9,999 levels whose spans grow by a factor that eases from about 1.2
/// down to 1.01 at level 180, rises again to level 300 and is 1.001 beyond. Shared so that the server reads the same
/// level the client shows.
/// </summary>
public static class ExperienceTable
{
    public const int MaxLevel = 9999;

    private const long FirstSpan = 200;

    private static readonly long[] s_next = new long[MaxLevel + 1];
    private static readonly long[] s_total = new long[MaxLevel + 1];

    static ExperienceTable()
    {
        long span = FirstSpan;
        long sum = 0;
        for (int k = 1; k <= MaxLevel; k++)
        {
            sum += span;
            s_total[k] = sum;
            s_next[k] = span;
            float factor = k <= 300 ? EaseOutQuart(1.2f, 1.01f, k / 180f) : 1.001f;
            span = (long)((float)span * factor);
        }
    }

    /// <summary>The experience span of <paramref name="level"/> (0 for level 0).</summary>
    public static long Span(int level) => s_next[level];

    /// <summary>The total at which <paramref name="level"/> is complete (0 for level 0).</summary>
    public static long Total(int level) => s_total[level];

    /// <summary>The first level whose complete total is above <paramref name="exp"/>; 9999 beyond the table.</summary>
    public static int Level(long exp)
    {
        // The totals rise strictly, so a binary search finds the same level as a walk from level 0.
        int lo = 0;
        int hi = MaxLevel;
        if (s_total[hi] <= exp)
        {
            return MaxLevel;
        }

        while (lo < hi)
        {
            int mid = (lo + hi) / 2;
            if (s_total[mid] > exp)
            {
                hi = mid;
            }
            else
            {
                lo = mid + 1;
            }
        }

        return lo;
    }

    // Written in the single-precision order the client's easing uses, so both sides build the identical table.
    private static float EaseOutQuart(float start, float end, float val)
    {
        val -= 1;
        return start - (end - start) * (val * (val * (val * val)) - 1);
    }
}
