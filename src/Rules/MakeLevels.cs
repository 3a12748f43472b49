namespace Brushblade.Rules;

/// <summary>
/// The grid-size upgrade: each of the four kinds that the upgrade screen lists has a make level bought with points,
/// and the hero earns one point per level. The fairy has no row there, so its make level is not bought this way.
/// </summary>
public static class MakeLevels
{
    /// <summary>Hero level before which the armour row cannot be upgraded.</summary>
    public const int ArmourUnlockLevel = 10;

    /// <summary>Hero level before which no fairy can be drawn.</summary>
    public const int FairyUnlockLevel = 60;

    // Points for each step: cost[k] takes the make level from k to k + 1; the last entry is shown but never paid.
    private static readonly int[] s_swordCost = [2, 3, 4, 5, 6, 7, 8, 9, 10];
    private static readonly int[] s_shieldCost = [2, 3, 4, 5, 6, 7, 8, 9, 10];
    private static readonly int[] s_magicCost = [2, 3, 4, 5, 6, 7, 8, 9];
    private static readonly int[] s_armourCost = [3, 4, 5, 6, 7, 8, 9, 10];

    /// <summary>The step costs of a kind, or null for a kind without an upgrade row.</summary>
    public static IReadOnlyList<int>? Cost(ItemType kind) => kind switch
    {
        ItemType.Sword => s_swordCost,
        ItemType.Shield => s_shieldCost,
        ItemType.Magic => s_magicCost,
        ItemType.Armor => s_armourCost,
        _ => null,
    };

    /// <summary>
    /// The account field that holds a kind's make level: the log-on record's key, the upgrade request's name and the
    /// server's column. Null for a kind that has none.
    /// </summary>
    public static string? Field(ItemType kind) => kind switch
    {
        ItemType.Sword => "m_sw",
        ItemType.Shield => "m_sh",
        ItemType.Magic => "m_ma",
        ItemType.Armor => "m_ar",
        ItemType.Fairy => "m_fa",
        _ => null,
    };

    /// <summary>The kind whose make level <paramref name="field"/> holds, or null for any other name.</summary>
    public static ItemType? KindOf(string field)
    {
        foreach (var kind in (ReadOnlySpan<ItemType>)[ItemType.Sword, ItemType.Shield, ItemType.Magic, ItemType.Armor, ItemType.Fairy])
        {
            if (Field(kind) == field)
            {
                return kind;
            }
        }

        return null;
    }

    /// <summary>The highest make level of a kind (0 for a kind without an upgrade row).</summary>
    public static int Top(ItemType kind) => Cost(kind) is { } cost ? cost.Count - 1 : 0;

    /// <summary>Hero level the kind's row needs.</summary>
    public static int Unlock(ItemType kind) => kind == ItemType.Armor ? ArmourUnlockLevel : 0;

    /// <summary>Points spent to reach the given make levels.</summary>
    public static int Spent(int sword, int shield, int magic, int armour) =>
        Sum(s_swordCost, sword) + Sum(s_shieldCost, shield) + Sum(s_magicCost, magic) + Sum(s_armourCost, armour);

    /// <summary>
    /// Whether a hero of <paramref name="heroLevel"/> with these make levels may raise <paramref name="kind"/> by one:
    /// the row is unlocked, below its top, and the points left cover its next step.
    /// </summary>
    public static bool CanUpgrade(ItemType kind, int heroLevel, int sword, int shield, int magic, int armour)
    {
        if (Cost(kind) is not { } cost || heroLevel < Unlock(kind))
        {
            return false;
        }

        int now = kind switch
        {
            ItemType.Sword => sword,
            ItemType.Shield => shield,
            ItemType.Magic => magic,
            _ => armour,
        };
        if (now < 0 || now >= Top(kind))
        {
            return false;
        }

        return heroLevel - Spent(sword, shield, magic, armour) >= cost[now];
    }

    private static int Sum(int[] cost, int level)
    {
        int sum = 0;
        for (int k = 0; k < Math.Min(Math.Max(level, 0), cost.Length); k++)
        {
            sum += cost[k];
        }

        return sum;
    }
}
