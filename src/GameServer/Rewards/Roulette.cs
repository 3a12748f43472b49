using System.Globalization;
using Brushblade.GameServer.Hosting;
using Brushblade.GameServer.Storage;
using Brushblade.Protocol.Records;
using Brushblade.Rules;
using Brushblade.Rules.Rewards;

namespace Brushblade.GameServer.Rewards;

/// <summary>
/// POST "get_roulette": one spin of the three reels, decided and paid by the server, when the inventory can take
/// what it wins.
/// </summary>
internal static class Roulette
{
    /// <summary>Gold of a spin without a treasure map.</summary>
    public const int SpinPrice = 300;

    private const int Symbols = 6;

    /// <summary>The most pieces one spin wins: one per equipment symbol shown, three reels.</summary>
    public const int MostPieces = 3;

    // Rubies (symbol 0) and coins (symbol 5) for one, two and three reels showing them.
    private static readonly int[] s_ruby = [0, 100, 1000, 10000];
    private static readonly int[] s_coin = [0, 1000, 10000, 100000];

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
                var item = RewardItems.MakeOfKind(random, KindOf(s), level, RewardItemState.Owned);
                items.Add(EquipRewards.ToData(uid, store.AddItem(uid, item), item));
            }
        }

        if (!store.ChangeWallet(uid, new Wallet(s_coin[counts[5]], 0, s_ruby[counts[0]], 0, 0)))
        {
            return GameReply.Declined;
        }

        var result = string.Join('/', reels.ToArray().Select(s => s.ToString(CultureInfo.InvariantCulture)));
        return GameReply.Json(new RouletteData { item = [.. items], result = result }, ProtocolJson.Default.RouletteData);
    }

    private static ItemType KindOf(int symbol) => symbol switch
    {
        4 => ItemType.Armor,
        3 => ItemType.Magic,
        2 => ItemType.Shield,
        _ => ItemType.Sword,
    };
}
