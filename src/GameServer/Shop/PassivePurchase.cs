using Brushblade.GameServer.Hosting;
using Brushblade.GameServer.Storage;
using Brushblade.Protocol.Records;
using Brushblade.Rules;

namespace Brushblade.GameServer.Shop;

/// <summary>PUT "buy_passive": the shop's purchases of lasting extensions.</summary>
internal static class PassivePurchase
{
    private const int MaxTypeLength = 64;

    private const int GoldCostType = 1;

    /// <summary>
    /// Item and design slot extensions ("itemslot", "designslot", paid in gold): the server charges its own price,
    /// grants a step capped at the limit, and answers the new count, which the client shows. "#over", with nothing
    /// paid, when the count is full or the credit short. "reset" gives back the grid-size points for its price;
    /// "apslot" and "bg_" + uid are the shop's; a key of the passive table buys that passive's next level.
    /// </summary>
    public static GameReply BuyPassive(GameRequest request)
    {
        var costType = request.Int("costtype");
        var cost = request.Int("cost");
        var type = request.Identifier("type", MaxTypeLength);
        if (PassiveTable.Find(type) is { } passive)
        {
            return PassiveLevels.Buy(request, passive, costType, cost);
        }

        if (type == "reset")
        {
            return ResetMakeLevels(request, costType, cost);
        }

        if (type == "apslot")
        {
            return ShopRequests.BuyApSlot(request, costType, cost);
        }

        if (type.StartsWith("bg_", StringComparison.Ordinal))
        {
            return ShopRequests.BuyBg(request, costType, cost, type[3..]);
        }

        var kind = type switch
        {
            "itemslot" => SlotKind.Item,
            "designslot" => SlotKind.Design,
            _ => throw new BadFieldException("This server sells only slots, the grid-size reset, backgrounds and passive levels through this request so far."),
        };
        if (costType != GoldCostType || cost != SlotRules.Price)
        {
            throw new BadFieldException($"A slot extension costs {SlotRules.Price} gold.");
        }

        var (credit, slots) = request.Store.GetCreditAndSlots(request.UserUid, kind);
        if (!SlotRules.CanExtend(slots) || credit < SlotRules.Price)
        {
            return GameReply.Over;
        }

        var granted = SlotRules.AfterPurchase(slots);
        request.Store.SpendCreditSetSlots(request.UserUid, kind, SlotRules.Price, granted);
        return GameReply.Json(granted, ProtocolJson.Default.Int32);
    }

    /// <summary>The four upgrade rows back to make level 0 (the fairy's stays) for the server's price in gold.</summary>
    private static GameReply ResetMakeLevels(GameRequest request, int costType, int cost)
    {
        if (costType != GoldCostType || cost != EquipPrices.ResetCost)
        {
            throw new BadFieldException($"The grid-size reset costs {EquipPrices.ResetCost} gold.");
        }

        if (!request.Store.SpendCredit(request.UserUid, EquipPrices.ResetCost))
        {
            return GameReply.Over;
        }

        request.Store.ResetMakeLevels(request.UserUid);
        return GameReply.Json(0, ProtocolJson.Default.Int32);
    }
}
