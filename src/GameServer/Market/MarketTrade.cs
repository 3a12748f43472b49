using Brushblade.GameServer.Hosting;
using Brushblade.GameServer.Storage;
using Brushblade.GameServer.Trophies;
using Brushblade.Protocol.Records;
using Brushblade.Rules;

namespace Brushblade.GameServer.Market;

/// <summary>
/// Listing, buying and collecting on the design market. The server computes every price and fee itself; a stated
/// fee that differs, a design or listing that is not the caller's to use, or a purse or box too small is refused
/// with "#over" and nothing is written. A buyer's two racing purchases run one after the other under the account's
/// lock, so a coin is never spent twice; a seller's income is added to and taken from, never written over.
/// </summary>
internal static class MarketTrade
{
    /// <summary>
    /// POST "add_market": lists one of the caller's own designs (drawn by the caller, not from a shop piece) at a
    /// slider price, for the fee of its grid level. Answers the listing's uid.
    /// </summary>
    public static GameReply AddMarket(GameRequest request)
    {
        var user = request.UserUid;
        var store = request.Store;
        int fee = request.Int("cost"), price = request.Int("price");
        if (store.GetDesign(user, request.Int("uid")) is not { } design || design.Designer != user || design.Goods != 0
            || fee != MarketRules.SingleFee(design.Type) || !MarketRules.IsPrice(price)
            || store.HasSingleListing(user, design.Type, design.Cell))
        {
            return GameReply.Declined;
        }

        var (listed, aboveOrdinary) = store.CountListings(user);
        if (!MarketRules.MayListSingle(listed, aboveOrdinary) || !SpendCoin(store, user, fee))
        {
            return GameReply.Declined;
        }

        var uid = store.AddListing(MarketTable.Single,
            new NewListing(user, store.AccountName(user), design.Name, price, request.Now) { Type = design.Type, Cell = design.Cell });
        return GameReply.Json(uid, ProtocolJson.Default.Int32);
    }

    /// <summary>
    /// POST "add_marketset": bundles four of the caller's single listings, one of each set kind, none withdrawn or
    /// blocked, under a name the text rule lets through, for the set fee. The same four are never listed twice; a set
    /// costs the sum of its four prices. Answers the set's uid.
    /// </summary>
    public static GameReply AddMarketSet(GameRequest request)
    {
        var user = request.UserUid;
        var store = request.Store;
        int fee = request.Int("cost");
        int[] uids = [request.Int("sh"), request.Int("ar"), request.Int("sw"), request.Int("ma")];
        if (fee != MarketRules.SetFee || PlayerText.SetName(request.Text("name")) is not { } name
            || store.HasSet(uids[0], uids[1], uids[2], uids[3]))
        {
            return GameReply.Declined;
        }

        var parts = new List<(int Uid, int Level)>();
        var cost = 0;
        for (var i = 0; i < uids.Length; i++)
        {
            if (store.GetListing(MarketTable.Single, uids[i]) is not { } part || part.Seller != user || !MarketRules.IsOnSale(part.State)
                || EquipTypes.KindOf(part.Type) != MarketRules.SetKinds[i])
            {
                return GameReply.Declined;
            }

            parts.Add((part.Uid, EquipTypes.GridLevel(part.Type)));
            cost += part.Cost;
        }

        if (!SpendCoin(store, user, fee))
        {
            return GameReply.Declined;
        }

        var uid = store.AddListing(MarketTable.Set, new NewListing(user, store.AccountName(user), name, cost, request.Now) { Parts = parts });
        return GameReply.Json(uid, ProtocolJson.Default.Int32);
    }

    /// <summary>
    /// POST "buy_design": a copy of another seller's single listing joins the caller's design box, paid with the
    /// design coupon first and coin for the rest; the price goes to the listing's income. Answers the new design's uid.
    /// </summary>
    public static GameReply BuyDesign(GameRequest request)
    {
        var user = request.UserUid;
        var store = request.Store;
        if (store.GetListing(MarketTable.Single, request.Int("uid")) is not { } listing || !Buyable(listing, user)
            || !HasFreeSlots(store, user, 1) || !Pay(request, listing.Cost))
        {
            return GameReply.Declined;
        }

        var design = store.AddDesign(user, Copy(listing));
        store.AddSale(MarketTable.Single, listing.Uid, listing.Cost);
        TrophyCounts.Raise(store, listing.Seller, TrophyCounter.Market);
        store.AddEarned(listing.Seller, listing.Cost);
        return GameReply.Json(design, ProtocolJson.Default.Int32);
    }

    /// <summary>
    /// POST "buy_designset": the four designs of another seller's set join the box at the sum of the four prices.
    /// A set with any part withdrawn or blocked is refused whole: a set is sold as the four it shows. The price goes
    /// to the set's income; the set and its four listings each count a sale. Answers the set with the new designs'
    /// uids in "sw", "sh", "ma", "ar".
    /// </summary>
    public static GameReply BuyDesignSet(GameRequest request)
    {
        var user = request.UserUid;
        var store = request.Store;
        if (store.GetListing(MarketTable.Set, request.Int("uid")) is not { } set || !Buyable(set, user))
        {
            return GameReply.Declined;
        }

        int[] uids = [set.Sh, set.Ar, set.Sw, set.Ma];
        var parts = store.GetListings(uids).ToDictionary(p => p.Uid);
        var price = 0;
        foreach (var uid in uids)
        {
            if (!parts.TryGetValue(uid, out var part) || !MarketRules.IsOnSale(part.State) || part.Seller != set.Seller)
            {
                return GameReply.Declined;
            }

            price += part.Cost;
        }

        if (!HasFreeSlots(store, user, uids.Length) || !Pay(request, price))
        {
            return GameReply.Declined;
        }

        var designs = uids.Select(uid => store.AddDesign(user, Copy(parts[uid]))).ToArray();
        store.AddSale(MarketTable.Set, set.Uid, price);
        // One purchase is one sale of the seller's, for a set as for a single design.
        TrophyCounts.Raise(store, set.Seller, TrophyCounter.Market);
        store.AddEarned(set.Seller, price);
        // In uid order, so two purchases that share listings take their rows in the same order.
        foreach (var uid in uids.Order())
        {
            store.AddSale(MarketTable.Single, uid, 0);
        }

        var reply = new MarketData { uid = set.Uid, name = set.Name, sh = designs[0], ar = designs[1], sw = designs[2], ma = designs[3] };
        return GameReply.Json(reply, ProtocolJson.Default.MarketData);
    }

    /// <summary>
    /// PUT "getincome": the caller collects what one of their own rows has earned, and a contest winner's prize
    /// once (50 gold for a single, 300 ruby for a set). Answers the coin paid.
    /// </summary>
    public static GameReply GetIncome(GameRequest request)
    {
        var user = request.UserUid;
        var store = request.Store;
        var table = request.Text("mode") switch
        {
            "0" => MarketTable.Single,
            "1" => MarketTable.Set,
            _ => throw new BadFieldException("The field 'mode' is 0 for a single design or 1 for a set."),
        };
        var uid = request.Int("uid");
        if (store.GetListing(table, uid) is not { } row || row.Seller != user)
        {
            return GameReply.Declined;
        }

        var income = store.TakeIncome(table, user, uid);
        var prize = store.TakePrize(table, user, uid);
        if (income == 0 && !prize)
        {
            return GameReply.Json(0, ProtocolJson.Default.Int32);
        }

        var paid = store.ChangeWallet(user, new Wallet(income, prize && table == MarketTable.Single ? MarketRules.SinglePrizeCredit : 0,
            prize && table == MarketTable.Set ? MarketRules.SetPrizeRuby : 0, 0, 0));
        return paid ? GameReply.Json(income, ProtocolJson.Default.Int32) : GameReply.Declined;
    }

    /// <summary>
    /// The seller's withdrawal (state -1) of a row that is the caller's, neither a contest entry nor an award, nor a
    /// single inside one of the caller's sets; what it earned and was not collected is paid out with it.
    /// </summary>
    internal static bool Withdraw(GameRequest request, MarketTable table, int uid)
    {
        var user = request.UserUid;
        var store = request.Store;
        if (store.GetListing(table, uid) is not { } row || row.Seller != user || !MayWithdraw(row.State)
            || (table == MarketTable.Single && store.InSellersSet(user, uid))
            || !store.SetListingState(table, uid, MayWithdraw, MarketRules.StateWithdrawn))
        {
            return false;
        }

        return store.ChangeWallet(user, new Wallet(store.TakeIncome(table, user, uid), 0, 0, 0, 0));
    }

    // Contest entries, winners and awards stay; an ordinary or a blocked row may go.
    private static bool MayWithdraw(int state) => state is MarketRules.StateOrdinary or MarketRules.StateBlocked;

    /// <summary>A developer's block (state -2) of any row that is not withdrawn.</summary>
    internal static bool Block(GameRequest request, MarketTable table, int uid) =>
        request.Store.SetListingState(table, uid, state => state != MarketRules.StateWithdrawn, MarketRules.StateBlocked);

    // Only another seller's row that is on sale.
    private static bool Buyable(Listing listing, int buyer) => listing.Seller != buyer && MarketRules.IsOnSale(listing.State);

    private static bool HasFreeSlots(IGameSession store, int user, int n) =>
        store.DesignCount(user) + n <= store.GetCreditAndSlots(user, SlotKind.Design).Slots;

    private static bool SpendCoin(IGameSession store, int user, int coin) => store.ChangeWallet(user, new Wallet(-coin, 0, 0, 0, 0));

    // The coupon pays what it can, coin the rest; short of coin, nothing is paid.
    private static bool Pay(GameRequest request, int price)
    {
        var store = request.Store;
        var user = request.UserUid;
        var coupon = Math.Min(price, store.CouponValue(user, request.Now));
        if (!SpendCoin(store, user, price - coupon))
        {
            return false;
        }

        if (coupon > 0)
        {
            store.UseCoupon(user, coupon);
        }

        return true;
    }

    // A bought design names its seller as its designer.
    private static NewDesign Copy(Listing listing) => new(listing.Name, listing.Type, listing.Cell, listing.Seller, listing.SellerName, 0);
}
