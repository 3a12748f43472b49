namespace Brushblade.Rules.Shop;

/// <summary>One exchange offer of the shop's second tab: gold paid for coin or rubies.</summary>
public sealed record ExchangeOffer(int Mode, string NameKey, int Gold, int Coin, int Ruby);

/// <summary>
/// What the shop sells for the game's currencies, one table for the shop screen and the server: the exchange, the
/// action-point slot and its ceiling, the goods refresh and the free packs' contents.
/// </summary>
public static class ShopRules
{
    /// <summary>Gold one action-point slot costs.</summary>
    public const int ApSlotPrice = 100;

    /// <summary>Every account's first action-point maximum.</summary>
    public const int StartApMax = 30;

    /// <summary>Action-point slots that can be bought above the start.</summary>
    public const int ApSlotsAboveStart = 10;

    /// <summary>The highest action-point maximum the shop sells up to.</summary>
    public const int ApMaxCeiling = StartApMax + ApSlotsAboveStart;

    /// <summary>Gold one new deal of the equipment goods costs.</summary>
    public const int RefreshPrice = 10;

    /// <summary>The exchange, in the order the tab shows it.</summary>
    public static IReadOnlyList<ExchangeOffer> Exchange { get; } =
    [
        new(10, "coin10000", 100, 10000, 0),
        new(11, "coin70000", 500, 70000, 0),
        new(12, "coin200000", 1000, 200000, 0),
        new(20, "rubyfistfull", 100, 0, 100),
        new(21, "rubybucket", 500, 0, 700),
        new(22, "rubychest", 1000, 0, 2000),
    ];

    /// <summary>The exchange offer of a mode; null for a mode the tab does not show.</summary>
    public static ExchangeOffer? FindExchange(int mode) => Exchange.FirstOrDefault(o => o.Mode == mode);

    /// <summary>Whether one more action-point slot may be bought at this maximum.</summary>
    public static bool CanBuyApSlot(int apMax) => apMax < ApMaxCeiling;

    // Pack ids; an owned pack is kept among the hero's passive rows under its id.
    public const string PackWelcome = "pkgwelcome";
    public const string PackUpdate = "pkgupdate";
    public const string PackEvent = "pkgevent";
    public const string PackStarter = "starter";
    public const string PackPixel = "pkgpixel";
    public const string PackMaster = "master";
    public const string PackRuby = "pkgruby";
    public const string PackLimited = "pkglimit";

    /// <summary>The free update pack: gold, action points and map pieces.</summary>
    public const int UpdatePackGold = 20, UpdatePackAp = 10, UpdatePackPieces = 1;

    /// <summary>The free monthly pack: gold, the decomposition tickets it tops up to, the design coupon's value and days.</summary>
    public const int EventPackGold = 20, EventPackTickets = 5, EventPackCoupon = 10000, EventPackCouponDays = 15;

    /// <summary>Passive keys the monthly pack fills.</summary>
    public const string DecompTicket = "decomptk", DesignCoupon = "designcp";

    /// <summary>Hero level above which the ruby pack and a limited pack are offered.</summary>
    public const int RubyPackLevel = 50;

    /// <summary>How long a limited pack is offered from the start its state row names.</summary>
    public static readonly TimeSpan LimitedPackLength = TimeSpan.FromHours(24);

    /// <summary>The tickets after the monthly pack: at least its count, never fewer than held.</summary>
    public static int TicketsAfterEventPack(int held) => Math.Max(held, EventPackTickets);

    /// <summary>The end of the server month that <paramref name="now"/> falls in (UTC): the monthly pack's owned mark lasts until then.</summary>
    public static DateTimeOffset MonthEnd(DateTimeOffset now)
    {
        var utc = now.ToUniversalTime();
        return new DateTimeOffset(utc.Year, utc.Month, 1, 0, 0, 0, TimeSpan.Zero).AddMonths(1);
    }
}
