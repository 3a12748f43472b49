namespace Brushblade.GameServer.Storage;

/// <summary>A design of a design box with its author; <see cref="Goods"/> is non-zero for one kept from a shop piece.</summary>
internal sealed record StoredDesign(int Uid, string Name, int Type, string Cell, int Designer, string DesignerName, int Goods);

/// <summary>A design about to join a design box.</summary>
internal sealed record NewDesign(string Name, int Type, string Cell, int Designer, string DesignerName, int Goods);

/// <summary>The two kinds of market rows: single listings and sets of four of them.</summary>
internal enum MarketTable
{
    Single,
    Set,
}

/// <summary>
/// One market row. A single holds its design's name, type code and drawing; a set its name and its four single
/// listings' uids. <see cref="SellerName"/> is the seller's current name.
/// </summary>
internal sealed record Listing(int Uid, int Seller, string SellerName, string Name, int Cost, int Sell, int Income, int State,
    string Updated)
{
    public int Type { get; init; }

    public string Cell { get; init; } = "";

    public int Sw { get; init; }

    public int Ar { get; init; }

    public int Sh { get; init; }

    public int Ma { get; init; }

    public int Vote { get; init; }

    public int Msg { get; init; }
}

/// <summary>A new single listing, or (with the four uids and their grid levels) a new set.</summary>
internal sealed record NewListing(int Seller, string SellerName, string Name, int Cost, DateTimeOffset At)
{
    public int Type { get; init; }

    public string Cell { get; init; } = "";

    /// <summary>A set's four single listings and their grid levels, in the order sh, ar, sw, ma.</summary>
    public IReadOnlyList<(int Uid, int Level)> Parts { get; init; } = [];
}

/// <summary>The market orders the server pages by; <see cref="Own"/> is never paged.</summary>
internal enum MarketOrder
{
    Own = 0,
    Newest = 1,
    BestSelling = 2,
    OwnGridLevel = 3,
    Cheapest = 4,
    Search = 5,
}

/// <summary>
/// One page request. Types bound singles (0 for sets); <see cref="MakeLevels"/> (sh, ar, sw, ma) bound the sets of
/// the own-grid-level order; <see cref="SellerUid"/> or <see cref="NamePattern"/> narrow a search.
/// </summary>
internal sealed record MarketQuery(MarketOrder Order, int Offset, int Limit)
{
    public int Type1 { get; init; }

    public int Type2 { get; init; }

    public IReadOnlyList<int> MakeLevels { get; init; } = [];

    public int? SellerUid { get; init; }

    /// <summary>A LIKE pattern over the lower-case name, with '\' as its escape.</summary>
    public string? NamePattern { get; init; }
}

internal partial interface IGameSession
{
    /// <summary>One of the account's designs; null when it holds no such design.</summary>
    StoredDesign? GetDesign(int uid, int designUid);

    /// <summary>Deletes one of the account's designs; false when it holds no such design.</summary>
    bool DeleteDesign(int uid, int designUid);

    /// <summary>One market row, whatever its state; null when there is none.</summary>
    Listing? GetListing(MarketTable table, int listingUid);

    /// <summary>The single listings of the given uids that exist, in uid order.</summary>
    List<Listing> GetListings(IReadOnlyCollection<int> listingUids);

    /// <summary>Whether the seller has a single listing, not withdrawn, of this type code and drawing.</summary>
    bool HasSingleListing(int seller, int type, string cell);

    /// <summary>Whether a set, not withdrawn, holds exactly these four listings.</summary>
    bool HasSet(int sh, int ar, int sw, int ma);

    /// <summary>Whether one of the seller's sets, not withdrawn, holds the single listing.</summary>
    bool InSellersSet(int seller, int listingUid);

    /// <summary>The seller's listings not withdrawn, singles and sets, and how many of them are in a state above 0.</summary>
    (int Listed, int AboveOrdinary) CountListings(int seller);

    /// <summary>Adds a listing; answers its uid.</summary>
    int AddListing(MarketTable table, NewListing listing);

    /// <summary>Counts one sale of a row and adds <paramref name="income"/> to what its seller may collect.</summary>
    void AddSale(MarketTable table, int listingUid, int income);

    /// <summary>Sets a row's state; false, changing nothing, when it is not in <paramref name="from"/>'s states.</summary>
    bool SetListingState(MarketTable table, int listingUid, Func<int, bool> from, int state);

    /// <summary>
    /// Takes what a seller's row has earned: answers the income taken, leaving whatever a racing sale adds after.
    /// </summary>
    int TakeIncome(MarketTable table, int seller, int listingUid);

    /// <summary>Turns a seller's winning row (state 9) into an ordinary contest entry (1); false when it was no winner.</summary>
    bool TakePrize(MarketTable table, int seller, int listingUid);

    /// <summary>One page of rows in the query's order.</summary>
    List<Listing> MarketPage(MarketTable table, MarketQuery query);

    /// <summary>
    /// Adds (or, with <paramref name="like"/> false, takes back) the player's like of a set; false, changing nothing,
    /// when it was already so.
    /// </summary>
    bool SetLike(int uid, int setUid, bool like);

    /// <summary>Of these sets, the ones the player likes.</summary>
    HashSet<int> LikedSets(int uid, IReadOnlyCollection<int> setUids);


    /// <summary>The account a player name belongs to, ignoring ASCII case; null for none.</summary>
    int? AccountByName(string name);

    /// <summary>The design coupon's value left, 0 when it ran out or was never granted.</summary>
    int CouponValue(int uid, DateTimeOffset now);

    /// <summary>Takes value from the design coupon (at most what it holds).</summary>
    void UseCoupon(int uid, int value);

    /// <summary>Marks that the seeded players' listings were made: true only for the first caller ever.</summary>
    bool TakeMarketSeed();
}
