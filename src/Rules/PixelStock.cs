namespace Brushblade.Rules;

/// <summary>
/// Rules of the player's pixel stock: the 176 base pixels it holds, its bounds, the composable-kinds
/// count, reward pixels and the pixels a drawing uses. Pixel dictionaries here map a pixel to a count and
/// keep the order in which pixels first appear.
/// </summary>
public static class PixelStock
{
    /// <summary>Number of stocked kinds: 16 colour types x 11 levels, all base pixels.</summary>
    public const int KindCount = 16 * PixelTypes.LevelCount;

    /// <summary>Largest count a stock record holds.</summary>
    public const int MaxQty = 999;

    /// <summary>Pixels of one kind that compound into the next level.</summary>
    public const int ComposeQty = 30;

    private static readonly PixelId[] s_baseIds = BuildBaseIds();

    private static readonly HashSet<string> s_baseIdTexts = new(s_baseIds.Select(id => id.ToString()), StringComparer.Ordinal);

    /// <summary>The stocked base pixels in type order and, within a type, level digits 0 to 10.</summary>
    public static IReadOnlyList<PixelId> BaseIds { get; } = Array.AsReadOnly(s_baseIds);

    /// <summary>Stock sort order: type index x 100 + level digit.</summary>
    public static int SortOrder(PixelId id) => id.TypeIndex * 100 + id.LevelDigit;

    /// <summary>A stock count held within 0 to 999.</summary>
    public static int ClampQty(int qty) => Math.Clamp(qty, 0, MaxQty);

    /// <summary>
    /// Whether <paramref name="uid"/> is written exactly as one of the stocked <see cref="BaseIds"/>: the only pixel
    /// ids a path that adds or changes pixels takes (a level character that only reads as a level, such as "0z0",
    /// is none).
    /// </summary>
    public static bool IsStockedId(string? uid) => uid is not null && s_baseIdTexts.Contains(uid);

    /// <summary>
    /// The stock's bound, the one rule of every path that changes a count: a count after <paramref name="change"/>
    /// never goes below 0, and an addition never takes it past <see cref="MaxQty"/> (what is above is dropped) nor
    /// lowers a count already held above it.
    /// </summary>
    public static long AddQty(long held, long change) =>
        change <= 0 ? Math.Max(0, held + change) : Math.Max(held, Math.Min(MaxQty, held + change));

    /// <inheritdoc cref="AddQty(long, long)"/>
    public static int AddQty(int held, int change) => (int)AddQty((long)held, change);

    /// <summary>
    /// Whether <paramref name="added"/> pixels bought or composed fit beside <paramref name="held"/>: what the player
    /// pays for is refused before anything is spent rather than dropped by <see cref="AddQty(long, long)"/>.
    /// </summary>
    public static bool Fits(long held, long added) => added <= 0 || held + added <= MaxQty;

    /// <summary>True when a stock record counts toward the composable-kinds badge: below the top level, at least 30 held.</summary>
    public static bool IsComposable(PixelId id, int qty) => id.Level < PixelTypes.LevelCount && qty >= ComposeQty;

    /// <summary>
    /// How many types of each half a reward may pick: all 8, or with the level limit 2 below hero level 3,
    /// 4 below 5 and 6 below 7.
    /// </summary>
    public static int RewardTypeCount(bool lvLimit, int heroLevel)
    {
        if (!lvLimit)
            return PixelTypes.Light.Length;
        return heroLevel switch
        {
            < 3 => 2,
            < 5 => 4,
            < 7 => 6,
            _ => 8,
        };
    }

    /// <summary>
    /// One random base pixel of a level digit: first the light or the dark half with equal chance, then
    /// one of the half's first <see cref="RewardTypeCount"/> types.
    /// </summary>
    public static PixelId RewardId(Random random, bool lvLimit, int heroLevel, int levelDigit)
    {
        ArgumentNullException.ThrowIfNull(random);
        string half = random.Next(2) == 1 ? PixelTypes.Dark : PixelTypes.Light;
        char type = half[random.Next(RewardTypeCount(lvLimit, heroLevel))];
        return PixelId.Create(type, levelDigit, '0');
    }

    /// <summary>Adds <paramref name="qty"/> reward pixels to <paramref name="into"/> (a new dictionary when null) and returns it.</summary>
    public static Dictionary<PixelId, int> AddRewardPixels(
        Dictionary<PixelId, int>? into, Random random, int qty, bool lvLimit, int heroLevel, int levelDigit)
    {
        into ??= [];
        for (int i = 0; i < qty; i++)
            Add(into, RewardId(random, lvLimit, heroLevel, levelDigit), 1);
        return into;
    }

    /// <summary>
    /// The base pixels a drawing uses: every non-empty cell counts one of its type and level, whatever
    /// its option (a transparent cell too). Added to <paramref name="into"/> when given.
    /// </summary>
    public static Dictionary<PixelId, int> CountBasePixels(ReadOnlySpan<PixelId> cells, Dictionary<PixelId, int>? into = null)
    {
        into ??= [];
        foreach (PixelId cell in cells)
        {
            if (!cell.IsEmpty)
                Add(into, cell.BasePixel, 1);
        }
        return into;
    }

    private static void Add(Dictionary<PixelId, int> into, PixelId id, int n) =>
        into[id] = into.GetValueOrDefault(id) + n;

    private static PixelId[] BuildBaseIds()
    {
        var ids = new PixelId[KindCount];
        int n = 0;
        foreach (char type in PixelTypes.All)
        {
            for (int digit = 0; digit < PixelTypes.LevelCount; digit++)
                ids[n++] = PixelId.Create(type, digit, '0');
        }
        return ids;
    }
}
