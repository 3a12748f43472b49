using System.Globalization;
using Brushblade.GameServer.Hosting;
using Brushblade.GameServer.Storage;
using Brushblade.Protocol.Records;
using Brushblade.Rules;
using Brushblade.Rules.Rewards;
using Brushblade.Rules.Shop;

namespace Brushblade.GameServer.Shop;

/// <summary>
/// The shop's purchases besides the goods: the exchange ("buy_exchange"), the free packs ("add_package"), the
/// action-point slot and backgrounds (through "buy_passive") and the hero's background ("update_bg"). Each is
/// priced and granted from the rules; a refusal changes nothing.
/// </summary>
internal static class ShopRequests
{
    private const int GoldCostType = 1;

    private const int MaxPackLength = 32;

    private const int MaxBgLength = 32;

    /// <summary>PUT "buy_exchange": gold for coin or rubies at the table's rate.</summary>
    public static GameReply BuyExchange(GameRequest request)
    {
        var offer = ShopRules.FindExchange(request.Int("mode")) ?? throw new BadFieldException("The field 'mode' names no exchange offer.");
        return request.Store.ChangeWallet(request.UserUid, new Wallet(offer.Coin, -offer.Gold, offer.Ruby, 0, 0))
            ? GameReply.Ok
            : GameReply.Declined;
    }

    /// <summary>
    /// "apslot": one more action point of maximum and one point now, for its gold, up to the ceiling. The main bar's
    /// report of the new total that follows only confirms the count.
    /// </summary>
    public static GameReply BuyApSlot(GameRequest request, int costType, int cost)
    {
        if (costType != GoldCostType || cost != ShopRules.ApSlotPrice)
        {
            throw new BadFieldException($"An action-point slot costs {ShopRules.ApSlotPrice} gold.");
        }

        var uid = request.UserUid;
        var store = request.Store;
        var ap = store.GetAp(uid);
        if (!ShopRules.CanBuyApSlot(ap.Max) || !store.SpendCredit(uid, ShopRules.ApSlotPrice))
        {
            return GameReply.Declined;
        }

        var now = request.Now;
        var current = ActionPointRules.Current(ap.Stored, ap.Max, ap.Since, now);
        var start = ActionPointRules.RechargeStart(ap.Stored, ap.Max, ap.Since, now);
        store.SetApMax(uid, ap.Max + 1);
        store.SetAp(uid, current + 1, start);
        return GameReply.Json(ap.Max + 1, ProtocolJson.Default.Int32);
    }

    /// <summary>"bg_" + uid: a background at its table price in its own price code, once.</summary>
    public static GameReply BuyBg(GameRequest request, int costType, int cost, string bgUid)
    {
        if (CharInfoBgs.Find(bgUid) is not { CostType: not BgCostType.None } row)
        {
            throw new BadFieldException("The type names no background on sale.");
        }

        if (costType != (int)row.CostType || cost != row.Cost)
        {
            throw new BadFieldException($"The background {row.Uid} costs {row.Cost} of price code {(int)row.CostType}.");
        }

        var uid = request.UserUid;
        var store = request.Store;
        var key = BgUnlocks.OwnedKey(row.Uid);
        // Every price code but gold is paid in coin, as the client pays it.
        var pay = costType == GoldCostType ? new Wallet(0, -cost, 0, 0, 0) : new Wallet(-cost, 0, 0, 0, 0);
        if (store.GetPassive(uid, key) is not null || !store.ChangeWallet(uid, pay))
        {
            return GameReply.Declined;
        }

        store.SetPassive(uid, key, 1, 0);
        return GameReply.Json(0, ProtocolJson.Default.Int32);
    }

    /// <summary>PUT "update_bg": the hero stands in "Forest", in none, or in a background it owns or has unlocked.</summary>
    public static GameReply UpdateBg(GameRequest request)
    {
        var bg = request.Text("uid");
        if (bg.Length > MaxBgLength)
        {
            throw new BadFieldException($"The field 'uid' is longer than {MaxBgLength} characters.");
        }

        var uid = request.UserUid;
        var store = request.Store;
        if (bg.Length > 0 && bg != CharInfoBgs.Default)
        {
            if (CharInfoBgs.Find(bg) is null)
            {
                throw new BadFieldException("The field 'uid' names no background.");
            }

            var (pvp, raid, rank) = store.GetTrophyCounts(uid);
            var dash = store.GetUserValue(uid, UserValue.act_dash);
            if (store.GetPassive(uid, BgUnlocks.OwnedKey(bg)) is null && !BgUnlocks.IsUnlocked(bg, dash, pvp, raid, rank))
            {
                return GameReply.Declined;
            }
        }

        store.SetHeroBg(uid, bg);
        return GameReply.Ok;
    }

    /// <summary>
    /// PUT "add_package": the free packs. The update pack once (its gold, points and map piece, the last two of
    /// which the client adds without reporting them); the monthly pack once a server month (gold, tickets up to at
    /// least its count, the design coupon). The welcome pack and the packs sold for money are refused; an id of no
    /// pack grants nothing.
    /// </summary>
    public static GameReply AddPackage(GameRequest request)
    {
        var id = request.Identifier("uid", MaxPackLength);
        var uid = request.UserUid;
        var store = request.Store;
        var now = request.Now;
        switch (id)
        {
            case ShopRules.PackUpdate:
                {
                    // The piece goes onto the map board as the client's board adds it: a full board becomes a map.
                    var held = store.GetWallet(uid);
                    var (piece, roulette) = MapPieces.Add(held.Piece, held.Roulette, ShopRules.UpdatePackPieces, 0);
                    if (!store.TakeClaim(uid, "pkg#" + id)
                        || !store.ChangeWallet(uid, new Wallet(0, ShopRules.UpdatePackGold, 0, roulette - held.Roulette, piece - held.Piece)))
                    {
                        return GameReply.Declined;
                    }

                    var ap = store.GetAp(uid);
                    var current = ActionPointRules.Current(ap.Stored, ap.Max, ap.Since, now);
                    store.SetAp(uid, current + ShopRules.UpdatePackAp, ActionPointRules.RechargeStart(ap.Stored, ap.Max, ap.Since, now));
                    store.SetPassive(uid, id, 1, 0);
                    return GameReply.Ok;
                }

            case ShopRules.PackEvent:
                {
                    var month = now.UtcDateTime.ToString("yyyy-MM", CultureInfo.InvariantCulture);
                    if (!store.TakeClaim(uid, "pkg#" + id + "#" + month) || !store.ChangeWallet(uid, new Wallet(0, ShopRules.EventPackGold, 0, 0, 0)))
                    {
                        return GameReply.Declined;
                    }

                    var tickets = store.GetPassive(uid, ShopRules.DecompTicket);
                    store.SetPassive(uid, ShopRules.DecompTicket, tickets?.lv ?? 0, ShopRules.TicketsAfterEventPack(tickets?.state ?? 0));
                    store.SetPassive(uid, ShopRules.DesignCoupon, 0, ShopRules.EventPackCoupon, now.AddDays(ShopRules.EventPackCouponDays));
                    store.SetPassive(uid, id, 1, 0, ShopRules.MonthEnd(now));
                    return GameReply.Ok;
                }

            case ShopRules.PackWelcome or ShopRules.PackStarter or ShopRules.PackPixel or ShopRules.PackMaster or ShopRules.PackRuby
                or ShopRules.PackLimited:
                return GameReply.Declined;
            default:
                return GameReply.Ok;
        }
    }
}
