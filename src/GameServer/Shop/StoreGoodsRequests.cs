using Brushblade.GameServer.Hosting;
using Brushblade.GameServer.Population;
using Brushblade.GameServer.Rewards;
using Brushblade.GameServer.Storage;
using Brushblade.Protocol.Records;
using Brushblade.Rules;
using Brushblade.Rules.Rewards;
using Brushblade.Rules.Shop;

namespace Brushblade.GameServer.Shop;

/// <summary>
/// GET "getstoreitem" and POST "buy_storeitem": the equipment goods. Each slot holds one offer, a drawing of the
/// seeded population near the hero's level, priced by the rules; an offer whose end has come is dealt anew, and
/// the paid refresh deals every slot anew. A purchase takes the server's own offer at the server's own price.
/// </summary>
internal static class StoreGoodsRequests
{
    /// <summary>Heroes of the population nearest the player's level that a slot deals from.</summary>
    private const int NearestHeroes = 6;

    private const int ItemsPerHero = 4;

    public static GameReply GetStoreItem(GameRequest request)
    {
        var grade = request.Int("grade");
        if (grade is not (0 or 1))
        {
            throw new BadFieldException("The field 'grade' is 0 (the offers) or 1 (the paid refresh).");
        }

        var uid = request.UserUid;
        var store = request.Store;
        if (grade == 1 && !store.SpendCredit(uid, ShopRules.RefreshPrice))
        {
            return GameReply.Declined;
        }

        var held = store.GetOffers(uid).ToDictionary(o => o.Slot, StringComparer.Ordinal);
        var level = Fights.HeroLevel(request);
        var random = new SystemRollRandom(request.Server.Random);
        var rows = new List<StoreData>();
        foreach (var slot in StoreGoods.Slots)
        {
            if (grade == 1 || !held.TryGetValue(slot.Uid, out var offer) || offer.Ends <= request.Now)
            {
                offer = Deal(random, slot, level, request.Now);
                store.SetOffer(uid, offer);
            }

            rows.Add(new StoreData
            {
                uid = offer.Slot,
                goods = offer.Goods,
                costtype = offer.CostType,
                price = offer.Price,
                exdate = offer.Ends,
                state = offer.Sold ? StoreGoods.SoldOut : "",
                name = offer.Name,
                type = offer.Type,
                cell = offer.Cell,
            });
        }

        return GameReply.Json(rows.ToArray(), ProtocolJson.Default.StoreDataArray);
    }

    public static GameReply BuyStoreItem(GameRequest request)
    {
        var slotKey = request.Identifier("uid", 8);
        if (StoreGoods.Find(slotKey) is null)
        {
            throw new BadFieldException("The field 'uid' names no goods slot.");
        }

        var uid = request.UserUid;
        var store = request.Store;
        var offer = store.GetOffers(uid).FirstOrDefault(o => o.Slot == slotKey);
        if (offer is null || !store.HasFreeItemSlot(uid) || !store.SellOffer(uid, slotKey, request.Now))
        {
            return GameReply.Declined;
        }

        var pay = offer.CostType == StoreGoods.Gold ? new Wallet(0, -offer.Price, 0, 0, 0) : new Wallet(-offer.Price, 0, 0, 0, 0);
        if (!store.ChangeWallet(uid, pay))
        {
            return GameReply.Declined;
        }

        var cells = CellString.Parse(offer.Cell, offer.Type);
        var item = new NewItem(offer.Name, offer.Type, offer.Cell, 0, EquipStats.Compute(cells, offer.Type).PixelGrade, offer.Goods,
            RewardItemState.Owned);
        return GameReply.Json(store.AddItem(uid, item), ProtocolJson.Default.Int32);
    }

    /// <summary>A new offer for a slot: a piece of one of the population's heroes nearest the level, of the slot's kind.</summary>
    internal static StoreOffer Deal(IRollRandom random, GoodsSlot slot, int level, DateTimeOffset now)
    {
        var heroes = SeededHeroes.Shared.All;
        var near = Enumerable.Range(0, heroes.Count).OrderBy(i => Math.Abs(heroes[i].Level - level)).ThenBy(i => i).Take(NearestHeroes).ToArray();
        var hero = near[random.Range(0, near.Length)];
        var items = heroes[hero].Items.ToArray();
        var piece = slot.Kind is { } kind
            ? Array.FindIndex(items, i => EquipTypes.KindOf(i.Type) == kind)
            : random.Range(0, ItemsPerHero);
        var chosen = items[piece];
        var grade = EquipStats.Compute(CellString.Parse(chosen.Cell, chosen.Type), chosen.Type).StarGrade;
        return new StoreOffer(slot.Uid, hero * ItemsPerHero + piece + 1, slot.CostType, StoreGoods.Price(slot, grade),
            StoreGoods.End(slot, now), false, chosen.Name, chosen.Type, chosen.Cell);
    }
}
