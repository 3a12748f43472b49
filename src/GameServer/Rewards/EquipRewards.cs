using Brushblade.GameServer.Hosting;
using Brushblade.GameServer.Storage;
using Brushblade.Protocol.Records;
using Brushblade.Rules;
using Brushblade.Rules.Rewards;

namespace Brushblade.GameServer.Rewards;

/// <summary>The equipment rewards: the sparring streak's piece, the chooser's paid repeat and its kept piece.</summary>
internal static class EquipRewards
{
    /// <summary>Gold a repeat run of the reward chooser costs.</summary>
    public const int RetryPrice = 10;

    /// <summary>POST "get_equip": a random piece for the sparring fight that is open, once per fight, into a free slot.</summary>
    public static GameReply GetEquip(GameRequest request)
    {
        var uid = request.UserUid;
        // The fight display asks only with a free inventory slot.
        if (Fights.Current(request) is not { } fight || (FightKind)fight.Kind != FightKind.Spar || fight.EquipTaken
            || !request.Store.HasFreeItemSlot(uid))
        {
            return GameReply.Declined;
        }

        var level = ExpTable.Shared.GetLevel(request.Store.HeroExp(uid));
        var random = new SystemRollRandom(request.Server.Random);
        var kind = RewardItems.RandomKinds[random.Range(0, RewardItems.RandomKinds.Length)];
        var item = RewardItems.MakeOfKind(random, kind, level, RewardItemState.Owned);
        var itemUid = request.Store.AddItem(uid, item);
        request.Store.SetFight(uid, fight with { EquipTaken = true });
        return GameReply.Json(ToData(uid, itemUid, item), ProtocolJson.Default.ItemData);
    }

    /// <summary>PUT "buy_retry": another run of the chooser for the reward piece that waits, for 10 gold.</summary>
    public static GameReply BuyRetry(GameRequest request) =>
        request.Store.HasWaitingItem(request.UserUid)
        && request.Store.ChangeWallet(request.UserUid, new Wallet(0, -RetryPrice, 0, 0, 0))
            ? GameReply.Ok
            : GameReply.Declined;

    /// <summary>PUT "update_rewarditem": the chooser keeps the reward piece that waits; it joins the inventory once.</summary>
    public static GameReply UpdateRewardItem(GameRequest request)
    {
        if (!RewardTag.TryDecimal(request.Text("mode"), out var mode) || mode is not (0 or 2 or 6)
            || !GameRequest.ParseInt(request.Text("goods"), out _) || !RewardTag.TryDecimal(request.Text("uid"), out var itemUid))
        {
            return GameReply.Declined;
        }

        request.Text("uidstr");
        if (request.Store.GetItemState(request.UserUid, itemUid) != RewardItemState.Waiting)
        {
            return GameReply.Declined;
        }

        request.Store.SetItemState(request.UserUid, itemUid, RewardItemState.Owned);
        return GameReply.Ok;
    }

    public static ItemData ToData(int user, int uid, NewItem item) => new()
    {
        uid = uid,
        User_uid = user,
        ch = "",
        name = item.Name,
        type = item.Type,
        cell = item.Cell,
        goods = item.Goods,
        grade = item.Grade,
        goodsUid = item.GoodsUid,
    };
}
