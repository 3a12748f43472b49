using Brushblade.GameServer.Hosting;
using Brushblade.GameServer.Storage;
using Brushblade.Protocol.Records;
using Brushblade.Rules;

namespace Brushblade.GameServer.Equip;

/// <summary>
/// The inventory's own requests: renaming a piece and keeping a piece as a design. Both act only on a piece the
/// caller owns; a uid that names none is refused and changes nothing.
/// </summary>
internal static class InventoryRequests
{
    /// <summary>
    /// PUT "buy_rename": a drawn piece (never a shop piece) takes a usable name for the server's price. "#over",
    /// with nothing paid, when the credit is short.
    /// </summary>
    public static GameReply Rename(GameRequest request)
    {
        var user = request.UserUid;
        var itemUid = request.Int("uid");
        if (EquipPrices.ItemName(request.Text("name")) is not { } name
            || request.Store.GetInventoryItem(user, itemUid) is not { State: RewardItemState.Owned } item
            || !ItemRules.IsDrawn(item.GoodsUid))
        {
            return GameReply.Declined;
        }

        if (!request.Store.SpendCredit(user, EquipPrices.RenameCost))
        {
            return GameReply.Over;
        }

        request.Store.RenameItem(user, itemUid, name);
        return GameReply.Ok;
    }

    /// <summary>
    /// POST "add_design": the piece's own stored drawing joins the design box, whatever the client holds; "#over"
    /// when the box is full. Answers the new design's uid.
    /// </summary>
    public static GameReply AddDesign(GameRequest request)
    {
        var user = request.UserUid;
        var store = request.Store;
        if (store.GetInventoryItem(user, request.Int("uid")) is not { State: RewardItemState.Owned } item)
        {
            return GameReply.Declined;
        }

        if (store.DesignCount(user) >= store.GetCreditAndSlots(user, SlotKind.Design).Slots)
        {
            return GameReply.Over;
        }

        // A shop piece's drawing has no author among the players: it keeps the goods uid instead.
        var design = ItemRules.IsDrawn(item.GoodsUid)
            ? new NewDesign(item.Name, item.Type, item.Cell, user, store.AccountName(user), 0)
            : new NewDesign(item.Name, item.Type, item.Cell, 0, "", item.GoodsUid);
        var uid = store.AddDesign(user, design);
        return GameReply.Json(uid, ProtocolJson.Default.Int32);
    }
}
