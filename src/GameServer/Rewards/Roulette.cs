using Brushblade.GameServer.Hosting;
using Brushblade.GameServer.Storage;
using Brushblade.Protocol.Records;
using Brushblade.Rules;
using Brushblade.Rules.Rewards;
using Brushblade.Rules.Shop;

namespace Brushblade.GameServer.Rewards;

/// <summary>
/// POST "get_roulette": one spin of the three reels, decided and paid by the server, when the inventory can take
/// what it wins.
/// </summary>
internal static class Roulette
{
    /// <summary>Gold of a spin without a treasure map.</summary>
    public const int SpinPrice = RouletteRules.SpinPrice;

    private const int Symbols = RouletteRules.Symbols;

    /// <summary>The most pieces one spin wins: one per equipment symbol shown, three reels.</summary>
    public const int MostPieces = 3;

    public static GameReply Spin(GameRequest request)
    {
        if (!GameRequest.ParseInt(request.Text("cost"), out var cost) || (cost > 0 && cost != SpinPrice))
        {
            return GameReply.Declined;
        }

        var uid = request.UserUid;
        var store = request.Store;
        // Every piece a spin wins goes straight into the inventory, so a spin is refused, before anything is spent,
        // unless the inventory has room for as many as one spin can win.
        if (store.ItemCount(uid) + MostPieces > store.GetCreditAndSlots(uid, SlotKind.Item).Slots)
        {
            return GameReply.Declined;
        }

        var pay = cost <= 0 ? new Wallet(0, 0, 0, -1, 0) : new Wallet(0, -SpinPrice, 0, 0, 0);
        if (!store.ChangeWallet(uid, pay))
        {
            return GameReply.Declined;
        }

        var random = new SystemRollRandom(request.Server.Random);
        Span<int> reels = [random.Range(0, Symbols), random.Range(0, Symbols), random.Range(0, Symbols)];
        Span<int> counts = stackalloc int[Symbols];
        foreach (var s in reels)
        {
            counts[s]++;
        }

        // Each equipment symbol on the reels wins one piece of its kind.
        var level = ExpTable.Shared.GetLevel(store.HeroExp(uid));
        var items = new List<ItemData>();
        for (var s = 1; s <= 4; s++)
        {
            if (counts[s] > 0)
            {
                var item = RewardItems.MakeOfKind(random, RouletteRules.KindOf(s), level, RewardItemState.Owned);
                items.Add(EquipRewards.ToData(uid, store.AddItem(uid, item), item));
            }
        }

        if (!store.ChangeWallet(uid, new Wallet(RouletteRules.Coin(counts[RouletteRules.CoinSymbol]), 0, RouletteRules.Ruby(counts[RouletteRules.RubySymbol]), 0, 0)))
        {
            return GameReply.Declined;
        }

        var result = RouletteRules.Format(reels);
        return GameReply.Json(new RouletteData { item = [.. items], result = result }, ProtocolJson.Default.RouletteData);
    }
}
