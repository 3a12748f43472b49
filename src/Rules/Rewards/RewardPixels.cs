namespace Brushblade.Rules.Rewards;

/// <summary>
/// Which reward pixels a hero can be given: base pixels of one level digit, of a colour type that the hero's level
/// has opened (the first 2 light and 2 dark types below level 3, 4 below 5, 6 below 7, all 8 from level 7).
/// </summary>
public static class RewardPixels
{
    /// <summary>Light (and as many dark) colour types open at a hero level.</summary>
    public static int TypesOpen(int heroLevel) => heroLevel switch
    {
        < 3 => 2,
        < 5 => 4,
        < 7 => 6,
        _ => 8,
    };

    /// <summary>
    /// A random reward pixel uid of level digit <paramref name="levelDigit"/>: light or dark with even chance, then a
    /// type among those open (all types when <paramref name="levelLimit"/> is off).
    /// </summary>
    public static string Roll(IRollRandom random, int heroLevel, bool levelLimit, int levelDigit)
    {
        ArgumentNullException.ThrowIfNull(random);
        int open = levelLimit ? TypesOpen(heroLevel) : 8;
        string types = random.Range(0, 2) == 0 ? PixelTypes.Light : PixelTypes.Dark;
        return PixelId.Create(types[random.Range(0, open)], levelDigit, '0').ToString();
    }

    /// <summary>True when <paramref name="uid"/> is a pixel that <see cref="Roll"/> can give with these settings.</summary>
    public static bool CanRoll(string uid, int heroLevel, bool levelLimit, int levelDigit)
    {
        if (!PixelId.TryParse(uid, out PixelId id) || id.IsEmpty || !id.IsBase || id.LevelDigit != levelDigit)
            return false;
        int open = levelLimit ? TypesOpen(heroLevel) : 8;
        return id.TypeIndex % 8 < open;
    }
}
