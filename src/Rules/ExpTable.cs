namespace Brushblade.Rules;

/// <summary>
/// The hero's experience table: 9,999 levels, each a span of experience, shared by the client's level bars and
/// the server's checks so both agree on every level. Built once; every query is a look-up or a binary search.
/// </summary>
public sealed class ExpTable
{
    public const int MaxLevel = 9999;

    /// <summary>Span of the first level.</summary>
    const long FirstSpan = 200;

    /// <summary>Past this level every span is this factor times the last.</summary>
    const int CurveEnd = 300;
    const float LateFactor = 1.001f;

    readonly long[] _next = new long[MaxLevel + 1];
    readonly long[] _total = new long[MaxLevel + 1];

    ExpTable()
    {
        long span = FirstSpan, sum = 0;
        for (int k = 1; k <= MaxLevel; k++)
        {
            sum += span;
            _total[k] = sum;
            _next[k] = span;
            float f = k <= CurveEnd ? EaseOutQuart(1.2f, 1.01f, k / 180f) : LateFactor;
            // The product is taken in single precision, as the level curve has always been computed.
            span = (long)((float)span * f);
        }
    }

    /// <summary>The one table; it never changes.</summary>
    public static ExpTable Shared { get; } = new();

    /// <summary>Experience span of level <paramref name="level"/> (0 for level 0).</summary>
    public long Next(int level) => _next[CheckLevel(level)];

    /// <summary>Total experience at which level <paramref name="level"/> is complete (0 for level 0).</summary>
    public long Total(int level) => _total[CheckLevel(level)];

    /// <summary>The level a total stands for: the first whose total is above it; 9999 beyond the table.</summary>
    public int GetLevel(long exp)
    {
        if (_total[MaxLevel] <= exp)
            return MaxLevel;
        // The totals rise strictly, so a binary search finds the level a walk up from level 0 would.
        int lo = 0, hi = MaxLevel;
        while (lo < hi)
        {
            int mid = (lo + hi) / 2;
            if (_total[mid] > exp)
                hi = mid;
            else
                lo = mid + 1;
        }
        return lo;
    }

    /// <summary>Progress inside the level, 0 to 1 (above 1 beyond the table's last total), with the level's start and span.</summary>
    public float GetAmount(long exp, out long start, out long span)
    {
        // A negative total (never stored) counts from level 1 instead of reading before the table.
        int lv = Math.Max(1, GetLevel(exp));
        start = _total[lv - 1];
        span = _total[lv] - start;
        return (exp - start) / (float)span;
    }

    /// <summary>What a fight against level <paramref name="level"/> is worth, scaled by the caller's factor.</summary>
    public long GetExp(int level, float multi) => (long)((float)_next[CheckLevel(level)] * multi);

    static int CheckLevel(int level) =>
        level is >= 0 and <= MaxLevel ? level : throw new ArgumentOutOfRangeException(nameof(level), level, $"Levels run from 0 to {MaxLevel}.");

    /// <summary>start + (end − start) · (1 − (t − 1)⁴), in single precision, t not clamped.</summary>
    static float EaseOutQuart(float start, float end, float val)
    {
        val -= 1;
        return start - (end - start) * (val * (val * (val * val)) - 1);
    }
}
