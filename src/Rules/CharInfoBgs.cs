namespace Brushblade.Rules;

/// <summary>How a background is paid for in the shop.</summary>
public enum BgCostType
{
    None = 0,
    Gold = 1,
    Coin = 2,
    ActionPoints = 3,
}

/// <summary>One background a hero can stand in front of: its uid, how it is paid for and what it costs.</summary>
public sealed record CharInfoBgRow(string Uid, BgCostType CostType, int Cost);

/// <summary>
/// The backgrounds of the character viewer, one table for the client's viewer and shop and the server's prices, so
/// both offer and charge the same ones. "Forest" is every hero's own; "OF" is won in the gauntlet, never bought.
/// </summary>
public static class CharInfoBgs
{
    public const string Default = "Forest";

    public const string Gauntlet = "OF";

    public static IReadOnlyList<CharInfoBgRow> All { get; } =
    [
        new(Default, BgCostType.None, 0),
        new("DarkForest", BgCostType.Gold, 3000),
        new("Dungeon", BgCostType.Gold, 5000),
        new("Raid", BgCostType.Coin, 30),
        new("Rank", BgCostType.Coin, 50),
        new("Arena", BgCostType.ActionPoints, 100),
        new(Gauntlet, BgCostType.None, 0),
    ];

    /// <summary>The row of a uid; null for a uid that names no background.</summary>
    public static CharInfoBgRow? Find(string? uid) => All.FirstOrDefault(b => b.Uid == uid);

    /// <summary>The background a uid shows: its own, or "Forest" for an empty uid or one that names none.</summary>
    public static CharInfoBgRow Shown(string? uid) => Find(uid) ?? All[0];
}
