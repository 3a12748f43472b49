namespace Brushblade.Rules;

/// <summary>
/// The design market's figures, shared by the listing window's slider and the server that charges them: listing
/// fees, the price steps and bounds, the seller's listing limit, the prizes of a contest winner and the listing
/// states.
/// </summary>
public static class MarketRules
{
    /// <summary>Coin listing a single design costs per grid level, on top of <see cref="SingleFeeBase"/>.</summary>
    public const int SingleFeePerLevel = 100;

    public const int SingleFeeBase = 100;

    /// <summary>Coin listing a set of four costs.</summary>
    public const int SetFee = 1000;

    /// <summary>A price is a whole multiple of this.</summary>
    public const int PriceStep = 50;

    /// <summary>Cheapest price: the listing window's first price.</summary>
    public const int PriceMin = 50;

    /// <summary>Dearest price of a single design; a set costs the sum of its four.</summary>
    public const int PriceMax = 5000;

    /// <summary>Listings a seller keeps that are not withdrawn, before those in a contest (state above 0) are added.</summary>
    public const int ListingLimitBase = 30;

    /// <summary>Credit (gold) a winning single design's seller collects once.</summary>
    public const int SinglePrizeCredit = 50;

    /// <summary>Ruby a winning set's seller collects once.</summary>
    public const int SetPrizeRuby = 300;

    /// <summary>Longest set name, counted as the name input counts it.</summary>
    public const int SetNameMaxLength = 20;

    /// <summary>Rows one page of the market holds (tabs 1 to 5; the own tab is never paged).</summary>
    public const int PageSize = 20;

    /// <summary>
    /// The client sends a batch of set designs once its text has reached this many characters; the last set
    /// appended may carry it a little further.
    /// </summary>
    public const int DesignSetBatchChars = 4900;

    /// <summary>Longest batch text the server reads: the client's threshold with room for sets of long uids.</summary>
    public const int DesignSetBatchMaxChars = 8192;

    /// <summary>Listing states.</summary>
    public const int StateBlocked = -2;

    public const int StateWithdrawn = -1;

    public const int StateOrdinary = 0;

    /// <summary>A contest winner whose prize waits; collecting it sets <see cref="StateContestFirst"/>.</summary>
    public const int StateWinner = 9;

    public const int StateContestFirst = 1;

    /// <summary>Chosen by a developer for the award.</summary>
    public const int StateAward = 10;

    /// <summary>The coin listing a single design of this type code costs: 100 per grid level plus 100.</summary>
    public static int SingleFee(int typeCode) => SingleFeePerLevel * EquipTypes.GridLevel(typeCode) + SingleFeeBase;

    /// <summary>
    /// A slider value as a price: truncated, lowered to a multiple of <see cref="PriceStep"/>, kept within
    /// <see cref="PriceMin"/> and <see cref="PriceMax"/>.
    /// </summary>
    public static int SnapPrice(double value)
    {
        if (double.IsNaN(value) || value <= PriceMin)
        {
            return PriceMin;
        }

        if (value >= PriceMax)
        {
            return PriceMax;
        }

        var whole = (int)value;
        return whole - whole % PriceStep;
    }

    /// <summary>Whether a stated price is one the slider can give.</summary>
    public static bool IsPrice(int price) => price is >= PriceMin and <= PriceMax && price % PriceStep == 0;

    /// <summary>
    /// The seller's listing limit: <see cref="ListingLimitBase"/> plus the listings in a state above 0, which do
    /// not count against it.
    /// </summary>
    public static int ListingLimit(int listingsAboveOrdinary) => ListingLimitBase + listingsAboveOrdinary;

    /// <summary>
    /// Whether another single may be listed: the listings not withdrawn (singles and sets, blocked ones included)
    /// stay below the limit.
    /// </summary>
    public static bool MayListSingle(int listed, int listingsAboveOrdinary) => listed < ListingLimit(listingsAboveOrdinary);

    /// <summary>A contest entry or winner: never withdrawn by its seller.</summary>
    public static bool IsContest(int state) => state is >= StateContestFirst and <= StateWinner;

    /// <summary>Whether a buyer may buy a listing in this state: not withdrawn and not blocked.</summary>
    public static bool IsOnSale(int state) => state >= StateOrdinary;

    /// <summary>The kinds a set holds, in the order of its slots and of the fields "sh", "ar", "sw", "ma".</summary>
    public static IReadOnlyList<ItemType> SetKinds { get; } = [ItemType.Shield, ItemType.Armor, ItemType.Sword, ItemType.Magic];

    /// <summary>Whether a kind has a slot in a set: every kind but the fairy.</summary>
    public static bool HasSetSlot(ItemType kind) => kind is ItemType.Shield or ItemType.Armor or ItemType.Sword or ItemType.Magic;
}
