namespace Brushblade.Rules.Shop;

/// <summary>One goods slot of the shop: its key, the equipment kind it deals (null: any), how it is paid and how long an offer runs.</summary>
public sealed record GoodsSlot(string Uid, ItemType? Kind, int CostType, TimeSpan Length);

/// <summary>
/// The equipment goods: the slots in the order the shop shows them, what an offer costs and how long it runs. The
/// server deals the drawings; the price follows the drawing's star grade.
/// </summary>
public static class StoreGoods
{
    /// <summary>Price codes of goods: gold, coin.</summary>
    public const int Gold = 1, Coin = 2;

    /// <summary>The state of a sold offer.</summary>
    public const string SoldOut = "x";

    public static IReadOnlyList<GoodsSlot> Slots { get; } =
    [
        new("e1", null, Coin, TimeSpan.FromHours(6)),
        new("e2", null, Coin, TimeSpan.FromHours(6)),
        new("gold", null, Gold, TimeSpan.FromHours(12)),
        new("sw", ItemType.Sword, Coin, TimeSpan.FromHours(24)),
        new("sh", ItemType.Shield, Coin, TimeSpan.FromHours(24)),
        new("ma", ItemType.Magic, Coin, TimeSpan.FromHours(24)),
        new("ar", ItemType.Armor, Coin, TimeSpan.FromHours(24)),
    ];

    /// <summary>The slot of a key; null for a key that names none.</summary>
    public static GoodsSlot? Find(string? uid) => Slots.FirstOrDefault(s => s.Uid == uid);

    /// <summary>The place of a slot in the shop's order; -1 for a key that names none.</summary>
    public static int Order(string? uid)
    {
        for (var i = 0; i < Slots.Count; i++)
        {
            if (Slots[i].Uid == uid)
                return i;
        }
        return -1;
    }

    /// <summary>
    /// The price of a piece of <paramref name="starGrade"/> (1 to 40) in a slot: coin slots 500 coin plus 250 per star,
    /// the event slots at half that, the gold slot 10 gold plus 5 per star.
    /// </summary>
    public static int Price(GoodsSlot slot, int starGrade)
    {
        ArgumentNullException.ThrowIfNull(slot);
        var grade = Math.Clamp(starGrade, 0, 40);
        if (slot.CostType == Gold)
            return 10 + 5 * grade;
        var coin = 500 + 250 * grade;
        return slot.Kind is null ? coin / 2 : coin;
    }

    /// <summary>An offer dealt at <paramref name="now"/> ends a whole slot length later.</summary>
    public static DateTimeOffset End(GoodsSlot slot, DateTimeOffset now) => now + (slot ?? throw new ArgumentNullException(nameof(slot))).Length;
}
