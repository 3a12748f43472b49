namespace Brushblade.Rules.Shop;

/// <summary>The backgrounds a hero earns by playing rather than buying, and the counts that unlock them.</summary>
public static class BgUnlocks
{
    /// <summary>Best dash distance above which "Dungeon" is unlocked.</summary>
    public const int DungeonDash = 634;

    /// <summary>Sparring wins from which "Arena" is unlocked.</summary>
    public const int ArenaPvp = 30;

    /// <summary>Raid rewards above which "Raid" is unlocked.</summary>
    public const int RaidRaids = 2;

    /// <summary>Rank points from which "Rank" is unlocked.</summary>
    public const int RankPoints = 1800;

    /// <summary>Whether the counts unlock a background without buying it; "Forest" always is.</summary>
    public static bool IsUnlocked(string? uid, int dash, int pvp, int raid, int rank) => uid switch
    {
        CharInfoBgs.Default => true,
        "Dungeon" => dash > DungeonDash,
        "Arena" => pvp >= ArenaPvp,
        "Raid" => raid > RaidRaids,
        "Rank" => rank >= RankPoints,
        _ => false,
    };

    /// <summary>The passive key under which an owned background is kept.</summary>
    public static string OwnedKey(string uid) => "bg_" + uid;
}
