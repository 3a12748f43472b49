using Brushblade.GameServer.Hosting;
using Brushblade.GameServer.Storage;
using Brushblade.Protocol.Forms;
using Brushblade.Rules;

namespace Brushblade.GameServer.Shop;

/// <summary>
/// POST "elecomp": the pixel screen's changes, which the client has already made on its own stock. The server
/// prices them from the rules and takes the price itself: mode 0 composes (30 of a level into 10 of the next, for
/// coin, levels 1 to 5), mode 1 buys found kinds of levels 1 to 5 for gold, mode 2 is a compounding roll paid in
/// rubies (levels 6 to 10: whole steps on success, no change on a failed roll). The stated cost must be the price;
/// anything else, or a change that would leave a count or a balance below zero or take a count past the stock's
/// bound, is refused and changes nothing.
/// </summary>
internal static class PixelCompose
{
    public const int ModeCompose = 0;
    public const int ModeBuy = 1;
    public const int ModeCompound = 2;

    public static GameReply Handle(GameRequest request)
    {
        var mode = request.Int("mode");
        var cost = request.Int("cost");
        if (!TryChanges(request.Text("uid"), request.Text("qty"), out var changes) || cost < 0)
        {
            return GameReply.Declined;
        }

        var uid = request.UserUid;
        var store = request.Store;
        var stock = store.GetPixelStock(uid);
        long? price = mode switch
        {
            ModeCompose => StepPrice(changes, 0, PixelPrices.LastComposeLevel - 1, PixelPrices.ComposeCoin),
            ModeBuy => BuyPrice(changes, stock),
            ModeCompound => changes.Count == 0 ? FailedRollPrice(cost, stock) : StepPrice(changes, PixelPrices.LastComposeLevel, PixelTypes.LevelCount - 2, PixelPrices.CompoundRuby),
            _ => null,
        };
        if (price is not { } p || p <= 0 || p != cost)
        {
            return GameReply.Declined;
        }

        var counts = new List<KeyValuePair<string, long>>(changes.Count);
        foreach (var (pixel, qty) in changes)
        {
            var held = stock.GetValueOrDefault(pixel);
            var next = held + qty;
            // Pixels paid for that the stock's bound would drop are refused before anything is spent.
            if (next < 0 || !PixelStock.Fits(held, qty))
            {
                return GameReply.Declined;
            }

            counts.Add(new(pixel, next));
        }

        var charge = mode switch
        {
            ModeCompose => new Wallet(-p, 0, 0, 0, 0),
            ModeBuy => new Wallet(0, -p, 0, 0, 0),
            _ => new Wallet(0, 0, -p, 0, 0),
        };
        if (!store.ChangeWallet(uid, charge))
        {
            return GameReply.Declined;
        }

        store.SetPixelQty(uid, counts);
        return GameReply.Ok;
    }

    /// <summary>The signed change map of the two hash lists: each uid a stocked pixel id, listed once, each change not 0.</summary>
    internal static bool TryChanges(string uids, string qtys, out Dictionary<string, int> changes)
    {
        bool read = HashLists.TryRead(uids, qtys, signed: true, PixelStock.IsStockedId, out var pairs);
        changes = new(pairs, StringComparer.Ordinal);
        return read;
    }

    /// <summary>The price of whole steps with sources between the two digits, or null when the changes are not such steps.</summary>
    private static long? StepPrice(Dictionary<string, int> changes, int firstDigit, int lastDigit, Func<int, int> stepPrice)
    {
        if (changes.Count == 0)
        {
            return null;
        }

        long price = 0;
        var byDigit = new int[PixelTypes.LevelCount];
        foreach (var type in PixelTypes.All)
        {
            var any = false;
            for (var d = 0; d < PixelTypes.LevelCount; d++)
            {
                byDigit[d] = changes.GetValueOrDefault(PixelId.Create(type, d, '0').ToString());
                any |= byDigit[d] != 0;
            }

            if (!any)
            {
                continue;
            }

            if (PixelPrices.Steps(byDigit, firstDigit, lastDigit) is not { } steps)
            {
                return null;
            }

            for (var d = firstDigit; d <= lastDigit; d++)
            {
                price += (long)steps[d] * stepPrice(d + 1);
            }
        }

        return price;
    }

    /// <summary>The gold for buying: single found kinds of levels 1 to 5 only.</summary>
    private static long? BuyPrice(Dictionary<string, int> changes, Dictionary<string, long> stock)
    {
        long price = 0;
        foreach (var (pixel, qty) in changes)
        {
            var id = PixelId.Parse(pixel);
            if (qty < 0 || !PixelPrices.IsComposeLevel(id.Level) || !stock.ContainsKey(pixel))
            {
                return null;
            }

            price += (long)qty * PixelPrices.BuyGold(id.Level);
        }

        return changes.Count == 0 ? null : price;
    }

    /// <summary>
    /// A failed roll reports no change, so its cost is bounded instead: whole steps of one compounding level that
    /// some held kind of that level could pay for with its pixels.
    /// </summary>
    private static long? FailedRollPrice(int cost, Dictionary<string, long> stock)
    {
        foreach (var (pixel, qty) in stock)
        {
            if (!PixelId.TryParse(pixel, out var id) || !PixelPrices.IsCompoundLevel(id.Level))
            {
                continue;
            }

            var step = PixelPrices.CompoundRuby(id.Level);
            if (cost > 0 && cost % step == 0 && (long)(cost / step) * PixelStock.ComposeQty <= qty)
            {
                return cost;
            }
        }

        return null;
    }
}
