using System.Globalization;
using System.Text;

namespace Brushblade.Rules;

/// <summary>
/// One passive skill or combat artifact: its stat at every level (level 0 first, one more value than there are
/// levels to buy), the price of each next level, what it is paid in, the hero level that unlocks it and whether
/// it has an on/off switch kept on the device.
/// </summary>
public sealed class PassiveEntry
{
    private readonly float[] _stat;
    private readonly int[] _cost;

    internal PassiveEntry(string uid, int costType, int unlock, bool toggle, float[] stat, int[] cost)
    {
        if (stat.Length != cost.Length + 1)
            throw new ArgumentException($"{uid}: one more stat than prices is needed.", nameof(stat));
        Uid = uid;
        CostType = costType;
        Unlock = unlock;
        Toggle = toggle;
        _stat = stat;
        _cost = cost;
    }

    /// <summary>The key, as the hero's passive rows and the requests name it.</summary>
    public string Uid { get; }

    /// <summary>The price code: <see cref="PassiveTable.GoldCostType"/> or <see cref="PassiveTable.CoinCostType"/>.</summary>
    public int CostType { get; }

    /// <summary>Hero level needed to buy it (0 = none).</summary>
    public int Unlock { get; }

    /// <summary>Whether the player can switch it off (kept in the settings under "passive_" and the key).</summary>
    public bool Toggle { get; }

    /// <summary>Paid in coin: a combat artifact, which acts only while equipped.</summary>
    public bool IsArtifact => CostType == PassiveTable.CoinCostType;

    /// <summary>The highest level that can be bought.</summary>
    public int MaxLevel => _cost.Length;

    /// <summary>The stat at every level, level 0 first.</summary>
    public ReadOnlySpan<float> Stats => _stat;

    /// <summary>The price of going from level n to n + 1, for n from 0 below the maximum.</summary>
    public ReadOnlySpan<int> Costs => _cost;

    /// <summary>The stat at <paramref name="level"/>, clamped to the table: a stored row above it counts as the top level, one below as level 0.</summary>
    public float StatAt(int level) => _stat[Math.Clamp(level, 0, _stat.Length - 1)];

    /// <summary>The price of the level after <paramref name="level"/>; null at the maximum or below level 0.</summary>
    public int? NextCost(int level) => level >= 0 && level < _cost.Length ? _cost[level] : null;
}

/// <summary>
/// The fixed table of the five passive skills (paid in gold, always acting at their level) and the nine combat
/// artifacts (paid in coin, acting only while equipped, at most four at a time), in the shop's and the equip
/// screen's order. Client and server read the same figures.
/// </summary>
public static class PassiveTable
{
    /// <summary>Price code of the passive skills: gold (the account's credit).</summary>
    public const int GoldCostType = 1;

    /// <summary>Price code of the combat artifacts: coin.</summary>
    public const int CoinCostType = 2;

    /// <summary>Artifacts equipped at once.</summary>
    public const int MaxEquipped = 4;

    /// <summary>The settings key of a switchable passive's switch.</summary>
    public static string ToggleKey(string uid) => "passive_" + uid;

    private static readonly PassiveEntry[] s_entries =
    [
        new("decomp", GoldCostType, 0, false, [100, 50, 90, 99], [400, 600, 1000]),
        new("droppixel", GoldCostType, 0, false, [0, 20, 40, 60, 80, 100], [40, 80, 120, 160, 200]),
        new("fairy", GoldCostType, 0, false, [1, 1.5f, 2, 2.5f, 3, 3.5f], [50, 100, 150, 200, 250]),
        new("over", GoldCostType, 0, false, [1, 2, 3], [150, 200]),
        new("auto", GoldCostType, 0, true, [0, 1], [100]),
        new("atkfirst", CoinCostType, 10, false, Steps(20, 10), Prices(20, 3000)),
        new("petatkspd", CoinCostType, 20, false, Steps(10, 50), Prices(10, 6000)),
        new("bolt", CoinCostType, 30, false, Steps(10, 30), Prices(10, 6000)),
        new("heal", CoinCostType, 50, false, Steps(10, 1), Prices(10, 6000)),
        // Fewer hits are needed for the strong strike as the level rises.
        new("spear", CoinCostType, 70, false, [0, 14, 13, 12, 11, 10, 9, 8, 7, 6, 5], Prices(10, 6000)),
        new("reflect", CoinCostType, 80, false, Steps(10, 2), Prices(10, 6000)),
        new("comboheal", CoinCostType, 90, false, Steps(10, 1.5f), Prices(10, 6000)),
        new("armor", CoinCostType, 150, false, Steps(10, 15), Prices(10, 6000)),
        new("helmet", CoinCostType, 160, false, Steps(10, 15), Prices(10, 6000)),
    ];

    private static readonly Dictionary<string, PassiveEntry> s_byUid = s_entries.ToDictionary(e => e.Uid, StringComparer.Ordinal);

    /// <summary>Every entry, in table order.</summary>
    public static IReadOnlyList<PassiveEntry> Entries => s_entries;

    /// <summary>The entry under <paramref name="uid"/>; null for a key that is not in the table (a background, a package, a ticket).</summary>
    public static PassiveEntry? Find(string? uid) => uid is not null && s_byUid.TryGetValue(uid, out var e) ? e : null;

    /// <summary>Whether <paramref name="uid"/> is a combat artifact of the table.</summary>
    public static bool IsArtifact(string? uid) => Find(uid)?.IsArtifact == true;

    /// <summary>The stat of <paramref name="uid"/> at <paramref name="level"/>, clamped to the table; 0 for a key not in it.</summary>
    public static float StatAt(string? uid, int level) => Find(uid)?.StatAt(level) ?? 0;

    /// <summary>The equipped-set text: each key in single quotes, joined by commas without blanks; empty for none.</summary>
    public static string FormatEquipped(IEnumerable<string> uids)
    {
        ArgumentNullException.ThrowIfNull(uids);
        var text = new StringBuilder();
        foreach (var uid in uids)
        {
            if (text.Length > 0)
                text.Append(',');
            text.Append('\'').Append(uid).Append('\'');
        }

        return text.ToString();
    }

    /// <summary>
    /// Reads an equipped-set text strictly: quoted artifact keys of the table joined by single commas, none twice,
    /// at most <see cref="MaxEquipped"/>; the empty text is the empty set. Anything else gives false.
    /// </summary>
    public static bool TryParseEquipped(string? text, out string[] uids)
    {
        uids = [];
        if (text is null)
            return false;
        if (text.Length == 0)
            return true;
        var parts = text.Split(',');
        if (parts.Length > MaxEquipped)
            return false;
        var keys = new List<string>(parts.Length);
        foreach (var part in parts)
        {
            if (part.Length < 3 || part[0] != '\'' || part[^1] != '\'')
                return false;
            var key = part[1..^1];
            if (!IsArtifact(key) || keys.Contains(key, StringComparer.Ordinal))
                return false;
            keys.Add(key);
        }

        uids = [.. keys];
        return true;
    }

    // 0, step, 2 × step … for `levels` levels.
    private static float[] Steps(int levels, float step) =>
        [.. Enumerable.Range(0, levels + 1).Select(i => (float)Math.Round(i * (double)step, 4, MidpointRounding.AwayFromZero))];

    // step, 2 × step … up to `levels` × step.
    private static int[] Prices(int levels, int step) => [.. Enumerable.Range(1, levels).Select(i => i * step)];

    /// <summary>The stat in its shortest decimal form, as the ability texts show it.</summary>
    public static string FormatStat(float stat) => stat.ToString(CultureInfo.InvariantCulture);
}
